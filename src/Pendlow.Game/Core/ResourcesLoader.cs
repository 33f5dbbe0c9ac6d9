/*
 * Serves assets in two ways: Load asks the resource folder and returns at once, while LoadAsset
 * starts an addressable load and answers through callbacks. Both paths are independent; only the
 * addressable one records handles, keyed by address. UnLoadAsset uses that record, so it acts only
 * on addresses passed to LoadAsset before.
 */
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Loads from the built-in resource folder and the addressable store. Keeps the first handle of each
/// address so that unloading an address releases it.
/// </summary>
public sealed class ResourcesLoader : Singleton<ResourcesLoader>, IResourceMgr
{
    private readonly Dictionary<string, AsyncOperationHandle> m_HandleDic = new(StringComparer.Ordinal);

    public bool HasHandle(string address) => m_HandleDic.ContainsKey(address);

    protected override void Awake()
    {
        base.Awake();
        // Sound effects live in the resource folder as "Audio/<name>.ogg" (or .wav).
        AudioResources.EnsureRegistered();
    }

    /// <summary>
    /// The type argument is not consulted; T alone selects what is looked up.
    /// </summary>
    public T? Load<T>(string path, AssetType type) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset == null) Tools.Debug(DebugColor.Red, path + " load fail!");
        return asset;
    }

    public void LoadAsset<T>(string address, Action<T> onComplete, bool autoUnload = false, Action? onFailed = null) where T : class
    {
        var handle = Addressables.LoadAssetAsync<T>(address);
        // Stored before the callback is attached, so an autoUnload finds the handle even if
        // completion fires during the subscription.
        m_HandleDic.TryAdd(address ?? "", handle);
        try
        {
            handle.Completed += h =>
            {
                // A load that succeeds with a null result counts as failed, so onComplete never
                // receives null.
                if (h.Status == AsyncOperationStatus.Succeeded && h.Result != null)
                {
                    onComplete?.Invoke(h.Result);
                    if (autoUnload) UnLoadAsset(address ?? "");
                }
                else
                {
                    onFailed?.Invoke();
                }
            };
        }
        catch (Exception e)
        {
            Tools.Debug(DebugColor.Red, "LoadAsset " + address + ": " + e.Message);
        }
    }

    public void LoadAsync<T>(string path, AssetType type, Action<T> callBack) where T : class
    {
    }

    public void UnLoadAsset(string address)
    {
        Tools.Debug(DebugColor.Red, "UnLoadAsset:" + address);
        if (address == null || !m_HandleDic.TryGetValue(address, out var handle)) return;
        Addressables.Release(handle);
        // Forgetting the address makes a repeated unload stop at the lookup, and lets a later load
        // record its new handle.
        m_HandleDic.Remove(address);
        Tools.Debug(DebugColor.Red, "UnLoadAsset:" + address + " 成功");
    }
}
