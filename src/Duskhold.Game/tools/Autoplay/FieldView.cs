using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// What the scripted player sees round the hero at one look: where the zombies and the boss are and
/// how close, where the boss's rockets will land, the ring, the gems and pick-ups on the ground and
/// the healing spots, all as a player reads them off the screen.
/// </summary>
internal sealed class FieldView
{
    /// <summary>Enemies within this distance shape the way; further ones are only the crowd to seek.</summary>
    public const float NoticeRadius = 14f;

    public readonly List<Vector3> Enemies = new();
    public readonly List<float> EnemyRadii = new();
    public readonly List<Vector3> Landings = new();
    public readonly List<Vector3> Loot = new();
    public readonly List<Vector3> Pickups = new();
    public readonly List<Vector3> HealingSpots = new();

    public Vector3 Here { get; private set; }
    public float HealthShare { get; private set; } = 1f;
    public Vector3? Nearest { get; private set; }
    public float NearestDistance { get; private set; } = float.MaxValue;
    public Vector3? Boss { get; private set; }
    public Vector3? RingCentre { get; private set; }
    public float RingRadius { get; private set; }

    public void Look(PlayerController hero, LevelManager level)
    {
        Here = hero.Transform.Position;
        HealthShare = hero.GetComponent<HealthController>() is { MaxHealth: > 0f } health ? health.percentHealth : 1f;
        LookAtEnemies();
        LookAtBoss(level);
        LookAtGround();
    }

    private void LookAtEnemies()
    {
        Enemies.Clear();
        EnemyRadii.Clear();
        Nearest = null;
        NearestDistance = float.MaxValue;
        foreach (var enemy in HealthController.Controllers)
        {
            if (enemy.Team == Teams.Hero || !enemy.Alive || !enemy.IsActiveAndEnabled) continue;
            var at = enemy.Transform.Position;
            var d = Steer.Flat(at - Here).Length();
            if (d < NearestDistance)
            {
                NearestDistance = d;
                Nearest = at;
            }
            if (d > NoticeRadius) continue;
            Enemies.Add(at);
            EnemyRadii.Add(enemy.BodyRadius);
        }
    }

    private void LookAtBoss(LevelManager level)
    {
        Boss = GameObject.FindObjectOfType<BossCar>() is { IsActiveAndEnabled: true, HC.Alive: true } boss ? boss.Transform.Position : null;
        Landings.Clear();
        foreach (var rocket in GameObject.FindObjectsOfType<BossRocket>())
            if (rocket.IsActiveAndEnabled) Landings.Add(rocket.EndPos);
        if (level.battleRing is { ActiveInHierarchy: true } ring)
        {
            RingCentre = ring.Transform.Position;
            RingRadius = BossSpawn.RingRadius(ring);
        }
        else RingCentre = null;
    }

    private void LookAtGround()
    {
        Loot.Clear();
        if (XPOrbPool.Instance?.Gems is { } gems)
            foreach (var slot in gems.Store.ActiveSlots) Loot.Add(gems.Store.Position[slot]);
        Pickups.Clear();
        foreach (var item in GameObject.FindObjectsOfType<DroppedItem>())
            if (item.IsActiveAndEnabled) Pickups.Add(item.Transform.Position);
        foreach (var chest in GameObject.FindObjectsOfType<ChestLuckyTrain>())
            if (chest.IsActiveAndEnabled && !chest.Picked) Pickups.Add(chest.Transform.Position);
        HealingSpots.Clear();
        foreach (var spot in GameObject.FindObjectsOfType<HealingSpot>())
            if (spot.IsActiveAndEnabled) HealingSpots.Add(spot.Transform.Position);
    }

    /// <summary>How many seen enemies stand within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public int EnemiesNear(Vector3 point, float radius)
    {
        var count = 0;
        var r2 = radius * radius;
        foreach (var e in Enemies)
            if (Steer.Flat(e - point).LengthSquared() < r2) count++;
        if (Boss is { } boss && Steer.Flat(boss - point).LengthSquared() < 4f * r2) count++;
        return count;
    }
}
