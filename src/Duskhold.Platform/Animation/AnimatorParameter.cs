namespace Duskhold.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller that code sets and transitions read.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;

    /// <summary>Value at start and after a reset (bools and triggers: 0 or 1).</summary>
    public float Default;
}
