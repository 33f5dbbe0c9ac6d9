namespace Pendlow.Game;

/// <summary>The one way the menus start a song.</summary>
public static class MenuActions
{
    /// <summary>All music stops, the song pickers close and the loading panel loads the song, then the HUD opens.</summary>
    public static void StartSong(int id)
    {
        GameServices.Current.Music.StopAll();
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        InGamePanels.PlayGame(id);
    }
}
