namespace Duskhold.Platform.Animation;

/// <summary>
/// A named state of a layer: one motion (<see cref="Clip"/>, the pose the renderer draws) or a
/// <see cref="Blend"/> of several, with its length, looping, speed, outgoing transitions and events.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The motion drawn for this state; empty means the state's name.</summary>
    public string Clip = "";

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length = 1f;
    public bool Loop;
    public float Speed = 1f;

    public BlendTree1D? Blend;
    public List<AnimatorTransition> Transitions = [];

    /// <summary>Sorted by normalized time.</summary>
    public List<AnimationEvent> Events = [];

    public string Motion => Clip.Length > 0 ? Clip : Name;

    public AnimatorTransition To(AnimatorState destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition { Destination = destination, Duration = duration };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="function"/> when the state reaches <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState Event(float normalizedTime, string function)
    {
        var e = new AnimationEvent { NormalizedTime = normalizedTime, Function = function };
        var i = Events.FindIndex(x => x.NormalizedTime > normalizedTime);
        Events.Insert(i < 0 ? Events.Count : i, e);
        return this;
    }

    public AnimatorState WithBlend(BlendTree1D blend)
    {
        Blend = blend;
        return this;
    }
}
