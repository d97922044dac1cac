/*
 * Plays the game from its launch scene with a scripted player or a recorded input file, and checks
 * that runs raise no problems and repeat exactly. Each test goes through Run, which builds a fresh
 * world, collects trace lines and returns them with the watch's findings. Comparing two such
 * traces line by line is the test of determinism. The trace sink and wall clock are process-wide,
 * so Dispose resets them after each test.
 */
using Duskhold.Game.Content;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools.Autoplay;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Tools;

/// <summary>Scripted runs from the launch scene on the headless fixed clock, as the executable makes them, with hook exceptions logged rather than thrown.</summary>
public sealed class AutoplayTests : IDisposable
{
    public AutoplayTests() => GameContent.Register();

    public void Dispose()
    {
        Trace.Sink = null;
        Trace.Enabled = false;
        WallClock.UseSystemClock();
    }

    private sealed record Outcome(List<string> Trace, int Exceptions, bool StuckPause, List<string> Problems);

    /// <summary>
    /// Steps until the scaled clock reaches `seconds`, the host stops or the frame cap is hit, with
    /// the watch checking after each step. A replay passes no seed to Start, so none can clash with
    /// the one in the file.
    /// </summary>
    private static Outcome Run(ScriptedPlayer player, int seed, double seconds, string? record = null, string? replay = null, string? dataFolder = null)
    {
        using var world = new TestWorld(seed);
        world.Engine.RethrowHookExceptions = false;
        var trace = new List<string>();
        // Set before the run starts, so that lines from start-up and scene loading are collected
        // too.
        Trace.Enabled = true;
        Trace.Sink = trace.Add;
        using var run = ScriptedRun.Start(world.Engine, player, replay is null ? seed : null, record, replay, out var error)!;
        Assert.Null(error);
        world.Host.InputDriver = run.Driver;
        world.LoadScene(GameContent.FirstScene(null)!);
        // Game time, not frames: a level-up window stands the clock still for a while.
        var frameCap = (int)(seconds * 60 * 3);
        for (var i = 0; i < frameCap && world.Clock.ScaledTime < seconds && world.Host.Step(); i++) run.Watch!.Check(world.Engine);
        // Detached before the run and the world are disposed on return, so teardown adds no lines.
        Trace.Sink = null;
        return new Outcome(trace, run.Watch!.Exceptions, run.Watch.StuckPause, run.Watch.Problems.ToList());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_autoplayed_level_runs_without_exceptions_and_repeats_its_trace_for_the_same_seed(int seed)
    {
        var first = Run(ScriptedPlayer.Autoplay, seed, seconds: 66);
        var second = Run(ScriptedPlayer.Autoplay, seed, seconds: 66);

        Assert.Empty(first.Problems);
        Assert.Equal(0, first.Exceptions);
        // These lines show that the run reached the level, a fight and a night, so the equal
        // traces below cover real play.
        Assert.Contains(first.Trace, static l => l.EndsWith(" scene Level_01", StringComparison.Ordinal));
        Assert.Contains(first.Trace, static l => l.Contains(" strike ", StringComparison.Ordinal));
        Assert.Contains(first.Trace, static l => l.Contains(" nightfall ", StringComparison.Ordinal));
        Assert.Equal(first.Trace, second.Trace);
    }

    [Fact]
    public void A_run_repeats_its_trace_after_a_longer_run_of_another_seed_in_the_same_process()
    {
        // Whatever one run leaves in the process (a ration, a counter) must not reach the next one's draws.
        var first = Run(ScriptedPlayer.Autoplay, 2, seconds: 66);
        Run(ScriptedPlayer.Autoplay, 1, seconds: 120);
        var again = Run(ScriptedPlayer.Autoplay, 2, seconds: 66);

        Assert.Equal(first.Trace, again.Trace);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_trace()
    {
        var folder = Path.Combine(Path.GetTempPath(), "duskhold-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "run.replay");
            var recorded = Run(ScriptedPlayer.Autoplay, 5, seconds: 40, record: file);
            // The limit is longer than the recording's 40 s, so it cannot cut the replay short.
            var replayed = Run(ScriptedPlayer.None, 5, seconds: 60, replay: file);

            // Keeps two nearly empty traces from passing as a match.
            Assert.True(recorded.Trace.Count > 20);
            Assert.Equal(recorded.Trace, replayed.Trace);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_monkey_plays_ten_minutes_without_an_exception_or_a_stuck_pause()
    {
        var outcome = Run(ScriptedPlayer.Monkey, 11, seconds: 600);

        Assert.Empty(outcome.Problems);
        // The lobby line shows that the monkey got out of the launch scene and into the menus.
        Assert.Contains(outcome.Trace, static l => l.EndsWith(" scene Lobby", StringComparison.Ordinal));
    }
}
