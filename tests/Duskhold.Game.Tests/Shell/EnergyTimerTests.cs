/*
 * Tests the game manager's energy restore against a clock that the tests move, together with
 * saving on pause and quit, timed callbacks and the cooldown between interstitials. Launch stores
 * a player document, builds the manager on top of it and waits for its time to be ready; the tests
 * then step frames or set shell.Now. In this setup a restore gives 5 energy every 10 minutes, up
 * to 100, and a catch-up keeps to the stored schedule.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Shell;

public sealed class EnergyTimerTests : IDisposable
{
    private const int IntervalMinutes = 10;
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The document is stored before the manager exists, since the manager starts from what it
    /// finds there. Interval and amount are set during the build, ahead of the first frame that
    /// could use them. A nextRestoreTicks of 0 stands for a first run.
    /// </summary>
    private GameManager Launch(int energy, long nextRestoreTicks)
    {
        var stored = new PlayerData { EnergyCount = energy, nextRestoreTimeInTicks = nextRestoreTicks };
        Prefs.SetString(PlayerData.key, stored.ToJson());
        GameManager? game = null;
        shell.World.BuildScene(() =>
        {
            game = new GameObject("GameManager").AddComponent<GameManager>();
            game.energyRestoreTimeMinutes = IntervalMinutes;
            game.energyRestoreAmount = 5;
        });
        Assert.True(shell.World.StepUntil(() => game!.IsTimeInitialized, maxFrames: 10));
        return game!;
    }

    [Fact]
    public void Time_away_is_made_up_in_one_step_and_the_next_restore_stays_on_the_schedule()
    {
        // Restores fell due 35, 25, 15 and 5 minutes ago, and four times 5 lifts 70 to 90. The
        // next is due in 5 minutes, or 300 seconds, not a full interval from now.
        var anchor = ShellWorld.Start - TimeSpan.FromMinutes(IntervalMinutes * 3.5);
        var game = Launch(energy: 70, anchor.Ticks);

        var energy = new List<int>();
        // Three frames are sampled to show that the first credits everything and the later ones
        // add nothing.
        for (var frame = 0; frame < 3; frame++)
        {
            shell.World.Step();
            energy.Add(PlayerData.CurrentData.EnergyCount);
        }

        Assert.Equal([90, 90, 90], energy);
        Assert.Equal(ShellWorld.Start + TimeSpan.FromMinutes(IntervalMinutes / 2.0), game.NextRestoreDateTime);
        Assert.Equal(IntervalMinutes * 30f, game.timeToNextRestoreSeconds, 0.01f);
        Assert.Contains($"\"nextRestoreTimeInTicks\":{game.NextRestoreDateTime.Ticks}", Prefs.GetString(PlayerData.key));
    }

    /// <summary>
    /// The extra quarter interval adds one restore: with 2 intervals away they were due 22.5, 12.5
    /// and 2.5 minutes ago, so 40 becomes 55 and the next comes in 7.5 minutes. 30 * 24 * 6 is 4320
    /// intervals, or 30 days, where energy stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 30 * 24 * 6, 100)]
    [InlineData(100, 30 * 24 * 6, 100)]
    [InlineData(40, 2, 55)]
    public void A_long_absence_gives_what_it_owes_with_one_save_and_stays_on_the_schedule(int energy, int intervalsAway, int expected)
    {
        var lines = new List<string>();
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        GameManager game;
        try
        {
            game = Launch(energy, (ShellWorld.Start - TimeSpan.FromMinutes(IntervalMinutes * (intervalsAway + 0.25))).Ticks);
            // Drops what was traced during the launch, so that only saves made in the ten frames
            // below are counted.
            lines.Clear();
            shell.World.Step(10);
        }
        finally
        {
            // Tracing is static, so it is switched off even when the test fails; otherwise later
            // tests would go on writing to this list.
            Trace.Enabled = false;
            Trace.Sink = null;
        }

        Assert.Equal(expected, PlayerData.CurrentData.EnergyCount);
        Assert.Single(lines, l => l.EndsWith(" save", StringComparison.Ordinal));
        Assert.Equal(ShellWorld.Start + TimeSpan.FromMinutes(IntervalMinutes * 0.75), game.NextRestoreDateTime);
        Assert.Contains($"\"nextRestoreTimeInTicks\":{game.NextRestoreDateTime.Ticks}", Prefs.GetString(PlayerData.key));
    }

    [Fact]
    public void A_next_restore_far_ahead_after_the_clock_went_back_is_due_one_interval_from_now()
    {
        var game = Launch(energy: 50, ShellWorld.Start.AddYears(1).Ticks);
        shell.World.Step();

        // A stored time one year ahead would leave the player without restores for that year, so
        // it is replaced by one interval from now, and the new time is saved as well.
        Assert.Equal(ShellWorld.Start.AddMinutes(IntervalMinutes), game.NextRestoreDateTime);
        Assert.Contains($"\"nextRestoreTimeInTicks\":{game.NextRestoreDateTime.Ticks}", Prefs.GetString(PlayerData.key));

        // Moved back again while running: the same repair, and the restore then comes on time.
        shell.Now = ShellWorld.Start.AddDays(-3);
        shell.World.Step();
        Assert.Equal(shell.Now.AddMinutes(IntervalMinutes), game.NextRestoreDateTime);
        shell.Now = shell.Now.AddMinutes(IntervalMinutes);
        shell.World.Step();
        // 50 plus a single restore of 5: neither of the two repairs gave energy.
        Assert.Equal(55, PlayerData.CurrentData.EnergyCount);
    }

    [Fact]
    public void A_first_run_restores_once_at_full_energy_and_schedules_the_next_restore_one_interval_on()
    {
        var game = Launch(energy: 100, nextRestoreTicks: 0);
        shell.World.Step(3);

        Assert.Equal(100, PlayerData.CurrentData.EnergyCount);
        // Energy is already at its cap, so the new schedule is what shows that the restore took
        // place.
        Assert.Equal(ShellWorld.Start.AddMinutes(IntervalMinutes), game.NextRestoreDateTime);
    }

    [Fact]
    public void Moving_the_clock_forward_credits_the_restores_owed_traced_and_saved_once_per_catch_up()
    {
        var lines = new List<string>();
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        try
        {
            Launch(energy: 50, (ShellWorld.Start + TimeSpan.FromMinutes(1)).Ticks);
            shell.World.Step(5);
            Assert.Equal(50, PlayerData.CurrentData.EnergyCount);

            // At minute 11 the restores of minutes 1 and 11 are both owed, the second one exactly
            // now, which takes 50 to 60. Ten minutes later the restore of minute 21 makes it 65.
            shell.Now = ShellWorld.Start + TimeSpan.FromMinutes(1 + IntervalMinutes);
            shell.World.Step(5);
            shell.Now += TimeSpan.FromMinutes(IntervalMinutes);
            shell.World.Step(5);
        }
        finally
        {
            Trace.Enabled = false;
            Trace.Sink = null;
        }

        Assert.Equal(65, PlayerData.CurrentData.EnergyCount);
        var energyLines = lines.Where(l => l.Contains(" energy ")).Select(l => l[l.IndexOf(" energy ", StringComparison.Ordinal)..]).ToList();
        // The two restores owed after the jump come together, the next one on its own.
        Assert.Equal([" energy 60", " energy 65"], energyLines);
        Assert.Equal(2, lines.Count(l => l.EndsWith(" save", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pausing_and_resuming_each_save_the_document()
    {
        Launch(energy: 100, 0);
        var data = PlayerData.CurrentData;
        // Coins gets a new value before each notification, so that the stored text shows which one
        // saved it: 321 for pausing, 5 for resuming and 6 for quitting.
        data.Coins = 321f;
        shell.Now = ShellWorld.Start.AddSeconds(30);

        shell.World.Engine.NotifyPause(true);
        Assert.Contains("\"Coins\":321.0", Prefs.GetString(PlayerData.key));
        // The clock was moved 30 seconds on, so this stamp can only come from the save just made.
        Assert.Equal(shell.Now.Ticks, data.lastSaveTimeTicks);

        data.Coins = 5f;
        shell.World.Engine.NotifyPause(false);
        Assert.Contains("\"Coins\":5.0", Prefs.GetString(PlayerData.key));

        data.Coins = 6f;
        shell.World.Engine.NotifyQuit();
        Assert.Contains("\"Coins\":6.0", File.ReadAllText(Prefs.Store.FilePath).Replace("\\u0022", "\""));
    }

    [Fact]
    public void Timed_callbacks_run_after_game_time_and_ignore_zero_times_and_missing_actions()
    {
        var game = Launch(energy: 100, 0);
        var fired = new List<string>();

        game.StartTimer(0.5f, () => fired.Add("half"));
        game.StartTimer(0f, () => fired.Add("zero"));
        game.StartTimer(-1f, () => fired.Add("negative"));
        game.StartTimer(1f, null);
        // 0.45 s is short of the half second, and another 0.1 s passes it. The zero and negative
        // timers must stay silent here too, not fire at once.
        shell.World.StepSeconds(0.45);
        Assert.Empty(fired);
        shell.World.StepSeconds(0.1);

        Assert.Equal(["half"], fired);
    }

    [Fact]
    public void The_reward_stub_never_calls_back_and_restarts_a_sixty_real_second_cooldown()
    {
        var game = Launch(energy: 100, 0);
        var called = 0;

        game.ShowReward("adding_energy", () => called++, () => called++, () => called++);
        Assert.False(game.InterstitialReady);
        Assert.True(game.CanShowInterstitial());
        // With game time stopped the cooldown can only advance in real time: 59.5 s is too early,
        // 60.5 s is enough.
        Time.TimeScale = 0f;
        shell.World.StepSeconds(59.5);
        Assert.False(game.InterstitialReady);
        shell.World.StepSeconds(1);

        Assert.True(game.InterstitialReady);
        Assert.Equal(0, called);
    }
}
