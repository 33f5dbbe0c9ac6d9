namespace Pendlow.Game;

/// <summary>Sound effects by resource path ("Audio/win").</summary>
public interface ISounds
{
    void Play(string path, bool loop = false, float volume = 1f);
    /// <summary>Loads the effects now and keeps free sources for that many plays at once.</summary>
    void Preload(IReadOnlyList<string> paths, int sources);
    /// <summary>Length in seconds; 0 when unknown.</summary>
    float Length(string path);
}
