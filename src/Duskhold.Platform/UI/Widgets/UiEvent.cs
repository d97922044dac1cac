namespace Duskhold.Platform.UI;

/// <summary>
/// A list of handlers a widget calls (a button's click, a toggle's change). Handlers are not
/// designer data: a copy of a widget starts with none, so a template never calls into itself
/// from its copies; add them when the copy wakes. A failing handler is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [NonSerialized] private List<Action>? handlers;

    public int Count => handlers?.Count ?? 0;

    public void AddListener(Action handler) => (handlers ??= new()).Add(handler);
    public void RemoveListener(Action handler) => handlers?.Remove(handler);
    public void RemoveAllListeners() => handlers?.Clear();

    public void Invoke()
    {
        if (handlers is null) return;
        foreach (var h in handlers.ToArray()) UiEvents.Run(h, static a => a());
    }
}

/// <summary>A list of handlers taking a value (a slider's value, a list's centred content).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    [NonSerialized] private List<Action<T>>? handlers;

    public int Count => handlers?.Count ?? 0;

    public void AddListener(Action<T> handler) => (handlers ??= new()).Add(handler);
    public void RemoveListener(Action<T> handler) => handlers?.Remove(handler);
    public void RemoveAllListeners() => handlers?.Clear();

    public void Invoke(T value)
    {
        if (handlers is null) return;
        foreach (var h in handlers.ToArray()) UiEvents.Run(h, a => a(value));
    }
}

internal static class UiEvents
{
    public static void Run<TH>(TH handler, Action<TH> call)
    {
        try
        {
            call(handler);
        }
        catch (Exception e) when (Engine.Current is not { RethrowHookExceptions: true })
        {
            Log.Exception(e, "interface handler");
        }
    }
}
