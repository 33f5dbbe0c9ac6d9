/*
 * Runs one song on a bare play field: Start loads the data, builds the scene and picks a skin, and
 * a driver component then keeps the clock, passes touches on and counts the score. The driver is
 * steered through EventManager: a game start arms the music delay, Update counts it down, starts
 * the clip and from then on advances m_GameTimer. PlayfieldLinks.BeginFallValue is the switch for
 * both delay and clock, cleared by pause and set by start and resume. A miss that takes the last
 * life pauses the run and asks for a rollback, and a revive moves the timer back before play
 * resumes.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The debug path "--play SONG_ID": the play field alone with one song. It reads the song's chart,
/// music and the player's skin from the content pack, shows the start tile, and plays the run itself
/// (clock, touches, misses, revive, coin shower) where no game root and no playing panel exist.
/// Judgments go to the debug log.
/// </summary>
public static class PlayfieldDebug
{
    /// <summary>
    /// Loads the song and shows the start tile; false (with a log line) when the song cannot be played.
    /// With <paramref name="autoplay"/> the run starts at once and plays itself (debug mode: every tile is
    /// hit on the line and judged Perfect).
    /// </summary>
    public static bool Start(int songId, bool autoplay = false)
    {
        // The order below matters: catalogue, chart, skins, player, run data, scene, skin change,
        // notes. Each step uses what the earlier ones have loaded.
        string dir = Application.contentPath;
        var list = ReadText(Path.Combine(dir, "music_list.json"));
        MusicListDataMgr.Instance.OnInit(list);
        var song = MusicListDataMgr.Instance.GetMusicDataById(songId);
        if (song == null)
        {
            Log.Error($"--play: no song with id {songId} in the catalogue of \"{dir}\"");
            return false;
        }
        var chart = ReadText(Path.Combine(dir, "charts", songId + ".json"));
        GameDataMgr.Instance.OnGetCurMusicScore(chart);
        // A missing chart and an empty one are both refused. Both refusals come before the camera
        // and scene are made, so a false result adds no scene objects.
        if (GameDataMgr.Instance.m_CurPlayMusicScore == null || GameDataMgr.Instance.m_CurPlayMusicScore.Count == 0)
        {
            Log.Error($"--play: song {songId} has no chart");
            return false;
        }
        var skins = SkinDataMgr.Instance;
        skins.OnInitSkinData(ReadText(Path.Combine(dir, "tables", "skin.json")));
        skins.OnInitShortNoteData(ReadText(Path.Combine(dir, "tables", "short_note.json")));
        skins.OnInitLongNoteData(ReadText(Path.Combine(dir, "tables", "long_note.json")));
        // After the skins: a new player is given the default skin.
        PlayerDataMgr.Instance.OnInitFromSaveFile();

        var data = GameDataMgr.Instance;
        data.m_CurPlayMusicData = song;
        data.OnInitGameData();
        // Timer, lives and music delay are written after OnInitGameData, so the values set here
        // are the ones the run starts with.
        data.OnChangeGameTimer(0f);
        data.OnChangeLeftNum(GameDataMgr.DefaultLife);
        data.m_AudioDelayPplayTime = 0f;

        // An existing main camera is kept. One is needed because key presses and touches are
        // converted between world and screen positions through Camera.main.
        if (Camera.main == null)
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = new Color(10, 10, 18);
            cam.MakeMain();
        }
        var parts = PlayfieldScene.Build();
        var driver = parts.Root.AddComponent<PlayfieldDebugDriver>();
        var clipPath = Path.Combine(dir, "audio", songId + ".ogg");
        // Music may stay null: Update starts the clock when the delay ends, whether or not there
        // is a clip, so the chart still plays.
        driver.Music = File.Exists(clipPath) ? AudioClip.Load(clipPath) : null;
        if (driver.Music == null) Log.Warning($"--play: song {songId} has no readable audio; the run plays silent");

        // The skin falls back in two steps: the player's choice, then the default id, then the
        // first table row. If the saved id 7 and the default 1 have no row and the first row has
        // id 3, skin 3 is used. With an empty table the default id stays.
        int skinId = PlayerDataMgr.Instance.SkinId;
        if (skins.OnGetSkinTable(skinId) == null) skinId = skins.OnGetDeBasicsId();
        if (skins.OnGetSkinTable(skinId) == null && skins.m_SkinTables.Count > 0) skinId = skins.m_SkinTables[0].id;
        // Build leaves the backdrop and the note controller inactive, so they are woken before
        // their OnInit calls below. The line's offset is also refreshed here, because OnGameStart
        // takes it as the music delay.
        PlayfieldScene.ActivatePlayField();
        parts.Line.OnChangeOffsetTime();
        skins.OnChangeSkin(skinId, SkinScene.Game);
        parts.Notes.OnInit(null);
        parts.BackDrop.OnInit();
        driver.BindKeys(parts.Line);
        if (autoplay)
        {
            // Set before the start is broadcast, so that handlers of that event already see debug
            // mode. The value counts only while neither a linked source nor a GameRoot answers for
            // it.
            PlayfieldLinks.IsOpenDebugValue = true;
            EventManager.OnGameStart.BroadCastEvent();
            // The run has begun without a tap, so the start tiles are retired here instead of by a
            // press.
            foreach (var start in parts.Notes.GetComponentsInChildren<StartNoteEntity>()) start.State = NoteState.Disabled;
        }
        Log.Info($"--play: \"{song.name}\" ({data.m_CurPlayMusicScore!.Count} notes, speed {data.MoveSpeed:0.##} units/s); tap the START tile or press Space");
        return true;
    }

    private static string? ReadText(string path)
    {
        // A missing file gives null without a log line, and an IOException is logged and gives
        // null too, so callers have a single value to test.
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException e) { Log.Error($"--play: cannot read {Path.GetFileName(path)}: {e.Message}"); return null; }
    }
}

/// <summary>Stands in for the game root and the playing panel on the debug path.</summary>
public sealed class PlayfieldDebugDriver : MonoBehaviour
{
    public AudioClip? Music;
    /// <summary>
    /// Score is two points for each Perfect and one for each Great: 10 Perfect and 3 Great make 23.
    /// </summary>
    public int Score, Perfect, Great, Miss;
    /// <summary>
    /// Set when the run ends with any type other than OnAccomplished.
    /// </summary>
    public bool Ended;

    private AudioSource? m_Source;
    /// <summary>
    /// False while the music delay is still running. It gates the clock in Update and the
    /// repositioning of the music in OnGameResume.
    /// </summary>
    private bool m_DelayEnd;
    private float m_DelayLeft;
    private Action? h_Start, h_Pause, h_Resume;
    private Action<GameEndType>? h_End;
    private Action<CombeType, int, bool>? h_Judge;
    private Action<MusicScore>? h_Revive;
    private readonly Dictionary<int, string> m_JudgeLines = new();

    protected override void Awake()
    {
        h_Start = OnGameStart; h_Pause = OnGamePause; h_Resume = OnGameResume; h_End = OnGameEnd; h_Judge = OnJudge; h_Revive = OnRevive;
        m_Source = gameObject.AddComponent<AudioSource>();
        // The clip must wait for the delay, so only Update and OnGameResume start the source.
        m_Source.playOnAwake = false;
    }

    protected override void OnEnable()
    {
        EventManager.OnGameStart.AddEventHandler(h_Start!);
        EventManager.OnGamePause.AddEventHandler(h_Pause!);
        EventManager.OnGameResume.AddEventHandler(h_Resume!);
        EventManager.OnGameEnd.AddEventHandler(h_End!);
        EventManager.OnClickJudgeNotice.AddEventHandler(h_Judge!);
        EventManager.OnReviveNotity.AddEventHandler(h_Revive!);
    }

    /// <summary>
    /// Mirrors OnEnable handler by handler. A handler added there needs its removal here, or a
    /// disabled driver would go on reacting to the run.
    /// </summary>
    protected override void OnDisable()
    {
        EventManager.OnGameStart.RemoveEventHandler(h_Start!);
        EventManager.OnGamePause.RemoveEventHandler(h_Pause!);
        EventManager.OnGameResume.RemoveEventHandler(h_Resume!);
        EventManager.OnGameEnd.RemoveEventHandler(h_End!);
        EventManager.OnClickJudgeNotice.RemoveEventHandler(h_Judge!);
        EventManager.OnReviveNotity.RemoveEventHandler(h_Revive!);
    }

    /// <summary>
    /// With a GameRoot, PlayfieldLinks.BeginFall no longer falls back to BeginFallValue, so the
    /// methods that test this leave the run alone.
    /// </summary>
    private static bool HasRoot => GameRoot.HasInstance;

    /// <summary>Lane keys become touches on the judgment line; the start tile stands in lane 2.</summary>
    public void BindKeys(LineOfJudgment line)
    {
        var keys = Input.LaneKeys;
        for (int i = 0; i < keys.Length && i < 4; i++)
        {
            // Declared inside the loop so that each function captures its own lane. The screen
            // point is worked out at each call, half a unit above the line, and so follows the
            // camera and the line; without a camera it is (0, 0).
            float x = PlayfieldConfig.LaneX[i];
            Input.KeyTouches[keys[i]] = () => Camera.main?.WorldToScreenPoint(new Vector3(x, line.GetScreenPointY() + 0.5f, 0)) ?? Vector2.Zero;
        }
        // Space and Enter press the start tile.
        Func<Vector2> start = () => Camera.main?.WorldToScreenPoint(new Vector3(PlayfieldConfig.LaneX[1], line.GetScreenPointY() + 0.5f, 0)) ?? Vector2.Zero;
        // TryAdd leaves the binding alone when Space or Enter already serves as a lane key.
        Input.KeyTouches.TryAdd(Microsoft.Xna.Framework.Input.Keys.Space, start);
        Input.KeyTouches.TryAdd(Microsoft.Xna.Framework.Input.Keys.Enter, start);
    }

    protected override void Update()
    {
        if (HasRoot) return;
        var data = GameDataMgr.Instance;
        // The delay runs down only while tiles fall, so a pause stops it too. At 60 frames a
        // second a delay of 0.5 s takes about 30 frames; a delay of 0 ends in the first falling
        // frame.
        if (PlayfieldLinks.BeginFallValue && !m_DelayEnd)
        {
            m_DelayLeft -= Time.deltaTime;
            if (m_DelayLeft <= 0f)
            {
                m_DelayEnd = true;
                if (Music != null && m_Source != null) { m_Source.clip = Music; m_Source.time = 0f; m_Source.Play(); }
            }
        }
        // The clock is the sum of frame times in seconds, not the position of the audio source. It
        // also advances in the very frame that ends the delay, because m_DelayEnd was set just
        // above.
        if (PlayfieldLinks.BeginFallValue && m_DelayEnd) data.m_GameTimer += Time.deltaTime;
        var cam = Camera.main;
        // Touches are passed on even while nothing falls, because the start tile and the revive
        // tiles are pressed in that state.
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began)
            {
                var w = cam != null ? cam.ScreenToWorldPoint(t.position) : new Vector3(t.position, 0);
                EventManager.InputDownEvent.BroadCastEvent(w, i);
            }
            // A cancelled touch counts as a lifted finger, so a note that follows this index still
            // hears of its end.
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) EventManager.InputUpdEvent.BroadCastEvent(i);
        }
    }

    private void OnGameStart()
    {
        if (HasRoot) return;
        var data = GameDataMgr.Instance;
        data.m_AudioDelayPplayTime = LineOfJudgment.Current?.OffsetTime ?? 0f;
        m_DelayLeft = data.m_AudioDelayPplayTime;
        // Makes Update count the delay again and start the clip from the beginning for this run.
        m_DelayEnd = false;
        PlayfieldLinks.BeginFallValue = true;
        Log.Info("--play: start");
    }

    private void OnGamePause()
    {
        if (HasRoot) return;
        PlayfieldLinks.BeginFallValue = false;
        m_Source?.Pause();
    }

    private void OnGameResume()
    {
        if (HasRoot) return;
        PlayfieldLinks.BeginFallValue = true;
        // During the delay there is nothing to resume here, as Update counts the rest and starts
        // the clip itself.
        if (m_Source != null && Music != null && m_DelayEnd)
        {
            // A revive may have moved the timer back, so the music is set to the timer and not
            // left where it was paused. The clamp keeps the position within the clip when the
            // timer has run past its end.
            m_Source.time = Math.Clamp(GameDataMgr.Instance.m_GameTimer, 0f, Music.length);
            m_Source.UnPause();
            // Covers a source that was not merely paused and that UnPause therefore does not
            // start.
            if (!m_Source.isPlaying) m_Source.Play();
        }
    }

    private void OnGameEnd(GameEndType type)
    {
        if (HasRoot) return;
        // A completed song leaves the fall and the music running and asks for the coin shower. The
        // other end types stop everything below.
        if (type == GameEndType.OnAccomplished)
        {
            Log.Success($"--play: song complete — score {Score}, Perfect {Perfect}, Great {Great}, Miss {Miss}");
            EventManager.OnCreateGoldNoteNotity.BroadCastEvent();
            return;
        }
        m_Source?.Stop();
        PlayfieldLinks.BeginFallValue = false;
        NoteCtrl.Instance?.DestroyNoteObj();
        Ended = true;
        Log.Info($"--play: run over — score {Score}, coins {GameDataMgr.Instance.m_GameAddGoldNum}");
    }

    /// <summary>What the playing panel does with a judgment: score, and a miss costs the life.</summary>
    private void OnJudge(CombeType judge, int scoreId, bool isContinue)
    {
        var data = GameDataMgr.Instance;
        switch (judge)
        {
            case CombeType.Perfect: Score += 2; Perfect++; break;
            case CombeType.Great: Score += 1; Great++; break;
            case CombeType.Miss:
                if (!PlayfieldLinks.BeginFall) return; // the run is already paused for this miss
                Miss++;
                data.OnChangeLeftNum(data.m_LifeNum - 1);
                if (data.m_LifeNum <= 0)
                {
                    // The pause comes first: it clears BeginFallValue, so further misses are
                    // turned away by the check above while the missed note rolls back.
                    EventManager.OnGamePause.BroadCastEvent();
                    EventManager.OnNoteRollbackNotity.BroadCastEvent(scoreId);
                }
                else
                {
                    EventManager.OnDestroyNoteNotity.BroadCastEvent(scoreId);
                    data.OnChangeNoteClickNum();
                }
                break;
        }
        data.OnSetGameScoreNum(Score);
        if (!Log.Enabled) return;
        // Packs note, judgment and hold flag into one number, so that each log text is built once.
        // Note 5 with judgment value 1 on a hold gives 40 + 2 + 1 = 43. Keys stay distinct only
        // while judgment values lie between 0 and 3.
        int key = scoreId * 8 + (int)judge * 2 + (isContinue ? 1 : 0);
        if (!m_JudgeLines.TryGetValue(key, out var line))
        {
            line = $"judge note {scoreId}: {judge}{(isContinue ? " (hold)" : "")}";
            m_JudgeLines[key] = line;
        }
        IdText.LogYellow(line);
    }

    private void OnRevive(MusicScore missed)
    {
        if (HasRoot) return;
        // Chart times are in milliseconds and the timer is in seconds: a note at 42500 sets it to
        // 42.5, and OnGameResume then moves the music there.
        GameDataMgr.Instance.OnChangeGameTimer(missed.time_begin / 1000f);
    }
}
