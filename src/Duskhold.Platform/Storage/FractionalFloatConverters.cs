using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Float text for save documents: shortest round-trip digits, always with a fraction so a
/// float field reads as a float to anyone looking at the file (100 is written 100.0).
/// </summary>
internal static class FloatText
{
    public static string Format(double value) =>
        double.IsFinite(value) ? WithFraction(value.ToString("R", CultureInfo.InvariantCulture)) : NonFinite;

    public static string Format(float value) =>
        float.IsFinite(value) ? WithFraction(value.ToString("R", CultureInfo.InvariantCulture)) : NonFinite;

    // JSON has no NaN or Infinity. A save must still be written when some physics value has
    // blown up, so such values become 0.0 rather than failing the whole save.
    private const string NonFinite = "0.0";

    private static string WithFraction(string text)
    {
        int exponent = text.IndexOfAny(['E', 'e']);
        string mantissa = exponent < 0 ? text : text[..exponent];
        if (mantissa.Contains('.'))
        {
            return text;
        }

        // "1E+20" becomes "1.0E+20", which is still valid JSON.
        return exponent < 0 ? text + ".0" : mantissa + ".0" + text[exponent..];
    }
}

internal sealed class FractionalDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            // No message: the serializer then fills in the member path and position.
            throw new JsonException();
        }

        // The reader turns 1e400 into infinity; a value a save can never write back is damage.
        double value = reader.GetDouble();
        return double.IsFinite(value) ? value : throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WriteRawValue(FloatText.Format(value), skipInputValidation: true);

    public override double ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value)
            ? value
            : throw new JsonException();

    public override void WriteAsPropertyName(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WritePropertyName(FloatText.Format(value));
}

internal sealed class FractionalSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException();
        }

        float value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteRawValue(FloatText.Format(value), skipInputValidation: true);

    public override float ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new JsonException();

    public override void WriteAsPropertyName(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WritePropertyName(FloatText.Format(value));
}
