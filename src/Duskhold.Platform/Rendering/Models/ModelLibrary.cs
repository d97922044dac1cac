namespace Duskhold.Platform.Rendering.Models;

/// <summary>
/// Procedural models by name, registered by the game at start-up. Each is built once per process
/// (meshes are shared by every copy, so copies draw in the same batches); <see cref="Build"/>
/// makes a new object tree.
/// </summary>
public static class ModelLibrary
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Func<ModelBlueprint>> makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ModelBlueprint> built = new(StringComparer.Ordinal);

    /// <summary>White, lit, vertex-coloured: the material every model part shares unless it glows.</summary>
    public static Material Standard { get; } = new("Standard");

    /// <summary>Names a model; registering a name again keeps the first maker, so repeated start-ups agree.</summary>
    public static void Register(string name, Func<ModelBlueprint> make)
    {
        lock (gate) makers.TryAdd(name, make);
    }

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate) return makers.Keys.ToArray();
        }
    }

    public static bool Contains(string name)
    {
        lock (gate) return makers.ContainsKey(name);
    }

    public static ModelBlueprint Get(string name)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out var b)) return b;
            if (!makers.TryGetValue(name, out var make))
                throw new KeyNotFoundException($"No model named '{name}'. Known models: {string.Join(", ", makers.Keys)}");
            b = make();
            built[name] = b;
            return b;
        }
    }

    /// <summary>A new copy of model <paramref name="name"/>, posed by a <see cref="ModelPoser"/> when it can move.</summary>
    public static GameObject Build(string name, Transform? parent = null)
    {
        var blueprint = Get(name);
        var root = blueprint.Build(parent);
        if (blueprint.Poses is not null)
        {
            var poser = root.AddComponent<ModelPoser>();
            poser.FallbackClip = blueprint.DefaultClip;
            poser.FallbackLength = blueprint.DefaultClipLength;
        }
        return root;
    }

    /// <summary>A material that gives off its own light, for parts that glow.</summary>
    public static Material Glowing(string name, Color color, float strength = 0.8f)
        => new(name, color) { Emission = color.Scaled(strength), CastShadows = false };
}
