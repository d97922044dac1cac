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
    [ThreadStatic] private static List<GameObject>? batchTouched;

    internal static IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope();
    }

    private sealed class BatchScope : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--batchDepth > 0) return;
            var touched = batchTouched;
            batchTouched = null;
            if (touched is null) return;
            // Walk each touched subtree once, from its topmost touched object.
            var members = new HashSet<GameObject>(touched, ReferenceEqualityComparer.Instance);
            var walked = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            foreach (var go in touched)
            {
                if (go.IsDestroyed || !walked.Add(go)) continue;
                if (go.Transform.Parent is { } parent && HasTouchedAncestor(parent, members)) continue;
                RefreshTree(go, catchUp: true);
            }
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
            (batchTouched ??= new()).Add(go);
            return;
        }
        RefreshTree(go, catchUp: false);
    }

    internal static void ComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (batchDepth > 0 || go.Home is null)
        {
            if (batchDepth > 0) (batchTouched ??= new()).Add(go);
            return;
        }
        if (go.ActiveInHierarchy && component is Behaviour b) TurnOn(b);
    }

    internal static void BehaviourEnabledChanged(Behaviour b)
    {
        if (batchDepth > 0)
        {
            // The object may be outside the batch (a persistent one changed by a scene build); closing the batch catches it up.
            (batchTouched ??= new()).Add(b.GameObject);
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
            // A snapshot, since hooks may add or remove components; rented, since crowds of pooled
            // objects switch on and off every frame and must not allocate doing it.
            var count = go.components.Count;
            var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            go.components.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    if (snapshot[i] is not Behaviour b || b.IsDestroyed) continue;
                    // A hook may have flipped the object again; only deliver what still matches.
                    if (go.ActiveInHierarchy != shouldBeActive) break;
                    if (shouldBeActive) TurnOn(b);
                    else TurnOff(b);
                }
            }
            finally
            {
                System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
            if (!shouldBeActive) Engine.Current?.Routines.StopAllOn(go);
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
        var childCount = go.Transform.children.Count;
        if (childCount == 0) return;
        var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        go.Transform.children.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++) RefreshTree(children[i].GameObject, catchUp);
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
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
