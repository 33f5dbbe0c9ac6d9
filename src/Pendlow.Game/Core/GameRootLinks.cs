namespace Pendlow.Game;

/// <summary>
/// The calls the game root makes into services of other subsystems. The panel manager, the load
/// queue, analytics, the song music, the UI input and the play field are connected to their
/// services from the start; the loading panel (opened with its two callbacks) is connected by the
/// scene assembly. An unconnected call does nothing, and a query answers its neutral value (no UI
/// under the finger, no music clock, no offset). Tests replace links to watch the calls.
/// </summary>
public static class GameRootLinks
{
    static GameRootLinks() => Reset();

    /// <summary>The local clock (tests set a fixed time).</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Opens a panel by name ("HomePagePanel", "PlayingPanel", "SettlementPanel", "PausePanel").</summary>
    public static Action<string>? OpenPanel;

    /// <summary>Opens "LoadingPanel" with its open callback and close callback (a LoadingPanelParm).</summary>
    public static Action<Action, Action>? OpenLoadingPanel;

    /// <summary>Starts the start-up load queue (NetworkManager.OnInint).</summary>
    public static Action? StartContentLoad;

    /// <summary>Sends an analytics event with integer parameters (NetworkManager.OnLogEvent).</summary>
    public static Action<string, Dictionary<string, int>>? LogEvent;

    /// <summary>Whether the finger (touch finger id) is over a UI element (the UI event system).</summary>
    public static Func<int, bool>? IsPointerOverUI;

    /// <summary>The judgment line's offset time in seconds: the music starts this long after the start tap.</summary>
    public static Func<float>? JudgeLineOffsetTime;

    /// <summary>Destroys every tile of the run (NoteCtrl.DestroyNoteObj).</summary>
    public static Action? DestroyNoteObj;

    /// <summary>Whether a clip of that name is loaded (MusicAudioMgr.GetAudioClip(name, false) != null).</summary>
    public static Func<string, bool>? HasMusicClip;
    /// <summary>MusicAudioMgr.Play(name, false, no callback).</summary>
    public static Action<string>? PlayMusic;
    /// <summary>MusicAudioMgr.Resume(name, seconds).</summary>
    public static Action<string, float>? ResumeMusic;
    /// <summary>MusicAudioMgr.Pauce(name).</summary>
    public static Action<string>? PauseMusic;
    /// <summary>The playing song's position in seconds, or a negative value when no song plays.</summary>
    public static Func<float>? SongTime;

    /// <summary>Back to the service connections; the scene assembly's links are dropped.</summary>
    public static void Reset()
    {
        Now = static () => DateTime.Now;
        OpenPanel = static name => UIManager.Instance?.OpenPanelByName(name);
        OpenLoadingPanel = null;
        IsPointerOverUI = static finger => Pendlow.Engine.UI.EventSystem.IsPointerOverUI(finger);
        JudgeLineOffsetTime = static () => GameRoot.HasInstance ? GameRoot.Instance!.JudgeLineOffset() : 0f;
        DestroyNoteObj = static () => { if (GameRoot.HasInstance) GameRoot.Instance!.DestroyNotes(); };
        StartContentLoad = static () => NetworkManager.Instance?.OnInint();
        LogEvent = static (name, parameters) => NetworkManager.Instance?.OnLogEvent(name, parameters);
        HasMusicClip = static name => MusicAudioMgr.Instance?.GetAudioClip(name, false) != null;
        PlayMusic = static name => MusicAudioMgr.Instance?.Play(name, false, null);
        ResumeMusic = static (name, seconds) => MusicAudioMgr.Instance?.Resume(name, seconds);
        PauseMusic = static name => MusicAudioMgr.Instance?.Pauce(name);
        SongTime = static () => SongPosition(GameRoot.CurrentSongName());
    }

    /// <summary>The position of the run's song when it is playing, else −1. Asked every frame: no lookup logs.</summary>
    public static float SongPosition(string clipName)
    {
        if (!MusicAudioMgr.HasInstance) return -1f;
        if (!MusicAudioMgr.Instance!.OneShotEntries.TryGetValue(clipName, out var data)) return -1f;
        var source = data.AudioSource;
        return source != null && source.isPlaying ? source.time : -1f;
    }
}
