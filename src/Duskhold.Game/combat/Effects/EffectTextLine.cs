using System.Globalization;
using System.Text;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>One cell pair of an effect's text line: the field's name, its value's text and, for numbers, how to set it.</summary>
public sealed record EffectField(string Name, Func<Effect, object?> Value, Action<Effect, float>? SetNumber)
{
    public static EffectField Reference(string name, Func<Effect, object?> value) => new(name, value, null);

    public static EffectField Flag(string name, Func<Effect, bool> value) => new(name, e => value(e), null);

    public static EffectField Number(string name, Func<Effect, float> value, Action<Effect, float> set) => new(name, e => value(e), set);
}

/// <summary>
/// An effect's import/export form: one comma-separated line of field names and values. Numbers are
/// written in the current locale with commas turned into points, so the line never gains cells; only
/// number fields are read back, always in the invariant format.
/// </summary>
public static class EffectTextLine
{
    private const string Separator = ", ";

    public static string Write(Effect effect)
    {
        var line = new StringBuilder();
        foreach (var field in Fields(effect))
            line.Append(field.Name).Append(Separator).Append(ValueText(field.Value(effect))).Append(Separator);
        if (line.Length >= Separator.Length) line.Length -= Separator.Length;
        return line.ToString();
    }

    /// <summary>Reads a row already split into cells (cell 0 is the row's key). A name given twice rejects the whole row.</summary>
    public static void Read(Effect effect, IReadOnlyList<string> cells)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i + 1 < cells.Count; i += 2)
        {
            var name = WithoutSpaces(cells[i]);
            if (!values.TryAdd(name, WithoutSpaces(cells[i + 1])))
            {
                Log.Error($"Effect line: field '{name}' is given twice; the row is ignored.");
                return;
            }
        }
        foreach (var field in Fields(effect))
        {
            if (!values.TryGetValue(field.Name, out var text))
            {
                Log.Error($"Effect line: field '{field.Name}' is missing.");
                continue;
            }
            if (field.SetNumber is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                field.SetNumber(effect, number);
        }
    }

    private static List<EffectField> Fields(Effect effect)
    {
        var fields = new List<EffectField>();
        effect.ListFields(fields);
        return fields;
    }

    private static string ValueText(object? value) => value switch
    {
        null => "null",
        EngineObject o when !EngineObject.Alive(o) => "null",
        IFormattable number => number.ToString(null, CultureInfo.CurrentCulture).Replace(',', '.'),
        _ => (value.ToString() ?? "null").Replace(',', '.'),
    };

    private static string WithoutSpaces(string text) => text.Replace(" ", "", StringComparison.Ordinal);
}
