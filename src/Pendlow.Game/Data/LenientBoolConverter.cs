/*
 * Turns one JSON token into a bool by its kind, so content may spell a flag several ways. Text
 * that is no known spelling, or an object or array, throws JsonException; writing gives a plain
 * true or false.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>Reads a flag from true/false, a number (non-zero is true), "true"/"false"/"1"/"0" or null (false).</summary>
public sealed class LenientBoolConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Null: return false;
            // Compared as a double, so a fraction counts too: 0.5 and -1 are true, 0 and 0.0 are
            // false.
            case JsonTokenType.Number: return reader.GetDouble() != 0;
            case JsonTokenType.String:
                var text = reader.GetString()?.Trim();
                // Blank text counts as false, like null; the trim above lets " TRUE " match as
                // well.
                if (string.IsNullOrEmpty(text) || text == "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                if (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
                throw new JsonException($"\"{LenientIntConverter.Shorten(text)}\" is not a flag");
            default: throw new JsonException($"expected a flag, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
