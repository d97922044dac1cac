namespace Duskhold.Platform;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and a list of components.
/// An object belongs either to a loaded scene (it lives and its hooks run), or to no scene
/// (a template: it never runs a hook, see <see cref="TemplateLibrary"/>).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components;

    /// <summary>Grows whenever a component joins or leaves, so caches of "what is on this object" know when to look again.</summary>
    internal int componentsVersion;
    private bool activeSelf = true;
    private string name;

    /// <summary>Creates an object at the root of the active scene (or, while a template is being built, of that template).</summary>
    public GameObject(string name = "GameObject")
        : this(name, ObjectRegistry.DefaultHomeForNewObjects())
    {
    }

    /// <param name="componentCapacity">Room for the transform and this many more; a copy knows exactly how many it needs.</param>
    internal GameObject(string name, SceneHome? home, int componentCapacity = 3)
    {
        components = new List<Component>(componentCapacity + 1);
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Home = home;
        if (home is null) return;
        home.AddRoot(this);
        Activation.Refresh(this);
    }

    public override string Name { get => name; set => name = value; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <c>Layers</c>); 0 is "Default".</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene (or the persistent area) this object belongs to; null for templates.</summary>
    public SceneHome? Home { get; internal set; }

    /// <summary>The scene this object was loaded in or created in (persistent objects report the persistent area).</summary>
    public string SceneName => Home?.Name ?? "";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its parents active, and in a live scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Activation.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}"));
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        Activation.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component on this object or its descendants, depth first. Inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Home is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends to a caller's list instead of making one (for code that runs on every activation).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
        => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(list);
        foreach (var child in Transform.children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- scene-wide queries -------------------------------------------------------------

    /// <summary>First active object with the tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive: false))
            if (go.CompareTag(tag)) return go;
        return null;
    }

    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive: false))
            if (go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>First active object with the name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive: false))
            if (go.Name == name) return go;
        return null;
    }

    /// <summary>First component of a type in the loaded scenes; active and enabled ones only unless asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabledForQuery)) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabledForQuery)) list.Add(t);
        return list;
    }
}
