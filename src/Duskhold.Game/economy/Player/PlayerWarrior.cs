using System.Collections;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>The fighting mode: shown and hidden by fading its "hands" animation layer over half a second.</summary>
public sealed class PlayerWarrior : PlayerMode_Base
{
    private const float FadeSeconds = 0.5f;

    public PlayerWeapon? weapon;
    public Transform? aimPoint;
    public bool autoActivate;
    public float aim_delta;

    protected override void Awake()
    {
        if (aimPoint is null) return;
        var d = aimPoint.Position - Transform.Position;
        aim_delta = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    protected override void OnEnable()
    {
        if (autoActivate) Activate(null);
    }

    protected override void OnDisable() => StopAllCoroutines();

    /// <summary>Shows the warrior and fades its hands in.</summary>
    public override void Activate(Action? end_action)
    {
        GameObject.SetActive(true);
        StartCoroutine(WeightSetup(1f, end_action));
    }

    /// <summary>Fades the hands out, then calls <paramref name="end_action"/> and hides the warrior. A hidden warrior has nothing to fade.</summary>
    public override void Deactivate(Action? end_action)
    {
        void Finish()
        {
            end_action?.Invoke();
            GameObject.SetActive(false);
        }
        if (!GameObject.ActiveInHierarchy)
        {
            Finish();
            return;
        }
        StartCoroutine(WeightSetup(0f, Finish));
    }

    private IEnumerator WeightSetup(float target_value, Action? end_action)
    {
        if (weapon is not null && animator is not null)
        {
            animator.SetFloat("attack_idle_blend", weapon.idleAnimationBlend);
            animator.SetFloat("attack_blend", weapon.attackAnimationBlend);
        }
        var layer = animator?.GetLayerIndex("hands") ?? -1;
        var start = layer >= 0 ? animator!.GetLayerWeight(layer) : 0f;
        var timer = FadeSeconds * (start < target_value ? start : 1f - start);
        while (timer < FadeSeconds)
        {
            timer += Time.DeltaTime;
            if (layer >= 0) animator!.SetLayerWeight(layer, start + (target_value - start) * MathX.Clamp01(timer / FadeSeconds));
            yield return WaitForEndOfFrame.Instance;
        }
        end_action?.Invoke();
    }
}
