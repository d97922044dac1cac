using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Duskhold.Platform;

/// <summary>
/// Deep copies of object hierarchies and data assets. Designer fields (public, or marked
/// <see cref="SerializedAttribute"/>) are copied; references into the copied hierarchy are
/// remapped to the copy, references outside are kept; lists, arrays and plain
/// <see cref="SerializableAttribute"/> records are copied; delegates are
/// skipped. Data assets are shared; <see cref="CloneData"/> copies one asset itself.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (Activation.Batch())
        {
            using (ObjectRegistry.BuildingTemplates())
                copy = CloneTree(original, map);
            foreach (var (from, to) in map.ToArray())
                if (from is Component c and not Transform) CopyFields(c, (Component)to, map);

            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (ObjectRegistry.DefaultHomeForNewObjects() is { } home)
            {
                // No home while a template is being built: the copy becomes part of that template.
                home.AddRoot(copy);
                ObjectRegistry.SetHomeRecursive(copy, home);
            }
            if (worldPose) copy.Transform.SetPositionAndRotation(position, rotation);
            else copy.Transform.SetLocalPositionAndRotation(position, rotation);
            Activation.Refresh(copy);
        }
        return copy;
    }

    /// <summary>The component of <paramref name="copyRoot"/> that stands where <paramref name="original"/> stood in its object.</summary>
    public static T MapComponent<T>(T original, GameObject copyRoot) where T : Component
    {
        var index = original.GameObject.components.IndexOf(original);
        return (T)copyRoot.components[index];
    }

    private static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        var go = new GameObject(source.Name, home: null) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) go.SetActive(false);
        var st = source.Transform;
        go.Transform.LocalScale = st.LocalScale;
        go.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        map[source] = go;
        map[st] = go.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"Cannot create {c.GetType().Name}"));
            clone.Attach(go); // before Enabled: the batch notes the object whose behaviour changed
            if (c is Behaviour sb && !sb.Enabled) ((Behaviour)clone).Enabled = false;
            go.components.Add(clone);
            map[c] = clone;
        }
        foreach (var child in st.children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            cc.Transform.SetParent(go.Transform, worldPositionStays: false);
        }
        return go;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    public static object CloneData(DataAsset asset)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        return CloneRecord(asset, map);
    }

    private static object CloneRecord(object source, Dictionary<object, object> map)
    {
        if (map.TryGetValue(source, out var done)) return done;
        var type = source.GetType();
        var copy = Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {type.Name}");
        map[source] = copy;
        CopyFields(source, copy, map);
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case DataAsset asset:
                // Data assets are shared by reference; only an explicit Clone copies one (the root).
                return map.TryGetValue(asset, out var self) ? self : asset;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
            var copy = Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, [CopyValue(item, map)]);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
            return CloneRecord(value, map);
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsDefined(typeof(SerializedAttribute))) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
