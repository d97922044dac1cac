using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>
/// The order matters, because Build takes the column as value % 3 and the row as value / 3:
/// MiddleRight is 5, so column 2 (right) and row 1 (middle).
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One placed character: the top left of its em box (line baseline minus ascent) in label units.</summary>
public readonly record struct LaidGlyph(int Codepoint, Vector2 Position, float Size, FontFace Face, Color? Color);

/// <summary>Glyphs placed in a box, with the size the text needs.</summary>
public sealed class TextLayoutResult
{
    public List<LaidGlyph> Glyphs { get; } = new();

    /// <summary>The shown characters of every line, back to back, and where each line ends among them.</summary>
    internal readonly List<char> Shown = new();
    internal readonly List<int> LineEnds = new();
    private List<string>? lines;

    /// <summary>Each line's text as shown (mark-up removed); written out only when asked for, as drawing needs only the glyphs.</summary>
    public IReadOnlyList<string> Lines => lines ??= WriteLines();

    internal void Clear()
    {
        Glyphs.Clear();
        Shown.Clear();
        LineEnds.Clear();
        lines = null;
    }

    private List<string> WriteLines()
    {
        var written = new List<string>(LineEnds.Count);
        var start = 0;
        foreach (var end in LineEnds)
        {
            written.Add(new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Shown)[start..end]));
            start = end;
        }
        return written;
    }

    public float PreferredWidth { get; internal set; }
    public float PreferredHeight { get; internal set; }
}

/// <summary>Parameters of a label's layout.</summary>
public readonly record struct TextSettings(
    float FontSize, FontFace Face, TextAnchor Alignment, HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float LineSpacing, bool RichText);

/// <summary>
/// Breaks styled text into lines (at spaces, or inside a word longer than a line) and aligns them in a box.
/// A label laid out again (a counter that changed) hands its last result back to be refilled: with the
/// working lists kept between calls, plain text is laid out without making garbage.
/// </summary>
public static class TextLayout
{
    private readonly record struct Char(int Codepoint, float Size, FontFace Face, Color? Color, float Advance);

    /// <summary>One line: a stretch of the laid-out characters (a line break belongs to none).</summary>
    private readonly record struct Line(int Start, int End);

    [ThreadStatic] private static List<Char>? scratchChars;
    [ThreadStatic] private static List<Line>? scratchLines;
    [ThreadStatic] private static List<float>? scratchHeights;

    /// <summary>Lays out <paramref name="text"/>; into <paramref name="reuse"/> (emptied first) when given.</summary>
    public static TextLayoutResult Build(string text, TextSettings settings, UiRect box, TextLayoutResult? reuse = null)
    {
        var chars = ScratchChars();
        if (!settings.RichText || !text.Contains('<'))
        {
            AddChars(chars, text, null, false, null, settings);
        }
        else
        {
            foreach (var span in RichText.Parse(text)) AddChars(chars, span.Text, span.Color, span.Bold, span.Size, settings);
        }
        return Lay(chars, settings, box, reuse);
    }

    /// <summary>Lays out plain characters without mark-up: a number written into a buffer needs no string of its own.</summary>
    public static TextLayoutResult BuildPlain(ReadOnlySpan<char> text, TextSettings settings, UiRect box, TextLayoutResult? reuse = null)
    {
        var chars = ScratchChars();
        AddChars(chars, text, null, false, null, settings);
        return Lay(chars, settings, box, reuse);
    }

    private static List<Char> ScratchChars()
    {
        var chars = scratchChars ??= new List<Char>();
        chars.Clear();
        return chars;
    }

