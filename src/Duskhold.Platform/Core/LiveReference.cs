namespace Duskhold.Platform;

/// <summary>
/// A cached reference that forgets a destroyed object, so a static <c>Instance</c> never hands out
/// the singleton of a previous scene. <see cref="Get"/> finds the live one again when needed.
/// </summary>
public struct LiveReference<T> where T : EngineObject
{
    private T? value;

    /// <summary>The cached object while it is alive; otherwise null.</summary>
    public T? Value
    {
        readonly get => EngineObject.Alive(value) ? value : null;
        set => this.value = value;
    }

    /// <summary>The cached object, or the result of <paramref name="find"/> (cached) when it is gone.</summary>
    public T? Get(Func<T?> find)
    {
        if (!EngineObject.Alive(value)) value = find();
        return EngineObject.Alive(value) ? value : null;
    }

    /// <summary>The cached object, or the first one of its type in the loaded scenes (inactive ones too).</summary>
    public T? GetOrFind() => Get(static () => GameObject.FindObjectOfType<T>(includeInactive: true));
}
