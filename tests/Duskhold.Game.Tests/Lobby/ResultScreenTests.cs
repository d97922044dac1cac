/*
 * Checks what the end of a mission pays, records and shows. Play loads a level and plants the
 * run's statistics, then a test asks LevelManager for the win or fail screen and steps past its
 * delay. The outcome is read from the screen texts, the trace, the live player data and the
 * document on disk, since a reward must reach all of them.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class ResultScreenTests : IDisposable
{
    private readonly LobbyFixture lobby = new();

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Levels count from 0 but scene names from 1 with two digits, so level 0 loads Level_01 and
    /// level 20 loads Level_21. The statistics are set only once the level is running, so that they
    /// land in its own listener.
    /// </summary>
    private void Play(int level, float gold, int kills)
    {
        ScenesLoader.Instance!.LoadLevel(0, level);
        lobby.Flow.WaitForScene($"Level_{level + 1:00}");
        lobby.World.Step(5);
        StatisticsListener.Instance!.Gold = gold;
        StatisticsListener.Instance.Kills = kills;
    }

    /// <summary>
    /// Inactive objects are included because a result screen can be switched off when it is looked
    /// up.
    /// </summary>
    private GameObject Screen<T>() where T : ResultScreenBase => GameObject.FindObjectOfType<T>(includeInactive: true)!.GameObject;

    [Fact]
    public void A_win_credits_the_gold_and_items_once_stores_them_and_goes_back_to_the_lobby()
    {
        Play(0, gold: 37.9f, kills: 12);

        LevelManager.Instance!.DelayedWinScreen();
        lobby.World.StepSeconds(2.2);
        var screen = Screen<WinScreen>();
        Assert.True(screen.ActiveSelf);
        // Shown again (switched off and on): it shows, it does not pay twice.
        screen.SetActive(false);
        screen.SetActive(true);
        lobby.World.Step();

        // Exactly one credit line, although the screen was enabled twice.
        var credit = Assert.Single(lobby.Traced("credit"));
        Assert.StartsWith("credit gold=37 items=", credit);
        var won = credit["credit gold=37 items=".Length..].Split(',');
        Assert.Equal(2, won.Length);
        foreach (var data in new[] { lobby.Data, lobby.AfterRestart() })
        {
            // The new player's 100 coins plus 37.9. The fraction is kept in the data, while the
            // trace line prints only 37.
            Assert.Equal(137.9f, data.Coins, 0.01f);
            Assert.Equal(won, data.itemInventory.Select(r => r.KeyName!));
            Assert.Equal((0, 1), (data.lastCompletedLevel, data.lastSelectedLevel));
        }
        Assert.Equal(("LEVEL 1", "12"), (lobby.Text("LevelNum"), lobby.Text("Kills")));
        // Two item slots and one for the gold; the fail screens likewise show one slot for gold
        // alone and none without it.
        Assert.Equal(3, screen.GetComponentsInChildren<UIInventorySlot>().Count);

        lobby.Click("LobbyButton");
        lobby.Flow.WaitForScene("Lobby");
    }

    /// <summary>
    /// Winning level 0 after level 2 keeps 2 as the furthest but selects 1, the one after the level
    /// just won. Level 20 is the last, so the selection stays at 20 instead of moving to 21.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, 1)]
    [InlineData(-1, 2, 2, 3)]
    [InlineData(-1, 20, 20, 20)]
    [InlineData(0, 1, 1, 2)]
    public void A_win_keeps_the_furthest_level_and_selects_the_next_one_within_the_levels(int before, int won, int lastCompleted, int selected)
    {
        lobby.Data.lastCompletedLevel = before;
        Play(won, gold: 0f, kills: 0);

        LevelManager.Instance!.DelayedWinScreen();
        lobby.World.StepSeconds(2.2);

        Assert.Equal((lastCompleted, selected), (lobby.Data.lastCompletedLevel, lobby.Data.lastSelectedLevel));
        Assert.Equal(lastCompleted, lobby.AfterRestart().lastCompletedLevel);
    }

    [Fact]
    public void A_slower_fail_keeps_the_record_and_shows_it_in_green()
    {
        lobby.Data.timeRecordsOnMissions["Level_01"] = 120f;
        Play(0, gold: 5f, kills: 3);
        // The clock runs on for about two seconds until the screen shows, so 93 reads as 1:35. The
        // longer time is the record, so the stored 120 stays.
        StatisticsListener.Instance!.sTime = 93f;

        LevelManager.Instance!.DelayedFailScreen();
        lobby.World.StepSeconds(2.6);

        Assert.Equal("Record: <color=#00FF85>2:00", lobby.Text("Record"));
        Assert.Equal("1:35", lobby.Text("Time"));
        Assert.Equal(120f, lobby.AfterRestart().timeRecordsOnMissions["Level_01"]);
        Assert.Equal(105f, lobby.AfterRestart().Coins);
        Assert.Equal(["credit gold=5 items="], lobby.Traced("credit"));
        Assert.Single(Screen<FailScreen>().GetComponentsInChildren<UIInventorySlot>());
    }

    [Fact]
    public void A_faster_fail_sets_a_new_record_for_its_level()
    {
        Play(0, gold: 0f, kills: 0);
        // About 202 seconds on the screen, which is 3:22; with no earlier entry it becomes the
        // record.
        StatisticsListener.Instance!.sTime = 200f;

        LevelManager.Instance!.DelayedFailScreen();
        lobby.World.StepSeconds(2.6);

        Assert.Equal("Record: <color=#00FF85>3:22", lobby.Text("Record"));
        Assert.Empty(Screen<FailScreen>().GetComponentsInChildren<UIInventorySlot>());
    }

    /// <summary>
    /// Fractions are cut, not rounded: 125.7 gives 2 minutes and 5 seconds. Negative times count as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(-3f, "0:00")]
    public void Time_text_is_minutes_and_two_digit_seconds(float seconds, string text) => Assert.Equal(text, RunResults.SecondsToTimeText(seconds));
}