    private static TextLayoutResult Lay(List<Char> chars, TextSettings settings, UiRect box, TextLayoutResult? reuse)
    {
        var lines = BreakLines(chars, settings.Wrap == HorizontalWrapMode.Wrap ? box.Width : float.PositiveInfinity);
        var result = reuse ?? new TextLayoutResult();
        result.Clear();
        result.PreferredWidth = 0f;
        var heights = scratchHeights ??= new List<float>();
        heights.Clear();
        var total = 0f;
        foreach (var line in lines)
        {
            var size = settings.FontSize;
            var face = settings.Face;
            var tallest = 0f;
            for (var i = line.Start; i < line.End; i++) if (chars[i].Size > tallest) { tallest = chars[i].Size; face = chars[i].Face; }
            if (tallest > 0) size = tallest;
            var m = FontLibrary.Metrics(face);
            heights.Add(m.LineHeight(size) * settings.LineSpacing);
            heights.Add(m.Ascent(size));
            total += heights[^2];
        }
        result.PreferredHeight = total;

        var (h, v) = ((int)settings.Alignment % 3, (int)settings.Alignment / 3);
        var y = v switch { 0 => box.Y, 1 => box.Y + (box.Height - total) * 0.5f, _ => box.YMax - total };
        Span<char> pair = stackalloc char[2];
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var (height, ascent) = (heights[2 * l], heights[2 * l + 1]);
            var width = VisibleWidth(chars, line);
            result.PreferredWidth = MathF.Max(result.PreferredWidth, width);
            if (settings.Vertical == VerticalWrapMode.Truncate && y + height > box.YMax + 0.5f && l > 0) break;
            var x = h switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.XMax - width };
            var baseline = y + ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                if (c.Codepoint is not (' ' or '\t' or '\n'))
                    result.Glyphs.Add(new LaidGlyph(c.Codepoint, new Vector2(x, baseline - FontLibrary.Metrics(c.Face).Ascent(c.Size)), c.Size, c.Face, c.Color));
                var units = new System.Text.Rune(c.Codepoint).EncodeToUtf16(pair);
                for (var u = 0; u < units; u++) result.Shown.Add(pair[u]);
                x += c.Advance;
            }
            result.LineEnds.Add(result.Shown.Count);
            y += height;
        }
        return result;
    }

    private static void AddChars(List<Char> chars, ReadOnlySpan<char> text, Color? color, bool bold, float? spanSize, TextSettings settings)
    {
        var face = bold ? FontFace.Bold : settings.Face;
        var size = spanSize ?? settings.FontSize;
        var metrics = FontLibrary.Metrics(face);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Utf32.At(text, ref i);
            if (cp == '\r') continue;
            var advance = cp switch { '\n' => 0f, '\t' => metrics.Advance(' ', size) * 4, _ => metrics.Advance(cp, size) };
            chars.Add(new Char(cp, size, face, color, advance));
        }
    }

    private static List<Line> BreakLines(List<Char> chars, float maxWidth)
    {
        var lines = scratchLines ??= new List<Line>();
        lines.Clear();
        var start = 0;
        var width = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                lines.Add(new Line(start, i));
                start = i + 1;
                width = 0;
                continue;
            }
            if (i > start && c.Codepoint != ' ' && width + c.Advance > maxWidth + 0.01f)
            {
                var lastSpace = i - 1;
                while (lastSpace >= start && chars[lastSpace].Codepoint != ' ') lastSpace--;
                // After the last space the word moves on to the next line; a word with no space before it is cut here.
                var next = lastSpace >= start ? lastSpace + 1 : i;
                lines.Add(new Line(start, next));
                start = next;
                width = 0;
                for (var k = start; k < i; k++) width += chars[k].Advance;
            }
            width += c.Advance;
        }
        lines.Add(new Line(start, chars.Count));
        return lines;
    }

    private static float VisibleWidth(List<Char> chars, Line line)
    {
        var end = line.End;
        while (end > line.Start && chars[end - 1].Codepoint == ' ') end--;
        var w = 0f;
        for (var i = line.Start; i < end; i++) w += chars[i].Advance;
        return w;
    }
}

internal static class Utf32
{
    /// <summary>The code point at <paramref name="i"/> (advancing past a surrogate pair); U+FFFD for a lone surrogate.</summary>
    public static int At(ReadOnlySpan<char> s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
