using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Short sounds by resource path ("Audio/death"). Every play gets its own source, so a sound can
/// overlap itself; a one-shot hands its source back when its length has elapsed. Clips are loaded
/// on first use and cached by path. The player's music setting does not silence effects.
/// </summary>
public class EffectsAudioMgr : Singleton<EffectsAudioMgr>
{
    public const string MissingClipText = "sound not found: ";

    /// <summary>
    /// Every effect plays at this share of the volume it is asked for (−6 dB): the shipped effects are
    /// mastered as loud as the songs, and the closing coin shower plays up to four coin sounds at once,
    /// which would stand about 5 dB above the music.
    /// </summary>
    public const float EffectsLevel = 0.5f;

    private readonly Queue<AudioSource> m_FreeAudioSources = new();
    private readonly Dictionary<AudioClip, List<AudioData>> m_AudioToAudioDatas = new();
    private readonly Dictionary<string, AudioClip> m_NameToAudioClip = new();
    // Paths that had no sound: looked up and logged once, not on every tile.
    private readonly HashSet<string> _missing = new();
    // Finished play records, reused so a sound per coin or hit allocates nothing. One that ends inside
    // a timer tick waits in _ending until the tick is over: its finished task is still listed under
    // the record's own callback until then, and a reuse would be found by that task.
    private readonly Stack<AudioData> _spareData = new();
    private readonly List<AudioData> _ending = new();
    public AudioListener? m_listener;
    public bool pauceAll;
    public bool pauceMusicAll;
    public bool pauceSoundEffectAll;

    internal int FreeSourceCount => m_FreeAudioSources.Count;
    internal IReadOnlyDictionary<AudioClip, List<AudioData>> Instances => m_AudioToAudioDatas;

    // The player's sound switch silences the effects too (a profile not loaded yet blocks nothing).
    private static bool SoundSwitchedOff => PlayerDataMgr.Instance.Data is { OpenSound: 0 };

    private bool Blocked(bool loop) => pauceAll || (loop ? pauceMusicAll : pauceSoundEffectAll) || SoundSwitchedOff;

    public void Play(string path, bool loop, float volume, Action? callBack)
    {
        if (Blocked(loop) || string.IsNullOrEmpty(path)) return;
        var clip = ClipFor(path);
        if (clip != null) Play(clip, loop, volume, callBack);
    }

    private AudioClip? ClipFor(string path)
    {
        if (m_NameToAudioClip.TryGetValue(path, out var clip)) return clip;
        if (_missing.Contains(path)) return null;
        clip = LoadClip(path);
        if (clip == null)
        {
            _missing.Add(path);
            Tools.Debug(DebugColor.Red, MissingClipText + path);
            return null;
        }
        m_NameToAudioClip[path] = clip;
        return clip;
    }

