using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// Where the scripted player steers the hero, most urgent first: out of a rocket's landing, away from
/// a zombie at its heels, to a healing spot when hurt, over gems and pick-ups where no crowd stands,
/// to the day's work when the field is quiet, and otherwise round the crowd at a distance the weapons
/// reach (a circle keeps the crowd trailing behind rather than closing in from every side).
/// </summary>
internal sealed class FieldPilot
{
    private const float BlastBerth = 3.4f;
    private const float DodgeStride = 3f;
    private const int DodgeWays = 16;
    private const float PanicRadius = 2.6f;
    private const float KeepDistance = 4.5f;
    private const float ThreatRadius = 6.5f;
    private const float BossBerth = 6f;
    private const float BossKeep = 8.5f;
    private const float LootSafety = 3.2f;
    private const float NightLootReach = 9f;
    private const float HurtShare = 0.5f;
    private const float HealedShare = 0.95f;
    private const float EdgeMargin = 6f;
    private const float DoorBerth = 5f;
    private const float RingKeep = 0.68f;
    private const float StuckCheckSeconds = 1f;
    private const float StuckDistance = 0.35f;
    private const float EscapeSeconds = 0.9f;
    private const float LootPatience = 6f;
    private const float GiveUpSeconds = 25f;

    private readonly Random random;
    private readonly FieldView view = new();
    private readonly List<(Vector3 At, float Until)> givenUpLoot = new();
    private float circleSign;
    private Vector3 checkPlace;
    private float checkTime;
    private Vector3 escape;
    private float escapeUntil;
    private Vector3? lootTarget;
    private float lootSince;
    private bool healing;
    private bool working;

    public FieldPilot(Random random)
    {
        this.random = random;
        circleSign = random.Next(2) == 0 ? 1f : -1f;
    }

    public float HealthShare => view.HealthShare;

    /// <summary>The direction to hold now; <paramref name="dayWork"/> gives the day's errand when the field is quiet.</summary>
    public Vector3 Way(PlayerController hero, LevelManager level, Func<Vector3> dayWork)
    {
        view.Look(hero, level);
        var now = Time.TimeSinceStart;
        working = false;
        var wish = Wish(level, dayWork, now);
        wish += Keep(hero.mapBoundary, level);
        // The day's work pushes against what it strikes, which is standing still on purpose.
        if (!working && wish.LengthSquared() > 1e-4f && Stuck(now)) wish = escape;
        return wish;
    }

    private Vector3 Wish(LevelManager level, Func<Vector3> dayWork, float now)
    {
        var here = view.Here;
        var danger = Danger();
        if (DodgeLandings() is { } dodge) return dodge;
        var closest = view.NearestDistance;
        if (closest < PanicRadius || BossTooClose()) return Steer.Unit(danger * 2f + Circle(0f));
        if (Heal(closest) is { } heal) return heal;
        if (LootWay(level, now) is { } loot) return Steer.Unit(loot + danger * 0.8f);
        if (level.ItsDay && closest > ThreatRadius && view.Boss is null)
        {
            var work = dayWork();
            if (work != Vector3.Zero)
            {
                working = true;
                return work + danger;
            }
        }
        if (view.Enemies.Count == 0 && view.Boss is null)
        {
            // Nothing close: walk to the nearest of the crowd, so the weapons find it and the night ends.
            return view.Nearest is { } far && !level.ItsDay ? Steer.Towards(here, far, 0f) * 0.6f : Vector3.Zero;
        }
        // The boss is kept further off: its rockets then fly long enough to be dodged, and the guns still reach it.
        return Steer.Unit(Circle(view.Boss is null ? KeepDistance : BossKeep) + danger * 1.5f);
    }

    /// <summary>Away from every seen enemy, the nearer the stronger; the boss counts from further.</summary>
    private Vector3 Danger()
    {
        var away = Vector3.Zero;
        for (var i = 0; i < view.Enemies.Count; i++)
            away += Push(view.Enemies[i], ThreatRadius + 2f * view.EnemyRadii[i]);
        if (view.Boss is { } boss) away += 3f * Push(boss, BossKeep);
        return away;
    }

