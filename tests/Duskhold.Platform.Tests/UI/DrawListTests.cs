/*
 * Checks what the interface renderer puts into its draw list, without drawing any pixels. Each
 * scene test builds widgets through UiTestKit, calls Draw to turn them into vertices, glyphs and
 * commands, and compares these with geometry worked out by hand. Quads take six vertices each, and
 * the counts and strides in the tests depend on that. The radial fill test needs no scene and
 * calls the outline function directly.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// The scene comes from the static EventSystem.Current, not from the argument, so tests call
    /// this while their kit is still alive.
    /// </summary>
    private static InterfaceDrawList Draw(UiTestKit _)
    {
        var list = new InterfaceDrawList();
        InterfaceRenderer.Build(EventSystem.Current!, list, SpriteAtlas.Default);
        return list;
    }

    /// <summary>
    /// Gives the smallest upright rectangle around a command's vertices. The command needs at least
    /// one vertex, since Aggregate without a seed throws on an empty sequence.
    /// </summary>
    private static UiRect Bounds(InterfaceDrawList list, UiDrawCommand c)
    {
        var pts = list.Vertices.GetRange(c.First, c.Count).Select(static v => v.Position).ToList();
        return UiRect.FromMinMax(pts.Aggregate(Vector2.Min), pts.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData(1280, 720, 24)]
    [InlineData(1920, 1080, 36)]
    [InlineData(2560, 1440, 48)]
    public void Text_is_drawn_from_a_font_at_its_on_screen_pixel_size_upright(float width, float height, int pixelSize)
    {
        using var ui = new UiTestKit(width, height);
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var label = UiTestKit.Widget("label", canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 100)).AddComponent<Text>();
            label.text = "Level 12";
            label.fontSize = 36;
        });

        var glyphs = Draw(ui).Glyphs;

        // "Level 12" has eight characters, but the space produces no glyph.
        Assert.Equal(7, glyphs.Count);
        // The 36-unit font follows the canvas scale: 36 · 1280/1920 = 24 pixels, and 36 ·
        // 2560/1920 = 48. Glyphs are requested at that final size instead of being stretched.
        Assert.All(glyphs, g => Assert.Equal(pixelSize, g.PixelSize));
        Assert.All(glyphs, static g => Assert.True(g.IsUpright));
        // The label is 600 units wide and centred, so its text starts 300 units left of the
        // middle, the same fraction of the width in every window.
        Assert.Equal(0.5f - 300f / 1920, glyphs[0].Origin.X / width, 4);
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.RadialTop, true, "50,0 100,0 100,50")]
    [InlineData(0.5f, FillOrigin.RadialBottom, false, "50,100 100,100 100,0 50,0")]
    [InlineData(0.125f, FillOrigin.RadialLeft, true, "0,50 0,0")]
    public void A_radial_fill_sweeps_round_the_centre_from_its_origin(float fill, int origin, bool clockwise, string expected)
    {
        // The outline lists only points on the rim, adding each corner the sweep passes. A quarter
        // clockwise from the top runs from (50,0) through the corner (100,0) to (100,50).
        var outline = Image.RadialOutline(new UiRect(0, 0, 100, 100), fill, origin, clockwise);
        // Adding 0f turns a negative zero left by rounding into plain zero, which would otherwise
        // print as "-0".
        Assert.Equal(expected, string.Join(" ", outline.Select(static p => $"{MathF.Round(p.X) + 0f:0},{MathF.Round(p.Y) + 0f:0}")));
    }

    [Fact]
    public void Fills_slices_masks_and_fades_reach_the_draw_list()
    {
        using var ui = new UiTestKit();
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var bar = UiTestKit.Widget("bar", canvas.Transform, Vector2.Zero, new(100, 100), new(400, 40)).AddComponent<Image>();
            bar.type = ImageType.Filled;
            bar.fillOrigin = FillOrigin.Right;
            // A quarter of 400 units kept at the right end leaves x from 400 to 500, the rectangle
            // expected below.
            bar.fillAmount = 0.25f;
            var panel = UiTestKit.Widget("panel", canvas.Transform, Vector2.Zero, new(100, 300), new(300, 100)).AddComponent<Image>();
            panel.spriteName = "panel";
            panel.type = ImageType.Sliced;
            var gauge = UiTestKit.Widget("gauge", canvas.Transform, Vector2.Zero, new(600, 100), new(80, 200));
            gauge.AddComponent<Image>().spriteName = "gradient_vertical";
            var mask = gauge.AddComponent<Mask>();
            mask.alphaCutoff = 0.4f;
            mask.showMaskGraphic = false;
            var inside = UiTestKit.Widget("inside", gauge.Transform, Vector2.Zero, Vector2.Zero, new(80, 200));
            inside.AddComponent<Image>().color = Color.Red;
            inside.AddComponent<CanvasGroup>().alpha = 0.5f;
        });

        var list = Draw(ui);

        // The bar and the panel share one unclipped run; the hidden mask graphic adds nothing; the masked child has its own.
        Assert.Equal(2, list.Commands.Count);
        // The bar is one quad of 6 vertices; the sliced panel is nine quads, 54 vertices.
        Assert.Equal(6 + 54, list.Commands[0].Count);
        // Cutting the count to 6 narrows the shared command to its first quad, which is the bar.
        Assert.Equal(new UiRect(400, 100, 100, 40), Bounds(list, list.Commands[0] with { Count = 6 }));
        var xs = list.Vertices.Skip(6).Take(54).Select(static v => v.Position.X).Distinct().Order().ToArray();
        // The panel's outer columns keep a width of 30 while the middle one stretches: 100 to 130,
        // 130 to 370, 370 to 400.
        Assert.Equal(new float[] { 100, 130, 370, 400 }, xs);

        var masked = list.Commands[1];
        Assert.Equal(new UiRect(600, 100, 80, 200), masked.Clip.Scissor);
        Assert.Equal(0.4f, masked.Clip.Mask!.Cutoff);
        // The point (640, 150) lies 40 of 80 across and 50 of 200 down the gauge, hence (0.5,
        // 0.25) in the mask sprite.
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.25f), masked.Clip.Mask.ScreenToSprite.Apply(new Vector2(640, 150))) < 1e-4f);
        Assert.Equal(6, masked.Count);
        // The group's alpha of 0.5 is already multiplied into the vertex colour.
        Assert.Equal(Color.Red.WithAlpha(0.5f).ToPackedRgba(), list.Vertices[masked.First].Rgba);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_whatever_order_they_were_made_in()
    {
        using var ui = new UiTestKit();
        ui.Build(() =>
        {
            var top = UiTestKit.Canvas("top", order: 3);
            UiTestKit.Widget("a", top.Transform, Vector2.Zero, Vector2.Zero, new(10, 10)).AddComponent<Image>().color = Color.Red;
            var bottom = UiTestKit.Canvas("bottom", order: -1);
            UiTestKit.Widget("b", bottom.Transform, Vector2.Zero, Vector2.Zero, new(10, 10)).AddComponent<Image>().color = Color.Blue;
        });

        var list = Draw(ui);

        // Taking each sixth vertex gives one colour per image in draw order: blue from order −1
        // comes first although its canvas was made second.
        Assert.Equal(new[] { Color.Blue.ToPackedRgba(), Color.Red.ToPackedRgba() }, list.Vertices.Where(static (_, i) => i % 6 == 0).Select(static v => v.Rgba));
    }
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.25f, 0f, 2)]
    [InlineData(-1.75f, 3.5f, 4)]
    public void A_scrolled_image_wraps_its_sprite_round_in_pieces_that_cover_the_image_once(float ox, float oy, int pieces)
    {
        using var ui = new UiTestKit();
        Image image = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            image = UiTestKit.Widget("stripes", canvas.Transform, Vector2.Zero, new(100, 100), new(200, 100)).AddComponent<Image>();
            image.spriteName = "panel";
            image.uvOffset = new Vector2(ox, oy);
        });

        var list = Draw(ui);

        // Only the fractional part of the offset cuts the image: 0.25 on one axis gives two
        // pieces, and −1.75 with 3.5 cuts both axes into 2·2 = 4.
        Assert.Equal(6 * pieces, list.Vertices.Count);
        var area = 0f;
        for (var i = 0; i < list.Vertices.Count; i += 6)
        {
            var piece = Bounds(list, new UiDrawCommand(UiDrawKind.Atlas, i, 6, UiClip.None));
            area += piece.Width * piece.Height;
        }
        // Pieces that left a gap or overlapped would change the total from the image's own
        // 200×100.
        Assert.Equal(200f * 100f, area, 1);
        // The image's own top-left corner samples the sprite at the offset's fractional part.
        var corner = list.Vertices.First(v => v.Position == new Vector2(100, 100));
        // Subtracting the floor also handles negative offsets: −1.75 − (−2) = 0.25.
        var expected = image.sprite!.Uv(new Vector2(ox - MathF.Floor(ox), oy - MathF.Floor(oy)));
        Assert.True(Vector2.Distance(expected, corner.Uv) < 1e-5f);
    }
}
