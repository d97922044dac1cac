using System.Globalization;
using Duskhold.Platform.Rendering.Quality;

namespace Duskhold;

/// <summary>The executable's flags. Parsing never throws: bad input gives an error text and exit code 2.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Duskhold [options]

          --help             show this text and exit
          --headless         run without a window on a fixed 1/60 s clock
          --scene NAME       start in NAME (after the launch scene has set up the game)
          --frames N         stop after N frames
          --seconds S        stop after S seconds of game time
          --data-dir DIR     keep preferences, saves and the log in DIR
          --seed N           seed the random source for a repeatable run
          --list-scenes      print the scene names and exit
          --trace            print one line per scene load and game event
          --screenshot FILE  save the last frame as a PNG (with --frames), then quit
          --check-content    check all designer data, list every problem and exit (1 if any)
          --quality TIER     draw at low, medium or high quality for this run
        """;

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool ListScenes { get; private set; }
    public bool Trace { get; private set; }
    public string? Screenshot { get; private set; }
    public bool CheckContent { get; private set; }
    public QualityTier? Quality { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--trace": o.Trace = true; break;
                case "--check-content": o.CheckContent = true; break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) error = "--scene needs a scene name";
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) error = "--data-dir needs a folder";
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) error = "--screenshot needs a file name";
                    break;
                case "--quality":
                    if (QualityTierNames.TryParse(Value(), out var tier)) o.Quality = tier;
                    else error = "--quality needs low, medium or high";
                    break;
                case "--frames":
                    if (int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0) o.Frames = f;
                    else error = "--frames needs a whole number above 0";
                    break;
                case "--seconds":
                    if (double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)) o.Seconds = s;
                    else error = "--seconds needs a number of seconds above 0";
                    break;
                case "--seed":
                    if (int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                    else error = "--seed needs a whole number";
                    break;
                default:
                    error = $"unknown option '{a}'";
                    break;
            }
            if (error is not null) return o;
        }
        return o;
    }
}
