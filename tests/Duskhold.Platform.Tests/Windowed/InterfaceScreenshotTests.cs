namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Runs the game in a real window (under Xvfb on servers) to photograph the interface showcase at
/// two window sizes: both pictures must show the interface, laid out the same relative to the window.
/// </summary>
public sealed class InterfaceScreenshotTests
{
    [SkippableFact]
    public void The_showcase_looks_the_same_relative_to_the_window_at_720p_and_1080p()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to take screenshots)");
        var folder = Directory.CreateTempSubdirectory("duskhold-ui-shots-").FullName;
        try
        {
            var small = Shoot(folder, 1280, 720);
            var large = Shoot(folder, 1920, 1080);

            Assert.Equal((1280, 720), (small.Width, small.Height));
            Assert.Equal((1920, 1080), (large.Width, large.Height));
            foreach (var shot in new[] { small, large })
                Assert.True(shot.DistinctColours() > 500, "the picture is nearly blank");

            // Compare both at a common coarse grid: each cell is the mean brightness of its part of the window.
            var a = small.Cells(48, 27);
            var b = large.Cells(48, 27);
            var differing = a.Zip(b).Count(static p => Math.Abs(p.First - p.Second) > 24);
            Assert.True(differing <= a.Length / 50, $"{differing} of {a.Length} cells differ between the window sizes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("640X480", 640, 480)]
    [InlineData(null, 1280, 720)]
    [InlineData("", 1280, 720)]
    [InlineData("1920x", 1280, 720)]
    [InlineData("-5x400", 1280, 720)]
    [InlineData("100x100", 1280, 720)]
    [InlineData("99999x1080", 1280, 720)]
    [InlineData("1920x1080x2", 1280, 720)]
    public void The_window_size_for_screenshots_comes_from_the_environment_and_nonsense_keeps_the_default(string? setting, int width, int height)
        => Assert.Equal((width, height), Raylib.RaylibBackend.WindowSize(setting));

    private static Png Shoot(string folder, int width, int height)
        => GameProcess.Screenshot(folder, "InterfaceShowcase", 30, $"showcase-{width}x{height}",
            new Dictionary<string, string> { ["DUSKHOLD_WINDOW"] = $"{width}x{height}" });
}
