namespace Pendlow.Game;

/// <summary>The asset-bundle source; the game ships none, so every operation does nothing.</summary>
public sealed class AssetBundleLoader : Singleton<AssetBundleLoader>, IResourceMgr
{
    public T? Load<T>(string path, AssetType type) where T : class => null;
    public void LoadAsset<T>(string address, Action<T> onComplete, bool autoUnload = false, Action? onFailed = null) where T : class { }
    public void LoadAsync<T>(string path, AssetType type, Action<T> callBack) where T : class { }
    public void UnLoadAsset(string address) { }
}