    private Vector3 Push(Vector3 from, float reach)
    {
        var offset = Steer.Flat(view.Here - from);
        var d = offset.Length();
        if (d >= reach || d < 1e-3f) return Vector3.Zero;
        var strength = (reach - d) / reach;
        return offset / d * strength * strength;
    }

    private bool BossTooClose() => view.Boss is { } boss && Steer.Flat(boss - view.Here).Length() < BossBerth;

    /// <summary>
    /// With rockets in the air about to land near the hero: the way (of sixteen, or standing) whose
    /// place a moment later lies in the fewest blasts, clear of the boss and inside the ring; null when none threatens.
    /// </summary>
    private Vector3? DodgeLandings()
    {
        var threatened = false;
        foreach (var landing in view.Landings)
            if (Steer.Flat(landing - view.Here).Length() < BlastBerth + DodgeStride) threatened = true;
        if (!threatened) return null;
        var best = Vector3.Zero;
        var bestCost = DodgeCost(view.Here);
        for (var k = 0; k < DodgeWays; k++)
        {
            var angle = k * MathF.Tau / DodgeWays;
            var way = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var cost = DodgeCost(view.Here + way * DodgeStride);
            if (cost >= bestCost - 1e-3f) continue;
            bestCost = cost;
            best = way;
        }
        return best;
    }

    private float DodgeCost(Vector3 place)
    {
        var cost = 0f;
        foreach (var landing in view.Landings)
            cost += 10f * MathF.Max(0f, BlastBerth - Steer.Flat(landing - place).Length());
        if (view.Boss is { } boss) cost += MathF.Max(0f, BossBerth - Steer.Flat(boss - place).Length());
        if (!InsideRing(place)) cost += 5f;
        return cost;
    }

    /// <summary>Round the crowd's middle (or the boss) at <paramref name="distance"/>: sideways, plus in or out to hold the distance.</summary>
    private Vector3 Circle(float distance)
    {
        var centre = CrowdCentre();
        var fromCentre = Steer.Flat(view.Here - centre);
        var d = fromCentre.Length();
        if (d < 1e-3f) return Steer.Side(Vector3.UnitX, circleSign);
        var radial = fromCentre / d;
        var way = Steer.Side(radial, circleSign);
        if (distance > 0f)
        {
            if (d < distance) way += radial * (distance - d) / distance * 1.5f;
            else if (d > distance + 4f) way -= radial * 0.6f;
        }
        return Steer.Unit(way);
    }

    private Vector3 CrowdCentre()
    {
        if (view.Boss is { } boss) return boss;
        var sum = Vector3.Zero;
        var weight = 0f;
        foreach (var enemy in view.Enemies)
        {
            var w = 1f / MathF.Max(1f, Steer.Flat(enemy - view.Here).Length());
            sum += enemy * w;
            weight += w;
        }
        return weight > 0f ? sum / weight : view.Nearest ?? view.Here;
    }

