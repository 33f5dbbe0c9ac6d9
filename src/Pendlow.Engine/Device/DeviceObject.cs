namespace Pendlow.Engine.Device;

/// <summary>A handle on a device-side object; its methods are called by name.</summary>
public sealed class DeviceObject
{
    /// <summary>The device-side object itself (for the device side and for tests; the game calls by name).</summary>
    public object Target { get; }

    public DeviceObject(object target) => Target = target ?? throw new ArgumentNullException(nameof(target));

    public void Call(string method, params object?[] args) => DeviceCall.Invoke(Target, Target.GetType().Name, method, args);

    public T? Call<T>(string method, params object?[] args) => DeviceCall.Convert<T>(DeviceCall.Invoke(Target, Target.GetType().Name, method, args));

    public override string ToString() => $"DeviceObject({Target.GetType().Name})";
}
