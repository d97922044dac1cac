namespace Duskhold.Platform;

/// <summary>
/// Object templates by name. A template is an object hierarchy kept outside every scene: it never
/// runs a hook and is only ever copied (see <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>).
/// Content code registers builders; each template is built once per process, on first use.
/// </summary>
public static class TemplateLibrary
{
    private static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void Register(string name, Func<GameObject> build)
    {
        lock (gate)
        {
            builders[name] = build;
            built.Remove(name);
        }
    }

    public static bool Contains(string name)
    {
        lock (gate) return builders.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (gate) return builders.Keys.ToArray(); }
    }

    /// <summary>The template named <paramref name="name"/>; throws with the known names when there is none.</summary>
    public static GameObject Get(string name)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out var t)) return t;
            if (!builders.TryGetValue(name, out var build))
                throw new KeyNotFoundException($"No template named '{name}'.");
            t = Build(build);
            t.Name = name;
            built[name] = t;
            return t;
        }
    }

    /// <summary>Builds a template hierarchy from code without registering it (tests, one-off templates).</summary>
    public static GameObject Build(Func<GameObject> build)
    {
        using (ObjectRegistry.BuildingTemplates())
            return build();
    }

    /// <summary>Builds a template hierarchy with a plain root object that <paramref name="fill"/> furnishes.</summary>
    public static GameObject Build(string name, Action<GameObject> fill)
        => Build(() =>
        {
            var root = new GameObject(name);
            fill(root);
            return root;
        });
}
