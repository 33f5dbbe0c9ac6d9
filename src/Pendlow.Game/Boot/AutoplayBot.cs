using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using Pendlow.Game.Autoplay;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>
/// A player made of code ("--autoplay"). It feeds touches into the frame's touch list like the mouse
/// does, so everything it does goes through the game's own touch path: buttons are pressed at the
/// centre of their screen rectangle, tiles are touched on the judgment line as their bottom edge
/// meets it, long tiles are held to their end. It reads only what a player sees: live tiles, the
/// line's height and the open panels. After the last song's result it writes the report and quits.
/// </summary>
public sealed partial class AutoplayBot : MonoBehaviour, IInputSource
{
    public const int FirstFingerId = 2000;
    public const int MaxSlots = 16;
    /// <summary>Seconds the bot waits before tapping a tile that waits for a tap (a player needs a moment too).</summary>
    public const float WaitingTapDelay = 0.4f;
    /// <summary>Seconds the result screen is left alone so that it pays everything (the skin bonus lands last).</summary>
    public const float ResultSettleSeconds = 5f;
    /// <summary>Seconds without any progress after which the bot gives up and reports the stall.</summary>
    public const float StallSeconds = 240f;

    public enum Phase { WaitForSong, Tour, Playing, Result, Gifts, Done }

    private enum SlotKind : byte { Free, Tap, Hold, Button }

    private struct Slot
    {
        public SlotKind Kind;
        public bool Began;      // the press was sent; the next frames send holds or the release
        public bool Release;    // send the release in the next frame
        public Vector2 Point;
        public NoteEntityBase? Tile;
    }

    private readonly Slot[] m_Slots = new Slot[MaxSlots];
    private readonly HashSet<int> m_Judged = new(1024);
    private readonly HashSet<int> m_MissedNotes = new(256);
    private readonly HashSet<int> m_SkippedOnce = new(16);
    private readonly FrameStats m_Stats = new();
    private LaunchOptions m_Options = new();
    private Camera? m_Camera;

    public Phase State { get; private set; } = Phase.WaitForSong;
    public RunReport Report { get; } = new();
    public SongReport? Current { get; private set; }
    /// <summary>The last thing the bot did or waits for, for the log and for tests.</summary>
    public string Doing { get; private set; } = "waiting for the first screen";

    private float m_PhaseTime, m_WaitingSeen, m_Idle;
    /// <summary>Phase time before which no menu button is pressed (a song load may follow a press).</summary>
    private float m_NextPressAt;
    private int m_SongsDone;
    private bool m_PlayingReplay, m_Accomplished;
    private bool m_ReplayUsed, m_ReportWritten, m_QuitAsked, m_HadFrame, m_WasFalling, m_WasShower;
    private int m_GoldAtStart;
    // A first launch plays the guide song before the song asked for; it is played, then the bot goes home for that song.
    private bool m_GuideRun;
    private string? m_PendingButton;
    // The song being loaded and played since the last press that starts one: its load time and longest frame.
    private float m_PressAt = -1f;
    private double? m_LoadMs;
    private double m_WindowMax;
    private SongReport? m_Windowed;
    private MenuTour? m_Tour;

    private Action<CombeType, int, bool>? h_Judge;
    private Action? h_Start, h_Settlement, h_Accomplished;

    /// <summary>Puts the bot into the scene and the input path.</summary>
    public static AutoplayBot Start(LaunchOptions options)
    {
        var bot = new GameObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.m_Options = options;
        Input.AddSource(bot);
        Log.Progress(Describe(options));
        return bot;
    }

    private static string Describe(LaunchOptions o)
    {
        var text = "autoplay: " + (o.Songs ?? 1) + " song(s)";
        if (o.Song is int s) text += ", starting with " + s;
        if (o.Replay) text += ", replaying once";
        if (o.Miss.Count > 0) text += ", missing note(s) " + string.Join(",", o.Miss);
        if (o.Revive is bool r) text += r ? ", taking the revive" : ", declining the revive";
        if (o.BotKeys) text += ", on the lane keys" + (o.BotJitterMs > 0 ? " with up to " + o.BotJitterMs + " ms of timing error (seed " + o.Seed + ")" : "");
        return text;
    }

    private int SongsWanted => Math.Max(1, m_Options.Songs ?? 1);

