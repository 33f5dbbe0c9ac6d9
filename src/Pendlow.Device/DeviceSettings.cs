using System.Globalization;
using System.Text.Json;
using Pendlow.Engine;

namespace Pendlow.Device;

/// <summary>
/// How the desktop device side behaves: answer delays, forced failures and silence per request
/// kind (to try the game's retry and timeout paths), advert readiness and looks, vibration log,
/// and the store page. Read from "device.json" in the data folder, then overridden by
/// environment variables (see docs/device-settings.md).
/// </summary>
public sealed class DeviceSettings
{
    public const string FileName = "device.json";

    /// <summary>Request kinds of the content service, as used by <see cref="Fail"/> and <see cref="Silent"/>.</summary>
    public static readonly string[] RequestKinds = { "music_list", "chart", "path", "table", "remote_config", "cover" };

    /// <summary>Frames between a request and its answer (at least one).</summary>
    public int AnswerDelayFrames { get; set; } = 1;
    /// <summary>Milliseconds between a request and its answer, on top of the frames.</summary>
    public int AnswerDelayMs { get; set; }
    /// <summary>Request kind → how many of its first requests answer with a failure.</summary>
    public Dictionary<string, int> Fail { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Request kinds that never answer.</summary>
    public HashSet<string> Silent { get; set; } = new(StringComparer.Ordinal);

    public bool AdsReady { get; set; } = true;
    public float AdCountdownSeconds { get; set; } = 3f;
    /// <summary>Close adverts by themselves when the countdown ends; null means "when headless".</summary>
    public bool? AdAutoClose { get; set; }
    public bool ShowBanner { get; set; }
    public bool ShowSplash { get; set; }

    public bool VibrationLog { get; set; } = true;

    public string StoreId { get; set; } = "com.velt.pendlow";
    /// <summary>The store page address; "{0}" is replaced by the store identifier.</summary>
    public string StoreUrl { get; set; } = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>The scene objects that carry the game's bridges and receive the answers.</summary>
    public string ContentReceiver { get; set; } = "CorvaneMusicManager";
    public string AdvertReceiver { get; set; } = "CorvaneADManager";

    public bool IsSilent(string kind) => Silent.Contains(kind);

    public string FormatStoreUrl() => StoreUrl.Replace("{0}", Uri.EscapeDataString(StoreId), StringComparison.Ordinal);

    /// <summary>The file in <paramref name="dataFolder"/> (if any), then the environment. Never throws.</summary>
    public static DeviceSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new DeviceSettings();
        var path = Path.Combine(dataFolder, FileName);
        if (SafeFile.Occupied(path))
        {
            var text = SafeFile.ReadText(path, out var problem);
            if (text == null) Log.Error($"device settings {path} ignored: {problem ?? "it could not be read"}");
            else s = FromText(text, path);
        }
        s.ApplyEnvironment(environment);
        return s;
    }

    /// <summary>Settings of a file's text; a text that fails half-way is ignored as a whole, as its log line says. Never throws.</summary>
    public static DeviceSettings FromText(string text, string source)
    {
        try
        {
            var fromFile = new DeviceSettings();
            fromFile.ApplyJson(text);
            return fromFile;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException or KeyNotFoundException)
        {
            Log.Error($"device settings {source} ignored: {e.Message}");
            return new DeviceSettings();
        }
    }

