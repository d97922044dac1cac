using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Combat;

/// <summary>
/// Fires straight projectiles from its muzzle at the nearest target inside its aim sector (or ahead):
/// sequences of shots <see cref="Interval"/> apart with growing spread, or the whole sequence at once as a fan.
/// </summary>
public class wep_GenericBulletShooter : WeaponBase
{
    public int team;
    public float ConsecutiveShotAimBiasDegrees;
    public float ConsecutiveShotAimBiasMax;
    public float StartDelay;
    public float Interval = 0.1f;
    public bool useAnimOnce;
    public string shotSound = "";
    /// <summary>Full width of the aim sector around the weapon's forward, in degrees.</summary>
    public float autoaimInSector = 360f;
    public wep_TargetFinder? Targetfinder;
    public bool ShootIfNoEnemy = true;
    public bool isSalvo;
    public float SalvoBulletAngle;
    public GameObject? MuzzleEffect;
    public Transform? MuzzleObject;
    public float ShootDelay;
    public bool DelaySound;
    public bool DelayMuzzle;
    public Animator? Anmtr;
    public string FireAnimState = "";
    public Transform? aimPoint;

    [NonSerialized] public HealthController? Enemy;
    [NonSerialized] public float autoaimInSectorRadians;
    protected float _itv;
    protected int _firingProj;

    /// <summary>Shots decided but not yet made (their <see cref="ShootDelay"/> runs); they end with the weapon.</summary>
    private readonly DelayedList<PendingShot> pending = new();

    private record struct PendingShot(Vector3 Direction, bool Muzzle, bool Local);

    public int ShotsLeftInSequence => _firingProj;

    public override void Init()
    {
        base.Init();
        _cd = StartDelay;
        if (HolderHealth is { } h) team = h.Team;
        autoaimInSectorRadians = autoaimInSector / 180f * MathF.PI;
        Recalculate();
    }

    public override void Activate()
    {
        if (!HolderLetsFire()) return;
        _itv = 0f;
        Activated = true;
        _cd = _cooldown;
        _firingProj = _projCount;
    }

    protected override void Think(float dt) => ShooterThink(dt);

    protected virtual void ShooterThink(float dt)
    {
        var aim = PickInSector();
        _cd -= dt;
        if (Activated) FireSequence(dt, aim);
        else if (_cd <= 0f && (ShootIfNoEnemy || Enemy is not null)) Activate();
        RunPendingShots(dt);
        FadeMuzzleFlash(dt);
    }

    /// <summary>The nearest finder entry inside the sector becomes <see cref="Enemy"/>; answers the aim (the forward without one).</summary>
    private Vector3 PickInSector()
    {
        var forward = Transform.Forward;
        var aim = forward;
        var limit = MathF.Cos(autoaimInSectorRadians / 2f);
        HealthController? best = null;
        var bestSq = float.MaxValue;
        var bestDir = Vector3.Zero;
        if (Targetfinder is not null)
        {
            var from = Transform.Position;
            foreach (var t in Targetfinder.Targets)
            {
                if (!wep_TargetFinder.IsCandidate(t)) continue;
                var v = Planar(t.Transform.Position - from);
                var q = v.LengthSquared();
                v = q <= 0.00001f * 0.00001f ? Vector3.Zero : v / MathF.Sqrt(q);
                if (Vector3.Dot(v, forward) <= limit || q >= bestSq) continue;
                best = t;
                bestSq = q;
                bestDir = v;
            }
        }
        Enemy = best;
        if (best is not null) aim = bestDir;
        else if (!ShootIfNoEnemy) _cd = StartDelay;
        return aim;
    }

    /// <summary>One step of a running sequence aimed along <paramref name="aim"/>.</summary>
    protected void FireSequence(float dt, Vector3 aim)
    {
        if (_firingProj <= 0)
        {
            Activated = false;
            return;
        }
        _itv -= dt;
        if (_itv >= 0f) return;
        _itv += Interval;
        if (isSalvo) FireSalvo(aim);
        else FireOne(aim);
    }

