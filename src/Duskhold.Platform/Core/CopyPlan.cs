using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Duskhold.Platform;

/// <summary>
/// How to copy the designer fields of one type, worked out once per type and compiled, so a copy
/// does not reflect field by field every time. A field of a plain type (numbers, enums, text,
/// structs of those) is assigned as it is; a scene object or data asset goes through the copy's
/// remapping; anything else (collections, records, structs holding references) is copied deeply.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> plans = new();
    private static readonly ConcurrentDictionary<Type, bool> plainTypes = new();

    private static readonly MethodInfo mapReference = typeof(ValueCopier).GetMethod(nameof(ValueCopier.MapReference))!;
    private static readonly MethodInfo copyValue = typeof(ValueCopier).GetMethod(nameof(ValueCopier.Copy))!;
    private static readonly MethodInfo setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    private readonly Action<object, object, ValueCopier> copyFields;
    private readonly Func<object>? create;

    private CopyPlan(Type type)
    {
        copyFields = CompileFieldCopy(type, DesignerFields(type));
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            create = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();
    }

    public static CopyPlan For(Type type) => plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>A new, empty instance (public parameterless constructor, else any constructor without arguments).</summary>
    public object Create(Type type)
        => create is not null ? create() : Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {type.Name}");

    public void CopyFields(object from, object to, ValueCopier copier) => copyFields(from, to, copier);

    /// <summary>Numbers, enums, text and structs made only of those: copying the value is copying the thing.</summary>
    public static bool IsPlain(Type t) => plainTypes.GetOrAdd(t, static type =>
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (!type.IsValueType) return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!IsPlain(f.FieldType)) return false;
        return true;
    });

    /// <summary>Public fields and non-public ones marked <see cref="SerializedAttribute"/>, without delegates or <see cref="NonSerializedAttribute"/> ones.</summary>
    private static List<FieldInfo> DesignerFields(Type t)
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
        return fields;
    }

    private static Action<object, object, ValueCopier> CompileFieldCopy(Type type, List<FieldInfo> fields)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var copier = Expression.Parameter(typeof(ValueCopier), "copier");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(source, f);
            if (!IsPlain(f.FieldType))
            {
                var method = typeof(EngineObject).IsAssignableFrom(f.FieldType) || typeof(DataAsset).IsAssignableFrom(f.FieldType) ? mapReference : copyValue;
                value = Expression.Convert(Expression.Call(copier, method, Expression.Convert(value, typeof(object))), f.FieldType);
            }
            // Read-only designer fields cannot be assigned by a compiled expression; reflection still may.
            body.Add(f.IsInitOnly
                ? Expression.Call(Expression.Constant(f), setValue, target, Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(target, f), value));
        }
        return Expression.Lambda<Action<object, object, ValueCopier>>(Expression.Block([source, target], body), from, to, copier).Compile();
    }
}
