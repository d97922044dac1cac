using System.Numerics;
using Duskhold.Game.Content.Models;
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
        var smoke = ParticleMount.On(car, "WearSmoke", new Vector3(0.6f, 1.7f, -0.9f));
        smoke.EmissionRateOverTime = 16f;
        smoke.StartLifetime = new FloatRange(1.8f, 2.6f);
        smoke.StartSpeed = new FloatRange(1.4f, 2.0f);
        smoke.StartSize = new FloatRange(0.7f, 1.0f);
        smoke.EndSize = 3.4f;
        smoke.ShapeAngle = 12f;
        smoke.StartColor = new Color(0.12f, 0.12f, 0.13f, 0.75f);
        smoke.StartColorAlt = new Color(0.25f, 0.24f, 0.24f, 0.6f);
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.GameObject.SetActive(false);
        return smoke.GameObject;
    }

    private static GameObject Fire(Transform car)
    {
        var fire = ParticleMount.On(car, "WearFire", new Vector3(-0.4f, 1.3f, 0.9f));
        fire.EmissionRateOverTime = 40f;
        fire.StartLifetime = new FloatRange(0.45f, 0.8f);
        fire.StartSpeed = new FloatRange(1.2f, 2.0f);
        fire.StartSize = new FloatRange(0.5f, 0.8f);
        fire.EndSize = 0.2f;
        fire.ShapeRadius = 0.35f;
        fire.ShapeAngle = 14f;
        fire.StartColor = Palette.Fire.WithAlpha(0.85f);
        fire.StartColorAlt = Palette.FireHot.WithAlpha(0.65f);
        fire.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        fire.Blend = BlendMode.Additive;
        fire.SimulationSpace = ParticleSpace.World;
        fire.GameObject.SetActive(false);
        return fire.GameObject;
    }
}
