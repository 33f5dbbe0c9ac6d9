namespace Pendlow.Engine;

/// <summary>
/// A loadable reference to a named template: what a prefab asset is to other engines. Each
/// <see cref="Instantiate"/> builds a fresh object tree.
/// </summary>
public sealed class Prefab
{
    public string name { get; }

    public Prefab(string name) => this.name = name;

    public GameObject? Instantiate(Transform? parent = null) => Templates.Instantiate(name, parent);

    public override string ToString() => name;
}
