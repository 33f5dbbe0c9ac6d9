using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>Reads a float from a number, a numeric string or null (0); writes non-finite values as 0 so a save never fails on them.</summary>
public sealed class LenientFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Straight to single precision: going through a double first could round twice.
                if (reader.TryGetSingle(out float f)) return float.IsFinite(f) ? f : 0f;
                return Finite(reader.GetDouble());
            case JsonTokenType.String:
                var text = reader.GetString();
                if (string.IsNullOrWhiteSpace(text)) return 0f;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
                    return Finite(d);
                throw new JsonException($"\"{LenientIntConverter.Shorten(text)}\" is not a number");
            case JsonTokenType.Null: return 0f;
            default: throw new JsonException($"expected a number, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);

    private static float Finite(double d)
    {
        float f = (float)d;
        return float.IsFinite(f) ? f : 0f;
    }
}
