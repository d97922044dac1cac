using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tools.Autoplay;

public enum ScriptedPlayer { None, Autoplay, Monkey }

/// <summary>
/// Wires a run's input: a scripted player or a replay, with a recorder behind either, and the watch
/// over exceptions and stuck pauses. A seeded or replayed run also gets a wall clock of its own that
/// starts at a fixed moment and runs with the engine's real time, so save stamps and the energy timer
/// repeat as well.
/// </summary>
public sealed class ScriptedRun : IDisposable
{
    private static readonly DateTime FixedStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly InputRecorder? recorder;

    private ScriptedRun(IInputDriver? driver, InputRecorder? recorder, SoakWatch? watch, int seed)
    {
        Driver = (IInputDriver?)recorder ?? driver;
        this.recorder = recorder;
        Watch = watch;
        Seed = seed;
    }

    /// <summary>The build a replay must come from: the game's own compiled code.</summary>
    public static string Build { get; } = typeof(ScriptedRun).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    public IInputDriver? Driver { get; }

    public SoakWatch? Watch { get; }

    public int Seed { get; }

    /// <summary>
    /// The run's input, or null with an error a player can act on (a replay that does not fit). The
    /// seed is the one asked for, else the replay's, else one picked now (and written to a recording).
    /// </summary>
    public static ScriptedRun? Start(Engine engine, ScriptedPlayer player, int? seed, string? record, string? replay, out string? error)
    {
        IInputDriver? driver = null;
        int chosen;
        if (replay is not null)
        {
            var playback = InputReplay.Load(replay, Build, seed, out error);
            if (playback is null) return null;
            driver = playback;
            chosen = playback.Header.Seed;
        }
        else
        {
            chosen = seed ?? Environment.TickCount;
            driver = player switch
            {
                ScriptedPlayer.Autoplay => new Autoplayer(chosen),
                ScriptedPlayer.Monkey => new MonkeyPlayer(chosen),
                _ => null,
            };
        }
        InputRecorder? recorder = null;
        if (record is not null)
        {
            try
            {
                recorder = new InputRecorder(new StreamWriter(record, append: false), new ReplayHeader(ReplayHeader.CurrentFormat, Build, chosen), driver);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"cannot write the recording {record}: {e.Message}";
                return null;
            }
        }
        error = null;
        Rng.Seed(chosen);
        if (seed is not null || replay is not null) WallClock.Source = () => FixedStart.AddSeconds(engine.Clock.RealTime);
        var watch = player != ScriptedPlayer.None || replay is not null ? new SoakWatch() : null;
        return new ScriptedRun(driver, recorder, watch, chosen);
    }

    public void Dispose()
    {
        recorder?.Dispose();
        Watch?.Dispose();
    }
}
