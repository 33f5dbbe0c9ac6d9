namespace Pendlow.Game;

/// <summary>The songs (by clip name, the song id in decimal) and the looping menu previews.</summary>
public interface IMusic
{
    bool HasClip(string name);
    void Play(string name);
    void Resume(string name, float seconds);
    void Pause(string name);
    /// <summary>The run's song position in seconds, or a negative value when it is not playing.</summary>
    float SongTime();
    /// <summary>Stops every song and every looping preview.</summary>
    void StopAll();
    void PauseLoop(string name);
    void ResumeLoop(string name);
}
