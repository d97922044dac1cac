using System.Globalization;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// The experience needed to leave each level (index = current level). An entry that is not positive
/// would let one gem pass levels for ever, so a table is checked when a mission takes it.
/// </summary>
public static class ExperienceTable
{
    public const int DefaultSize = 256;

    /// <summary>5 + 10·i, plus 100 for every 20 levels.</summary>
    public static float DefaultEntry(int i) => 5f + 10f * i + 100f * (i / 20);

    public static float[] Default()
    {
        var table = new float[DefaultSize];
        for (var i = 0; i < table.Length; i++) table[i] = DefaultEntry(i);
        return table;
    }

    /// <summary>
    /// The table with every entry that is not a positive number replaced by the default entry of its
    /// level (each logged); an empty or missing table becomes the default one.
    /// </summary>
    public static float[] Checked(float[]? table)
    {
        if (table is null || table.Length == 0)
        {
            Log.Error("XPForLevel is empty; using the default experience table.");
            return Default();
        }
        float[]? mended = null;
        for (var i = 0; i < table.Length; i++)
        {
            if (table[i] > 0f && float.IsFinite(table[i])) continue;
            mended ??= (float[])table.Clone();
            mended[i] = DefaultEntry(i);
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"XPForLevel entry {i} is {table[i]}; it must be above 0, using {mended[i]}."));
        }
        return mended ?? table;
    }
}
