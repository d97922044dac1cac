using System.Diagnostics;
using Duskhold.Simulation;

namespace Duskhold.Game.Tests.Tools;

/// <summary>The balance simulator against a tiny stand-in game and against the real one.</summary>
public sealed class SimulatorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "duskhold-sim-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // A stand-in game: even seeds win after 300 s with level 9, odd seeds lose at 120 s; seed 2003 throws
    // on its error output and seed 1001 stops before the mission ends (a run cut by its time limit).
    private const string FakeGame = """
        echo "t=0.00 scene StartScene"; echo "t=1.00 scene $1"; echo "t=5.00 levelup 2"
        case $2 in
          1001) echo "t=41.00 levelup 3"; exit 0 ;;
          2003) echo "Unhandled System.InvalidOperationException: boom" >&2 ;;
        esac
        if [ $(( $2 % 2 )) -eq 0 ]; then
          echo "t=301.00 run result=win survival=300 gold=90 kills=200 level=9 damage=Gun:3000,Ring:1000"
        else
          echo "t=121.00 run result=fail survival=120 gold=30 kills=60 level=5 damage=Gun:600"
        fi
        """;

    private static ProcessStartInfo Fake(string scene, int seed, double seconds, string dataDir)
    {
        var start = new ProcessStartInfo("/bin/sh");
        foreach (var a in new[] { "-c", FakeGame, "fake", scene, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        return start;
    }

    private static string[][] Rows(string csv) => File.ReadAllLines(csv).Select(static l => l.Split(',')).ToArray();

    [Fact]
    public void A_run_per_seed_is_summed_up_per_level_with_its_columns_plots_and_exceptions()
    {
        // Seeds: level 1 gets 1000 + run (1000, 1001), level 2 gets 2000 + run (2000 .. 2003) with base seed 0.
        var output = new StringWriter();
        var exit = SimulateCommand.Run(["--simulate", "--levels", "1-2,22", "--runs", "4", "--seed", "0", "--jobs", "3", "--out", folder], output, TextWriter.Null, Fake);

        var rows = Rows(Path.Combine(folder, SimulateCommand.SummaryFile));
        Assert.Equal([.. LevelSummary.FixedColumns, "damage_Gun", "damage_Ring", "exceptions"], rows[0]);
        // Level 1: 1000 and 1002 win, 1003 loses, 1001 is cut off at 40 s of the level with level 3.
        Assert.Equal(["1", "Level_01", "4", "2", "0.5", "190", "40", "6.5", "115", "52.5", "1650", "500", "0"], rows[1]);
        Assert.Equal("1", rows[2][^1]);
        // A level past the mission's last has no scene: it is listed with no runs.
        Assert.Equal(["22", "", "0", "0", "", "", "", "", "", "", "", "", "0"], rows[3]);
        Assert.Equal(1, exit);
        Assert.Contains("not shipped yet", output.ToString());
        Assert.Contains("8/8 runs", output.ToString());
        foreach (var plot in new[] { BalancePlots.WinRateFile, BalancePlots.SurvivalFile, BalancePlots.DamageShareFile })
            Assert.True(new FileInfo(Path.Combine(folder, plot)).Length > 1000, plot);
    }

    [Theory]
    [InlineData("--runs 0 --out x", "--runs")]
    [InlineData("--levels 3-1 --out x", "--levels")]
    [InlineData("--levels 1-2", "needs --out DIR")]
    public void Bad_options_are_refused_with_exit_code_2(string args, string named)
    {
        var errors = new StringWriter();

        Assert.Equal(2, SimulateCommand.Run(["--simulate", .. args.Split(' ')], TextWriter.Null, errors, Fake));
        Assert.Contains(named, errors.ToString());
    }

    [Fact]
    public void The_real_game_plays_two_levels_twice_each_without_exceptions()
    {
        var exit = SimulateCommand.Run(["--simulate", "--levels", "1-2", "--runs", "2", "--seed", "4", "--seconds", "25", "--out", folder], TextWriter.Null, TextWriter.Null);

        var rows = Rows(Path.Combine(folder, SimulateCommand.SummaryFile));
        Assert.Equal(LevelSummary.FixedColumns, rows[0][..LevelSummary.FixedColumns.Length]);
        Assert.Equal("exceptions", rows[0][^1]);
        Assert.Equal([("Level_01", "2", "0"), ("Level_02", "2", "0")], rows[1..].Select(r => (r[1], r[2], r[^1])));
        // Each run got into its level and played it until its time ran out.
        Assert.All(rows[1..], r => Assert.True(double.Parse(r[5], System.Globalization.CultureInfo.InvariantCulture) > 15, string.Join(",", r)));
        Assert.Equal(0, exit);
    }
}
