/*
 * Drives the lobby's achievements screen through the real start screen and checks how rewards are
 * claimed, shown and saved. The constructor fills the lobby document with gained and uncollected
 * achievements, then shows the start screen again; each test opens the achievements screen with a
 * click on the chest, steps the world while the conveyor of cells moves, and reads back the
 * screen, the document and the trace. The document is shared state: what a test adds to it must be
 * there before the chest is clicked.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class AchievementScreenTests : IDisposable
{
    private readonly LobbyFixture lobby = new();

    /// <summary>
    /// Leaves Outskirts.kills in the gained list only, so it counts as already collected, while the
    /// three names in the second list still wait to be claimed.
    /// </summary>
    public AchievementScreenTests()
    {
        var data = lobby.Data;
        data.achievmentsList.AddRange(["Outskirts.kills", "TotalKills100", "Outskirts.survive", "Outskirts.complete"]);
        // A game-wide name first: this screen has no cell for it and must not stall behind it.
        data.achievementsNotCollected.AddRange(["TotalKills100", "Outskirts.survive", "Outskirts.complete"]);
        // Index 1 is the survive achievement of the first level; the boots added here are the only
        // item reward the tests look for.
        var survive = ScenesLoader.Instance!.missions[0].levels[0].achievements[1];
        survive.RewardItems = ["road_boots"];
        // A look the screen does not have: the first look serves it.
        survive.achievement!.numOfVisualTemplate = 9;
        // The start screen reads the document when it shows.
        lobby.Manager.currentState!.Show();
    }

    public void Dispose() => lobby.Dispose();

    private UI_AchievementsCanvas Screen => lobby.Manager.GetUIState<UI_AchievementsCanvas>();

    [Fact]
    public void Claims_pay_each_reward_once_mark_it_collected_and_survive_a_restart()
    {
        lobby.Click("ChestButton");
        lobby.World.StepSeconds(0.6);
        Assert.Equal(("Outskirts.survive", "Still Standing", "Level1"), (Screen.currentAch, lobby.Text("AchievementName"), lobby.Text("LevelNum")));
        Assert.True(Screen.claimBtn!.ActiveSelf);

        lobby.Click("ClaimButton");
        Assert.False(Screen.claimBtn.ActiveSelf);
        // Asks for the reward again, past the hidden button: coins must stay at 130 and the
        // inventory must hold one pair of boots.
        Screen.TakeReward();
        Assert.Equal(130f, lobby.Data.Coins);
        Assert.Equal(["road_boots"], lobby.Data.itemInventory.Select(r => r.KeyName));

        lobby.World.StepSeconds(0.6);
        Assert.Equal("Outskirts.complete", Screen.currentAch);
        lobby.Click("ClaimButton");
        lobby.World.StepSeconds(0.6);

        // The same checks run on the live document and on the one loaded after a restart, so a
        // claim that changed only memory would fail.
        foreach (var data in new[] { lobby.Data, lobby.AfterRestart() })
        {
            // 130 coins after the first claim plus 40 for the second.
            Assert.Equal(170f, data.Coins);
            Assert.Equal(["TotalKills100"], data.achievementsNotCollected);
            var record = data.OpenedLevels.GetData("Outskirts")!;
            Assert.All(["Outskirts.survive", "Outskirts.complete"], n => Assert.True(record.completedAchievements.GetData(n)!.rewardCollected));
        }
        Assert.Equal(["claim Outskirts.survive", "claim Outskirts.complete"], lobby.Traced("claim"));
        // The strip of every achievement follows the claims it saw.
        var strip = Screen.allAchievements!.listBoxes.OfType<AchievementListBox>().Where(b => b.GameObject.ActiveSelf).ToDictionary(b => b.ContentID, b => b.label!.text);
        Assert.Equal(("Level1\nStill Standing\nClaimed", "Level1\nClear Road\nClaimed"), (strip[1], strip[2]));
        // After the last claim the conveyor brings the next achievement to earn, dark.
        Assert.True(Screen.cell1!.IsDark);
        Assert.Equal(("Hunter of Pinewood Edge", "Level2"), (lobby.Text("AchievementName"), lobby.Text("LevelNum")));
        Assert.False(Screen.claimBtn.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_reward_item_shows_its_small_card_and_a_click_on_the_card_closes_it()
    {
        lobby.Click("ChestButton");
        lobby.World.StepSeconds(0.6);
        // Empty reward slots have no current item, so Single also proves that just one item is
        // offered.
        var boots = Screen.rewardsContainer!.GameObject.GetComponentsInChildren<UIInventorySlot>().Single(c => c.currentItem is not null);

        lobby.ClickOn(boots.GameObject);
        var card = Screen.slotTemplate!.descriptionPanel!;
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(("Road Boots", "common", "Boots & gloves"), (card.itemName!.text, card.rarityTagText!.text, card.itemSlotName!.text));
        Assert.Equal("+5", card.infoCell!.valueText!.text);

        lobby.ClickOn(card.GameObject);
        Assert.False(card.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_conveyor_keeps_at_most_its_few_cells_however_many_claims_pass()
    {
        // Three more names join the two claimable ones from the constructor, which gives the five
        // claims of the loop below.
        lobby.Data.achievmentsList.AddRange(["Old Mill.kills", "Old Mill.survive", "Old Mill.complete"]);
        lobby.Data.achievementsNotCollected.AddRange(["Old Mill.kills", "Old Mill.survive", "Old Mill.complete"]);
        lobby.Click("ChestButton");
        for (var i = 0; i < 5; i++)
        {
            // Each claim waits for the conveyor to bring its cell before the button is pressed.
            lobby.World.StepSeconds(0.6);
            lobby.Click("ClaimButton");
        }
        lobby.World.StepSeconds(1.5);

        Assert.Equal(["TotalKills100"], lobby.Data.achievementsNotCollected);
        // Five claims have passed, so a conveyor that kept its spent cells would exceed the upper
        // bound of four.
        Assert.InRange(Screen.achievementsContainer!.Transform.ChildCount, 1, 4);
    }

    [Fact]
    public void Leaving_in_the_middle_and_coming_back_starts_the_conveyor_afresh_without_the_old_cells()
    {
        lobby.Click("ChestButton");
        lobby.World.Step(5);
        // Taken after five frames, well short of the 0.6 seconds the other tests wait, so the
        // screen is left while the conveyor is still at work.
        var leftBehind = Screen.cell1!;
        lobby.Press(Key.Escape);
        lobby.Click("ChestButton");
        lobby.World.StepSeconds(0.6);

        Assert.False(EngineObject.Alive(leftBehind));
        // A cell may be absent, but a reference to a destroyed one would mean the old run leaked
        // into the new one.
        Assert.All(new[] { Screen.cell1, Screen.cell2 }, c => Assert.True(c is null || EngineObject.Alive(c)));
        lobby.Click("ClaimButton");
        lobby.World.StepSeconds(0.6);
        // One claim is traced and the button is lit again for Outskirts.complete, so the
        // interrupted opening neither claimed nor skipped anything.
        Assert.Equal(["claim Outskirts.survive"], lobby.Traced("claim"));
        Assert.True(Screen.claimBtn!.ActiveSelf);
    }

    [Fact]
    public void With_nothing_to_claim_the_screen_shows_the_last_gained_and_the_next_one_dark()
    {
        // With no name left to collect, the screen falls back to the last entry of the gained
        // list, Outskirts.complete, whose title is Clear Road.
        lobby.Data.achievementsNotCollected.Clear();
        lobby.Click("ChestButton");
        lobby.World.Step();

        Assert.Equal("Clear Road", lobby.Text("AchievementName"));
        Assert.False(Screen.claimBtn!.ActiveSelf);
        Assert.True(Screen.cell1!.IsOpen);
    }

    [Fact]
    public void The_strip_holds_63_entries_and_those_beyond_the_shipped_levels_show_locked()
    {
        // Content is the index itself, 0 to 62: three entries for each of 21 levels.
        var bank = new AchievementsContentListBank();
        Assert.Equal(63, bank.GetContentLength());
        Assert.Equal(62, bank.GetListContent(62));

        // Entry 0 is gained and no longer uncollected, 1 is gained and uncollected, and 3, the
        // first entry of Level2, is not gained.
        Assert.Equal(AchievementListBox.EntryState.Claimed, AchievementListBox.Describe(0).State);
        Assert.Equal(AchievementListBox.EntryState.Pending, AchievementListBox.Describe(1).State);
        Assert.Equal(AchievementListBox.EntryState.Open, AchievementListBox.Describe(3).State);
        // The level number is the index divided by three, plus one: 62 gives 20 + 1 = 21, and 63
        // gives 22, the first beyond the strip.
        Assert.Equal(("Level21\nChest Seeker", AchievementListBox.EntryState.Open), AchievementListBox.Describe(62));
        Assert.Equal(("Level22\nLocked", AchievementListBox.EntryState.Locked), AchievementListBox.Describe(63));
    }
}
