using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>Shows a renderer while a bool of the animator beside it is set (the tower's radius ring).</summary>
public sealed class ShownByAnimatorBool : Behaviour
{
    public string parameter = "show";
    public Renderer? target;

    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (target is not null && animator is not null) target.Enabled = animator.GetBool(parameter);
    }
}
