/*
 * Fires shells in a timed sequence or as one salvo, and flies them itself. Each launch takes a
 * held slot of the projectile system and records it in MortarProjs with its start, end and
 * progress. The flight step then places the slot every frame until progress passes 1, fires the
 * explosion at that spot and releases the slot. Targets are copied from the finder into the
 * mortar's own lists, so taking one leaves the finder's list unchanged.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>One shell in flight: from where it left to where it lands (or to the target it follows).</summary>
public record struct MortarHelper(CrowdHandle Obj, Vector3 StartPos, Vector3 EndPos, float t, float tSpeed, HealthController? EndTransform);

/// <summary>
/// Lobs shells along <see cref="FlyCurve"/> to targets of its finder, a fixed target or random ground
/// points; each bursts into an explosion that lives the weapon's lifespan on its own. Shells in flight
/// end with the mortar (a level-up that replaces it takes them along rather than freezing them in the air).
/// </summary>
public sealed class wep_GenericMortar : wep_GenericBulletShooter
{
    public Vector2 MinMaxDistance = new(3f, 7f);
    public float ProjectileDeviation = 0.5f;
    public Vector2 AirTimeMinMax = new(0.8f, 1.2f);
    /// <summary>
    /// Height above the straight path, by progress 0 to 1. Joined as a cubic with slopes 8 and −8,
    /// the keys give 8t(1 − t): 0 at both ends and 2 units at t = 0.5.
    /// </summary>
    public AnimationCurve FlyCurve = new(new Keyframe(0f, 0f, 0f, 8f), new Keyframe(1f, 0f, -8f, 0f));
    public GameObject? ExplosionTemplate;
    public bool TargetEnemies = true;
    public bool TargetByDistance;
    public bool HomeOntoTarget;
    public Transform? TargetObject;

    [NonSerialized] public List<MortarHelper> MortarProjs = new();
    /// <summary>
    /// Targets not yet taken by the running sequence. The list is refilled only when empty, so with
    /// two targets and three shots both are aimed at before one repeats.
    /// </summary>
    [NonSerialized] public List<HealthController> LastValidTargets = new();
    private readonly List<HealthController> candidates = new();

    public override void Init()
    {
        base.Init();
        _cd = StartDelay;
        MortarProjs.Clear();
    }

    /// <summary>
    /// Replaces the base think step, so the base's aim sector and pending shots do not run, and the
    /// flash has to be faded here.
    /// </summary>
    protected override void Think(float dt)
    {
        MortarThink(dt);
        FadeMuzzleFlash(dt);
        if ((Targetfinder is null || Targetfinder.Targets.Count == 0) && aimPoint is not null)
        {
            var f = Transform.Forward;
            aimPoint.Position = new Vector3(Transform.Position.X + f.X * 10f, aimPoint.Position.Y, Transform.Position.Z + f.Z * 10f);
        }
    }

    private void MortarThink(float dt)
    {
        _cd -= dt;
        FlyShells(dt);
        if (Activated && _firingProj < 1)
        {
            LastValidTargets.Clear();
            Activated = false;
        }
        else if (Activated)
        {
            _itv -= dt;
            if (_itv < 0f)
            {
                // Adding Interval keeps the overshoot: 0.01 left and a step of 0.016 give −0.006,
                // so at Interval 0.1 the next wait is 0.094. One frame launches at most one shell
                // or one salvo.
                _itv += Interval;
                if (isSalvo) FireSalvo();
                else FireOneShell();
            }
        }
        else if (_cd <= 0f && (ShootIfNoEnemy || (Targetfinder is not null && Targetfinder.Targets.Count > 0))) Activate();
    }

    private void FlyShells(float dt)
    {
        var system = ProjectileSystem.Current;
        for (var i = 0; i < MortarProjs.Count; i++)
        {
            var shell = MortarProjs[i];
            if (!system.IsLive(shell.Obj))
            {
                MortarProjs.RemoveAt(i--);
                continue;
            }
            // Here tSpeed is the air time in seconds: at 0.8 and a speed factor of 1, a step of
            // 0.016 adds 0.02. The floor of 0.01 keeps the division finite.
            shell.t += dt * _projSpeedMod / MathF.Max(shell.tSpeed, 0.01f);
            // A homing shell steers to the target's present position; once the target is out of
            // play it falls back to the scattered end point fixed at launch.
            var end = HomeOntoTarget && wep_TargetFinder.IsCandidate(shell.EndTransform) ? shell.EndTransform!.Transform.Position : shell.EndPos;
            var p = shell.StartPos + (end - shell.StartPos) * MathX.Clamp01(shell.t) + Vec.Up * FlyCurve.Evaluate(shell.t);
            // The tiny upward part keeps the direction from being zero, which would normalise to
            // NaN, when start and end share X and Z.
            system.Hold(shell.Obj, p, Vector3.Normalize(Planar(end - shell.StartPos) + Vec.Up * 0.001f), 1f);
            if (shell.t > 1f)
            {
                // Launch values are built at impact, so the blast uses the weapon's state of that
                // moment. It is not listed in MortarProjs, so OnDestroy leaves it burning.
                if (ExplosionTemplate is not null) system.Fire(ExplosionTemplate, p, Transform.Forward, Launch(team), life: _lifespan);
                system.Release(shell.Obj);
                MortarProjs.RemoveAt(i--);
                continue;
            }
            MortarProjs[i] = shell;
        }
    }

    private void FireSalvo()
    {
        candidates.Clear();
        if (TargetEnemies && Targetfinder is not null) CopyCandidates(Targetfinder.Targets, candidates);
        RaiseShotFired(_firingProj);
        for (var i = 0; i < _firingProj; i++)
        {
            // Each candidate is taken once: 5 shells and 2 candidates send two at targets and
            // three to TargetObject or, without one, to random points.
            if (TargetEnemies && candidates.Count > 0) LaunchShell(Take(candidates), null);
            else if (TargetObject is not null) LaunchShell(null, TargetObject.Position);
            else LaunchShell(null, RandomLanding());
            CrossFadeFire();
        }
        PlaceMuzzleFlash();
        _firingProj = 0;
    }

    private void FireOneShell()
    {
        if (LastValidTargets.Count == 0 && Targetfinder is not null) CopyCandidates(Targetfinder.Targets, LastValidTargets);
        // Targets that died or left since the list was taken are skipped, never aimed at.
        LastValidTargets.RemoveAll(static t => !wep_TargetFinder.IsCandidate(t));
        HealthController? follow = null;
        Vector3? landing = null;
        if (TargetEnemies)
        {
            if (!ShootIfNoEnemy && LastValidTargets.Count == 0)
            {
                // The shot is spent although nothing flies; without this the sequence could not
                // end while targets are missing.
                _firingProj--;
                return;
            }
            if (LastValidTargets.Count > 0) follow = Take(LastValidTargets);
            else landing = RandomLanding();
        }
        else
        {
            // With TargetEnemies off, targets only decide whether the shot is made; where it lands
            // comes from TargetObject or chance.
            if (!ShootIfNoEnemy)
            {
                if (Targetfinder is not null) CopyCandidates(Targetfinder.Targets, LastValidTargets);
                if (LastValidTargets.Count == 0)
                {
                    _firingProj--;
                    return;
                }
            }
            landing = TargetObject is not null ? TargetObject.Position : RandomLanding();
        }
        _firingProj--;
        RaiseShotFired(1);
        LaunchShell(follow, landing);
        CrossFadeFire();
        PlaceMuzzleFlash();
    }

    private static void CopyCandidates(List<HealthController> from, List<HealthController> to)
    {
        foreach (var t in from)
            if (wep_TargetFinder.IsCandidate(t)) to.Add(t);
    }

    /// <summary>Removes and answers the nearest candidate (first wins ties; also the current enemy) or a random one.</summary>
    private HealthController Take(List<HealthController> from)
    {
        // The list must not be empty, as from[index] would throw; callers test the count first.
        var index = 0;
        if (TargetByDistance)
        {
            var bestSq = float.MaxValue;
            for (var i = 0; i < from.Count; i++)
            {
                var q = Vector3.DistanceSquared(from[i].Transform.Position, Transform.Position);
                if (q < bestSq)
                {
                    bestSq = q;
                    index = i;
                }
            }
            Enemy = from[index];
        }
        else index = Rng.Range(0, from.Count);
        var picked = from[index];
        from.RemoveAt(index);
        return picked;
    }

    private Vector3 RandomLanding()
    {
        // Picks a point in a ring, 3 to 7 units away by default, at the mortar's own height: the
        // ground is not looked up.
        var dir = new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)).Normalized();
        return Transform.Position + dir * Rng.Range(MinMaxDistance.X, MinMaxDistance.Y);
    }

    private void LaunchShell(HealthController? follow, Vector3? landing)
    {
        var from = MuzzleObject is not null ? MuzzleObject.Position : Transform.Position;
        // Hits are found on the ground plane, so a shell high over the crowd would hit everything it passes
        // over: it carries no damage in flight, and its blast carries the weapon's.
        var handle = ProjectileSystem.Current.Fire(ProjectileTemplate, from, Transform.Forward, Launch(team) with { ContactDamage = 0f, TickDamage = 0f }, held: true);
        // Without a slot the shot still counts as fired, but no shell is recorded.
        if (handle.IsNone) return;
        var target = follow is not null ? follow.Transform.Position : landing ?? from;
        if (follow is not null && aimPoint is not null) aimPoint.Position = new Vector3(target.X, aimPoint.Position.Y, target.Z);
        // Scatter is drawn once per shell on both axes, so a deviation of 0.5 can miss by up to
        // about 0.71 units.
        var end = target + Transform.Forward * Rng.Range(-ProjectileDeviation, ProjectileDeviation)
            + Transform.Right * Rng.Range(-ProjectileDeviation, ProjectileDeviation);
        MortarProjs.Add(new MortarHelper(handle, from, end, 0f, Rng.Range(AirTimeMinMax.X, AirTimeMinMax.Y), follow));
    }

    protected override void OnDestroy()
    {
        if (ProjectileSystem.Find() is not { } system) return;
        foreach (var shell in MortarProjs) system.Release(shell.Obj);
        MortarProjs.Clear();
    }
}
