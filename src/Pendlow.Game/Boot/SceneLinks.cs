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
        GameRootLinks.OpenLoadingPanel = InGamePanels.OpenLoading;
        ServiceLinks.PreparePanel = InGamePanels.Prepare;
        // Effects over the HUD sort just above it; the data layer asks whether the HUD is up.
        PlayfieldLinks.PlayingPanelSortingOrder = static () => Shown<PlayingPanel>() is { } p ? p.SortingOrder : -1;
        DataLinks.IsPlayingPanelOpen = static () => Shown<PlayingPanel>() != null;
    }

    /// <summary>The panel of that class when it is open on screen, else null.</summary>
    public static T? Shown<T>() where T : UIBasePanel
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        var panel = ui?.GetPanel<T>();
        return panel != null && panel.IsShown ? panel : null;
    }

    /// <summary>Opens a panel by its class name through the panel manager.</summary>
    public static void OpenPanel(string name)
    {
        StartupClock.MarkFirstScreen(name);
        if (OpenPanelOverride != null && OpenPanelOverride(name)) return;
        InGamePanels.Open(name);
    }

    /// <summary>
    /// The road of one song from any screen: the song pickers close, all music stops, and the loading
    /// panel loads the song and then opens the playing panel.
    /// </summary>
    public static void PlayGame(int songId)
    {
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        InGamePanels.PlayGame(songId);
    }

    public static void Reset()
    {
        OpenPanelOverride = null;
    }
}
