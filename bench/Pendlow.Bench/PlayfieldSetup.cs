using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Bench;

/// <summary>The play field built the way its own tests build it, for the frame benchmarks.</summary>
internal static class PlayfieldSetup
{
    // The play field as its own tests build it: one skin (three backdrops, three short styles with hit
    // effects, one long style with every part) painted from these pictures.
    public const string Pictures = """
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
    public const string Skins = """[{"id": 1, "background_id": [20001, 20002, 20003], "short_id": [30001, 30002, 30003], "long_id": [40001, 40001, 40001], "basics": 1, "name": "Night", "start_color": "#ffcc00"}]""";
    public const string Shorts = """
    [{"id": 30001, "ornament_id": 50001, "fx_id": [80001], "ornament_pos": [0, 2.4], "anim_name": "ShortNote"},
     {"id": 30002, "ornament_id": 0, "fx_id": [0], "ornament_pos": [], "anim_name": "ShortNote"},
     {"id": 30003, "ornament_id": 0, "fx_id": [80001], "ornament_pos": [], "anim_name": "ShortNote"}]
    """;
    public const string Longs = """[{"id": 40001, "arch_id": 70001, "line_id": 60001, "ornament_id": 50001, "fx_id": [80002], "line_width": 0.14, "anim_name": "LongPress_0"}]""";

    /// <summary>Whether the benchmark's tiles fall (no game root runs here).</summary>
    public static readonly BenchRun Run = new();

    public sealed class BenchRun : IRunState
    {
        public bool BeginFall { get; set; }
        public bool IsOpenDebug => false;
    }

    private sealed class SilentSounds : ISounds
    {
        public void Play(string path, bool loop = false, float volume = 1f) { }
        public void Preload(IReadOnlyList<string> paths, int sources) { }
        public float Length(string path) => 1f;
    }

    /// <summary>A fresh scene with the camera, the data managers, the skin's sprites and the play field, awake.</summary>
    public static PlayfieldScene.Parts Build(int bpm)
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        new GameServices { Sounds = new SilentSounds(), Run = Run }.InstallIn(Scene.Current);
        Run.BeginFall = false;
        SkinPictureLibrary.UseShared(SkinPictureLibrary.FromJson(Pictures));
        PlayerDataMgr.Instance.OnInit(null);
        PlayerDataMgr.Instance.OnSetNoviceGuide(); // past the first-play guide
        new GameObject("Main Camera").AddComponent<Camera>().MakeMain();
        var skins = SkinDataMgr.Instance;
        skins.OnInitSkinData(Skins);
        skins.OnInitShortNoteData(Shorts);
        skins.OnInitLongNoteData(Longs);
        GameDataMgr.Instance.m_CurPlayMusicData = new MusicData { id = 7, bpm = bpm, speed = 1 };

        var parts = PlayfieldScene.Build();
        PlayfieldScene.ActivatePlayField();
        skins.OnChangeSkin(1, SkinScene.Game);
        for (int i = 0; i < 3; i++) Scene.Current.Step(1f / 60f); // skin sprites arrive in later frames
        parts.BackDrop.OnInit();
        parts.Line.OnChangeOffsetTime();
        return parts;
    }

    /// <summary>Lays the chart's first tiles out and lets them fall, as the start tap does.</summary>
    public static void Start(PlayfieldScene.Parts parts, List<MusicScore> chart, float clock)
    {
        var run = GameDataMgr.Instance;
        run.m_CurPlayMusicScore = chart;
        run.OnInitGameData();
        var runClock = RunClock.Current;
        runClock.Reset();
        runClock.Start(parts.Line.OffsetTime);
        runClock.Seek(clock);
        parts.Notes.OnInit(null);
        Run.BeginFall = true;
    }

    /// <summary>Active tiles under the note controller, the start tile left out.</summary>
    public static int LiveTiles(NoteCtrl notes)
    {
        var t = notes.transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            var e = go.GetComponent<NoteEntityBase>();
            if (e != null && go.activeSelf && e is not StartNoteEntity && e.m_State != NoteState.Disabled) n++;
        }
        return n;
    }
}