    private void FireSalvo(Vector3 aim)
    {
        RaiseShotFired(_firingProj);
        var centre = new Vector3(aim.X, 0f, aim.Z);
        for (var i = 0; i < _firingProj; i++)
        {
            if (!DelaySound) PlayShotSound();
            CrossFadeFire();
            pending.Add(ShootDelay, new PendingShot(FanDirection(centre, i), i == 0, false));
        }
        if (!DelayMuzzle) PlaceMuzzleFlash();
        _firingProj = 0;
    }

    /// <summary>Shot <paramref name="i"/> of a fan: the centre, then −1, +1, −2, +2 … neighbour angles.</summary>
    public Vector3 FanDirection(Vector3 centre, int i)
    {
        if (i == 0) return centre;
        var k = (i + 1) / 2;
        var degrees = (i % 2 == 0 ? 1 : -1) * k * SalvoBulletAngle;
        return Quat.AngleAxis(degrees, Transform.Up).Rotate(centre);
    }

    private void FireOne(Vector3 aim)
    {
        if (_firingProj != _projCount)
        {
            var spread = MathF.Min(ConsecutiveShotAimBiasDegrees * (_projCount - _firingProj), ConsecutiveShotAimBiasMax);
            aim = Quat.AngleAxis(Rng.Range(-spread, spread), Vec.Up).Rotate(aim);
        }
        var first = _firingProj == _projCount;
        _firingProj--;
        RaiseShotFired(1);
        if (!DelaySound) PlayShotSound();
        if (Enemy is not null || Transform.Parent is null) pending.Add(ShootDelay, new PendingShot(aim, true, false));
        // Without a target the shot follows the holder's turning while its delay runs.
        else pending.Add(ShootDelay, new PendingShot(Transform.Parent.InverseTransformDirection(aim), true, true));
        if (!useAnimOnce || first) CrossFadeFire();
        if (!DelayMuzzle) PlaceMuzzleFlash();
    }

    protected void RunPendingShots(float dt)
    {
        foreach (var shot in pending.Advance(dt)) FireBullet(shot);
    }

    private void FireBullet(PendingShot shot)
    {
        var d = shot.Local && Transform.Parent is { } parent ? parent.TransformDirection(shot.Direction) : shot.Direction;
        if (DelaySound) PlayShotSound();
        var from = MuzzleObject is not null ? MuzzleObject.Position : Transform.Position;
        ProjectileSystem.Current.Fire(ProjectileTemplate, from, d, Launch(team));
        if (DelayMuzzle && shot.Muzzle) PlaceMuzzleFlash();
    }

    protected void PlayShotSound()
    {
        if (shotSound.Length > 0) SoundsManager.CreateSoundOnPos(shotSound, 1f, true, Transform.Position);
    }

    protected void CrossFadeFire()
    {
        if (Anmtr is not null && FireAnimState.Length > 0) Anmtr.CrossFade(FireAnimState, 0.1f);
    }

    /// <summary>
    /// Shows the muzzle flash: one copy of <see cref="MuzzleEffect"/> under the muzzle, made at the first
    /// shot and shown for a moment at each by its scale: switching objects or renderers on and off costs
    /// the engine bookkeeping on every shot, and a weapon firing all night should make nothing.
    /// </summary>
    protected void PlaceMuzzleFlash()
    {
        if (MuzzleEffect is null) return;
        if (!Alive(muzzleFlash))
        {
            muzzleFlash = Instantiate(MuzzleEffect, MuzzleObject ?? Transform);
            muzzleFlash.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        LightFlash(true);
        muzzleFlashLeft = MuzzleFlashSeconds;
    }

    /// <summary>Counts the flash down; call once per frame from the kind's think step.</summary>
    protected void FadeMuzzleFlash(float dt)
    {
        if (muzzleFlashLeft <= 0f) return;
        muzzleFlashLeft -= dt;
        if (muzzleFlashLeft <= 0f) LightFlash(false);
    }

    private void LightFlash(bool on)
    {
        if (Alive(muzzleFlash)) muzzleFlash.Transform.LocalScale = on ? Vector3.One : Vector3.Zero;
    }

    private const float MuzzleFlashSeconds = 0.07f;
    private GameObject? muzzleFlash;
    private float muzzleFlashLeft;

    protected static Vector3 Planar(Vector3 v) => new(v.X, 0f, v.Z);
}
