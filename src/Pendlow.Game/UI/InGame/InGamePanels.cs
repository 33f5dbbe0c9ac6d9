namespace Pendlow.Game;

/// <summary>
/// Entry points around the in-game panels: opening by name through the scene's panel manager, the
/// loading panel with its two callbacks, and the one way a song is started (loading panel, then the HUD).
/// </summary>
public static class InGamePanels
{
    public static UIManager? Manager => UIManager.Instance;

    /// <summary>Opens a panel by name; a panel that is not built yet logs a clear line and nothing opens.</summary>
    public static UIBasePanel? Open(string name, UIOpenParameterBase? param = null)
    {
        var mgr = Manager;
        if (mgr == null) return null;
        if (mgr.Registry.Find(name) == null)
        {
            Tools.Debug(GlobalEnum.DebugColor.Yellow, name + " is not available yet; nothing opened");
            return null;
        }
        return mgr.Show(name, param);
    }

    /// <summary>Opens a panel of class T, preloading it first where its first request would only park it.</summary>
    public static T? Show<T>(UIOpenParameterBase? param = null) where T : UIBasePanel => Manager?.Show<T>(param);

    public static void OpenLoading(Action? open, Action? close) =>
        Manager?.OpenPanel<LoadingPanel>(new LoadingPanelParm(open, close));

    /// <summary>Loads a panel hidden (start-up preloading) and calls back once it is ready.</summary>
    public static void Prepare(string name, Action done)
    {
        var mgr = Manager;
        if (mgr == null) { done(); return; }
        mgr.Prepare(name, done);
    }

    /// <summary>Whether the game has a panel of that name.</summary>
    public static bool Exists(string name) => (Manager?.Registry ?? GamePanels.Registry).Find(name) != null;

    /// <summary>
    /// The road of one song from any screen: the song pickers close, all music stops, and the loading
    /// panel loads the song and then opens the playing panel.
    /// </summary>
    public static void PlaySong(int songId)
    {
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        PlayGame(songId);
    }

    /// <summary>Stops all music, then the loading panel loads the song and opens the HUD when done.</summary>
    public static void PlayGame(int musicId)
    {
        GameServices.Current.Music.StopAll();
        OpenLoading(() => NetworkManager.Instance?.OnLoadMusic(musicId), static () => Show<PlayingPanel>());
    }
}
