namespace Duskhold.Platform.UI;

/// <summary>
/// A label in the shipped font. Sizes are canvas units (reference pixels): the window draws the
/// font rasterised at the on-screen pixel size, never a scaled bitmap. With <see cref="supportRichText"/>
/// the text may carry colour, bold and size mark-up (see <see cref="RichText"/>).
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public FontFace fontStyle = FontFace.Regular;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;

    private (string text, TextSettings settings, UiRect box)? cachedKey;
    private TextLayoutResult? cached;

    private TextSettings Settings => new(fontSize, fontStyle, alignment, horizontalOverflow, verticalOverflow, lineSpacing, supportRichText);

    /// <summary>The layout for the current rectangle (cached until the text, its settings or its rectangle change).</summary>
    public TextLayoutResult Layout => LayoutIn(rectTransform.rect);

    public float preferredWidth => TextLayout.Build(text, Settings with { Wrap = HorizontalWrapMode.Overflow }, rectTransform.rect).PreferredWidth;
    public float preferredHeight => Layout.PreferredHeight;

    internal TextLayoutResult LayoutIn(UiRect box)
    {
        var key = (text ?? "", Settings, box);
        if (cached is null || cachedKey != key)
        {
            cached = TextLayout.Build(key.Item1, key.Item2, box);
            cachedKey = key;
        }
        return cached;
    }

    internal override void Populate(UiMeshBuilder mesh, UiRect rect)
    {
        if (string.IsNullOrEmpty(text)) return;
        var layout = LayoutIn(rect);
        foreach (var g in layout.Glyphs)
            mesh.Glyph(g.Codepoint, g.Face, g.Position, g.Size, g.Color is { } run ? run * mesh.Modulation : mesh.Color);
    }
}
