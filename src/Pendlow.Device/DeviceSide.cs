using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device;

/// <summary>Registers the desktop device side with the engine's device bridge. The host calls this once at start-up.</summary>
public static class DeviceSide
{
    /// <summary>The settings in force since the last <see cref="Register"/>.</summary>
    public static DeviceSettings Settings { get; private set; } = new();

    /// <summary>
    /// Registers the four device classes. Without settings they are read from the data folder and
    /// the environment. Instances are created on the game's first request.
    /// </summary>
    public static void Register(DeviceSettings? settings = null)
    {
        Settings = settings ?? DeviceSettings.Load(Application.persistentDataPath);
        var s = Settings;
        DeviceRegistry.RegisterSingleton(ContentService.ClassName, "instance", () => new ContentService(s));
        DeviceRegistry.RegisterSingleton(AdvertService.ClassName, "getInstance", () => new AdvertService(s));
        DeviceRegistry.RegisterSingleton(AnalyticsService.ClassName, "instance", () => new AnalyticsService());
        DeviceRegistry.RegisterSingleton(ToolsService.ClassName, "instance", () => new ToolsService(s));
    }
}
