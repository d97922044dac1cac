using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>An enemy's body for one step: the enemy system fills it from the enemy's slot and takes it back.</summary>
public struct EnemyMotion
{
    /// <summary>Where the body stands (read only by the rules).</summary>
    public Vector3 Position;
    /// <summary>The body's velocity: the rules set it when they steer and leave it alone when the body keeps its own (stagger, knock-back).</summary>
    public Vector3 Velocity;
    /// <summary>The unit direction towards the player along the flow field, around obstacles; zero when there is no way.</summary>
    public Vector3 Route;
    /// <summary>The direction the enemy faces (horizontal).</summary>
    public Vector3 Facing;
}

/// <summary>The player as the enemies see it during one step; <see cref="Present"/> false when there is none to chase or hit.</summary>
public readonly record struct EnemyTarget(bool Present, Vector3 Position, HealthController? Health, EffectsManager? Effects, GameObject? Object)
{
    public static readonly EnemyTarget None = new(false, Vector3.Zero, null, null, null);

    /// <summary>
    /// The player of the running mission. A hero switched off (inside the tower) cannot be reached or hit:
    /// then the crowd makes for the tower's door and swings at nothing there.
    /// </summary>
    public static EnemyTarget Player()
    {
        var script = PlayerScript.Instance;
        if (script is null || !script.GameObject.ActiveInHierarchy)
            return LevelManager.Instance?.TowerTransform is { } door ? new EnemyTarget(true, door.Position, null, null, null) : None;
        var character = PlayerCharController.Instance;
        return new EnemyTarget(true, script.Transform.Position, character?.healthController ?? script.HC, character?.effectManager, character?.GameObject ?? script.GameObject);
    }
}
