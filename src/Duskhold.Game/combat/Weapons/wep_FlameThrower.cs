using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>
/// Holds one flame at its muzzle for the lifespan of each activation, turning towards the nearest target
/// like a turret. The flame is switched on afresh every activation, so it never carries the contacts,
/// tick clock or expiry of its last burst.
/// </summary>
public sealed class wep_FlameThrower : wep_Turret
{
    /// <summary>Flame scale = 1 + k × (areaRadius − 1).</summary>
    public float ProjAreaModToProjScale = 1f;

    private CrowdHandle flame = CrowdHandle.None;
    private float _ltimer;

    public bool FlameOn => ProjectileSystem.Current.IsLive(flame);

    public override void Activate()
    {
        if (!HolderLetsFire()) return;
        Activated = true;
        _firingProj = 1;
        _itv = 0f;
        _cd = _cooldown;
        _ltimer = _lifespan;
        RaiseShotFired(1);
    }

    protected override void Think(float dt)
    {
        TowerTrack(dt, out var facing);
        _cd -= dt;
        if (Activated) Burn(dt);
        else if (_cd <= 0f && (Enemy is not null ? facing < TurretAngleToShoot : ShootIfNoEnemy)) Activate();
    }

    private void Burn(float dt)
    {
        // A lifespan used up (exactly 0 included, or none at all) ends the burst: the flame never stays on for ever.
        if (_firingProj <= 0 || _ltimer <= 0f)
        {
            StopFlame();
            return;
        }
        var system = ProjectileSystem.Current;
        var muzzle = MuzzleObject ?? Transform;
        if (!system.IsLive(flame)) flame = system.Fire(ProjectileTemplate, muzzle.Position, muzzle.Forward, Launch(team), held: true);
        var scale = HolderStats is { } s ? 1f + ProjAreaModToProjScale * (s.areaRadius - 1f) : 1f;
        system.Hold(flame, muzzle.Position, muzzle.Forward, scale);
        system.SetDamage(flame, _cDmg, _tDmg);
        _ltimer -= dt;
        if (_ltimer <= 0f) StopFlame();
    }

    private void StopFlame()
    {
        Activated = false;
        ProjectileSystem.Current.Release(flame);
        flame = CrowdHandle.None;
    }

    protected override void OnDestroy() => ProjectileSystem.Find()?.Release(flame);
}
