/*
 * Drives the level-up window through a fresh LevelingFixture: XP given to the hero opens the
 * window and stops time, and a click, number key or gamepad button takes a card and puts its item
 * in a slot. Most steps go through the window's public state, the hero's slots and the static
 * Time.TimeScale. The later tests cover the card, the items panel, the run clock and the status
 * bar on widgets they build themselves. xUnit makes a new instance for each test case, so each one
 * starts with a hero at zero choices and ends by disposing the fixture.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class LevelupWindowTests : IDisposable
{
    private readonly LevelingFixture f = new();
    /// <summary>
    /// The label for several pending choices. It is made after the fixture's scene and handed to
    /// the window here, because the fixture builds a window without one.
    /// </summary>
    private readonly Text multi;

    public LevelupWindowTests()
    {
        multi = new GameObject("Multi").AddComponent<Text>();
        multi.Transform.SetParent(f.Window.Transform);
        f.Window.MultiLevelText = multi;
    }

    /// <summary>
    /// Disposing the fixture also clears EventManager, whose subscriptions are static and would
    /// otherwise reach into the next test.
    /// </summary>
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Counts filled slots over both lists, not levels: a hero with Gun at level 2 and an empty
    /// rest counts as 1.
    /// </summary>
    private int Owned => f.Hero.Weapons.Concat(f.Hero.Artifacts).Count(s => s is not null);

    [Fact]
    public void Two_levels_at_once_show_x2_then_reroll_then_close_and_time_runs_again()
    {
        // The first level costs 5 XP, and 20 is enough for the second as well, so one call leaves
        // two choices pending.
        f.Hero.GiveXP(20f);
        Assert.Equal(2, f.Window.chooses);
        Assert.True(multi.GameObject.ActiveSelf);
        Assert.Equal("X2", multi.text);
        var first = f.Window.CurrentVariants;

        f.Window.ButtonClick(0);
        Assert.True(f.Window.IsOpen);
        // Compares references, so a reroll has to put a new offer in place; drawing equal cards
        // again would still pass.
        Assert.NotSame(first, f.Window.CurrentVariants);
        Assert.False(multi.GameObject.ActiveSelf);
        // Time must stay stopped between the two choices, as the window is still open.
        Assert.Equal(0f, Time.TimeScale);

        f.Window.ButtonClick(1);
        Assert.False(f.Window.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, Owned);
        Assert.Equal(2, f.Run.Levels);
    }

    [Fact]
    public void A_level_gained_while_the_window_shows_adds_a_choice_and_keeps_the_offer()
    {
        f.Hero.GiveXP(5f);
        var offer = f.Window.CurrentVariants;

        // Together with the first 5 this is the same 20 XP as in the test above, but the second
        // level arrives while the window is already showing.
        f.Hero.GiveXP(15f);

        Assert.Equal(2, f.Window.chooses);
        // The same object must still be on offer, so the cards do not change under the player
        // while he reads them.
        Assert.Same(offer, f.Window.CurrentVariants);
        f.Window.ButtonClick(0);
        // The first click used up one choice and left the window open, so this one picks from the
        // next offer.
        f.Window.ButtonClick(0);
        Assert.False(f.Window.IsOpen);
        Assert.Equal(2, Owned);
    }

    [Theory]
    [InlineData(Key.Alpha1, 0)]
    [InlineData(Key.Alpha3, 2)]
    public void The_number_keys_pick_their_card_while_the_game_stands_still(Key key, int card)
    {
        f.Hero.GiveXP(5f);
        // Read before the key is pressed, because taking a card may replace or drop the offer.
        var chosen = f.Window.CurrentVariants[card];

        f.World.HoldKey(key);
        // This frame runs with the time scale at 0, so the window has to read its keys without
        // relying on scaled time.
        f.World.Step();

        Assert.False(f.Window.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        var slots = chosen.itsWeapon ? f.Hero.Weapons : f.Hero.Artifacts;
        // Assert.Single fails unless exactly one slot is filled, and answers that slot for the
        // name check.
        Assert.Equal(chosen.name, Assert.Single(slots, s => s is not null)!.ItemName);
    }

    [Fact]
    public void A_gamepad_moves_along_the_cards_by_shoulder_or_stick_and_takes_one()
    {
        f.Hero.GiveXP(5f);
        var chosen = f.Window.CurrentVariants[1];

        f.World.Input(s => s.SetPadButton(PadButton.LeftShoulder, true));
        f.World.Step();
        // The button is let go for a frame before the highlight is read, so the press has ended
        // when the stick takes over.
        f.World.Input(s => s.SetPadButton(PadButton.LeftShoulder, false));
        f.World.Step();
        Assert.Equal(2, f.Window.Highlighted);
        f.World.Input(s => s.PadLeftStick = new System.Numerics.Vector2(-0.9f, 0f));
        // The stick is held for three frames, yet the highlight must go from card 2 to card 1 and
        // no further: one push counts as one move.
        f.World.Step(3);
        f.World.Input(s => s.PadLeftStick = System.Numerics.Vector2.Zero);
        f.World.Step();
        Assert.Equal(1, f.Window.Highlighted);
        f.World.Input(s => s.SetPadButton(PadButton.South, true));
        f.World.Step();

        Assert.False(f.Window.IsOpen);
        var slots = chosen.itsWeapon ? f.Hero.Weapons : f.Hero.Artifacts;
        Assert.Equal(chosen.name, Assert.Single(slots, s => s is not null)!.ItemName);
    }

    [Fact]
    public void An_offer_that_cannot_fill_the_cards_logs_and_leaves_the_game_running()
    {
        var errors = new List<string>();
        Action<string, bool> listen = (m, isError) => { if (isError) errors.Add(m); };
        Log.Written += listen;
        EngineObject.Destroy(PartyLevelingProxy.Instance!);
        // The step lets the destruction of the proxy take effect before the window asks for an
        // offer.
        f.World.Step();

        f.Window.Open(3, 1);
        // Log.Written is static, so the listener is taken off before the asserts, where a failure
        // would leave it attached.
        Log.Written -= listen;

        Assert.False(f.Window.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Could not open level window", errors);
    }

    [Fact]
    public void The_trigger_opens_a_window_every_time_it_is_switched_on()
    {
        var trigger = new GameObject("LevelUpCanvas");
        // Switched off before the component is added, so that its enabling first happens inside
        // the loop.
        trigger.SetActive(false);
        trigger.AddComponent<CallUpgradeWindowOnEnable>();

        for (var i = 0; i < 2; i++)
        {
            // Time is stopped by hand first, so the 1 read after the click shows that closing sets
            // time running and does not merely put back the earlier value.
            Time.TimeScale = 0f;
            trigger.SetActive(true);
            Assert.True(f.Window.IsOpen);
            f.Window.ButtonClick(0);
            Assert.Equal(1f, Time.TimeScale);
            trigger.SetActive(false);
        }
        Assert.Equal(2, Owned);
    }

    [Fact]
    public void A_card_hides_its_level_for_a_reward_and_shows_it_again_with_the_notches_for_an_item()
    {
        var card = f.Window.Displays[0];
        card.ItemLevelGroup = new GameObject("Level");
        card.ItemLvl = new GameObject("Lvl").AddComponent<Text>();
        for (var i = 0; i < 4; i++)
        {
            card.AllLevelNotches.Add(new GameObject($"Notch{i}"));
            card.LeveledNotches.Add(new GameObject($"Lit{i}"));
        }

        // The reward comes first, so the item after it has to switch the level group back on.
        card.SetItem(f.Leveling.GoldCoinsDropLevel);
        Assert.False(card.ItemLevelGroup.ActiveSelf);

        // The level index counts from zero: index 1 is Gun's second level and shows "2". Gun has
        // three levels, so three of the four notches stay on and two of them are lit.
        card.SetItem(LevelingManager.GetWeaponAtLevel("Gun", 1)!);
        Assert.True(card.ItemLevelGroup.ActiveSelf);
        Assert.Equal("2", card.ItemLvl.text);
        Assert.Equal([true, true, true, false], card.AllLevelNotches.Select(n => n.ActiveSelf));
        Assert.Equal([true, true, false, false], card.LeveledNotches.Select(n => n.ActiveSelf));
    }

    [Fact]
    public void An_icon_the_atlas_lacks_shows_a_star_instead_of_stopping_the_window()
    {
        var card = f.Window.Displays[0];
        card.Icon = new GameObject("Icon").AddComponent<Image>();

        card.SetItem(new ItemLevel { ItemLevelSprite = "no_such_icon", ItemLevelName = "Odd" });

        Assert.Equal(ItemIcons.Fallback, card.Icon.spriteName);
    }

    [Fact]
    public void The_items_panel_shows_the_icon_of_each_filled_slot_and_leaves_the_empty_ones()
    {
        var panel = new GameObject("Panel").AddComponent<Leveling_UI_ItemsPanel>();
        for (var i = 0; i < 6; i++)
        {
            panel.WeaponIcons.Add(new GameObject($"W{i}").AddComponent<Image>());
            panel.WeaponIcons[i].GameObject.SetActive(false);
        }

        f.Hero.GiveWeapon("Saw");

        // No frame is stepped after GiveWeapon, so the panel has to update during that call. The
        // switched-off icons show that empty slots are left as they were.
        Assert.Equal([true, false, false, false, false, false], panel.WeaponIcons.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal("sword", panel.WeaponIcons[0].spriteName);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 65.4 is one minute and 5 seconds, and 9.99 still reads
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01:05")]
    [InlineData(600f, "10:00")]
    [InlineData(9.99f, "00:09")]
    public void The_run_clock_reads_minutes_and_seconds(float seconds, string shown)
        => Assert.Equal(shown, VidSimpleInterface.MinutesAndSeconds(seconds));

    [Fact]
    public void The_status_bar_shows_the_share_of_the_level_and_is_full_past_the_table()
    {
        var widget = new GameObject("Status").AddComponent<VidSimpleInterface>();
        widget.WaveSlider = new GameObject("Bar").AddComponent<Image>();
        widget.LvlText = new GameObject("Lvl").AddComponent<Text>();
        // Half of the 5 XP the first level costs, hence a fill of 0.5.
        f.Hero.CurrentXP = 2.5f;
        f.World.Step();
        Assert.Equal(0.5f, widget.WaveSlider.fillAmount, 3);
        Assert.Equal("1", widget.LvlText.text);

        // A level equal to the table's length has no entry in it, so the bar must show full
        // without looking one up.
        f.Hero.Level = f.Manager.XPForLevel.Length;
        f.World.Step();
        Assert.Equal(1f, widget.WaveSlider.fillAmount);
    }
}
