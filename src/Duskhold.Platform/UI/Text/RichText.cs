/*
 * Turns label mark-up into a flat list of styled spans. Parse gathers plain characters in a run
 * and hands each possible tag to Apply, which calls back to Flush before it changes the style, so
 * the run is stored with the style it was read under. Colours and sizes sit on stacks and bold is
 * a depth count, so closing a tag brings back the enclosing style. The three are independent, so
 * tags of different kinds may close in any order.
 */
using System.Globalization;
using System.Text;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>A stretch of text in one style; null fields mean "the label's own".</summary>
public readonly record struct TextSpan(string Text, Color? Color, bool Bold, float? Size);

/// <summary>
/// Reads the label mark-up: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a plain colour name) … &lt;/color&gt;,
/// &lt;b&gt; … &lt;/b&gt; and &lt;size=N&gt; … &lt;/size&gt;. Tags nest. A tag it does not know, a
/// malformed one, or a closing tag with nothing open is kept as ordinary text, so a typo shows
/// on screen instead of breaking the label; tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Colour names match in any letter case, whereas the tag words in Apply must be lower case.
    /// </summary>
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"), ["blue"] = Color.FromHex("#0000FF"), ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FFA500"), ["grey"] = Color.Gray, ["gray"] = Color.Gray,
    };

    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A count rather than a flag, so an inner closing tag leaves text bold while an outer one
        // is open.
        var bold = 0;
        var run = new StringBuilder();

        void Flush()
        {
            if (run.Length == 0) return;
            // The style is built with empty text so that it can be compared with the last span's
            // style alone.
            var style = new TextSpan("", colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null);
            // Neighbours of equal style merge: "a<b></b>c" gives one span "ac", as the empty bold
            // run is never stored.
            if (spans.Count > 0 && spans[^1] with { Text = "" } == style) spans[^1] = spans[^1] with { Text = spans[^1].Text + run };
            else spans.Add(style with { Text = run.ToString() });
            run.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            // A '<' with no '>' after it is ordinary text.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                run.Append(text[i++]);
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (!Apply(tag, colors, sizes, ref bold, Flush))
            {
                // Just the '<' is kept and scanning resumes at the next character, so in "<<b>x"
                // the first '<' shows and the bold tag still works.
                run.Append(text[i++]);
                continue;
            }
            i = close + 1;
        }
        Flush();
        return spans;
    }

    /// <summary>The text with recognised tags removed (what the label shows).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns false before touching any state, so a rejected tag leaves the style and the current
    /// run as they were. bold refers to the same variable Flush reads, so flush() has to come
    /// before the change.
    /// </summary>
    private static bool Apply(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, ref int bold, Action flush)
    {
        if (tag.SequenceEqual("b"))
        {
            flush();
            bold++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            if (bold == 0) return false;
            flush();
            bold--;
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count == 0) return false;
            flush();
            colors.Pop();
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizes.Count == 0) return false;
            flush();
            sizes.Pop();
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag["color=".Length..]);
            Color c;
            if (value.StartsWith("#")) { if (!TryParseHex(value[1..], out c)) return false; }
            else if (!named.TryGetValue(value.ToString(), out c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag["size=".Length..]);
            if (value.EndsWith("px")) value = value[..^2];
            // !(size > 0) turns away NaN as well as zero and negatives; 1000 itself is accepted.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || size > 1000) return false;
            flush();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        // The hex style admits digits alone, so signs, spaces and "0x" fail.
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits are shifted up and made opaque: FF8000 becomes FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Removes one matching pair of quotes; unmatched ones stay and make the value fail later.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