    /// <summary>A hurt hero goes to a healing spot no crowd stands on and stays until mended or the crowd arrives.</summary>
    private Vector3? Heal(float closest)
    {
        if (view.HealingSpots.Count == 0 || view.Boss is not null) return null;
        if (view.HealthShare >= HealedShare) healing = false;
        else if (view.HealthShare < HurtShare) healing = true;
        if (!healing) return null;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var spot in view.HealingSpots)
        {
            if (view.EnemiesNear(spot, 4f) > 0) continue;
            var d = Steer.Flat(spot - view.Here).Length();
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = spot;
        }
        if (best is not { } place) return null;
        if (bestDistance < 0.8f) return closest > PanicRadius + 1f ? Vector3.Zero : null;
        return Steer.Towards(view.Here, place, 0f) + Danger();
    }

    /// <summary>Towards the nearest gem or pick-up no crowd stands by: anywhere by a quiet day, only close by at night.</summary>
    private Vector3? LootWay(LevelManager level, float now)
    {
        givenUpLoot.RemoveAll(g => g.Until < now);
        var quiet = view.Enemies.Count == 0 && view.Boss is null;
        var reach = quiet && level.ItsDay ? 40f : NightLootReach;
        if (view.NearestDistance < PanicRadius + 1.5f) reach = Math.Min(reach, 4f);
        Vector3? best = null;
        var bestScore = float.MaxValue;
        Consider(view.Pickups, reach + 6f, 6f, ref best, ref bestScore);
        Consider(view.Loot, reach, 0f, ref best, ref bestScore);
        if (best is not { } target)
        {
            lootTarget = null;
            return null;
        }
        if (lootTarget is not { } was || Steer.Flat(was - target).LengthSquared() > 0.25f)
        {
            lootTarget = target;
            lootSince = now;
        }
        else if (now - lootSince > LootPatience)
        {
            // Behind a tree or a wall: leave it for now.
            givenUpLoot.Add((target, now + GiveUpSeconds));
            lootTarget = null;
            return null;
        }
        return Steer.Towards(view.Here, target, 0f);
    }

    private void Consider(List<Vector3> places, float reach, float bonus, ref Vector3? best, ref float bestScore)
    {
        foreach (var place in places)
        {
            var d = Steer.Flat(place - view.Here).Length();
            var score = d - bonus;
            if (d > reach || score >= bestScore || !Safe(place)) continue;
            best = place;
            bestScore = score;
        }
    }

    private bool Safe(Vector3 place)
    {
        if (GivenUp(place) || !InsideRing(place) || view.EnemiesNear(place, LootSafety) > 0) return false;
        foreach (var landing in view.Landings)
            if (Steer.Flat(landing - place).Length() < BlastBerth) return false;
        return true;
    }

    private bool GivenUp(Vector3 place)
    {
        foreach (var (at, _) in givenUpLoot)
            if (Steer.Flat(at - place).LengthSquared() < 0.25f) return true;
        return false;
    }

    private bool InsideRing(Vector3 place)
        => view.RingCentre is not { } centre || Steer.Flat(place - centre).Length() < view.RingRadius * RingKeep;

    /// <summary>Back from the map's edge and the ring's wall, and at night clear of the tower door (inside, the hero would sit the night out).</summary>
    private Vector3 Keep(MapBoundary? boundary, LevelManager level)
    {
        var here = view.Here;
        var push = Vector3.Zero;
        if (boundary is not null)
        {
            var min = boundary.Min + new Vector2(EdgeMargin);
            var max = boundary.Max - new Vector2(EdgeMargin);
            if (here.X < min.X) push.X += 1f;
            if (here.X > max.X) push.X -= 1f;
            if (here.Z < min.Y) push.Z += 1f;
            if (here.Z > max.Y) push.Z -= 1f;
        }
        if (view.RingCentre is { } centre)
        {
            var fromCentre = Steer.Flat(here - centre);
            var d = fromCentre.Length();
            var keep = view.RingRadius * RingKeep;
            if (d > keep && d > 1e-3f) push -= fromCentre / d * MathF.Min(3f, (d - keep) / 2f + 0.5f);
        }
        if (!level.ItsDay && level.TowerTransform is { } door)
        {
            var fromDoor = Steer.Flat(here - door.Position);
            if (fromDoor.Length() < DoorBerth) push += fromDoor.LengthSquared() > 1e-4f ? Vector3.Normalize(fromDoor) * 2f : Vector3.UnitX;
        }
        return push;
    }

    /// <summary>
    /// Held against a tree or a wall: the circle turns the other way and the hero steps aside for a moment.
    /// </summary>
    private bool Stuck(float now)
    {
        if (now < escapeUntil) return true;
        if (now - checkTime < StuckCheckSeconds) return false;
        var moved = Steer.Flat(view.Here - checkPlace).Length();
        checkPlace = view.Here;
        checkTime = now;
        if (moved > StuckDistance) return false;
        circleSign = -circleSign;
        var angle = random.NextSingle() * MathF.Tau;
        escape = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        escapeUntil = now + EscapeSeconds;
        return true;
    }
}
