using Pendlow.Engine;
using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// The play field's sound effects ("Audio/death", "Audio/hitgold"): through the scene's sounds, which
/// without a sound manager come back here to a few sources of the scene's own, playing clips from the
/// built-in resource folder.
/// </summary>
public static class PlayfieldSound
{
    /// <summary>Used for a clip's length when the clip cannot be read.</summary>
    public const float DefaultLength = 1f;

    /// <summary>The clips read and the sources made, per scene.</summary>
    private sealed class Own
    {
        public readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
        public readonly List<AudioSource> Sources = new();
    }

    private static Own State => Scene.Current.Service<Own>();

    public static void Play(string path, bool loop, float volume) => GameServices.Current.Sounds.Play(path, loop, volume);

    public static float Length(string path)
    {
        float l = GameServices.Current.Sounds.Length(path);
        return l > 0 ? l : DefaultLength;
    }

    /// <summary>Plays on the scene's own sources (no sound manager in the scene).</summary>
    public static void PlayOwn(string path, bool loop, float volume)
    {
        var clip = Clip(path);
        if (clip == null) return;
        var src = FreeSource();
        src.clip = clip;
        src.loop = loop;
        src.volume = volume;
        src.Play();
    }

    /// <summary>The length of a clip read from the resource folder; 0 when it cannot be read.</summary>
    public static float OwnLength(string path) => Clip(path)?.length ?? 0f;

    private static AudioClip? Clip(string path)
    {
        var clips = State.Clips;
        if (clips.TryGetValue(path, out var c)) return c;
        c = null;
        var baseName = Resources.ResolvePath(path);
        if (baseName != null)
        {
            if (File.Exists(baseName + ".ogg")) c = AudioClip.Load(baseName + ".ogg");
            else if (File.Exists(baseName + ".wav")) c = AudioClip.Load(baseName + ".wav");
        }
        clips[path] = c;
        return c;
    }

    private static AudioSource FreeSource()
    {
        var sources = State.Sources;
        for (int i = 0; i < sources.Count; i++) if (sources[i] != null && !sources[i].gameObject.IsDestroyed && !sources[i].isPlaying) return sources[i];
        var go = new GameObject("PlayfieldSound" + sources.Count);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.group = AudioSystem.EffectsGroup;
        sources.Add(s);
        return s;
    }
}
