namespace Pendlow.Engine;

/// <summary>
/// Named builders of object trees. A template makes a fresh tree each time it is instantiated,
/// the way a prefab would be copied.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Transform?, GameObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<Transform?, GameObject> builder) => Builders[name] = builder;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Builds the named template under the parent; null when no such template exists or its builder fails.</summary>
    public static GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!Builders.TryGetValue(name, out var build)) return null;
        try
        {
            var go = build(parent);
            if (go.transform.parent != parent) go.transform.SetParent(parent, false);
            return go;
        }
        catch (Exception e)
        {
            Log.Error($"template \"{name}\" could not be built: {e.Message}");
            return null;
        }
    }

    public static void Clear() => Builders.Clear();
}
