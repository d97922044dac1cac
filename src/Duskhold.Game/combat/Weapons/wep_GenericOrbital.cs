/*
 * Keeps a ring of balls turning round the weapon. Think counts the cooldown and calls Activate,
 * which takes one held slot per ball and stores it with its direction; Place then turns the
 * directions and moves the slots each frame until the lifespan runs out or the holder is dead. New
 * stats reach a running orbit through Recalculate, which respaces the ring without ending it.
 * _currDir turns together with the balls, so a rebuild starts from the ring's present angle.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>One ball of an orbit: its slot and the unit direction from the weapon to it.</summary>
public record struct OrbitalHelper(CrowdHandle Proj, Vector3 Offset);

/// <summary>
/// Sends <c>_projCount</c> balls circling the weapon for the lifespan, held just above the ground, then
/// waits out the rest of the cooldown. The balls end with the weapon; one an obstacle ended is dropped
/// from the orbit instead of being moved or rebuilt.
/// </summary>
public sealed class wep_GenericOrbital : WeaponBase
{
    public wep_TargetFinder? Targetfinder;
    public bool ShootIfNoEnemy = true;
    public float StartDelay;
    public float AngularSpeed = 180f;
    public float OrbitalRadius = 2f;
    public float OrbitHeight = 1f;
    public float AreaRadiusToProjectileSize = 1f;
    public float AreaRadiusToProjectileRadius = 1f;
    public List<GameObject> EnableOnActive = new();

    [NonSerialized] public List<OrbitalHelper> OrbitHelpers = new();
    private float _orbitRadius;
    private float _projSize = 1f;
    private float _angSpeed;
    private Vector3 _currDir = Vec.Forward;

    public float OrbitRadius => _orbitRadius;
    public float BallSize => _projSize;

    protected override void InitKind()
    {
        Init();
        OrbitHelpers.Clear();
        // Set after Init, so the first wait is StartDelay whatever Init leaves in _cd.
        _cd = StartDelay;
    }

    public override void Recalculate()
    {
        base.Recalculate();
        if (HolderStats is { } s)
        {
            // An area radius of 1 changes nothing; 1.5 with the default fields gives an orbit
            // radius of 2.5 and a ball size of 1.5.
            var a = s.areaRadius - 1f;
            _orbitRadius = OrbitalRadius + AreaRadiusToProjectileRadius * a;
            _projSize = 1f + AreaRadiusToProjectileSize * a;
            _angSpeed = AngularSpeed * s.projectilesMoveSpeed;
        }
        else
        {
            _orbitRadius = OrbitalRadius;
            _projSize = 1f;
            _angSpeed = AngularSpeed;
        }
        _dirty = false;
        if (Activated) RebuildOrbit();
    }

    /// <summary>Tops the orbit up to the current count and spaces every living ball evenly from the current direction.</summary>
    private void RebuildOrbit()
    {
        var system = ProjectileSystem.Current;
        OrbitHelpers.RemoveAll(h => !system.IsLive(h.Proj));
        // Balls are only added here: three living and a count of 4 add one and make the step 90
        // degrees, while a lower count leaves the surplus balls in the ring.
        while (OrbitHelpers.Count < _projCount)
        {
            var ball = system.Fire(ProjectileTemplate, Transform.Position, Transform.Forward, Launch(TemplateTeam), _projSize, held: true);
            // Without a slot the list does not grow, so the loop has to stop here or it would run
            // for ever.
            if (ball.IsNone) break;
            OrbitHelpers.Add(new OrbitalHelper(ball, Vector3.Zero));
        }
        var dir = _currDir;
        var step = Quat.AngleAxis(360f / Math.Max(OrbitHelpers.Count, 1), Transform.Up);
        for (var i = 0; i < OrbitHelpers.Count; i++)
        {
            var h = OrbitHelpers[i];
            system.SetDamage(h.Proj, _cDmg, _tDmg);
            system.SetScale(h.Proj, _projSize);
            OrbitHelpers[i] = h with { Offset = dir.Normalized() };
            dir = step.Rotate(dir);
        }
    }

    /// <summary>Balls keep the team of their template.</summary>
    private int TemplateTeam => ProjectileTemplate?.GetComponent<GenericProjectile>()?.team ?? 0;

    public override void Activate()
    {
        if (!HolderLetsFire()) return;
        if (!ShootIfNoEnemy && (Targetfinder is null || Targetfinder.Nearest(Transform.Position) is null))
        {
            // With no target in reach, the next try comes after StartDelay instead of a full
            // cooldown.
            _cd = StartDelay;
            return;
        }
        Activated = true;
        foreach (var o in EnableOnActive) o.SetActive(true);
        // The cooldown starts with the orbit, not after it: a cooldown of 6 and a lifespan of 4
        // leave a pause of 2.
        _cd = _cooldown;
        _ls = _lifespan;
        _currDir = Transform.Forward;
        OrbitHelpers.Clear();
        RaiseShotFired(_projCount);
        var system = ProjectileSystem.Current;
        var dir = _currDir;
        var step = Quat.AngleAxis(360f / Math.Max(_projCount, 1), Transform.Up);
        for (var i = 0; i < _projCount; i++)
        {
            var ball = system.Fire(ProjectileTemplate, Transform.Position, Transform.Forward, Launch(TemplateTeam), 1f, held: true);
            if (ball.IsNone) break;
            OrbitHelpers.Add(new OrbitalHelper(ball, dir.Normalized()));
            dir = step.Rotate(dir);
        }
        // The balls were fired at the weapon's own position; a step of 0 puts them on the ring at
        // their proper size without turning them.
        Place(0f);
    }

    protected override void Think(float dt)
    {
        _cd -= dt;
        if (!Activated)
        {
            if (_cd <= 0f) Activate();
            return;
        }
        // A dead holder ends the orbit early, and the cooldown starts again in full.
        if (HolderHealth is { } h && h.percentHealth <= 0f)
        {
            _cd = _cooldown;
            EndOrbit();
            return;
        }
        if (_dirty) Recalculate();
        _ls -= dt;
        Place(dt);
        if (_ls <= 0f) EndOrbit();
    }

    private void Place(float dt)
    {
        var system = ProjectileSystem.Current;
        var turn = Quat.AngleAxis(_angSpeed * dt, Transform.Up);
        _currDir = turn.Rotate(_currDir);
        for (var i = 0; i < OrbitHelpers.Count; i++)
        {
            var h = OrbitHelpers[i];
            // A ball that has ended leaves a gap; its entry stays until a rebuild or the end of
            // the orbit.
            if (!system.IsLive(h.Proj)) continue;
            var offset = turn.Rotate(h.Offset);
            OrbitHelpers[i] = h with { Offset = offset };
            var p = Transform.Position + offset * _orbitRadius;
            // Ground is sought from 50 units above the ball's point to 50 below it. On a hit the
            // ball floats OrbitHeight over the ground; on a miss it stays in the weapon's own
            // plane.
            if (Physics.Raycast(p + Vec.Up * 50f, Vec.Down, out var hit, 100f, Groundlayer, Platform.Physics.QueryTriggerInteraction.Ignore))
                p = hit.Point + Transform.Up * OrbitHeight;
            system.Hold(h.Proj, p, offset, _projSize);
        }
    }

    private void EndOrbit()
    {
        Activated = false;
        foreach (var o in EnableOnActive) o.SetActive(false);
        ReleaseBalls();
    }

    private void ReleaseBalls()
    {
        // This also runs on destruction, when there may be no projectile system left; the list is
        // emptied either way.
        if (ProjectileSystem.Find() is { } system)
            foreach (var h in OrbitHelpers) system.Release(h.Proj);
        OrbitHelpers.Clear();
    }

    protected override void OnDestroy() => ReleaseBalls();
}
