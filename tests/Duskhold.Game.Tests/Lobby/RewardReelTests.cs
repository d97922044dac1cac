/*
 * Runs the chest reel, where lights move over a ring of cells and stop on the prizes, inside a
 * small mission with leveling. Build assembles the screen switched off; activating it pauses the
 * game and starts the roll, and the tests then step the world until it finishes, is skipped, is
 * closed or fails. However the roll ends, closing the screen must set the time scale back to 1.
 * Expected cells come from a ReelPlan made with the same inputs, and a fixed random seed makes two
 * rolls comparable.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Game.Tests.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class RewardReelTests : IDisposable
{
    /// <summary>
    /// Both are null until Build runs, which is why Dispose checks for null.
    /// </summary>
    private LevelingFixture f = null!;
    private LuckyTrainScreen reel = null!;

    public void Dispose() => f?.Dispose();

    /// <summary>
    /// Can be called twice in one test: the earlier mission is disposed first.
    /// </summary>
    private void Build(int cells, int prizes, int seed = 5)
    {
        f?.Dispose();
        f = new LevelingFixture(extraWeapons: 2);
        foreach (var name in new[] { "Gun", "Saw", "W0", "W1" }) f.Hero.GiveWeapon(name);
        var screen = new GameObject("ChestScreen");
        // Kept off while it is put together, because activation starts the roll and needs the
        // cells, the prize count and the detail screen in place.
        screen.SetActive(false);
        reel = screen.AddComponent<LuckyTrainScreen>();
        reel.fixedPrizeCount = prizes;
        reel.stepIntervalStart = 0.02f;
        for (var i = 0; i < cells; i++)
        {
            var cell = new GameObject($"Cell{i}");
            cell.Transform.SetParent(screen.Transform);
            reel.trainItems.Add(cell.AddComponent<LuckyTrainItem>());
        }
        var detail = new GameObject("Detail");
        detail.Transform.SetParent(screen.Transform);
        reel.detailScreen = detail.AddComponent<LuckyTrainDetailScreen>();
        reel.detailScreen.items = Enumerable.Range(0, 5).Select(i =>
        {
            var card = new GameObject($"Prize{i}");
            card.Transform.SetParent(detail.Transform);
            return card.AddComponent<UI_LevelItemDisplay>();
        }).ToArray();
        // Seeded last, so random numbers drawn during the set-up cannot shift the roll.
        Rng.Seed(seed);
    }

    private string Owned => f.Slots(f.Hero.Weapons);

    /// <summary>
    /// Indexes of the lit cells in ascending order.
    /// </summary>
    private List<int> Lit => reel.trainItems.Select((c, i) => (c, i)).Where(x => x.c.Selected).Select(x => x.i).ToList();

    [Theory]
    [InlineData(16, 5)]
    [InlineData(16, 4)]
    [InlineData(16, 1)]
    [InlineData(10, 3)]
    [InlineData(23, 5)]
    public void The_lights_stop_on_the_prize_cells_and_those_prizes_and_the_coins_are_given(int cells, int prizes)
    {
        Build(cells, prizes);
        reel.GameObject.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.All(reel.trainItems, c => Assert.NotNull(c.Item));

        // The step limit turns a roll that never ends into a failed test instead of a hang.
        Assert.True(f.World.StepUntil(() => reel.Finished, 20000));

        var plan = new ReelPlan(cells, prizes, reel.startOffset, LuckyTrainScreen.rollCount);
        // Stops come in the order of the lights, so they are sorted to match Lit.
        Assert.Equal(Enumerable.Range(0, prizes).Select(plan.Stop).Order(), Lit);
        var won = Lit.Select(i => reel.trainItems[i].Item!).ToList();
        var chests = won.Count(w => w == f.Leveling.GoldCoinsDropChest);
        // Each prize brings 170 gold and each coin chest among them 50 more: five prizes with one
        // chest give 850 + 50 = 900.
        Assert.Equal(prizes * 170f + chests * 50f, f.Run.Gold);
        // Entries with a level below 0 are not looked up as weapons. The level is compared with at
        // least, since another prize may have raised the same weapon further.
        foreach (var item in won.Where(w => w.Level >= 0))
            Assert.Contains(f.Hero.Weapons, s => s!.ItemName == item.name && s.CurrentLevel >= item.Level);
        Assert.Equal(0f, Time.TimeScale);

        f.World.StepSeconds(2.5);
        Assert.Equal(prizes, reel.detailScreen!.items.Count(c => c.GameObject.ActiveSelf));
        reel.CloseScreen();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Every_cell_can_be_lit_the_last_one_too()
    {
        // One light starting at cell 0 and moving 15 steps ends on cell 15, the last of 16, and
        // the step after it wraps to 0. Five lights start 16 / 5 = 3 cells apart, rounded down.
        var plan = new ReelPlan(16, 1, 0, 15);

        Assert.Equal(15, plan.Stop(0));
        Assert.Equal(0, plan.Next(15));
        Assert.Equal([0, 3, 6, 9, 12], Enumerable.Range(0, 5).Select(new ReelPlan(16, 5, 0, 60).Start));
    }

    [Fact]
    public void Skipping_gives_what_waiting_would_have_given()
    {
        Build(16, 5, seed: 11);
        reel.GameObject.SetActive(true);
        f.World.StepUntil(() => reel.Finished, 20000);
        // Taken before the second Build, which disposes the mission these values are read from.
        var waited = (Owned, f.Run.Gold, Lit: string.Join(",", Lit));

        Build(16, 5, seed: 11);
        reel.GameObject.SetActive(true);
        f.World.StepSeconds(0.4);
        reel.ClickOnSkip();
        f.World.Step(2);

        Assert.True(reel.Finished);
        Assert.Equal(waited, (Owned, f.Run.Gold, string.Join(",", Lit)));
    }

    [Fact]
    public void A_roll_cut_short_lifts_the_pause_and_gives_nothing()
    {
        Build(16, 3);
        reel.GameObject.SetActive(true);
        f.World.StepSeconds(0.5);

        reel.CloseScreen();
        // Long enough for a roll that was still running after the close to finish and pay, which
        // would show in the gold.
        f.World.StepSeconds(5);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(reel.Finished);
        Assert.Equal(0f, f.Run.Gold);
    }

    [Fact]
    public void A_roll_that_fails_midway_still_closes_the_screen_and_lifts_the_pause()
    {
        Build(16, 3);
        reel.GameObject.SetActive(true);
        f.World.StepSeconds(0.5);
        var errors = new List<string>();
        Action<string, bool> listen = (m, isError) => { if (isError) errors.Add(m); };
        Log.Written += listen;
        // The engine must log the exception here rather than throw it into the test, so that the
        // screen's own clean-up can be observed.
        f.World.Engine.RethrowHookExceptions = false;
        try
        {
            // Cells taken away under running lights: the next step reaches past the end of the list.
            reel.trainItems.RemoveRange(4, 12);
            f.World.StepSeconds(1);
        }
        finally
        {
            f.World.Engine.RethrowHookExceptions = true;
            Log.Written -= listen;
        }

        // Proves that the roll really failed, so the closed screen is not just a normal ending.
        Assert.NotEmpty(errors);
        Assert.False(reel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_leveling_in_the_mission_the_reel_closes_and_the_game_runs()
    {
        Build(16, 3);
        EngineObject.Destroy(PartyLevelingProxy.Instance!);
        // Lets the destruction take effect before the reel opens and looks for the leveling.
        f.World.Step();

        reel.GameObject.SetActive(true);
        f.World.Step(2);

        Assert.False(reel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
