using Pendlow.Engine;

namespace Pendlow.Game.Boot;

/// <summary>
/// "--play SONG_ID": start-up runs as usual, and where it would open the first screen the song is
/// started instead, on the same road a song row takes (loading panel, song load, playing panel).
/// </summary>
public static class PlayPath
{
    public static void Arm(int songId)
    {
        if (GameServices.Current.Panels is not ScenePanels panels) return;
        panels.OpenOverride = name =>
        {
            // Only the first screen after start-up is replaced.
            panels.OpenOverride = null;
            if (MusicListDataMgr.Instance.GetMusicDataById(songId) == null)
            {
                Log.Error($"--play: no song with id {songId} in the catalogue; opening the {name} instead");
                return false;
            }
            Log.Progress($"--play: starting song {songId}");
            // A first launch has already laid out the guide song, whose playing panel never opens to clear
            // it: its tiles and chart position must not mix with the chosen song's.
            if (GameRoot.HasInstance) GameRoot.Instance!.DestroyNotes();
            GameDataMgr.Instance.OnInitGameData();
            InGamePanels.PlaySong(songId);
            return true;
        };
    }
}
