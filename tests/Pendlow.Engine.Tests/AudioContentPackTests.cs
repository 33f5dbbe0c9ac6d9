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
        for (int i = 0; i < files.Length; i++)
        {
            var clip = clips[i];
            Assert.True(clip != null, files[i]);
            clip!.WaitForDecoded();
            using var reader = new NVorbis.VorbisReader(files[i]);
            Assert.Equal(reader.TotalSamples, clip.samples);
            Assert.Equal(clip.samples, clip.decodedSamples);
            Assert.Equal(Rate, clip.frequency);
            Assert.InRange(clip.channels, 1, 2);
            Assert.InRange(clip.length, i < songs.Length ? 30f : 0.1f, 600f); // songs first, then effects
        }
    }

    [Theory]
    [InlineData("1001", 30.0f)]   // mono
    [InlineData("1026", 61.25f)]  // stereo
    public void Seeking_in_a_shipped_song_plays_exactly_the_samples_at_that_time(string id, float at)
    {
        var clip = AudioClip.Load(Song(id))!;
        clip.WaitForDecoded();
        var src = FreshSource(clip);
        src.Play();
        Frames(3);
        src.time = at;
        using var rec = new Recorder();
        Frames(6);
        int start = (int)Math.Round(at * Rate);
        var expected = new float[4096 * clip.channels];
        clip.GetData(expected, start);
        float loudest = 0;
        for (int f = 0; f < 4096; f++)
        {
            float l = expected[f * clip.channels];
            float r = expected[f * clip.channels + clip.channels - 1];
            Assert.Equal(l, rec.Left(f), 1e-6f);
            Assert.Equal(r, rec.Right(f), 1e-6f);
            loudest = Math.Max(loudest, Math.Abs(l));
        }
        Assert.True(loudest > 0.05f, "the compared stretch should hold music, not silence");
    }
}
