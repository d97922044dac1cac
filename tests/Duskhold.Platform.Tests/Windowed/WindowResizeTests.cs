namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// A level photographed after its window was resized or put full screen (DUSKHOLD_RESIZE, applied
/// after the first frame as a player would): the scene and the interface fill the new window, so no
/// corner shows the bare clear colour and, at the same shape, the picture matches an unresized one.
/// </summary>
public sealed class WindowResizeTests : IDisposable
{
    private const string Level = "Level_01";
    private readonly string folder = Directory.CreateTempSubdirectory("duskhold-resize-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_level_grown_or_shrunk_after_its_first_frame_fills_the_window_as_if_opened_at_that_size()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to take screenshots)");
        var reference = Shoot("reference", resize: null);
        foreach (var (width, height) in new[] { (1600, 900), (960, 540) })
        {
            var resized = Shoot($"resized-{width}x{height}", $"{width}x{height}");
            Assert.Equal((width, height), (resized.Width, resized.Height));
            AssertCornersDrawn(resized);
            var a = reference.Cells(32, 18);
            var b = resized.Cells(32, 18);
            var differing = a.Zip(b).Count(static p => Math.Abs(p.First - p.Second) > 24);
            Assert.True(differing <= a.Length / 20, $"at {width}x{height}, {differing} of {a.Length} cells differ from the unresized picture");
        }
    }

    [SkippableFact]
    public void A_level_put_full_screen_draws_into_every_corner_of_the_screen()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to take screenshots)");
        var full = Shoot("full", "full");
        Assert.True(full.Width > 1280 || full.Height > 720, $"the full-screen picture is only {full.Width}x{full.Height}");
        AssertCornersDrawn(full);
    }

    private Png Shoot(string name, string? resize)
    {
        var environment = new Dictionary<string, string> { ["DUSKHOLD_WINDOW"] = "1280x720" };
        if (resize is not null) environment["DUSKHOLD_RESIZE"] = resize;
        return GameProcess.Screenshot(folder, Level, 45, name, environment);
    }

    /// <summary>A corner left undrawn is exactly one colour (what the frame was cleared to); a drawn one has the scene's shades, even on flat grass.</summary>
    private static void AssertCornersDrawn(Png png)
    {
        var size = Math.Min(png.Width, png.Height) / 8;
        foreach (var (x0, y0, corner) in new[] { (0, 0, "top left"), (png.Width - size, 0, "top right"), (0, png.Height - size, "bottom left"), (png.Width - size, png.Height - size, "bottom right") })
        {
            var colours = new HashSet<int>();
            for (var y = y0; y < y0 + size; y++)
            for (var x = x0; x < x0 + size; x++)
            {
                var o = (y * png.Width + x) * 3;
                colours.Add(png.Rgb[o] << 16 | png.Rgb[o + 1] << 8 | png.Rgb[o + 2]);
            }
            Assert.True(colours.Count > 4, $"the {corner} corner of the {png.Width}x{png.Height} picture holds {colours.Count} colours: it was not drawn");
        }
    }
}
