namespace Pendlow.Engine.Device;

/// <summary>
/// The device-side classes known by name. The host registers them at start-up; the game only
/// ever reaches them through <see cref="DeviceClass.Find"/>, never as types.
/// A class is represented by a "static host": an object whose public methods are the class's
/// static methods (called by name, like a native bridge would).
/// </summary>
public static class DeviceRegistry
{
    /// <summary>The engine's own player class: its static "currentActivity" is the running application.</summary>
    public const string PlayerClassName = "com.velt.engine.Player";

    private static readonly Dictionary<string, object> Classes = new(StringComparer.Ordinal);

    static DeviceRegistry() => RegisterPlayer();

    /// <summary>Registers (or replaces) a class whose static methods are the public methods of <paramref name="staticHost"/>.</summary>
    public static void Register(string className, object staticHost)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(staticHost);
        lock (Classes) Classes[className] = staticHost;
    }

    /// <summary>Registers a class with one static method that returns its single instance, created on first call.</summary>
    public static void RegisterSingleton(string className, string staticMethod, Func<object> factory)
        => Register(className, new SingletonHost(staticMethod, factory));

    public static void Unregister(string className)
    {
        lock (Classes) Classes.Remove(className);
    }

    public static bool IsRegistered(string className)
    {
        lock (Classes) return Classes.ContainsKey(className);
    }

    internal static object? Get(string className)
    {
        lock (Classes) return Classes.TryGetValue(className, out var host) ? host : null;
    }

    /// <summary>Forgets every class except the engine's player class (tests, a fresh start).</summary>
    public static void Clear()
    {
        lock (Classes) Classes.Clear();
        RegisterPlayer();
    }

    private static void RegisterPlayer() => Register(PlayerClassName, new SingletonHost("currentActivity", () => new ApplicationActivity()));

    /// <summary>Stands for the running application where a device call expects its activity.</summary>
    public sealed class ApplicationActivity
    {
        public string getPackageName() => "com.velt.pendlow";
    }
}

/// <summary>A class host whose only static method hands out one lazily created instance.</summary>
internal sealed class SingletonHost : IDeviceStaticHost
{
    private readonly string _method;
    private readonly Func<object> _factory;
    private object? _instance;

    public SingletonHost(string method, Func<object> factory) { _method = method; _factory = factory; }

    public bool TryInvoke(string method, object?[] args, out object? result)
    {
        if (method != _method || args.Length != 0) { result = null; return false; }
        result = _instance ??= _factory();
        return true;
    }
}

/// <summary>A class host that dispatches static calls itself instead of by reflection.</summary>
public interface IDeviceStaticHost
{
    bool TryInvoke(string method, object?[] args, out object? result);
}
