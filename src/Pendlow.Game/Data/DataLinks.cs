using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The few calls the data managers make into scene services (skin pictures, menu music, analytics,
/// the panel manager). Those services set these when they start; unset, the data layer carries on
/// without them, so it also runs on its own (tools, tests, headless checks).
/// </summary>
public static class DataLinks
{
    /// <summary>Prepares a skin's pictures and calls back when ready (the skin sprite buffers).</summary>
    public static Action<SkinTable, Action>? PrepareSkinPictures;

    /// <summary>
    /// Pauses / resumes the looping menu music of that clip name (the song id in decimal). By default
    /// they reach the music manager of the scene if there is one, without creating it.
    /// </summary>
    public static Action<string>? PauseLoopMusic = PauseSceneLoop;
    public static Action<string>? ResumeLoopMusic = ResumeSceneLoop;

    /// <summary>Sets an analytics user property (key, decimal text).</summary>
    public static Action<string, string>? LogUserProperty;

    /// <summary>Whether the in-game HUD (playing panel) is open.</summary>
    public static Func<bool>? IsPlayingPanelOpen;

    private static void PauseSceneLoop(string clip) => Scene.FindObjectOfTypeInScene<MusicAudioMgr>()?.PauceLoop(clip);

    private static void ResumeSceneLoop(string clip) => Scene.FindObjectOfTypeInScene<MusicAudioMgr>()?.ResumeLoop(clip);

    /// <summary>Drops every link set by a service (tests, a clean restart).</summary>
    public static void Reset()
    {
        PrepareSkinPictures = null;
        PauseLoopMusic = PauseSceneLoop;
        ResumeLoopMusic = ResumeSceneLoop;
        LogUserProperty = null;
        IsPlayingPanelOpen = null;
    }
}
