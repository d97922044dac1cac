/*
 * Reads character widths and line metrics from TrueType files and caches them per face.
 * FontLibrary.Metrics finds the file, has FontMetrics.Load parse it or falls back to Approximate,
 * and keeps the result until FontFolder is set again. The metrics stay in font units, and Advance,
 * Ascent and LineHeight scale them by size / Height on each call. The cache dictionary is also the
 * lock that guards loading and folder changes.
 */
using System.Buffers.Binary;

namespace Duskhold.Platform.UI;

public enum FontFace { Regular, Bold }

/// <summary>
/// Horizontal metrics of a TrueType font (head, hhea, hmtx and cmap tables), enough to lay text
/// out without a window. A font size is the pixel height from the highest ascender to the lowest
/// descender, the convention the window's rasteriser uses, so headless layout and drawing agree.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> glyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph number. It can be shorter than the font's glyph list, in which case the
    /// last entry serves the remaining glyphs.
    /// </summary>
    private readonly ushort[] advances;
    private readonly float fallbackAdvance;

    private FontMetrics(string name, int ascender, int descender, int lineGap, ushort[] advances, Dictionary<int, int> cmap)
    {
        Name = name;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
        glyphOfCodepoint = cmap;
        // This must come last, because AdvanceUnits reads the two fields set above. While it runs
        // fallbackAdvance is still 0, so a font without '?' falls back to the advance of glyph 0.
        fallbackAdvance = AdvanceUnits('?');
    }

    public string Name { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>
    /// Descender is negative below the baseline, so subtracting it adds: 800 - (-200) = 1000 units.
    /// </summary>
    private float Height => Ascender - Descender;

    /// <summary>Approximate metrics for when the font file is missing: every glyph half a size wide.</summary>
    public static FontMetrics Approximate()
    {
        var map = new Dictionary<int, int>();
        // The map is empty and there is one advance, so each character measures 500 of 1000 units:
        // 8 at size 16.
        return new FontMetrics("approximate", 800, -200, 0, new ushort[] { 500 }, map);
    }

    public static FontMetrics Load(string path)
    {
        // Reads past the end of the data throw range exceptions, which become one
        // InvalidDataException naming the path. File access errors pass through unchanged.
        try
        {
            return Parse(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: not a TrueType font the interface can read", e);
        }
    }

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The pen advance of a character at a font size, in the same units as the size.</summary>
    public float Advance(int codepoint, float size) => AdvanceUnits(codepoint) * size / Height;

    public float Ascent(float size) => Ascender * size / Height;

    /// <summary>The distance between baselines of single-spaced lines.</summary>
    public float LineHeight(float size) => (Height + LineGap) * size / Height;

    private float AdvanceUnits(int codepoint)
    {
        // An unmapped character takes the width of '?', or the first advance when there is just
        // one or the fallback is 0.
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var glyph))
            return advances.Length == 1 || fallbackAdvance == 0 ? advances[0] : fallbackAdvance;
        // Glyphs past the end of the table share its last advance: with 600 entries, glyph 700
        // uses entry 599.
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    private static FontMetrics Parse(byte[] data, string name)
    {
        // TrueType numbers are big-endian whatever the machine, so they are read explicitly that
        // way.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));

        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the tag first and the
            // file offset at byte 8.
            var rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = (int)U32(rec + 8);
        }
        int Table(string tag) => tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"{name}: no '{tag}' table");

        var hhea = Table("hhea");
        var ascender = S16(hhea + 4);
        var descender = S16(hhea + 6);
        var lineGap = S16(hhea + 8);
        var metricCount = U16(hhea + 34);
        var hmtx = Table("hmtx");
        var advances = new ushort[metricCount];
        // Each entry is 4 bytes, the advance followed by a side bearing that layout does not use.
        for (var i = 0; i < metricCount; i++) advances[i] = U16(hmtx + 4 * i);

        var cmap = Table("cmap");
        var map = new Dictionary<int, int>();
        var subtables = U16(cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(cmap + 4 + 8 * i);
            var encoding = U16(cmap + 6 + 8 * i);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var at = cmap + (int)U32(cmap + 8 + 8 * i);
            var format = U16(at);
            // Unicode maps are platform 0, or platform 3 (Windows) with encoding 1 (basic plane)
            // or 10 (full range).
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 4 && format4 < 0) format4 = at;
            if (format == 12 && format12 < 0) format12 = at;
        }
        // Format 12 is preferred because it reaches code points above U+FFFF, which 16-bit format
        // 4 cannot hold.
        if (format12 >= 0)
        {
            var groups = U32(format12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = format12 + 16 + 12 * (int)g;
                var start = U32(rec);
                var end = U32(rec + 4);
                var glyph = U32(rec + 8);
                // Glyphs run in step with code points: a group starting at 65 with glyph 36 maps
                // 67 to 38. The 0x10000 limit bounds the loop whatever end value the file gives.
                for (var cp = start; cp <= end && cp - start < 0x10000; cp++) map[(int)cp] = (int)(glyph + cp - start);
            }
        }
        else if (format4 >= 0)
        {
            var segX2 = U16(format4 + 6);
            var ends = format4 + 14;
            // Format 4 keeps four parallel arrays of 16-bit values, and the extra 2 skips a
            // padding word after the end codes.
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var offsets = deltas + segX2;
            for (var s = 0; s < segX2 / 2; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
                var delta = S16(deltas + 2 * s);
                var rangeAt = offsets + 2 * s;
                int rangeOffset = U16(rangeAt);
                // 0xFFFF belongs to the closing segment and is no character.
                for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
                {
                    int glyph;
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                    if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                    else
                    {
                        // The range offset is measured from its own position in the file, hence
                        // rangeAt in the sum. A stored 0 means no glyph, so the delta is not added
                        // to it.
                        glyph = U16(rangeAt + rangeOffset + 2 * (cp - start));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Glyph 0 is the missing-character glyph. Leaving it out makes HasGlyph false
                    // and gives the character the fallback width.
                    if (glyph != 0) map[cp] = glyph;
                }
            }
        }
        else
        {
            throw new InvalidDataException($"{name}: no Unicode character map");
        }
        return new FontMetrics(name, ascender, descender, lineGap, advances, map);
    }
}

/// <summary>
/// Where the shipped fonts are and their metrics. The files live in assets/fonts beside the
/// executable; <see cref="FontFolder"/> can point elsewhere (tests, tools).
/// </summary>
public static class FontLibrary
{
    private static readonly Dictionary<FontFace, FontMetrics> loaded = new();
    private static string? folder;

    public static string FontFolder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        set
        {
            // Folder and cache change under one lock, so Metrics cannot keep a face from the old
            // folder after the switch.
            lock (loaded)
            {
                folder = value;
                loaded.Clear();
            }
        }
    }

    public static string FileName(FontFace face) => face == FontFace.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";

    public static string PathOf(FontFace face) => Path.Combine(FontFolder, FileName(face));

    /// <summary>The face's metrics; approximate ones (logged once) when the file is missing, so a broken install still shows text.</summary>
    public static FontMetrics Metrics(FontFace face)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(face, out var m)) return m;
            var path = PathOf(face);
            if (File.Exists(path))
            {
                m = FontMetrics.Load(path);
            }
            else
            {
                Log.Error($"Interface font missing: {path}; text is measured approximately");
                m = FontMetrics.Approximate();
            }
            // Approximate metrics are cached too, which is why the error is not logged on every
            // call. If Load throws, nothing is stored and the next call tries again.
            loaded[face] = m;
            return m;
        }
    }
}
