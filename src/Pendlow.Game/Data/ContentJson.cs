using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The one JSON setup of the game data: records are plain objects whose fields are the keys, read
/// case-sensitively (a chart note has both "id" and "ID"); unknown keys are skipped, missing keys
/// keep the field's default, and numbers are read leniently.
/// </summary>
public static class ContentJson
{
    public enum Outcome { Decoded, Empty, Malformed }

    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The same leniency for texts read as a document first (comments, trailing commas).</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            WriteIndented = false,
            // Titles and names stay readable in the save file; characters that matter in HTML are still escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        o.Converters.Add(new LenientIntConverter());
        o.Converters.Add(new LenientFloatConverter());
        o.Converters.Add(new LenientBoolConverter());
        o.Converters.Add(new LenientStringConverter());
        // Generated code for the records first; anything else falls back to reflection.
        o.TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            DataJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver());
        o.MakeReadOnly();
        return o;
    }

    public static bool IsEmpty(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>
    /// Decodes a JSON array of records. Empty text gives <see cref="Outcome.Empty"/>; text that is not
    /// a valid array of such records gives <see cref="Outcome.Malformed"/> with a red log line naming
    /// <paramref name="what"/>. Null entries of the array are dropped.
    /// </summary>
    public static Outcome TryDecodeList<T>(string? text, string what, out List<T> list) where T : class
    {
        list = null!;
        if (IsEmpty(text)) return Outcome.Empty;
        try
        {
            var decoded = JsonSerializer.Deserialize<List<T?>>(text!, Options);
            if (decoded == null)
            {
                LogMalformed(what, "the text is null, not a list");
                return Outcome.Malformed;
            }
            decoded.RemoveAll(static r => r == null);
            list = decoded!;
            return Outcome.Decoded;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            LogMalformed(what, e.Message);
            return Outcome.Malformed;
        }
    }

    /// <summary>Decodes one JSON object; as <see cref="TryDecodeList{T}"/>, a null root counts as malformed.</summary>
    public static Outcome TryDecodeObject<T>(string? text, string what, out T value) where T : class
    {
        value = null!;
        if (IsEmpty(text)) return Outcome.Empty;
        try
        {
            var decoded = JsonSerializer.Deserialize<T>(text!, Options);
            if (decoded == null)
            {
                LogMalformed(what, "the text is null, not an object");
                return Outcome.Malformed;
            }
            value = decoded;
            return Outcome.Decoded;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            LogMalformed(what, e.Message);
            return Outcome.Malformed;
        }
    }

    /// <summary>
    /// Decodes one JSON object whose fields are independent (the profile): when the whole does not
    /// decode, each top-level field is tried on its own and a field that fails takes its default
    /// with a red line. With <paramref name="damagedText"/> (bytes that were not UTF-8 became U+FFFD)
    /// the fields holding such a character take their default too. Only text that is not a JSON
    /// object at all is <see cref="Outcome.Malformed"/>.
    /// </summary>
    public static Outcome TryDecodeFieldByField<T>(string? text, string what, bool damagedText, out T value, out int droppedFields) where T : class
    {
        value = null!;
        droppedFields = 0;
        if (IsEmpty(text)) return Outcome.Empty;
        if (!damagedText && TryDeserialize(text!, out T? whole, out _) && whole != null)
        {
            value = whole;
            return Outcome.Decoded;
        }
        JsonObject? root;
        try { root = JsonNode.Parse(text!, null, DocumentOptions) as JsonObject; }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            LogMalformed(what, e.Message);
            return Outcome.Malformed;
        }
        if (root == null)
        {
            LogMalformed(what, "the text is not an object");
            return Outcome.Malformed;
        }
        List<KeyValuePair<string, JsonNode?>> fields;
        // The names are read only now: one with an escape that is no character (a lone surrogate) fails here.
        try { fields = root.ToList(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
        {
            LogMalformed(what, e.Message);
            return Outcome.Malformed;
        }
        var kept = new JsonObject();
        foreach (var (name, node) in fields)
        {
            root.Remove(name);
            string? problem;
            try
            {
                problem = damagedText && HoldsReplacement(node) ? "it held bytes that are not UTF-8" : null;
                if (problem == null)
                {
                    var single = new JsonObject { [name] = node };
                    TryDeserialize(single.ToJsonString(), out T? _, out problem);
                    single.Remove(name);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
            {
                // A text with an escape that is no character (a lone surrogate) cannot even be looked at.
                problem = e.Message;
            }
            if (problem != null)
            {
                droppedFields++;
                Tools.Debug(DebugColor.Red, what + " field \"" + name + "\" is damaged (" + problem + "); it takes its default, the rest is kept");
                continue;
            }
            kept[name] = node;
        }
        string keptText;
        try { keptText = kept.ToJsonString(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            LogMalformed(what, e.Message);
            return Outcome.Malformed;
        }
        if (!TryDeserialize(keptText, out T? salvaged, out var reason) || salvaged == null)
        {
            LogMalformed(what, reason ?? "the text is null, not an object");
            return Outcome.Malformed;
        }
        value = salvaged;
        return Outcome.Decoded;
    }

    private static bool TryDeserialize<T>(string text, out T? value, out string? problem) where T : class
    {
        problem = null;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = null;
            problem = e.Message;
            return false;
        }
    }

    private static bool HoldsReplacement(JsonNode? node) => node switch
    {
        JsonObject o => o.Any(p => p.Key.Contains('\uFFFD') || HoldsReplacement(p.Value)),
        JsonArray a => a.Any(HoldsReplacement),
        JsonValue v => v.TryGetValue<string>(out var s) && s.Contains('\uFFFD'),
        _ => false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static void LogMalformed(string what, string reason) =>
        Tools.Debug(DebugColor.Red, what + " is not valid JSON, treated as empty: " + reason);
}
