using System.Collections.Concurrent;
using System.Reflection;

namespace Duskhold.Platform.Physics;

/// <summary>The contact hooks a behaviour type overrides, so the world only tracks and delivers what someone listens to.</summary>
[Flags]
internal enum ContactHookMask
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
    Collisions = CollisionEnter | CollisionStay | CollisionExit,
}

internal static class ContactHooks
{
    private static readonly ConcurrentDictionary<Type, ContactHookMask> cache = new();

    public static ContactHookMask For(Type type) => cache.GetOrAdd(type, static t =>
        Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider), ContactHookMask.TriggerEnter)
        | Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider), ContactHookMask.TriggerStay)
        | Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider), ContactHookMask.TriggerExit)
        | Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision), ContactHookMask.CollisionEnter)
        | Overrides(t, nameof(Behaviour.OnCollisionStay), typeof(Collision), ContactHookMask.CollisionStay)
        | Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision), ContactHookMask.CollisionExit));

    private static ContactHookMask Overrides(Type t, string name, Type argument, ContactHookMask flag)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument]);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)
            ? flag
            : ContactHookMask.None;
    }

    /// <summary>
    /// What the behaviours on a collider's object (and on its body's object) listen to; cached until a
    /// component joins or leaves either object (by their change counters: a count alone would miss
    /// one leaving and another joining).
    /// </summary>
    public static ContactHookMask Listeners(Collider c)
    {
        var go = c.GameObject;
        var bodyObject = c.Body?.Owner?.GameObject;
        if (bodyObject == go) bodyObject = null;
        var version = go.componentsVersion;
        var bodyVersion = bodyObject?.componentsVersion ?? 0;
        var cache = c.Listeners;
        if (cache.Known && cache.Version == version && cache.BodyObject == bodyObject && cache.BodyVersion == bodyVersion) return cache.Mask;
        var mask = Collect(go);
        if (bodyObject is not null) mask |= Collect(bodyObject);
        c.Listeners = new ListenerCache(true, mask, version, bodyObject, bodyVersion);
        return mask;
    }

    private static ContactHookMask Collect(GameObject go)
    {
        var mask = ContactHookMask.None;
        foreach (var component in go.components)
            if (component is Behaviour) mask |= For(component.GetType());
        return mask;
    }
}

/// <summary>A collider's listener mask and the component change counters it was worked out from.</summary>
internal readonly record struct ListenerCache(bool Known, ContactHookMask Mask, int Version, GameObject? BodyObject, int BodyVersion);
