using System.Globalization;
using System.Text.Json;

namespace Duskhold.Game.Tools;

/// <summary>
/// One named entry of a designer data file, read field by field. Every read that fails records a
/// problem naming the file, the entry and the field and answers the fallback, so a broken file still
/// loads into something playable and the content check can list all of its faults at once.
/// </summary>
public sealed class DataEntry
{
    private readonly JsonElement element;
    private readonly ContentProblems problems;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    internal DataEntry(string file, string name, JsonElement element, ContentProblems problems)
    {
        File = file;
        Name = name;
        this.element = element;
        this.problems = problems;
    }

    /// <summary>The file, relative to the assets folder.</summary>
    public string File { get; }

    /// <summary>The entry's name, with the path into nested lists ("Pistol.levels[2]").</summary>
    public string Name { get; }

    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

    /// <summary>Records a problem with one of this entry's fields (for checks only the caller can make).</summary>
    public void Problem(string field, string message) => problems.Add(File, Name, field, message);

    public string Text(string field, string? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var v)) return fallback ?? "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        Problem(field, $"should be text, not {Describe(v)}");
        return fallback ?? "";
    }

    public float Number(string field, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        var safe = fallback ?? Math.Clamp(0f, min, max);
        if (!TryGet(field, fallback is null, out var v)) return safe;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            Problem(field, $"should be a number, not {Describe(v)}");
            return safe;
        }
        var f = (float)d;
        if (f < min || f > max)
        {
            Problem(field, $"{Show(f)} is outside {Show(min)}..{Show(max)}");
            return Math.Clamp(f, min, max);
        }
        return f;
    }

    public int Whole(string field, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var safe = fallback ?? Math.Clamp(0, min, max);
        if (!TryGet(field, fallback is null, out var v)) return safe;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var l))
        {
            Problem(field, $"should be a whole number, not {Describe(v)}");
            return safe;
        }
        if (l < min || l > max)
        {
            Problem(field, $"{l.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return (int)Math.Clamp(l, min, max);
        }
        return (int)l;
    }

    public bool Flag(string field, bool? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var v)) return fallback ?? false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem(field, $"should be true or false, not {Describe(v)}");
        return fallback ?? false;
    }

    /// <summary>An enumeration value given by its name (any case).</summary>
    public T Choice<T>(string field, T? fallback = null) where T : struct, Enum
    {
        var safe = fallback ?? default;
        if (!TryGet(field, fallback is null, out var v)) return safe;
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var parsed)
            && Enum.IsDefined(parsed) && !int.TryParse(v.GetString(), out _))
            return parsed;
        Problem(field, $"should be one of {string.Join(", ", Enum.GetNames<T>())}, not {Describe(v)}");
        return safe;
    }

    public IReadOnlyList<string> Texts(string field, bool required = true)
    {
        if (!TryGet(field, required, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(field, $"should be a list of texts, not {Describe(v)}");
            return [];
        }
        var list = new List<string>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString() ?? "");
            else Problem($"{field}[{i}]", $"should be text, not {Describe(item)}");
            i++;
        }
        return list;
    }

    public IReadOnlyList<float> Numbers(string field, bool required = true)
    {
        if (!TryGet(field, required, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(field, $"should be a list of numbers, not {Describe(v)}");
            return [];
        }
        var list = new List<float>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) list.Add((float)d);
            else Problem($"{field}[{i}]", $"should be a number, not {Describe(item)}");
            i++;
        }
        return list;
    }

    /// <summary>A list of nested entries (objects); each is named after this entry, the field and its index.</summary>
    public IReadOnlyList<DataEntry> List(string field, bool required = true)
    {
        if (!TryGet(field, required, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(field, $"should be a list, not {Describe(v)}");
            return [];
        }
        var list = new List<DataEntry>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var name = $"{Name}.{field}[{i}]";
            if (item.ValueKind == JsonValueKind.Object) list.Add(new DataEntry(File, name, item, problems));
            else problems.Add(File, name, "", $"should be an object, not {Describe(item)}");
            i++;
        }
        return list;
    }

    /// <summary>One nested entry (an object), or null when it is absent and not required.</summary>
    public DataEntry? Child(string field, bool required = true)
    {
        if (!TryGet(field, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new DataEntry(File, $"{Name}.{field}", v, problems);
        Problem(field, $"should be an object, not {Describe(v)}");
        return null;
    }

    /// <summary>Reports every field that no read asked for: almost always a misspelt name.</summary>
    public void RejectUnknownFields()
    {
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) Problem(p.Name, "is not a field this entry has (misspelt?)");
    }

    private bool TryGet(string field, bool required, out JsonElement value)
    {
        read.Add(field);
        value = default;
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null) return true;
        if (required) Problem(field, "is missing");
        return false;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Clip(v.GetString() ?? "")}\"",
        JsonValueKind.Number => Clip(v.GetRawText()),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };

    // Designer text goes into one log line: keep it short and free of line breaks.
    private static string Clip(string s)
    {
        var flat = string.Concat(s.Select(static c => char.IsControl(c) ? ' ' : c));
        return flat.Length <= 40 ? flat : flat[..40] + "…";
    }

    private static string Show(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
