using Duskhold;

namespace Duskhold.Game.Tests.CommandLineTests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a whole number above 0")]
    [InlineData("--frames 0", "--frames needs a whole number above 0")]
    [InlineData("--frames -3", "--frames needs a whole number above 0")]
    [InlineData("--frames ten", "--frames needs a whole number above 0")]
    [InlineData("--seconds nan", "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds", "--seconds needs a number of seconds above 0")]
    [InlineData("--scene --headless", "--scene needs a scene name")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    public void BadArgumentsGiveAClearMessage(string line, string message)
    {
        CommandLine.Parse(line.Split(' '), out var error);
        Assert.Equal(message, error);
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        var o = CommandLine.Parse("--headless --scene Level_01 --frames 120 --seconds 2.5 --data-dir /tmp/x --seed -7 --trace --screenshot a.png".Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.True(o.Trace);
        Assert.Equal("Level_01", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("a.png", o.Screenshot);
    }
}