    protected override void Awake()
    {
        h_Judge = OnJudge;
        h_Start = OnGameStart;
        h_Settlement = OnShowSettlement;
        h_Accomplished = () => m_Accomplished = true;
        h_Reward = OnRewardPaid;
        EventManager.OnRewardPaid.AddEventHandler(h_Reward);
        EventManager.OnAccomplished.AddEventHandler(h_Accomplished);
        EventManager.OnClickJudgeNotice.AddEventHandler(h_Judge);
        EventManager.OnGameStart.AddEventHandler(h_Start);
        EventManager.OnShowSettlementPanel.AddEventHandler(h_Settlement);
        HookHitErrors();
    }

    protected override void OnDestroy()
    {
        Input.RemoveSource(this);
        EventManager.OnClickJudgeNotice.RemoveEventHandler(h_Judge!);
        EventManager.OnGameStart.RemoveEventHandler(h_Start!);
        EventManager.OnShowSettlementPanel.RemoveEventHandler(h_Settlement!);
        EventManager.OnAccomplished.RemoveEventHandler(h_Accomplished!);
        EventManager.OnRewardPaid.RemoveEventHandler(h_Reward!);
        UnhookHitErrors();
    }

    // ------------------------------------------------------------------ what happened

    private void OnGameStart()
    {
        var data = GameDataMgr.Instance;
        // A revive resumes the same run; only a start tap on a fresh run opens a new song entry.
        if (State == Phase.Playing && Current != null) return;
        m_Accomplished = false;
        Current = new SongReport
        {
            Id = data.m_CurPlayMusicData?.id ?? 0,
            Notes = data.m_CurPlayMusicScore?.Count ?? 0,
        };
        Current.LoadMs = m_LoadMs;
        m_LoadMs = null;
        Current.FrameMsMax = Math.Round(m_WindowMax, 4);
        m_Windowed = Current;
        Report.Songs.Add(Current);
        if (Report.Songs.Count == 1 && m_Options.Song is int wanted && Current.Id != wanted && PlayerDataMgr.Instance.IsNoviceGuide)
        {
            m_GuideRun = true;
            Log.Progress("autoplay: a first launch plays the guide song " + Current.Id + " first; song " + wanted + " follows it");
        }
        m_GoldAtStart = PlayerDataMgr.Instance.Gold;
        if (Report.Songs.Count == 1) Report.Profile.StartGold = m_GoldAtStart - m_RewardCoins;
        m_RewardCoinsAtStart = m_RewardCoins;
        m_Judged.Clear();
        m_MissedNotes.Clear();
        m_SkippedOnce.Clear();
        StartKeySong();
        SetPhase(Phase.Playing, "playing song " + Current.Id);
    }

    private void OnJudge(CombeType judge, int scoreId, bool isContinue)
    {
        var song = Current;
        if (song == null) return;
        if (isContinue)
        {
            song.HoldTicks++;
            song.HoldScore += judge == CombeType.Perfect ? 2 : judge == CombeType.Great ? 1 : 0;
            return;
        }
        switch (judge)
        {
            case CombeType.Perfect: song.Judgments.Perfect++; break;
            case CombeType.Great: song.Judgments.Great++; break;
            case CombeType.Miss:
                // A missed tile reports itself each frame until the run pauses: one miss per note and rollback.
                if (m_MissedNotes.Add(scoreId)) { song.Judgments.Miss++; m_Judged.Remove(scoreId); }
                m_SkippedOnce.Add(scoreId);
                if (KeysMode) ForgetUnjudgedKeyPlans();
                return;
            default: return;
        }
        if (!m_Judged.Add(scoreId)) song.Replayed++;
        m_MissedNotes.Remove(scoreId);
    }

    private void OnShowSettlement()
    {
        var song = Current;
        if (song != null)
        {
            var data = GameDataMgr.Instance;
            song.Score = data.m_GameScoreNum;
            song.Stars = data.m_CurMusicStarNum;
        }
        if (KeysMode) ReleaseKeys();
        m_ResultCounted = false;
        m_CardDrawTaken = false;
        m_CardTapped = false;
        SetPhase(Phase.Result, "letting the result screen pay out");
    }

    private void SetPhase(Phase phase, string doing)
    {
        State = phase;
        m_PhaseTime = 0f;
        m_NextPressAt = 1f;
        m_WaitingSeen = -1f;
        m_Idle = 0f;
        Doing = doing;
        Log.Progress("autoplay: " + doing);
    }

    // ------------------------------------------------------------------ each frame

    /// <summary>Called by the input system at the start of each frame, before the scene steps.</summary>
    public void Poll(InputFrameBuilder frame)
    {
        StartupClock.MarkFirstFrame();
        RecordLastFrame();
        if (State != Phase.Done && !m_QuitAsked) Plan();
        EmitTouches(frame);
    }

