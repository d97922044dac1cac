using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Combat;

/// <summary>
/// What the melee and the ranged enemy share: health and growth, the direct-hit rules, the order of a
/// death and the reuse of a pooled body. The enemy has no physics body: it is a slot of the
/// <see cref="EnemyCrowd"/>, which moves it, separates it from the others and runs its rules once per
/// fixed step. The slot is held while the object is switched on; the freezer only switches the
/// behaviour off, and then the crowd still ages the corpse.
/// </summary>
public abstract class EnemyBehaviour : Behaviour, INightGroupEnemy, ICrowdPushable
{
    /// <summary>Invulnerability after a direct hit.</summary>
    public const float DirectHitGrace = 0.5f;
    /// <summary>How long a direct hit staggers.</summary>
    public const float HitStagger = 1f;
    /// <summary>A swing lands when the player is still within this share of the reach.</summary>
    public const float ReachAllowance = 1.2f;
    private const int DeathVariants = 3;

    /// <summary>The content kind (named in traces and drawn by the crowd).</summary>
    public string Kind = "Zombie";
    public bool CountTowardsEnemies = true;
    public HealthController? HC;
    public float Speed = 3f;
    public float Acceleration = 20f;
    [NonSerialized] public Vector3 _spd;
    public Animator? Anmtr;
    [NonSerialized] public float stagger;
    public float StaggerChance = 1f;
    public float AttackDamage = 5f;
    public float AttackInterval = 1.5f;
    public float AttackLength = 0.6f;
    public float AttackDelay = 0.2f;
    public float AttackDistance = 2f;
    [NonSerialized] public float _attCd;
    [NonSerialized] public float _attDl;
    [NonSerialized] public bool attacking;
    public List<WeightedDrop> Drops = new();
    public float XPAmount;
    public float XPAmountPerMinute;
    public float HealthPerMinute;
    public float MaxSpeedPerMinute;
    public float DamagePerMinute;
    public bool aim_y_0;
    [NonSerialized] public float MaxHealthStart;
    [NonSerialized] public float SpeedStart;
    [NonSerialized] public float AttackDamageStart;
    [NonSerialized] public float _iframes;
    [NonSerialized] public float _deadtmr;
    /// <summary>The body's radius in the crowd.</summary>
    public float BodyRadius = 0.45f;
    /// <summary>Voices of a direct hit and of the death ("group:bank").</summary>
    public string HitSound = "";
    public string DeathSound = "";

    /// <summary>Every switched-on enemy that counts towards the wave: what the destroyer and the boss may kill or count.</summary>
    public static readonly EnemyRegistry enemies = new();

    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal int crowdSlot = -1;
    [NonSerialized] private bool startRecorded;
    [NonSerialized] private HealthController? subscribed;

    /// <summary>Seconds since the last direct hit, for the hit flash; large when none.</summary>
    [NonSerialized] public float SinceHit = 99f;

    /// <summary>Which of the three deaths the corpse plays.</summary>
    [NonSerialized] public int DeathNumber;

    /// <summary>The dissolve of the corpse, if the enemy has one.</summary>
    public DissolveOnDeath? Dissolver;

    /// <summary>The ragdoll of the corpse, if the enemy has one.</summary>
    public RagdollOnDeath? Ragdoller;

    /// <summary>True while the enemy stands in its swing (for the pose).</summary>
    public bool IsAttacking => attacking;

    /// <summary>The growth factor: the mission's virtual minutes.</summary>
    protected static float Minutes => (LevelManager.Instance?.VirtualTime ?? 0f) / 60f;

    protected override void Awake()
    {
        HC ??= GetComponent<HealthController>();
        Dissolver ??= GetComponentInChildren<DissolveOnDeath>(includeInactive: true);
        Ragdoller ??= GetComponentInChildren<RagdollOnDeath>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnDeath -= OnDeath;
        subscribed = null;
    }

    protected override void Start()
    {
        HC ??= GetComponent<HealthController>();
        if (HC is null) return;
        subscribed = HC;
        HC.OnDeath += OnDeath;
        MaxHealthStart = HC.MaxHealth;
        SpeedStart = Speed;
        AttackDamageStart = AttackDamage;
        startRecorded = true;
        ApplyGrowth();
        if (LevelManager.Instance is { isAllEnemiesFreezing: true }) Enabled = false;
    }

    /// <summary>Health, speed and damage from the recorded start values and the current virtual time; growth never compounds.</summary>
    private void ApplyGrowth()
    {
        if (HC is null || !startRecorded) return;
        var m = Minutes;
        HC.MaxHealth = MaxHealthStart + HealthPerMinute * m;
        HC.Health = HC.MaxHealth;
        Speed = SpeedStart + MaxSpeedPerMinute * m;
        AttackDamage = AttackDamageStart + DamagePerMinute * m;
    }

    /// <summary>
    /// A direct hit (the player's bullets, the boss's rockets): ignored on a corpse and within half a
    /// second of the last one; staggers unless it kills. Answers the damage taken.
    /// </summary>
    public float TakeDamage(float amount)
    {
        if (HC is null || !HC.Alive || _iframes > 0f) return 0f;
        _iframes = DirectHitGrace;
        SinceHit = 0f;
        var taken = HC.TakeDamage(amount);
        if (HC.percentHealth <= 0f)
        {
            // The crowd pins a corpse where it fell, and a reused body walks again.
            PlayDeath();
            return taken;
        }
        Voice(HitSound, Transform.Position);
        if (Rng.Value < StaggerChance)
        {
            stagger += HitStagger;
            Anmtr?.SetTrigger("Damage");
        }
        return taken;
    }

