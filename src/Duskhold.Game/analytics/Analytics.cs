using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Analytics;

/// <summary>
/// Starts the analytics client once per run and reports the session at launch (once the privacy
/// terms are agreed) and the last level at each level start. The API key is a setting supplied at
/// launch (<see cref="ApiKeyVariable"/>); it stays in memory and is never logged, shown or stored.
/// </summary>
public sealed class Analytics : Behaviour
{
    public const string ApiKeyVariable = "DUSKHOLD_ANALYTICS_KEY";

    private static LiveReference<Analytics> instance;

    [NonSerialized] private string analyticsApiKey = "";
    private bool inert;
    private bool sessionReported;

    public static Analytics? Instance => instance.GetOrFind();

    /// <summary>Whether a key was supplied; the key itself never leaves this object.</summary>
    public bool HasApiKey => analyticsApiKey.Length > 0;

    protected override void Awake()
    {
        if (instance.Value is { } other && other != this)
        {
            inert = true;
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
        analyticsApiKey = Environment.GetEnvironmentVariable(ApiKeyVariable) ?? "";
        Engine.Require().Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!inert) Engine.Require().Scenes.SceneLoaded -= OnSceneLoaded;
    }

    protected override void Update()
    {
        if (inert || sessionReported || !AnalyticsLog.Enabled) return;
        sessionReported = true;
        AnaliticEvent.Launch();
    }

    private static void OnSceneLoaded(string name)
    {
        if (name == ScenesLoader.LaunchSceneName || name == (ScenesLoader.Instance?.lobbyScene ?? "Lobby")) return;
        AnaliticEvent.RegisterLastLevel();
    }
}
