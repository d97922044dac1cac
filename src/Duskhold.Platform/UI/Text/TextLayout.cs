/*
 * Places a label's characters in a box without needing a window. Build splits the text into styled
 * spans, measures each code point with FontLibrary's metrics, and has BreakLines divide them into
 * lines. It then needs two passes: the first adds up line heights, because middle and lower
 * alignment depend on the total, and the second moves a pen along each line to place glyphs.
 * Positions and sizes are in the units of the box and font size.
 */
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

    /// <summary>Each line's text as shown (mark-up removed).</summary>
    public List<string> Lines { get; } = new();

    public float PreferredWidth { get; internal set; }
    public float PreferredHeight { get; internal set; }
}

/// <summary>Parameters of a label's layout.</summary>
public readonly record struct TextSettings(
    float FontSize, FontFace Face, TextAnchor Alignment, HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float LineSpacing, bool RichText);

/// <summary>Breaks styled text into lines (at spaces, or inside a word longer than a line) and aligns them in a box.</summary>
public static class TextLayout
{
    private readonly record struct Char(int Codepoint, float Size, FontFace Face, Color? Color, float Advance);

    public static TextLayoutResult Build(string text, TextSettings settings, UiRect box)
    {
        var chars = new List<Char>();
        var spans = settings.RichText ? RichText.Parse(text) : new List<TextSpan> { new(text, null, false, null) };
        foreach (var span in spans)
        {
            var face = span.Bold ? FontFace.Bold : settings.Face;
            var size = span.Size ?? settings.FontSize;
            var metrics = FontLibrary.Metrics(face);
            for (var i = 0; i < span.Text.Length; i++)
            {
                // At leaves i on the second half of a surrogate pair, and the loop's own step then
                // moves past it.
                var cp = Utf32.At(span.Text, ref i);
                // Dropping '\r' makes "\r\n" a single line break.
                if (cp == '\r') continue;
                // A tab is a fixed four spaces wide, with no tab stops. A newline has no width, as
                // it just ends the line.
                var advance = cp switch { '\n' => 0f, '\t' => metrics.Advance(' ', size) * 4, _ => metrics.Advance(cp, size) };
                chars.Add(new Char(cp, size, face, span.Color, advance));
            }
        }

        // An infinite width turns wrapping off, while '\n' still breaks lines.
        var lines = BreakLines(chars, settings.Wrap == HorizontalWrapMode.Wrap ? box.Width : float.PositiveInfinity);
        var result = new TextLayoutResult();
        var heights = new float[lines.Count];
        var ascents = new float[lines.Count];
        var total = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            // A line without characters keeps the label's own size and face, so blank lines still
            // take up height.
            var size = settings.FontSize;
            var face = settings.Face;
            var tallest = 0f;
            // The tallest character sets the line's height, and the first one wins a tie.
            foreach (var c in lines[l]) if (c.Size > tallest) { tallest = c.Size; face = c.Face; }
            if (tallest > 0) size = tallest;
            var m = FontLibrary.Metrics(face);
            heights[l] = m.LineHeight(size) * settings.LineSpacing;
            ascents[l] = m.Ascent(size);
            total += heights[l];
        }
        // Counts all lines, including those truncation drops below, so a caller can see how much
        // room the text needs.
        result.PreferredHeight = total;

        var (h, v) = ((int)settings.Alignment % 3, (int)settings.Alignment / 3);
        // Text taller than the box starts above it when centred or bottom-aligned: height 100 and
        // total 140 give an offset of -20 when centred.
        var y = v switch { 0 => box.Y, 1 => box.Y + (box.Height - total) * 0.5f, _ => box.YMax - total };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var width = VisibleWidth(line);
            result.PreferredWidth = MathF.Max(result.PreferredWidth, width);
            // The first line is placed even if it is too tall, and half a unit of overflow is
            // tolerated.
            if (settings.Vertical == VerticalWrapMode.Truncate && y + heights[l] > box.YMax + 0.5f && l > 0) break;
            var x = h switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.XMax - width };
            // Characters of different sizes share this baseline, each subtracting its own ascent
            // to find its top.
            var baseline = y + ascents[l];
            var shown = new System.Text.StringBuilder();
            foreach (var c in line)
            {
                // White space gets no glyph but still moves the pen.
                if (c.Codepoint is not (' ' or '\t' or '\n'))
                    result.Glyphs.Add(new LaidGlyph(c.Codepoint, new Vector2(x, baseline - FontLibrary.Metrics(c.Face).Ascent(c.Size)), c.Size, c.Face, c.Color));
                if (c.Codepoint != '\n') shown.Append(char.ConvertFromUtf32(c.Codepoint));
                x += c.Advance;
            }
            result.Lines.Add(shown.ToString());
            y += heights[l];
        }
        return result;
    }

    private static List<List<Char>> BreakLines(List<Char> chars, float maxWidth)
    {
        var lines = new List<List<Char>>();
        var line = new List<Char>();
        var width = 0f;
        foreach (var c in chars)
        {
            if (c.Codepoint == '\n')
            {
                lines.Add(line);
                line = new List<Char>();
                width = 0;
                continue;
            }
            // Spaces do not trigger a break, so they hang past the edge. The Count test puts at
            // least one character on each line even when the box is narrower than it, and the 0.01
            // absorbs rounding in the running sum.
            if (line.Count > 0 && c.Codepoint != ' ' && width + c.Advance > maxWidth + 0.01f)
            {
                var lastSpace = line.FindLastIndex(static x => x.Codepoint == ' ');
                // The unfinished word moves to the next line: if "hello wor" is full when 'l'
                // arrives, "hello " stays and "wor" is carried. With no space in the line, the
                // word is split right here.
                var carried = lastSpace >= 0 ? line.GetRange(lastSpace + 1, line.Count - lastSpace - 1) : new List<Char>();
                if (lastSpace >= 0) line.RemoveRange(lastSpace + 1, line.Count - lastSpace - 1);
                lines.Add(line);
                line = carried;
                width = 0;
                // The carried characters are measured again, since they already use up part of the
                // new line.
                foreach (var k in line) width += k.Advance;
            }
            line.Add(c);
            width += c.Advance;
        }
        // The last line is added even when empty, so empty text has the height of one line, as
        // does the end of text after a final '\n'.
        lines.Add(line);
        return lines;
    }

    /// <summary>
    /// Trailing spaces are left out so that they do not shift centred or right-aligned text.
    /// </summary>
    private static float VisibleWidth(List<Char> line)
    {
        var end = line.Count;
        while (end > 0 && line[end - 1].Codepoint == ' ') end--;
        var w = 0f;
        for (var i = 0; i < end; i++) w += line[i].Advance;
        return w;
    }
}

internal static class Utf32
{
    /// <summary>The code point at <paramref name="i"/> (advancing past a surrogate pair); U+FFFD for a lone surrogate.</summary>
    public static int At(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        // The replacement matters because Build passes code points to char.ConvertFromUtf32, which
        // throws on a surrogate value.
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
