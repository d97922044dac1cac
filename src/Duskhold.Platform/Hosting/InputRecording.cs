using System.Globalization;
using System.Numerics;
using System.Text;

namespace Duskhold.Platform.Hosting;

/// <summary>
/// The input of one frame as a replay line: the keys held, keys pressed and released within the
/// frame, the pointer's place and buttons, and the screen size the interface measured against.
/// </summary>
public sealed record InputFrame(Key[] Held, Key[] Tapped, Vector2 Pointer, bool[] Buttons, bool[] ButtonTaps, Vector2 Screen)
{
    private static readonly PointerButton[] AllButtons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    public static InputFrame Of(InputState s)
    {
        var held = s.HeldKeys.Order().ToArray();
        var tapped = s.PressedKeys.Where(k => !s.IsHeld(k) && s.WasReleased(k)).Order().ToArray();
        var buttons = AllButtons.Select(s.IsPointerHeld).ToArray();
        var taps = AllButtons.Select(b => !s.IsPointerHeld(b) && s.WasPointerPressed(b) && s.WasPointerReleased(b)).ToArray();
        return new InputFrame(held, tapped, s.PointerPosition, buttons, taps, s.ScreenSize);
    }

    /// <summary>Brings <paramref name="s"/> to this frame's input, with the edges a player's hands would have made getting there.</summary>
    public void ApplyTo(InputState s)
    {
        foreach (var key in s.HeldKeys.Except(Held).ToArray()) s.SetKey(key, false);
        foreach (var key in Held) s.SetKey(key, true);
        foreach (var key in Tapped)
        {
            s.SetKey(key, true);
            s.SetKey(key, false);
        }
        s.ScreenSize = Screen;
        s.PointerPosition = Pointer;
        for (var i = 0; i < AllButtons.Length; i++)
        {
            if (ButtonTaps[i])
            {
                s.SetPointerButton(AllButtons[i], true);
                s.SetPointerButton(AllButtons[i], false);
            }
            else
            {
                s.SetPointerButton(AllButtons[i], Buttons[i]);
            }
        }
    }

    public string ToLine()
    {
        var b = new StringBuilder();
        b.Append("keys=").AppendJoin(',', Held).Append(" tap=").AppendJoin(',', Tapped);
        b.Append(CultureInfo.InvariantCulture, $" ptr={Pointer.X:R},{Pointer.Y:R} btn=");
        for (var i = 0; i < Buttons.Length; i++) b.Append(ButtonTaps[i] ? 't' : Buttons[i] ? '1' : '0');
        b.Append(CultureInfo.InvariantCulture, $" screen={Screen.X:R}x{Screen.Y:R}");
        return b.ToString();
    }

    public static InputFrame? Parse(string line)
    {
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static f => f.Split('=', 2)).Where(static f => f.Length == 2).ToDictionary(static f => f[0], static f => f[1], StringComparer.Ordinal);
        if (!fields.TryGetValue("keys", out var keys) || !fields.TryGetValue("tap", out var tap) || !fields.TryGetValue("ptr", out var ptr)
            || !fields.TryGetValue("btn", out var btn) || !fields.TryGetValue("screen", out var screen)) return null;
        if (!TryKeys(keys, out var held) || !TryKeys(tap, out var tapped) || !TryPair(ptr, ',', out var pointer) || !TryPair(screen, 'x', out var size) || btn.Length != 3) return null;
        if (btn.Any(static c => c is not ('0' or '1' or 't'))) return null;
        return new InputFrame(held, tapped, pointer, btn.Select(static c => c == '1').ToArray(), btn.Select(static c => c == 't').ToArray(), size);
    }

    private static bool TryKeys(string text, out Key[] keys)
    {
        var list = new List<Key>();
        foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<Key>(name, out var key) || !Enum.IsDefined(key)) { keys = []; return false; }
            list.Add(key);
        }
        keys = list.ToArray();
        return true;
    }

    private static bool TryPair(string text, char separator, out Vector2 value)
    {
        value = default;
        var parts = text.Split(separator);
        if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y)) return false;
        value = new Vector2(x, y);
        return true;
    }
}

/// <summary>
/// Writes a run's input frame by frame, after whatever else drives it (a scripted player, or none:
/// the devices alone). The file opens with its format, the build and the seed, which a replay checks.
/// </summary>
public sealed class InputRecorder : IInputDriver, IDisposable
{
    private readonly IInputDriver? inner;
    private readonly TextWriter writer;
    private int frames;

