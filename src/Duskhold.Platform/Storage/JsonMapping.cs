using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Maps save documents (plain classes with public fields and properties) to and from JSON.
/// </summary>
/// <remarks>
/// Rules, chosen so save files stay stable, diffable and forgiving across game versions:
/// <list type="bullet">
/// <item>compact output; members by name, in declaration order (base class members first);</item>
/// <item>public fields and properties; get-only properties are written but never read back;</item>
/// <item>enum values are numbers, except as dictionary keys, where the enum name is used;</item>
/// <item>float and double always carry a fraction (<c>1.0</c>) and round-trip exactly;</item>
/// <item>reading matches names case-sensitively, in any order, and skips unknown members;</item>
/// <item>a member name given twice in one object, and a number no float can hold (1e400), are errors.</item>
/// </list>
/// Any failure surfaces as <see cref="JsonMappingException"/>.
/// </remarks>
public static class JsonMapping
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    // A name given twice means one of its values would be silently dropped: treat it as damage.
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = Options.MaxDepth, AllowDuplicateProperties = false };

    /// <summary>Writes <paramref name="value"/> (by its runtime type) as compact JSON.</summary>
    public static string ToJson<T>(T value)
    {
        if (value is null)
        {
            return "null";
        }

        try
        {
            // Runtime type, so a save slot typed as a base class still writes everything.
            return JsonSerializer.Serialize(value, value.GetType(), Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new JsonMappingException($"Cannot write {value.GetType().Name} as JSON: {Describe(ex)}", ex);
        }
    }

    /// <summary>
    /// Reads a new <typeparamref name="T"/>: constructed first, so members missing from the
    /// JSON keep the values the type's constructor and initializers give them.
    /// </summary>
    public static T FromJson<T>(string json)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonTypeInfo info = TypeInfo(typeof(T));
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            // Lists, dictionaries and plain values have no members to fill one by one.
            return Deserialize<T>(json);
        }

        object boxed = new T();
        Populate(json, boxed, info);
        return (T)boxed;
    }

    /// <summary>
    /// Fills an existing object from JSON. Members present in the JSON replace the object's
    /// values (nested objects and lists are replaced whole); members absent keep theirs. If
    /// anything fails, <paramref name="target"/> is left untouched.
    /// </summary>
    public static void PopulateInto<T>(string json, T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        JsonTypeInfo info = TypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            throw new JsonMappingException($"Cannot fill a {target.GetType().Name} member by member; only objects with fields or properties can be populated.");
        }

        Populate(json, target, info);
    }

    internal static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            AllowDuplicateProperties = false,
            // Save files are never embedded in HTML; keep player names and quotes readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder.Apply } },
            // No JsonStringEnumConverter on purpose: enum values stay numbers, while the built-in
            // enum converter already writes dictionary keys by name.
            Converters = { new FractionalDoubleConverter(), new FractionalSingleConverter() },
        };
        options.MakeReadOnly();
        return options;
    }

    private static JsonTypeInfo TypeInfo(Type type)
    {
        try
        {
            return Options.GetTypeInfo(type);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new JsonMappingException($"{type.Name} cannot be mapped to JSON: {ex.Message}", ex);
        }
    }

    private static T Deserialize<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new JsonMappingException($"Expected a {typeof(T).Name} but the JSON is null.");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new JsonMappingException($"Cannot read {typeof(T).Name} from JSON: {Describe(ex)}", ex);
        }
    }

    private static void Populate(string json, object target, JsonTypeInfo info)
    {
        string typeName = info.Type.Name;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonMappingException($"Malformed JSON for {typeName}: {ex.Message}", ex);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonMappingException($"Expected a JSON object for {typeName} but found {root.ValueKind}.");
            }

            var writable = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
            foreach (JsonPropertyInfo property in info.Properties)
            {
                // No setter means get-only (or private set): written for reference, never read back.
                if (property.Set is not null)
                {
                    writable[property.Name] = property;
                }
            }

            // Convert everything before assigning anything, so a bad value half-way through
            // does not leave the target a mix of old and new state.
            var pending = new List<(JsonPropertyInfo Property, object? Value)>();
            foreach (JsonProperty member in root.EnumerateObject())
            {
                if (!writable.TryGetValue(member.Name, out JsonPropertyInfo? property))
                {
                    continue;
                }

                try
                {
                    pending.Add((property, member.Value.Deserialize(property.PropertyType, Options)));
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    throw new JsonMappingException($"Cannot read {typeName}: {DescribeMember(member.Name, ex)}", ex);
                }
            }

            foreach ((JsonPropertyInfo property, object? value) in pending)
            {
                property.Set!(target, value);
            }
        }
    }

    /// <summary>
    /// Each member is converted on its own, so the serializer's path and position are relative
    /// to that member's value; report the path from the document root instead.
    /// </summary>
    private static string DescribeMember(string memberName, Exception ex)
    {
        if (ex is not JsonException { Path: { } innerPath })
        {
            return ex.Message;
        }

        string message = ex.Message;
        int pathNote = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (pathNote >= 0)
        {
            message = message[..pathNote];
        }

        string relative = innerPath.StartsWith('$') ? innerPath[1..] : "." + innerPath;
        return $"{message} (at $.{memberName}{relative})";
    }

    private static string Describe(Exception ex) =>
        ex is JsonException { Path: { } path } && !ex.Message.Contains("Path:", StringComparison.Ordinal)
            ? $"{ex.Message} (at {path})"
            : ex.Message;
}
