namespace Duskhold.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Real time: interface animations that play on a paused game.</summary>
    UnscaledTime,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: parameter values, each layer's current
/// state and cross-fade, and the animation events, stepped once a frame after every LateUpdate.
/// Unknown parameter, layer and state names are logged once per controller and otherwise ignored,
/// so a missing animation never stops gameplay. Switching the animator off freezes it; switching it
/// on again starts from the controller's defaults unless <see cref="KeepStateOnDisable"/>
/// (pooled objects come back fresh).
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly HashSet<string> warnedWithoutController = [];

    public AnimatorController? Controller;

    /// <summary>Multiplies the playback speed of every layer and cross-fade.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode;
    public bool KeepStateOnDisable;

    internal int systemIndex = -1;
    private AnimatorController? builtFor;
    private float[] values = [];
    private LayerRun[] layers = [];
    private readonly List<AnimationEvent> due = [];

    public int LayerCount => Built() ? layers.Length : 0;

    /// <summary>Seconds into the base layer's current state; setting it jumps there without sending the events in between.</summary>
    public float PlaybackTime
    {
        get => Built() && layers.Length > 0 ? layers[0].Time : 0f;
        set
        {
            if (!Built() || layers.Length == 0) return;
            layers[0].Time = value;
            layers[0].Entered = false;
        }
    }

    protected internal override void OnEnable()
    {
        AnimatorSystem.For(Engine.Require()).Add(this);
        if (!KeepStateOnDisable || builtFor is null) Rebind();
    }

    protected internal override void OnDisable() => Engine.Current?.FindService<AnimatorSystem>()?.Remove(this);

    // ---- parameters ------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>A trigger stays set until a transition uses it or it is reset.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => Controller is not null && Controller.ParameterIndex(name) >= 0;

    // ---- layers ----------------------------------------------------------------------------

    /// <summary>Index of the layer called <paramref name="name"/>, or -1 (logged once).</summary>
    public int GetLayerIndex(string name)
    {
        if (Built())
            for (var i = 0; i < layers.Length; i++)
                if (layers[i].Definition.Name == name) return i;
        Warn("layer", name);
        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? layers[layer].Definition.Name : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        else Warn("layer", $"#{layer}");
    }

    // ---- states ----------------------------------------------------------------------------

    /// <summary>
    /// Switches to <paramref name="state"/> at once (layer -1: the first layer that has it), at
    /// <paramref name="normalizedTime"/>; without a time, a state that is already playing goes on.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NaN)
    {
        if (!FindState(state, layer, out var run, out var target)) return;
        if (float.IsNaN(normalizedTime) && run.Current == target) return;
        run.Enter(target, 0f, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Fades from the current state to <paramref name="state"/> over <paramref name="duration"/> seconds; nothing if it is already the current state.</summary>
    public void CrossFade(string state, float duration, int layer = -1)
    {
        if (!FindState(state, layer, out var run, out var target)) return;
        if (run.Current == target) return;
        run.Enter(target, duration, 0f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => ValidLayer(layer) ? layers[layer].CurrentInfo : default;

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].Previous is not null;

    public AnimatorLayerPose GetLayerPose(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var r = layers[layer];
        var previous = r.Previous is null ? default : new AnimatorStateInfo(r.Previous, r.PreviousTime);
        return new AnimatorLayerPose(r.Definition.Name, r.Weight, r.CurrentInfo, previous, r.FadeWeight);
    }

    /// <summary>Back to the controller's defaults: parameter values, layer weights, each layer's default state at time 0.</summary>
    public void Rebind()
    {
        builtFor = Controller;
        if (Controller is null)
        {
            values = [];
            layers = [];
            return;
        }
        var parameters = Controller.Parameters;
        if (values.Length != parameters.Count) values = new float[parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = parameters[i].Default;
        var defs = Controller.Layers;
        if (layers.Length != defs.Count) layers = new LayerRun[defs.Count];
        for (var i = 0; i < layers.Length; i++) layers[i] = new LayerRun(defs[i], i == 0 ? 1f : defs[i].DefaultWeight);
    }

    /// <summary>Moves every layer on by <paramref name="seconds"/> (times <see cref="Speed"/>): events, then transitions. The engine calls it each frame.</summary>
    public void Advance(float seconds)
    {
        if (!Built()) return;
        var step = seconds * Speed;
        if (!(step > 0f)) return;
        for (var i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(layers[i], step);
            // A handler may have destroyed the object or swapped the controller.
            if (!IsActiveAndEnabled || builtFor != Controller) return;
        }
    }

    private void AdvanceLayer(LayerRun run, float step)
    {
        var state = run.Current;
        if (state is null) return;
        var before = run.CurrentInfo.NormalizedTime;
        var includeStart = run.Entered;
        run.Time += step * state.Speed;
        run.Entered = false;
        var after = run.CurrentInfo.NormalizedTime;
        run.AdvanceFade(step);

        CollectEvents(state, before, after, includeStart);
        for (var i = 0; i < due.Count; i++)
        {
            var function = due[i].Function;
            if (!AnimationEventDispatch.Send(GameObject, function)) Warn("event receiver", function);
            if (!IsActiveAndEnabled || run.Current != state) break;
        }
        due.Clear();
        if (run.Current != state || !IsActiveAndEnabled) return;

        var chosen = ChooseTransition(run, before, after, includeStart);
        if (chosen is null) return;
        foreach (var c in chosen.Conditions)
        {
            var index = Controller!.ParameterIndex(c.Parameter);
            if (index >= 0 && Controller.Parameters[index].Type == AnimatorParameterType.Trigger) values[index] = 0f;
        }
        run.Enter(chosen.Destination, chosen.Duration, 0f);
    }

    private const int MaxCyclesPerStep = 8;

    private void CollectEvents(AnimatorState state, float before, float after, bool includeStart)
    {
        if (state.Events.Count == 0) return;
        var first = state.Loop ? (int)MathF.Floor(before) : 0;
        var last = state.Loop ? Math.Min((int)MathF.Floor(after), first + MaxCyclesPerStep) : 0;
        for (var cycle = first; cycle <= last; cycle++)
            foreach (var e in state.Events)
                if (Crossed(cycle + e.NormalizedTime, before, after, includeStart)) due.Add(e);
    }

    private static bool Crossed(float mark, float before, float after, bool includeStart)
        => (mark > before || (includeStart && mark >= before)) && mark <= after;

    private AnimatorTransition? ChooseTransition(LayerRun run, float before, float after, bool includeStart)
    {
        foreach (var t in run.Definition.AnyStateTransitions)
            if ((t.Destination != run.Current || t.CanTransitionToSelf) && Ready(t, run.Current!, before, after, includeStart)) return t;
        // A state's own transitions wait for a running cross-fade to finish.
        if (run.Previous is not null) return null;
        foreach (var t in run.Current!.Transitions)
            if (Ready(t, run.Current, before, after, includeStart)) return t;
        return null;
    }

    private bool Ready(AnimatorTransition t, AnimatorState from, float before, float after, bool includeStart)
    {
        if (t.HasExitTime && !ExitReached(from, t.ExitTime, before, after, includeStart)) return false;
        foreach (var c in t.Conditions)
        {
            var index = Controller!.ParameterIndex(c.Parameter);
            if (index < 0)
            {
                Warn("parameter", c.Parameter);
                return false;
            }
            if (!c.Holds(values[index])) return false;
        }
        return true;
    }

    private static bool ExitReached(AnimatorState from, float exitTime, float before, float after, bool includeStart)
    {
        if (!from.Loop) return after >= exitTime;
        var fraction = exitTime - MathF.Floor(exitTime);
        for (var cycle = (int)MathF.Floor(before) - 1; cycle <= (int)MathF.Floor(after); cycle++)
            if (Crossed(cycle + fraction, before, after, includeStart)) return true;
        return false;
    }

    // ---- plumbing --------------------------------------------------------------------------

    private bool Built()
    {
        if (builtFor != Controller) Rebind();
        return Controller is not null;
    }

    private bool ValidLayer(int layer) => Built() && layer >= 0 && layer < layers.Length;

    private bool FindState(string state, int layer, out LayerRun run, out AnimatorState target)
    {
        run = null!;
        target = null!;
        if (Built())
        {
            for (var i = 0; i < layers.Length; i++)
            {
                if (layer >= 0 && i != layer) continue;
                var s = layers[i].Definition.FindState(state);
                if (s is null) continue;
                run = layers[i];
                target = s;
                return true;
            }
        }
        Warn("state", layer >= 0 ? $"{state} (layer {layer})" : state);
        return false;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var index = ParameterOf(name, type);
        if (index >= 0) values[index] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var index = ParameterOf(name, type);
        return index >= 0 ? values[index] : 0f;
    }

    private int ParameterOf(string name, AnimatorParameterType type)
    {
        if (!Built())
        {
            Warn("parameter", name);
            return -1;
        }
        var index = Controller!.ParameterIndex(name);
        if (index < 0)
        {
            Warn("parameter", name);
            return -1;
        }
        if (Controller.Parameters[index].Type != type)
        {
            Warn($"{type} parameter", name);
            return -1;
        }
        return index;
    }

    private void Warn(string what, string name)
    {
        var seen = Controller?.warned ?? warnedWithoutController;
        if (!seen.Add(what + "\n" + name)) return;
        var owner = IsDestroyed ? "a destroyed object" : $"'{GameObject.Name}'";
        var controller = Controller is null ? "no controller" : $"controller '{Controller.name}'";
        Log.Error($"Animator on {owner} ({controller}): no {what} '{name}'; ignored.");
    }

    /// <summary>One layer's playback: the state fading in and the one fading out.</summary>
    private sealed class LayerRun
    {
        public readonly AnimatorControllerLayer Definition;
        public float Weight;
        public AnimatorState? Current;
        public float Time;

        /// <summary>Just entered: an event at the very start time is still due.</summary>
        public bool Entered;
        public AnimatorState? Previous;
        public float PreviousTime;
        public float FadeDuration;
        public float FadeElapsed;

        public LayerRun(AnimatorControllerLayer definition, float weight)
        {
            Definition = definition;
            Weight = weight;
            Current = definition.DefaultState ?? (definition.States.Count > 0 ? definition.States[0] : null);
            Entered = true;
        }

        public AnimatorStateInfo CurrentInfo => Current is null ? default : new AnimatorStateInfo(Current, Time);

        public float FadeWeight => Previous is null ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

        public void Enter(AnimatorState state, float fade, float normalizedTime)
        {
            if (fade > 0f && Current is not null)
            {
                Previous = Current;
                PreviousTime = Time;
                FadeDuration = fade;
                FadeElapsed = 0f;
            }
            else
            {
                Previous = null;
            }
            Current = state;
            Time = normalizedTime * state.Length;
            Entered = true;
        }

        public void AdvanceFade(float step)
        {
            if (Previous is null) return;
            PreviousTime += step * Previous.Speed;
            FadeElapsed += step;
            if (FadeElapsed >= FadeDuration) Previous = null;
        }
    }
}
