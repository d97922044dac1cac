/*
 * Turns the executable's arguments into a CommandLine object by looking each flag up in one static
 * table. Parse splits an argument into name and value, finds the matching Option and calls its
 * Apply, which checks the value and stores it through a private setter, or answers an error text.
 * The helpers Switch, Text, Whole and Number build options that share the same checks, while
 * --autoplay and --quality read their values themselves. The help text comes from the same table,
 * so flags and help stay in step. Rules spanning several flags sit in Conflict, which Parse does
 * not consult; the caller must.
 */
using System.Globalization;
using Duskhold.Platform.Rendering.Quality;
using System.Numerics;
using System.Text;

namespace Duskhold;

/// <summary>
/// Program casts this to ScriptedPlayer by number, so the order of the values must keep matching
/// that enum.
/// </summary>
public enum AutoplayMode { None, Play, Monkey }

/// <summary>
/// The executable's flags, as a table: each option names itself, its help line and how it reads
/// its value, so adding one is one line. Values come as `--flag value` or `--flag=value`. Parsing
/// never throws: bad input gives an error text (with anything typed shown escaped) and exit code 2.
/// </summary>
public sealed class CommandLine
{
    private static readonly Option[] Options =
    [
        Switch("--help", "show this text and exit", static o => o.Help = true),
        Switch("--headless", "run without a window on a fixed 1/60 s clock", static o => o.Headless = true),
        Text("--scene", "NAME", "start in NAME (after the launch scene has set up the game)", "a scene name", static (o, v) => o.Scene = v),
        Whole("--frames", "N", "stop after N frames", "a whole number above 0", 1, static (o, v) => o.Frames = v),
        Number("--seconds", "S", "stop after S seconds of game time", "a number of seconds above 0", static (o, v) => o.Seconds = v),
        Text("--data-dir", "DIR", "keep preferences, saves and the log in DIR", "a folder", static (o, v) => o.DataDir = v),
        Whole("--seed", "N", "seed the random source for a repeatable run", "a whole number", int.MinValue, static (o, v) => o.Seed = v),
        Switch("--list-scenes", "print the scene names and exit", static o => o.ListScenes = true),
        Switch("--trace", "print one line per scene load and game event", static o => o.Trace = true),
        Text("--screenshot", "FILE", "save the last frame as a PNG (with --frames), then quit", "a file name", static (o, v) => o.Screenshot = v),
        Switch("--single-thread", "step the physics on the main thread only (many games at once share the cores better)", static o => o.SingleThread = true),
        Switch("--check-content", "check all designer data, list every problem and exit (1 if any)", static o => o.CheckContent = true),
        new("--autoplay", "[MODE]", "play by script through keys and clicks; MODE monkey presses at random (soaks)", static (o, v) =>
        {
            if (v is not (null or "play" or "monkey")) return $"--autoplay takes no value or 'monkey', not '{Printable(v)}'";
            // A bare --autoplay arrives here as null and means Play, the same as an explicit
            // "play".
            o.Autoplay = v == "monkey" ? AutoplayMode.Monkey : AutoplayMode.Play;
            return null;
        }),
        Text("--record", "FILE", "write the run's input frame by frame to FILE", "a file name", static (o, v) => o.Record = v),
        Text("--replay", "FILE", "play the input of FILE back (made by --record on this build)", "a file name", static (o, v) => o.Replay = v),
        new("--quality", "TIER", "draw at low, medium or high quality for this run", static (o, v) =>
        {
            if (!QualityTierNames.TryParse(v, out var tier)) return "--quality needs low, medium or high";
            o.Quality = tier;
            return null;
        }),
    ];

    /// <summary>
    /// Static initialisers run in textual order and BuildUsage walks Options, so this must stay
    /// below the table; above it, Options would still be null.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means the flag was not given, here and in the other nullable properties; a value that
    /// is present is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool ListScenes { get; private set; }
    public bool Trace { get; private set; }
    public string? Screenshot { get; private set; }
    public bool CheckContent { get; private set; }
    public bool SingleThread { get; private set; }
    public QualityTier? Quality { get; private set; }
    public AutoplayMode Autoplay { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }

    /// <summary>Options that are each fine but cannot go together, checked after --help had its chance.</summary>
    public string? Conflict => Screenshot is not null && (Headless || Frames is null) ? "--screenshot needs a window and --frames N"
        : Replay is not null && (Autoplay != AutoplayMode.None || Record is not null) ? "--replay plays a recorded run's input; it goes with neither --autoplay nor --record"
        : null;

