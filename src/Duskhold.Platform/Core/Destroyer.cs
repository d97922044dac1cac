namespace Duskhold.Platform;

/// <summary>Carries out destroys at the end of the frame, or once their scaled delay has passed.</summary>
internal sealed class Destroyer
{
    private readonly Engine engine;
    private readonly List<EngineObject> now = new();
    private readonly List<(EngineObject obj, double at)> delayed = new();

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
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].at > engine.Clock.ScaledTime + 1e-9) continue;
            delayed[i].obj.IsDestroyRequested = true;
            now.Add(delayed[i].obj);
            delayed.RemoveAt(i);
        }
        // Destroy hooks may destroy more; keep going until the list is empty.
        for (var i = 0; i < now.Count; i++) DestroyNow(now[i]);
        now.Clear();
    }

    public void DestroyNow(EngineObject obj)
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
        if (go.Transform.Parent is null) go.Home?.RemoveRoot(go);
        else go.Transform.DetachFromParentForDestroy();
    }

    private void DisableTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = false;
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b) Activation.TurnOff(b);
            engine.Routines.StopAllOn(go);
        }
        foreach (var child in go.Transform.children.ToArray()) DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed || go.Transform.IsDestroyed) return;
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour { awakened: true } b)
                Activation.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Activation.TurnOff(b);
            engine.Routines.StopAll(b);
            if (b.awakened) Activation.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
    }
}
