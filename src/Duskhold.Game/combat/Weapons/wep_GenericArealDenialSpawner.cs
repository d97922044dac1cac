using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>One damaging area on the ground and the time it has left.</summary>
public record struct ArealDenierHelper(CrowdHandle Proj, float lifespan);

/// <summary>
/// Drops a batch of damaging areas every cooldown: on targets of its finder, else at random spots around
/// it. Each area lives its own lifespan in the projectile system, so it ends on time even when the
/// weapon is replaced; the weapon only keeps them to pass on new damage values.
/// </summary>
public sealed class wep_GenericArealDenialSpawner : WeaponBase
{
    public bool TargetEnemies = true;
    public bool TargetByDistance;
    public Vector2 DistanceMinMax = new(1.5f, 5f);
    public float ProjSizeMod = 1f;
    public wep_TargetFinder? Targetfinder;

    [NonSerialized] public List<ArealDenierHelper> Deniers = new();
    private readonly List<HealthController> candidates = new();

    protected override void InitKind()
    {
        Init();
        Deniers.Clear();
    }

    public override void Recalculate()
    {
        base.Recalculate();
        if (HolderStats is { } s) ProjSizeMod = s.areaRadius;
        _dirty = false;
        var system = ProjectileSystem.Find();
        if (system is null) return;
        for (var i = Deniers.Count - 1; i >= 0; i--)
        {
            // An area an obstacle or its own time ended is forgotten, never touched again.
            if (!system.IsLive(Deniers[i].Proj)) Deniers.RemoveAt(i);
            else system.SetDamage(Deniers[i].Proj, _cDmg, _tDmg);
        }
    }

    protected override void Think(float dt)
    {
        if (_dirty) Recalculate();
        _cd -= dt;
        if (_cd <= 0f) Activate();
        var system = ProjectileSystem.Current;
        for (var i = Deniers.Count - 1; i >= 0; i--)
        {
            var d = Deniers[i];
            d.lifespan -= dt;
            if (d.lifespan < 0f || !system.IsLive(d.Proj))
            {
                system.Release(d.Proj);
                Deniers.RemoveAt(i);
            }
            else Deniers[i] = d;
        }
    }

    public override void Activate()
    {
        if (!HolderLetsFire()) return;
        Activated = true;
        _cd = _cooldown;
        _ls = _lifespan;
        candidates.Clear();
        if (TargetEnemies && Targetfinder is not null)
            foreach (var t in Targetfinder.Targets)
                if (wep_TargetFinder.IsCandidate(t)) candidates.Add(t);
        RaiseShotFired(_projCount);
        var system = ProjectileSystem.Current;
        var team = ProjectileTemplate?.GetComponent<GenericProjectile>()?.team ?? 0;
        for (var i = 0; i < _projCount; i++)
        {
            var p = Transform.Position + (candidates.Count > 0 ? TakeCandidate() - Transform.Position : RandomOffset());
            if (Physics.Raycast(p + Vec.Up * 50f, Vec.Down, out var hit, 100f, Groundlayer, Platform.Physics.QueryTriggerInteraction.Ignore)) p = hit.Point;
            // The area lives its own time: it ends even if this weapon is gone by then.
            var area = system.Fire(ProjectileTemplate, p, Transform.Forward, Launch(team), ProjSizeMod, life: _lifespan, held: true);
            if (!area.IsNone) Deniers.Add(new ArealDenierHelper(area, _lifespan));
        }
    }

    private Vector3 TakeCandidate()
    {
        var index = 0;
        if (TargetByDistance)
        {
            var bestSq = float.MaxValue;
            for (var i = 0; i < candidates.Count; i++)
            {
                var q = Vector3.DistanceSquared(candidates[i].Transform.Position, Transform.Position);
                if (q < bestSq)
                {
                    bestSq = q;
                    index = i;
                }
            }
        }
        else index = Rng.Range(0, candidates.Count);
        var picked = candidates[index].Transform.Position;
        candidates.RemoveAt(index);
        return picked;
    }

    private Vector3 RandomOffset()
        => (Transform.Right * Rng.Range(-1f, 1f) + Transform.Forward * Rng.Range(-1f, 1f)).Normalized() * Rng.Range(DistanceMinMax.X, DistanceMinMax.Y);
}
