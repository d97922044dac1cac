/*
 * Checks that --quality turns a tier name into a QualityTier whatever its case, that a bad or
 * missing name gives one fixed message, and that the tier stays null when the option is absent.
 */
using Duskhold;
using Duskhold.Platform.Rendering.Quality;

namespace Duskhold.Game.Tests.CommandLineTests;

public sealed class QualityOptionTests
{
    [Theory]
    [InlineData("--quality low", QualityTier.Low)]
    [InlineData("--quality Medium", QualityTier.Medium)]
    [InlineData("--headless --quality high --frames 3", QualityTier.High)]
    public void The_quality_tier_is_read_by_name(string line, QualityTier tier)
    {
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(tier, o.Quality);
    }

    /// <summary>
    /// In the last row the next option must not be swallowed as a tier, so it fails like a missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--quality")]
    [InlineData("--quality ultra")]
    [InlineData("--quality --headless")]
    public void A_missing_or_unknown_tier_is_refused(string line)
    {
        CommandLine.Parse(line.Split(' '), out var error);
        Assert.Equal("--quality needs low, medium or high", error);
    }

    [Fact]
    public void Without_the_option_the_tier_is_left_to_the_preferences()
        => Assert.Null(CommandLine.Parse(["--headless"], out _).Quality);
}
