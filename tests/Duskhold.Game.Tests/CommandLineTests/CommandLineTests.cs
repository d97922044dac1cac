/*
 * Checks how a typed command line becomes options, an error or a conflict, and how those are
 * worded for the player. Most tests split one string at spaces and hand the words to
 * CommandLine.Parse, which returns the options and gives the error through its out parameter, null
 * when all is well. Conflicts between valid options are read from the returned options instead.
 * The wording of a data folder failure is checked against a real temporary file.
 */
using Duskhold;

namespace Duskhold.Game.Tests.CommandLineTests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A number that parses but is too small, such as 0 or -3, gets the "above 0" text, while one
    /// too big for an int gets the range text, even when negative. A value given after an equals
    /// sign is echoed in the spaced form, so --frames=-999999999999 is reported as "--frames
    /// -999999999999".
    /// </summary>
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
    [InlineData("--frames 999999999999", "--frames 999999999999 is out of range (1 to 2147483647)")]
    [InlineData("--frames=-999999999999", "--frames -999999999999 is out of range (1 to 2147483647)")]
    [InlineData("--seed 2147483648", "--seed 2147483648 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--frames=0", "--frames needs a whole number above 0")]
    [InlineData("--frames=", "--frames needs a whole number above 0")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autoplay bogus", "--autoplay takes no value or 'monkey', not 'bogus'")]
    [InlineData("--replay", "--replay needs a file name")]
    public void BadArgumentsGiveAClearMessage(string line, string message)
    {
        CommandLine.Parse(line.Split(' '), out var error);
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A null conflict marks a combination that is allowed. The second row has a window but still
    /// conflicts, because --screenshot also needs --frames.
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot a.png --frames 3", "--screenshot needs a window and --frames N")]
    [InlineData("--screenshot=a.png", "--screenshot needs a window and --frames N")]
    [InlineData("--screenshot=a.png --frames=3", null)]
    [InlineData("--replay r.txt --autoplay", "--replay plays a recorded run's input; it goes with neither --autoplay nor --record")]
    [InlineData("--replay r.txt --record s.txt", "--replay plays a recorded run's input; it goes with neither --autoplay nor --record")]
    [InlineData("--autoplay --record s.txt --headless", null)]
    public void OptionsThatCannotGoTogetherAreNamed(string line, string? conflict)
    {
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(conflict, o.Conflict);
    }

    /// <summary>
    /// The words come as arrays because they hold raw control characters, and the expected messages
    /// show these as backslash escapes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Lev\nel" }, "--scene 'Lev\\nel' contains a control character")]
    [InlineData(new[] { "--scene=\u001b[2JLevel_01" }, "--scene '\\u001b[2JLevel_01' contains a control character")]
    [InlineData(new[] { "--data-dir", "saves\u202Eexe" }, "--data-dir 'saves\\u202eexe' contains a control character")]
    [InlineData(new[] { "--bogus\r\n" }, "unknown option '--bogus\\r\\n'")]
    public void TypedTextIsNeverEchoedRaw(string[] args, string message)
    {
        CommandLine.Parse(args, out var error);
        Assert.Equal(message, error);
        // Line feeds are let through because ErrorText lays its message out in lines.
        // char.IsControl is false for U+202E, a format character, so only the exact message above
        // proves that one is escaped.
        Assert.DoesNotContain(CommandLine.ErrorText(error!).TrimEnd('\n'), static c => char.IsControl(c) && c != '\n');
    }

    /// <summary>
    /// A following word that is itself an option is not taken as the mode: "--autoplay --headless"
    /// gives Play, and "--autoplay monkey" gives Monkey.
    /// </summary>
    [Theory]
    [InlineData("--autoplay --headless", AutoplayMode.Play)]
    [InlineData("--headless --autoplay", AutoplayMode.Play)]
    [InlineData("--autoplay monkey --headless", AutoplayMode.Monkey)]
    [InlineData("--autoplay=monkey", AutoplayMode.Monkey)]
    [InlineData("--headless", AutoplayMode.None)]
    public void Autoplay_takes_an_optional_mode(string line, AutoplayMode mode)
    {
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(mode, o.Autoplay);
    }

    [Fact]
    public void ValuesMayFollowAnEqualsSign()
    {
        // Only the first equals sign separates name from value, so --data-dir=/tmp/a=b yields
        // "/tmp/a=b".
        var o = CommandLine.Parse(["--scene=Level_01", "--frames=120", "--seed=-7", "--data-dir=/tmp/a=b", "--seconds=2.5"], out var error);
        Assert.Null(error);
        Assert.Equal("Level_01", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/a=b", o.DataDir);
        Assert.Equal(2.5, o.Seconds);
    }

    [Fact]
    public void AnErrorIsPrintedAsWholeLinesWithAPointerToHelp()
    {
        Assert.Equal("Duskhold: --screenshot needs a window and --frames N\nRun 'Duskhold --help' for the options.\n",
            CommandLine.ErrorText("--screenshot needs a window and --frames N"));
        Assert.Contains("  --frames N         stop after N frames\n", CommandLine.Usage);
        Assert.Contains("  --trace            print one line per scene load and game event\n", CommandLine.Usage);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_called_one()
    {
        // The random part of the name keeps runs at the same time from using one another's file.
        var file = Path.Combine(Path.GetTempPath(), "duskhold-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        try
        {
            // The same exception serves both calls, so the path alone decides the wording: the
            // first names the file itself, the second a folder beneath it.
            var exists = new IOException($"The file '{file}' already exists.");
            Assert.Equal($"the data folder '{file}' is a file, not a folder; name a folder with --data-dir", DataFolderProblem.Describe(file, exists));
            Assert.Equal($"the data folder '{file}/saves' cannot be made: '{file}' is a file", DataFolderProblem.Describe(file + "/saves", exists));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        // Here each value is a separate word, and -7 must be read as the seed's value although it
        // starts with a dash.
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
