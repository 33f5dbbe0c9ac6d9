namespace Pendlow.Game;

/// <summary>Sound effects through the scene's effects manager, or the play field's own few sources without one.</summary>
public sealed class SceneSounds : ISounds
{
    public void Play(string path, bool loop = false, float volume = 1f)
    {
        if (EffectsAudioMgr.HasInstance) EffectsAudioMgr.Instance!.Play(path, loop, volume, null);
        else PlayfieldSound.PlayOwn(path, loop, volume);
    }

    public void Preload(IReadOnlyList<string> paths, int sources)
    {
        if (EffectsAudioMgr.HasInstance) EffectsAudioMgr.Instance!.Preload(paths, sources);
    }

    public float Length(string path) => EffectsAudioMgr.HasInstance
        ? EffectsAudioMgr.Instance!.GetAudioClip(path)?.length ?? 0f
        : PlayfieldSound.OwnLength(path);
}
