namespace Pendlow.Engine;

/// <summary>Serves addressable assets: generated pictures, templates, anything the game names by address.</summary>
public interface IAssetProvider
{
    /// <summary>True when this provider answers for the address and asset type.</summary>
    bool CanProvide(string address, Type type);

    /// <summary>The asset, or null when it cannot be made (the load then fails).</summary>
    object? Provide(string address, Type type);

    /// <summary>Called when a handle for an asset of this provider is released.</summary>
    void Release(string address, object asset) { }
}

/// <summary>A provider for one asset type built from a function (null = not found).</summary>
public sealed class AssetProvider<T> : IAssetProvider where T : class
{
    private readonly Func<string, bool> _canProvide;
    private readonly Func<string, T?> _provide;
    private readonly Action<string, T>? _release;

    public AssetProvider(Func<string, bool> canProvide, Func<string, T?> provide, Action<string, T>? release = null)
    {
        _canProvide = canProvide;
        _provide = provide;
        _release = release;
    }

    public bool CanProvide(string address, Type type) => type.IsAssignableFrom(typeof(T)) && _canProvide(address);
    public object? Provide(string address, Type type) => _provide(address);
    public void Release(string address, object asset) { if (asset is T t) _release?.Invoke(address, t); }
}
