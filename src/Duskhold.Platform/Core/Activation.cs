namespace Duskhold.Platform;

/// <summary>
/// Keeps "active in hierarchy" true to the objects' flags and delivers the creation, enable and
/// disable hooks on each transition. While a batch is open (a scene build or a copy in progress)
/// nothing is delivered; closing the outermost batch refreshes every object it touched, so a
/// scene's creation hooks all see the complete scene.
/// </summary>
internal static class Activation
{
    [ThreadStatic] private static int batchDepth;
    [ThreadStatic] private static BatchWork? openWork;
    [ThreadStatic] private static Stack<BatchWork>? spareWork;

    internal static BatchScope Batch()
    {
        batchDepth++;
        return default;
    }

    internal readonly struct BatchScope : IDisposable
    {
        public void Dispose() => CloseBatch();
    }

    /// <summary>What one outermost batch touched, and the sets its close uses; reused from batch to batch.</summary>
    private sealed class BatchWork
    {
        public readonly List<GameObject> Touched = new();
        public readonly HashSet<GameObject> Members = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<GameObject> Walked = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Notes an object whose state a batch must bring up to date when it closes.</summary>
    private static void Touch(GameObject go)
    {
        // An object outside every scene that is not active has nothing to catch up (a copy's part before it is placed).
        if (go.Home is null && !go.ActiveInHierarchy) return;
        (openWork ??= spareWork is { Count: > 0 } spare ? spare.Pop() : new BatchWork()).Touched.Add(go);
    }

    private static void CloseBatch()
    {
        if (--batchDepth > 0) return;
        var work = openWork;
        openWork = null;
        if (work is null) return;
        // The hooks run below may open and close batches of their own; this one's work is taken out first.
        try
        {
            // Walk each touched subtree once, from its topmost touched object.
            foreach (var go in work.Touched) work.Members.Add(go);
            foreach (var go in work.Touched)
            {
                if (go.IsDestroyed || !work.Walked.Add(go)) continue;
                if (go.Transform.Parent is { } parent && HasTouchedAncestor(parent, work.Members)) continue;
                RefreshTree(go, catchUp: true);
            }
        }
        finally
        {
            work.Touched.Clear();
            work.Members.Clear();
            work.Walked.Clear();
            (spareWork ??= new()).Push(work);
        }
    }

    private static bool HasTouchedAncestor(Transform parent, HashSet<GameObject> touched)
    {
        for (var t = parent; t is not null; t = t.Parent)
            if (touched.Contains(t.GameObject)) return true;
        return false;
    }

    internal static void Refresh(GameObject go)
    {
        if (batchDepth > 0)
        {
            Touch(go);
            return;
        }
        RefreshTree(go, catchUp: false);
    }

    internal static void ComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (batchDepth > 0 || go.Home is null)
        {
            if (batchDepth > 0) Touch(go);
            return;
        }
        if (go.ActiveInHierarchy && component is Behaviour b) TurnOn(b);
    }

    internal static void BehaviourEnabledChanged(Behaviour b)
    {
        if (batchDepth > 0)
        {
            // The object may be outside the batch (a persistent one changed by a scene build); closing the batch catches it up.
            Touch(b.GameObject);
            return;
        }
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) TurnOn(b);
        else TurnOff(b);
    }

    private static bool ParentActive(GameObject go)
    {
        var p = go.Transform.Parent;
        return p is null ? go.Home is { IsLive: true } : p.GameObject.ActiveInHierarchy;
    }

    /// <summary>
    /// Brings one object and its children up to date. Outside a batch only a change of state walks on
    /// (children follow their parent); after a batch (<paramref name="catchUp"/>) the new subtree is
    /// walked whole so components added meanwhile wake.
    /// </summary>
    private static void RefreshTree(GameObject go, bool catchUp)
    {
        if (go.IsDestroyed) return;
        var shouldBeActive = go.ActiveSelf && ParentActive(go);
        if (shouldBeActive != go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = shouldBeActive;
            // Hooks can only add components (a removal waits for the end of the frame), so a count taken first is a snapshot.
            var components = go.components;
            for (int i = 0, n = components.Count; i < n; i++)
            {
                var c = components[i];
                if (c is not Behaviour b || b.IsDestroyed) continue;
                // A hook may have flipped the object again; only deliver what still matches.
                if (go.ActiveInHierarchy != shouldBeActive) break;
                if (shouldBeActive) TurnOn(b);
                else TurnOff(b);
            }
            if (!shouldBeActive) RoutineScheduler.StopAllOn(go);
        }
        else if (!catchUp || !shouldBeActive)
        {
            return;
        }
        else
        {
            // Already active: catch up with components added or switched while a batch was open.
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour { IsDestroyed: false } b) continue;
                if (!b.awakened || b.Enabled) TurnOn(b);
                else TurnOff(b);
            }
        }
        using var children = ListSnapshot<Transform>.Of(go.Transform.children);
        foreach (var child in children.Items) RefreshTree(child.GameObject, catchUp);
    }

    private static void TurnOn(Behaviour b)
    {
        if (!b.awakened)
        {
            b.awakened = true;
            Invoke(b, static x => x.Awake(), "Awake");
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.isOn) return;
        b.isOn = true;
        var engine = Engine.Current;
        engine?.Loop.Register(b);
        Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    internal static void TurnOff(Behaviour b)
    {
        if (!b.isOn) return;
        b.isOn = false;
        Engine.Current?.Loop.Unregister(b);
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs a hook; an exception in one component is logged and does not stop the others.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (Engine.Current is not { RethrowHookExceptions: true })
        {
            Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{b.GameObject.Name}'");
        }
    }
}
