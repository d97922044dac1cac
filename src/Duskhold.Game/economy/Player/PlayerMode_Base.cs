using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Economy;

/// <summary>One of the player's two modes (gathering, fighting), each with its own model and animation controller.</summary>
public abstract class PlayerMode_Base : Behaviour
{
    public Animator? animator;

    /// <summary>The controller's copy of "being steered".</summary>
    public bool active_joystick;

    public virtual void Activate(Action? end_action)
    {
    }

    public virtual void Deactivate(Action? end_action)
    {
    }

    /// <summary>Puts every node of this mode's model where the same-named node of the other model stands.</summary>
    public void SynchronizeSkeleton(Transform other_root)
    {
        foreach (var node in Transform.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (node == Transform) continue;
            if (other_root.FindDeep(node.Name) is not { } match) continue;
            node.SetPositionAndRotation(match.Position, match.Rotation);
        }
    }

    /// <summary>Continues this mode's animation from where the other controller is.</summary>
    public void SynchronizeAnimator(Animator? other_animator)
    {
        if (animator is null || other_animator is null) return;
        animator.PlaybackTime = other_animator.PlaybackTime;
    }
}
