using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Combat;

/// <summary>Target figures, a hero with a stat block, and projectile templates for the weapon tests.</summary>
internal static class CombatFixture
{
    public static HealthController Target(Vector3 at, int team = Teams.Enemies, float health = 1000f, string name = "Target")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var hc = go.AddComponent<HealthController>();
        hc.Team = team;
        hc.MaxHealth = health;
        hc.BodyRadius = 0.5f;
        return hc;
    }

    public static float Lost(HealthController hc) => hc.MaxHealth - hc.Health;

    /// <summary>A hero at the origin with neutral stats (or <paramref name="stats"/>), on the hero's team.</summary>
    public static CharComponentController Hero(StatContainer? stats = null)
    {
        var go = new GameObject("Hero");
        go.AddComponent<StatController>().stat = stats ?? Neutral();
        var hc = go.AddComponent<HealthController>();
        hc.Team = Teams.Hero;
        hc.MaxHealth = 100f;
        return go.AddComponent<CharComponentController>();
    }

    public static StatContainer Neutral() => new()
    {
        attackPower = 1f, cooldowns = 1f, areaRadius = 1f, projectilesMoveSpeed = 1f, effectsDuration = 1f,
    };

    /// <summary>A projectile template: straight flight when <paramref name="speed"/> is set, standing still otherwise.</summary>
    public static GameObject Projectile(float contact = 10f, int limit = -1, float tick = 0f, float interval = 0.5f, float radius = 0.25f, bool straight = true, string name = "Shot")
        => TemplateLibrary.Build(name, root =>
        {
            var p = root.AddComponent<GenericProjectile>();
            p.ContactDamage = contact;
            p.ContactsUntillDestroyed = limit;
            p.TickDamage = tick;
            p.TickInterval = interval;
            p.HitRadius = radius;
            if (straight) root.AddComponent<ProjectilePropogator>();
        });

    public static ProjectileLaunch Launch(float contact = 10f, float tick = 0f, float speed = 10f, int team = Teams.Hero, HealthController? owner = null, WeaponBase? weapon = null)
        => new(owner, weapon, team, contact, tick, speed);
}
