using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Starts the game and runs the main loop: the run's game clock, the midnight countdown, touches
/// turned into play-field events, and the application's focus, pause and quit.
/// </summary>
public sealed class GameRoot : Singleton<GameRoot>
{
    public const int SmallMemoryMB = 2400;
    public const string FramesFormat = "FPS: {0:F2}\n\nTargetFrameRate: {1:F2}\n\nFrameTime: {2:F2}";
    /// <summary>The play-field camera; Camera.main when not set.</summary>
    public Camera? MMainCamera;
    public bool BeginFall;
    public bool m_IsDelayEnd;
    public float GamerTimer;
    public bool IsOpenDebug;
    public float FramesTimer = 1f;
    public float FramesAccum;
    public int Frames;
    public double secondSpan;
    public bool IsSmallMemory;
    /// <summary>The UI input dispatcher's object, switched on and off as a whole.</summary>
    public GameObject? m_EventSystem;
    /// <summary>The tile spawner; the scene's one when not set.</summary>
    public NoteCtrl? NoteCtrl;
    /// <summary>The backdrop holding the judgment line; the loaded line is used when not set.</summary>
    public BackDropCtrl? BackDropCtrl;

    private bool m_EventSystemOn = true;
    private readonly Action m_OnDelayEnd;
    private readonly Action<GameEndType> m_OnGameEnd;
    private readonly Action m_OnGameStart, m_OnGamePause, m_OnGameResume, m_OnShowSettlementPanel;
    private bool m_Subscribed;
    private readonly Action<float> m_OnRolledBack;
    private readonly Func<bool> m_BeginFallSource, m_IsOpenDebugSource;
    private readonly Func<float> m_SongTimeSource;
    // The start delay is over; the music starts in this frame's step, once the clock has reached 0.
    private bool m_MusicDue;
    private RunClock? m_Clock;
    private readonly LaneKeyJudge m_LaneKeys = new();
    private readonly PauseKeys m_PauseKeys = new();

    /// <summary>The scene's run clock, which this root advances.</summary>
    public RunClock Clock => m_Clock ??= RunClock.Current;

    /// <summary>The last measured difference song position − game clock, in seconds (0 when no song plays).</summary>
    public float LastClockDrift => Clock.LastDrift;

    public GameRoot()
    {
        m_OnDelayEnd = OnDelayEnd;
        m_OnGameEnd = OnGameEnd;
        m_OnGameStart = OnGameStart;
        m_OnGamePause = OnGamePause;
        m_OnGameResume = OnGameResume;
        m_OnShowSettlementPanel = OnShowSettlementPanel;
        m_OnRolledBack = OnRolledBack;
        m_BeginFallSource = () => BeginFall;
        m_IsOpenDebugSource = () => IsOpenDebug;
        m_SongTimeSource = static () => GameServices.Current.Music.SongTime();
    }

    /// <summary>The judgment line's offset: the time a tile falls from the top of the view to the line.</summary>
    public float JudgeLineOffset()
    {
        var line = BackDropCtrl != null && BackDropCtrl.LineOfJudgment != null ? BackDropCtrl.LineOfJudgment : LineOfJudgment.Current;
        return line != null && !line.gameObject.IsDestroyed ? line.OffsetTime : 0f;
    }

    /// <summary>Takes every tile of the run off the field.</summary>
    public void DestroyNotes()
    {
        var notes = NoteCtrl != null && !NoteCtrl.gameObject.IsDestroyed ? NoteCtrl
            : NoteCtrl.HasInstance ? NoteCtrl.Instance : null;
        notes?.DestroyNoteObj();
    }

    public bool IsEventSystemOn => EventSystemObject() is { } es ? es.activeSelf : m_EventSystemOn;

    /// <summary>The UI event system's object: the scene reference, or the live event system's own object.</summary>
    private GameObject? EventSystemObject()
    {
        if (m_EventSystem == null || m_EventSystem.IsDestroyed)
        {
            var current = EventSystem.current;
            m_EventSystem = current != null ? current.gameObject : null;
        }
        return m_EventSystem;
    }

