/*
 * Runs the boss fight from Start, which ties the car to its health and the boss bar, to OnDeath,
 * which undoes that and ends the mission. In between, Update acts only while a living player is
 * found: it steers, drives along the new heading, then fires and aims the turret from the player's
 * position and velocity. Fire passes its aim point to the BossWeaponFire on the spawned template,
 * which does the launching itself.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// The boss: an armoured car that keeps driving at the player, steering at a clamped rate, turns its
/// turret ahead of the player and fires a salvo every <see cref="SalvoInterval"/>. It grows with the
/// mission's virtual minutes, and its death wins the mission, once.
/// </summary>
public sealed class BossCar : Behaviour
{
    private const float SteerDivisor = 30f;
    private const float SteerClamp = 2f;
    private const float WheelAngle = 15f;
    private const float ContactRadius = 8f;
    private const float TurretLead = 0.3f;

    public GameObject? RocketTemplate;
    public GameObject? MuzzleTemplate;
    public List<Transform> MuzzleObject = new();
    public int mzzl;
    public float SalvoInterval = 5f;
    public float RocketPredictionPower = 0.6f;
    [NonSerialized] public bool _firing;
    /// <summary>
    /// Seconds left to the next salvo; it starts at a full interval, so the boss does not fire on
    /// arrival.
    /// </summary>
    [NonSerialized] public float _slv;
    public float MoveSpeed = 4f;
    public float RotationSpeed = 40f;
    public Rigidbody? Rb;
    public Rigidbody? visualRb;
    public GameObject? blowFx;
    [NonSerialized] public PlayerScript? Trg;
    public Transform? TurretObject;
    public float TurretRotationSpeed = 90f;
    public List<Transform> WheelsAxis = new();
    public HealthController? HC;
    public float HealthPerMinute = 100f;
    /// <summary>The steering of the last frame, −2..2 (for inspection and the wheels).</summary>
    [NonSerialized] public float Steering;
    [NonSerialized] private bool dead;

    protected override void Start()
    {
        Rb ??= GetComponent<Rigidbody>();
        _slv = SalvoInterval;
        if (Rb is not null) Rb.CenterOfMass = Vector3.Zero;
        HC ??= GetComponent<HealthController>();
        if (HC is not null)
        {
            HC.OnDeath += OnDeath;
            // Virtual time is in seconds: at 90 s the default adds 100 × 90 / 60 = 150. Health is
            // set after this, so the boss starts full at the raised maximum.
            HC.MaxHealth += HealthPerMinute * (LevelManager.Instance?.VirtualTime ?? 0f) / 60f;
            HC.Health = HC.MaxHealth;
        }
        if (LevelManager.Instance?.BossHpBar?.GetComponent<BossHPBar>() is { } bar)
        {
            bar.HC = HC;
            bar.BarObj?.SetActive(true);
        }
        Trace.Write("boss", $"health={HC?.MaxHealth.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}");
    }

    protected override void OnDestroy()
    {
        if (HC is not null) HC.OnDeath -= OnDeath;
    }

    protected override void Update()
    {
        Trg ??= PlayerScript.Instance;
        if (Trg is null || !EngineObject.Alive(Trg))
        {
            // A destroyed player is still a non-null reference, which ??= would keep; clearing it
            // lets the next Update look up the current instance. Until one is found the salvo
            // countdown stands still too.
            Trg = null;
            return;
        }
        var dt = Time.DeltaTime;
        var target = Trg.Transform.Position;
        Steer(target, dt);
        // The body's whole velocity is overwritten each frame, so a knock lasts only until the
        // next Update. Without a body, or with a kinematic one, the transform is moved directly,
        // which is why dt appears only there.
        if (Rb is not null && !Rb.IsKinematic) Rb.Velocity = Transform.Forward * MoveSpeed;
        else Transform.Position += Transform.Forward * MoveSpeed * dt;
        var velocity = Trg.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        Fire(target, velocity, dt);
        // The turret leads far less than the rockets: 0.6 × 0.3 = 0.18 s of the player's motion
        // against 0.6 s.
        AimTurret(target + velocity * RocketPredictionPower * TurretLead, dt);
    }

    /// <summary>Turns toward the target at |o| × <see cref="RotationSpeed"/> degrees a second, o being the signed angle / 30 clamped to ±2.</summary>
    private void Steer(Vector3 target, float dt)
    {
        var forward = Transform.Forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        var toTarget = new Vector3(target.X - Transform.Position.X, 0f, target.Z - Transform.Position.Z);
        Steering = SteeringFor(flatForward, toTarget);
        if (Steering != 0f && toTarget.LengthSquared() > 0f)
        {
            var wanted = Quat.LookRotation(toTarget);
            // A target 45° to the right gives a steering of 1.5, so the car turns at 60° a second
            // with its wheels at 22.5°; from 60° on, the clamp holds it at 80° a second.
            Transform.Rotation = RotateTowards(Transform.Rotation, wanted, MathF.Abs(Steering) * RotationSpeed * dt);
        }
        foreach (var wheel in WheelsAxis) wheel.LocalRotation = Quat.Euler(0f, Steering * WheelAngle, 0f);
    }

    /// <summary>The signed angle to the target over 30, clamped to ±2; a target straight ahead or behind counts as to the right.</summary>
    public static float SteeringFor(Vector3 forward, Vector3 toTarget)
    {
        // Normalizing a zero vector would give NaN, so a missing direction counts as no steering.
        if (forward.LengthSquared() <= 0f || toTarget.LengthSquared() <= 0f) return 0f;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(toTarget)), -1f, 1f);
        var angle = MathF.Acos(cos) * 180f / MathF.PI;
        // The car turns clockwise seen from above for a target on its right (+x of a +z forward).
        var crossY = forward.Z * toTarget.X - forward.X * toTarget.Z;
        var signed = crossY < 0f ? -angle : angle;
        return Math.Clamp(signed / SteerDivisor, -SteerClamp, SteerClamp);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // q and −q are the same rotation, so the sign of the dot is dropped; the dot is the cosine
        // of half the angle, hence the doubling below.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle == 0f) return to;
        // Slerp takes a fraction of the way: 90° apart with 1.5° allowed gives 1/60.
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private void Fire(Vector3 target, Vector3 velocity, float dt)
    {
        // The countdown only arms the flag; the salvo leaves on the following Update, aimed with
        // that frame's position and velocity, and the timer does not run during it.
        if (_firing)
        {
            _firing = false;
            var aim = new Vector3(target.X + velocity.X * RocketPredictionPower, target.Y, target.Z + velocity.Z * RocketPredictionPower);
            if (RocketTemplate is null) return;
            var salvo = Instantiate(RocketTemplate, Transform.Position, Quaternion.Identity);
            if (salvo.GetComponent<BossWeaponFire>() is { } fire)
            {
                fire.MuzzleEffect = MuzzleTemplate;
                // Owner and effect must be set before SetTargetPos, since a bombardment zone
                // launches and flashes inside that call. The car's own transform stands in for an
                // empty muzzle list, with which the zone would launch nothing.
                fire.Owner = HC;
                fire.SetTargetPos(aim, MuzzleObject.Count > 0 ? MuzzleObject : [Transform]);
            }
            return;
        }
        _slv -= dt;
        if (_slv > 0f) return;
        _firing = true;
        _slv = SalvoInterval;
    }

    private void AimTurret(Vector3 aim, float dt)
    {
        if (TurretObject is null) return;
        var way = aim - TurretObject.Position;
        // Flattened so that the turret turns only about the vertical, whatever the height
        // difference.
        way.Y = 0f;
        if (way.LengthSquared() <= 0f) return;
        TurretObject.Rotation = RotateTowards(TurretObject.Rotation, Quat.LookRotation(way), TurretRotationSpeed * dt);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not { } other) return;
        // The force grows with the other body's mass and the impact speed: mass 10 hit at 5 gives
        // 50.
        other.AddExplosionForce(other.Mass * collision.RelativeVelocity.Length(), Transform.Position, ContactRadius);
    }

    private void OnDeath()
    {
        // Guards against a repeated death event, which would ask for the win screen and throw the
        // wreck again.
        if (dead) return;
        dead = true;
        var mission = LevelManager.Instance;
        if (mission?.BossHpBar?.GetComponent<BossHPBar>() is { } bar)
        {
            bar.HC = null;
            bar.BarObj?.SetActive(false);
        }
        Trace.Write("boss", "dead");
        mission?.DelayedWinScreen();
        // Stops Update; otherwise the body made kinematic below would send it down the transform
        // branch and the wreck would drive on.
        Enabled = false;
        mission?.battleRing?.SetActive(false);
        if (Rb is not null)
        {
            Rb.Velocity = Vector3.Zero;
            Rb.IsKinematic = true;
        }
        if (visualRb is not null)
        {
            visualRb.AddForce(Vector3.UnitY * 100000f);
            visualRb.AddTorque(new Vector3(50f, 50f, 50f));
        }
        if (blowFx is not null) Instantiate(blowFx, Transform.Position, Quaternion.Identity).Transform.LocalScale = new Vector3(2f);
    }
}
