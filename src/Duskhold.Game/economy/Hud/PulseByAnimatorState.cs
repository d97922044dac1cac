using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Economy;

/// <summary>
/// Swells its object while its animator plays the named state, so triggers such as "pulse_one" or
/// "final_pulse" are seen on interface pieces that have no skeleton to pose.
/// </summary>
public sealed class PulseByAnimatorState : Behaviour
{
    public Animator? animator;
    public string state = "Pulse";
    public float amplitude = 0.25f;

    private Vector3 restScale = Vector3.One;

    protected override void Awake() => restScale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        if (animator is null) return;
        var info = animator.GetCurrentStateInfo(0);
        var swell = info.IsName(state) ? amplitude * MathF.Sin(MathF.PI * info.Phase) : 0f;
        Transform.LocalScale = restScale * (1f + swell);
    }

    /// <summary>A controller with one trigger (or bool) that plays a short "Pulse" and returns to rest.</summary>
    public static AnimatorController Controller(string name, string parameter, bool isBool = false, float seconds = 0.35f)
    {
        var c = new AnimatorController(name);
        if (isBool) c.Bool(parameter);
        else c.Trigger(parameter);
        var layer = c.AddLayer("Base");
        var rest = layer.AddState("Rest", 1f, loop: true);
        var pulse = layer.AddState("Pulse", seconds, loop: isBool);
        if (isBool)
        {
            rest.To(pulse, 0f).When(parameter);
            pulse.To(rest, 0f).WhenNot(parameter);
        }
        else
        {
            layer.FromAny(pulse, 0f).When(parameter).ToSelfAllowed();
            pulse.To(rest, 0f).AfterExitTime();
        }
        return c;
    }
}