    /// <summary>
    /// Loads these sounds now and keeps free sources for <paramref name="sources"/> plays at once, so
    /// that the sounds of a song (a coin shower plays one per coin) neither decode a file nor make a
    /// source while tiles fall.
    /// </summary>
    public void Preload(IReadOnlyList<string> paths, int sources)
    {
        for (int i = 0; i < paths.Count; i++)
        {
            var clip = string.IsNullOrEmpty(paths[i]) ? null : ClipFor(paths[i]);
            if (clip == null) continue;
            // The clip's list of playing instances holds that many without growing.
            if (!m_AudioToAudioDatas.TryGetValue(clip, out var playing)) m_AudioToAudioDatas[clip] = playing = new List<AudioData>(sources);
            else if (playing.Capacity < sources) playing.Capacity = sources;
        }
        if (_ending.Capacity < sources) _ending.Capacity = sources;
        TimeMgr.Instance?.Reserve(sources); // each one-shot waits for its end on a timer task
        int busy = 0;
        foreach (var list in m_AudioToAudioDatas.Values) busy += list.Count;
        while (m_FreeAudioSources.Count + busy < sources)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.group = AudioSystem.EffectsGroup;
            m_FreeAudioSources.Enqueue(src);
        }
        while (_spareData.Count + _ending.Count + busy < sources) _spareData.Push(new AudioData(null!, null!, false, 0f, null));
    }

    /// <summary>The built-in sounds ("Audio/win"): every sound file of the resource folder's Audio folder.</summary>
    public static IReadOnlyList<string> BuiltInSounds()
    {
        var folder = Path.Combine(Application.assetsPath, "Audio");
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".ogg" or ".wav" or ".mp3") names.Add("Audio/" + Path.GetFileNameWithoutExtension(file));
        }
        return names.ToArray();
    }

    /// <summary>
    /// Decodes the sounds not loaded yet on a worker thread; <see cref="KeepDecoded"/> takes them on the
    /// main thread. Start-up does this, so no screen decodes a sound when it first plays it.
    /// </summary>
    public BackgroundWork<(string Path, AudioClip? Clip)[]> DecodeAsync(IReadOnlyList<string> paths)
    {
        AudioResources.EnsureRegistered();
        var wanted = new List<string>(paths.Count);
        foreach (var p in paths) if (!string.IsNullOrEmpty(p) && !m_NameToAudioClip.ContainsKey(p) && !_missing.Contains(p)) wanted.Add(p);
        return BackgroundWork<(string, AudioClip?)[]>.Start("decoding the sounds", () =>
        {
            var done = new (string, AudioClip?)[wanted.Count];
            for (int i = 0; i < wanted.Count; i++)
            {
                AudioClip? clip = null;
                try { clip = LoadClip(wanted[i]); }
                catch (Exception e) { Log.Error("sound " + wanted[i] + " could not be decoded: " + e.Message); }
                done[i] = (wanted[i], clip);
            }
            return done;
        });
    }

    /// <summary>Keeps what <see cref="DecodeAsync"/> decoded (a sound loaded meanwhile stays as it is).</summary>
    public void KeepDecoded((string Path, AudioClip? Clip)[] decoded)
    {
        foreach (var (path, clip) in decoded)
        {
            if (m_NameToAudioClip.ContainsKey(path)) continue;
            if (clip == null)
            {
                if (_missing.Add(path)) Tools.Debug(DebugColor.Red, MissingClipText + path);
                continue;
            }
            m_NameToAudioClip[path] = clip;
        }
    }

    /// <summary>Reads a sound from the built-in resource folder.</summary>
    protected virtual AudioClip? LoadClip(string path)
    {
        AudioResources.EnsureRegistered();
        return Resources.Load<AudioClip>(path);
    }

    public void PlayClip(AudioClip? ac, bool loop, float volume, Action? callBack)
    {
        if (Blocked(loop) || ac == null) return;
        if (m_NameToAudioClip.TryGetValue(ac.name, out var cached)) ac = cached;
        else m_NameToAudioClip[ac.name] = ac;
        Play(ac, loop, volume, callBack);
    }

    public void Play(AudioClip? ac, bool loop, float volume, Action? callBack)
    {
        if (ac == null) return;
        var src = GetFreeAudioSource();
        var timers = TimeMgr.Instance;
        if (_ending.Count > 0 && (timers == null || !timers.IsTicking))
        {
            for (int i = 0; i < _ending.Count; i++) _spareData.Push(_ending[i]);
            _ending.Clear();
        }
        AudioData data;
        volume *= EffectsLevel;
        if (_spareData.Count > 0) { data = _spareData.Pop(); data.Reuse(src, ac, loop, volume, callBack); }
        else data = new AudioData(src, ac, loop, volume, callBack);
        data.Play();
        if (!m_AudioToAudioDatas.TryGetValue(ac, out var list))
        {
            list = new List<AudioData>(4);
            m_AudioToAudioDatas[ac] = list;
        }
        list.Add(data);
    }

    public AudioClip? GetAudioClip(string clipName) =>
        clipName != null && m_NameToAudioClip.TryGetValue(clipName, out var clip) ? clip : null;

    public bool ContainsClip(string clipName) => clipName != null && m_NameToAudioClip.ContainsKey(clipName);

    public AudioSource GetFreeAudioSource()
    {
        if (m_FreeAudioSources.Count > 0) return m_FreeAudioSources.Dequeue();
        var src = gameObject.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.group = AudioSystem.EffectsGroup;
        return src;
    }

    public void DisposeAudioSource(AudioData data)
    {
        if (data == null || m_FreeAudioSources.Contains(data.AudioSource)) return;
        // Given back while it still plays: silence it and drop its end task, which would otherwise end
        // whichever sound reuses this record or source.
        if (data.Loop || !data.stop) data.Stop();
        m_FreeAudioSources.Enqueue(data.AudioSource);
        if (m_AudioToAudioDatas.TryGetValue(data.Clip, out var list) && list.Remove(data)) Retire(data);
    }

    private void Retire(AudioData data)
    {
        data.callBack = null;
        var timers = TimeMgr.Instance;
        if (timers != null && timers.IsTicking) _ending.Add(data);
        else _spareData.Push(data);
    }

    private List<AudioData>? InstancesOf(string path)
    {
        var clip = GetAudioClip(path);
        return clip != null && m_AudioToAudioDatas.TryGetValue(clip, out var list) ? list : null;
    }

    public void Pauce(string path)
    {
        var list = InstancesOf(path);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Pauce();
    }

    public void Resume(string path, float timer)
    {
        var list = InstancesOf(path);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Resume(timer);
    }

    public void Stop(string path) => StopWhere(InstancesOf(path), loopOnly: false);

    public void StopLoopClicp(string path) => StopWhere(InstancesOf(path), loopOnly: true);

    private void StopWhere(List<AudioData>? list, bool loopOnly)
    {
        if (list == null) return;
        // Backwards: disposing removes the instance from this very list.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var data = list[i];
            if (loopOnly && !data.Loop) continue;
            data.Stop();
            DisposeAudioSource(data);
        }
    }

    public void Stop(int audioId) { }

    public void StopAll()
    {
        foreach (var list in m_AudioToAudioDatas.Values)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var data = list[i];
                data.Stop();
                // Stopping removed the end task, so the source would never come back on its own.
                if (!m_FreeAudioSources.Contains(data.AudioSource)) m_FreeAudioSources.Enqueue(data.AudioSource);
                Retire(data);
            }
            list.Clear();
        }
    }

    public void PauceAll()
    {
        pauceAll = true;
        ForEachInstance(static d => d.Pauce());
    }

    public void ResumeAll()
    {
        pauceAll = false;
        ForEachInstance(static d => d.Resume());
    }

    public void PauceAllAudioByType(GameAudioTye type)
    {
        SetTypeFlag(type, true);
        foreach (var list in m_AudioToAudioDatas.Values)
            for (int i = 0; i < list.Count; i++)
                if (list[i].audioTye == type) list[i].Pauce();
    }

    public void ResumeAllAudioByType(GameAudioTye type)
    {
        SetTypeFlag(type, false);
        foreach (var list in m_AudioToAudioDatas.Values)
            for (int i = 0; i < list.Count; i++)
                if (list[i].audioTye == type) list[i].Resume();
    }

    private void SetTypeFlag(GameAudioTye type, bool value)
    {
        if (type == GameAudioTye.BGM) pauceMusicAll = value;
        else pauceSoundEffectAll = value;
    }

    public void OnChangeAudioTypePitch(float pitch) => ForEachInstance(d => d.AudioSource.pitch = pitch);

    private void ForEachInstance(Action<AudioData> action)
    {
        foreach (var list in m_AudioToAudioDatas.Values)
            for (int i = 0; i < list.Count; i++) action(list[i]);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_AudioToAudioDatas.Clear();
        m_NameToAudioClip.Clear();
        m_FreeAudioSources.Clear();
        _spareData.Clear();
        _ending.Clear();
    }
}
