using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Engine.Audio;

namespace Pendlow.Bench;

/// <summary>
/// Mixing one second of a song from the content pack through the engine's mixer on the null output
/// (44,100 stereo frames in 1,024-frame chunks, the work the sound card's thread does each second).
/// The clip is fully decoded first, so the figure is the mix alone.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private AudioSource _source = null!;

    /// <summary>The first song file of the pack, or null when the pack has no audio yet.</summary>
    public static string? SongFile()
    {
        var dir = Path.Combine(BenchSupport.ContentDir, "audio");
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.ogg");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        AudioSystem.UseNullOutput();
        string path = SongFile() ?? throw new FileNotFoundException("no song file (audio/*.ogg) in the content pack " + BenchSupport.ContentDir);
        var clip = AudioClip.Load(path) ?? throw new InvalidDataException("the song file could not be read: " + Path.GetFileName(path));
        if (clip.length < 1f) throw new InvalidDataException($"the song {clip.name} is shorter than the second being mixed");
        _source = new GameObject("Music").AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.clip = clip;
        _source.loop = true;
        _source.Play();
        AudioSystem.Update(1f);
        if (AudioSystem.PlayingSourceCount != 1) throw new InvalidOperationException("the song is not being mixed");
        Console.WriteLine($"// song: {Path.GetFileName(path)}, {clip}");
    }

    [Benchmark]
    public long MixOneSecond()
    {
        AudioSystem.Update(1f);
        return AudioSystem.FramesMixed;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _source?.Stop();
        AudioSystem.UseNullOutput();
        Scene.Reset();
    }
}
