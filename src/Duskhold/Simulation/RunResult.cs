/*
 * Boils one game's output down to a single result record. Parse walks the trace once, with
 * TrySplit cutting each line into time, kind and details, and keeps running counts until a "run"
 * line supplies the final figures through Fields and Number. Without that line, the outcome stays
 * Unfinished and survival is worked out from the time stamps. Lines that do not fit the format are
 * skipped.
 */
using System.Globalization;

namespace Duskhold.Simulation;

public enum RunOutcome { Win, Loss, Unfinished }

/// <summary>What one autoplayed mission came to, read from its trace and its error output.</summary>
public sealed record RunResult(int Level, int Seed, RunOutcome Outcome, double Survival, int CharacterLevel, int Kills, double Gold,
    IReadOnlyDictionary<string, double> Damage, int Exceptions)
{
    /// <summary>
    /// Reads a game's trace ("t=12.5 kind details" lines) and its error lines. The mission's own "run"
    /// line carries the figures; a run cut off before it has only its level-ups, kills and clock.
    /// </summary>
    public static RunResult Parse(int level, int seed, IEnumerable<string> trace, IEnumerable<string> errors, int exitCode)
    {
        RunOutcome outcome = RunOutcome.Unfinished;
        // NaN marks that no level scene has been seen yet, since 0 is a valid time.
        double survival = 0, gold = 0, levelStart = double.NaN, last = 0;
        int characterLevel = 1, kills = 0;
        var damage = new Dictionary<string, double>(StringComparer.Ordinal);
        var finished = false;
        foreach (var line in trace)
        {
            if (!TrySplit(line, out var t, out var kind, out var details)) continue;
            last = t;
            switch (kind)
            {
                // A later level scene moves the start, so survival in an unfinished run is
                // measured from the last one loaded.
                case "scene" when details.StartsWith("Level_", StringComparison.Ordinal): levelStart = t; break;
                case "levelup" when int.TryParse(details, CultureInfo.InvariantCulture, out var l): characterLevel = Math.Max(characterLevel, l); break;
                case "kill" when !finished: kills++; break;
                // Only the first "run" line counts; the flag also stops later kills from adding to
                // its total.
                case "run" when !finished:
                    finished = true;
                    var fields = Fields(details);
                    // Anything but "win" is a loss, a missing result included.
                    outcome = fields.GetValueOrDefault("result") == "win" ? RunOutcome.Win : RunOutcome.Loss;
                    survival = Number(fields, "survival");
                    gold = Number(fields, "gold");
                    // Replaces the kills counted so far rather than adding to them, and becomes 0
                    // if the field is missing.
                    kills = (int)Number(fields, "kills");
                    characterLevel = Math.Max(characterLevel, (int)Number(fields, "level"));
                    // Reads "a:10,b:5,a:2" as a = 12 and b = 5: a repeated name is summed, and a
                    // pair without exactly one colon or with an unreadable amount is dropped.
                    foreach (var pair in fields.GetValueOrDefault("damage", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                        if (pair.Split(':') is [var weapon, var amount] && double.TryParse(amount, CultureInfo.InvariantCulture, out var d))
                            damage[weapon] = damage.GetValueOrDefault(weapon) + d;
                    break;
            }
        }
        // A level loaded at t=2 with a last readable line at t=62.5 gives 60.5 seconds; with no
        // level loaded it is 0.
        if (!finished) survival = double.IsNaN(levelStart) ? 0 : last - levelStart;
        // Counts lines that contain the word, not separate failures.
        var exceptions = errors.Count(static e => e.Contains("Exception", StringComparison.Ordinal));
        // A game that died without a word about it is as bad as one that threw.
        if (exitCode != 0 && exceptions == 0 && !finished) exceptions = 1;
        return new RunResult(level, seed, outcome, survival, characterLevel, kills, gold, damage, exceptions);
    }

    private static bool TrySplit(string line, out double t, out string kind, out string details)
    {
        t = 0;
        kind = details = "";
        if (!line.StartsWith("t=", StringComparison.Ordinal)) return false;
        var space = line.IndexOf(' ');
        // The prefix "t=" holds no space, so a space found is at index 2 or later and the length
        // is never negative.
        if (space < 0 || !double.TryParse(line.AsSpan(2, space - 2), CultureInfo.InvariantCulture, out t)) return false;
        var rest = line[(space + 1)..];
        var second = rest.IndexOf(' ');
        (kind, details) = second < 0 ? (rest, "") : (rest[..second], rest[(second + 1)..]);
        return true;
    }

    private static Dictionary<string, string> Fields(string details)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // Splits on spaces, so a value cannot contain one. Parts without a name before '=' are
        // skipped, and a repeated name keeps its last value.
        foreach (var part in details.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part.IndexOf('=') is var eq and > 0) fields[part[..eq]] = part[(eq + 1)..];
        return fields;
    }

    private static double Number(Dictionary<string, string> fields, string name)
        => fields.TryGetValue(name, out var text) && double.TryParse(text, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
