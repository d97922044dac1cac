namespace Duskhold.Platform.UI;

/// <summary>
/// Delivers an event to the components of an object that handle it. Disabled behaviours and
/// inactive objects take nothing. A handler's exception is logged (tests rethrow it), like a hook's.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls every handler of <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchy) return false;
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !CanHandle(c)) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e) when (Engine.Current is not { RethrowHookExceptions: true })
            {
                Log.Exception(e, $"{c.GetType().Name}.{typeof(T).Name} on '{target.Name}'");
            }
        }
        return any;
    }

    /// <summary>Delivers to the first object from <paramref name="start"/> upwards that handles the event; answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null) Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        if (!EngineObject.Alive(start)) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.ActiveInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && CanHandle(c)) return true;
        return false;
    }

    private static bool CanHandle(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
