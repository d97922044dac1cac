using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Mission;

public delegate void GenericEntityEvent();
public delegate void FloatEntityEvent(float value);

/// <summary>
/// Health of anything that can be hurt: the player, enemies, bosses, destructibles. A hit removes
/// exactly min(damage, health); the first hit that empties it kills, and nothing revives it.
/// While it is switched on and alive it owns one body in the shared body index, which is how weapons
/// and crowds find it; a switched-off, dead or destroyed one is in no index.
/// </summary>
public sealed class HealthController : Behaviour
{
    private const float BloodScale = 3f;
    private const float BloodLifetime = 5f;

    private static readonly OrderedRegistry<HealthController> controllers = new();

    public GenericEntityEvent? OnDeath;
    public FloatEntityEvent? OnDamage;
    public string SpecialName = "";
    public int Team;
    public float MaxHealth;
    public float Health;
    /// <summary>True from start until health reaches 0; never true again. (Shadows the engine's static Alive test on purpose.)</summary>
    public new bool Alive;
    [Serialized] private GameObject? bloodTemplate;
    public float invincTime;
    /// <summary>Radius of the body weapons hit.</summary>
    public float BodyRadius = 0.5f;
    /// <summary>
    /// True while the body follows the object's transform every fixed step; a crowd system that moves
    /// the thing itself clears it and moves <see cref="Body"/> directly.
    /// </summary>
    [NonSerialized] public bool BodyFollowsTransform = true;

    private bool started;

    /// <summary>This component's body in the shared index; <see cref="CrowdHandle.None"/> while switched off or dead.</summary>
    public CrowdHandle Body { get; private set; } = CrowdHandle.None;

    /// <summary>When the body joined the index: the earlier one wins a tie between equally near targets.</summary>
    public long BodyOrder => CrowdWorld.Current.Bodies.IsLive(Body) ? CrowdWorld.Current.Bodies.Store.Sequence[Body.Slot] : long.MaxValue;

    /// <summary>
    /// Every started, not yet destroyed health component, in the order they started (a search that
    /// keeps the earlier one on a tie stays stable). Joining and leaving cost constant time, and
    /// walking it while health components start or are destroyed is safe.
    /// </summary>
    public static IReadOnlyCollection<HealthController> Controllers => controllers;

    /// <summary>Current over maximum health; 0 when the maximum is 0.</summary>
    public float percentHealth => MaxHealth == 0f ? 0f : Health / MaxHealth;

    public GameObject? BloodTemplate
    {
        get => bloodTemplate;
        set => bloodTemplate = value;
    }

    protected override void Start()
    {
        Alive = true;
        Health = MaxHealth;
        controllers.Add(this);
        started = true;
        JoinIndex();
    }

    protected override void OnEnable()
    {
        if (started) JoinIndex();
    }

    protected override void OnDisable() => LeaveIndex();

    protected override void FixedUpdate()
    {
        if (!BodyFollowsTransform) return;
        var bodies = CrowdWorld.Current.Bodies;
        if (!bodies.IsLive(Body)) return;
        bodies.Move(Body, Transform.Position);
        bodies.Store.Team[Body.Slot] = Team;
        bodies.Store.Radius[Body.Slot] = BodyRadius;
    }

    private void JoinIndex()
    {
        if (!Alive || CrowdWorld.Current.Bodies.IsLive(Body)) return;
        Body = CrowdWorld.Current.Bodies.Add(this, Transform.Position, BodyRadius, Team);
    }

    private void LeaveIndex()
    {
        if (Engine.Current is null) return;
        CrowdWorld.Current.Bodies.Remove(Body);
        Body = CrowdHandle.None;
    }

    protected override void Update()
    {
        if (invincTime > 0f) invincTime -= Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        controllers.Remove(this);
        LeaveIndex();
    }

    /// <summary>Removes min(<paramref name="dmg"/>, health) and answers that amount; 0 when dead or invincible.</summary>
    public float TakeDamage(float dmg)
    {
        if (!Alive || invincTime > 0f) return 0f;
        var applied = MathF.Min(dmg, Health);
        Health -= applied;
        OnDamage?.Invoke(dmg);
        if (Health <= 0f)
        {
            Alive = false;
            LeaveIndex();
            OnDeath?.Invoke();
            var kills = StatisticsListener.Instance?.Kills ?? 0;
            EventManager.PublishReused(EventsNames.EnemyKilled, SpecialName, kills);
        }
        if (dmg > 0f && bloodTemplate is not null) SpawnBlood(bloodTemplate);
        return applied;
    }

    /// <summary>Restores up to the missing health and answers the amount restored; 0 when dead.</summary>
    public float TakeHealing(float heal)
    {
        if (!Alive) return 0f;
        var restored = MathF.Min(heal, MaxHealth - Health);
        Health += restored;
        return restored;
    }

    private void SpawnBlood(GameObject template)
    {
        var blood = Instantiate(template, Transform.Position, Quaternion.Identity);
        blood.Transform.LocalScale = template.Transform.LocalScale * BloodScale;
        Destroy(blood, BloodLifetime);
    }
}
