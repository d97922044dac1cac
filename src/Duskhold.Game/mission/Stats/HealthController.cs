using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

public delegate void GenericEntityEvent();
public delegate void FloatEntityEvent(float value);

/// <summary>
/// Health of anything that can be hurt: the player, enemies, bosses, destructibles. A hit removes
/// exactly min(damage, health); the first hit that empties it kills, and nothing revives it.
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
    }

    protected override void Update()
    {
        if (invincTime > 0f) invincTime -= Time.DeltaTime;
    }

    protected override void OnDestroy() => controllers.Remove(this);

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
            OnDeath?.Invoke();
            var kills = StatisticsListener.Instance?.Kills ?? 0;
            EventManager.Publish(EventsNames.EnemyKilled, new object[] { SpecialName, kills });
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
