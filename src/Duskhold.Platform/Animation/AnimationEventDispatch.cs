using System.Collections.Concurrent;
using System.Reflection;

namespace Duskhold.Platform.Animation;

/// <summary>Finds and calls the parameterless handler methods that animation events name.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> handlers = new();
    private static readonly MethodInfo bind = typeof(AnimationEventDispatch).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls <paramref name="function"/> on every behaviour of <paramref name="target"/> that is on; answers whether any had it.</summary>
    public static bool Send(GameObject target, string function)
    {
        var found = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            var handler = Handler(b.GetType(), function);
            if (handler is null) continue;
            found = true;
            Activation.Invoke(b, handler, function);
        }
        return found;
    }

    private static Action<Behaviour>? Handler(Type type, string function) => handlers.GetOrAdd((type, function), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return (Action<Behaviour>)bind.MakeGenericMethod(t).Invoke(null, [m])!;
        }
        return null;
    });

    // A typed delegate per handler, so sending an event neither allocates nor goes through reflection.
    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }
}
