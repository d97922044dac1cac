namespace Duskhold.Platform.Animation;

/// <summary>
/// At <see cref="NormalizedTime"/> of its state (each cycle when the state loops), the animator
/// calls the parameterless method <see cref="Function"/> on the behaviours of its own object.
/// </summary>
public sealed class AnimationEvent
{
    public float NormalizedTime;
    public string Function = "";
}
