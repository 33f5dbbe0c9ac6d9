using System.Text;
using System.Text.Json;
using Pendlow.Engine;

namespace Pendlow.Device;

/// <summary>
/// Analytics on the desktop: every event and user property becomes one JSON line of
/// "analytics.jsonl" in the data folder, with the time it was logged. Reached by the game as
/// "com.velt.corvane.CorvaneFirebaseManager".
/// </summary>
public sealed class AnalyticsService
{
    public const string ClassName = "com.velt.corvane.CorvaneFirebaseManager";
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly Func<DateTimeOffset> _clock;
    private readonly Func<string> _folder;
    private bool _failedOnce;

    public AnalyticsService(Func<DateTimeOffset>? clock = null, Func<string>? folder = null)
    {
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _folder = folder ?? (() => Application.persistentDataPath);
    }

    public string FilePath => Path.Combine(_folder(), FileName);

    public void CorvaneLogFirebaseEvent(string eventName) => CorvaneLogFirebaseEvent(eventName, null);

    public void CorvaneLogFirebaseEvent(string eventName, string? parameters)
    {
        Append(w =>
        {
            w.WriteString("event", eventName ?? "");
            if (string.IsNullOrEmpty(parameters)) return;
            // Parameters are kept as JSON when they are JSON; anything else is kept as its text.
            try
            {
                using var doc = JsonDocument.Parse(parameters);
                w.WritePropertyName("params");
                doc.RootElement.WriteTo(w);
            }
            catch (JsonException)
            {
                w.WriteString("params_text", parameters);
            }
        });
    }

    public void CorvaneLogFirebaseUserProperty(string key, string value)
        => Append(w =>
        {
            w.WriteString("user_property", key ?? "");
            w.WriteString("value", value ?? "");
        });

    private void Append(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(_folder());
            using var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never disturb play; say it once.
            if (!_failedOnce) Log.Error($"analytics could not be written to {FilePath}: {e.Message}");
            _failedOnce = true;
        }
    }
}
