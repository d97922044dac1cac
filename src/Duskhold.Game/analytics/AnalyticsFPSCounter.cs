using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Analytics;

/// <summary>
/// Measures a level's frame rate on the real clock and reports it every <see cref="fpsTimeout"/>
/// seconds of game time ("FPS_Game") and once when the level ends ("FPS_Exit").
/// </summary>
public sealed class AnalyticsFPSCounter : Behaviour
{
    public const float fpsMeasurePeriod = 0.5f;

    public int frameCount;
    public float fpsTimer;
    public float fpsTimeout = 5f;
    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;
    public float lastFPS;

    // What the exit report needs, kept while the level runs: at the end its objects may be gone.
    private string sceneName = "";
    private float survivalTime;

    public int CurrentFps => m_CurrentFps;

    /// <summary>The report's frame-rate group: the rate rounded up to a multiple of ten (57 → 60, 0 → 0).</summary>
    public static int FpsGroup(float fps) => (int)MathF.Ceiling(MathF.Max(0f, fps) / 10f) * 10;

    protected override void Start()
    {
        sceneName = Engine.Require().Scenes.ActiveSceneName;
        // The first period starts now, not at the start of the run, so a late level does not report
        // a string of lagging periods at 2 frames per second.
        m_FpsNextPeriod = Time.RealtimeSinceStartup + fpsMeasurePeriod;
    }

    protected override void Update()
    {
        m_FpsAccumulator++;
        if (Time.RealtimeSinceStartup > m_FpsNextPeriod)
        {
            m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += fpsMeasurePeriod;
        }
        frameCount++;
        fpsTimer += Time.DeltaTime;
        if (StatisticsListener.Instance is { } stats) survivalTime = stats.sTime;
        if (fpsTimer < fpsTimeout) return;
        lastFPS = m_CurrentFps;
        // The report's map is built only when it will be written: a level plays for minutes on end.
        if (AnalyticsLog.Enabled)
            AnaliticEvent.PostAnalyticsEvent("FPS_Game", new Dictionary<string, object>
            {
                ["sceneName"] = sceneName,
                ["time"] = (int)survivalTime,
                ["fpsGroup"] = FpsGroup(lastFPS),
            });
        frameCount = 0;
        fpsTimer = 0f;
    }

    protected override void OnDestroy()
    {
        AnaliticEvent.PostAnalyticsEvent("FPS_Exit", new Dictionary<string, object>
        {
            ["sceneName"] = sceneName,
            ["time"] = (int)survivalTime,
            ["fpsGroup"] = FpsGroup(lastFPS),
            ["playerState"] = PlayerCharController.lastPlayerState,
        });
    }
}
