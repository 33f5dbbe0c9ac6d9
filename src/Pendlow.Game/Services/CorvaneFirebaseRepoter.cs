using Pendlow.Engine.Device;

namespace Pendlow.Game;

/// <summary>
/// Forwards analytics events and user properties to the device side's analytics object. Binds on
/// first use; without the device side everything is dropped silently. The game reaches it only
/// through <see cref="NetworkManager.OnLogEvent"/> and <see cref="NetworkManager.OnLogUserProperty"/>.
/// </summary>
public static class CorvaneFirebaseRepoter
{
    public const string DeviceClassName = "com.velt.corvane.CorvaneFirebaseManager";

    public static DeviceObject? AnalyitcsInstance;

    static CorvaneFirebaseRepoter() => Bind();

    /// <summary>Looks the device-side object up again (a host that registers its device side late, tests).</summary>
    public static void Bind() => AnalyitcsInstance = DeviceClass.Find(DeviceClassName)?.CallStatic<DeviceObject>("instance");

    /// <summary>Sends an event; <paramref name="parameters"/> is the JSON text of its parameters, or null for none.</summary>
    public static void LogFirebaseEvent(string eventName, string? parameters)
    {
        var obj = AnalyitcsInstance;
        if (obj == null) return;
        if (parameters == null) obj.Call("CorvaneLogFirebaseEvent", eventName);
        else obj.Call("CorvaneLogFirebaseEvent", eventName, parameters);
    }

    public static void LogUserProperty(string key, string value) => AnalyitcsInstance?.Call("CorvaneLogFirebaseUserProperty", key, value);
}