    private void Plan()
    {
        float dt = Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f;
        m_PhaseTime += dt;
        m_Idle += dt;
        if (m_Idle > StallSeconds) { Fail("nothing happened for " + StallSeconds + " s while " + Doing); return; }

        switch (State)
        {
            case Phase.WaitForSong: WaitForSong(); break;
            case Phase.Tour: Tour(dt); break;
            case Phase.Playing: Play(); break;
            case Phase.Result: Result(); break;
            case Phase.Gifts: Gifts(); break;
        }
    }

    /// <summary>
    /// The frame facts of the previous frame (the loop measured it after this bot's last poll). A fall
    /// frame is one in which tiles fell from start to end: the frame that ends the fall (the last miss,
    /// the run's end building the result panel) is a change of screen, like the start tap's frame.
    /// </summary>
    private void RecordLastFrame()
    {
        var loop = GameLoop.Current;
        // The fall: the chart's tiles come down with the music running, until the last note is done
        // (the celebration, the coin shower and the result screen's opening are counted apart).
        bool live = GameRoot.HasInstance && GameRoot.Instance!.BeginFall && GameRoot.Instance.m_IsDelayEnd;
        bool falling = live && !m_Accomplished;
        bool shower = live && m_Accomplished;
        if (loop != null && m_HadFrame)
        {
            // A frame belongs to the fall when the fall ran at its start and still runs at its end;
            // the same holds for the celebration and coin shower, which are tallied on their own.
            bool fallFrame = m_WasFalling && falling;
            m_Stats.Add(loop.LastWorkMs, loop.LastAllocatedBytes, fallFrame, loop.LastBlendedScreens);
            if (m_WasShower && shower) m_Stats.AddShower(loop.LastAllocatedBytes);
            if (fallFrame && Current != null) Current.FallFrames++;
            if (loop.LastWorkMs > m_WindowMax)
            {
                m_WindowMax = loop.LastWorkMs;
                if (m_Windowed != null) m_Windowed.FrameMsMax = Math.Round(m_WindowMax, 4);
            }
        }
        // Room for the frame list is made while nothing falls, so the list never grows inside the fall.
        if (!falling && !shower && !m_WasFalling && !m_WasShower) m_Stats.Reserve();
        m_HadFrame = loop != null && loop.FrameCount > 0;
        m_WasFalling = falling;
        m_WasShower = shower;
    }

    /// <summary>
    /// Sends every touch of the bot in a fixed order: a touch keeps its place in the list while it
    /// lasts (the game matches a release to a tile by that place), so free places below a held touch
    /// are filled with a resting finger off the field.
    /// </summary>
    private void EmitTouches(InputFrameBuilder frame)
    {
        int top = -1;
        for (int i = 0; i < MaxSlots; i++) if (m_Slots[i].Kind != SlotKind.Free) top = i;
        for (int i = 0; i <= top; i++)
        {
            ref var s = ref m_Slots[i];
            if (s.Kind == SlotKind.Free)
            {
                frame.AddTouch(FirstFingerId + MaxSlots + i, TouchPhase.Stationary, OffField);
                continue;
            }
            if (!s.Began)
            {
                frame.AddTouch(FirstFingerId + i, TouchPhase.Began, s.Point);
                s.Began = true;
                // Taps and buttons are released in the next frame; holds when their tile is done.
                s.Release = s.Kind != SlotKind.Hold;
                continue;
            }
            if (s.Kind == SlotKind.Hold && !s.Release) s.Release = HoldIsOver(s.Tile);
            if (s.Release)
            {
                frame.AddTouch(FirstFingerId + i, TouchPhase.Ended, s.Point);
                s = default;
            }
            else frame.AddTouch(FirstFingerId + i, TouchPhase.Stationary, s.Point);
        }
    }

    private static readonly Vector2 OffField = new(-10000f, -10000f);

    /// <summary>A long tile's hold ends when the tile counts itself complete or leaves the field.</summary>
    private static bool HoldIsOver(NoteEntityBase? tile)
    {
        if (tile is not LongNoteEntity l || !l.gameObject.activeSelf || l.m_State == NoteState.Disabled) return true;
        if (!l.m_IsPointerDown) return true;
        return l.m_PointerDataWorldPos.Y - l.Position.Y + 1.2f >= l.Length;
    }

