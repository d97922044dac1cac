using Duskhold.Game.Content.Levels;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// "MapView_&lt;Map&gt;_Day" and "_Night": the first level of each map seen from high over the tower in
/// the map's day or night mood, with nothing spawning, for looking the whole map over and for its
/// screenshots (`--scene MapView_PineForest_Night --frames 30 --screenshot FILE`).
/// </summary>
internal static class MapShowcase
{
    public static string SceneName(string map, bool night) => $"MapView_{map.Replace(" ", "", StringComparison.Ordinal)}_{(night ? "Night" : "Day")}";

    [ContentRegistration]
    private static void Register()
    {
        foreach (var tuning in LevelTuning.All.DistinctBy(static t => t.Map))
            foreach (var night in new[] { false, true })
                SceneRegistry.Register(SceneName(tuning.Map, night), () =>
                {
                    LevelScenes.Build(tuning with { DayLengths = [9999f], Chain = [], Boss = tuning.Boss with { Delay = 99999f } });
                    var view = new GameObject("MapShowcaseView").AddComponent<MapShowcaseView>();
                    view.mood = MapTable.Find(tuning.Map).Mood;
                    view.night = night;
                });
    }
}

/// <summary>Holds the showcase's mood in place of the mission's day clock, and looks down on the whole map.</summary>
internal sealed class MapShowcaseView : Behaviour
{
    private const float Pitch = 58f;
    private const float Distance = 72f;

    /// <summary>The fog is pushed back by this much, so the far side of the map still shows from up here.</summary>
    private const float FogPushedBack = 45f;

    public MapMood mood = MapMood.Default;
    public bool night;

    protected override void Start()
    {
        if (LevelManager.Instance?.player?.GetComponent<HealthController>() is { } health) health.invincTime = float.MaxValue;
        var overview = new GameObject("OverviewCamera").AddComponent<VirtualCamera>();
        overview.ConfigureTopDown(Pitch, Distance);
        overview.FieldOfView = 45f;
        overview.Priority = 50;
        overview.SetFollowTarget(GameObject.Find("Tower")!.Transform);
    }

    protected override void LateUpdate()
    {
        if (DayNightEffect.Instance is not { } lighting) return;
        lighting.Enabled = false;
        var preset = night ? mood.Night : mood.Day;
        (preset with { FogStart = preset.FogStart + FogPushedBack, FogEnd = preset.FogEnd + FogPushedBack }).Apply(lighting.sun, lighting.fire, lighting.effects);
    }
}
