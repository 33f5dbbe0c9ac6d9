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

    /// <summary>Pauses / resumes the looping menu music of that clip name (the song id in decimal).</summary>
    public static Action<string>? PauseLoopMusic;
    public static Action<string>? ResumeLoopMusic;

    /// <summary>Sets an analytics user property (key, decimal text).</summary>
    public static Action<string, string>? LogUserProperty;

    /// <summary>Whether the in-game HUD (playing panel) is open.</summary>
    public static Func<bool>? IsPlayingPanelOpen;

    /// <summary>Drops every link (tests, a clean restart).</summary>
    public static void Reset()
    {
        PrepareSkinPictures = null;
        PauseLoopMusic = null;
        ResumeLoopMusic = null;
        LogUserProperty = null;
        IsPlayingPanelOpen = null;
    }
}