    /// <summary>Plans a press for this frame in the lowest free place; false when every finger is busy.</summary>
    private bool Press(SlotKind kind, Vector2 screenPoint, NoteEntityBase? tile)
    {
        for (int i = 0; i < MaxSlots; i++)
        {
            if (m_Slots[i].Kind != SlotKind.Free) continue;
            m_Slots[i] = new Slot { Kind = kind, Point = screenPoint, Tile = tile };
            m_Idle = 0f;
            return true;
        }
        return false;
    }

    private Camera? Cam => m_Camera != null ? m_Camera : (m_Camera = GameRoot.HasInstance && GameRoot.Instance!.MMainCamera != null ? GameRoot.Instance.MMainCamera : Camera.main);

    private Vector2 ToScreen(Vector3 world) => Cam?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y);

    // ------------------------------------------------------------------ choosing a song

    private void WaitForSong()
    {
        // A start tile on the field means a song is ready (the first-play guide song, or --play).
        if (TapWaitingTile()) return;
        if (m_Options.Tour && m_Tour == null && ScenePanels.Shown<HomePagePanel>() != null && ScenePanels.Shown<LoadingPanel>() == null)
        {
            m_Tour = new MenuTour(m_Options.Shots);
            Report.Screens = m_Tour.Screens;
            SetPhase(Phase.Tour, "touring the menus");
            return;
        }
        var button = SongButtons.FindPlayButton(m_Options.Song);
        if (button == null)
        {
            // The home page lists the whole catalogue: a song missing there will never come.
            if (m_Options.Song is int id && m_PhaseTime > 3f && ScenePanels.Shown<HomePagePanel>() != null && ScenePanels.Shown<LoadingPanel>() == null)
                Fail("song " + id + " is not on the home page (not in the catalogue)");
            return;
        }
        if (m_PhaseTime < m_NextPressAt) return;
        // A locked song is bought with its row's price button first; without the coins it never starts.
        if (m_Options.Song is int wanted && MusicListDataMgr.Instance.GetMusicDataById(wanted) is { } locked && !SongRowLook.CanStart(locked)
            && PlayerDataMgr.Instance.Gold < locked.unlock_num)
        {
            Fail("song " + wanted + " is locked: it costs " + locked.unlock_num + " coins and the player has " + PlayerDataMgr.Instance.Gold);
            return;
        }
        if (SongButtons.TouchPoint(button, out var point) && Press(SlotKind.Button, point, null))
        {
            Doing = "pressed " + button.name;
            Log.Progress("autoplay: pressed " + button.name);
            StartWindow();
            // A song load follows: no second press while it runs, but its start tile is tapped as soon as it shows.
            m_NextPressAt = m_PhaseTime + (button.GetComponentInParent<MusicItem>()?.IsLocked == true ? 1f : 5f);
        }
    }

    private void Tour(float dt)
    {
        var tour = m_Tour!;
        tour.Update(dt, b => !IsButtonPressed() && SongButtons.TouchPoint(b, out var p) && Press(SlotKind.Button, p, null));
        if (Doing != tour.Doing) { Doing = tour.Doing; m_Idle = 0f; }
        if (!tour.Done) return;
        SetPhase(Phase.WaitForSong, "looking for a song after the tour (" + tour.Screens.Count + " screens)");
    }

    /// <summary>Taps the tile that waits for a tap (start, revive, resume) once it has been visible for a moment.</summary>
    private bool TapWaitingTile()
    {
        var tile = SongButtons.PlayScreenReady() ? PlayfieldView.WaitingTile() : null;
        if (tile == null) { m_WaitingSeen = -1f; return false; }
        if (tile is RetryNoteEntity && m_Options.Revive != true) return false; // declined: let the countdown run out
        if (m_WaitingSeen < 0f)
        {
            m_WaitingSeen = m_PhaseTime;
            if (tile is StartNoteEntity && m_PressAt >= 0f) MeasureLoad();
        }
        if (m_PhaseTime - m_WaitingSeen < WaitingTapDelay) return true;
        if (IsSlotTile(tile)) return true;
        var point = ToScreen(PlayfieldView.Centre(tile));
        if (SongButtons.Covered(point))
        {
            // Something of the HUD lies over the tile (the skin list opens by itself once): close it first.
            var closer = SongButtons.FindHudCloser();
            if (closer != null && SongButtons.TouchPoint(closer, out var at) && Press(SlotKind.Button, at, null))
            {
                Log.Progress("autoplay: pressed " + closer.name);
                m_WaitingSeen = m_PhaseTime;
            }
            return true;
        }
        if (!Press(SlotKind.Tap, point, tile)) return true;
        m_WaitingSeen = -1f;
        if (tile is RetryNoteEntity && Current != null) Current.Revived = true;
        return true;
    }

    private bool IsButtonPressed()
    {
        for (int i = 0; i < MaxSlots; i++) if (m_Slots[i].Kind == SlotKind.Button) return true;
        return false;
    }

    private bool IsSlotTile(NoteEntityBase tile)
    {
        for (int i = 0; i < MaxSlots; i++) if (m_Slots[i].Kind != SlotKind.Free && ReferenceEquals(m_Slots[i].Tile, tile)) return true;
        return false;
    }

    // ------------------------------------------------------------------ playing

    private void Play()
    {
        // The window lost focus and the game paused itself: resume as a player would.
        var resume = SongButtons.FindPauseResume();
        if (resume != null)
        {
            if (!IsButtonPressed() && SongButtons.TouchPoint(resume, out var at) && Press(SlotKind.Button, at, null))
                Log.Progress("autoplay: pressed " + resume.name + " of the pause panel");
            return;
        }
        if (TapWaitingTile()) return;
        var notes = NoteCtrl.HasInstance ? NoteCtrl.Instance : null;
        if (Current != null && GameDataMgr.Instance.m_GameAddGoldNum > Current.RunCoins) Current.RunCoins = GameDataMgr.Instance.m_GameAddGoldNum;
        if (notes == null || !GameServices.Current.Run.BeginFall) return;
        var t = notes.transform;
        float line = LineOfJudgment.LineY;
        var data = GameDataMgr.Instance;
        // Touch in the frame nearest to the moment the bottom edge meets the line.
        float reach = data.MoveSpeed * (Time.deltaTime > 0 ? Time.deltaTime : 1f / 60f) * 0.5f;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = PlayfieldView.LiveAt(t, i);
            if (e == null || e.m_State != NoteState.Enable || IsSlotTile(e)) continue;
            var pos = e.Position;
            if (e is GoldEntity gold)
            {
                if (gold.m_IsClick) continue;
                var c = GoldCentre(gold);
                if (c.Y > line + 1f || c.Y < line - 4f) continue;
                if (Press(SlotKind.Tap, ToScreen(c), gold) && Current != null) Current.CoinTiles++;
                continue;
            }
            if (e is not ShortNoteEntity && e is not LongNoteEntity) continue;
            if (pos.Y > line + reach && !KeysMode) continue;
            // Let it pass until it is judged a miss; after a revive the note comes back and is played.
            if (m_Options.Miss.Contains(e.ScoreId) && !m_SkippedOnce.Contains(e.ScoreId)) continue;
            if (KeysMode) { PlanKey((PlayableNoteEntity)e); continue; }
            var kind = e is LongNoteEntity ? SlotKind.Hold : SlotKind.Tap;
            Press(kind, ToScreen(new Vector3(pos.X, line, 0)), e);
        }
        if (KeysMode) SendKeys();
    }

    private static Vector3 GoldCentre(GoldEntity gold)
    {
        var pos = gold.Position;
        var piv = gold.mSr?.sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        var size = gold.mSize;
        return new Vector3(pos.X + (0.5f - piv.X) * size.X, pos.Y + (0.5f - piv.Y) * size.Y, 0);
    }

    // ------------------------------------------------------------------ the result screen

    private void Result()
    {
        if (m_PhaseTime < ResultSettleSeconds) return;
        if (!m_ResultCounted)
        {
            m_ResultCounted = true;
            var song = Current;
            if (song != null)
            {
                // The result screen's own payment: what the gold grew by, less the rewards paid meanwhile.
                song.CoinsPaid = PlayerDataMgr.Instance.Gold - m_GoldAtStart - (m_RewardCoins - m_RewardCoinsAtStart);
                song.WorkingSetMb = Megabytes(Environment.WorkingSet);
                song.ManagedMb = Megabytes(GC.GetTotalMemory(false));
            }
            Current = null;
            if (m_GuideRun)
            {
                // The guide song was not asked for: it counts for nothing, and the asked song is chosen at home.
                m_GuideRun = false;
                m_PendingButton = "home";
            }
            else
            {
                // A replay or a delivered song is a song more: it does not count toward the songs asked for.
                if (!m_PlayingReplay && !m_PlayingDelivered) m_SongsDone++;
                m_PlayingReplay = false;
                m_PlayingDelivered = false;
            }
        }
        // Rewards first: a panel the result screen opened, then a free card turn.
        if (TakeResultRewards()) return;
        if (m_PendingButton == null)
        {
            bool replay = m_Options.Replay && !m_ReplayUsed;
            if (!replay && m_SongsDone >= SongsWanted)
            {
                if (GiftClaimable()) { m_PendingButton = "gifts"; }
                else { Finish(); return; }
            }
            else
            {
                if (replay) m_ReplayUsed = m_PlayingReplay = true;
                m_PendingButton = replay ? "replay" : "next";
            }
        }
        if (m_PhaseTime < m_NextPressAt) return;
        bool home = m_PendingButton is "home" or "gifts";
        var button = home ? SongButtons.FindHomeButton() : SongButtons.FindResultButton(m_PendingButton == "replay");
        if (button == null || !SongButtons.TouchPoint(button, out var point)) return;
        if (!Press(SlotKind.Button, point, null)) return;
        Log.Progress("autoplay: pressed " + button.name);
        bool gifts = m_PendingButton == "gifts";
        if (!gifts) StartWindow();
        m_PendingButton = null;
        if (gifts) SetPhase(Phase.Gifts, "opening the star gift boxes at home");
        else SetPhase(Phase.WaitForSong, "waiting for the next song after " + button.name);
    }

    /// <summary>A press that starts a song (a play button, next, replay): the song's window of frames begins.</summary>
    private void StartWindow()
    {
        // The clock starts with the release that clicks the button (next frame), as a player's tap does.
        m_PressAt = Time.unscaledTime + (Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f);
        m_LoadMs = null;
        m_WindowMax = 0;
        m_Windowed = null;
    }

    /// <summary>Press to start tile, less the loading screen's fixed minimum (longer when it showed a notice).</summary>
    private void MeasureLoad()
    {
        // The fixed waits: the song load's two settling waits, or the loading screen's minimum if longer.
        float minimum = NetworkManager.HasInstance && NetworkManager.Instance!.LoadNotice.Length > 0 ? LoadingPanel.NoticeSeconds : LoadingPanel.MinSeconds;
        double fixedMs = 1000.0 * Math.Max(minimum, 2 * NetworkManager.StepSettleSeconds);
        m_LoadMs = Math.Round((Time.unscaledTime - m_PressAt) * 1000.0 - fixedMs, 1);
        m_PressAt = -1f;
    }

    private static double Megabytes(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    // ------------------------------------------------------------------ the end

    private void Finish()
    {
        Report.Completed = true;
        SetPhase(Phase.Done, "done");
        WriteReport();
        m_QuitAsked = true;
        Application.Quit();
    }

    private void Fail(string why)
    {
        Report.Error = why;
        Log.Error("autoplay: " + why);
        SetPhase(Phase.Done, "stopped: " + why);
        WriteReport();
        m_QuitAsked = true;
        Application.Quit(1);
    }

    protected override void OnApplicationQuit()
    {
        if (!m_ReportWritten)
        {
            if (Report.Error == null && !Report.Completed) Report.Error = "stopped before the last song's result (" + Doing + ")";
            WriteReport();
        }
        // The bot could not finish (--frames ran out, the window closed): not a success. A code already set says more.
        if (!Report.Completed && Application.exitCode == 0) Application.Quit(1);
    }

    /// <summary>Fills the totals and writes the report file when one was asked for.</summary>
    public void WriteReport()
    {
        m_ReportWritten = true;
        m_Stats.FillInto(Report);
        var player = PlayerDataMgr.Instance;
        Report.Profile.Gold = player.Gold;
        Report.Profile.TotalStars = player.TotalStarNum;
        Report.Startup.FirstFrameMs = Math.Round(StartupClock.FirstFrameMs, 1);
        Report.Startup.FirstScreen = StartupClock.FirstScreen;
        Report.Startup.FirstScreenMs = Math.Round(StartupClock.FirstScreenMs, 1);
        Report.Startup.FirstScreenFrame = StartupClock.FirstScreenFrame;
        // The system's peak and the resident size come from counters kept apart and can disagree a little:
        // the peak is at least every sample taken.
        double peak = Megabytes(System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64);
        foreach (var song in Report.Songs) peak = Math.Max(peak, song.WorkingSetMb);
        Report.PeakWorkingSetMb = peak;
        if (m_Options.Report is not { } path) return;
        try
        {
            Report.Write(path);
            Log.Progress("autoplay: report written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("autoplay: the report could not be written to " + path + ": " + e.Message);
            if (Application.exitCode == 0) Application.Quit(1);
        }
    }
}
