using Duskhold.Platform;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// Watches a scripted run for what must never happen: an exception caught by the engine, or the time
/// scale held at 0 for more than <see cref="StuckPauseSeconds"/> real seconds with no window open
/// that could lift it. Each is reported once, as it is found.
/// </summary>
public sealed class SoakWatch : IDisposable
{
    public const double StuckPauseSeconds = 10d;

    // Windows that pause the game and lift the pause when they close; named, so screens built on
    // other branches (the pause menu) count as soon as they exist.
    private static readonly HashSet<string> PausingWindows = new(StringComparer.Ordinal)
    {
        "Leveling_UI_LevelupWindow", "LuckyTrainScreen", "UI_PauseMenu", "CameraShowBoss",
    };

    private readonly List<string> problems = new();
    private double pausedSince = -1d;
    private bool stuckReported;

    public SoakWatch() => Log.ExceptionLogged += OnException;

    public int Exceptions { get; private set; }

    public bool StuckPause { get; private set; }

    public IReadOnlyList<string> Problems => problems;

    public bool Clean => Exceptions == 0 && !StuckPause;

    /// <summary>Looks at the frame that just ran.</summary>
    public void Check(Engine engine)
    {
        if (engine.Clock.TimeScale != 0f)
        {
            pausedSince = -1d;
            stuckReported = false;
            return;
        }
        var now = engine.Clock.RealTime;
        if (pausedSince < 0d) pausedSince = now;
        if (stuckReported || now - pausedSince <= StuckPauseSeconds || AnyPausingWindowOpen()) return;
        stuckReported = true;
        StuckPause = true;
        Report($"the time scale has stood at 0 for {now - pausedSince:0.0} s with no window open to lift it (scene {engine.Scenes.ActiveSceneName})");
    }

    public void Dispose() => Log.ExceptionLogged -= OnException;

    private static bool AnyPausingWindowOpen()
    {
        foreach (var behaviour in GameObject.FindObjectsOfType<Behaviour>())
            if (behaviour.IsActiveAndEnabled && PausingWindows.Contains(behaviour.GetType().Name)) return true;
        return false;
    }

    private void OnException(Exception e, string where)
    {
        Exceptions++;
        Report($"exception in {where}: {e.GetType().Name}: {e.Message}");
    }

    private void Report(string problem)
    {
        problems.Add(problem);
        Trace.Write("soak", problem);
    }
}
