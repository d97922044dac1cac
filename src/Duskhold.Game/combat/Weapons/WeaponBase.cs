using Duskhold.Game.Content;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Combat;

public delegate void OnShotFiredEvent(WeaponBase weapon);

/// <summary>
/// The base of every weapon the hero carries: the template's start values and the current values the
/// holder's stat block makes of them, so one upgrade picked at a level-up changes every weapon at once.
/// </summary>
public abstract class WeaponBase : Behaviour
{
    public OnShotFiredEvent? OnShotFired;
    /// <summary>Stat bonus the weapon gives its holder while held (added and removed by the leveling slots).</summary>
    public StatContainer bonusStats = new();
    public CharComponentController? Owner;
    /// <summary>Key of the weapon in the run's damage statistics and in trace lines (the item's name).</summary>
    public string InternalWeaponName = "";
    public LayerMask Groundlayer = LayerMask.Of(GameLayers.Ground);
    public float Cooldown;
    public float Lifespan;
    public float StartContactDamage;
    public float StartTickDamage;
    public int StartProjectileCount = 1;
    public int MaxProjectileCount = 1;
    public float StartProjectileSpeed;
    public float ProjectileCountModifier = 1f;
    /// <summary>What the weapon fires: a template carrying a <see cref="GenericProjectile"/>.</summary>
    public GameObject? ProjectileTemplate;
    public bool Activated;
    /// <summary>Sound id played whenever the weapon fires (kinds with a per-shot sound of their own leave it empty).</summary>
    public string fireSound = "";

    protected float _lifespan;
    protected float _cooldown;
    protected float _cd;
    protected float _ls;
    protected float _cDmg;
    protected float _tDmg;
    protected float _projSpeed;
    protected float _projSpeedMod = 1f;
    protected int _projCount;
    protected bool _dirty;

    /// <summary>Seconds until the weapon may fire again; 0 for a weapon without a cooldown.</summary>
    public virtual float CurrentCooldown => _cooldown != 0f ? _cd : 0f;

    /// <summary>The cooldown left as a fraction of the whole.</summary>
    public virtual float currentCooldownPercent => _cd / MathF.Max(_cooldown, 0.01f);

    public float ContactDamage { get => _cDmg; set { _cDmg = value; _dirty = true; } }
    public float TickDamage { get => _tDmg; set { _tDmg = value; _dirty = true; } }
    public int ProjectileCount { get => _projCount; set { _projCount = Math.Min(value, MaxProjectileCount); _dirty = true; } }
    public float ProjectileSpeed { get => _projSpeed; set { _projSpeed = value; _dirty = true; } }
    public float dmg => _cDmg;
    public float cooldown => _cooldown;
    public int countOfProjectiles => _projCount;
    public float lifespan => _lifespan;
    public float attackRange => 5f;

    /// <summary>The holder's stat block, or null for a weapon standing on its own.</summary>
    protected StatContainer? HolderStats => Owner?.statController?.stat;

    /// <summary>The holder's health, the owner given to every projectile.</summary>
    protected HealthController? HolderHealth => Owner?.healthController;

    public virtual void Init()
    {
        _dirty = true;
        _cDmg = StartContactDamage;
        _tDmg = StartTickDamage;
        _projCount = Math.Min(StartProjectileCount, MaxProjectileCount);
        Owner ??= GetComponentInParent<CharComponentController>();
        Recalculate();
    }

    /// <summary>Current values from the template and the holder's stats; the template's values alone without a holder.</summary>
    public virtual void Recalculate()
    {
        if (HolderStats is not { } s)
        {
            _cDmg = StartContactDamage;
            _tDmg = StartTickDamage;
            _projSpeedMod = 1f;
            _projCount = StartProjectileCount;
            _projSpeed = StartProjectileSpeed;
            _lifespan = Lifespan;
            _cooldown = Cooldown;
            return;
        }
        _cDmg = StartContactDamage * s.attackPower;
        // A weapon without contact damage gets no flat bonus.
        if (_cDmg != 0f) _cDmg += s.attackFlat;
        _tDmg = StartTickDamage * s.attackPower;
        _projCount = Math.Min(StartProjectileCount + (int)MathF.Floor(ProjectileCountModifier * s.countOfProjectiles), MaxProjectileCount);
        _projSpeed = StartProjectileSpeed * s.projectilesMoveSpeed;
        _projSpeedMod = s.projectilesMoveSpeed;
        _cooldown = Cooldown * s.cooldowns;
        _lifespan = Lifespan * s.effectsDuration;
        _dirty = false;
    }

    public virtual void Activate()
    {
        if (Activated) return;
        RaiseShotFired(_projCount);
        Activated = true;
        _cd = _cooldown;
        _ls = _lifespan;
    }

    /// <summary>Records damage this weapon dealt in the run statistics, or, when it is not <paramref name="scored"/>, in the run's trace figures only.</summary>
    public void DealtDamage(float d, bool scored)
    {
        if (Owner is null || StatisticsListener.Instance is not { } run) return;
        if (scored) run.AddWepDamage(InternalWeaponName, d);
        else run.AddUnscoredDamage(InternalWeaponName, d);
    }

    /// <summary>Removes everything the weapon fired that is still out.</summary>
    public virtual void Cleanup() => ProjectileSystem.Find()?.ReleaseFiredBy(this);

    /// <summary>Raises <see cref="OnShotFired"/> and writes the trace line of a shot of <paramref name="count"/> projectiles.</summary>
    protected void RaiseShotFired(int count)
    {
        OnShotFired?.Invoke(this);
        if (fireSound.Length > 0) SoundsManager.CreateSoundOnPos(fireSound, 1.5f, true, Transform.Position);
        if (Trace.Enabled) Trace.Write("shot", $"weapon={TraceName} count={count}");
    }

    public string TraceName => InternalWeaponName.Length > 0 ? InternalWeaponName : GameObject.Name;

    /// <summary>True when the holder is dead.</summary>
    protected bool HolderDead => HolderHealth is { } h && !h.Alive;

    /// <summary>
    /// The holder's say before a sequence starts: a dead holder only restarts the cooldown, and while its
    /// controls are held (a cut-scene) the weapon waits. False when the weapon must not fire now.
    /// </summary>
    protected bool HolderLetsFire()
    {
        if (HolderDead)
        {
            _cd = _cooldown;
            return false;
        }
        return Owner?.charController is not { stopControll: true };
    }

    /// <summary>The values a weapon gives what it fires, as they are at the moment of firing.</summary>
    protected ProjectileLaunch Launch(int team) => new(HolderHealth, this, team, _cDmg, _tDmg, _projSpeed);

    protected override void Start() => InitKind();

    protected override void Update()
    {
        // A decided mission is over for every weapon: nothing fights on behind the result screen.
        if (LevelManager.Instance is { final: true })
        {
            Rest();
            return;
        }
        Think(Time.DeltaTime);
    }

    /// <summary>What a kind does while it may not fight (the mission is decided): put away what shows it firing.</summary>
    protected virtual void Rest()
    {
    }

    /// <summary>The kind's own set-up at start (it calls <see cref="Init"/>).</summary>
    protected virtual void InitKind() => Init();

    /// <summary>The kind's per-frame step.</summary>
    protected virtual void Think(float dt)
    {
    }
}
