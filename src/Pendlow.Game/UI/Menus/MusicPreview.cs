using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>The one previewed song of all menu views: asking for it and playing its loop.</summary>
public static class MusicPreview
{
    /// <summary>
    /// Makes the song the previewed one (other previews stop; the lists redraw their rows, and the
    /// row of that song starts its loop). Ignored while that song's loop plays or another preview's
    /// audio is still being fetched. True when the request was taken.
    /// </summary>
    public static bool Request(int id)
    {
        var game = GameDataMgr.Instance;
        var music = MusicAudioMgr.HasInstance ? MusicAudioMgr.Instance : null;
        if (music != null && music.GetIsPlaying(IdText.Of(id), true)) return false;
        if (game.IsPlayingMusicOnMainPanel) return false;
        music?.StopAllLoop();
        GameServices.Log(AnalyticsEvents.Click_Listen, new Dictionary<string, int> { [AnalyticsEvents.song_id] = id });
        game.OnChangeUiMainPLayingMusicId(id);
        return true;
    }

    /// <summary>Plays the fetched preview as a loop; paused at once while the player's sound is off.</summary>
    public static void PlayLoop(AudioClip clip, int id)
    {
        var music = MusicAudioMgr.HasInstance ? MusicAudioMgr.Instance : null;
        if (music == null) return;
        music.Play(clip, true, null);
        if (!PlayerDataMgr.Instance.IsOpenSound) music.PauceLoop(IdText.Of(id));
    }
}
