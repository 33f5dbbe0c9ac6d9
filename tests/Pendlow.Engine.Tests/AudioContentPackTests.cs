/*
 * Runs the shipped .ogg files through AudioClip, AudioSource and the mixer, and checks the result
 * against NVorbis reading the same files directly. FindRoot locates the repository once, and the
 * tests build their paths from it. The seek test mixes into a Recorder, so it depends on the scene
 * and output that FreshSource resets before the source is made. The other two tests only load or
 * measure files and never play them.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

/// <summary>The songs and effects that ship in the repository, played through the engine.</summary>
[Collection("Scene")]
public class AudioContentPackTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Tests run from a build output folder, so this climbs parent by parent until a folder
        // holds Pendlow.sln. Past the drive root dir becomes null, which ends the loop and leads
        // to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    private static string Song(string id) => Path.Combine(Root, "content", "audio", id + ".ogg");

    [Fact]
    public void Every_song_and_effect_decodes_to_its_full_length()
    {
        var songs = Directory.GetFiles(Path.Combine(Root, "content", "audio"), "*.ogg");
        var effects = Directory.GetFiles(Path.Combine(Root, "assets", "Audio"), "*.ogg");
        Assert.NotEmpty(songs);
        foreach (var name in new[] { "death", "hitgold", "bonus_coin", "bounstime", "win", "lose", "star" })
            Assert.Contains(effects, f => Path.GetFileNameWithoutExtension(f) == name);

        var files = songs.Concat(effects).ToArray();
        var clips = files.Select(AudioClip.Load).ToArray(); // long songs decode side by side
        // Select keeps the order, so clips[i] belongs to files[i], and an index below songs.Length
        // means a song.
        for (int i = 0; i < files.Length; i++)
        {
            var clip = clips[i];
            Assert.True(clip != null, files[i]);
            using var reader = new NVorbis.VorbisReader(files[i]);
            Assert.Equal(reader.TotalSamples, clip!.samples);
            // Songs stream, effects are held decoded.
            Assert.Equal(clip.length > AudioClip.SyncDecodeSeconds, clip.isStreamed);
            Assert.Equal(Rate, clip.frequency);
            Assert.InRange(clip.channels, 1, 2);
            Assert.InRange(clip.length, i < songs.Length ? 30f : 0.1f, 600f); // songs first, then effects
        }
    }

    [Theory]
    [InlineData("1001", 30.0f, true)]     // mono
    [InlineData("1026", 61.25f, true)]    // stereo
    [InlineData("1001", 0.002f, false)]   // inside the first packets (the decoder's own seek never returns there)
    [InlineData("1026", 111.0f, false)]    // inside the last page (the decoder's own seek fails there)
    public void Seeking_in_a_shipped_song_plays_exactly_the_samples_at_that_time(string id, float at, bool music)
    {
        var clip = AudioClip.Load(Song(id))!;
        Assert.True(clip.isStreamed);
        var src = FreshSource(clip);
        src.Play();
        Frames(3);
        src.timeSamples = (int)Math.Round(at * Rate);
        using var rec = new Recorder();
        // Six frames at 1/60 s mix 6 × 735 = 4410 samples per channel, enough for the 4096
        // compared below.
        Frames(6);
        int start = (int)Math.Round(at * Rate);
        // What the file holds there, read straight through from the start (no seek in the reference).
        using var reader = new NVorbis.VorbisReader(Song(id));
        int ch = reader.Channels;
        var all = new float[(start + 4096) * ch];
        // ReadSamples may return less than asked, so reading goes on until the buffer is full or
        // the song ends. Past the end the buffer keeps its zeros, so the mixer must be silent
        // there too.
        for (int n = 0, got; n < all.Length && (got = reader.ReadSamples(all, n, all.Length - n)) > 0; n += got) { }
        float loudest = 0;
        for (int f = 0; f < 4096; f++)
        {
            float l = all[(start + f) * ch];
            // With one channel, ch - 1 is 0 and the right side is compared with the same mono
            // sample; with two it picks the second one.
            float r = all[(start + f) * ch + ch - 1];
            Assert.Equal(l, rec.Left(f), 1e-6f);
            Assert.Equal(r, rec.Right(f), 1e-6f);
            loudest = Math.Max(loudest, Math.Abs(l));
        }
        if (music) Assert.True(loudest > 0.05f, "the compared stretch should hold music, not silence");
    }

    [Fact]
    public void The_pack_reference_level_is_the_median_of_the_shipped_songs()
    {
        var songs = Directory.GetFiles(Path.Combine(Root, "content", "audio"), "*.ogg");
        var levels = songs.AsParallel().Select(f => Loudness.Measure(f)!.Value.IntegratedLufs).OrderBy(v => v).ToArray();
        // The levels are sorted, and an even count takes the upper of the two middle values: with
        // 4 songs, index 2, the third.
        double median = levels[levels.Length / 2];
        Assert.True(Math.Abs(median - Loudness.PackReferenceLufs) < 0.5, $"median {median:0.00} LUFS of {string.Join(", ", levels.Select(v => v.ToString("0.0")))}");
    }
}
