namespace Duskhold.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>, cross-faded over
/// <see cref="Duration"/> seconds. Built fluently: <c>idle.To(walk, 0.15f).When("Speed", Greater, 0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState Destination = null!;
    public List<AnimatorCondition> Conditions = [];

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration;

    /// <summary>Also wait until the source state's normalized time passes <see cref="ExitTime"/> (every loop for looping states).</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>For transitions from any state: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition ToSelfAllowed()
    {
        CanTransitionToSelf = true;
        return this;
    }
}
