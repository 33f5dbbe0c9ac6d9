using Pendlow.Engine.Rendering;

namespace Pendlow.Engine;

/// <summary>
/// Synchronous loads from the built-in resource folder (<see cref="Application.assetsPath"/>). Paths
/// are relative and without extension ("Audio/death"). Each asset type has a loader that receives the
/// full path without extension; modules register loaders for their own types (audio clips), so this
/// code does not depend on them. Textures and sprites (.png, .jpg) and templates are built in.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };

    static Resources() => RegisterBuiltIns();

    private static void RegisterBuiltIns()
    {
        RegisterLoader(LoadTexture);
        RegisterLoader(full => LoadTexture(full) is { } t ? new Sprite(t) : null);
    }

    /// <summary>Sets the loader for T (replacing an earlier one). It returns null when nothing is there.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Loaders) Loaders[typeof(T)] = full => loader(full);
    }

    public static bool HasLoader(Type type)
    {
        if (type == typeof(GameObject) || type == typeof(Prefab)) return true;
        lock (Loaders) return Loaders.ContainsKey(type);
    }

    /// <summary>Removes the loader of one type (built-in types keep theirs).</summary>
    public static void UnregisterLoader<T>() where T : class
    {
        if (typeof(T) == typeof(Texture) || typeof(T) == typeof(Sprite)) return;
        lock (Loaders) Loaders.Remove(typeof(T));
    }

    /// <summary>
    /// Loads the asset at path, or null when there is none, the path is unsafe, or the type has no
    /// loader. For <see cref="GameObject"/> the path names a template and a fresh object is built;
    /// for <see cref="Prefab"/> the template reference is returned.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (type == typeof(Prefab)) return Templates.Exists(path) ? new Prefab(path) : null;
        if (type == typeof(GameObject)) return Templates.Instantiate(path);

        Func<string, object?>? loader;
        lock (Loaders) Loaders.TryGetValue(type, out loader);
        if (loader == null) return null;
        var full = ResolvePath(path);
        if (full == null) return null;
        try { return loader(full); }
        catch (Exception e)
        {
            Log.Error($"resource \"{path}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The full path without extension inside the resource folder, or null when the relative path
    /// would leave the folder (absolute paths and ".." segments are not resources).
    /// </summary>
    public static string? ResolvePath(string path)
    {
        if (Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(Application.assetsPath);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static Texture? LoadTexture(string fullWithoutExt)
    {
        foreach (var ext in PictureExtensions)
        {
            var file = fullWithoutExt + ext;
            if (!File.Exists(file)) continue;
            return Texture.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
        }
        return null;
    }
}
