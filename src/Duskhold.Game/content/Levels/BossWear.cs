using System.Numerics;
using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// How the boss car shows its wounds: at two thirds of its health its armour plates are gone and it
/// smokes; at one third its lights die and it burns. A player reads how near the end is off the car
/// itself, not only off the bar.
/// </summary>
internal static class BossWear
{
    public const float Battered = 2f / 3f;
    public const float Wrecked = 1f / 3f;

    public static DestructionController Fit(GameObject car, HealthController health)
    {
        var smoke = Smoke(car.Transform);
        var fire = Fire(car.Transform);
        var wear = car.AddComponent<DestructionController>();
        wear.hc = health;
        wear.disableInfo.Add(new DisableInfo
        {
            percentHealth = Battered,
            disableOnReachHP = { car.Transform.FindDeep("Armour")?.GameObject },
            enableOnReachHP = { smoke },
        });
        wear.disableInfo.Add(new DisableInfo
        {
            percentHealth = Wrecked,
            disableOnReachHP = { car.Transform.FindDeep("Lights")?.GameObject },
            enableOnReachHP = { fire },
        });
        return wear;
    }

    private static GameObject Smoke(Transform car)
    {
        var smoke = Campfire.Plume(car, "WearSmoke", new Vector3(0.6f, 1.7f, -0.9f),
            new Color(0.12f, 0.12f, 0.13f, 0.75f), new Color(0.25f, 0.24f, 0.24f, 0.6f), thickness: 1.5f);
        smoke.GameObject.SetActive(false);
        return smoke.GameObject;
    }

    private static GameObject Fire(Transform car)
    {
        var fire = Campfire.Tongues(car, "WearFire", new Vector3(-0.4f, 1.3f, 0.9f), scale: 1.8f);
        fire.SimulationSpace = ParticleSpace.World;
        fire.GameObject.SetActive(false);
        return fire.GameObject;
    }
}
