/*
 * Forwards song and preview calls to the scene's MusicAudioMgr and holds no state itself. SongTime
 * takes the current song's name from GameRoot and looks up its entry in the manager.
 */
using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>Music through the scene's music manager.</summary>
public sealed class SceneMusic : IMusic
{
    public bool HasClip(string name) => MusicAudioMgr.Instance?.GetAudioClip(name, false) != null;
    public void Play(string name) => MusicAudioMgr.Instance?.Play(name, false, null);
    public void Resume(string name, float seconds) => MusicAudioMgr.Instance?.Resume(name, seconds);
    public void Pause(string name) => MusicAudioMgr.Instance?.Pauce(name);
    public float SongTime() => SongPosition(GameRoot.CurrentSongName());

    public void StopAll()
    {
        if (!MusicAudioMgr.HasInstance) return;
        MusicAudioMgr.Instance!.StopAll();
        MusicAudioMgr.Instance!.StopAllLoop();
    }

    /// <summary>
    /// Searches the scene for the manager instead of using Instance; when none is found the call
    /// does nothing.
    /// </summary>
    public void PauseLoop(string name) => Scene.FindObjectOfTypeInScene<MusicAudioMgr>()?.PauceLoop(name);
    public void ResumeLoop(string name) => Scene.FindObjectOfTypeInScene<MusicAudioMgr>()?.ResumeLoop(name);

    /// <summary>The position of that clip when it is playing, else −1. Asked every frame: no lookup logs.</summary>
    public static float SongPosition(string clipName)
    {
        if (!MusicAudioMgr.HasInstance) return -1f;
        if (!MusicAudioMgr.Instance!.OneShotEntries.TryGetValue(clipName, out var data)) return -1f;
        var source = data.AudioSource;
        // A playing song at its very start gives 0, so callers must test for a negative value, not
        // for zero.
        return source != null && source.isPlaying ? source.time : -1f;
    }
}
