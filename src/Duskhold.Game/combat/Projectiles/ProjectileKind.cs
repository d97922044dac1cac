using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>How a projectile moves, read once from the movement components of its template.</summary>
public enum ProjectileMover
{
    None,
    Straight,
    Zigzag,
}

/// <summary>
/// A projectile template's settings as the projectile system keeps them: its <see cref="GenericProjectile"/>
/// and its movement and lifetime components, read once per template.
/// </summary>
public sealed class ProjectileKind
{
    public ProjectileKind(GenericProjectile settings, int streamKind)
    {
        Settings = settings;
        StreamKind = streamKind;
        var go = settings.GameObject;
        if (go.GetComponent<ZigzagProjectilePropogator>() is { } zig)
        {
            Mover = ProjectileMover.Zigzag;
            ZigzagMaxAngle = zig.zigzagMaxAngle;
            ZigzagChangeSpeed = zig.zigzagChangeSpd;
        }
        else if (go.GetComponent<ProjectilePropogator>() is not null) Mover = ProjectileMover.Straight;
        Wanderer = go.GetComponent<ProjectileWanderer>();
        if (go.GetComponent<proj_mod_aimOwner>() is { } aim) AimOwner = aim.fromOwner ? 1 : -1;
        Lifetime = go.GetComponent<TimedDestroy>() is { } timed ? timed.Delay : float.PositiveInfinity;
    }

    public GenericProjectile Settings { get; }
    public int StreamKind { get; }
    public ProjectileMover Mover { get; }
    public float ZigzagMaxAngle { get; }
    public float ZigzagChangeSpeed { get; }
    public ProjectileWanderer? Wanderer { get; }
    /// <summary>+1 faces away from the owner, −1 towards it, 0 leaves the heading alone.</summary>
    public int AimOwner { get; }
    public float Lifetime { get; }
    public string Name => Settings.GameObject.Name;

    /// <summary>A material for the kind's tint that glows a little, so shots read against night ground.</summary>
    public static Material MaterialFor(GenericProjectile settings)
        => new($"Projectile_{settings.GameObject.Name}", settings.Tint) { Emission = settings.Tint.Scaled(0.6f), CastShadows = false };
}
