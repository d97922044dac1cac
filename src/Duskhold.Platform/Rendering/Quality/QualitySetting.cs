using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Rendering.Quality;

/// <summary>The tier a run starts with, and whether it is a first guess still to be measured.</summary>
public readonly record struct QualityStart(QualityTier Tier, bool Measure);

/// <summary>
/// The player's quality tier, kept in the preferences. A first run picks it: a software renderer
/// starts low at once; real hardware starts high and is measured (<see cref="QualityProbe"/>).
/// A tier given on the command line holds for that run only, so trying one never loses the setting.
/// </summary>
public static class QualitySetting
{
    public const string PrefKey = "render.quality";

    /// <summary>The stored tier; null on a first run or when the stored text names no tier.</summary>
    public static QualityTier? Stored() => QualityTierNames.TryParse(Prefs.GetString(PrefKey), out var tier) ? tier : null;

    public static void Store(QualityTier tier)
    {
        Prefs.SetString(PrefKey, QualityTierNames.Name(tier));
        Prefs.Flush();
    }

    /// <summary>The command line's tier, else the stored one, else the first-run choice (stored at once for a software renderer).</summary>
    public static QualityStart Resolve(QualityTier? commandLine, bool softwareRenderer)
    {
        if (commandLine is { } asked) return new QualityStart(asked, Measure: false);
        if (Stored() is { } stored) return new QualityStart(stored, Measure: false);
        if (Prefs.GetString(PrefKey) is { Length: > 0 } unknown)
            Log.Info($"The stored drawing quality '{unknown}' is not low, medium or high; choosing it again.");
        if (!softwareRenderer) return new QualityStart(QualityTier.High, Measure: true);
        Store(QualityTier.Low);
        Log.Info("Drawing quality set to low for this software renderer (change it with --quality or in the settings).");
        return new QualityStart(QualityTier.Low, Measure: false);
    }

    /// <summary>
    /// The tier that fits frames measured at the high tier: their median within a quarter over the
    /// frame budget keeps high, within twice the budget gives medium, slower gives low.
    /// </summary>
    public static QualityTier FromFrameTimes(ReadOnlySpan<float> frameSeconds, float budgetSeconds)
    {
        if (frameSeconds.IsEmpty) return QualityTier.High;
        Span<float> sorted = frameSeconds.Length <= 256 ? stackalloc float[frameSeconds.Length] : new float[frameSeconds.Length];
        frameSeconds.CopyTo(sorted);
        sorted.Sort();
        var median = sorted[sorted.Length / 2];
        if (median <= budgetSeconds * 1.25f) return QualityTier.High;
        return median <= budgetSeconds * 2f ? QualityTier.Medium : QualityTier.Low;
    }
}
