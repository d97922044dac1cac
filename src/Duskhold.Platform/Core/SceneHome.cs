namespace Duskhold.Platform;

/// <summary>
/// Where root objects live: a loaded scene, or the persistent area whose objects survive every load.
/// </summary>
public sealed class SceneHome
{
    private readonly OrderedRegistry<GameObject> roots = new();

    internal SceneHome(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }

    /// <summary>False once the scene has been unloaded; objects left in it are inert.</summary>
    public bool IsLive { get; internal set; } = true;

    /// <summary>The root objects in the order they became roots.</summary>
    public IReadOnlyCollection<GameObject> Roots => roots;

    internal OrderedRegistry<GameObject> RootList => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);
    internal List<GameObject> SnapshotRoots() => new(roots);
}
