using System.Collections.Concurrent;
using System.Reflection;

namespace Duskhold.Platform.Animation;

/// <summary>Finds and calls the parameterless handler methods that animation events name.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> handlers = new();

    /// <summary>Calls <paramref name="function"/> on every behaviour of <paramref name="target"/> that is on; answers whether any had it.</summary>
    public static bool Send(GameObject target, string function)
    {
        var found = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            var method = Handler(b.GetType(), function);
            if (method is null) continue;
            found = true;
            Activation.Invoke(b, x => method.Invoke(x, BindingFlags.DoNotWrapExceptions, null, null, null), function);
        }
        return found;
    }

    private static MethodInfo? Handler(Type type, string function) => handlers.GetOrAdd((type, function), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, flags, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });
}