    public InputRecorder(TextWriter writer, ReplayHeader header, IInputDriver? inner)
    {
        this.writer = writer;
        this.inner = inner;
        writer.WriteLine(header.ToLine());
    }

    public void Drive(InputState input, Engine engine)
    {
        inner?.Drive(input, engine);
        writer.WriteLine(InputFrame.Of(input).ToLine());
        frames++;
    }

    public void Dispose()
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end frames={frames}"));
        writer.Dispose();
    }
}

/// <summary>What a replay must match to repeat its run: its format, the build that made it and the seed.</summary>
public sealed record ReplayHeader(int Format, string Build, int Seed)
{
    public const int CurrentFormat = 1;
    private const string Magic = "duskhold-replay";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Magic} format={Format} build={Build} seed={Seed}");

    public static ReplayHeader? Parse(string? line)
    {
        if (line is null || !line.StartsWith(Magic + " ", StringComparison.Ordinal)) return null;
        var fields = line[(Magic.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static f => f.Split('=', 2)).Where(static f => f.Length == 2).ToDictionary(static f => f[0], static f => f[1], StringComparer.Ordinal);
        if (!fields.TryGetValue("format", out var format) || !int.TryParse(format, NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return null;
        if (!fields.TryGetValue("build", out var build) || !fields.TryGetValue("seed", out var seed)
            || !int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) return new ReplayHeader(f, fields.GetValueOrDefault("build") ?? "", int.MinValue) { Incomplete = true };
        return new ReplayHeader(f, build, s);
    }

    /// <summary>The header lacks its build or seed (a format this build cannot read, or a damaged file).</summary>
    public bool Incomplete { get; private init; }
}

/// <summary>Plays a recorded run's input back frame by frame, and ends the run on its last frame, as the recorded one ended.</summary>
public sealed class InputReplay : IInputDriver
{
    private readonly IReadOnlyList<InputFrame> frames;
    private int next;

    private InputReplay(ReplayHeader header, IReadOnlyList<InputFrame> frames)
    {
        Header = header;
        this.frames = frames;
    }

    public ReplayHeader Header { get; }

    public int FrameCount => frames.Count;

    /// <summary>
    /// Reads a replay made by <paramref name="build"/>; null with a reason a player can act on when the
    /// file is missing, not a replay, of another format or build, damaged, or recorded with another seed
    /// than <paramref name="seed"/> (when one is asked for).
    /// </summary>
    public static InputReplay? Load(string path, string build, int? seed, out string? error)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the replay {path}: {e.Message}";
            return null;
        }
        var header = ReplayHeader.Parse(lines.FirstOrDefault());
        error = header switch
        {
            null => $"{path} is not a Duskhold replay (its first line should start with 'duskhold-replay')",
            { Format: not ReplayHeader.CurrentFormat } => $"{path} is a replay of format {header.Format}; this build reads format {ReplayHeader.CurrentFormat}",
            { Incomplete: true } => $"{path} does not say its build and seed",
            _ when header.Build != build => $"{path} was recorded by build {header.Build}, this is build {build}: a replay only repeats on the build that made it",
            _ when seed is { } s && s != header.Seed => $"--seed {seed} does not match the replay's seed {header.Seed} (leave --seed out to use the replay's)",
            _ => null,
        };
        if (error is not null) return null;
        var frames = new List<InputFrame>();
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("end ", StringComparison.Ordinal))
            {
                if (lines[i] != string.Create(CultureInfo.InvariantCulture, $"end frames={frames.Count}")) break;
                return new InputReplay(header!, frames);
            }
            if (InputFrame.Parse(lines[i]) is not { } frame)
            {
                error = $"{path}, line {i + 1}: not a frame of input";
                return null;
            }
            frames.Add(frame);
        }
        error = $"{path} is cut short: its end line is missing or does not match its {frames.Count} frames";
        return null;
    }

    public void Drive(InputState input, Engine engine)
    {
        if (next >= frames.Count)
        {
            engine.QuitRequested = true;
            return;
        }
        frames[next++].ApplyTo(input);
        if (next == frames.Count) engine.QuitRequested = true;
    }
}
