/*
 * Runs the balance simulation from arguments to written files. Run parses the options, turns level
 * numbers into plans, waits for the simulator to play them, then writes the CSV and the plots. It
 * returns 2 for bad options, 1 if any exception was counted in the runs and 0 otherwise; lost
 * missions do not affect the code.
 */
using Duskhold.Game.Content;
using Duskhold.Game.Content.Shell;

namespace Duskhold.Simulation;

/// <summary>`Duskhold --simulate …`: plays the levels, writes DIR/summary.csv and the plots, draws a bar while it runs.</summary>
public static class SimulateCommand
{
    public const string SummaryFile = "summary.csv";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, GameCommand? command = null)
    {
        var options = SimulationOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.Write(CommandLine.ErrorText(error!));
            return 2;
        }
        var levels = Plans(options.Levels);
        foreach (var missing in levels.Where(static l => !l.Playable))
            output.WriteLine($"Level {missing.Number} ({missing.Scene}) is not shipped yet: no runs.");
        // Blocks until the runs are done, as Run is synchronous. A null command means the real
        // game is played.
        var summaries = Simulator.RunAsync(options, levels, command ?? Simulator.RealGame, new ProgressBar(output)).GetAwaiter().GetResult();
        // Must come before both writers, which put their files in this folder.
        Directory.CreateDirectory(options.Out);
        File.WriteAllText(Path.Combine(options.Out, SummaryFile), LevelSummary.Csv(summaries));
        BalancePlots.Save(summaries, options.Out);
        output.WriteLine($"Wrote {Path.Combine(options.Out, SummaryFile)} and the plots.");
        return summaries.Sum(static s => s.Exceptions) == 0 ? 0 : 1;
    }

    /// <summary>Level numbers (from 1) as the catalogue plays them; a number past the catalogue has no scene.</summary>
    private static IReadOnlyList<LevelPlan> Plans(IReadOnlyList<int> numbers)
    {
        // Program hands over to Run before its own call to Register, so the content is registered
        // here.
        GameContent.Register();
        var catalogue = ShellCatalogue.Missions()[0].levels;
        // Numbers start at 1 and the list at 0: with 10 levels, 10 reads index 9 and 11 gets an
        // empty, unplayable plan.
        return numbers.Select(n => n <= catalogue.Count
            ? new LevelPlan(n, catalogue[n - 1].LoadSceneName, catalogue[n - 1].IsPlayable)
            : new LevelPlan(n, "", false)).ToList();
    }
}
