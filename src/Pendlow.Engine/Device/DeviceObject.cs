namespace Pendlow.Engine.Device;

/// <summary>A handle on a device-side object; its methods are called by name.</summary>
public sealed class DeviceObject
{
    /// <summary>The device-side object itself (for the device side and for tests; the game calls by name).</summary>
    public object Target { get; }

    // The owner's name goes into failure lines only; read once, not on every call.
    private readonly string _owner;

    public DeviceObject(object target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        _owner = target.GetType().Name;
    }

    public void Call(string method, params object?[] args) => DeviceCall.Invoke(Target, _owner, method, args);

    public T? Call<T>(string method, params object?[] args) => DeviceCall.Convert<T>(DeviceCall.Invoke(Target, _owner, method, args));

    /// <summary>Resolves a method ahead of its first call (a call made during play then allocates nothing); false when there is none.</summary>
    public bool Prepare(string method, int argumentCount) => DeviceCall.Prepare(Target.GetType(), method, argumentCount);

    public override string ToString() => $"DeviceObject({Target.GetType().Name})";
}
