using System.Numerics;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// "CatapultView": the Ruined Village by day with nothing spawning, seen close over its catapult while
/// a held pull aims it, so the drawn arm, the landing marker and the lob's preview can be looked over
/// (`--scene CatapultView --frames 90 --screenshot FILE`).
/// </summary>
internal static class CatapultShowcase
{
    public const string SceneName = "CatapultView";
    private const string Map = "Ruined Village";

    [ContentRegistration]
    private static void Register()
    {
        if (LevelTuning.All.FirstOrDefault(static t => t.Map == Map) is not { } tuning) return;
        SceneRegistry.Register(SceneName, () =>
        {
            LevelScenes.Build(MapShowcase.Quiet(tuning));
            new GameObject("CatapultShowcaseAim").AddComponent<HeldCatapultAim>();
        });
    }
}

/// <summary>Holds a pull on the map's catapult, back and a little aside, and looks at it from close by with the hero beside it.</summary>
internal sealed class HeldCatapultAim : Behaviour
{
    private const float PullBack = 2.2f;
    private const float PullAside = 0.9f;

    private Catapult? catapult;

    protected override void Start()
    {
        catapult = GameObject.FindObjectOfType<Catapult>();
        if (catapult is null) return;
        if (LevelManager.Instance?.player is { } hero)
        {
            hero.Transform.Position = catapult.Transform.Position - catapult.Transform.Forward * 2.5f + catapult.Transform.Right * 1.6f;
            if (hero.GetComponent<HealthController>() is { } health) health.invincTime = float.MaxValue;
        }
        var view = new GameObject("CatapultCamera").AddComponent<VirtualCamera>();
        view.ConfigureTopDown(48f, 15f);
        view.FieldOfView = 45f;
        view.Priority = 50;
        view.SetFollowTarget(catapult.Transform);
    }

    protected override void Update()
    {
        if (catapult is null || catapult.Shot) return;
        var t = catapult.Transform;
        catapult.EndPos = catapult.StartGlobalPos - t.Forward * PullBack + t.Right * PullAside;
        catapult.Grab();
        catapult.Pull(Time.DeltaTime);
    }
}
