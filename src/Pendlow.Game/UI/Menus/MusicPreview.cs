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

    /// <summary>
    /// One element's fetch of its song's preview (a song row, the daily card): starts the loop of the song at once
    /// when it plays already, otherwise asks for its audio and plays it when it comes, if the element still shows
    /// that song and it is still the previewed one. Made once per element, so a listen allocates nothing new.
    /// </summary>
    public sealed class Fetch
    {
        private readonly Func<bool> _stillShows;
        private readonly Action<bool> _anim;
        private readonly Action<AudioClip> c_Audio;
        private readonly Action<int> c_Failed;
        private int _wanted;

        /// <param name="shows">Whether the element is still up and bound to the given song id.</param>
        /// <param name="anim">Shows the element's playing look (true) or its listen button (false).</param>
        public Fetch(Func<int, bool> shows, Action<bool> anim)
        {
            _anim = anim;
            _stillShows = () => shows(_wanted);
            c_Audio = OnAudio;
            c_Failed = _ => GameDataMgr.Instance.OnSetPlayingMusicOnMainPanel(false);
        }

        public void Start(int id)
        {
            var music = MusicAudioMgr.HasInstance ? MusicAudioMgr.Instance : null;
            if (music != null && music.GetIsPlaying(IdText.Of(id), true)) { _anim(true); return; }
            var game = GameDataMgr.Instance;
            game.OnSetPlayingMusicOnMainPanel(true);
            _anim(true);
            _wanted = id;
            var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
            if (net == null) { game.OnSetPlayingMusicOnMainPanel(false); return; }
            net.GetMusicAudio(id, true, c_Audio, c_Failed);
        }

        private void OnAudio(AudioClip clip)
        {
            var game = GameDataMgr.Instance;
            // Gone, hidden or rebound to another song meanwhile: not played, and further listens are free again.
            bool stale = !_stillShows() || game.m_UiMainPlayingMusicId != _wanted;
            game.OnSetPlayingMusicOnMainPanel(false);
            if (!stale) PlayLoop(clip, _wanted);
        }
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
