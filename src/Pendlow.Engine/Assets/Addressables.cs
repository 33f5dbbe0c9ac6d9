namespace Pendlow.Engine;

/// <summary>
/// Asynchronous loads by address. Registered providers answer first (the latest registered wins);
/// otherwise the address is looked up as a built-in resource or template. Loads complete in a later
/// frame; an address nobody serves fails with a log line.
/// </summary>
public static class Addressables
{
    private static readonly List<IAssetProvider> Providers = new();

    public static void RegisterProvider(IAssetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!Providers.Contains(provider)) Providers.Add(provider);
    }

    public static void UnregisterProvider(IAssetProvider provider) => Providers.Remove(provider);

    public static void ClearProviders() => Providers.Clear();

    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        var handle = new AsyncOperationHandle<T>(address ?? "");
        handle.Schedule();
        return handle;
    }

    /// <summary>Drops the asset of a handle; a load still in flight completes without callbacks.</summary>
    public static void Release(AsyncOperationHandle? handle) => handle?.MarkReleased();

    internal static (object? Asset, IAssetProvider? Provider) Resolve(string address, Type type)
    {
        if (address.Length == 0) return (null, null);
        for (int i = Providers.Count - 1; i >= 0; i--)
        {
            var p = Providers[i];
            if (!p.CanProvide(address, type)) continue;
            var asset = p.Provide(address, type);
            return (asset != null && type.IsInstanceOfType(asset) ? asset : null, p);
        }
        return (Resources.Load(address, type), null);
    }
}
