using Pendlow.Engine.Device;

namespace Pendlow.Game;

/// <summary>
/// Device tools: vibration, the app's version name, the store page and the status bar height. Binds
/// on first use; without the device side it does nothing and gives fixed answers.
/// </summary>
public static class CorvaneToolsManager
{
    public const string DeviceClassName = "com.velt.corvane.CorvaneToolsManager";
    public const string DefaultVersion = "1.0.0";

    public static DeviceObject? ToolsInstance;
    public static DeviceObject? currentActivity;

    // Vibration runs on hits during play: the argument array and the boxed duration are reused.
    private static readonly object?[] s_VibrateArgs = new object?[2];
    private static long s_LastMs = -1;
    private static readonly object?[] s_ActivityArgs = new object?[1];

    static CorvaneToolsManager() => Bind();

    /// <summary>Looks the device-side objects up again (a host that registers its device side late, tests).</summary>
    public static void Bind()
    {
        ToolsInstance = DeviceClass.Find(DeviceClassName)?.CallStatic<DeviceObject>("instance");
        currentActivity = DeviceClass.Find(DeviceRegistry.PlayerClassName)?.GetStatic<DeviceObject>("currentActivity");
        s_LastMs = -1;
        // Vibration first runs on a hit mid-song: resolve it now rather than on that frame.
        ToolsInstance?.Prepare("CorvaneVibrator", s_VibrateArgs.Length);
    }

    public static void Vibrator(long milliseconds)
    {
        var tools = ToolsInstance;
        if (tools == null) return;
        if (milliseconds != s_LastMs)
        {
            s_LastMs = milliseconds;
            s_VibrateArgs[1] = milliseconds;
        }
        s_VibrateArgs[0] = currentActivity;
        tools.Call("CorvaneVibrator", s_VibrateArgs);
    }

    /// <summary>
    /// Readies a vibration of that length before play (the boxed length, the device side's own work)
    /// without vibrating; a device side that cannot prepare is left alone.
    /// </summary>
    public static void PrepareVibrator(long milliseconds)
    {
        var tools = ToolsInstance;
        if (tools == null) return;
        s_LastMs = milliseconds;
        s_VibrateArgs[1] = milliseconds;
        if (tools.Prepare("CorvanePrepareVibrator", 2))
        {
            s_VibrateArgs[0] = currentActivity;
            tools.Call("CorvanePrepareVibrator", s_VibrateArgs);
        }
    }

    public static string GetAppVersion()
    {
        var tools = ToolsInstance;
        if (tools == null) return DefaultVersion;
        var v = tools.Call<string>("CorvaneGetVersionName", ActivityArgs());
        return string.IsNullOrEmpty(v) ? DefaultVersion : v;
    }

    /// <summary>Opens the store page the device side is configured with; the app id is not sent.</summary>
    public static void TurnToStoreDetail(string? appid = null) => ToolsInstance?.Call("CorvaneTurnToStoreDetail", ActivityArgs());

    public static float GetStatusBarHeight()
    {
        var tools = ToolsInstance;
        return tools == null ? 0f : tools.Call<float>("CorvaneGetStatusBarHeight", ActivityArgs());
    }

    private static object?[] ActivityArgs()
    {
        s_ActivityArgs[0] = currentActivity;
        return s_ActivityArgs;
    }
}
