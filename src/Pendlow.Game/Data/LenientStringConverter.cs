/*
 * Reads scalar JSON tokens as text and yields an empty string in place of null, in both
 * directions. Objects and arrays throw JsonException.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>Reads a text from a string, null (empty text), or a bare number or flag (its JSON text).</summary>
public sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// Without this the serializer handles null itself for a reference type, and neither Read nor
    /// Write would get to replace it with empty text.
    /// </summary>
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String: return reader.GetString() ?? "";
            case JsonTokenType.Null: return "";
            // Copies the token's own characters, so 1.50 stays "1.50"; a token split across buffer
            // segments is joined first.
            case JsonTokenType.Number: return Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
            case JsonTokenType.True: return "true";
            case JsonTokenType.False: return "false";
            default: throw new JsonException($"expected a text, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
