using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Creates each panel class once, keeps it for the whole run, stacks opened panels in sorting steps
/// of 5 (show-on-top panels at 999), and moves the one shared dimming mask behind the masked panel
/// that opened last. Open panels sit under the visible root on layer "UI2D"; hidden ones under the
/// hidden root on "DisUI".
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public const int Step = 5;
    /// <summary>Sorting order of show-on-top panels.</summary>
    public const int TopOrder = 999;

    public Camera? m_UICamera;
    public Image? m_Mask;
    public GameObject? m_2DUIRoot;
    public GameObject? m_DisUIRoot;

    public static Stack<UIBasePanel> m_BasePanels = new();
    public static Dictionary<Type, UIBasePanel> m_PanelDics = new();

    public static int LayerUI2D => (int)GlobalEnum.Layer.UI2D;
    public static int LayerDisUI => (int)GlobalEnum.Layer.DisUI;

    public Image? Mask => m_Mask;

    protected override void Awake()
    {
        base.Awake();
        m_BasePanels = new Stack<UIBasePanel>();
        m_PanelDics = new Dictionary<Type, UIBasePanel>();
        EnsureSceneObjects();
        Tools.SetParentKeepScale(m_2DUIRoot!.transform, transform);
        Tools.SetParentKeepScale(m_DisUIRoot!.transform, transform);
    }

    /// <summary>
    /// The scene normally supplies the roots and the mask; a manager made on first use builds them:
    /// stretched roots on their layers and a dark, full-screen mask parked (inactive) under the hidden root.
    /// </summary>
    private void EnsureSceneObjects()
    {
        m_UICamera ??= Camera.main;
        // A manager that is itself the UI root canvas draws through the UI camera, like the panels.
        var own = GetComponent<Canvas>();
        if (own != null && own.worldCamera == null && m_UICamera != null)
        {
            own.renderMode = RenderMode.ScreenSpaceCamera;
            own.worldCamera = m_UICamera;
        }
        m_2DUIRoot ??= MakeRoot(CanvasType.UI2D.ToString(), LayerUI2D);
        m_DisUIRoot ??= MakeRoot(CanvasType.DisUI.ToString(), LayerDisUI);
        if (m_Mask == null)
        {
            var rt = UIBuilder.Stretch("Mask", m_DisUIRoot.transform);
            m_Mask = rt.gameObject.AddComponent<Image>();
            m_Mask.color = new Color((byte)0, (byte)0, (byte)0, (byte)170);
            // Parked out of sight until the first masked panel opens.
            m_Mask.gameObject.SetActive(false);
        }
    }

    private GameObject MakeRoot(string name, int layer)
    {
        var rt = UIBuilder.Stretch(name, transform);
        rt.gameObject.layer = layer;
        return rt.gameObject;
    }

    public T? GetPanel<T>() where T : UIBasePanel
        => m_PanelDics.TryGetValue(typeof(T), out var p) ? (T)p : null;

    /// <summary>Opens the panel of class T (creating and loading it the first time).</summary>
    public T OpenPanel<T>(UIOpenParameterBase? param = null) where T : UIBasePanel
    {
        if (m_PanelDics.TryGetValue(typeof(T), out var existing))
        {
            existing.OnOpen(param);
            return (T)existing;
        }
        var panel = Create<T>(param);
        m_PanelDics[typeof(T)] = panel;
        return panel;
    }

    /// <summary>Loads the panel of class T hidden the first time; later requests open it.</summary>
    public T PreOpenPanel<T>(Action? callBack, UIOpenParameterBase? param = null) where T : UIBasePanel
    {
        if (m_PanelDics.TryGetValue(typeof(T), out var existing))
        {
            existing.OnOpen(param);
            return (T)existing;
        }
        var panel = Create<T>(param);
        panel.PreOpenAction = callBack;
        m_PanelDics[typeof(T)] = panel;
        return panel;
    }

    /// <summary>Opens a panel by its class name (the game root opens panels by name).</summary>
    public UIBasePanel? OpenPanelByName(string panelName, UIOpenParameterBase? param = null)
    {
        var type = FindPanelType(panelName);
        if (type == null)
        {
            Tools.Debug(DebugColor.Red, panelName + "界面加载失败");
            return null;
        }
        if (m_PanelDics.TryGetValue(type, out var existing)) { existing.OnOpen(param); return existing; }
        var panel = CreateOfType(type, param);
        m_PanelDics[type] = panel;
        return panel;
    }

    private static readonly Dictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);

    private static Type? FindPanelType(string name)
    {
        if (TypesByName.TryGetValue(name, out var t)) return t;
        t = Search(typeof(UIBasePanel).Assembly, name);
        if (t == null)
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
                if ((t = Search(asm, name)) != null) break;
        // A name that matches nothing is not remembered: its assembly may load later.
        if (t != null) TypesByName[name] = t;
        return t;
    }

    private static Type? Search(System.Reflection.Assembly asm, string name)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
        foreach (var candidate in types)
            if (candidate.Name == name && typeof(UIBasePanel).IsAssignableFrom(candidate) && !candidate.IsAbstract) return candidate;
        return null;
    }

    private static T Create<T>(UIOpenParameterBase? param) where T : UIBasePanel => (T)CreateOfType(typeof(T), param);

    private static UIBasePanel CreateOfType(Type type, UIOpenParameterBase? param)
    {
        // Concrete panels take only their open parameter; a parameterless one is accepted too.
        var withParam = type.GetConstructor(new[] { typeof(UIOpenParameterBase) });
        if (withParam != null) return (UIBasePanel)withParam.Invoke(new object?[] { param });
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 1 && typeof(UIOpenParameterBase).IsAssignableFrom(ps[0].ParameterType) && (param == null || ps[0].ParameterType.IsInstanceOfType(param)))
                return (UIBasePanel)ctor.Invoke(new object?[] { param });
        }
        return (UIBasePanel)Activator.CreateInstance(type)!;
    }

    public void PushPanel(UIBasePanel panel)
    {
        if (m_BasePanels.Count > 0 && m_BasePanels.Peek() == panel) return;
        m_BasePanels.Push(panel);
    }

    public void PopPanel(UIBasePanel panel)
    {
        if (m_BasePanels.Count > 0 && m_BasePanels.Peek() == panel) m_BasePanels.Pop();
    }

    public UIBasePanel? GetTopPanel() => m_BasePanels.Count > 0 ? m_BasePanels.Peek() : null;

    public bool IsOpen(UIBasePanel panel) => panel.mPanelRoot != null && panel.mPanelRoot.layer == LayerUI2D;

    public Transform GetRootByType(CanvasType type) => type == CanvasType.DisUI ? m_DisUIRoot!.transform : m_2DUIRoot!.transform;

    /// <summary>Puts the mask as the first child of <paramref name="parent"/>, stretched over it.</summary>
    public void SetMask(Transform parent)
    {
        if (m_Mask == null) return;
        var rt = m_Mask.rectTransform;
        Tools.SetParent(rt, parent);
        rt.SetAsFirstSibling();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        if (!m_Mask.gameObject.activeSelf) m_Mask.gameObject.SetActive(true);
    }

    /// <summary>The sorting order just above the top stacked panel (0 with none).</summary>
    public int GetPlayerIndex() => m_BasePanels.Count > 0 ? m_BasePanels.Peek().SortingOrder + Step : 0;

    public Camera? GetCamera() => m_UICamera;
}
