using System.Globalization;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Plays songs: the run's song (one-shot, kept in step with the game clock) and the looping menu
/// previews. Each registry maps a clip name (the song id in decimal) to its entry; sources move
/// between the free list and exactly one entry.
/// </summary>
public class MusicAudioMgr : Singleton<MusicAudioMgr>
{
    public const string AddNullClipText = "add AudioClip is null";
    public const string PlayMissingText = "播放的音频找到不到acName：";
    public const string SourceMissingFormat = "id:{0} 音频没有缓存，获取音频源组件失败，请检查逻辑是否正确！";

    /// <summary>
    /// Read when an entry is made; entries already registered keep the volume they were given.
    /// </summary>
    public float volume = 1f;
    public List<AudioSource> FreeAudioSources = new();
    private readonly Dictionary<string, MusicAudioData> m_NameToAudioDatas = new();
    private readonly Dictionary<string, MusicAudioData> m_NameToLoopAudioDatas = new();

    internal IReadOnlyDictionary<string, MusicAudioData> OneShotEntries => m_NameToAudioDatas;
    internal IReadOnlyDictionary<string, MusicAudioData> LoopEntries => m_NameToLoopAudioDatas;

    /// <summary>
    /// The same name can be in both registries at once, each entry with its own source.
    /// </summary>
    private Dictionary<string, MusicAudioData> Registry(bool loop) => loop ? m_NameToLoopAudioDatas : m_NameToAudioDatas;

    public void OnAddMusic(AudioClip? ac, bool isLoop)
    {
        if (ac == null)
        {
            Tools.Debug(DebugColor.Red, AddNullClipText);
            return;
        }
        var reg = Registry(isLoop);
        if (reg.ContainsKey(ac.name)) return;
        var source = GetFreeAudioSource();
        ac.gainDb = GainDbOf(ac.name);
        // A streamed song starts decoding its opening now, while the load's fixed waits run.
        source.loop = isLoop;
        source.clip = ac;
        reg[ac.name] = new MusicAudioData(source, ac, isLoop, volume, null);
    }

    public AudioClip? GetAudioClip(string clipName, bool hasLoop) =>
        Registry(hasLoop).TryGetValue(clipName, out var data) ? data.Clip : null;

    // The last song that stopped, kept so the result screen's preview plays it without opening the file again.
    private AudioClip? m_LastSong;

    /// <summary>A clip of that name held as game music, as a preview, or as the song that just ended.</summary>
    public AudioClip? GetLoadedClip(string clipName) =>
        GetAudioClip(clipName, false) ?? GetAudioClip(clipName, true) ?? (m_LastSong?.name == clipName ? m_LastSong : null);

    public void Play(string acName, bool loop, Action? callBack)
    {
        if (!Registry(loop).TryGetValue(acName, out var data))
        {
            Tools.Debug(DebugColor.Red, PlayMissingText + acName);
            return;
        }
        Play(data.Clip, loop, callBack);
    }

    public void Play(AudioClip? ac, bool loop, Action? callBack)
    {
        if (ac == null)
        {
            Tools.Debug(DebugColor.Red, AddNullClipText);
            return;
        }
        var reg = Registry(loop);
        if (!reg.TryGetValue(ac.name, out var data))
        {
            data = new MusicAudioData(GetFreeAudioSource(), ac, loop, volume, callBack);
            ac.gainDb = GainDbOf(ac.name);
            reg[ac.name] = data;
        }
        data.Play();
        if (loop) EventManager.OnMusicViewNotity.BroadCastEvent(true);
    }

    /// <summary>The loudness correction (dB) of the song a clip plays (clips are named by song id); 0 for anything else.</summary>
    private static float GainDbOf(string clipName)
    {
        if (!int.TryParse(clipName, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)) return 0f;
        return MusicListDataMgr.Instance.GetMusicDataById(id)?.gain_db ?? 0f;
    }

    public void Pauce(string acName)
    {
        if (m_NameToAudioDatas.TryGetValue(acName, out var data)) data.Pauce();
    }

    public void PauceLoop(string acName)
    {
        if (m_NameToLoopAudioDatas.TryGetValue(acName, out var data)) data.Pauce();
    }

    /// <summary>
    /// Without a callback the end moves too: a 180-second clip resumed at 60 is due to end 120
    /// seconds later.
    /// </summary>
    public void Resume(string acName, float timer)
    {
        if (m_NameToAudioDatas.TryGetValue(acName, out var data)) data.Resume(timer);
    }

    public void ResumeLoop(string acName)
    {
        if (m_NameToLoopAudioDatas.TryGetValue(acName, out var data)) data.Resume();
    }

    public void StopLoopAudio(string acName)
    {
        if (!m_NameToLoopAudioDatas.TryGetValue(acName, out var data)) return;
        data.Stop();
        Free(data.AudioSource);
        m_NameToLoopAudioDatas.Remove(acName);
    }

    public void StopAllLoop() => StopAndEmpty(m_NameToLoopAudioDatas);

    public void StopAll() => StopAndEmpty(m_NameToAudioDatas);

    private void StopAndEmpty(Dictionary<string, MusicAudioData> reg)
    {
        foreach (var data in reg.Values)
        {
            data.Stop();
            Free(data.AudioSource);
            if (reg == m_NameToAudioDatas) m_LastSong = data.Clip;
        }
        reg.Clear();
    }

    public bool GetIsPlaying(string audioName, bool isLoop)
    {
        if (!Registry(isLoop).TryGetValue(audioName, out var data)) return false;
        var held = data.AudioSource.clip;
        if (held == null || held.name != audioName) return false;
        // Game music is handed to its source at registration (so a streamed song starts decoding); it counts once played.
        if (!isLoop && data.stop) return false;
        // A preview the system stopped (focus loss, device reset) is started over.
        if (isLoop && !data.AudioSource.isPlaying) data.Play();
        return true;
    }

    public AudioSource? GetAudioSourceById(int musicId, bool isLoopData)
    {
        if (Registry(isLoopData).TryGetValue(musicId.ToString(CultureInfo.InvariantCulture), out var data)) return data.AudioSource;
        Tools.Debug(DebugColor.Red, string.Format(CultureInfo.InvariantCulture, SourceMissingFormat, musicId));
        return null;
    }

    public AudioSource GetFreeAudioSource()
    {
        if (FreeAudioSources.Count > 0)
        {
            var s = FreeAudioSources[0];
            FreeAudioSources.RemoveAt(0);
            return s;
        }
        var src = gameObject.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.group = AudioSystem.MusicGroup;
        return src;
    }

    public void DisposeAudioSource(MusicAudioData data)
    {
        if (data?.Clip == null) return;
        if (!m_NameToAudioDatas.TryGetValue(data.Clip.name, out var entry)) return;
        entry.Stop();
        Free(entry.AudioSource);
        m_LastSong = entry.Clip;
        m_NameToAudioDatas.Remove(data.Clip.name);
    }

    private void Free(AudioSource source)
    {
        // A source listed twice would be handed to two songs, the later cutting off the earlier.
        if (!FreeAudioSources.Contains(source)) FreeAudioSources.Add(source);
    }

    public void OnDelete() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_NameToAudioDatas.Clear();
        m_NameToLoopAudioDatas.Clear();
        FreeAudioSources.Clear();
        m_LastSong = null;
    }
}
