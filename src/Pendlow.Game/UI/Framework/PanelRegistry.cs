using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The panels a scene can open, by name and by class. Fixed once built: the game's table is
/// <see cref="GamePanels.Registry"/>; tests build their own from entries of their own.
/// </summary>
public sealed class PanelRegistry
{
    private readonly List<PanelEntry> _entries = new();
    private readonly Dictionary<string, PanelEntry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, PanelEntry> _byType = new();

    public PanelRegistry(IEnumerable<PanelEntry> entries)
    {
        foreach (var e in entries)
        {
            if (!_byName.TryAdd(e.Name, e)) throw new ArgumentException("two panels named " + e.Name);
            if (!_byType.TryAdd(e.PanelType, e)) throw new ArgumentException("two panels of class " + e.PanelType.Name);
            _entries.Add(e);
        }
    }

    /// <summary>A registry line: panel class <typeparamref name="T"/>, its name, view builder and constructor.</summary>
    public static PanelEntry Panel<T>(string name, Func<Transform?, GameObject> template, Func<UIOpenParameterBase?, T> create,
        PanelLayer layer = PanelLayer.Page, bool preload = false) where T : UIBasePanel
        => new(name, typeof(T), template, create, layer, preload);

    public IReadOnlyList<PanelEntry> Entries => _entries;

    public IEnumerable<string> Names => _entries.Select(static e => e.Name);

    public PanelEntry? Find(string name) => _byName.TryGetValue(name, out var e) ? e : null;

    public PanelEntry? Find(Type panelType) => _byType.TryGetValue(panelType, out var e) ? e : null;

    /// <summary>This registry with more lines after it (a test's own panels beside the game's).</summary>
    public PanelRegistry With(params PanelEntry[] more) => new(_entries.Concat(more));

    /// <summary>Puts the entry's builder in the template table under its name, then makes the panel (which loads it).</summary>
    public static UIBasePanel Create(PanelEntry entry, UIOpenParameterBase? param)
    {
        Templates.Register(entry.Name, entry.Build);
        return entry.Create(param);
    }
}
