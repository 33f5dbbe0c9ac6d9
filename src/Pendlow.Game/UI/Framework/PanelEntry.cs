using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// One line of the panel registry: the panel's name (also its template's and its scene object's), its
/// class, the builder of its view, whether start-up preloads it hidden, and its layer.
/// </summary>
public sealed class PanelEntry
{
    public string Name { get; }
    public Type PanelType { get; }
    public bool Preload { get; }
    public PanelLayer Layer { get; }
    private readonly Func<Transform?, GameObject> _template;
    private readonly Func<UIOpenParameterBase?, UIBasePanel> _create;

    public PanelEntry(string name, Type panelType, Func<Transform?, GameObject> template, Func<UIOpenParameterBase?, UIBasePanel> create,
        PanelLayer layer = PanelLayer.Page, bool preload = false)
    {
        if (!typeof(UIBasePanel).IsAssignableFrom(panelType)) throw new ArgumentException(panelType.Name + " is not a panel", nameof(panelType));
        Name = name;
        PanelType = panelType;
        _template = template;
        _create = create;
        Layer = layer;
        Preload = preload;
    }

    /// <summary>Builds the panel's view and gives its control the registry's flags (preload, layer).</summary>
    public GameObject Build(Transform? parent)
    {
        var go = _template(parent);
        var ctrl = go.GetComponent<UIBasePanelCtrl>();
        if (ctrl != null)
        {
            ctrl.m_PreLoad = Preload;
            ctrl.m_Mask = Layer == PanelLayer.Popup;
            ctrl.m_ShowTop = Layer == PanelLayer.Top;
        }
        return go;
    }

    /// <summary>Makes the panel object; its constructor starts loading the template of <see cref="Name"/>.</summary>
    public UIBasePanel Create(UIOpenParameterBase? param) => _create(param);
}