    /// <summary>Applies the keys of a JSON object; unknown keys are ignored, wrong types throw.</summary>
    public void ApplyJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the settings must be one JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "answerDelayFrames": AnswerDelayFrames = Math.Max(1, v.GetInt32()); break;
                case "answerDelayMs": AnswerDelayMs = Math.Max(0, v.GetInt32()); break;
                case "fail":
                    Fail.Clear();
                    foreach (var f in v.EnumerateObject()) SetFail(f.Name, f.Value.GetInt32());
                    break;
                case "silent":
                    Silent.Clear();
                    foreach (var k in v.EnumerateArray()) AddSilent(k.GetString() ?? "");
                    break;
                case "adsReady": AdsReady = v.GetBoolean(); break;
                case "adCountdownSeconds": AdCountdownSeconds = Math.Max(0f, v.GetSingle()); break;
                case "adAutoClose": AdAutoClose = v.ValueKind == JsonValueKind.Null ? null : v.GetBoolean(); break;
                case "showBanner": ShowBanner = v.GetBoolean(); break;
                case "showSplash": ShowSplash = v.GetBoolean(); break;
                case "vibrationLog": VibrationLog = v.GetBoolean(); break;
                case "storeId": StoreId = v.GetString() ?? StoreId; break;
                case "storeUrl": StoreUrl = v.GetString() ?? StoreUrl; break;
                case "contentReceiver": ContentReceiver = v.GetString() ?? ContentReceiver; break;
                case "advertReceiver": AdvertReceiver = v.GetString() ?? AdvertReceiver; break;
            }
        }
    }

    public void ApplyEnvironment(Func<string, string?> env)
    {
        Int(env("PENDLOW_DEVICE_DELAY_FRAMES"), "PENDLOW_DEVICE_DELAY_FRAMES", v => AnswerDelayFrames = Math.Max(1, v));
        Int(env("PENDLOW_DEVICE_DELAY_MS"), "PENDLOW_DEVICE_DELAY_MS", v => AnswerDelayMs = Math.Max(0, v));
        var fail = env("PENDLOW_DEVICE_FAIL");
        if (!string.IsNullOrWhiteSpace(fail))
        {
            // "music_list:2,chart:1"; a kind without a count fails always.
            foreach (var part in fail.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var kv = part.Split(':', 2, StringSplitOptions.TrimEntries);
                int n = int.MaxValue;
                if (kv.Length == 2 && !int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
                {
                    Log.Warning($"PENDLOW_DEVICE_FAIL: \"{part}\" ignored, the count is not a number");
                    continue;
                }
                SetFail(kv[0], n);
            }
        }
        var silent = env("PENDLOW_DEVICE_SILENT");
        if (!string.IsNullOrWhiteSpace(silent))
            foreach (var k in silent.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) AddSilent(k);
        Bool(env("PENDLOW_DEVICE_ADS_READY"), "PENDLOW_DEVICE_ADS_READY", v => AdsReady = v);
        var sec = env("PENDLOW_DEVICE_AD_SECONDS");
        if (!string.IsNullOrWhiteSpace(sec))
        {
            if (float.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0) AdCountdownSeconds = f;
            else Log.Warning($"PENDLOW_DEVICE_AD_SECONDS: \"{sec}\" ignored, not a number of seconds");
        }
        Bool(env("PENDLOW_DEVICE_AD_AUTOCLOSE"), "PENDLOW_DEVICE_AD_AUTOCLOSE", v => AdAutoClose = v);
        Bool(env("PENDLOW_DEVICE_SHOW_BANNER"), "PENDLOW_DEVICE_SHOW_BANNER", v => ShowBanner = v);
        Bool(env("PENDLOW_DEVICE_SHOW_SPLASH"), "PENDLOW_DEVICE_SHOW_SPLASH", v => ShowSplash = v);
        Bool(env("PENDLOW_DEVICE_VIBRATION_LOG"), "PENDLOW_DEVICE_VIBRATION_LOG", v => VibrationLog = v);
        var id = env("PENDLOW_STORE_ID");
        if (!string.IsNullOrWhiteSpace(id)) StoreId = id.Trim();
        var url = env("PENDLOW_STORE_URL");
        if (!string.IsNullOrWhiteSpace(url)) StoreUrl = url.Trim();
    }

    private void SetFail(string kind, int count)
    {
        if (!IsKnownKind(kind)) return;
        Fail[kind] = Math.Max(0, count);
    }

    private void AddSilent(string kind)
    {
        if (IsKnownKind(kind)) Silent.Add(kind);
    }

    private static bool IsKnownKind(string kind)
    {
        if (Array.IndexOf(RequestKinds, kind) >= 0) return true;
        Log.Warning($"device settings: unknown request kind \"{kind}\" ignored (known: {string.Join(", ", RequestKinds)})");
        return false;
    }

    private static void Int(string? text, string name, Action<int> set)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) set(v);
        else Log.Warning($"{name}: \"{text}\" ignored, not a whole number");
    }

    private static void Bool(string? text, string name, Action<bool> set)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        switch (text.Trim().ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": set(true); break;
            case "0": case "false": case "no": case "off": set(false); break;
            default: Log.Warning($"{name}: \"{text}\" ignored, use 1 or 0"); break;
        }
    }
}
