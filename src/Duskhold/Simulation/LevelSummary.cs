using System.Globalization;
using System.Text;

namespace Duskhold.Simulation;

/// <summary>One level as the simulator plays it: its number (from 1), its scene and whether the game ships that scene.</summary>
public sealed record LevelPlan(int Number, string Scene, bool Playable);

/// <summary>The figures of one level over its runs, and the summary file they make.</summary>
public sealed record LevelSummary(LevelPlan Level, IReadOnlyList<RunResult> Runs)
{
    public static readonly string[] FixedColumns =
        ["level", "scene", "runs", "wins", "win_rate", "mean_survival_s", "p10_survival_s", "mean_character_level", "mean_kills", "mean_gold"];

    public int Wins => Runs.Count(static r => r.Outcome == RunOutcome.Win);
    public double WinRate => Runs.Count == 0 ? double.NaN : (double)Wins / Runs.Count;
    public double MeanSurvival => Mean(static r => r.Survival);
    public double P10Survival => Runs.Count == 0 ? double.NaN : Percentile(Runs.Select(static r => r.Survival).ToList(), 0.10);
    public double MeanCharacterLevel => Mean(static r => r.CharacterLevel);
    public double MeanKills => Mean(static r => r.Kills);
    public double MeanGold => Mean(static r => r.Gold);
    public int Exceptions => Runs.Sum(static r => r.Exceptions);

    /// <summary>Damage a run dealt with <paramref name="weapon"/>, on average over the level's runs.</summary>
    public double MeanDamage(string weapon) => Mean(r => r.Damage.GetValueOrDefault(weapon));

    private double Mean(Func<RunResult, double> value) => Runs.Count == 0 ? double.NaN : Runs.Average(value);

    /// <summary>The nearest-rank percentile: the value at or below which <paramref name="p"/> of the runs lie.</summary>
    public static double Percentile(List<double> values, double p)
    {
        values.Sort();
        var rank = (int)Math.Ceiling(p * values.Count);
        return values[Math.Clamp(rank - 1, 0, values.Count - 1)];
    }

    /// <summary>Every weapon kind that dealt damage in any run, in name order.</summary>
    public static IReadOnlyList<string> WeaponKinds(IEnumerable<LevelSummary> levels)
        => levels.SelectMany(static l => l.Runs).SelectMany(static r => r.Damage.Keys).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>summary.csv: one row per level; a level not shipped has no runs and empty figures.</summary>
    public static string Csv(IReadOnlyList<LevelSummary> levels)
    {
        var weapons = WeaponKinds(levels);
        var text = new StringBuilder();
        text.AppendJoin(',', FixedColumns.Concat(weapons.Select(static w => "damage_" + w)).Append("exceptions")).Append('\n');
        foreach (var l in levels)
        {
            var cells = new List<string> { Whole(l.Level.Number), l.Level.Scene, Whole(l.Runs.Count), Whole(l.Wins),
                Show(l.WinRate, "0.###"), Show(l.MeanSurvival), Show(l.P10Survival), Show(l.MeanCharacterLevel), Show(l.MeanKills), Show(l.MeanGold) };
            cells.AddRange(weapons.Select(w => Show(l.MeanDamage(w), "0")));
            cells.Add(Whole(l.Exceptions));
            text.AppendJoin(',', cells).Append('\n');
        }
        return text.ToString();
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Show(double v, string format = "0.#") => double.IsNaN(v) ? "" : v.ToString(format, CultureInfo.InvariantCulture);
}
