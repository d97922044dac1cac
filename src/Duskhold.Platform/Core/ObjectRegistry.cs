namespace Duskhold.Platform;

/// <summary>Walks the live objects of the loaded scenes and decides where a new object goes.</summary>
internal static class ObjectRegistry
{
    [ThreadStatic] private static int templateBuildDepth;

    /// <summary>While positive, new objects are templates: they belong to no scene and never run hooks.</summary>
    internal static TemplateScope BuildingTemplates()
    {
        templateBuildDepth++;
        return default;
    }

    /// <summary>Ends a <see cref="BuildingTemplates"/> scope; a struct, so every copy does not allocate one.</summary>
    internal readonly struct TemplateScope : IDisposable
    {
        public void Dispose() => templateBuildDepth--;
    }

    internal static SceneHome? DefaultHomeForNewObjects()
        => templateBuildDepth > 0 ? null : Engine.Current?.Scenes.ActiveHome;

    internal static void SetHomeRecursive(GameObject go, SceneHome? home)
    {
        go.Home = home;
        foreach (var c in go.Transform.children) SetHomeRecursive(c.GameObject, home);
    }

    /// <summary>Every object of the loaded scenes and the persistent area, parents before children.</summary>
    internal static IEnumerable<GameObject> AllLiveObjects(bool includeInactive)
    {
        var engine = Engine.Current;
        if (engine is null) yield break;
        foreach (var home in engine.Scenes.LiveHomes())
        {
            foreach (var root in home.RootList)
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) yield break;
        yield return go;
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
            foreach (var d in Walk(children[i].GameObject, includeInactive))
                yield return d;
    }
}