    /// <summary>
    /// Stops at the first bad argument and returns the object filled only up to there, so check the
    /// error before using the result. A flag given twice is applied twice, and the later value
    /// stands.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, value, inline) = Split(args[i]);
            if (name == "-h") name = "--help";
            // Names must match exactly, case included. A stray word such as "foo" after --trace
            // also lands here as a name and is reported as unknown.
            var option = Array.Find(Options, x => x.Name == name);
            if (option is null)
            {
                error = $"unknown option '{Printable(name)}'";
                return o;
            }
            // The next argument is taken as the value unless it starts with two dashes: "--seed
            // -5" reads -5, while "--autoplay --trace" leaves autoplay without a value. A value
            // that does start with two dashes has to be written after '='.
            if (!inline && option.TakesValue && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            error = option.Apply(o, value);
            if (error is not null) return o;
        }
        error = null;
        return o;
    }

    /// <summary>What the executable prints for an error: the message and a pointer to --help, each on its own line.</summary>
    public static string ErrorText(string error) => $"Duskhold: {error}\nRun 'Duskhold --help' for the options.\n";

    /// <summary>
    /// Text the player typed, safe to print: control and formatting characters (a newline, an escape
    /// that would drive the terminal, a right-to-left override) are shown as escapes, and a very long
    /// value is cut.
    /// </summary>
    public static string Printable(string text)
    {
        // Counts characters of the input before escaping, so the printed text can be longer than
        // this.
        const int longest = 60;
        var b = new StringBuilder();
        foreach (var c in text.Length > longest ? text[..longest] : text)
        {
            if (c == '\n') b.Append("\\n");
            else if (c == '\r') b.Append("\\r");
            else if (c == '\t') b.Append("\\t");
            else if (IsUnprintable(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        if (text.Length > longest) b.Append('…');
        return b.ToString();
    }

    private static (string Name, string? Value, bool Inline) Split(string arg)
    {
        // Only the first '=' splits, so "--scene=a=b" gives the value "a=b". The position must be
        // above 2 to leave at least one letter of name: "--=x" stays whole and fails as an unknown
        // option.
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..], true) : (arg, null, false);
    }

    /// <summary>
    /// Looks at one UTF-16 unit at a time, so a character stored as a surrogate pair counts as
    /// unprintable through both its halves.
    /// </summary>
    private static bool IsUnprintable(char c)
        => char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static Option Switch(string name, string help, Action<CommandLine> set)
        => new(name, null, help, (o, v) =>
        {
            // A switch has no placeholder, so Parse never hands it the next argument; a value gets
            // here only through the '=' form, as in "--trace=1".
            if (v is not null) return $"{name} takes no value";
            set(o);
            return null;
        });

    private static Option Text(string name, string placeholder, string help, string what, Action<CommandLine, string> set)
        => new(name, placeholder, help, (o, v) =>
        {
            // Covers both a missing value (null) and an empty one, as in "--scene=".
            if (string.IsNullOrWhiteSpace(v)) return $"{name} needs {what}";
            if (v.Any(IsUnprintable)) return $"{name} '{Printable(v)}' contains a control character";
            set(o, v);
            return null;
        });

    private static Option Whole(string name, string placeholder, string help, string what, int min, Action<CommandLine, int> set)
        => new(name, placeholder, help, (o, v) =>
        {
            // Parsing as BigInteger tells a number too large for int from text that is no number,
            // so each gets its own message. A missing value is null, which fails to parse as well.
            if (!BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return $"{name} needs {what}";
            // For --frames (min 1), 0 stops here with "needs a whole number above 0", while
            // 3000000000 passes on to the range message below. Numbers under int.MinValue skip
            // this line on purpose, to be reported as out of range too. After both checks the cast
            // to int cannot overflow.
            if (n >= int.MinValue && n < min) return $"{name} needs {what}";
            if (n < int.MinValue || n > int.MaxValue) return $"{name} {Printable(v!)} is out of range ({min} to {int.MaxValue})";
            set(o, (int)n);
            return null;
        });

    private static Option Number(string name, string placeholder, string help, string what, Action<CommandLine, double> set)
        => new(name, placeholder, help, (o, v) =>
        {
            // Written as !(s > 0) because NaN fails every comparison and is refused with it;
            // infinity is above 0, so it needs the IsFinite test.
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !double.IsFinite(s)) return $"{name} needs {what}";
            set(o, s);
            return null;
        });

    private static string BuildUsage()
    {
        var b = new StringBuilder("Usage: Duskhold [options]\n\n");
        // The flag and placeholder are padded to 19 characters to line up the help column.
        // PadRight never cuts, so a label of 19 or more would run straight into its help text.
        foreach (var x in Options)
            b.Append("  ").Append((x.Name + (x.Placeholder is null ? "" : " " + x.Placeholder)).PadRight(19)).Append(x.Help).Append('\n');
        b.Append("\nA value may also follow its option after '=' (--frames=120).");
        return b.ToString();
    }

    /// <summary>One flag: <see cref="Apply"/> reads its value (null when none was given) and answers an error or null.</summary>
    private sealed record Option(string Name, string? Placeholder, string Help, Func<CommandLine, string?, string?> Apply)
    {
        /// <summary>
        /// An optional value counts as well: the "[MODE]" of --autoplay is a placeholder, so Parse
        /// offers it the next argument.
        /// </summary>
        public bool TakesValue => Placeholder is not null;
    }
}
