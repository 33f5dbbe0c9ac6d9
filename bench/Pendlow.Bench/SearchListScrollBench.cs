using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>
/// One UI frame (input, <c>Step</c>, <c>Render</c>) of the search page while a finger drags and flings
/// one of its lists over and over, with the shipped catalogue and a new player: the full list of the
/// songs without stars (every song: the longest list the page shows) or the browse view with its
/// song strips. The rows are the home page's song rows.
/// </summary>
[MemoryDiagnoser]
public class SearchListScrollBench
{
    private const float Dt = 1f / 60f;

    [Params("ZeroStarList", "Browse")]
    public string View = "ZeroStarList";

    private readonly ScriptedFinger _touches = new();
    private readonly NullRenderContext _ctx = new();
    private SearchPanel _page = null!;
    private ScrollRect _scroll = null!;
    private Vector2 _centre;
    private int _frame;
    private bool _down = true;

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Font.FontFolder = Path.Combine(BenchSupport.AssetsDir, "Fonts");
        Scene.Reset();
        Screen.width = 1024;
        Screen.height = 2048;
        Input.AddSource(_touches);
        MusicListDataMgr.Instance.OnInit(File.ReadAllText(Path.Combine(BenchSupport.ContentDir, "music_list.json")));
        SkinDataMgr.Instance.OnInitSkinData(File.ReadAllText(Path.Combine(BenchSupport.ContentDir, "tables", "skin.json")));
        PlayerDataMgr.Instance.File.Folder = Directory.CreateTempSubdirectory("pendlow-bench-search-").FullName;
        PlayerDataMgr.Instance.OnInit("");
        UIBuilder.Canvas("UIRoot").gameObject.AddComponent<UIManager>();
        var canvas = UIBuilder.Canvas("Pages", 10);
        var area = UIBuilder.Stretch("ContentRect", canvas.transform, 0, 0, 150, 170);
        UIBuilder.EventSystem();
        _page = MenuTemplates.BuildSearchPage(area);
        _page.OnInit();
        for (int i = 0; i < 3; i++) Frame();
        if (View == "ZeroStarList")
        {
            EventManager.OnOpenSearchMusicListByType.BroadCastEvent("ZeroStar");
            _scroll = _page.m_SecondSearchListAdapter!.scrollRect!;
        }
        else _scroll = _page.m_SearchClassify!.GetComponent<ScrollRect>()!;
        Canvas.ForceUpdateCanvases();
        _centre = ((RectTransform)_scroll.transform).GetWorldRect().center;
        // Warm-up: every row exists and every path has run once.
        for (int i = 0; i < 600; i++) Frame();
        if (_scroll.content!.anchoredPosition.Y < 200) throw new InvalidOperationException($"the list did not scroll ({_scroll.content.anchoredPosition.Y:0})");
        if (View == "ZeroStarList")
        {
            var list = _page.m_SecondSearchListAdapter!;
            Console.WriteLine($"// {View}: {list.CreatedViewsHolderCount} row objects for {list.Data.Count} songs, {list.VisibleItemsCount} visible");
        }
    }

    [Benchmark]
    public int Frame()
    {
        if (_scroll != null)
        {
            int phase = _frame++ % 40;
            if (phase == 0)
            {
                var content = _scroll.content!;
                float offset = content.anchoredPosition.Y, max = content.rect.height - _scroll.viewRect.rect.height;
                if (offset > max - 300) _down = false;
                else if (offset < 300) _down = true;
            }
            // Dragging up shows what is below.
            float dir = _down ? 1f : -1f;
            _touches.Drag(phase, _centre, 300 * dir);
        }
        Input.BeginFrame();
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Input.RemoveSource(_touches);
        Scene.Reset();
    }

}
