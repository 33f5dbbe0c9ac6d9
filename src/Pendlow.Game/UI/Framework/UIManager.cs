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

    /// <summary>The open panels' stack and the panels made so far, both of the current scene.</summary>
    private sealed class Panels
    {
        public readonly Stack<UIBasePanel> Stack = new();
        public readonly Dictionary<Type, UIBasePanel> Made = new();
    }

    public static Stack<UIBasePanel> m_BasePanels => Scene.Current.Service<Panels>().Stack;
    public static Dictionary<Type, UIBasePanel> m_PanelDics => Scene.Current.Service<Panels>().Made;

    public static int LayerUI2D => (int)GlobalEnum.Layer.UI2D;
    public static int LayerDisUI => (int)GlobalEnum.Layer.DisUI;

    public Image? Mask => m_Mask;

    protected override void Awake()
    {
        base.Awake();
        m_BasePanels.Clear();
        m_PanelDics.Clear();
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

    /// <summary>The panels this scene can open (the game's table unless a test gives its own).</summary>
    public PanelRegistry Registry { get; set; } = GamePanels.Registry;

    public T? GetPanel<T>() where T : UIBasePanel
        => m_PanelDics.TryGetValue(typeof(T), out var p) ? (T)p : null;

    /// <summary>The panel of that name if it has been made in this scene.</summary>
    public UIBasePanel? GetPanel(string panelName)
    {
        var entry = Registry.Find(panelName);
        return entry != null && m_PanelDics.TryGetValue(entry.PanelType, out var p) ? p : null;
    }

    /// <summary>Opens the panel of class T (creating and loading it the first time).</summary>
    public T OpenPanel<T>(UIOpenParameterBase? param = null) where T : UIBasePanel
        => (T)OpenEntry(EntryOf(typeof(T)), param);

    /// <summary>Loads the panel of class T hidden the first time; later requests open it.</summary>
    public T PreOpenPanel<T>(Action? callBack, UIOpenParameterBase? param = null) where T : UIBasePanel
        => (T)PreOpenEntry(EntryOf(typeof(T)), callBack, param);

    /// <summary>Opens a panel by its registered name; an unknown name logs and opens nothing.</summary>
    public UIBasePanel? OpenPanelByName(string panelName, UIOpenParameterBase? param = null)
    {
        var entry = Registry.Find(panelName);
        if (entry == null)
        {
            Tools.Debug(DebugColor.Red, panelName + "界面加载失败");
            return null;
        }
        return OpenEntry(entry, param);
    }

    /// <summary>
    /// Opens a panel whichever way it loads: a preloaded panel that was not preloaded yet is loaded now
    /// and opened once ready (its first plain request would only park it hidden).
    /// </summary>
    public UIBasePanel? Show(string panelName, UIOpenParameterBase? param = null)
    {
        var entry = Registry.Find(panelName);
        if (entry == null) return null;
        if (m_PanelDics.ContainsKey(entry.PanelType)) return OpenEntry(entry, param);
        return PreOpenEntry(entry, () => OpenEntry(entry, param), param);
    }

    public T? Show<T>(UIOpenParameterBase? param = null) where T : UIBasePanel
        => Show(EntryOf(typeof(T)).Name, param) as T;

    /// <summary>Loads a panel hidden (start-up preloading) and calls back once it is ready; an unknown name calls back at once.</summary>
    public void Prepare(string panelName, Action done)
    {
        var entry = Registry.Find(panelName);
        if (entry == null || m_PanelDics.ContainsKey(entry.PanelType)) { done(); return; }
        if (entry.Preload)
        {
            UIBasePanel? made = null;
            made = PreOpenEntry(entry, () => { DrawAhead(made); done(); }, null);
            return;
        }
        DrawAhead(OpenEntry(entry, null));
        done();
    }

    /// <summary>A screen built ahead is drawn once out of sight, so its first opening uploads and rasterises nothing.</summary>
    private static void DrawAhead(UIBasePanel? panel) => Scene.Current.Uploads.AddScreen(panel?.gameObject);

    private PanelEntry EntryOf(Type type)
        => Registry.Find(type) ?? throw new InvalidOperationException(type.Name + " is not in the panel registry");

    private UIBasePanel OpenEntry(PanelEntry entry, UIOpenParameterBase? param)
    {
        if (m_PanelDics.TryGetValue(entry.PanelType, out var existing))
        {
            existing.OnOpen(param);
            return existing;
        }
        var panel = PanelRegistry.Create(entry, param);
        m_PanelDics[entry.PanelType] = panel;
        return panel;
    }

    private UIBasePanel PreOpenEntry(PanelEntry entry, Action? callBack, UIOpenParameterBase? param)
    {
        if (m_PanelDics.TryGetValue(entry.PanelType, out var existing))
        {
            existing.OnOpen(param);
            return existing;
        }
        var panel = PanelRegistry.Create(entry, param);
        panel.PreOpenAction = callBack;
        m_PanelDics[entry.PanelType] = panel;
        return panel;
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
