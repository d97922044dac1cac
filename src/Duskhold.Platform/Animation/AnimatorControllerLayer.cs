namespace Duskhold.Platform.Animation;

/// <summary>
/// One layer of a controller: its own states and current state, mixed over the layers below it
/// with a weight (the base layer always counts fully).
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string Name = "";
    public float DefaultWeight = 1f;
    public List<AnimatorState> States = [];

    /// <summary>The state the layer starts in; the first added state unless set.</summary>
    public AnimatorState? DefaultState;

    /// <summary>Transitions checked from whichever state is playing, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions = [];

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, float speed = 1f)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState { Name = name, Length = length, Loop = loop, Speed = speed };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition FromAny(AnimatorState destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition { Destination = destination, Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
