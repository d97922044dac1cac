using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Puts serialized members in the order they are written in the source, base class first.
/// </summary>
/// <remarks>
/// The default resolver lists all properties before all fields, and derived members before
/// inherited ones, which scrambles save files whose types mix the two. Metadata keeps fields
/// and properties in separate tables, each in declaration order; an auto-property's hidden
/// backing field sits in the field table at the property's position, which lets the two
/// tables be merged. A property with a hand-written body has no such field, so its place
/// relative to fields is unknown: it goes just before the next auto-property declared after
/// it (or last), which keeps properties in their own order.
/// </remarks>
internal static class DeclarationOrder
{
    private const BindingFlags DeclaredInstanceMembers =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, Dictionary<int, (int Primary, int Secondary)>> RanksByType = new();

    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
        {
            return;
        }

        List<JsonPropertyInfo> sorted = typeInfo.Properties
            .Select((property, index) => (property, key: SortKey(property, index)))
            .OrderBy(entry => entry.key)
            .Select(entry => entry.property)
            .ToList();

        typeInfo.Properties.Clear();
        foreach (JsonPropertyInfo property in sorted)
        {
            typeInfo.Properties.Add(property);
        }
    }

    private static (int Order, int Unknown, int Depth, int Primary, int Secondary, int Index) SortKey(JsonPropertyInfo property, int index)
    {
        // An explicit [JsonPropertyOrder] still wins; members the resolver made up without a
        // backing member (none today) keep their relative place at the end.
        if (property.AttributeProvider is not MemberInfo { DeclaringType: { } declaringType } member)
        {
            return (property.Order, 1, 0, 0, 0, index);
        }

        (int primary, int secondary) = RanksByType.GetOrAdd(declaringType, BuildRanks)
            .TryGetValue(member.MetadataToken, out var rank) ? rank : (int.MaxValue, int.MaxValue);
        return (property.Order, 0, Depth(declaringType), primary, secondary, index);
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    private static Dictionary<int, (int Primary, int Secondary)> BuildRanks(Type type)
    {
        FieldInfo[] fields = type.GetFields(DeclaredInstanceMembers).OrderBy(f => f.MetadataToken).ToArray();
        PropertyInfo[] properties = type.GetProperties(DeclaredInstanceMembers).OrderBy(p => p.MetadataToken).ToArray();

        var ranks = new Dictionary<int, (int, int)>();
        var fieldIndexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < fields.Length; i++)
        {
            ranks[fields[i].MetadataToken] = (i, 0);
            fieldIndexByName[fields[i].Name] = i;
        }

        var anchors = new int?[properties.Length];
        for (int j = 0; j < properties.Length; j++)
        {
            anchors[j] = fieldIndexByName.TryGetValue($"<{properties[j].Name}>k__BackingField", out int fieldIndex)
                ? fieldIndex
                : null;
        }

        for (int j = 0; j < properties.Length; j++)
        {
            (int, int) rank;
            if (anchors[j] is int own)
            {
                rank = (own, 0);
            }
            else
            {
                int next = Array.FindIndex(anchors, j + 1, a => a.HasValue);
                // Negative offset: just ahead of the next auto-property, in property order.
                rank = next >= 0 ? (anchors[next]!.Value, j - next) : (int.MaxValue, j);
            }

            ranks[properties[j].MetadataToken] = rank;
        }

        return ranks;
    }
}
