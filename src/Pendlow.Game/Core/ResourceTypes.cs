namespace Pendlow.Game;

/// <summary>Where assets come from: the built-in resource folder or asset bundles (unused).</summary>
public enum LoadType { Resource = 0, AssetBundle = 1 }

/// <summary>The kind of asset asked of <see cref="IResourceMgr.Load{T}"/>; the game loads audio clips.</summary>
public enum AssetType { AudioClip = 0, Texture = 1, Sprite = 2, GameObject = 3 }
