/*
 * Checks how the canvas scale turns layout units, designed for 1920×1080, into window pixels, and
 * how rectangles derive their screen corners and position from it. Some tests ask a bare
 * CanvasScaler for its factor; the rest build a small scene through UiTestKit and compare screen
 * results with positions worked out by hand. Screen y grows downwards, so corner 0 is the top left
 * and corner 2 the bottom right of an unrotated rectangle.
 */
using System.Numerics;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(854, 480)]
    public void A_widget_keeps_its_place_relative_to_the_window_at_any_size_of_the_same_shape(float width, float height)
    {
        using var ui = new UiTestKit(width, height);
        RectTransform panel = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            panel = RectTransform.Of(UiTestKit.Widget("panel", canvas.Transform, new(0.25f, 0.75f), new(96, -54), new(480, 270)));
        });

        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(panel.GetScreenCorners(corners));
        var screen = new Vector2(width, height);
        // At 1920×1080 the pivot (a quarter across, three quarters down the panel) sits at 480+96, 810−54.
        AssertNear(new Vector2(456f / 1920, 553.5f / 1080), corners[0] / screen, 1e-4f);
        AssertNear(new Vector2(936f / 1920, 823.5f / 1080), corners[2] / screen, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1280, 1024, 1280f / 1920)]
    [InlineData(1f, 1280, 1024, 1024f / 1080)]
    [InlineData(0.5f, 1920, 1080, 1f)]
    [InlineData(0.5f, 960, 1080, 0.70710677f)]
    public void The_scale_blends_width_and_height_ratios(float match, float width, float height, float expected)
    {
        // A match of 0 follows the width and 1 the height. At 0.5 the blend is geometric, not an
        // average: 960×1080 has ratios 0.5 and 1, giving √0.5 ≈ 0.7071 rather than 0.75.
        var scaler = new CanvasScaler { matchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 4);
    }

    [Theory]
    [InlineData(1280, 1024, 1280f / 1920)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1280, 720, 1280f / 1920)]
    public void Keeping_the_reference_inside_never_scales_past_the_windows_width_or_height(float width, float height, float expected)
    {
        // Matching height alone would give 1280×1024 a scale of 0.948, too wide for the window, so
        // the width ratio 0.667 wins. At 2560×1080 the height ratio of 1 is already the smaller.
        var scaler = new CanvasScaler { matchWidthOrHeight = 1f, keepReferenceInside = true };
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Stretched_children_follow_the_window_and_a_rotated_widget_reports_rotated_corners()
    {
        using var ui = new UiTestKit(1280, 720);
        RectTransform bar = null!, tile = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var top = new GameObject("top-bar");
            top.Transform.SetParent(canvas.Transform, false);
            bar = RectTransform.Of(top);
            bar.anchorMin = new(0, 0);
            bar.anchorMax = new(1, 0);
            bar.pivot = new(0.5f, 0);
            // With the anchors spread over the full width, a width of −40 means 40 units less than
            // the canvas, 20 on each side. Vertically the anchors coincide, so 120 is the plain
            // height.
            bar.sizeDelta = new(-40, 120);
            bar.anchoredPosition = new(0, 10);
            tile = RectTransform.Of(UiTestKit.Widget("tile", canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(200, 100)));
            tile.rotation = 90;
        });

        Span<Vector2> c = stackalloc Vector2[4];
        bar.GetScreenCorners(c);
        // Both ratios are 2/3 in this window, so one factor converts units to pixels whatever the
        // match setting.
        var k = 720f / 1080;
        AssertNear(new Vector2(20 * k, 10 * k), c[0]);
        AssertNear(new Vector2(1280 - 20 * k, 130 * k), c[2]);

        tile.GetScreenCorners(c);
        // The unrotated first corner lies at (−100, −50) from the centre; a quarter turn clockwise
        // takes it to (50, −100).
        AssertNear(new Vector2(640 + 50 * k, 360 - 100 * k), c[0]);
        // After the turn the tile reaches 100 units up and down but only 50 sideways, so 90 units
        // is inside one way and outside the other.
        Assert.True(tile.Contains(new Vector2(640, 360 + 90 * k)));
        Assert.False(tile.Contains(new Vector2(640 + 90 * k, 360)));
    }

    [Fact]
    public void Setting_a_screen_position_moves_the_pivot_there()
    {
        using var ui = new UiTestKit(1280, 720);
        RectTransform knob = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var area = UiTestKit.Widget("area", canvas.Transform, new(0, 1), new(0, 0), new(600, 600));
            RectTransform.Of(area).pivot = new(0, 1);
            knob = RectTransform.Of(UiTestKit.Widget("knob", area.Transform, new(0.5f, 0.5f), Vector2.Zero, new(100, 100)));
        });

        // The area covers 400×400 pixels in the bottom left corner, so the knob starts at (200,
        // 520). Setting a screen position has to undo both the parent's offset and the canvas
        // scale.
        knob.ScreenPosition = new Vector2(200, 500);

        AssertNear(new Vector2(200, 500), knob.ScreenPosition);
    }

    /// <summary>
    /// The tolerance is a straight-line distance in the units of the arguments: pixels by default,
    /// fractions of the window in the first test.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
