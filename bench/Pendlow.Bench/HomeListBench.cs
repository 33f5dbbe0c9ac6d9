using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using Pendlow.Game;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Bench;

/// <summary>
/// The home page's song list over the whole content pack, as the game builds it (song rows, gift
/// box, tab bar, daily card, title bar): one frame (input, step, render) while a finger drags and
/// flings the list up and down, and one frame in which the next tab is chosen (every tab in turn).
/// </summary>
[MemoryDiagnoser]
public class HomeListBench
{
    private const float Dt = 1f / 60f;

    private readonly ScriptedFinger _touches = new();
    private readonly NullRenderContext _ctx = new();
    private MusicListAdapter _list = null!;
    private int _frame, _tab;
    private bool _up = true;
    private Vector2 _centre;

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
        var player = PlayerDataMgr.Instance;
        player.File.Folder = Directory.CreateTempSubdirectory("pendlow-bench-home-").FullName;
        player.OnInit("");
        player.OnSetNoviceGuide();
        player.OnChangePlayMusicId(MusicListDataMgr.Instance.AllMusicDatas[0].id);
        UIBuilder.Canvas("UIRoot").gameObject.AddComponent<UIManager>();
        UIBuilder.EventSystem();
        var home = InGamePanels.Show<HomePagePanel>() ?? throw new InvalidOperationException("no home page");
        for (int i = 0; i < 5; i++) Step();
        if (!home.IsShown) throw new InvalidOperationException("the home page did not open");
        _list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        var view = _list.viewport!.GetWorldRect();
        _centre = RectTransformUtility.WorldToScreenPoint(null, new Vector3(view.center.X - 150, view.center.Y, 0));
        // Warm-up: every row holder exists, every tab has been shown and every path has run once.
        for (int i = 0; i < 600; i++) ScrollFrame();
        for (int i = 0; i < 3 * 9; i++) TabFrame();
        GameDataMgr.Instance.OnChangeTitleIndexByMusicTitleType(MusicTitleType.ALLSongs);
        for (int i = 0; i < 200; i++) ScrollFrame();
        if (_list.ScrollOffset < 100) throw new InvalidOperationException($"the list did not scroll (offset {_list.ScrollOffset:0})");
        Console.WriteLine($"// home list: {_list.CreatedViewsHolderCount} element objects for {_list.Data.Count} entries, {_list.VisibleItemsCount} in view");
    }

    private void Step()
    {
        Input.BeginFrame();
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
    }

    [Benchmark]
    public int ScrollFrame()
    {
        int phase = _frame++ % 40;
        if (phase == 0)
        {
            float offset = _list.ScrollOffset, end = _list.ContentSize - _list.viewport!.rect.height;
            if (offset > end - 900) _up = false;
            else if (offset < 900) _up = true;
        }
        float dir = _up ? 1f : -1f;
        _touches.Drag(phase, _centre, 250 * dir);
        Step();
        return _ctx.QuadCount;
    }

    /// <summary>A tab is chosen (as its press does) and the frame that shows the new list is drawn.</summary>
    [Benchmark]
    public int TabFrame()
    {
        var type = (MusicTitleType)(_tab++ % 9);
        GameDataMgr.Instance.OnChangeTitleIndexByMusicTitleType(type);
        Step();
        return _ctx.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Input.RemoveSource(_touches);
        Scene.Reset();
    }

}
