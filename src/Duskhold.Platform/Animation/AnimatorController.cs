namespace Duskhold.Platform.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters and layers of states, built in code
/// once and shared by every copy of a template (a data asset is shared, not copied). Build it
/// completely before animators use it.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = [];
    public List<AnimatorControllerLayer> Layers = [];

    [NonSerialized] private Dictionary<string, int>? parameterIndex;

    /// <summary>Names an animator already complained about, so each is logged once.</summary>
    [NonSerialized] internal readonly HashSet<string> warned = [];

    public AnimatorController()
    {
    }

    public AnimatorController(string name) => this.name = name;

    public AnimatorController Float(string parameter, float initial = 0f) => Add(parameter, AnimatorParameterType.Float, initial);
    public AnimatorController Int(string parameter, int initial = 0) => Add(parameter, AnimatorParameterType.Int, initial);
    public AnimatorController Bool(string parameter, bool initial = false) => Add(parameter, AnimatorParameterType.Bool, initial ? 1f : 0f);
    public AnimatorController Trigger(string parameter) => Add(parameter, AnimatorParameterType.Trigger, 0f);

    public AnimatorControllerLayer AddLayer(string layerName, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer { Name = layerName, DefaultWeight = defaultWeight };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>Index of the parameter called <paramref name="parameter"/>, or -1.</summary>
    public int ParameterIndex(string parameter)
    {
        if (parameterIndex is null || parameterIndex.Count != Parameters.Count)
        {
            parameterIndex = new Dictionary<string, int>(Parameters.Count);
            for (var i = 0; i < Parameters.Count; i++) parameterIndex.TryAdd(Parameters[i].Name, i);
        }
        return parameterIndex.GetValueOrDefault(parameter, -1);
    }

    private AnimatorController Add(string parameter, AnimatorParameterType type, float initial)
    {
        if (ParameterIndex(parameter) >= 0) throw new ArgumentException($"Controller '{name}' already has a parameter '{parameter}'.", nameof(parameter));
        Parameters.Add(new AnimatorParameter { Name = parameter, Type = type, Default = initial });
        return this;
    }
}
