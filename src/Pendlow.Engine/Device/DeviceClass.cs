namespace Pendlow.Engine.Device;

/// <summary>A device-side class found by name; its static methods are called by name.</summary>
public sealed class DeviceClass
{
    private readonly object _host;

    public string className { get; }

    private DeviceClass(string className, object host) { this.className = className; _host = host; }

    /// <summary>The registered class of that name, or null (with a log line) when the device side has none.</summary>
    public static DeviceClass? Find(string className)
    {
        var host = DeviceRegistry.Get(className);
        if (host == null)
        {
            Log.Warning($"device class not found: {className}");
            return null;
        }
        return new DeviceClass(className, host);
    }

    public void CallStatic(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls a static method; an object result is handed back wrapped when T is <see cref="DeviceObject"/>.</summary>
    public T? CallStatic<T>(string method, params object?[] args) => DeviceCall.Convert<T>(Invoke(method, args));

    /// <summary>Reads a static value, exposed by the class as a method or property of that name.</summary>
    public T? GetStatic<T>(string field) => DeviceCall.Convert<T>(Invoke(field, Array.Empty<object?>()));

    private object? Invoke(string method, object?[] args)
    {
        if (_host is IDeviceStaticHost custom)
        {
            if (custom.TryInvoke(method, args, out var result)) return result;
            Log.Error($"device call failed: {className}.{method} has no static method taking {args.Length} argument(s)");
            return null;
        }
        return DeviceCall.Invoke(_host, className, method, args);
    }
}
