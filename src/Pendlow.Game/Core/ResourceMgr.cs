namespace Pendlow.Game;

/// <summary>Hands out the loader for a source of assets.</summary>
public static class ResourceMgr
{
    public static IResourceMgr? GetManager(LoadType type) => type switch
    {
        LoadType.AssetBundle => AssetBundleLoader.Instance,
        _ => ResourcesLoader.Instance,
    };
}
