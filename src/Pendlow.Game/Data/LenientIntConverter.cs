/*
 * Turns JSON tokens into int for System.Text.Json. Read takes plain integers directly and passes
 * other numbers and numeric text to FromDouble, which rounds, then clamps. A clamped value is
 * logged by OutOfRange and reading goes on, while unusable text, an object or an array throws
 * JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Reads an int the way content tools write it: 3, 3.0, "3", true/false or null (0). A fraction is
/// rounded to the nearest whole number and values beyond the int range are clamped.
/// </summary>
public sealed class LenientIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Fails for 3.0 or 3000000000, which then go through double.
                if (reader.TryGetInt32(out int i)) return i;
                return FromDouble(reader.GetDouble());
            case JsonTokenType.String:
                var text = reader.GetString();
                if (string.IsNullOrWhiteSpace(text)) return 0;
                // The invariant culture reads "2.5" alike under any system locale; "1,000", "NaN"
                // and "Infinity" end in the exception.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
                    return FromDouble(d);
                throw new JsonException($"\"{Shorten(text)}\" is not a whole number");
            case JsonTokenType.True: return 1;
            case JsonTokenType.False: return 0;
            case JsonTokenType.Null: return 0;
            default: throw new JsonException($"expected a whole number, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    internal static int FromDouble(double d)
    {
        // Rounding comes before the range tests, so 2147483647.4 becomes int.MaxValue without a
        // log line; -2.5 gives -3.
        d = Math.Round(d, MidpointRounding.AwayFromZero);
        if (d > int.MaxValue) return OutOfRange(d, int.MaxValue);
        if (d < int.MinValue) return OutOfRange(d, int.MinValue);
        return (int)d;
    }

    private static int OutOfRange(double d, int held)
    {
        Tools.Debug(DebugColor.Red, string.Format(CultureInfo.InvariantCulture, "whole number {0:R} is out of range, read as {1}", d, held));
        return held;
    }

    /// <summary>
    /// Keeps the exception message short: 40 characters become the first 32 plus an ellipsis.
    /// </summary>
    internal static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "…";
}
