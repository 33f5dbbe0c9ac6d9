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
    /// <summary>Largest correction of the game clock toward the song per frame, in seconds.</summary>
    public const float MaxClockNudge = 0.002f;
    /// <summary>Drift below this is left alone: the song's position moves in mixer blocks.</summary>
    public const float ClockDeadZone = 0.003f;
    /// <summary>Drift beyond this means the song is not in step with the run at all (seek, other song).</summary>
    public const float ClockIgnoreBeyond = 0.5f;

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
    private float m_SmoothedDrift;
    private bool m_Subscribed;
    private readonly Action<float> m_OnRolledBack;
    // Set when a rollback ended: how far ahead of the missed note's time the lifted tiles put the clock.
    private float m_ReviveClockShift, m_ClockAtRollback;
    private bool m_ReviveShiftPending;
    private readonly Func<bool> m_BeginFallSource, m_IsOpenDebugSource;

    /// <summary>The last measured difference song position − game clock, in seconds (0 when no song plays).</summary>
    public float LastClockDrift { get; private set; }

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
        // Tiles ask every frame whether they fall and whether debug play is on.
        PlayfieldLinks.BeginFallSource = m_BeginFallSource;
        PlayfieldLinks.IsOpenDebugSource = m_IsOpenDebugSource;

        IsSmallMemory = Screen.systemMemorySize <= SmallMemoryMB;
        Screen.targetFrameRate = TargetFrameRateFor(Screen.systemMemorySize);
        Input.multiTouchEnabled = true;
        var now = GameRootLinks.Now();
        secondSpan = DiffSeconds(now, now.AddDays(1).Date);
    }

    public static int TargetFrameRateFor(int memoryMB) => memoryMB <= SmallMemoryMB ? 30 : 60;

    protected override void Start()
    {
        if (GameRootLinks.OpenLoadingPanel == null)
        {
            Tools.Debug(DebugColor.Yellow, "GameRoot: no loading panel is connected; start-up loading waits for the scene assembly");
            return;
        }
        GameRootLinks.OpenLoadingPanel(OnLoadingOpened, OnLoadingClosed);
    }

    private static void OnLoadingOpened() => GameRootLinks.StartContentLoad?.Invoke();

    /// <summary>The loading panel closed: the once-a-day reset, the first screen, the launch count.</summary>
    internal void OnLoadingClosed()
    {
        var player = PlayerDataMgr.Instance;
        if (player.Data == null)
        {
            // Loading always leaves a profile (the save file's or a new player's); without one there is nothing to count.
            Tools.Debug(DebugColor.Red, "GameRoot: the loading panel closed without a player profile");
            GameRootLinks.OpenPanel?.Invoke("HomePagePanel");
            return;
        }
        player.OnDailyReset(GameRootLinks.Now());
        GameRootLinks.OpenPanel?.Invoke(player.IsNoviceGuide ? "PlayingPanel" : "HomePagePanel");
        // Counted once the first screen is open, whichever it is.
        player.OnChangeRunNum();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (IsOpenDebug) CountFrames(dt);
        if (m_ReviveShiftPending) ApplyReviveShift();
        if (BeginFall && m_IsDelayEnd) AdvanceGameClock(dt);
        CountDownToMidnight(dt);
        if (Input.touchCount > 0) DispatchTouches();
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

    /// <summary>
    /// The run's clock moves by frame time. Where the song's position drifts from it, the step is
    /// bent toward the song by at most <see cref="MaxClockNudge"/>, so tiles and music stay together
    /// without the clock ever jumping.
    /// </summary>
    private void AdvanceGameClock(float dt)
    {
        var data = GameDataMgr.Instance;
        float next = data.m_GameTimer + dt;
        float song = GameRootLinks.SongTime?.Invoke() ?? -1f;
        if (song < 0)
        {
            LastClockDrift = 0;
            m_SmoothedDrift = 0;
        }
        else
        {
            float drift = song - next;
            LastClockDrift = drift;
            if (Math.Abs(drift) > ClockIgnoreBeyond) m_SmoothedDrift = 0;
            else
            {
                // Smoothed: the song's position advances in mixer blocks, the clock every frame.
                m_SmoothedDrift += (drift - m_SmoothedDrift) * 0.2f;
                if (Math.Abs(m_SmoothedDrift) > ClockDeadZone)
                {
                    float nudge = Math.Clamp(m_SmoothedDrift, -MaxClockNudge, MaxClockNudge);
                    // Never let the clock stand still or run backwards.
                    if (dt + nudge < 0) nudge = -dt;
                    next += nudge;
                    m_SmoothedDrift -= nudge;
                }
            }
        }
        data.m_GameTimer = next;
        NoteEntityBase.MarkClockAdvanced();
    }

    /// <summary>A new run (or a resumed one) must not inherit the last run's drift between song and clock.</summary>
    private void ForgetClockDrift()
    {
        m_SmoothedDrift = 0;
        LastClockDrift = 0;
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
                if (IsEventSystemOn && GameRootLinks.IsPointerOverUI != null && GameRootLinks.IsPointerOverUI(touch.fingerId)) return;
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
        GameRootLinks.LogEvent?.Invoke("Click_ToPlay", new Dictionary<string, int>
        {
            ["skin_id"] = PlayerDataMgr.Instance.Data?.skinId ?? 0,
            ["song_id"] = songId,
        });
        CurrentSongName(); // made now: the music starts from a timer while tiles already fall
        float delay = GameRootLinks.JudgeLineOffsetTime?.Invoke() ?? 0f;
        data.m_AudioDelayPplayTime = delay;
        m_IsDelayEnd = false;
        m_ReviveShiftPending = false;
        ForgetClockDrift();
        var timers = TimeMgr.Instance;
        if (timers != null)
        {
            // A second start tap must not start the music twice.
            while (timers.RemoveTask(m_OnDelayEnd)) { }
            timers.AddTask(delay, false, m_OnDelayEnd, false);
        }
        NoteEntityBase.FallenSinceStart = 0f;
        BeginFall = true;
        SetEventSystem(false);
    }

    /// <summary>
    /// The delay fires on a fixed step, so the tiles have usually fallen a little beyond it: the clock
    /// starts at that overshoot and the music at the same position, so tiles and notes meet on the line.
    /// </summary>
    private void OnDelayEnd()
    {
        m_IsDelayEnd = true;
        var data = GameDataMgr.Instance;
        float overshoot = Math.Max(0f, NoteEntityBase.FallenSinceStart - data.m_AudioDelayPplayTime);
        data.m_GameTimer = overshoot;
        if (PlayerDataMgr.Instance.Data?.OpenSound != 1) return;
        string name = CurrentSongName();
        if (GameRootLinks.HasMusicClip?.Invoke(name) == true)
        {
            GameRootLinks.PlayMusic?.Invoke(name);
            if (overshoot > 0f) GameRootLinks.ResumeMusic?.Invoke(name, overshoot);
        }
        else GameRootLinks.ResumeMusic?.Invoke(name, overshoot);
    }

    public void OnGameEnd(GameEndType type)
    {
        GameRootLinks.PauseMusic?.Invoke(CurrentSongName());
        switch (type)
        {
            case GameEndType.OnUiMainPanel:
                GameRootLinks.DestroyNoteObj?.Invoke();
                GameRootLinks.OpenPanel?.Invoke("HomePagePanel");
                BeginFall = false;
                break;
            case GameEndType.OnSettlementPanel:
                GameRootLinks.DestroyNoteObj?.Invoke();
                EventManager.OnShowSettlementPanel.BroadCastEvent();
                BeginFall = false;
                break;
            case GameEndType.OnAccomplished:
                EventManager.OnAccomplished.BroadCastEvent();
                break;
        }
        if (type != GameEndType.OnAccomplished)
        {
            TimeMgr.Instance?.RemoveTask(m_OnDelayEnd);
            m_ReviveShiftPending = false;
        }
        SetEventSystem(true);
    }

    public void OnGamePause()
    {
        GameRootLinks.PauseMusic?.Invoke(CurrentSongName());
        BeginFall = false;
        // Paused during the music-start delay: the delay waits too, so no music starts under the pause.
        if (!m_IsDelayEnd) TimeMgr.Instance?.PauseTask(m_OnDelayEnd);
        SetEventSystem(true);
    }

    /// <summary>
    /// The missed tile's rollback ended with its bottom edge <paramref name="distanceToLine"/> from the
    /// line (below it: negative). The field keeps that spacing, so once the revive sets the clock to the
    /// missed note's time it goes that far past it: every lifted tile then meets the line with its note.
    /// </summary>
    private void OnRolledBack(float distanceToLine)
    {
        float speed = GameDataMgr.Instance.MoveSpeed;
        m_ReviveClockShift = speed > 0f ? -distanceToLine / speed : 0f;
        m_ClockAtRollback = GameDataMgr.Instance.m_GameTimer;
        m_ReviveShiftPending = true;
    }

    /// <summary>Shifts the clock as soon as the revive has set it to the missed note's time (before any tile is spawned from it).</summary>
    private void ApplyReviveShift()
    {
        var data = GameDataMgr.Instance;
        if (data.m_GameTimer == m_ClockAtRollback) return;
        m_ReviveShiftPending = false;
        data.m_GameTimer = Math.Max(0f, data.m_GameTimer + m_ReviveClockShift);
    }

    public void OnGameResume()
    {
        if (m_ReviveShiftPending) ApplyReviveShift();
        m_ReviveShiftPending = false;
        // The clock made no step this frame; the tiles must not make one either.
        NoteEntityBase.HoldFallThisFrame();
        BeginFall = true;
        // The song restarts from the clock's position: drift measured before the pause says nothing now.
        ForgetClockDrift();
        SetEventSystem(false);
        var timers = TimeMgr.Instance;
        if (!m_IsDelayEnd && timers != null && timers.ContainsTask(m_OnDelayEnd))
        {
            timers.ResumeTask(m_OnDelayEnd);
            return;
        }
        GameRootLinks.ResumeMusic?.Invoke(CurrentSongName(), GameDataMgr.Instance.m_GameTimer);
    }

    public void OnShowSettlementPanel() => GameRootLinks.OpenPanel?.Invoke("SettlementPanel");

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
        if (BeginFall) GameRootLinks.OpenPanel?.Invoke("PausePanel");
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
        if (PlayfieldLinks.BeginFallSource == m_BeginFallSource) PlayfieldLinks.BeginFallSource = null;
        if (PlayfieldLinks.IsOpenDebugSource == m_IsOpenDebugSource) PlayfieldLinks.IsOpenDebugSource = null;
        if (!m_Subscribed) return;
        m_Subscribed = false;
        EventManager.OnGameStart.RemoveEventHandler(m_OnGameStart);
        EventManager.OnGameEnd.RemoveEventHandler(m_OnGameEnd);
        EventManager.OnGamePause.RemoveEventHandler(m_OnGamePause);
        EventManager.OnGameResume.RemoveEventHandler(m_OnGameResume);
        EventManager.OnShowSettlementPanel.RemoveEventHandler(m_OnShowSettlementPanel);
        EventManager.Huigunposion.RemoveEventHandler(m_OnRolledBack);
    }

    private static int s_NameId = int.MinValue;
    private static string s_Name = "";

    /// <summary>The playing song's clip name: its id in decimal (cached, asked on every pause).</summary>
    internal static string CurrentSongName()
    {
        int id = GameDataMgr.Instance.m_CurPlayMusicData?.id ?? 0;
        if (id != s_NameId) { s_NameId = id; s_Name = id.ToString(CultureInfo.InvariantCulture); }
        return s_Name;
    }
}
