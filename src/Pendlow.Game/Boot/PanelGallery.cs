using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Boot;

/// <summary>
/// "--panel NAME": the game starts up as usual, in a data folder of its own, and where it would open its
/// first screen it opens each asked-for panel alone over the fixture's player instead. Each one settles,
/// has every button checked (a press at its centre must reach that button, not something drawn over it),
/// has its picture taken (window only), and is closed before the next. Then the game quits.
/// </summary>
public sealed class PanelGallery : MonoBehaviour
{
    public const string ListAll = "list", AllPanels = "all";
    public static readonly IReadOnlyList<string> Fixtures = Array.AsReadOnly(new[] { GalleryFixture.New, GalleryFixture.Rich });
    /// <summary>A panel is given this many frames and seconds to load and play its opening before it is looked at.</summary>
    public const int SettleFrames = 20;
    public const float SettleSeconds = 1.5f;

    private readonly List<string> m_Names = new();
    private string m_Fixture = GalleryFixture.New;
    private string? m_Screenshot, m_Report;
    private bool m_Running, m_Done;
    private int m_Index = -1, m_Frame;
    private float m_OpenedAt;
    private bool m_Looked;
    private UIBasePanel? m_Open;
    private readonly GalleryReport m_Result = new();

    /// <summary>The gallery's own data folder inside the chosen one, without a profile: each run starts from its fixture.</summary>
    public static string PrepareDataFolder(string dataFolder)
    {
        var dir = Path.Combine(dataFolder, "gallery");
        Directory.CreateDirectory(dir);
        var profile = dir + PathConfig.DATAFILENAME;
        if (File.Exists(profile)) File.Delete(profile);
        return dir;
    }

    /// <summary>Builds the scene (adverts kept quiet: the panel shows alone) and waits for start-up to finish.</summary>
    public static SceneAssembly.Parts Build(LaunchOptions options)
    {
        var parts = SceneAssembly.Build(new GameServices { Adverts = new NoAdverts() });
        var gallery = new GameObject(nameof(PanelGallery)).AddComponent<PanelGallery>();
        gallery.m_Fixture = options.Fixture ?? GalleryFixture.New;
        gallery.m_Report = options.Report;
        gallery.m_Names.AddRange(options.Panel == AllPanels ? GamePanels.Registry.Names : options.Panel!.Split(','));
        // The host writes its own picture of the last frame; the gallery writes one per panel instead.
        gallery.m_Screenshot = options.Screenshot;
        options.Screenshot = null;
        if (gallery.m_Screenshot != null && gallery.m_Names.Count > 1) Directory.CreateDirectory(gallery.m_Screenshot);
        if (parts.Services.Panels is ScenePanels panels)
            panels.OpenOverride = _ =>
            {
                panels.OpenOverride = null;
                gallery.Begin();
                return true;
            };
        return parts;
    }

    private void Begin()
    {
        GalleryFixture.Apply(m_Fixture);
        // Alone: no tiles of a guide song under the panels.
        GameServices.Current.Playfield.DestroyNotes();
        m_Running = true;
    }

    protected override void Update()
    {
        if (!m_Running || m_Done) return;
        if (m_Open == null)
        {
            if (++m_Index >= m_Names.Count) { Finish(); return; }
            var name = m_Names[m_Index];
            Log.Progress($"gallery: {name} over the {m_Fixture} player");
            m_Open = UIManager.Instance?.Show(name);
            m_Frame = 0;
            m_Looked = false;
            m_OpenedAt = Time.unscaledTime;
            if (m_Open == null) m_Result.Add(name, m_Fixture, null, new List<GalleryReport.ButtonCheck>(), "the panel could not be opened");
            return;
        }
        m_Frame++;
        if (!m_Looked)
        {
            if (m_Frame < SettleFrames || Time.unscaledTime - m_OpenedAt < SettleSeconds) return;
            Look();
            m_Looked = true;
            m_Frame = 0;
        }
        else if (m_Frame == 1) CloseAll();
        else if (m_Frame >= 3) m_Open = null;
    }

