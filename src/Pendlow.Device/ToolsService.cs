using System.Reflection;
using Pendlow.Engine;

namespace Pendlow.Device;

/// <summary>
/// Device tools on the desktop: vibration as a log line, the program's version, the store page in
/// the system browser and no status bar. Reached by the game as "com.velt.corvane.CorvaneToolsManager".
/// </summary>
public sealed class ToolsService
{
    public const string ClassName = "com.velt.corvane.CorvaneToolsManager";

    private readonly DeviceSettings _settings;

    public ToolsService(DeviceSettings settings) => _settings = settings;

    // Every hit vibrates; the line of each length is made once, so a song's hits allocate nothing.
    private readonly Dictionary<long, string> _vibrateLines = new();

    public void CorvaneVibrator(object? activity, long milliseconds)
    {
        if (!_settings.VibrationLog) return;
        Log.Info(VibrateLine(milliseconds));
    }

    /// <summary>Makes ready a vibration of that length without vibrating, so its first hit in a song allocates nothing.</summary>
    public void CorvanePrepareVibrator(object? activity, long milliseconds)
    {
        if (!_settings.VibrationLog) return;
        VibrateLine(milliseconds);
        // Once more through the path of a hit: the first found line makes the key comparer.
        VibrateLine(milliseconds);
    }

    private string VibrateLine(long milliseconds)
    {
        if (!_vibrateLines.TryGetValue(milliseconds, out var line))
        {
            line = $"vibrate {milliseconds} ms";
            _vibrateLines[milliseconds] = line;
        }
        return line;
    }

    public string CorvaneGetVersionName(object? activity) => ProgramVersion();

    public void CorvaneTurnToStoreDetail(object? activity)
    {
        var url = _settings.FormatStoreUrl();
        if (!Application.IsWebAddress(url))
        {
            Log.Error($"store page not opened: \"{url}\" is not an http(s) address");
            return;
        }
        Application.OpenURL(url);
    }

    public float CorvaneGetStatusBarHeight(object? activity) => 0f;

    /// <summary>The version of the program that was started (its entry assembly), as major.minor.patch.</summary>
    public static string ProgramVersion()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        if (v == null) return Application.version;
        return v.Build >= 0 ? v.ToString(3) : v.ToString(2);
    }
}