    protected override void Awake()
    {
        base.Awake();
        EventManager.OnGameStart.AddEventHandler(m_OnGameStart);
        EventManager.OnGameEnd.AddEventHandler(m_OnGameEnd);
        EventManager.OnGamePause.AddEventHandler(m_OnGamePause);
        EventManager.OnGameResume.AddEventHandler(m_OnGameResume);
        EventManager.OnShowSettlementPanel.AddEventHandler(m_OnShowSettlementPanel);
        EventManager.Huigunposion.AddEventHandler(m_OnRolledBack);
        m_Subscribed = true;
        // The run's clock moves while tiles fall (through the start delay too) and follows this song.
        Clock.IsRunning = m_BeginFallSource;
        Clock.SongTime = m_SongTimeSource;

        IsSmallMemory = Screen.systemMemorySize <= SmallMemoryMB;
        Screen.targetFrameRate = TargetFrameRateFor(Screen.systemMemorySize);
        Input.multiTouchEnabled = true;
        var now = GameServices.Current.Device.Now;
        secondSpan = DiffSeconds(now, now.AddDays(1).Date);
    }

    public static int TargetFrameRateFor(int memoryMB) => memoryMB <= SmallMemoryMB ? 30 : 60;

    protected override void Start()
    {
        GameServices.Current.Panels.OpenLoading(OnLoadingOpened, OnLoadingClosed);
    }

    private static void OnLoadingOpened() => GameServices.Current.Loads.StartContentLoad();

    /// <summary>The loading panel closed: the once-a-day reset, the first screen, the launch count.</summary>
    internal void OnLoadingClosed()
    {
        var player = PlayerDataMgr.Instance;
        if (player.Data == null)
        {
            // Loading always leaves a profile (the save file's or a new player's); without one there is nothing to count.
            Tools.Debug(DebugColor.Red, "GameRoot: the loading panel closed without a player profile");
            GameServices.Current.Panels.Open("HomePagePanel");
            return;
        }
        player.OnDailyReset(GameServices.Current.Device.Now);
        DesktopSettings.ApplyAll();
        GameServices.Current.Panels.Open(player.IsNoviceGuide ? "PlayingPanel" : "HomePagePanel");
        // Counted once the first screen is open, whichever it is.
        player.OnChangeRunNum();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (IsOpenDebug) CountFrames(dt);
        if (m_MusicDue && Clock.Time >= 0f) StartMusic();
        CountDownToMidnight(dt);
        JudgeLaneKeys();
        if (Input.touchCount > 0) DispatchTouches();
        m_PauseKeys.OnFrame(Time.unscaledDeltaTime, BeginFall, Input.KeyTouchesEnabled?.Invoke() ?? true);
    }

    private void CountFrames(float dt)
    {
        FramesTimer -= dt;
        FramesAccum += Time.timeScale * dt;
        Frames++;
        if (FramesTimer > 0) return;
        float fps = FramesAccum > 0 ? Frames / FramesAccum : 0f;
        float frameMs = fps > 0 ? 1000f / fps : 0f;
        EventManager.OnFramesNotity.BroadCastEvent(string.Format(CultureInfo.InvariantCulture, FramesFormat, fps, (float)Screen.targetFrameRate, frameMs));
        Frames = 0;
        FramesTimer = 1f;
        FramesAccum = 0;
    }

    private void CountDownToMidnight(float dt)
    {
        GamerTimer += dt;
        if (GamerTimer >= 1f && secondSpan > 0)
        {
            secondSpan -= 1;
            GamerTimer = 0;
            EventManager.OnCntTimeNotity.BroadCastEvent();
        }
    }

    private void JudgeLaneKeys()
    {
        bool live = BeginFall && (Input.KeyTouchesEnabled?.Invoke() ?? true);
        var notes = NoteCtrl != null && !NoteCtrl.gameObject.IsDestroyed ? NoteCtrl : NoteCtrl.HasInstance ? NoteCtrl.Instance : null;
        m_LaneKeys.OnFrame(notes, Clock, live);
    }