    private void Look()
    {
        var name = m_Names[m_Index];
        var panel = m_Open!;
        string? error = panel.IsShown ? null : "the panel is not on screen";
        var checks = panel.transform != null ? CheckButtons(panel.transform) : new List<GalleryReport.ButtonCheck>();
        string? picture = null;
        if (m_Screenshot != null && !Application.isHeadless)
        {
            picture = m_Names.Count > 1 ? Path.Combine(m_Screenshot, name + ".png") : m_Screenshot;
            Screen.RequestCapture(picture);
        }
        m_Result.Add(name, m_Fixture, picture, checks, error);
    }

    /// <summary>Every object of the panel that takes a click, and what a press at its centre reaches.</summary>
    public static List<GalleryReport.ButtonCheck> CheckButtons(Transform root)
    {
        var result = new List<GalleryReport.ButtonCheck>();
        var events = EventSystem.current;
        var all = root.gameObject.GetComponentsInChildren<RectTransform>();
        foreach (var rt in all)
        {
            var go = rt.gameObject;
            if (!go.activeInHierarchy || !ExecuteEvents.CanHandle<IPointerClickHandler>(go)) continue;
            // The panel's full-screen catchers (backdrop, shade) take taps on purpose; they are no button.
            if (go.GetComponent<Selectable>() == null && go.GetComponent<UIEvent>() == null) continue;
            var check = new GalleryReport.ButtonCheck { Name = go.name, Path = PathOf(rt, root) };
            var s = rt.lossyScale;
            var canvas = rt.GetComponentInParent<Canvas>();
            var c = rt.GetWorldRect().center;
            var point = RectTransformUtility.WorldToScreenPoint(canvas?.eventCamera, new Vector3(c, 0));
            check.X = point.X; check.Y = point.Y;
            if (MathF.Abs(s.X) < 1e-3f || MathF.Abs(s.Y) < 1e-3f) check.Skipped = "scaled to nothing";
            else if (point.X < 0 || point.Y < 0 || point.X > Screen.width || point.Y > Screen.height) check.Skipped = "off screen";
            else if (OutsideItsList(rt, c)) check.Skipped = "scrolled out of its list";
            if (check.Skipped == null)
            {
                if (events != null && events.Raycast(point, out var hit) && hit.gameObject != null)
                {
                    check.Hit = PathOf(hit.gameObject.transform, root);
                    check.Reaches = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject) == go;
                }
            }
            result.Add(check);
        }
        return result;
    }

    private static bool OutsideItsList(RectTransform rt, Vector2 centre)
    {
        for (var t = rt.parent; t != null; t = t.parent)
        {
            var scroll = t.GetComponent<ScrollRect>();
            if (scroll == null) continue;
            var view = scroll.viewRect.GetWorldRect();
            if (!view.Contains(centre)) return true;
        }
        return false;
    }

    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null; x = x.parent)
        {
            parts.Add(x.gameObject.name);
            if (x == root) break;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static void CloseAll()
    {
        foreach (var panel in UIManager.m_PanelDics.Values.ToList())
            if (panel.IsShown) panel.Close();
    }

    private void Finish()
    {
        m_Done = true;
        if (m_Report != null)
        {
            try { File.WriteAllText(m_Report, m_Result.ToJson()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"gallery: could not write {m_Report}: {e.Message}"); }
        }
        int broken = m_Result.Panels.Count(static p => p.Error != null || p.Buttons.Any(static b => b.Skipped == null && !b.Reaches));
        Log.Progress($"gallery: {m_Result.Panels.Count} panels looked at, {broken} with a fault");
        Application.Quit(broken == 0 ? 0 : 1);
    }

    /// <summary>No advert shows in the gallery: the panel is seen alone.</summary>
    private sealed class NoAdverts : IAdverts
    {
        public void ShowBanner() { }
        public void HideBanner() { }
        public void ShowSplash(string placement) { }
        public void CancelSplash() { }
        public bool IsRewardReady(string placement) => false;
        public void ShowReward(string placement, Action earned) { }
        public void SetNativeClose(Action? close) { }
        public void SetNativeCallbacks(Action? open, Action? close) { }
    }
}
