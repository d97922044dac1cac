namespace Duskhold.Platform.Animation;

/// <summary>Where a layer is in one of its states.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        State = state;
        Time = time;
    }

    /// <summary>The state's definition (its motion, blend tree, length); null when there is no state (see <see cref="IsValid"/>).</summary>
    public AnimatorState? State { get; }

    public bool IsValid => State is not null;

    /// <summary>Seconds spent in the state, at the state's speed.</summary>
    public float Time { get; }

    public string Name => State?.Name ?? "";
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;

    /// <summary>Cycles played: 0.5 is half way through the first, 2.25 a quarter into the third; past 1 when a one-shot ended.</summary>
    public float NormalizedTime => State is null ? 0f : State.Length > 0f ? Time / State.Length : 1f;

    /// <summary>Position within the motion to draw, 0..1: the fraction of the current cycle, or held at 1 after a one-shot.</summary>
    public float Phase
    {
        get
        {
            var n = NormalizedTime;
            return Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        }
    }

    public bool IsName(string name) => State is not null && State.Name == name;
}

/// <summary>
/// What the renderer needs to pose one layer: the state fading in (<see cref="Current"/>), the state
/// fading out (<see cref="Previous"/>, during a cross-fade), how far the fade is and the layer's weight.
/// </summary>
public readonly struct AnimatorLayerPose
{
    internal AnimatorLayerPose(string layer, float weight, AnimatorStateInfo current, AnimatorStateInfo previous, float fade)
    {
        Layer = layer;
        Weight = weight;
        Current = current;
        Previous = previous;
        CurrentWeight = fade;
    }

    public string Layer { get; }

    /// <summary>Share of this layer over the layers below it (the base layer counts fully whatever it says).</summary>
    public float Weight { get; }

    /// <summary>Not <see cref="AnimatorStateInfo.IsValid"/> only while the layer has no states.</summary>
    public AnimatorStateInfo Current { get; }

    /// <summary>Valid only during a cross-fade.</summary>
    public AnimatorStateInfo Previous { get; }

    /// <summary>Weight of <see cref="Current"/> against <see cref="Previous"/>: 1 when no cross-fade is running.</summary>
    public float CurrentWeight { get; }

    public bool InTransition => Previous.IsValid;
}
