/*
 * Photographs the render showcase once by day and once by night, reduces each picture to colour
 * statistics and tests those against loose thresholds. Shoot runs the game through GameProcess and
 * hands the decoded PNG to Picture.Of, which gathers everything in one pass over the pixels. No
 * reference image is involved; night is judged only against the day picture of the same run.
 */
namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Runs the render showcase in a real window (a child process, so a missing display cannot take the
/// test host down) by day and by night, and checks the pictures show a lit scene, not a blank frame.
/// </summary>
public sealed class RenderSmokeTests
{
    [SkippableFact]
    public void The_showcase_draws_a_full_scene_by_day_and_a_darker_one_by_night()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to draw the showcase)");
        var folder = Directory.CreateTempSubdirectory("duskhold-render-smoke-").FullName;
        try
        {
            var day = Shoot(folder, night: false);
            var night = Shoot(folder, night: true);

            foreach (var shot in new[] { day, night })
            {
                Assert.True(shot.DistinctColours > 2000, $"only {shot.DistinctColours} colours: the picture is nearly blank");
                // A blank frame would have a share of 1, even if a few stray pixels added colours.
                Assert.True(shot.CommonestColourShare < 0.3, $"one colour covers {shot.CommonestColourShare:P0} of the picture");
            }
            Assert.True(day.GreenShare > 0.15, $"only {day.GreenShare:P0} of the day picture is grass-green");
            // With a day mean of 100, night must stay below 70.
            Assert.True(night.MeanBrightness < day.MeanBrightness * 0.7, $"night ({night.MeanBrightness:0.0}) is not darker than day ({day.MeanBrightness:0.0})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The variable is set for day too, so a value inherited from the environment cannot decide the
    /// scene. Separate names keep both screenshots.
    /// </summary>
    private static Picture Shoot(string folder, bool night)
        => Picture.Of(GameProcess.Screenshot(folder, "RenderShowcase", 90, night ? "night" : "day",
            new Dictionary<string, string> { ["DUSKHOLD_SHOWCASE_NIGHT"] = night ? "1" : "0" }));

    /// <summary>The colour statistics of an 8-bit RGB or RGBA PNG.</summary>
    private sealed class Picture
    {
        public int DistinctColours { get; private init; }
        public double CommonestColourShare { get; private init; }
        public double GreenShare { get; private init; }
        public double MeanBrightness { get; private init; }

        public static Picture Of(Png png)
        {
            var pixels = png.Rgb;
            var counts = new Dictionary<int, int>();
            // A long, because large pictures overflow an int: 2560x1440 white pixels sum to about
            // 2.8 billion.
            long brightness = 0;
            var green = 0;
            for (var i = 0; i < pixels.Length; i += 3)
            {
                int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                var key = (r << 16) | (g << 8) | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                brightness += r + g + b;
                // Green must lead both other channels by more than 10: (90, 120, 60) counts, (115,
                // 120, 60) does not.
                if (g > r + 10 && g > b + 10) green++;
            }
            // A double, so the shares below are fractions rather than integer quotients.
            var total = (double)(png.Width * png.Height);
            return new Picture
            {
                DistinctColours = counts.Count,
                CommonestColourShare = counts.Values.Max() / total,
                GreenShare = green / total,
                MeanBrightness = brightness / (total * 3),
            };
        }
    }
}
