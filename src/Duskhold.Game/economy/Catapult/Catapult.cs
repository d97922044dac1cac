using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Economy;

/// <summary>
/// A catapult the player aims by dragging its ball back over a flick surface: the landing marker moves
/// the other way by <see cref="SlingPower"/> per unit of pull, and letting go lobs the ball onto it,
/// where it bursts into the blast it carries. Reloads for the weapon's cooldown after each flight.
/// </summary>
public sealed class Catapult : WeaponBase
{
    private const float PointerReach = 50f;
    private const int PreviewPoints = 10;
    private const float PowerRise = 5f;
    private const float FullDraw = 5f;

    public GameObject? BallObject;
    public Rigidbody? BallRigidbody;
    public LayerMask FlickTableLayer;
    public LayerMask ObjLayer;
    public bool Grabbed;
    public bool Shot;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float _retTmr = -1f;
    public GameObject? Crosshair;
    public float SlingPower = 1f;
    public float FlyTimePerUnit = 0.1f;
    public float _flytmr;
    public float _flytmrMx;
    public Vector3 ShootPos;
    public GameObject? CatapultBase;
    public GameObject? CatapultArm;
    public Vector2 StartEndArmAng;
    public GameObject? AimObj;
    public LineRenderer? LineR;
    public GameObject? Particles;
    public GameObject? ImpactEffectTemplate;
    public GameObject? ProjectileTrailTemplate;
    public GameObject? LastProjTrail;
    public Vector3 StartGlobalPos;
    public GameObject? ExplosionProjectile;
    public List<CatapultHelper> Hlpr = new();
    public float LastPower;
    public bool reachedDest;

    private readonly Vector3[] preview = new Vector3[PreviewPoints];

    public override float CurrentCooldown => _cooldown != 0f ? _retTmr : 0f;

    public override float currentCooldownPercent => _retTmr / MathF.Max(_cooldown, 0.01f);

    protected override void InitKind()
    {
        if (BallObject is not null)
        {
            BallRigidbody ??= BallObject.GetComponent<Rigidbody>();
            StartPos = BallObject.Transform.LocalPosition;
            StartGlobalPos = BallObject.Transform.Position;
        }
        Init();
    }

    protected override void OnDisable()
    {
        Particles?.SetActive(false);
        if (LineR is not null) LineR.Enabled = false;
        Crosshair?.SetActive(false);
    }

    protected override void Think(float dt)
    {
        if (Shot)
        {
            if (_retTmr >= 0f)
            {
                _retTmr -= dt;
                if (_retTmr <= 0f) ResetObj();
            }
            if (Shot) FlyTowardCrosshair();
            return;
        }
        if (Input.GetMouseButtonDown(0)) TryGrab();
        if (Grabbed && Input.GetMouseButton(0)) Aim(dt);
        if (Grabbed && Input.GetMouseButtonUp(0)) Release();
        // Only between shots: blasts outlive their life by the rest of a reload.
        if (!Shot) KeepBlasts(dt);
    }

