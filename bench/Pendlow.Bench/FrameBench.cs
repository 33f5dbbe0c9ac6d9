using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Bench;

/// <summary>
/// One engine frame (<c>Scene.Current.Step</c> and <c>Render</c> into the null render context) of an
/// empty scene and of the play field with ten tiles falling.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const float Dt = 1f / 60f;

    // The play field as its own tests build it: one skin (three backdrops, three short styles with hit
    // effects, one long style with every part) painted from these pictures.
    private const string Pictures = """
    [
      {"id": 20001, "kind": "backdrop", "colors": ["#202040", "#101020", "#8080ff"], "pattern": "stars"},
      {"id": 20002, "kind": "backdrop", "colors": ["#402020", "#201010", "#ff8080"], "pattern": "waves"},
      {"id": 20003, "kind": "backdrop", "colors": ["#204020", "#102010", "#80ff80"], "pattern": "grid"},
      {"id": 30001, "kind": "short", "colors": ["#101828", "#60a0ff", "#3060ff"], "pattern": "gloss"},
      {"id": 30002, "kind": "short", "colors": ["#281018", "#ff60a0", "#ff3060"], "pattern": "neon"},
      {"id": 30003, "kind": "short", "colors": ["#182810", "#a0ff60", "#60ff30"], "pattern": "glass"},
      {"id": 40001, "kind": "long", "colors": ["#101828", "#60a0ff", "#3060ff"], "pattern": "gloss"},
      {"id": 50001, "kind": "ornament", "colors": ["#ffffff"], "pattern": "star"},
      {"id": 60001, "kind": "line", "colors": ["#ffffff"], "pattern": ""},
      {"id": 70001, "kind": "arch", "colors": ["#60a0ff", "#ffffff"], "pattern": ""},
      {"id": 80001, "kind": "fx", "colors": ["#ffe080", "#ff8040"], "pattern": "rays"},
      {"id": 80002, "kind": "fx", "colors": ["#80e0ff"], "pattern": ""}
    ]
    """;
    private const string Skins = """[{"id": 1, "background_id": [20001, 20002, 20003], "short_id": [30001, 30002, 30003], "long_id": [40001, 40001, 40001], "basics": 1, "name": "Night", "start_color": "#ffcc00"}]""";
    private const string Shorts = """
    [{"id": 30001, "ornament_id": 50001, "fx_id": [80001], "ornament_pos": [0, 2.4], "anim_name": "ShortNote"},
     {"id": 30002, "ornament_id": 0, "fx_id": [0], "ornament_pos": [], "anim_name": "ShortNote"},
     {"id": 30003, "ornament_id": 0, "fx_id": [80001], "ornament_pos": [], "anim_name": "ShortNote"}]
    """;
    private const string Longs = """[{"id": 40001, "arch_id": 70001, "line_id": 60001, "ornament_id": 50001, "fx_id": [80002], "line_width": 0.14, "anim_name": "LongPress_0"}]""";

    // Ten notes 80 ms apart (two of them long). The clock sweeps 0.3 s → 0.9 s and starts over, so the
    // tiles move every frame, stay on screen and none reaches the judgment line (no judgment, no miss):
    // every measured frame does the same work.
    private const float ClockFrom = 0.3f, ClockTo = 0.9f;
    private const int TileCount = 10;

    private readonly NullRenderContext _ctx = new();
    private NoteCtrl? _notes;
    private int _judged;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        new GameObject("Main Camera").AddComponent<Camera>().MakeMain();
        for (int i = 0; i < 10; i++) EmptyScene();
        Console.WriteLine($"// empty scene: {Scene.Current.Roots.Count} root object, {_ctx.QuadCount} quads drawn per frame");
    }

    [Benchmark]
    public int EmptyScene()
    {
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    [GlobalSetup(Target = nameof(PlayfieldTenTiles))]
    public void SetupPlayfield()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        PlayfieldLinks.Reset();
        PlayfieldLinks.SoundLength = static _ => 1f;
        PlayfieldLinks.PlaySound = static (_, _, _) => { };
        SkinPictureLibrary.UseShared(SkinPictureLibrary.FromJson(Pictures));
        PlayerDataMgr.Instance.OnInit(null);
        PlayerDataMgr.Instance.OnSetNoviceGuide();
        new GameObject("Main Camera").AddComponent<Camera>().MakeMain();
        var skins = SkinDataMgr.Instance;
        skins.OnInitSkinData(Skins);
        skins.OnInitShortNoteData(Shorts);
        skins.OnInitLongNoteData(Longs);
        var run = GameDataMgr.Instance;
        run.m_CurPlayMusicData = new MusicData { id = 7, bpm = 60, speed = 1 };

        var parts = PlayfieldScene.Build();
        PlayfieldScene.ActivatePlayField();
        skins.OnChangeSkin(1, SkinScene.Game);
        for (int i = 0; i < 3; i++) Scene.Current.Step(Dt); // skin sprites arrive in later frames
        parts.BackDrop.OnInit();
        parts.Line.OnChangeOffsetTime();

        var chart = new List<MusicScore>(TileCount);
        for (int i = 0; i < TileCount; i++)
        {
            int begin = 1000 + i * 80;
            bool isLong = i == 3 || i == 7;
            chart.Add(new MusicScore { ID = i + 1, track = i % 4 + 1, time_begin = begin, time_end = isLong ? begin + 300 : begin, type = isLong ? 1 : 0 });
        }
        run.m_CurPlayMusicScore = chart;
        run.OnInitGameData();
        run.m_GameTimer = ClockFrom;
        parts.Notes.OnInit(null);
        run.m_AudioDelayPplayTime = parts.Line.OffsetTime;
        PlayfieldLinks.BeginFallValue = true;
        _notes = parts.Notes;
        EventManager.OnClickJudgeNotice.AddEventHandler((_, _, _) => _judged++);

        // Two full sweeps: warms every path and proves the scene holds what the figure claims.
        for (int i = 0; i < 2 * 36 + 1; i++) PlayfieldTenTiles();
        int live = LiveTiles();
        if (live < TileCount) throw new InvalidOperationException($"expected {TileCount} falling tiles, {live} are live");
        if (_judged != 0) throw new InvalidOperationException($"{_judged} tiles were judged while falling; the scene would change under the benchmark");
        Console.WriteLine($"// play field: {live} falling tiles, {_ctx.QuadCount} quads drawn per frame");
    }

    [Benchmark]
    public int PlayfieldTenTiles()
    {
        var run = GameDataMgr.Instance;
        float t = run.m_GameTimer + Dt;
        run.m_GameTimer = t > ClockTo ? ClockFrom : t;
        Scene.Current.Step(Dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        return _ctx.QuadCount;
    }

    private int LiveTiles()
    {
        var t = _notes!.transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            var e = go.GetComponent<NoteEntityBase>();
            if (e != null && go.activeSelf && e is not StartNoteEntity && e.m_State != NoteState.Disabled) n++;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayfieldLinks.BeginFallValue = false;
        Scene.Reset();
    }
}
