using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>Blood on the ground under a hit enemy (at most one splash per 0.85 s) and once under its corpse.</summary>
public sealed class BloodPoolOnDeath : Behaviour
{
    private const float DamageCooldown = 0.85f;
    private const float RayLength = 50f;
    private const float Behind = 0.7f;
    private const float Lift = 0.1f;

    public LayerMask GroundLayer = LayerMask.Everything;
    /// <summary>The decal's mesh and colour; the decal lives as a slot of the blood pool, not as an object.</summary>
    public Mesh? PoolMesh;
    public Color PoolTint = new(0.45f, 0.04f, 0.04f, 0.9f);
    public HealthController? MyHealth;
    [NonSerialized] public bool spawned;
    public bool SpawnOnDamage = true;
    // The game time at which a hit may splash again.
    [NonSerialized] private float _dmgcd;
    [NonSerialized] private HealthController? subscribed;

    protected override void Start()
    {
        MyHealth ??= GetComponentInParent<HealthController>();
        if (MyHealth is null) return;
        subscribed = MyHealth;
        MyHealth.OnDamage += DamageTaken;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnDamage -= DamageTaken;
    }

    /// <summary>A reused enemy bleeds again.</summary>
    public void Respawn()
    {
        spawned = false;
        _dmgcd = 0f;
    }

    private void DamageTaken(float amount)
    {
        if (MyHealth is null) return;
        if (MyHealth.percentHealth <= 0f)
        {
            if (spawned) return;
            spawned = true;
            Spawn();
            return;
        }
        if (!SpawnOnDamage || Time.TimeSinceStart < _dmgcd) return;
        _dmgcd = Time.TimeSinceStart + DamageCooldown;
        Spawn();
    }

    private void Spawn()
    {
        var at = Transform.Position;
        if (!Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out var hit, RayLength, GroundLayer.Value, QueryTriggerInteraction.Ignore)) return;
        var forward = Transform.Forward;
        BloodDecals.Place(PoolMesh, PoolTint, hit.Point + Vector3.UnitY * Rng.Range(0f, Lift) - forward * Behind, -forward);
    }
}
