using System.Diagnostics;
using System.Globalization;

namespace Duskhold.Simulation;

/// <summary>How one run is started: the command line that plays <c>scene</c> with <c>seed</c> for at most <c>seconds</c> of game time, keeping its files in <c>dataDir</c>.</summary>
public delegate ProcessStartInfo GameCommand(string scene, int seed, double seconds, string dataDir);

/// <summary>
/// The balance simulator: plays autoplayed missions of each level headless, each run its own game
/// process with its own seed and data folder (games keep per-process state, so processes are the
/// safe way to run many at once), as many at once as there are jobs, and sums them up per level.
/// </summary>
public static class Simulator
{
    /// <summary>This build of the game, headless and autoplayed, its trace on standard output; its physics keeps to one thread, as the runs side by side fill the cores.</summary>
    public static ProcessStartInfo RealGame(string scene, int seed, double seconds, string dataDir)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Duskhold.dll"));
        foreach (var a in new[] { "--headless", "--single-thread", "--autoplay", "--trace", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", scene,
                     "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The seed of run <paramref name="run"/> of level <paramref name="level"/>: each run its own, the same for the same base seed.</summary>
    public static int RunSeed(int baseSeed, int level, int run) => unchecked(baseSeed * 7919 + level * 1000 + run);

    public static async Task<IReadOnlyList<LevelSummary>> RunAsync(SimulationOptions options, IReadOnlyList<LevelPlan> levels, GameCommand command, ProgressBar progress)
    {
        var jobs = levels.Where(static l => l.Playable)
            .SelectMany(l => Enumerable.Range(0, options.Runs).Select(run => (Level: l, Seed: RunSeed(options.Seed, l.Number, run))))
            .ToList();
        progress.Start(jobs.Count);
        using var gate = new SemaphoreSlim(options.Jobs);
        var scratch = Path.Combine(Path.GetTempPath(), "duskhold-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = await Task.WhenAll(jobs.Select(async job =>
            {
                await gate.WaitAsync();
                try
                {
                    var dataDir = Path.Combine(scratch, job.Level.Number + "-" + job.Seed.ToString(CultureInfo.InvariantCulture));
                    Directory.CreateDirectory(dataDir);
                    var result = await PlayAsync(job.Level.Number, job.Seed, command(job.Level.Scene, job.Seed, options.Seconds, dataDir));
                    progress.Step(result.Outcome == RunOutcome.Win);
                    return result;
                }
                finally
                {
                    gate.Release();
                }
            }));
            progress.Finish();
            return levels.Select(l => new LevelSummary(l, results.Where(r => r.Level == l.Number).OrderBy(static r => r.Seed).ToList())).ToList();
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Runs one game to its end and reads what it printed.</summary>
    public static async Task<RunResult> PlayAsync(int level, int seed, ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var trace = new List<string>();
        var errors = new List<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (trace) trace.Add(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.Add(line); };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return RunResult.Parse(level, seed, [], [$"the game did not start: {e.GetType().Name}: {e.Message}"], -1);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await process.WaitForExitAsync();
        return RunResult.Parse(level, seed, trace, errors, process.ExitCode);
    }
}