    private void TryGrab()
    {
        if (Grabbed || PointerRay() is not { } ray) return;
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, PointerReach, ObjLayer.Value)) return;
        if (hit.Collider.GameObject.GetComponentInParent<Catapult>() == this) Grab();
    }

    /// <summary>Takes hold of the catapult: the marker and the preview show until the release.</summary>
    public void Grab()
    {
        if (Grabbed) return;
        Grabbed = true;
        Crosshair?.SetActive(true);
        if (LineR is not null) LineR.Enabled = true;
    }

    private void Aim(float dt)
    {
        if (PointerRay() is { } ray && Physics.Raycast(ray.Origin, ray.Direction, out var hit, PointerReach, FlickTableLayer.Value)) EndPos = hit.Point;
        Pull(dt);
    }

    /// <summary>One frame of drawing the ball back towards <see cref="EndPos"/>: a pull forward of the catapult changes nothing.</summary>
    public void Pull(float dt)
    {
        var d = EndPos - StartGlobalPos;
        var back = AimObj is not null ? AimObj.Transform.Forward : Transform.Forward;
        if (Vector3.Dot(d, back) >= 0f) return;
        // The marker lives in the world, so it is placed from the ball's world start, not its local one.
        var mark = new Vector3(StartGlobalPos.X - d.X * SlingPower, 0f, StartGlobalPos.Z - d.Z * SlingPower);
        if (Crosshair is not null) Crosshair.Transform.Position = mark;
        LastPower = MathX.MoveTowards(LastPower, d.Length(), PowerRise * dt);
        LookFlatAt(mark);
        SetArm(MathX.Clamp01(MathF.Min(LastPower, FullDraw) / FullDraw));
        if (LineR is null) return;
        for (var i = 0; i < PreviewPoints; i++)
        {
            var f = i / (float)(PreviewPoints - 1);
            var flat = Vector3.Lerp(StartGlobalPos, mark, f);
            preview[i] = new Vector3(flat.X, MathX.Lerp(StartGlobalPos.Y, mark.Y, f * f), flat.Z);
        }
        LineR.SetPositions(preview);
    }

    /// <summary>Lets go: the ball flies to the marker over a time that grows with the pull.</summary>
    public void Release()
    {
        if (BallRigidbody is not null) BallRigidbody.UseGravity = true;
        _retTmr = _cooldown;
        Crosshair?.SetActive(false);
        var back = StartGlobalPos - EndPos;
        var u = back.LengthSquared() > 0f ? Vector3.Normalize(back) : Vector3.Zero;
        Shot = true;
        ShootPos = StartGlobalPos;
        _flytmrMx = (u * LastPower * SlingPower).Length() * FlyTimePerUnit;
        _retTmr += _flytmrMx;
        _flytmr = 0f;
        SetArm(0f);
        Particles?.SetActive(true);
        if (LineR is not null) LineR.Enabled = false;
        if (ProjectileTrailTemplate is not null) LastProjTrail = Instantiate(ProjectileTrailTemplate, Transform);
        RaiseShotFired(1);
    }

    /// <summary>Blasts past their life are ended; ones the projectiles ended themselves are forgotten.</summary>
    private void KeepBlasts(float dt)
    {
        var system = ProjectileSystem.Find();
        for (var i = 0; i < Hlpr.Count; i++)
        {
            var helper = Hlpr[i];
            if (system is null || !system.IsLive(helper.GP))
            {
                Hlpr.RemoveAt(i--);
                continue;
            }
            helper.Lifetime -= dt;
            if (helper.Lifetime >= 0f) continue;
            system.Release(helper.GP);
            Hlpr.RemoveAt(i--);
        }
    }

    /// <summary>Moves the ball along its lob; a flight of no length (no pull, a paused frame) lands at once instead of dividing by zero.</summary>
    public void FlyTowardCrosshair()
    {
        _flytmr += Time.DeltaTime;
        var a = _flytmrMx > 0f ? MathX.Clamp01(_flytmr / _flytmrMx) : 1f;
        var b = _flytmrMx > 0f ? MathF.Min(1f, _flytmr * _flytmr / (_flytmrMx * _flytmrMx)) : 1f;
        var target = Crosshair is not null ? Crosshair.Transform.Position : ShootPos;
        var at = new Vector3(MathX.Lerp(ShootPos.X, target.X, a), MathX.Lerp(ShootPos.Y, target.Y, b), MathX.Lerp(ShootPos.Z, target.Z, a));
        if (BallObject is not null) BallObject.Transform.Position = at;
        if (reachedDest || _flytmr < _flytmrMx) return;
        reachedDest = true;
        Land(at);
    }

    private void Land(Vector3 at)
    {
        if (ImpactEffectTemplate is not null) Instantiate(ImpactEffectTemplate, at, Quaternion.Identity);
        if (LastProjTrail is not null)
        {
            LastProjTrail.Transform.Detach();
            LastProjTrail = null;
        }
        if (ExplosionProjectile is null) return;
        var owner = HolderHealth;
        var blast = ProjectileSystem.Current.Fire(ExplosionProjectile, at, Vector3.UnitZ, new ProjectileLaunch(owner, this, owner?.Team ?? 0, _cDmg, _tDmg, 0f));
        Hlpr.Add(new CatapultHelper { GP = blast, Lifetime = _lifespan });
    }

    public void ResetObj()
    {
        if (BallObject is not null) BallObject.Transform.LocalPosition = StartPos;
        if (BallRigidbody is not null)
        {
            BallRigidbody.Velocity = Vector3.Zero;
            BallRigidbody.Sleep();
            BallRigidbody.UseGravity = false;
        }
        Grabbed = Shot = false;
        _flytmr = 0f;
        _retTmr = -1f;
        LastPower = 0f;
        Particles?.SetActive(false);
        reachedDest = false;
    }

    public void AI_SetCharge(float chrg)
    {
        if (Crosshair is not null) LookFlatAt(Crosshair.Transform.Position);
        SetArm(MathX.Clamp01(chrg));
    }

    /// <summary>A scripted shot at the marker, timed by its distance from the ball's world start.</summary>
    public void AI_Shoot()
    {
        _retTmr = _cd;
        ShootPos = StartGlobalPos;
        Shot = true;
        var target = Crosshair is not null ? Crosshair.Transform.Position : StartGlobalPos;
        _flytmrMx = Vector3.Distance(StartGlobalPos, target) * FlyTimePerUnit;
        _flytmr = 0f;
        SetArm(0f);
    }

    public void TestHit()
    {
    }

    /// <summary>
    /// Whether a press at <paramref name="screen"/> takes hold of a ready catapult: the walking stick
    /// leaves such a press alone, so aiming never walks the hero off.
    /// </summary>
    public static bool GrabsAt(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return false;
        var ray = camera.ScreenPointToRay(screen);
        foreach (var catapult in GameObject.FindObjectsOfType<Catapult>())
        {
            if (!catapult.IsActiveAndEnabled || catapult.Shot) continue;
            if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, PointerReach, catapult.ObjLayer.Value)
                && hit.Collider.GameObject.GetComponentInParent<Catapult>() == catapult) return true;
        }
        return false;
    }

    private Ray? PointerRay() => Camera.Main is { } camera ? camera.ScreenPointToRay(Input.MousePosition) : null;

    private void LookFlatAt(Vector3 target)
    {
        if (CatapultBase is null) return;
        var from = CatapultBase.Transform.Position;
        var flat = new Vector3(target.X, from.Y, target.Z);
        if (Vector3.DistanceSquared(flat, from) > 1e-8f) CatapultBase.Transform.LookAt(flat);
    }

    /// <summary>The arm between rest (0) and fully drawn (1), about its own X only.</summary>
    private void SetArm(float draw)
    {
        if (CatapultArm is null) return;
        var e = CatapultArm.Transform.LocalEulerAngles;
        CatapultArm.Transform.LocalEulerAngles = e with { X = StartEndArmAng.X + (StartEndArmAng.Y - StartEndArmAng.X) * draw };
    }
}

/// <summary>A blast of a catapult shot and the life it has left.</summary>
[Serializable]
public sealed class CatapultHelper
{
    public CrowdHandle GP;
    public float Lifetime;
}