    private void DispatchTouches()
    {
        var cam = MMainCamera != null ? MMainCamera : Camera.main;
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                var world = cam != null ? cam.ScreenToWorldPoint(touch.position) : new Vector3(touch.position, 0);
                EventManager.OnShowClickFxNotity.BroadCastEvent(new Vector2(world.X, world.Y));
                // A touch that lands on the UI belongs to the UI: this frame's touches stop here.
                if (IsEventSystemOn && GameServices.Current.Panels.IsPointerOverUI(touch.fingerId)) return;
                EventManager.InputDownEvent.BroadCastEvent(world, i);
            }
            // A cancelled touch (focus lost mid-hold) releases like an ended one, so no tile stays held.
            if (touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled)
                EventManager.InputUpdEvent.BroadCastEvent(PressPlaceOf(touch.fingerId, i));
        }
    }

    /// <summary>
    /// Tiles know their touch by its place in the frame's list. A tap shorter than a frame has its
    /// press and release in the same list: the release answers to the press's place.
    /// </summary>
    private static int PressPlaceOf(int fingerId, int releaseIndex)
    {
        for (int j = releaseIndex - 1; j >= 0; j--)
        {
            var t = Input.GetTouch(j);
            if (t.fingerId == fingerId) return t.phase == TouchPhase.Began ? j : releaseIndex;
        }
        return releaseIndex;
    }

    public void OnGameStart()
    {
        var data = GameDataMgr.Instance;
        int songId = data.m_CurPlayMusicData?.id ?? 0;
        GameServices.Current.Analytics.LogEvent("Click_ToPlay", new Dictionary<string, int>
        {
            ["skin_id"] = PlayerDataMgr.Instance.Data?.skinId ?? 0,
            ["song_id"] = songId,
        });
        SongName(); // made now: the music starts from a timer while tiles already fall
        float delay = GameServices.Current.Playfield.JudgeLineOffsetTime;
        DesktopSettings.ApplyToClock();
        Clock.Start(delay);
        m_IsDelayEnd = false;
        m_MusicDue = false;
        var timers = TimeMgr.Instance;
        if (timers != null)
        {
            // A second start tap must not start the music twice.
            while (timers.RemoveTask(m_OnDelayEnd)) { }
            timers.AddTask(delay, false, m_OnDelayEnd, false);
        }
        BeginFall = true;
        SetEventSystem(false);
    }

    /// <summary>
    /// The delay fires on a fixed step, after this frame's clock step: the music starts at the clock's
    /// position (the part of a frame the tiles have fallen past the delay).
    /// </summary>
    private void OnDelayEnd()
    {
        m_IsDelayEnd = true;
        m_MusicDue = true;
        // A fixed step can end the delay a little before the frame's time has: then the next frame starts it.
        if (Clock.Time >= 0f) StartMusic();
    }

    private void StartMusic()
    {
        m_MusicDue = false;
        float at = Clock.OnMusicStarted();
        if (PlayerDataMgr.Instance.Data?.OpenSound != 1) return;
        string name = SongName();
        if (GameServices.Current.Music.HasClip(name))
        {
            GameServices.Current.Music.Play(name);
            if (at > 0f) GameServices.Current.Music.Resume(name, at);
        }
        else GameServices.Current.Music.Resume(name, at);
    }

    public void OnGameEnd(GameEndType type)
    {
        GameServices.Current.Music.Pause(SongName());
        switch (type)
        {
            case GameEndType.OnUiMainPanel:
                GameServices.Current.Playfield.DestroyNotes();
                GameServices.Current.Panels.Open("HomePagePanel");
                BeginFall = false;
                break;
            case GameEndType.OnSettlementPanel:
                GameServices.Current.Playfield.DestroyNotes();
                EventManager.OnShowSettlementPanel.BroadCastEvent();
                BeginFall = false;
                break;
            case GameEndType.OnAccomplished:
                EventManager.OnAccomplished.BroadCastEvent();
                break;
        }
        if (type != GameEndType.OnAccomplished)
        {
            // A skin on trial is tried for one run.
            SkinDataMgr.Instance.ResetSkin();
            TimeMgr.Instance?.RemoveTask(m_OnDelayEnd);
            m_MusicDue = false;
            Clock.DropReviveShift();
        }
        SetEventSystem(true);
    }

    /// <summary>The run stops where it is, for the same song to load again (a restart): a trip home without the home page.</summary>
    public void EndRunForRestart()
    {
        GameServices.Current.Music.Pause(SongName());
        GameServices.Current.Playfield.DestroyNotes();
        BeginFall = false;
        SkinDataMgr.Instance.ResetSkin();
        TimeMgr.Instance?.RemoveTask(m_OnDelayEnd);
        m_MusicDue = false;
        Clock.DropReviveShift();
        SetEventSystem(true);
    }

    public void OnGamePause()
    {
        GameServices.Current.Music.Pause(SongName());
        BeginFall = false;
        // Paused during the music-start delay: the delay waits too, so no music starts under the pause.
        if (!m_IsDelayEnd) TimeMgr.Instance?.PauseTask(m_OnDelayEnd);
        SetEventSystem(true);
    }

    /// <summary>The missed tile's rollback ended <paramref name="distanceToLine"/> from the line: the revive shifts the clock by it.</summary>
    private void OnRolledBack(float distanceToLine) => Clock.OnRolledBack(distanceToLine, GameDataMgr.Instance.MoveSpeed);

    public void OnGameResume()
    {
        var clock = Clock;
        clock.DropReviveShift();
        BeginFall = true;
        // The song restarts from the clock's position: drift measured before the pause says nothing now.
        clock.ForgetDrift();
        SetEventSystem(false);
        var timers = TimeMgr.Instance;
        if (!m_IsDelayEnd && timers != null && timers.ContainsTask(m_OnDelayEnd))
        {
            timers.ResumeTask(m_OnDelayEnd);
            return;
        }
        // Not started yet: the clock's next step starts it.
        if (m_MusicDue) return;
        GameServices.Current.Music.Resume(SongName(), clock.Time);
    }

    public void OnShowSettlementPanel() => GameServices.Current.Panels.Open("SettlementPanel");

    public void SetEventSystem(bool isShow)
    {
        m_EventSystemOn = isShow;
        EventSystemObject()?.SetActive(isShow);
    }

    /// <summary>Ends any skin preview, then writes the profile.</summary>
    public void SaveData()
    {
        SkinDataMgr.Instance.ResetSkin();
        if (!PlayerDataMgr.Instance.SaveData()) Tools.Debug(DebugColor.Yellow, "GameRoot: the profile was not saved");
    }

    /// <summary>Time left to midnight as "hh:mm:ss", rounded to whole seconds (halves to even).</summary>
    public string GetSpanTimeStr()
    {
        double whole = Math.Round(secondSpan, MidpointRounding.ToEven);
        return TimeSpan.FromSeconds(whole).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    public double DiffSeconds(DateTime start, DateTime end) => (end - start).TotalSeconds;

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) return;
        if (BeginFall) GameServices.Current.Panels.Open("PausePanel");
        SaveData();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause) EventManager.OnApplicationPauseNotity.BroadCastEvent();
    }

    protected override void OnApplicationQuit() => SaveData();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var clock = Clock;
        if (clock.IsRunning == m_BeginFallSource) clock.IsRunning = null;
        if (clock.SongTime == m_SongTimeSource) clock.SongTime = null;
        if (!m_Subscribed) return;
        m_Subscribed = false;
        EventManager.OnGameStart.RemoveEventHandler(m_OnGameStart);
        EventManager.OnGameEnd.RemoveEventHandler(m_OnGameEnd);
        EventManager.OnGamePause.RemoveEventHandler(m_OnGamePause);
        EventManager.OnGameResume.RemoveEventHandler(m_OnGameResume);
        EventManager.OnShowSettlementPanel.RemoveEventHandler(m_OnShowSettlementPanel);
        EventManager.Huigunposion.RemoveEventHandler(m_OnRolledBack);
    }

    private int m_NameId = int.MinValue;
    private string m_Name = "";

    /// <summary>The playing song's clip name: its id in decimal (cached, asked on every pause and frame).</summary>
    internal string SongName()
    {
        int id = GameDataMgr.Instance.m_CurPlayMusicData?.id ?? 0;
        if (id != m_NameId) { m_NameId = id; m_Name = id.ToString(CultureInfo.InvariantCulture); }
        return m_Name;
    }

    /// <summary>The playing song's clip name, through the scene's game root.</summary>
    internal static string CurrentSongName() => HasInstance ? Instance!.SongName() : SongNameOf(GameDataMgr.Instance.m_CurPlayMusicData?.id ?? 0);

    private static string SongNameOf(int id) => id.ToString(CultureInfo.InvariantCulture);
}
