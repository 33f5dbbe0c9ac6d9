using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Playfield;

/// <summary>
/// A fresh scene with the play field built, one skin of three backdrops (short styles with hit
/// effects, long styles with every part), a song falling at 21.84 units per second and a chart.
/// Time is driven frame by frame; touches are raised as the game root would raise them.
/// </summary>
public sealed class PlayfieldFixture : IDisposable
{
    public const float Dt = 0.02f;
    public const float Speed = 21.84f; // bpm 120, speed 1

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

    public readonly List<(Log.Level Level, string Text)> LogLines = new();
    public readonly List<(CombeType Judge, int Id, bool Continue)> Judgments = new();
    public readonly List<GameEndType> Ends = new();
    public PlayfieldScene.Parts Parts = null!;
    private readonly Action<Log.Level, string> _oldSink;
    private readonly Action<CombeType, int, bool> _onJudge;
    private readonly Action<GameEndType> _onEnd;
    public bool AutoRollbackOnMiss = true;

    public PlayfieldFixture(bool build = true)
    {
        Scene.Reset();
        TestServices.Install();
        InstancedSpriteRenderer.ResetShared();
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        _oldSink = Log.Sink;
        Log.Sink = (l, t) => LogLines.Add((l, t));
        _onJudge = (j, id, c) => Judgments.Add((j, id, c));
        _onEnd = t => Ends.Add(t);
        EventManager.OnClickJudgeNotice.AddEventHandler(_onJudge);
        EventManager.OnGameEnd.AddEventHandler(_onEnd);
        // The blink after a miss takes this long (the death sound's length).
        TestServices.Current.SoundLength = _ => 1f;
        TestServices.Current.PlaySound = (_, _, _) => { };
        SkinPictureLibrary.UseShared(SkinPictureLibrary.FromJson(Pictures));

        PlayerDataMgr.Instance.OnInit(null);
        PlayerDataMgr.Instance.OnSetNoviceGuide(); // past the first-play guide: no free revives
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.MakeMain();
        var skins = SkinDataMgr.Instance;
        skins.OnInitSkinData(Skins);
        skins.OnInitShortNoteData(Shorts);
        skins.OnInitLongNoteData(Longs);
        Run.m_CurPlayMusicData = new MusicData { id = 7, bpm = 120, speed = 1 };
        if (build) Build();
    }

    public static GameDataMgr Run => GameDataMgr.Instance;

    public void Build()
    {
        Parts = PlayfieldScene.Build();
        PlayfieldScene.ActivatePlayField();
        SkinDataMgr.Instance.OnChangeSkin(1, SkinScene.Game);
        Frames(3); // backdrops, then short, then long sprites complete in later frames
        Parts.BackDrop.OnInit();
        Parts.Line.OnChangeOffsetTime();
    }

    public bool Logged(string fragment) => LogLines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public static MusicScore Note(int id, int track, int beginMs, int type = 0, int endMs = 0, int background = 0)
        => new() { ID = id, track = track, time_begin = beginMs, time_end = endMs == 0 ? beginMs : endMs, type = type, background = background };

    public void SetChart(params MusicScore[] notes)
    {
        Run.m_CurPlayMusicScore = new List<MusicScore>(notes);
        Run.OnInitGameData();
        Clock.Reset();
    }

    /// <summary>The scene's run clock, which the fixture advances in the game root's place.</summary>
    public static RunClock Clock => RunClock.Current;

    /// <summary>Lays the chart out and starts the fall as the start tap would, with the line's offset as delay.</summary>
    public void LayOutAndStart()
    {
        Parts.Notes.OnInit(null);
        StartFall();
    }

    public void StartFall()
    {
        Clock.Start(Parts.Line.OffsetTime);
        TestServices.Current.BeginFallValue = true;
        ClockRuns = true;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// One frame. With the fall running, the clock advances first (through the start delay too), as
    /// the game root's own update does before the tiles'.
    /// </summary>
    public void Frame()
    {
        if (ClockRuns && TestServices.Current.BeginFallValue) Clock.Advance(Dt, -1f);
        Scene.Current.Step(Dt);
    }

    /// <summary>
    /// Sets the run's clock so that it places <paramref name="tile"/> at <paramref name="y"/>, and lets it
    /// run once tiles fall: tiles stand where the clock puts them, so a test moves the clock, not the tile.
    /// </summary>
    public void PlaceAt(NoteEntityBase tile, float y)
    {
        var p = tile.transform.localPosition;
        Clock.Seek(Clock.Time + (Clock.NoteY(tile.mTable!.time_begin, Run.MoveSpeed) - y) / Run.MoveSpeed);
        tile.transform.localPosition = new Vector3(p.X, y, p.Z);
        ClockRuns = true;
    }

    /// <summary>The fixture counts the clock itself (the game root's job); off, the clock stands.</summary>
    public bool ClockRuns;

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Tap(Vector3 point, int index = 0) => EventManager.InputDownEvent.BroadCastEvent(point, index);
    public void Release(int index = 0) => EventManager.InputUpdEvent.BroadCastEvent(index);

    public IEnumerable<T> Live<T>() where T : NoteEntityBase
    {
        var t = Parts.Notes.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = t.GetChild(i).gameObject.GetComponent<T>();
            if (e != null && t.GetChild(i).gameObject.activeSelf && e.m_State != NoteState.Disabled) yield return e;
        }
    }

    public T Tile<T>(int scoreId) where T : NoteEntityBase => Live<T>().First(e => e.ScoreId == scoreId);

    /// <summary>What the playing panel does with a miss: no life left → pause and roll back.</summary>
    private Action<CombeType, int, bool>? _panel;

    public void HandleMissesLikeThePanel()
    {
        _panel = (j, id, c) =>
        {
            if (j != CombeType.Miss || !TestServices.Current.BeginFallValue) return;
            Run.OnChangeLeftNum(Run.m_LifeNum - 1);
            if (Run.m_LifeNum <= 0)
            {
                TestServices.Current.BeginFallValue = false;
                EventManager.OnNoteRollbackNotity.BroadCastEvent(id);
            }
            else
            {
                EventManager.OnDestroyNoteNotity.BroadCastEvent(id);
                Run.OnChangeNoteClickNum();
            }
        };
        EventManager.OnClickJudgeNotice.AddEventHandler(_panel);
        // The game root's and the HUD's parts of a revive: the rollback's shift, then the clock at the missed note.
        _rolledBack = d => Clock.OnRolledBack(d, Run.MoveSpeed);
        _revive = n => Clock.Revive(n.time_begin);
        EventManager.Huigunposion.AddEventHandler(_rolledBack);
        EventManager.OnReviveNotity.AddEventHandler(_revive);
    }

    private Action<float>? _rolledBack;
    private Action<MusicScore>? _revive;

    public void Dispose()
    {
        // Tiles and services unsubscribe from the (process-wide) events as they become inactive.
        if (Parts?.Root != null) Parts.Root.SetActive(false);
        if (_panel != null) EventManager.OnClickJudgeNotice.RemoveEventHandler(_panel);
        if (_rolledBack != null) EventManager.Huigunposion.RemoveEventHandler(_rolledBack);
        if (_revive != null) EventManager.OnReviveNotity.RemoveEventHandler(_revive);
        EventManager.OnClickJudgeNotice.RemoveEventHandler(_onJudge);
        EventManager.OnGameEnd.RemoveEventHandler(_onEnd);
        Log.Sink = _oldSink;
        DOTween.KillAll();
        Scene.Reset();
        TestServices.Install();
        SkinPictureLibrary.ResetShared();
    }
}
