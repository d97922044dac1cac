using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A shooter on a turning tower: it turns towards the nearest target and opens fire once it faces it closely enough.</summary>
public class wep_Turret : wep_GenericBulletShooter
{
    public float TurretRotationSpeed = 360f;
    public float TurretAngleToShoot = 10f;
    public Transform? TurretTower;
    /// <summary>Measure and aim ignoring height.</summary>
    public bool TargetInPlane = true;

    protected override void Think(float dt) => TurretThink(dt);

    private void TurretThink(float dt)
    {
        var aim = TowerTrack(dt, out var facing);
        _cd -= dt;
        if (Activated) FireSequence(dt, TargetInPlane ? Planar(aim) : aim);
        else if (_cd <= 0f && (Enemy is not null ? facing < TurretAngleToShoot : ShootIfNoEnemy)) Activate();
        RunPendingShots(dt);
        FadeMuzzleFlash(dt);
    }

    /// <summary>
    /// Picks the nearest target from the tower and turns the tower towards it (home without one). Answers
    /// the aim and, in <paramref name="facing"/>, the angle left between the tower's forward and the target.
    /// </summary>
    protected Vector3 TowerTrack(float dt, out float facing)
    {
        var tower = TurretTower ?? Transform;
        var from = tower.Position;
        Enemy = null;
        var bestSq = float.MaxValue;
        var aim = Transform.Forward;
        if (Targetfinder is not null)
        {
            foreach (var t in Targetfinder.Targets)
            {
                if (!wep_TargetFinder.IsCandidate(t)) continue;
                var v = t.Transform.Position - from;
                if (TargetInPlane) v.Y = 0f;
                var q = v.LengthSquared();
                if (q >= bestSq) continue;
                bestSq = q;
                Enemy = t;
                aim = q > 0f ? v / MathF.Sqrt(q) : Transform.Forward;
            }
        }
        facing = 180f;
        if (Enemy is null)
        {
            tower.LocalRotation = Quat.RotateTowards(tower.LocalRotation, Quaternion.Identity, TurretRotationSpeed * dt);
            if (!ShootIfNoEnemy) _cd = StartDelay;
            return aim;
        }
        var up = tower.Parent?.Up ?? Vec.Up;
        var w = Vec.ProjectOnPlane(Enemy.Transform.Position - Transform.Position, up);
        if (w.LengthSquared() > 1e-10f)
        {
            tower.Rotation = Quat.RotateTowards(tower.Rotation, Quat.LookRotation(w, up), TurretRotationSpeed * dt);
            facing = Vec.Angle(tower.Forward, w);
        }
        else facing = 0f;
        return aim;
    }
}
