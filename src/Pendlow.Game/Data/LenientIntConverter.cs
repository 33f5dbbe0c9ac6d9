/*
 * Reads an int from several JSON token kinds. Whole numbers in range are taken directly, while
 * other numbers and numeric strings pass through FromDouble, which rounds and clamps. The other
 * lenient converters borrow Shorten for their error messages.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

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
                // Fails for 3.0 or 3000000000, which then go through the double path and give 3
                // and int.MaxValue.
                if (reader.TryGetInt32(out int i)) return i;
                return FromDouble(reader.GetDouble());
            case JsonTokenType.String:
                var text = reader.GetString();
                if (string.IsNullOrWhiteSpace(text)) return 0;
                // NaN must be stopped here: it fails both range checks in FromDouble and would
                // reach the cast.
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
        // Halves move away from zero: 2.5 gives 3 and -2.5 gives -3. Clamping comes before the
        // cast, whose result is not dependable for values outside the int range.
        d = Math.Round(d, MidpointRounding.AwayFromZero);
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    internal static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "…";
}
