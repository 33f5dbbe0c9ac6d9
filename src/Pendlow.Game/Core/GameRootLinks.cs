namespace Pendlow.Game;

/// <summary>
/// The calls the game root makes into services of other subsystems (panel manager, load queue and
/// analytics, song music, play field, UI input). The scene assembly connects each one; an
/// unconnected call does nothing, and a query answers its neutral value (no UI under the finger,
/// no music clock, no offset).
/// </summary>
public static class GameRootLinks
{
    /// <summary>The local clock (tests set a fixed time).</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Opens a panel by name ("HomePagePanel", "PlayingPanel", "SettlementPanel", "PausePanel").</summary>
    public static Action<string>? OpenPanel;

    /// <summary>Opens "LoadingPanel" with its open callback and close callback.</summary>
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

    public static void Reset()
    {
        Now = () => DateTime.Now;
        OpenPanel = null;
        OpenLoadingPanel = null;
        StartContentLoad = null;
        LogEvent = null;
        IsPointerOverUI = null;
        JudgeLineOffsetTime = null;
        DestroyNoteObj = null;
        HasMusicClip = null;
        PlayMusic = null;
        ResumeMusic = null;
        PauseMusic = null;
        SongTime = null;
    }
}
