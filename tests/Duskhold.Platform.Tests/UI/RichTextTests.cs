/*
 * Checks how rich text markup is split into styled runs, and that tags it can't read survive as
 * plain text. RichText.Parse yields the runs with text, colour, boldness and size, and
 * RichText.Strip yields the shown text. The colour cases are compared as joined strings, with Hex
 * turning a run's colour into readable form.
 */
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// A dash marks a run without a colour. Six-digit colours gain full alpha, eight-digit ones
    /// keep theirs, an unclosed tag lasts to the end, and a closing tag brings back the enclosing
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("Record: <color=#00FF85>2:00</color>", "Record: |2:00", "-|#00FF85FF")]
    [InlineData("<color=#FF000080>half</color> red", "half| red", "#FF000080|-")]
    [InlineData("a<color=red>b</color>c", "a|b|c", "-|#FF0000FF|-")]
    [InlineData("<color=#00FF85>open to the end", "open to the end", "#00FF85FF")]
    [InlineData("x<color=#11223344><color=#AABBCC>in</color>out</color>", "x|in|out", "-|#AABBCCFF|#11223344")]
    public void Colour_markup_becomes_runs(string text, string runs, string colours)
    {
        var spans = RichText.Parse(text);
        Assert.Equal(runs, string.Join("|", spans.Select(static s => s.Text)));
        Assert.Equal(colours, string.Join("|", spans.Select(static s => s.Color is { } c ? Hex(c) : "-")));
    }

    [Theory]
    [InlineData("<i>slanted</i>")]
    [InlineData("<color=#12>short</color>")]
    [InlineData("<color=#GGHHII>bad</color>")]
    [InlineData("<color=purplish>name</color>")]
    [InlineData("stray</color> closer")]
    [InlineData("stray</b> bold")]
    [InlineData("5 < 7 and 9 > 3")]
    [InlineData("unclosed <color=#FFFFFF")]
    [InlineData("<size=-4>neg</size>")]
    [InlineData("<size=big>word</size>")]
    [InlineData("<>")]
    public void Unknown_or_broken_tags_stay_as_text(string text)
    {
        var shown = RichText.Strip(text);
        // Checks just the words that occur in the given text, so the bare "<>" case rests on the
        // bracket check alone.
        foreach (var word in new[] { "slanted", "short", "bad", "name", "closer", "bold", "7", "unclosed", "neg", "word" })
            if (text.Contains(word)) Assert.Contains(word, shown);
        Assert.Contains('<', shown);
        Assert.All(RichText.Parse(text), static s => Assert.Null(s.Color));
    }

    /// <summary>
    /// The single space becomes a run of its own because it lies outside both the bold and the
    /// colour tag. Size is null wherever no size tag applies.
    /// </summary>
    [Fact]
    public void Bold_and_size_nest_with_colour()
    {
        var spans = RichText.Parse("<b>Lv<size=20>5</size></b> <color=#FFB415>gold</color>");

        Assert.Equal(new[] { "Lv", "5", " ", "gold" }, spans.Select(static s => s.Text));
        Assert.Equal(new[] { true, true, false, false }, spans.Select(static s => s.Bold));
        Assert.Equal(new float?[] { null, 20, null, null }, spans.Select(static s => s.Size));
    }

    /// <summary>
    /// The packed value holds red in its lowest byte and alpha in its highest, so 0xFF85FF00 is
    /// written as #00FF85FF.
    /// </summary>
    private static string Hex(Color c)
    {
        var v = c.ToPackedRgba();
        return $"#{v & 0xFF:X2}{(v >> 8) & 0xFF:X2}{(v >> 16) & 0xFF:X2}{v >> 24:X2}";
    }
}
