using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Once started, sends a ring of projectiles at even angles every <see cref="Interval"/> for as long as
/// it exists. Each ring takes the projectile count as it is then, and the cooldown it shows never runs
/// below 0.
/// </summary>
public sealed class wep_DroneSpawner : WeaponBase
{
    public int team;
    public float StartDelay;
    public float Interval = 1.5f;
    public float ShootDelay;

    private float _itv;
    private int _firingProj;
    private readonly DelayedList<(int Count, float Yaw)> rings = new();

    protected override void InitKind()
    {
        Init();
        _cd = StartDelay;
        if (HolderHealth is { } h) team = h.Team;
        Activate();
    }

    public override void Activate()
    {
        if (!HolderLetsFire()) return;
        _itv = 0f;
        Activated = true;
        _cd = _cooldown;
        _firingProj = _projCount;
    }

    protected override void Think(float dt)
    {
        _cd = MathF.Max(0f, _cd - dt);
        if (_firingProj > 0)
        {
            _itv -= dt;
            if (_itv < 0f)
            {
                _itv += Interval;
                // The count is read per ring, so an upgrade shows in the very next one.
                RaiseShotFired(_projCount);
                rings.Add(ShootDelay, (_projCount, Transform.EulerAngles.Y));
                Activated = false;
            }
        }
        else if (_cd <= 0f)
        {
            _firingProj = _projCount;
            Activate();
        }
        FireDueRings(dt);
    }

    private void FireDueRings(float dt)
    {
        foreach (var ring in rings.Advance(dt))
        {
            var launch = Launch(team);
            for (var k = 0; k < ring.Count; k++)
            {
                var dir = Quat.Euler(0f, 360f / ring.Count * k + ring.Yaw, 0f).Rotate(Vec.Forward);
                ProjectileSystem.Current.Fire(ProjectileTemplate, Transform.Position, dir, launch);
            }
        }
    }
}
