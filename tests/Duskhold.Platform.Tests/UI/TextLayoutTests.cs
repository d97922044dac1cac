/*
 * Lays text out with the shipped fonts and checks the line breaks, glyph positions, colours and
 * preferred size that TextLayout.Build returns. Expected numbers are computed from the same font
 * metrics rather than written down, so they hold if the font's widths change within reason. The
 * tests share one settings helper, in which only alignment and horizontal wrapping vary.
 */
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class TextLayoutTests
{
    private static TextSettings Settings(TextAnchor align = TextAnchor.UpperLeft, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
        => new(32, FontFace.Regular, align, wrap, VerticalWrapMode.Overflow, 1f, true);

    /// <summary>
    /// xUnit creates a new instance for each test, so the fonts are chosen before any test body
    /// asks for metrics.
    /// </summary>
    public TextLayoutTests() => UiTestKit.UseShippedFonts();

    [Fact]
    public void The_shipped_font_covers_latin_and_cyrillic()
    {
        var m = FontLibrary.Metrics(FontFace.Regular);
        foreach (var ch in "Duskhold Попытка повторного создания ёЁ€")
            Assert.True(m.HasGlyph(ch), $"no glyph for '{ch}'");
        Assert.True(FontLibrary.Metrics(FontFace.Bold).Advance('W', 32) > m.Advance('i', 32));
    }

    [Fact]
    public void Lines_break_at_spaces_and_a_word_longer_than_the_line_is_split()
    {
        var m = FontLibrary.Metrics(FontFace.Regular);
        // Room for six and a half letters: two words and their space fit, but a third would need
        // six letters and two spaces. The ten-letter word starts on a fresh line, then splits into
        // six and four. A space at a break stays at the end of its line.
        var width = m.Advance('m', 32) * 6.5f;

        var layout = TextLayout.Build("mm mm mm mmmmmmmmmm", Settings(), new UiRect(0, 0, width, 500));

        Assert.Equal(new[] { "mm mm ", "mm ", "mmmmmm", "mmmm" }, layout.Lines);
        Assert.Equal(4 * m.LineHeight(32), layout.PreferredHeight, 3);
    }

    [Fact]
    public void Alignment_centres_each_line_in_the_box_and_mark_up_takes_no_room()
    {
        var m = FontLibrary.Metrics(FontFace.Regular);
        var word = 3 * m.Advance('o', 32);

        var layout = TextLayout.Build("<color=#FF0000>ooo</color>\nooo", Settings(TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow), new UiRect(0, 0, 400, 200));

        Assert.Equal(new[] { "ooo", "ooo" }, layout.Lines);
        Assert.Equal((400 - word) / 2, layout.Glyphs[0].Position.X, 3);
        // Index 3 is the first letter of the second line, because neither the tags nor the line
        // break produce a glyph.
        Assert.Equal((400 - word) / 2, layout.Glyphs[3].Position.X, 3);
        Assert.Equal((200 - 2 * m.LineHeight(32)) / 2, layout.Glyphs[0].Position.Y, 3);
        Assert.NotNull(layout.Glyphs[0].Color);
        Assert.Null(layout.Glyphs[3].Color);
    }

    [Fact]
    public void A_result_handed_back_is_refilled_with_the_new_text_alone()
    {
        var box = new UiRect(0, 0, 400, 200);
        var reused = TextLayout.Build("<b>long</b> first\nline", Settings(), box);
        Assert.Equal(new[] { "long first", "line" }, reused.Lines);

        // Passing the earlier result in lets its lists be used again. Text, bold face and line
        // count from the first build must not leak into the second, and the old reference now
        // shows the new text.
        var layout = TextLayout.Build("42", Settings(), box, reused);

        Assert.Same(reused, layout);
        Assert.Equal(new[] { "42" }, layout.Lines);
        Assert.Equal(new[] { (int)'4', '2' }, layout.Glyphs.Select(static g => g.Codepoint));
        Assert.All(layout.Glyphs, static g => Assert.Equal(FontFace.Regular, g.Face));
        Assert.Equal(FontLibrary.Metrics(FontFace.Regular).Advance('4', 32) + FontLibrary.Metrics(FontFace.Regular).Advance('2', 32), layout.PreferredWidth, 3);
    }
}
