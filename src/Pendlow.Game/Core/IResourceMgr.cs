namespace Pendlow.Game;

public interface IResourceMgr
{
    /// <summary>Synchronous load from the built-in resource folder; null and a log line when missing.</summary>
    T? Load<T>(string path, AssetType type) where T : class;

    /// <summary>Starts an addressable load; onComplete gets the asset in a later frame, onFailed runs on failure.</summary>
    void LoadAsset<T>(string address, Action<T> onComplete, bool autoUnload = false, Action? onFailed = null) where T : class;

    void LoadAsync<T>(string path, AssetType type, Action<T> callBack) where T : class;

    void UnLoadAsset(string address);
}
