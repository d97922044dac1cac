using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>Told of each hit a projectile of a template dealt: the target and the damage it carried.</summary>
public delegate void ProjectileDamageApplied(HealthController target, float damage);

/// <summary>
/// The designer-facing settings of a projectile, flame, aura, orbiting ball or explosion template.
/// Nothing of it runs on its own: a weapon fires a copy of the settings into the projectile system,
/// which keeps each one as a slot and hits through the shared body index.
/// </summary>
public sealed class GenericProjectile : Behaviour
{
    /// <summary>Side; targets of the same team are never hit. Usually overwritten by the firing weapon.</summary>
    public int team;
    /// <summary>Raised per contact hit and per tick hit of every projectile fired from this template.</summary>
    public ProjectileDamageApplied? OnContactDamage;
    public ProjectileDamageApplied? OnTickDamage;
    public bool ExpireOnOnwerDeath;
    public float ProjectileSpeed = 1f;
    public float ContactDamage;
    /// <summary>Contacts after which the projectile ends; −1 for never.</summary>
    public int ContactsUntillDestroyed = -1;
    /// <summary>Push given to an enemy on contact, backwards from where it faces; 0 for none.</summary>
    public float ContactForce;
    public float TickDamage;
    public float TickInterval = 0.5f;
    public GameObject? EffectOnContact;
    public GameObject? EffectOnTick;
    public string soundNameOnFly = "";
    public string soundNameOnDestroy = "";
    /// <summary>False makes the projectile harmless; its statuses still apply.</summary>
    public bool DealDamage = true;
    /// <summary>True switches tick damage off.</summary>
    public bool damageByDistance;
    /// <summary>Status put on every contacted target that carries an effect host.</summary>
    public Effect? ApplyEffectOnContact;

    /// <summary>Radius of the hit circle on the ground plane, before the firing scale.</summary>
    public float HitRadius = 0.25f;
    /// <summary>How the projectile is drawn; null draws nothing (an invisible aura).</summary>
    public Mesh? Mesh;
    public Color Tint = Color.White;
}

/// <summary>Something in a crowd that a hit can push: the impulse goes onto its slot.</summary>
public interface ICrowdPushable
{
    void Push(System.Numerics.Vector3 impulse);
}

/// <summary>Flies straight along its heading at the projectile's speed.</summary>
public sealed class ProjectilePropogator : Behaviour
{
    public float Speed;
}

/// <summary>Flies along its heading while the heading sweeps a triangle wave to either side.</summary>
public sealed class ZigzagProjectilePropogator : Behaviour
{
    public float Speed;
    public float zigzagMaxAngle = 35f;
    public float zigzagChangeSpd = 200f;
}

/// <summary>Wanders about its start point, within a radius or by turning towards random headings.</summary>
public sealed class ProjectileWanderer : Behaviour
{
    public bool WanderInRadius;
    public float MaxRadius = 2f;
    public bool WanderRandomly;
    public float DirChangeInterval = 0.5f;
    public float DirChangeSpeed = 180f;
    public float Speed = 1f;
}

/// <summary>Keeps the projectile facing away from its owner (or towards it).</summary>
public sealed class proj_mod_aimOwner : Behaviour
{
    public bool fromOwner = true;
}

/// <summary>Ends its object <see cref="Delay"/> seconds after it starts; on a projectile template, the projectile's lifetime.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float Delay = 1f;

    protected override void Start() => Destroy(GameObject, Delay);
}
