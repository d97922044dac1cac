using Duskhold.Platform;
using Duskhold.Platform.Navigation;

namespace Duskhold.Game.Economy;

/// <summary>
/// The gathering mode. While it chops a resource within reach the character stands still; striking,
/// the carried stack and deliveries come with the gathering rules.
/// </summary>
public sealed class PlayerCrafter : PlayerMode_Base
{
    public NavMeshAgent? agent;

    /// <summary>Horizontal reach within which a resource can be struck.</summary>
    public float min_distance_to_obstacle = 1f;

    /// <summary>The anchor on the character's back where products land.</summary>
    public Transform? point_for_products;

    /// <summary>Resources inside the gathering trigger, in order of entry.</summary>
    public List<Transform> targets_list = new();

    /// <summary>A striking action is under way.</summary>
    public bool active_craft;

    public bool ActiveCraft => active_craft;

    /// <summary>True when a listed resource that still exists is within reach, height ignored.</summary>
    public bool HasObstacleTarget()
    {
        var here = Transform.Position;
        foreach (var target in targets_list)
        {
            if (!Alive(target)) continue;
            var d = target.Position - here;
            if (d.X * d.X + d.Z * d.Z <= min_distance_to_obstacle * min_distance_to_obstacle) return true;
        }
        return false;
    }

    public override void Activate(Action? end_action) => GameObject.SetActive(true);

    public override void Deactivate(Action? end_action) => GameObject.SetActive(false);
}