    /// <summary>Pushes the body: the impulse is added to its slot's velocity (knock-back from a blast or a swing).</summary>
    public void Push(Vector3 impulse) => EnemyCrowd.Existing?.AddVelocity(this, impulse);

    /// <summary>The rules of one step for a living, switched-on enemy.</summary>
    protected internal abstract void Think(float dt, in EnemyTarget target, ref EnemyMotion motion);

    /// <summary>The corpse's clock, run by the crowd whether or not the behaviour is switched on: the body is switched off once it has lain long enough.</summary>
    internal void AgeCorpse(float dt)
    {
        _deadtmr += dt;
        var lifetime = LevelQualitySettings.Instance?.DeadBodyLifetime ?? 4f;
        if (_deadtmr > lifetime) GameObject.SetActive(false);
    }

    /// <summary>The order of a death: loot, the night's count, experience, the kill event, the kill count, the animation.</summary>
    private void OnDeath()
    {
        var position = Transform.Position;
        if (WeightedDrop.Pick(Drops)?.Template is { } loot) WeightedDrop.Place(loot, position);
        if (LevelManager.Instance is { } mission) mission.EnemiesCurrentCount -= 1;
        var xp = XPAmount + Minutes * XPAmountPerMinute;
        if (xp > 0f) XPOrbPool.GenerateXPGem(xp, position);
        RaiseDied();
        if (StatisticsListener.Instance is { } statistics) statistics.Kills += 1;
        PlayDeath();
        Voice(DeathSound, position);
        if (Trace.Enabled) Trace.Write("enemy", "death kind=" + Kind);
    }

    private static void Voice(string sound, Vector3 at)
    {
        if (sound.Length == 0 || EnemyCrowd.Existing?.TakeVoiceTurn(Time.TimeSinceStart) != true) return;
        SoundsManager.CreateSoundOnPos(sound, 2f, true, at);
    }

    /// <summary>Raised for the melee kind only.</summary>
    protected virtual void RaiseDied()
    {
    }

    private void PlayDeath()
    {
        DeathNumber = Rng.Range(0, DeathVariants);
        if (Anmtr is null) return;
        Anmtr.ResetTrigger("Damage");
        Anmtr.ResetTrigger("Attack");
        Anmtr.SetBool("Knockback", false);
        Anmtr.SetTrigger("Death");
        Anmtr.SetInteger("DeathNumber", DeathNumber);
    }

    /// <summary>Re-arms a reused enemy: fresh growth, and nothing of its last life (motion, stagger, timers, animation, effects).</summary>
    public virtual void Respawn()
    {
        ApplyGrowth();
        Enabled = LevelManager.Instance is not { isAllEnemiesFreezing: true };
        attacking = false;
        _spd = Vector3.Zero;
        stagger = 0f;
        _attCd = 0f;
        _attDl = 0f;
        _iframes = 0f;
        _deadtmr = 0f;
        SinceHit = 99f;
        EnemyCrowd.Existing?.Restart(this);
        Anmtr?.Rebind();
        GetComponent<EffectsManager>()?.RemoveAll();
    }

    /// <summary>Moves <paramref name="value"/> towards <paramref name="target"/> by at most <paramref name="step"/>.</summary>
    protected static Vector3 MoveTowards(Vector3 value, Vector3 target, float step)
    {
        var difference = target - value;
        var length = difference.Length();
        return length <= step || length == 0f ? target : value + difference / length * step;
    }

    /// <summary>A unit vector along <paramref name="v"/>, or zero when it is (nearly) zero.</summary>
    protected static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    /// <summary>The swing: starts when the player is within reach and the cooldown is over, lands at the end of the wind-up only if the player is still within 1.2 × reach.</summary>
    protected void RunAttack(float dt, in EnemyTarget target, Vector3 reach, ref EnemyMotion motion)
    {
        if (AttackDamage <= 0f || !target.Present) return;
        _attCd -= dt;
        _attDl -= dt;
        var d = reach.Length();
        if (attacking)
        {
            Face(ref motion, reach);
            if (_attDl > 0f) return;
            if (d <= AttackDistance * ReachAllowance) Land(target);
            attacking = false;
            return;
        }
        if (d > AttackDistance || _attCd > 0f) return;
        attacking = true;
        StartSwing();
        Anmtr?.SetTrigger("Attack");
        _attCd = AttackInterval;
        _attDl = AttackDelay;
    }

    /// <summary>What the start of a swing holds still (the melee kind stops steering, the ranged one stops moving).</summary>
    protected abstract void StartSwing();

    /// <summary>What a swing does when it lands.</summary>
    protected abstract void Land(in EnemyTarget target);

    protected static void Face(ref EnemyMotion motion, Vector3 along)
    {
        var flat = new Vector3(along.X, 0f, along.Z);
        if (flat.LengthSquared() > 1e-8f) motion.Facing = Vector3.Normalize(flat);
    }
}
