using System.Globalization;

namespace Duskhold.Platform.UI;

/// <summary>
/// A label in the shipped font. Sizes are canvas units (reference pixels): the window draws the
/// font rasterised at the on-screen pixel size, never a scaled bitmap. With <see cref="supportRichText"/>
/// the text may carry colour, bold and size mark-up (see <see cref="RichText"/>).
/// </summary>
public sealed class Text : Graphic
{
    public float fontSize = 32f;
    public FontFace fontStyle = FontFace.Regular;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;

    [Serialized] private string content = "";
    [Serialized] private long key;
    [Serialized] private bool keyPending, showsKey;
    private Func<long, string>? format;

    /// <summary>What the label says.</summary>
    public string text
    {
        get
        {
            if (keyPending)
            {
                content = format is null ? key.ToString(CultureInfo.InvariantCulture) : format(key);
                keyPending = false;
            }
            return content;
        }
        set
        {
            content = value;
            keyPending = showsKey = false;
        }
    }

    /// <summary>Shows a whole number (see <see cref="Show"/>).</summary>
    public void SetNumber(long shown) => Show(shown, null);

    /// <summary>
    /// Shows <paramref name="formatter"/>(<paramref name="shownKey"/>), a whole number when it is null.
    /// Counters and clocks (kills, enemies left, seconds) change many times a minute or a frame: the text
    /// is written out only when something reads it (drawing, once a frame), and not at all while the key
    /// stays the one shown, so a frame that only counts makes no strings. Pass a static formatter.
    /// </summary>
    public void Show(long shownKey, Func<long, string>? formatter)
    {
        if (showsKey && key == shownKey && format == formatter) return;
        key = shownKey;
        format = formatter;
        keyPending = showsKey = true;
    }

    /// <summary>What the cached layout was made of: the text, or for a plain number its value and no text.</summary>
    private (string? text, long number, TextSettings settings, UiRect box)? cachedKey;
    private TextLayoutResult? cached;

    /// <summary>A plain whole number: laid out from its digits, so a counter that changes every frame makes no string.</summary>
    private bool ShowsPlainNumber => showsKey && format is null;

    private TextSettings Settings => new(fontSize, fontStyle, alignment, horizontalOverflow, verticalOverflow, lineSpacing, supportRichText);

    /// <summary>The layout for the current rectangle (cached until the text, its settings or its rectangle change).</summary>
    public TextLayoutResult Layout => LayoutIn(rectTransform.rect);

    public float preferredWidth => TextLayout.Build(text, Settings with { Wrap = HorizontalWrapMode.Overflow }, rectTransform.rect).PreferredWidth;
    public float preferredHeight => Layout.PreferredHeight;

    internal TextLayoutResult LayoutIn(UiRect box)
    {
        var plainNumber = ShowsPlainNumber;
        var layoutKey = plainNumber ? (null, key, Settings, box) : (text ?? "", 0L, Settings, box);
        if (cached is not null && cachedKey == layoutKey) return cached;
        // Refilled rather than made anew: a counter is laid out again every time it changes.
        if (plainNumber)
        {
            Span<char> digits = stackalloc char[20];
            key.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
            cached = TextLayout.BuildPlain(digits[..length], layoutKey.Item3, box, cached);
        }
        else
        {
            cached = TextLayout.Build(layoutKey.Item1!, layoutKey.Item3, box, cached);
        }
        cachedKey = layoutKey;
        return cached;
    }

    internal override void Populate(UiMeshBuilder mesh, UiRect rect)
    {
        // A number is never empty; asking would write it out.
        if (!ShowsPlainNumber && string.IsNullOrEmpty(text)) return;
        var layout = LayoutIn(rect);
        foreach (var g in layout.Glyphs)
            mesh.Glyph(g.Codepoint, g.Face, g.Position, g.Size, g.Color is { } run ? run * mesh.Modulation : mesh.Color);
    }
}
