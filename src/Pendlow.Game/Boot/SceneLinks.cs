using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>
/// Every connection between subsystems that the scene makes, in one place: the game root's panels
/// and loading, the load queue's preloaded panels, the play field's services and the data layer's
/// questions about the HUD. Links whose both ends now sit in the same assembly keep their default
/// (a direct call set by the owning class).
/// </summary>
public static class SceneLinks
{
    /// <summary>Runs before a panel opens by name; true when it took the opening over (the --play path).</summary>
    public static Func<string, bool>? OpenPanelOverride;

    public static void Connect(SceneAssembly.Parts parts)
    {
        PlayfieldScene.Connect();
        GameRootLinks.OpenPanel = OpenPanel;
        GameRootLinks.OpenLoadingPanel = OpenLoadingPanel;
        ServiceLinks.PreparePanel = PreparePanel;
    }

    /// <summary>Opens a panel by its class name through the panel manager.</summary>
    public static void OpenPanel(string name)
    {
        StartupClock.MarkFirstScreen(name);
        if (OpenPanelOverride != null && OpenPanelOverride(name)) return;
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.OpenPanelByName(name);
    }

    public static void OpenLoadingPanel(Action open, Action close) => LoadingStandIn.Open(open, close);

    private static void PreparePanel(string name, Action done) => done();

    /// <summary>
    /// The road of one song from any screen: all music stops, the song pickers close, and the loading
    /// panel loads the song and then opens the playing panel.
    /// </summary>
    public static void PlayGame(int songId)
    {
        var music = MusicAudioMgr.Instance;
        music?.StopAll();
        music?.StopAllLoop();
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        OpenLoadingPanel(() => NetworkManager.Instance?.OnLoadMusic(songId), static () => OpenPanel(NetworkManager.PlayingPanel));
    }

    public static void Reset()
    {
        OpenPanelOverride = null;
    }
}
