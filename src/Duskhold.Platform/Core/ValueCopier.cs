using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Duskhold.Platform;

/// <summary>
/// Copies one value of a designer field during a copy, remembering what it made so shared and
/// circular references stay shared and circular in the copy. Scene objects and data assets are
/// remapped when they were copied too and kept otherwise; lists, arrays (of any rank),
/// dictionaries and hash sets (with their comparer), plain <see cref="SerializableAttribute"/>
/// records and structs holding references are copied; other objects are shared. A copier is
/// reused between copies (<see cref="Rent"/>), so a copy allocates only what it makes.
/// </summary>
internal sealed class ValueCopier
{
    [ThreadStatic] private static Stack<ValueCopier>? pool;

    private static readonly ConcurrentDictionary<Type, Func<object, ValueCopier, object>?> cloners = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> structFields = new();

    /// <summary>Originals to their copies, by reference.</summary>
    public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The components made by this copy, next to their originals, in tree order.</summary>
    public readonly List<(Component From, Component To)> Components = new();

    public static ValueCopier Rent() => pool is { Count: > 0 } p ? p.Pop() : new ValueCopier();

    public void Return()
    {
        Map.Clear();
        Components.Clear();
        (pool ??= new()).Push(this);
    }

    /// <summary>A scene object or data asset: its copy when it was copied too, else itself.</summary>
    public object? MapReference(object? value)
        => value is not null && Map.TryGetValue(value, out var mapped) ? mapped : value;

    public object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case EngineObject or DataAsset:
                // Data assets are shared by reference; only an explicit Clone copies one (the root).
                return MapReference(value);
        }
        var type = value.GetType();
        if (type.IsValueType) return CopyPlan.IsPlain(type) ? value : CopyStruct(value, type);
        if (Map.TryGetValue(value, out var seen)) return seen;
        return ClonerFor(type) is { } clone ? clone(value, this) : value;
    }

    /// <summary>A copy of a plain record (or data asset): a new instance with its designer fields copied.</summary>
    public object CopyRecord(object source)
    {
        if (Map.TryGetValue(source, out var done)) return done;
        var type = source.GetType();
        var plan = CopyPlan.For(type);
        var copy = plan.Create(type);
        Map[source] = copy;
        plan.CopyFields(source, copy, this);
        return copy;
    }

    /// <summary>A struct is a value: all of its fields are copied, references inside it remapped.</summary>
    private object CopyStruct(object boxed, Type type)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in structFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
            f.SetValue(copy, Copy(f.GetValue(boxed)));
        return copy;
    }

    private static Func<object, ValueCopier, object>? ClonerFor(Type type) => cloners.GetOrAdd(type, static t =>
    {
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            if (t.IsSZArray) return Generic(CopyPlan.IsPlain(element) ? nameof(CloneFlatArray) : nameof(CloneArray), element);
            return CloneGridArray;
        }
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            var arguments = t.GetGenericArguments();
            if (definition == typeof(List<>)) return Generic(CopyPlan.IsPlain(arguments[0]) ? nameof(CloneFlatList) : nameof(CloneList), arguments);
            if (definition == typeof(Dictionary<,>)) return Generic(nameof(CloneDictionary), arguments);
            if (definition == typeof(HashSet<>)) return Generic(nameof(CloneSet), arguments);
        }
        if (t.IsDefined(typeof(SerializableAttribute), inherit: false)) return static (v, copier) => copier.CopyRecord(v);
        return null;
    });

    private static Func<object, ValueCopier, object> Generic(string name, params Type[] arguments)
        => typeof(ValueCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<Func<object, ValueCopier, object>>();

    private static object CloneFlatArray<T>(object source, ValueCopier copier)
    {
        var copy = (T[])((T[])source).Clone();
        copier.Map[source] = copy;
        return copy;
    }

    private static object CloneArray<T>(object source, ValueCopier copier)
    {
        var from = (T[])source;
        var copy = new T[from.Length];
        copier.Map[source] = copy;
        for (var i = 0; i < from.Length; i++) copy[i] = (T)copier.Copy(from[i])!;
        return copy;
    }

    /// <summary>Arrays of two or more dimensions (rare in designer data): element by element, any bounds.</summary>
    private static object CloneGridArray(object source, ValueCopier copier)
    {
        var from = (Array)source;
        var copy = (Array)from.Clone();
        copier.Map[source] = copy;
        if (CopyPlan.IsPlain(from.GetType().GetElementType()!) || from.Length == 0) return copy;
        var index = new int[from.Rank];
        for (var d = 0; d < from.Rank; d++) index[d] = from.GetLowerBound(d);
        for (var n = 0; n < from.Length; n++)
        {
            copy.SetValue(copier.Copy(from.GetValue(index)), index);
            for (var d = from.Rank - 1; d >= 0; d--)
            {
                if (++index[d] <= from.GetUpperBound(d)) break;
                index[d] = from.GetLowerBound(d);
            }
        }
        return copy;
    }

    private static object CloneFlatList<T>(object source, ValueCopier copier)
    {
        var copy = new List<T>((List<T>)source);
        copier.Map[source] = copy;
        return copy;
    }

    private static object CloneList<T>(object source, ValueCopier copier)
    {
        var from = (List<T>)source;
        var copy = new List<T>(from.Count);
        copier.Map[source] = copy;
        foreach (var item in from) copy.Add((T)copier.Copy(item)!);
        return copy;
    }

    private static object CloneDictionary<TKey, TValue>(object source, ValueCopier copier) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(from.Count, from.Comparer);
        copier.Map[source] = copy;
        foreach (var (key, value) in from) copy[(TKey)copier.Copy(key)!] = (TValue)copier.Copy(value)!;
        return copy;
    }

    private static object CloneSet<T>(object source, ValueCopier copier)
    {
        var from = (HashSet<T>)source;
        var copy = new HashSet<T>(from.Count, from.Comparer);
        copier.Map[source] = copy;
        foreach (var item in from) copy.Add((T)copier.Copy(item)!);
        return copy;
    }
}
