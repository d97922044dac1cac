/*
 * Draws three charts from the level summaries and saves them as PNG files of 800 by 450 in a given
 * folder. SimulateCommand creates that folder before it calls Save. The first two charts plot one
 * point per level that was played, and the third adds up damage over all those levels.
 */
namespace Duskhold.Simulation;

/// <summary>The simulator's pictures: win rate per level, survival per level, and each weapon kind's share of all damage.</summary>
public static class BalancePlots
{
    public const string WinRateFile = "win_rate.png";
    public const string SurvivalFile = "survival.png";
    public const string DamageShareFile = "damage_share.png";

    public static void Save(IReadOnlyList<LevelSummary> levels, string folder)
    {
        // A level without runs has NaN for its rates and times, so it is left out; the level
        // numbers on the x axis then skip it.
        var played = levels.Where(static l => l.Runs.Count > 0).ToList();
        var xs = played.Select(static l => (double)l.Level.Number).ToArray();

        var win = new ScottPlot.Plot();
        win.Add.Scatter(xs, played.Select(static l => l.WinRate * 100).ToArray()).LegendText = "win rate";
        win.Title("Win rate per level");
        win.XLabel("level");
        win.YLabel("win rate (%)");
        win.Axes.SetLimitsY(0, 100);
        win.SavePng(Path.Combine(folder, WinRateFile), 800, 450);

        var survival = new ScottPlot.Plot();
        // Survival is held in seconds; dividing by 60 gives the minutes named on the axis.
        survival.Add.Scatter(xs, played.Select(static l => l.MeanSurvival / 60).ToArray()).LegendText = "mean";
        survival.Add.Scatter(xs, played.Select(static l => l.P10Survival / 60).ToArray()).LegendText = "10th percentile";
        survival.ShowLegend();
        survival.Title("Survival per level");
        survival.XLabel("level");
        survival.YLabel("minutes of game time");
        survival.SavePng(Path.Combine(folder, SurvivalFile), 800, 450);

        var weapons = LevelSummary.WeaponKinds(played);
        // A run that never used a weapon has no entry for it and adds 0.
        var totals = weapons.Select(w => played.Sum(l => l.Runs.Sum(r => r.Damage.GetValueOrDefault(w)))).ToArray();
        var all = totals.Sum();
        var share = new ScottPlot.Plot();
        // With no damage at all the division would be 0 / 0, so each share is set to 0 instead.
        share.Add.Bars(totals.Select(t => all > 0 ? t / all * 100 : 0).ToArray());
        // Bars without positions stand at 0, 1, 2 and so on, so the names are put at the same
        // places, in the order of the totals.
        share.Axes.Bottom.SetTicks(Enumerable.Range(0, weapons.Count).Select(static i => (double)i).ToArray(), weapons.ToArray());
        share.Title("Share of all damage per weapon kind");
        share.YLabel("share (%)");
        share.SavePng(Path.Combine(folder, DamageShareFile), 800, 450);
    }
}
