namespace Duskhold.Platform;

/// <summary>
/// Carries out destroys at the end of the frame, or once their scaled delay has passed. A frame's
/// destroys cost in proportion to what is destroyed: the objects leave their hook lists, routines
/// and scene roots in constant time, and a parent that lost children closes the gaps in its child
/// list once, after the whole batch.
/// </summary>
internal sealed class Destroyer
{
    private readonly Engine engine;
    private readonly List<EngineObject> now = new();
    private readonly List<(EngineObject obj, double at)> delayed = new();
    private readonly List<Transform> parentsToPrune = new();

    public Destroyer(Engine engine) => this.engine = engine;

    public void Schedule(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            obj.IsDestroyRequested = true;
            now.Add(obj);
        }
        else delayed.Add((obj, engine.Clock.ScaledTime + delay));
    }

    public void EndOfFrame()
    {
        TakeDueDelayed();
        // Destroy hooks may destroy more; keep going until the list is empty.
        for (var i = 0; i < now.Count; i++) Destroy(now[i]);
        now.Clear();
        PruneParents();
    }

    /// <summary>Destroys at once (a scene unload), hooks included.</summary>
    public void DestroyNow(EngineObject obj)
    {
        Destroy(obj);
        PruneParents();
    }

    private void TakeDueDelayed()
    {
        var w = 0;
        for (var r = 0; r < delayed.Count; r++)
        {
            var entry = delayed[r];
            if (entry.at > engine.Clock.ScaledTime + 1e-9)
            {
                delayed[w++] = entry;
                continue;
            }
            entry.obj.IsDestroyRequested = true;
            now.Add(entry.obj);
        }
        delayed.RemoveRange(w, delayed.Count - w);
    }

    private void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Disable the whole tree first (hooks see a consistent scene), then run destroy hooks children first.
        DisableTree(go);
        DestroyTree(go);
        var t = go.Transform;
        if (t.Parent is not { } parent)
        {
            go.Home?.RemoveRoot(go);
            return;
        }
        t.LeaveParentForDestroy();
        if (parent.QueueChildPrune()) parentsToPrune.Add(parent);
    }

    private void PruneParents()
    {
        for (var i = 0; i < parentsToPrune.Count; i++) parentsToPrune[i].PruneLeftChildren();
        parentsToPrune.Clear();
    }

    private void DisableTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = false;
            // Hooks can only add components (a removal waits for this loop), so a count taken first is a snapshot.
            var components = go.components;
            for (int i = 0, n = components.Count; i < n; i++)
                if (components[i] is Behaviour b) Activation.TurnOff(b);
            RoutineScheduler.StopAllOn(go);
        }
        using var children = ListSnapshot<Transform>.Of(go.Transform.children);
        foreach (var child in children.Items)
            if (child.Parent == go.Transform) DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed || go.Transform.IsDestroyed) return;
        var t = go.Transform;
        using (var children = ListSnapshot<Transform>.Of(t.children))
            foreach (var child in children.Items)
                if (child.Parent == t) DestroyTree(child.GameObject);
        var components = go.components;
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (c is Behaviour { awakened: true } b)
                Activation.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
        }
        // A destroy hook may have put a new child here; it goes with its parent.
        for (var i = 0; i < t.children.Count; i++)
        {
            var late = t.children[i];
            if (late.Parent != t || late.GameObject.IsDestroyed) continue;
            DisableTree(late.GameObject);
            DestroyTree(late.GameObject);
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Activation.TurnOff(b);
            RoutineScheduler.StopAll(b);
            if (b.awakened) Activation.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
        c.GameObject.componentsVersion++;
    }
}
