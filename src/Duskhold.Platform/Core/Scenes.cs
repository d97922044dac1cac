namespace Duskhold.Platform;

/// <summary>Scene descriptions by name. Each load runs the builder afresh, so a scene never keeps changed data.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the code that creates a scene's objects.</summary>
    public static void Register(string name, Action build) => builders[name] = build;

    public static bool Contains(string name) => builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => builders.Keys;

    internal static Action? Get(string name) => builders.GetValueOrDefault(name);
}

/// <summary>An asynchronous scene load: progress climbs over a few frames, then the scene is built.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; 1 once the new scene exists.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesWaited { get; set; }

    /// <summary>Raised once, after the new scene's creation hooks ran.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Loads scenes in single mode: the old scene's objects are destroyed (their destroy hooks run),
/// objects marked persistent stay. Loads take effect at the end of the frame they were asked in.
/// </summary>
public sealed class SceneManager
{
    internal const int AsyncLoadFrames = 6;

    private readonly Engine engine;
    private readonly SceneHome persistent = new("DontDestroyOnLoad", persistent: true);
    private readonly Queue<SceneLoadOperation> asyncLoads = new();
    private string? pendingLoad;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveHome = new SceneHome("", persistent: false);
    }

    internal SceneHome ActiveHome { get; private set; }
    internal SceneHome PersistentHome => persistent;

    public string ActiveSceneName => ActiveHome.Name;

    /// <summary>Raised after a scene was built and its creation hooks ran, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    public bool IsLoading => pendingLoad is not null || asyncLoads.Count > 0;

    internal IEnumerable<SceneHome> LiveHomes()
    {
        yield return ActiveHome;
        yield return persistent;
    }

    /// <summary>Asks for a load at the end of this frame. Unknown names are an error.</summary>
    public void LoadScene(string name)
    {
        RequireKnown(name);
        pendingLoad = name;
    }

    /// <summary>
    /// Asks for a load over the next few frames. Loads asked while one is under way wait their turn:
    /// each is built and completed in the order asked, so no operation is left waiting forever.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireKnown(name);
        var op = new SceneLoadOperation(name);
        asyncLoads.Enqueue(op);
        return op;
    }

    private static void RequireKnown(string name)
    {
        if (!SceneRegistry.Contains(name))
            throw new ArgumentException($"No scene named '{name}'. Known scenes: {string.Join(", ", SceneRegistry.Names)}");
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Home == persistent || root.Home is null) return;
        root.Home.RemoveRoot(root);
        persistent.AddRoot(root);
        ObjectRegistry.SetHomeRecursive(root, persistent);
        // An object rescued from a scene that is no longer live wakes in the persistent area.
        Activation.Refresh(root);
    }

    /// <summary>Called by the engine at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            LoadNow(name);
        }
        if (asyncLoads.TryPeek(out var op))
        {
            op.FramesWaited++;
            if (op.FramesWaited < AsyncLoadFrames)
            {
                op.Progress = 0.9f * op.FramesWaited / AsyncLoadFrames;
                return;
            }
            asyncLoads.Dequeue();
            LoadNow(op.SceneName);
            op.Complete();
        }
    }

    /// <summary>Builds a scene immediately. Only safe outside the frame's hook walks (tests, the host's first frame).</summary>
    internal void LoadNow(string name)
    {
        UnloadActive();
        engine.NotifySceneUnloaded();
        var build = SceneRegistry.Get(name) ?? throw new ArgumentException($"No scene named '{name}'.");
        ActiveHome = new SceneHome(name, persistent: false);
        Trace.Write("scene", name);
        using (Activation.Batch())
        {
            build();
        }
        SceneLoaded?.Invoke(name);
    }

    private void UnloadActive() => Unload(ActiveHome);

    /// <summary>Destroys everything, persistent objects too (the end of a run).</summary>
    internal void UnloadAll()
    {
        UnloadActive();
        Unload(persistent);
    }

    /// <summary>
    /// Destroys a home's objects. The home stops being live first, so whatever a destroy hook creates
    /// in it never wakes; it is destroyed with the rest instead of running on in a scene that is gone.
    /// </summary>
    private void Unload(SceneHome home)
    {
        home.IsLive = false;
        List<GameObject> roots;
        while ((roots = home.SnapshotRoots()).Exists(static r => !r.IsDestroyed))
            foreach (var root in roots)
                engine.Destroyer.DestroyNow(root);
    }
}
