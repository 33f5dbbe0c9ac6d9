using Pendlow.Engine;
using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// The play field's sound effects ("Audio/death", "Audio/hitgold"): through the sound manager when
/// one is linked, else through a few sources of its own playing clips from the built-in resource folder.
/// </summary>
public static class PlayfieldSound
{
    /// <summary>Used for a clip's length when the clip cannot be read.</summary>
    public const float DefaultLength = 1f;

    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    private static readonly List<AudioSource> Sources = new();
    private static Scene? _scene;

    public static void Play(string path, bool loop, float volume)
    {
        var link = PlayfieldLinks.PlaySound;
        if (link != null) { link(path, loop, volume); return; }
        var clip = Clip(path);
        if (clip == null) return;
        var src = FreeSource();
        src.clip = clip;
        src.loop = loop;
        src.volume = volume;
        src.Play();
    }

    public static float Length(string path)
    {
        var link = PlayfieldLinks.SoundLength;
        if (link != null) { float l = link(path); return l > 0 ? l : DefaultLength; }
        var clip = Clip(path);
        return clip != null && clip.length > 0 ? clip.length : DefaultLength;
    }

    private static AudioClip? Clip(string path)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(path, out var c)) return c;
            c = null;
            var baseName = Resources.ResolvePath(path);
            if (baseName != null)
            {
                if (File.Exists(baseName + ".ogg")) c = AudioClip.Load(baseName + ".ogg");
                else if (File.Exists(baseName + ".wav")) c = AudioClip.Load(baseName + ".wav");
            }
            Clips[path] = c;
            return c;
        }
    }

    private static AudioSource FreeSource()
    {
        if (!ReferenceEquals(_scene, Scene.Current)) { _scene = Scene.Current; Sources.Clear(); }
        for (int i = 0; i < Sources.Count; i++) if (!Sources[i].isPlaying) return Sources[i];
        var go = new GameObject("PlayfieldSound" + Sources.Count);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        Sources.Add(s);
        return s;
    }

    /// <summary>Forgets cached clips (tests with another resource folder).</summary>
    public static void Reset() { lock (Clips) Clips.Clear(); Sources.Clear(); _scene = null; }
}
