/*
 * Drives a real GameRoot frame by frame and checks how it handles device memory, the midnight
 * countdown, the run clock, music, touches, run endings, launch and saving. The constructor
 * installs service callbacks that write music and panel calls to _calls, and adds a scripted touch
 * source. A test then makes the root with MakeRoot, sends events through EventManager and steps
 * time with Frame. Callbacks must be set before the step that reads them. Dispose restores the
 * screen, scene and services, which other tests share.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game.Tests.Data;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Core;

/// <summary>
/// The collection keeps these tests from running in parallel with others of the same collection,
/// which matters because Scene, Screen, Input and EventManager are static.
/// </summary>
[Collection("Scene")]
public sealed class GameRootTests : IDisposable
{
    /// <summary>Feeds prepared touches to the engine's input, one list per frame.</summary>
    private sealed class ScriptedTouches : IInputSource
    {
        public readonly List<Touch> Next = new();
        public void Poll(InputFrameBuilder frame)
        {
            foreach (var t in Next) frame.AddTouch(t.fingerId, t.phase, t.position);
            // Each touch is delivered once, so a test has to queue a finger's release itself.
            // Clear keeps the list's capacity, which lets the allocation test queue touches
            // without new memory.
            Next.Clear();
        }
    }

    private readonly DataFixture _data = new();
    private readonly ScriptedTouches _touches = new();
    /// <summary>
    /// Holds the service calls in the order they came, so a test can check a whole sequence; some
    /// tests clear it between steps.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly int _oldMemory = Screen.systemMemorySize;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the size from before it is
    /// set to 540 by 1080.
    /// </summary>
    private readonly (int W, int H) _oldScreen = (Screen.width, Screen.height);
    private Camera _camera = null!;

    public GameRootTests()
    {
        // DataFixture has reset the scene and the data managers.
        TestServices.Install();
        // The time stands still at three seconds to midnight, so a countdown can move only by
        // frame time.
        TestServices.Current.Now = () => new DateTime(2026, 12, 24, 23, 59, 57);
        TestServices.Current.OpenPanel = name => _calls.Add("open " + name);
        TestServices.Current.PauseMusic = name => _calls.Add("pause " + name);
        TestServices.Current.ResumeMusic = (name, t) => _calls.Add($"resume {name} {t:0.###}");
        TestServices.Current.PlayMusic = name => _calls.Add("play " + name);
        TestServices.Current.DestroyNoteObj = () => _calls.Add("destroy notes");
        TestServices.Current.LogEvent = (_, _) => { };
        TestServices.Current.JudgeLineOffsetTime = () => 0f;
        Screen.width = 540;
        Screen.height = 1080;
        Input.AddSource(_touches);
    }

    public void Dispose()
    {
        TestServices.Install();
        Screen.systemMemorySize = _oldMemory;
        (Screen.width, Screen.height) = _oldScreen;
        // The event bus outlives the scene: destroy the objects so their handlers leave with them.
        foreach (var root in Scene.Current.Roots.ToArray()) GameObject.Destroy(root);
        Scene.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// No component is added for the root: reading GameRoot.Instance gives the scene its root. Once
    /// that root is destroyed the same read gives null. The camera is there first, so touches can
    /// be turned into world positions.
    /// </summary>
    private GameRoot MakeRoot()
    {
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        _camera.MakeMain();
        var root = GameRoot.Instance!;
        root.MMainCamera = _camera;
        return root;
    }

    /// <summary>
    /// Input is polled before the scene steps, so a touch queued before the call is seen in this
    /// same frame. With the default step, 50 frames make one second.
    /// </summary>
    private static void Frame(float dt = 0.02f)
    {
        Input.BeginFrame();
        Scene.Current.Step(dt);
    }

    /// <summary>
    /// Only queues the touch, in screen pixels; it reaches the game with the next Frame.
    /// </summary>
    private void Touch(int finger, TouchPhase phase, float x, float y)
        => _touches.Next.Add(new Touch { fingerId = finger, phase = phase, position = new Vector2(x, y) });

    /// <summary>
    /// 2400 is the largest size here that still counts as small memory, with 30 frames a second;
    /// 2401 already gets 60.
    /// </summary>
    [Theory]
    [InlineData(2400, 30, true)]
    [InlineData(2401, 60, false)]
    [InlineData(1024, 30, true)]
    public void The_frame_rate_follows_the_device_memory(int memory, int fps, bool small)
    {
        Screen.systemMemorySize = memory;
        // This and the touch flag start at values that the root must change, so the asserts can't
        // pass on leftovers.
        Screen.targetFrameRate = 0;
        Input.multiTouchEnabled = false;
        var root = MakeRoot();
        Assert.Equal(fps, Screen.targetFrameRate);
        Assert.Equal(small, root.IsSmallMemory);
        Assert.True(Input.multiTouchEnabled);
    }

    /// <summary>
    /// 3725.5 lies midway and goes to the even 3726, which is 1 h 2 min 6 s. In the same way 0.5
    /// goes down to 0 and 1.5 up to 2.
    /// </summary>
    [Theory]
    [InlineData(3725.5, "01:02:06")]
    [InlineData(59.4, "00:00:59")]
    [InlineData(0.5, "00:00:00")]
    [InlineData(1.5, "00:00:02")]
    [InlineData(86399.4, "23:59:59")]
    public void The_time_to_midnight_is_shown_in_whole_seconds_halves_to_even(double seconds, string text)
    {
        var root = MakeRoot();
        root.secondSpan = seconds;
        Assert.Equal(text, root.GetSpanTimeStr());
    }

    [Fact]
    public void The_midnight_countdown_ticks_once_a_second_and_stops_at_midnight()
    {
        // Set before MakeRoot, because the root takes the time left as soon as it is made: from
        // 56.5 s to the full minute is 3.5 s.
        TestServices.Current.Now = () => new DateTime(2026, 12, 24, 23, 59, 56, 500);
        var root = MakeRoot();
        Assert.Equal(3.5, root.secondSpan, 6);
        Assert.Equal(86400.0, root.DiffSeconds(new DateTime(2026, 1, 1), new DateTime(2026, 1, 2)));

        int ticks = 0;
        _data.On(EventManager.OnCntTimeNotity.Subscribe(() => ticks++));
        // A quarter second is exact in binary, so every fourth frame lands on a whole second and
        // the span goes 3.5, 2.5, 1.5, 0.5.
        for (int i = 0; i < 4 * 3; i++) Frame(0.25f); // three seconds
        Assert.Equal(3, ticks);
        Assert.Equal(0.5, root.secondSpan, 6);
        for (int i = 0; i < 4 * 5; i++) Frame(0.25f);
        Assert.Equal(4, ticks); // 0.5 left ticks once more to -0.5, then nothing
        Assert.True(root.secondSpan <= 0);
    }

    [Fact]
    public void The_game_clock_runs_only_while_falling_after_the_music_delay()
    {
        _data.WithNewPlayer();
        // The delay before the music comes from this offset; 0.1 s is five frames of 0.02 s.
        TestServices.Current.JudgeLineOffsetTime = () => 0.1f;
        var log = new List<(string, int, int)>();
        TestServices.Current.LogEvent = (name, p) => log.Add((name, p!["skin_id"], p["song_id"]));
        GameDataMgr.Instance.m_CurPlayMusicData = MusicListDataMgr.Instance.GetMusicDataByLevel(1);
        var root = MakeRoot();
        Frame();
        Assert.False(root.BeginFall);
        // Time passes here without a start event, which shows that stepping frames alone does not
        // move the game timer.
        Frame();
        Assert.Equal(0f, GameDataMgr.Instance.m_GameTimer);

        EventManager.OnGameStart.BroadCastEvent();
        Assert.True(root.BeginFall);
        Assert.False(root.m_IsDelayEnd);
        Assert.False(root.IsEventSystemOn);
        Assert.Equal(0.1f, GameDataMgr.Instance.m_AudioDelayPplayTime);
        Assert.Equal(new[] { ("Click_ToPlay", PlayerDataMgr.Instance.SkinId, 101) }, log);

        for (int i = 0; i < 4; i++) Frame(); // 0.08 s: still in the delay
        Assert.Equal(0f, GameDataMgr.Instance.m_GameTimer);
        Assert.Equal(-0.02f, root.Clock.Time, 5); // the run's clock counts the delay down to 0
        Assert.DoesNotContain(_calls, c => c.StartsWith("play") || c.StartsWith("resume"));
        Frame(); // the clock reaches 0 at this frame's start, the delay task fires on its fixed step
        Assert.True(root.m_IsDelayEnd);
        Assert.Equal(new[] { "resume 101 0" }, _calls); // no clip loaded: resume from the start
        Assert.Equal(0f, GameDataMgr.Instance.m_GameTimer, 5);
        // Fifty steps of 0.02 s add up to 1.0; the check uses four decimals since summed floats
        // are not exact.
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(1.0f, GameDataMgr.Instance.m_GameTimer, 4);

        EventManager.OnGamePause.BroadCastEvent();
        Frame();
        Assert.Equal(1.0f, GameDataMgr.Instance.m_GameTimer, 4);
        Assert.True(root.IsEventSystemOn);
        EventManager.OnGameResume.BroadCastEvent();
        // The resume call carries the timer's value, 1, and no new delay follows: the very next
        // frame moves the timer on to 1.02.
        Assert.Equal("resume 101 1", _calls[^1]);
        Frame();
        Assert.Equal(1.02f, GameDataMgr.Instance.m_GameTimer, 4);
    }

    [Fact]
    public void With_sound_off_the_run_starts_and_the_clock_runs_but_no_music_plays()
    {
        _data.WithNewPlayer();
        PlayerDataMgr.Instance.Data!.OpenSound = 0;
        // With a clip reported as loaded, the second start below takes the path that plays the
        // song first. No current song is set in this test, so its calls carry the id 0.
        TestServices.Current.HasMusicClip = _ => true;
        var root = MakeRoot();
        EventManager.OnGameStart.BroadCastEvent();
        for (int i = 0; i < 10; i++) Frame();
        Assert.True(root.m_IsDelayEnd);
        // Ten frames are 0.2 s and the offset is 0, so the bound leaves room for the frames that
        // start the run.
        Assert.True(GameDataMgr.Instance.m_GameTimer > 0.15f);
        Assert.Empty(_calls);

        PlayerDataMgr.Instance.Data!.OpenSound = 1;
        RunClock.Current.Reset(); // the next song's load
        EventManager.OnGameStart.BroadCastEvent();
        Frame();
        // A loaded clip starts from the top, then goes to the clock: one frame has passed since the tap.
        Assert.Equal(new[] { "play 0", "resume 0 0.02" }, _calls);
    }

    [Fact]
    public void The_runs_song_plays_pauses_and_resumes_through_the_music_manager_in_step_with_the_clock()
    {
        _data.WithNewPlayer();
        // This replaces the constructor's callbacks, so the time, the event log and the offset
        // have to be set again after it.
        TestServices.Install(); // the real music connections
        TestServices.Current.Now = () => new DateTime(2026, 12, 24, 12, 0, 0);
        TestServices.Current.LogEvent = (_, _) => { };
        TestServices.Current.JudgeLineOffsetTime = () => 0.04f;
        Pendlow.Engine.Audio.AudioSystem.UseNullOutput();
        GameDataMgr.Instance.m_CurPlayMusicData = MusicListDataMgr.Instance.GetMusicDataByLevel(1);
        var music = MusicAudioMgr.Instance!;
        // A silent mono clip of 30 s. Its name must be the song's id, 101, because the song is
        // looked up by that name.
        music.OnAddMusic(Pendlow.Engine.Audio.AudioClip.Create("101", 8000 * 30, 1, 8000), false);
        var root = MakeRoot();
        // The scene steps first and the audio follows by the same 0.02 s; with Frame alone the
        // clock would move while the song stood still.
        void AudioFrame() { Frame(); Pendlow.Engine.Audio.AudioSystem.Update(0.02f); }

        EventManager.OnGameStart.BroadCastEvent();
        AudioFrame();
        Assert.Equal(-1f, SceneMusic.SongPosition("101")); // still in the delay
        // The 0.04 s delay takes two frames. One has passed, so three more are sure to end it.
        for (int i = 0; i < 3; i++) AudioFrame();
        Assert.True(root.m_IsDelayEnd);
        for (int i = 0; i < 100; i++) AudioFrame();
        float song = SceneMusic.SongPosition("101");
        // 100 frames are 2 s of song; the margin of 0.1 s covers the frames around the start and
        // small clock corrections.
        Assert.InRange(song, 1.9f, 2.1f);
        Assert.InRange(Math.Abs(root.LastClockDrift), 0f, 0.021f);

        EventManager.OnGamePause.BroadCastEvent();
        // The position reads -1 while the song is paused, just as it did during the delay.
        Assert.Equal(-1f, SceneMusic.SongPosition("101"));
        for (int i = 0; i < 20; i++) AudioFrame();
        EventManager.OnGameResume.BroadCastEvent();
        AudioFrame();
        // The pause lasted 20 frames, or 0.4 s. Had the song or the clock run on alone, the gap
        // would be far over 0.03 s.
        Assert.InRange(SceneMusic.SongPosition("101") - GameDataMgr.Instance.m_GameTimer, -0.03f, 0.03f);
    }

    [Fact]
    public void A_pause_during_the_music_delay_holds_the_delay_too()
    {
        _data.WithNewPlayer();
        TestServices.Current.JudgeLineOffsetTime = () => 0.1f;
        var root = MakeRoot();
        EventManager.OnGameStart.BroadCastEvent();
        Frame();
        EventManager.OnGamePause.BroadCastEvent();
        // 50 frames are a full second, ten times the delay, so a delay that ignored the pause
        // would have ended by now.
        for (int i = 0; i < 50; i++) Frame();
        Assert.False(root.m_IsDelayEnd);
        Assert.DoesNotContain(_calls, c => c.StartsWith("resume") || c.StartsWith("play"));

        EventManager.OnGameResume.BroadCastEvent();
        Assert.DoesNotContain(_calls, c => c.StartsWith("resume"));
        // One frame of the five had passed before the pause. Four remain, and the fifth here gives
        // the delay task room to fire.
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(root.m_IsDelayEnd);
        Assert.Single(_calls, c => c.StartsWith("resume"));
    }

    [Theory]
    [InlineData(0.050f)]
    [InlineData(-0.050f)]
    public void The_game_clock_is_nudged_toward_the_song_by_at_most_two_milliseconds_a_frame(float offset)
    {
        var root = MakeRoot();
        float song = offset;
        TestServices.Current.SongTime = () => song;
        var data = GameDataMgr.Instance;
        Frame(); // the root starts
        // This call and the two flags put the run by hand into its state after the delay, with no
        // start event and so no music calls.
        root.Clock.OnMusicStarted();
        root.BeginFall = true;
        root.m_IsDelayEnd = true;
        float prev = 0;
        for (int i = 0; i < 200; i++)
        {
            // The song moves by the same step as the frame, so the gap stays at the offset until
            // the clock is nudged.
            song += 0.02f;
            Frame();
            float step = data.m_GameTimer - prev;
            prev = data.m_GameTimer;
            // With a nudge of at most 2 ms, each step lies between 0.018 and 0.022 s; the 1e-5
            // allows for float error.
            Assert.InRange(step, 0.02f - RunClock.MaxNudge - 1e-5f, 0.02f + RunClock.MaxNudge + 1e-5f);
        }
        // At 2 ms a frame a gap of 50 ms needs at least 25 frames. 200 leave time for a slower
        // approach to reach the dead zone, inside which a remaining gap is accepted.
        Assert.InRange(Math.Abs(song - data.m_GameTimer), 0f, RunClock.DeadZone + 0.001f);
    }

    [Fact]
    public void A_new_run_does_not_inherit_the_drift_measured_in_the_last_one()
    {
        MakeRoot();
        var data = GameDataMgr.Instance;
        float ahead = 0.4f;
        // The timer is read before the current frame is added to it, so 0.02 is put on top. With
        // ahead at 0 the song is then exactly in step.
        TestServices.Current.SongTime = () => data.m_GameTimer + 0.02f + ahead;
        EventManager.OnGameStart.BroadCastEvent();
        for (int i = 0; i < 30; i++) Frame(); // the song runs well ahead of the clock
        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);

        // Next song: its load puts the clock at 0, and the song is exactly in step with it.
        ahead = 0f;
        RunClock.Current.Reset();
        EventManager.OnGameStart.BroadCastEvent();
        for (int i = 0; i < 10; i++) Frame();
        // Ten frames make 0.2 s. Drift kept from the first run would nudge the clock by up to 2 ms
        // a frame and show up in the four decimals.
        Assert.Equal(0.2f, data.m_GameTimer, 4);
    }

    [Fact]
    public void A_song_far_from_the_clock_or_no_song_leaves_the_clock_on_frame_time()
    {
        var root = MakeRoot();
        // A gap of 5 s is too large to be corrected by nudging, so the clock keeps to frame time
        // and does not chase the song.
        float song = 5f;
        TestServices.Current.SongTime = () => song;
        Frame();
        root.Clock.OnMusicStarted();
        root.BeginFall = true;
        root.m_IsDelayEnd = true;
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(1.0f, GameDataMgr.Instance.m_GameTimer, 4);
        // The callback reads this variable anew each time; -1 is the position given when no song
        // sounds.
        song = -1f;
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(2.0f, GameDataMgr.Instance.m_GameTimer, 4);
    }

    [Fact]
    public void New_touches_become_click_effects_and_play_field_events_with_their_list_index()
    {
        var root = MakeRoot();
        var clicks = new List<Vector2>();
        var downs = new List<(Vector3, int)>();
        var ups = new List<int>();
        _data.On(EventManager.OnShowClickFxNotity.Subscribe(clicks.Add));
        _data.On(EventManager.InputDownEvent.Subscribe((p, i) => downs.Add((p, i))));
        _data.On(EventManager.InputUpdEvent.Subscribe(ups.Add));
        Frame();

        // This touch raises no event but takes index 0 in the frame's list. The two new ones are
        // therefore reported as 1 and 2, not by their finger ids 3 and 9.
        Touch(7, TouchPhase.Stationary, 10, 10);
        Touch(3, TouchPhase.Began, 270, 540);   // screen centre → world origin
        Touch(9, TouchPhase.Began, 540, 1080);  // top-right corner
        Frame();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(5.12f, 10.24f) }, clicks);
        Assert.Equal(new[] { (Vector3.Zero, 1), (new Vector3(5.12f, 10.24f, 0), 2) }, downs);
        Assert.Empty(ups);

        Touch(3, TouchPhase.Ended, 270, 540);
        Touch(9, TouchPhase.Canceled, 540, 1080);
        Frame();
        // The list now holds just the two released touches, so their indexes are 0 and 1 and
        // differ from those they had when pressed.
        Assert.Equal(new[] { 0, 1 }, ups);
        Assert.Equal(2, downs.Count);
        Assert.NotNull(root);
    }

    [Fact]
    public void A_touch_over_the_ui_stops_the_touch_loop_for_that_frame()
    {
        var root = MakeRoot();
        var overUi = new HashSet<int> { 1 };
        TestServices.Current.IsPointerOverUI = finger => overUi.Contains(finger);
        var clicks = new List<Vector2>();
        var downs = new List<int>();
        var ups = new List<int>();
        _data.On(EventManager.OnShowClickFxNotity.Subscribe(clicks.Add));
        _data.On(EventManager.InputDownEvent.Subscribe((_, i) => downs.Add(i)));
        _data.On(EventManager.InputUpdEvent.Subscribe(ups.Add));
        Frame();

        Touch(1, TouchPhase.Began, 100, 100);
        Touch(2, TouchPhase.Began, 200, 100);
        Touch(4, TouchPhase.Ended, 300, 100);
        Frame();
        Assert.Single(clicks);   // the first touch still shows its click effect
        Assert.Empty(downs);     // ... but reaches no tile, and the rest of the frame is skipped
        Assert.Empty(ups);

        root.SetEventSystem(false); // during a run the UI input is off: every touch is the play field's
        Touch(1, TouchPhase.Began, 100, 100);
        Touch(2, TouchPhase.Began, 200, 100);
        Frame();
        Assert.Equal(new[] { 0, 1 }, downs);

        // Until now the scene had no event system object and SetEventSystem changed just the
        // root's flag. With one assigned, it also switches the object on and off.
        var es = new GameObject("EventSystem");
        root.m_EventSystem = es;
        root.SetEventSystem(true);
        Assert.True(es.activeSelf);
        root.SetEventSystem(false);
        Assert.False(es.activeSelf);
    }

    [Fact]
    public void The_ui_event_system_takes_touches_until_a_run_switches_it_off()
    {
        _data.WithNewPlayer();
        // A real event system and an image over the whole screen decide here whether a touch is on
        // the UI, in place of an IsPointerOverUI callback.
        var es = Pendlow.Engine.UI.UIBuilder.EventSystem();
        var canvas = Pendlow.Engine.UI.UIBuilder.Canvas("Canvas");
        Pendlow.Engine.UI.UIBuilder.FullImage("Cover", canvas.transform, Color.Black);
        var root = MakeRoot();
        var downs = new List<int>();
        int clicks = 0;
        _data.On(EventManager.InputDownEvent.Subscribe((_, i) => downs.Add(i)));
        _data.On(EventManager.OnShowClickFxNotity.Subscribe(_ => clicks++));
        Frame();

        Touch(1, TouchPhase.Began, 270, 540);
        Frame();
        Assert.Equal(1, clicks);
        Assert.Empty(downs); // the UI covers the screen

        EventManager.OnGameStart.BroadCastEvent();
        // Nothing in the test assigned the object, so the root found it by itself.
        Assert.Same(es.gameObject, root.m_EventSystem);
        Assert.False(es.gameObject.activeSelf);
        Touch(1, TouchPhase.Began, 270, 540);
        Frame();
        Assert.Equal(new[] { 0 }, downs);

        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnUiMainPanel);
        Assert.True(es.gameObject.activeSelf);
    }

    /// <summary>
    /// 1080 by 2340 has a ratio of 0.46, below one to two, and gets 0, which matches width. Exactly
    /// 0.5, and 0.75, get 1, which matches height.
    /// </summary>
    [Theory]
    [InlineData(1024, 2048, 1f)]
    [InlineData(1080, 2340, 0f)]
    [InlineData(768, 1024, 1f)]
    public void The_ui_canvas_matches_width_on_screens_narrower_than_one_to_two(int w, int h, float match)
    {
        Screen.width = w;
        Screen.height = h;
        var go = new GameObject("Canvas");
        // The object stays off until the scaler holds values that must change, so AdaptUICamera
        // starts with all of them in place.
        go.SetActive(false);
        var scaler = go.AddComponent<Pendlow.Engine.UI.CanvasScaler>();
        scaler.referenceResolution = Vector2.One;
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<AdaptUICamera>();
        go.SetActive(true);
        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.Equal(new Vector2(1024, 2048), scaler.referenceResolution);
    }

    [Fact]
    public void Run_endings_by_type()
    {
        _data.WithNewPlayer();
        var root = MakeRoot();
        int accomplished = 0;
        _data.On(EventManager.OnAccomplished.Subscribe(() => accomplished++));

        EventManager.OnGameStart.BroadCastEvent();
        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnAccomplished);
        // This ending pauses the song and gives the UI back, but leaves the run falling, with its
        // notes kept and no panel opened.
        Assert.True(root.BeginFall);
        Assert.Equal(1, accomplished);
        Assert.Equal(new[] { "pause 0" }, _calls);
        Assert.True(root.IsEventSystemOn);

        _calls.Clear();
        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);
        Assert.False(root.BeginFall);
        // The order matters in this check: the song stops, the notes go, and then the panel opens.
        Assert.Equal(new[] { "pause 0", "destroy notes", "open SettlementPanel" }, _calls);

        _calls.Clear();
        EventManager.OnGameStart.BroadCastEvent();
        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnUiMainPanel);
        Assert.False(root.BeginFall);
        Assert.Equal(new[] { "pause 0", "destroy notes", "open HomePagePanel" }, _calls);
        for (int i = 0; i < 20; i++) Frame();
        Assert.DoesNotContain(_calls, c => c.StartsWith("resume")); // the ended run's music never starts
    }

    /// <summary>
    /// The fixed date is 24-12-2026, so a last login on the 23rd is a new day and one on the 24th
    /// is not. A pending guide leads to the playing panel instead of the home page.
    /// </summary>
    [Theory]
    [InlineData(true, "24-12-2026", "open PlayingPanel", false)]
    [InlineData(false, "23-12-2026", "open HomePagePanel", true)]
    [InlineData(false, "24-12-2026", "open HomePagePanel", false)]
    public void Closing_the_loading_panel_resets_the_day_once_opens_the_first_screen_and_counts_the_launch(
        bool guidePending, string lastLogin, string opened, bool reset)
    {
        _data.WithNewPlayer();
        var player = PlayerDataMgr.Instance;
        player.Data!.noviceGuide = guidePending ? 0 : 1;
        player.Data.lastLoginDay = lastLogin;
        int days = player.Data.loginDays, runs = player.Data.runTimes;
        Action? openCb = null, closeCb = null;
        // Keeps both callbacks without calling them, so the test decides when the panel has opened
        // and when it closes.
        TestServices.Current.OpenLoadingPanel = (o, c) => { openCb = o; closeCb = c; _calls.Add("open LoadingPanel"); };
        int loads = 0;
        TestServices.Current.StartContentLoad = () => loads++;
        MakeRoot();
        Frame();
        Assert.Equal(new[] { "open LoadingPanel" }, _calls);
        openCb!();
        Assert.Equal(1, loads);
        // No real count is -1, so these values would show that the first screen never opened.
        var atOpen = (Runs: -1, Days: -1);
        var open = TestServices.Current.OpenPanel!;
        // Wraps the callback in place to note the counters at the moment a panel opens, then
        // passes the name on so that _calls still gets it.
        TestServices.Current.OpenPanel = name => { atOpen = (player.Data.runTimes, player.Data.loginDays); open(name); };

        closeCb!();
        Assert.Equal(opened, _calls[^1]);
        // The day is reset before the first screen opens; the launch is counted after it opened.
        Assert.Equal((runs, days + (reset ? 1 : 0)), atOpen);
        Assert.Equal(runs + 1, player.Data.runTimes);
        Assert.Equal(days + (reset ? 1 : 0), player.Data.loginDays);
        Assert.Equal("24-12-2026", player.Data.lastLoginDay);
    }

    [Fact]
    public void Losing_focus_pauses_a_falling_run_and_saves_and_quitting_saves()
    {
        _data.WithNewPlayer();
        var root = MakeRoot();
        Frame();
        Scene.Current.SendApplicationFocus(false);
        Assert.Empty(_calls); // nothing falls: no pause panel
        Assert.True(File.Exists(_data.SavePath));
        // Deleting the file after each check means that the next one can be met only by a new
        // save.
        File.Delete(_data.SavePath);

        root.BeginFall = true;
        Scene.Current.SendApplicationFocus(false);
        Assert.Equal(new[] { "open PausePanel" }, _calls);
        Assert.True(File.Exists(_data.SavePath));
        File.Delete(_data.SavePath);

        // Gaining focus must not write a save; the quit that follows must.
        Scene.Current.SendApplicationFocus(true);
        Assert.False(File.Exists(_data.SavePath));
        Scene.Current.SendApplicationQuit();
        Assert.True(File.Exists(_data.SavePath));

        int back = 0;
        _data.On(EventManager.OnApplicationPauseNotity.Subscribe(() => back++));
        Scene.Current.SendApplicationPause(true);
        Scene.Current.SendApplicationPause(false);
        Assert.Equal(1, back);
    }

    [Fact]
    public void Debug_mode_reports_the_frame_rate_once_a_second()
    {
        // Above the 2400 limit, so the target rate in the report is 60.
        Screen.systemMemorySize = 4096;
        var root = MakeRoot();
        var texts = new List<string>();
        _data.On(EventManager.OnFramesNotity.Subscribe(texts.Add));
        for (int i = 0; i < 8; i++) Frame(0.25f);
        Assert.Empty(texts); // only in debug mode

        root.IsOpenDebug = true;
        for (int i = 0; i < 8; i++) Frame(0.25f);
        Assert.Equal(2, texts.Count);
        // Four frames of 0.25 s fill one second: 4.00 frames a second at 250 ms each.
        Assert.Equal("FPS: 4.00\n\nTargetFrameRate: 60.00\n\nFrameTime: 250.00", texts[0]);
        // The second report fell on the last frame, so the frame count is back at 0 and the timer
        // at its full second.
        Assert.Equal(0, root.Frames);
        Assert.Equal(1f, root.FramesTimer);
    }

    /// <summary>
    /// The size is half the view's height for a half width of 5.12: 5.12 * 2340 / 1080 = 11.0933.
    /// The factor is that size over 10.24, here 1.08333.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 10.24f, 1f)]
    [InlineData(1080, 2340, 11.0933f, 1.08333f)]
    [InlineData(768, 1024, 6.8267f, 0.66667f)]
    public void The_camera_keeps_the_full_field_width_and_tiles_stretch_by_its_factor(int w, int h, float size, float factor)
    {
        Screen.width = w;
        Screen.height = h;
        var go = new GameObject("Main Camera");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<MainCameraAdapt>();
        go.SetActive(true);
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.Equal(factor, GlobalGameData.CameraFactor, 4);

        var tile = new GameObject("tile");
        tile.SetActive(false);
        var r = tile.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(Texture.White, pixelsPerUnit: 1f);
        r.size = new Vector2(2.4f, 3f);
        var adapt = tile.AddComponent<NoteAdapt>();
        tile.SetActive(true);
        adapt.OnInit();
        adapt.OnInit(); // from the remembered size, not compounding
        Assert.Equal(2.4f, r.size.X, 4);
        // For factor 1.08333 the height is 3.25. Applying it twice would give 3.52, so this also
        // proves that the second OnInit starts from the first size.
        Assert.Equal(3f * factor, r.size.Y, 3);
        // The factor is static and would otherwise stretch the tiles of later tests.
        GlobalGameData.CameraFactor = 1f;
    }

    [Fact]
    public void The_music_waits_for_the_judgment_lines_offset_and_tiles_read_the_roots_flags()
    {
        _data.WithNewPlayer();
        // Drops the constructor's offset callback of 0, so that the delay is read from the line
        // object made below.
        TestServices.Install(); // the real play-field connections
        TestServices.Current.LogEvent = (_, _) => { };
        var lineGo = new GameObject("LineOfJudgment");
        lineGo.SetActive(false);
        var line = lineGo.AddComponent<LineOfJudgment>();
        lineGo.SetActive(true);
        var root = MakeRoot();
        Frame();
        line.m_OffsetTime = 0.3f;

        EventManager.OnGameStart.BroadCastEvent();
        Assert.Equal(0.3f, GameDataMgr.Instance.m_AudioDelayPplayTime);
        Assert.True(GameServices.Current.Run.BeginFall);
        // 14 frames are 0.28 s, just short of the 0.3 s delay; two more bring it to 0.32 s and
        // past the end.
        for (int i = 0; i < 14; i++) Frame();
        Assert.False(root.m_IsDelayEnd);
        for (int i = 0; i < 2; i++) Frame();
        Assert.True(root.m_IsDelayEnd);

        root.IsOpenDebug = true;
        Assert.True(GameServices.Current.Run.IsOpenDebug);
        EventManager.OnGamePause.BroadCastEvent();
        Assert.False(GameServices.Current.Run.BeginFall);
        GameObject.Destroy(root.gameObject);
        // The run state is no longer read from the destroyed root.
        Assert.False(GameServices.Current.Run.IsOpenDebug);
    }

    [Fact]
    public void A_destroyed_root_drops_its_handlers_and_stays_gone()
    {
        var root = MakeRoot();
        // Compared as a difference, since the event bus is shared and may hold handlers other than
        // the root's.
        int before = EventManager.OnGameStart.HandlerCount;
        GameObject.Destroy(root.gameObject);
        Assert.Equal(before - 1, EventManager.OnGameStart.HandlerCount);
        EventManager.OnGameStart.BroadCastEvent();
        Assert.False(root.BeginFall);
        // Reading the instance again does not make a new root after the first was destroyed.
        Assert.Null(GameRoot.Instance);
    }

    [Fact]
    public void The_main_loop_allocates_nothing_per_frame_once_running()
    {
        _data.WithNewPlayer();
        var root = MakeRoot();
        // A repeating task keeps the timer at work in the measured frames.
        TimeMgr.Instance!.AddTask(0.02f, true, () => { }, false);
        EventManager.OnGameStart.BroadCastEvent();
        // Two frames run before measuring, so the work of starting the run is not counted.
        Frame();
        Frame();
        int downs = 0;
        _data.On(EventManager.InputDownEvent.Subscribe((_, _) => downs++));
        _data.On(EventManager.OnCntTimeNotity.Subscribe(() => { }));
        // Measure keeps the least of three runs, so what a first run allocates once does not
        // count.
        long idle = Alloc.Measure(() => { for (int i = 0; i < 500; i++) Frame(1 / 60f); });
        long touching = Alloc.Measure(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                Touch(1, i % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended, 100, 200);
                Frame(1 / 60f);
            }
        });
        Assert.True(root.m_IsDelayEnd);
        Assert.Equal(0, idle);
        Assert.Equal(0, touching);
        // Each run of 500 frames begins 250 touches. The bound shows that the second loop really
        // carried touches, so its zero is not that of idle frames.
        Assert.True(downs >= 250);
    }
}
