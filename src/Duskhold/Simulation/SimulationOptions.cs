using System.Globalization;

namespace Duskhold.Simulation;

/// <summary>
/// What a balance run plays: `--simulate --levels 1-21 --runs N --seed S --out DIR`, with
/// `--seconds S` (game time a run may last before it counts as unfinished) and `--jobs N`
/// (games at once; the cores by default). Parsing never throws: a bad value gives an error text.
/// </summary>
public sealed record SimulationOptions(IReadOnlyList<int> Levels, int Runs, int Seed, string Out, double Seconds, int Jobs)
{
    public const string Flag = "--simulate";
    public const double DefaultSeconds = 1500;

    public static SimulationOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        IReadOnlyList<int> levels = [1];
        int runs = 1, seed = 1, jobs = Environment.ProcessorCount;
        double seconds = DefaultSeconds;
        string? output = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == Flag) continue;
            var value = i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--levels" when value is not null && TryRange(value, out var range): levels = range; break;
                case "--runs" when int.TryParse(value, CultureInfo.InvariantCulture, out var r) && r > 0: runs = r; break;
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var s): seed = s; break;
                case "--jobs" when int.TryParse(value, CultureInfo.InvariantCulture, out var j) && j > 0: jobs = j; break;
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var t) && t > 0: seconds = t; break;
                case "--out" when !string.IsNullOrWhiteSpace(value): output = value; break;
                default:
                    error = $"{Flag} takes --levels A-B, --runs N, --seed S, --out DIR, --seconds S and --jobs N; '{CommandLine.Printable(name)}' {(value is null ? "lacks its value" : $"cannot take '{CommandLine.Printable(value)}'")}";
                    return null;
            }
        }
        if (output is null)
        {
            error = $"{Flag} needs --out DIR";
            return null;
        }
        return new SimulationOptions(levels, runs, seed, output, seconds, jobs);
    }

    /// <summary>"3", "1-21" or "1,4,7-9": level numbers counted from 1.</summary>
    private static bool TryRange(string text, out IReadOnlyList<int> levels)
    {
        var list = new List<int>();
        levels = list;
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], CultureInfo.InvariantCulture, out var from)) return false;
            var to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], CultureInfo.InvariantCulture, out to)) return false;
            if (from < 1 || to < from) return false;
            for (var l = from; l <= to; l++) list.Add(l);
        }
        return list.Count > 0;
    }
}
