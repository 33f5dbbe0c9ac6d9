using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Turns the content service's asynchronous answers into ordered loading work: one load queue whose
/// steps run strictly one after another, with progress on the event bus. Fills it for start-up
/// (<see cref="OnInint"/>), for one song (<see cref="OnLoadMusic"/>) and for a skin preview
/// (<see cref="PreLoadGameRes"/>); also fetches song audio and covers from the files the content
/// service names, and is the one entry point for analytics.
///
/// A content request that gets no answer, or keeps failing after its retries, does not freeze the
/// load: after <see cref="StallSeconds"/> the request is sent again every
/// <see cref="RetryIntervalSeconds"/>, and <see cref="LoadStatusText"/> says what is wrong so the
/// loading panel can show it.
/// </summary>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    public const string DefaultRemoteConfig = "{\"ab_test\":\"A\",\"default_skin\":0,\"default_revive\":3}";
    public const int MaxRequestRetries = 3;
    public const float RemoteConfigWaitSeconds = 2f;
    public const float StepSettleSeconds = 0.5f;
    /// <summary>Seconds a step may wait for the content service before the player is told and it is asked again.</summary>
    public const float StallSeconds = 8f;
    public const float RetryIntervalSeconds = 5f;

    public const string HomePagePanel = "HomePagePanel";
    public const string PlayingPanel = "PlayingPanel";
    public const string SettlementPanel = "SettlementPanel";

    private readonly List<Action<Action>> m_LoadList = new();
    public int MaxLoadNum;
    private int m_LoadNum;

    // Each run has its own number; callbacks of an abandoned run (a late timer, a late answer) are ignored.
    private int m_Generation;
    private Coroutine? m_Run;
    private int m_MusicListRetries;
    private int m_ChartRetries;

    // What the current step waits for, how to ask again, and whether its retries have run out.
    private string m_Waiting = "";
    private Action? m_Retry;
    private float m_NextRetryAt;
    private float m_Waited;

    /// <summary>Steps completed in the current run; setting it reports progress and, at the end, completion.</summary>
    public int LoadNum
    {
        get => m_LoadNum;
        set
        {
            m_LoadNum = value;
            float progress = MaxLoadNum > 0 ? (float)value / MaxLoadNum : 1f;
            EventManager.OnLoadProgressNotity.BroadCastEvent(progress);
            if (progress >= 0.999f) EventManager.OnLoadingFinishNotity.BroadCastEvent();
        }
    }

    /// <summary>True from the start of a run until its last step completes.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Empty while loading goes well; otherwise a sentence for the player about what the load waits for.</summary>
    public string LoadStatusText { get; private set; } = "";

    public bool IsLoadStalled => LoadStatusText.Length > 0;

    /// <summary>What the last load had to do instead of what was asked (another song was loaded); kept until the next load.</summary>
    public string LoadNotice { get; private set; } = "";

    /// <summary>The content cannot be played at all: start-up stopped with <see cref="LoadStatusText"/> saying why.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The line the loading screen shows: the trouble the load waits on, else the notice.</summary>
    public string ShownLine => LoadStatusText.Length > 0 ? LoadStatusText : LoadNotice;

    /// <summary>Raised whenever <see cref="ShownLine"/> may have changed (empty text: nothing to tell).</summary>
    public event Action<string>? LoadStatusChanged;

    /// <summary>Exit code of a headless run whose content cannot be played (as for a bad content folder).</summary>
    public const int ContentExitCode = 2;

    internal int QueueCount => m_LoadList.Count;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Generation++;
    }

    // ================= the queue =================

    private void Run()
    {
        if (IsStopped) return;
        m_Generation++;
        SetNotice("");
        if (m_Run != null) StopCoroutine(m_Run);
        m_Run = null;
        SetStatus("");
        ClearRetry();
        if (m_LoadList.Count == 0)
        {
            // Nothing to do is not progress: an empty run reports nothing.
            MaxLoadNum = 0;
            IsLoading = false;
            return;
        }
        IsLoading = true;
        m_Run = StartCoroutine(RunQueue(m_Generation));
    }

    private IEnumerator RunQueue(int generation)
    {
        MaxLoadNum = m_LoadList.Count;
        LoadNum = 0;
        for (int i = 0; i < MaxLoadNum; i++)
        {
            if (generation != m_Generation) yield break;
            ClearRetry();
            try { m_LoadList[i](StepDone(generation)); }
            catch (Exception e) { Tools.Debug(DebugColor.Red, "load step " + (i + 1) + " failed: " + e); }
            while (LoadNum == i)
            {
                yield return null;
                if (generation != m_Generation) yield break;
                Watch(Time.unscaledDeltaTime);
            }
        }
        if (generation == m_Generation) IsLoading = false;
    }

    private Action StepDone(int generation)
    {
        bool done = false;
        return () =>
        {
            if (generation != m_Generation) return;
            // A second call would count a step that has not run.
            if (done)
            {
                Tools.Debug(DebugColor.Yellow, "load step completed twice; the second call is ignored");
                return;
            }
            done = true;
            ClearRetry();
            SetStatus("");
            LoadNum = m_LoadNum + 1;
        };
    }

    /// <summary>The current step waits on the content service for <paramref name="what"/>; <paramref name="retry"/> asks again.</summary>
    private void SetRetry(string what, Action retry)
    {
        m_Waiting = what;
        m_Retry = retry;
        m_Waited = 0f;
        m_NextRetryAt = StallSeconds;
    }

    private void ClearRetry()
    {
        m_Retry = null;
        m_Waiting = "";
        m_Waited = 0f;
    }

    private void Watch(float dt)
    {
        if (m_Retry == null) return;
        m_Waited += dt;
        if (m_Waited < m_NextRetryAt) return;
        m_NextRetryAt = m_Waited + RetryIntervalSeconds;
        if (!IsLoadStalled) SetStatus("Still waiting for " + m_Waiting + ". Trying again...");
        Tools.Debug(DebugColor.Yellow, "asking the content service again for " + m_Waiting);
        try { m_Retry(); }
        catch (Exception e) { Tools.Debug(DebugColor.Red, "retry failed: " + e); }
    }

    /// <summary>The retries of a request ran out: tell the player and keep asking at the retry interval.</summary>
    private void GiveUpRetrying(string message)
    {
        SetStatus(message + " Retrying every " + RetryIntervalSeconds.ToString(CultureInfo.InvariantCulture) + " seconds...");
        m_NextRetryAt = m_Waited + RetryIntervalSeconds;
    }

    private void SetStatus(string text)
    {
        if (IsStopped || LoadStatusText == text) return;
        LoadStatusText = text;
        LoadStatusChanged?.Invoke(ShownLine);
    }

    private void SetNotice(string text)
    {
        if (LoadNotice == text) return;
        LoadNotice = text;
        Tools.Debug(DebugColor.Red, text);
        LoadStatusChanged?.Invoke(ShownLine);
    }

    /// <summary>
    /// The content cannot be played: the load stops for good with the reason on the loading screen.
    /// Without a window nobody can read it, so the run ends with <see cref="ContentExitCode"/>.
    /// </summary>
    private void StopForContent(string message)
    {
        if (IsStopped) return;
        SetStatus(message);
        IsStopped = true;
        ClearRetry();
        m_Generation++;
        Log.Error("Pendlow: " + message);
        if (Application.isHeadless) Application.Quit(ContentExitCode);
    }

    private static CorvaneMusicManager? Bridge()
    {
        var m = CorvaneMusicManager.instance;
        if (m == null) Tools.Debug(DebugColor.Red, "the content service bridge is missing from the scene");
        return m;
    }

    // ================= start-up =================

    public void OnInint()
    {
        m_LoadList.Clear();
        m_MusicListRetries = 0;
        m_LoadList.Add(GetMusicList);
        m_LoadList.Add(GetSkinResource);
        m_LoadList.Add(GetShortNotesResource);
        m_LoadList.Add(GetLongNotesResource);
        m_LoadList.Add(LoadPlayerData);
        m_LoadList.Add(GetRemoteConfig);
        m_LoadList.Add(static done =>
        {
            GameDataMgr.Instance.OnChangeUiMainPLayingMusicId(PlayerDataMgr.Instance.CurPlayMusicId);
            done();
        });
        m_LoadList.Add(static done => PreparePanel(HomePagePanel, done));
        m_LoadList.Add(static done => PreparePanel(PlayingPanel, done));
        m_LoadList.Add(static done => PreparePanel(SettlementPanel, done));
        // The built-in sounds decode on a worker from the start, and the player's skin is painted on
        // one once its tables are in: the last step waits for both if need be.
        var sounds = DecodeSounds();
        m_LoadList.Add(done => AfterSounds(sounds, () => AfterPictures(PaintSkin(), () =>
        {
            PaintSkinList();
            GameServices.Current.Playfield.Activate();
            done();
        })));
        Run();
    }

    /// <summary>Starts decoding the built-in sounds on a worker, so no screen decodes one when it first plays it.</summary>
    private static BackgroundWork<(string Path, AudioClip? Clip)[]>? DecodeSounds() =>
        EffectsAudioMgr.HasInstance ? EffectsAudioMgr.Instance!.DecodeAsync(EffectsAudioMgr.BuiltInSounds()) : null;

    /// <summary>Keeps the decoded sounds and goes on; at once when they are ready, else in the frame they are.</summary>
    private void AfterSounds(BackgroundWork<(string Path, AudioClip? Clip)[]>? work, Action next)
    {
        if (work == null || work.IsDone) { Keep(work); next(); return; }
        StartCoroutine(WaitForSounds(work, next));
    }

    private static IEnumerator WaitForSounds(BackgroundWork<(string Path, AudioClip? Clip)[]> work, Action next)
    {
        yield return work;
        Keep(work);
        next();
    }

    /// <summary>Paints the player's skin ahead, so the first song's load takes its pictures ready.</summary>
    private static BackgroundWork<int>? PaintSkin() => GameSpriteCtrl.PaintAhead(PlayerDataMgr.Instance.SkinId);

    /// <summary>
    /// Paints the lists' picture of every skin on a worker (nothing waits for it): the play screen's
    /// skin list shows them from its first opening, which may come before the store was ever built.
    /// </summary>
    private static void PaintSkinList()
    {
        var rows = SkinDataMgr.Instance.SkinTables.ToArray();
        if (rows.Length == 0) return;
        var library = SkinPictureLibrary.Shared;
        BackgroundWork<int>.Start("painting the skin list's pictures", () =>
        {
            foreach (var row in rows) library.SkinPicture(row);
            return rows.Length;
        });
    }

    private void AfterPictures(BackgroundWork<int>? work, Action next)
    {
        if (work == null || work.IsDone) { next(); return; }
        StartCoroutine(WaitFor(work, next));
    }

    private static IEnumerator WaitFor(AsyncWait work, Action next)
    {
        yield return work;
        next();
    }

    private static void Keep(BackgroundWork<(string Path, AudioClip? Clip)[]>? work)
    {
        if (work?.Result != null && EffectsAudioMgr.HasInstance) EffectsAudioMgr.Instance!.KeepDecoded(work.Result);
    }

    public void GetMusicList(Action callBack)
    {
        SetRetry("the song list", () => RequestMusicList(callBack));
        RequestMusicList(callBack);
    }

    private void RequestMusicList(Action callBack)
    {
        var m = Bridge();
        if (m == null) return;
        m.onMusicListCallBack = text =>
        {
            Tools.Debug(DebugColor.Red, "===onMusicListCallBack===");
            var music = MusicListDataMgr.Instance;
            music.OnInit(text);
            if (music.AllMusicDatas.Count == 0)
            {
                StopForContent("The song list (" + MusicListDataMgr.FileName + ") has no playable song. The game cannot start with this content pack.");
                return;
            }
            callBack();
        };
        m.onMusicListCallBackFailure = () => OnMusicListFailure(callBack);
        m.getMusicList();
        Tools.Debug(DebugColor.Red, "===getMusicList===");
    }

    private void OnMusicListFailure(Action callBack)
    {
        var m = Bridge();
        if (m == null) return;
        if (m_MusicListRetries >= MaxRequestRetries)
        {
            GiveUpRetrying("The song list could not be loaded.");
            return;
        }
        m_MusicListRetries++;
        m.onMusicListCallBackFailure = () => OnMusicListFailure(callBack);
        m.getMusicList();
        Tools.Debug(DebugColor.Red, "===getMusicList===");
    }

    private void GetSkinResource(Action done) => RequestTableWithRetry("the skin table", "skin", done);

    private void GetShortNotesResource(Action done) => RequestTableWithRetry("the short tile styles", "short_note", done);

    private void GetLongNotesResource(Action done) => RequestTableWithRetry("the long tile styles", "long_note", done);

    private void RequestTableWithRetry(string what, string table, Action done)
    {
        SetRetry(what, () => RequestTable(done, table));
        RequestTable(done, table);
    }

    // A table failure message changes nothing: the step completes when a text arrives.
    private static void RequestTable(Action done, string table)
    {
        var m = Bridge();
        if (m == null) return;
        switch (table)
        {
            case "skin":
                m.onSkinResourceCallBack = TableArrived("===onSkinResourceCallBack===", static text => SkinDataMgr.Instance.OnInitSkinData(text), done);
                m.getSkinResource();
                Tools.Debug(DebugColor.Red, "===getSkinResource===");
                break;
            case "short_note":
                m.onShortNoteResourceCallBack = TableArrived("===onShortNoteResourceCallBack===", static text => SkinDataMgr.Instance.OnInitShortNoteData(text), done);
                m.getShortNotesResource();
                Tools.Debug(DebugColor.Red, "===getShortNotesResource===");
                break;
            default:
                m.onLongNoteResourceCallBack = TableArrived("===onLongNoteResourceCallBack===", static text => SkinDataMgr.Instance.OnInitLongNoteData(text), done);
                m.getLongNotesResource();
                Tools.Debug(DebugColor.Red, "===getLongNotesResource===");
                break;
        }
    }

    /// <summary>The answer handler of one table: logs its arrival, hands the text over, completes the step.</summary>
    private static Action<string> TableArrived(string arrivedLog, Action<string> read, Action done) => text =>
    {
        Tools.Debug(DebugColor.Red, arrivedLog);
        read(text);
        done();
    };

    private static void LoadPlayerData(Action done)
    {
        PlayerDataMgr.Instance.OnInitFromSaveFile();
        done();
    }

    private void GetRemoteConfig(Action done)
    {
        if (!PlayerDataMgr.Instance.IsNewUser)
        {
            GameDataMgr.Instance.OnInitRemoteConfig(DefaultRemoteConfig);
            done();
            return;
        }
        // A new player waits at most two seconds: whichever comes first, the text or the timer, applies once.
        bool applied = false;
        Action? timeout = null;
        Action<string>? handler = null;
        void Apply(string text)
        {
            if (applied) return;
            applied = true;
            TimeMgr.Instance?.RemoveTask(timeout);
            var bridge = CorvaneMusicManager.instance;
            if (bridge != null && bridge.onRemoteConfigCallBack == handler) bridge.onRemoteConfigCallBack = null;
            Tools.Debug(DebugColor.Red, "====" + text + "====");
            GameDataMgr.Instance.OnInitRemoteConfig(text);
            done();
        }
        timeout = () => Apply(DefaultRemoteConfig);
        handler = Apply;
        TimeMgr.Instance?.AddTask(RemoteConfigWaitSeconds, false, timeout, false);
        var m = Bridge();
        if (m == null) return;
        m.onRemoteConfigCallBack = handler;
        m.getRemoteConfig("");
    }

    private static void PreparePanel(string panel, Action done) => GameServices.Current.Panels.Prepare(panel, done);

    // ================= one song =================

    private int m_SongsLoaded;

    public void OnLoadMusic(int musicId)
    {
        // What the last song and its screens left is swept now, in the background while this one loads
        // (a full collection that stops no thread for its length), so the heap returns its free space.
        // Not at the first song: start-up's own work is still going on then.
        if (m_SongsLoaded++ > 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        RunClock.Current.Reset();
        m_LoadList.Clear();
        m_ChartRetries = 0;
        m_LoadList.Add(done => RequestChart(musicId, done));
        m_LoadList.Add(done => RequestAudio(musicId, done));
        GameDataMgr.Instance.OnInitBack();
        m_LoadList.Add(static done =>
        {
            SkinDataMgr.Instance.OnChangeSkin(PlayerDataMgr.Instance.SkinId, SkinScene.Game);
            After(StepSettleSeconds, () => WhenCodeWarm(done, WarmUpWaitSeconds));
        });
        m_LoadList.Add(static done =>
        {
            void Tiles()
            {
                GameServices.Current.Playfield.InitBackDrop();
                After(StepSettleSeconds, done);
            }
            GameServices.Current.Playfield.InitNotes(Tiles);
        });
        Run();
    }

    /// <summary>Longest a song load waits for the start-up's compiling of the game's code (a very slow machine plays anyway).</summary>
    public const float WarmUpWaitSeconds = 3f;
    private const float WarmUpPollSeconds = 0.05f;

    /// <summary>
    /// Goes on once the game's code is compiled: the first song of a process then meets no code for
    /// the first time, which would cost its frames time and allocations.
    /// </summary>
    private static void WhenCodeWarm(Action done, float secondsLeft)
    {
        if (Scene.Current.Service<CodeWarmUp.Job>().Done || secondsLeft <= 0f) { done(); return; }
        After(WarmUpPollSeconds, () => WhenCodeWarm(done, secondsLeft - WarmUpPollSeconds));
    }

    private static void After(float seconds, Action done)
    {
        var timer = TimeMgr.Instance;
        if (timer == null) done();
        else timer.AddTask(seconds, false, done, false);
    }

    private void RequestChart(int musicId, Action done)
    {
        SetRetry("the notes of song " + musicId.ToString(CultureInfo.InvariantCulture), () => GetMusicConfig(musicId, done));
        GetMusicConfig(musicId, done);
    }

    private void RequestAudio(int musicId, Action done)
    {
        SetRetry("the audio of song " + musicId.ToString(CultureInfo.InvariantCulture), () => RequestAudio(musicId, done));
        GetMusicAudio(musicId, false, clip => CheckAndUse(musicId, clip, done, true), replacement =>
        {
            SetNotice("Song " + musicId.ToString(CultureInfo.InvariantCulture) + " could not be loaded; playing song " + replacement.ToString(CultureInfo.InvariantCulture) + " instead.");
            LoadReplacement(replacement, done);
        });
    }

    /// <summary>The song cannot be played: the load switches to the replacement, with no further fallback.</summary>
    private void LoadReplacement(int replacement, Action done)
    {
        RequestChart(replacement, () =>
        {
            SetRetry("the audio of song " + replacement.ToString(CultureInfo.InvariantCulture), () =>
                GetMusicAudio(replacement, false, clip => CheckAndUse(replacement, clip, done, false), null));
            GetMusicAudio(replacement, false, clip => CheckAndUse(replacement, clip, done, false), null);
        });
    }

    /// <summary>
    /// The chart and the audio are both here: a chart with no playable note, or whose notes would fall
    /// long after the audio ends, is a failed load like a missing audio file (another song is loaded,
    /// with a notice). When the replacement cannot be played either, the content cannot be played.
    /// </summary>
    private void CheckAndUse(int musicId, AudioClip clip, Action done, bool mayReplace)
    {
        var song = MusicListDataMgr.Instance.GetMusicDataById(musicId);
        string? problem = ChartCheck.Unplayable(song, GameDataMgr.Instance.m_CurPlayMusicScore, clip.length);
        if (problem == null)
        {
            OnGameAudioReady(musicId, clip, done);
            return;
        }
        string id = musicId.ToString(CultureInfo.InvariantCulture);
        Tools.Debug(DebugColor.Red, "song " + id + " cannot be played: " + problem);
        int first = ReplacementFor(musicId);
        if (!mayReplace || first == 0)
        {
            StopForContent("Song " + id + " cannot be played: " + problem + " (charts/" + id + ".json).");
            return;
        }
        SetNotice("Song " + id + " cannot be played (" + problem + "); playing song " + first.ToString(CultureInfo.InvariantCulture) + " instead.");
        LoadReplacement(first, done);
    }

    private static void OnGameAudioReady(int musicId, AudioClip clip, Action done)
    {
        PlayerDataMgr.Instance.OnChangePlayMusicId(musicId);
        MusicAudioMgr.Instance?.OnAddMusic(clip, false);
        done();
    }

    public void GetMusicConfig(int musicId, Action action)
    {
        var m = Bridge();
        if (m == null) return;
        m.onMusicConfigCallBack = text =>
        {
            GameDataMgr.Instance.OnGetCurMusicScore(text);
            action();
        };
        m.onTableCallBackFailure = () => OnChartFailure(musicId, action);
        m.getMusicConfig(musicId);
    }

    private void OnChartFailure(int musicId, Action action)
    {
        var m = Bridge();
        if (m == null) return;
        if (m_ChartRetries >= MaxRequestRetries)
        {
            GiveUpRetrying("The notes of song " + musicId.ToString(CultureInfo.InvariantCulture) + " could not be loaded.");
            return;
        }
        m_ChartRetries++;
        m.onTableCallBackFailure = () => OnChartFailure(musicId, action);
        m.getMusicConfig(musicId);
    }

    // ================= skin preview =================

    public void PreLoadGameRes(int skinId, Action? callBack)
    {
        m_LoadList.Clear();
        PlayerDataMgr.Instance.OnChangeCurSkin(skinId);
        GameDataMgr.Instance.OnInitBack();
        callBack?.Invoke();
        Run();
    }

    // ================= song audio =================

    /// <summary>
    /// A playable clip for a song: the one the music player holds (as game music or preview, or the
    /// song just played), or the song's audio file named by
    /// the content service. A path that is not the song's own file, or lies outside the content pack,
    /// switches to the first catalogue song through <paramref name="failAction"/>.
    /// </summary>
    public void GetMusicAudio(int musicId, bool isLoop, Action<AudioClip>? action, Action<int>? failAction)
    {
        string id = musicId.ToString(CultureInfo.InvariantCulture);
        var held = MusicAudioMgr.Instance?.GetLoadedClip(id);
        if (held != null)
        {
            action?.Invoke(held);
            return;
        }
        var m = Bridge();
        if (m == null) return;
        m.onMusicPathCallBack = path =>
        {
            StartCoroutine(LoadAudioFile(path, musicId, action, failAction));
            Tools.Debug(DebugColor.Red, "音频：" + id + "加载完成 audioPath: " + path);
        };
        m.onMusicPathCallBackFailure = () =>
        {
            int first = SwitchToFirstSong(failAction, musicId);
            Tools.Debug(DebugColor.Red, string.Format(CultureInfo.InvariantCulture, "===音频加载失败===更换关卡==={0}===", first));
        };
        m.getMusicPath(musicId);
        Tools.Debug(DebugColor.Red, "开始加载音频：" + id);
    }

    private IEnumerator LoadAudioFile(string path, int musicId, Action<AudioClip>? action, Action<int>? failAction)
    {
        string id = musicId.ToString(CultureInfo.InvariantCulture);
        // The pack names its audio files by song id; the player's own songs keep their own file names.
        bool own = MusicListDataMgr.Instance.GetMusicDataById(musicId)?.source == MusicData.OwnSource;
        if (!own && Path.GetFileNameWithoutExtension(path) != id)
        {
            Tools.Debug(DebugColor.Red, "请检查逻辑，是否有问题。请求的id和获得的路径名称不相符，重新请求。路径为：" + path);
            SwitchToFirstSong(failAction, musicId);
            yield break;
        }
        if (!ContentFile(path, out var full))
        {
            Tools.Debug(DebugColor.Red, "audio path refused, it is not a file of the content pack: " + path);
            SwitchToFirstSong(failAction, musicId);
            yield break;
        }
        // The clip streams from the file: only its header is read here.
        var request = AudioClipRequest.Load(full);
        yield return request;
        var clip = request.clip;
        if (clip == null)
        {
            Tools.Debug(DebugColor.Red, "_url:\"file://" + path + "\",Error:" + (request.error ?? "the audio could not be decoded"));
            SwitchToFirstSong(failAction, musicId);
            yield break;
        }
        clip.name = id;
        action?.Invoke(clip);
    }

    /// <summary>
    /// Calls <paramref name="failAction"/> with the song a failed load switches to; returns its id
    /// (0 for an empty catalogue).
    /// </summary>
    private static int SwitchToFirstSong(Action<int>? failAction, int failed)
    {
        int first = ReplacementFor(failed);
        if (first == 0)
        {
            Tools.Debug(DebugColor.Red, "the catalogue is empty; there is no song to switch to");
            return 0;
        }
        failAction?.Invoke(first);
        return first;
    }

    /// <summary>The first catalogue song, or the second when the first is the one that failed (0: none).</summary>
    private static int ReplacementFor(int failed)
    {
        var songs = MusicListDataMgr.Instance.AllMusicDatas;
        if (songs.Count == 0) return 0;
        if (songs[0].id != failed) return songs[0].id;
        return songs.Count > 1 ? songs[1].id : 0;
    }

    /// <summary>
    /// True when <paramref name="path"/> names a regular file inside the content pack, or inside the data folder's
    /// "songs" folder where the player's own songs live, also once its links are followed.
    /// </summary>
    public static bool ContentFile(string? path, out string fullPath) =>
        SafeFile.IsInside(Application.contentPath, path, out fullPath)
        || SafeFile.IsInside(Path.Combine(Application.persistentDataPath, "songs"), path, out fullPath);

    // ================= covers =================

    /// <summary>Loads a cover picture as a sprite named with its id; nothing happens for an id of 0 or less.</summary>
    public void LoadMusicIcon(int id, Action<Sprite>? callback)
    {
        if (id <= 0) return;
        var path = CorvaneMusicManager.instance?.getMusicCover(id) ?? "";
        StartCoroutine(LoadCover(path, id, callback));
    }

    private readonly CoverSprites m_Covers = new();

    private IEnumerator LoadCover(string path, int id, Action<Sprite>? callback)
    {
        if (m_Covers.TryGet(id, out var kept))
        {
            // As a read would, the picture arrives in a later frame.
            yield return null;
            callback?.Invoke(kept);
            yield break;
        }
        if (path.Length == 0 && MusicListDataMgr.Instance.AllMusicDatas.Find(m => m.cover == id) is { } song)
        {
            // No cover shipped with the song: paint one in the pack's style, once, off the main thread.
            var made = CoverCache.GetAsync(song);
            while (!made.IsCompleted) yield return null;
            if (made.Result.Error != null) Tools.Debug(DebugColor.Red, "cover for \"" + song.name + "\" could not be made: " + made.Result.Error);
            path = made.Result.Path;
        }
        string url = "file://" + path;
        Texture? texture = null;
        string? error;
        if (!ContentFile(path, out var full) && !CoverCache.Owns(path, out full))
        {
            // Refused without reading: only files of the content pack are opened.
            yield return null;
            error = path.Length == 0 ? "no cover file" : "not a file of the content pack";
        }
        else
        {
            var request = WebRequest.GetTexture(FileUrl(full), CoverSprites.MaxSide);
            yield return request;
            error = request.result == WebRequestResult.Success ? null : request.error ?? "the picture could not be read";
            texture = request.texture;
        }
        if (error != null || texture == null)
        {
            Tools.Debug(DebugColor.Red, "_url:\"" + url + "\",Error:" + error);
            yield break;
        }
        string name = id.ToString(CultureInfo.InvariantCulture);
        texture.name = name;
        var sprite = new Sprite(texture, new Rectangle(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), name: name);
        m_Covers.Keep(id, sprite);
        // On the device before the screen that asked for it draws it.
        Scene.Current.Uploads.Add(sprite);
        callback?.Invoke(sprite);
    }

    /// <summary>
    /// A file address for a checked local path; characters such as '#', '%' or spaces are escaped.
    /// Each segment is escaped on its own: building a Uri from the path would read "%41" in a folder
    /// name as an escape and address another file.
    /// </summary>
    internal static string FileUrl(string fullPath)
    {
        var segments = fullPath.Replace('\\', '/').Split('/');
        var url = new StringBuilder("file://", fullPath.Length + 16);
        if (!fullPath.StartsWith('/') && !fullPath.StartsWith('\\')) url.Append('/'); // a drive letter: file:///C:/...
        for (int i = 0; i < segments.Length; i++)
        {
            if (i > 0) url.Append('/');
            var segment = segments[i];
            bool drive = i == 0 && segment.Length == 2 && segment[1] == ':';
            url.Append(drive ? segment : Uri.EscapeDataString(segment));
        }
        return url.ToString();
    }

    // ================= analytics =================

    public void OnLogEvent(string eventName, Dictionary<string, int>? paramDic = null)
    {
        if (paramDic != null && paramDic.Count > 0) CorvaneFirebaseRepoter.LogFirebaseEvent(eventName, ParametersJson(paramDic));
        else CorvaneFirebaseRepoter.LogFirebaseEvent(eventName, null);
    }

    public void OnLogUserProperty(string key, string value) => CorvaneFirebaseRepoter.LogUserProperty(key, value);

    public static string ParametersJson(Dictionary<string, int> paramDic)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var kv in paramDic) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
