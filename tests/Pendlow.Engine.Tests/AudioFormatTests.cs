using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

/// <summary>
/// Songs in the formats players bring: MP3 (written by lame at 64 and 48 kbit/s, the second too small
/// for a LAME tag: 10 s at 48 kHz stereo, a click at exactly 1 s, then 440 Hz left and 660 Hz right
/// from 2 s), 5.1 Ogg Vorbis at 22.05 kHz, and
/// WAV at other rates.
/// </summary>
[Collection("Scene")]
public class AudioFormatTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
    private const string Mp3 = "tone-48k-stereo.mp3";
    private const string Untagged = "tone-48k-stereo-untagged.mp3";

    /// <summary>Zero crossings per second of one channel of the recording, from frame <paramref name="from"/>.</summary>
    private static double Hz(Recorder rec, int channel, int from, int frames)
    {
        int crossings = 0;
        float prev = channel == 0 ? rec.Left(from) : rec.Right(from);
        for (int f = from + 1; f < from + frames; f++)
        {
            float v = channel == 0 ? rec.Left(f) : rec.Right(f);
            if ((prev < 0) != (v < 0)) crossings++;
            prev = v;
        }
        return crossings / 2.0 / (frames / (double)Rate);
    }

    [Theory]
    [InlineData(Mp3)]
    [InlineData(Untagged)] // no LAME tag (the frames are too small for it): the usual encoder delay is assumed
    public void Mp3_song_streams_in_step_at_the_right_pitch(string file)
    {
        var clip = AudioClip.Load(Fixture(file))!;
        Assert.True(clip.isStreamed);
        Assert.Equal(48000, clip.frequency);
        Assert.Equal(2, clip.channels);
        Assert.InRange(clip.length, 9.95f, 10.01f);

        // The click sits at 1 s in the file's own frames: the decoder's delay is taken off.
        var head = new float[60000 * 2];
        clip.GetData(head, 0);
        int click = Enumerable.Range(0, 60000).First(f => Math.Abs(head[f * 2]) > 0.3f);
        Assert.InRange(click, 48000 - 8, 48000 + 8);

        // Played at the mixer's 44.1 kHz, time runs at the song's speed and the tones keep their pitch.
        var src = FreshSource(clip);
        src.Play();
        using var rec = new Recorder();
        Frames(180);
        Assert.Equal(3f, src.time, 3);
        Assert.InRange(Hz(rec, 0, 2 * Rate + 2000, Rate / 2), 436, 444);
        Assert.InRange(Hz(rec, 1, 2 * Rate + 2000, Rate / 2), 655, 665);
    }

    [Theory]
    [InlineData(3.0)]
    [InlineData(5.4321)]
    [InlineData(0.01)]
    [InlineData(9.9)]
    public void Mp3_seeks_land_on_the_exact_frame(double seconds)
    {
        var clip = AudioClip.Load(Fixture(Mp3))!;
        int at = (int)Math.Round(seconds * 48000);
        int n = Math.Min(2048, clip.samples - at);
        // Reference: everything from the start, read straight through.
        var all = new float[(at + n) * 2];
        clip.GetData(all, 0);
        var src = FreshSource(clip);
        src.Play();
        Frames(2);
        src.timeSamples = at;
        using var rec = new Recorder();
        src.pitch = Rate / 48000f; // one clip frame per output frame: no interpolation between the compared samples
        Frames(4);
        for (int f = 0; f < n; f++)
        {
            Assert.Equal(all[(at + f) * 2], rec.Left(f), 1e-5f);
            Assert.Equal(all[(at + f) * 2 + 1], rec.Right(f), 1e-5f);
        }
    }

    [Fact]
    public void Surround_ogg_is_refused_with_the_reason()
    {
        // Its decoder mixes surround channels into each other; a clear refusal beats a garbled song.
        using var log = new LogLines();
        Assert.Null(AudioClip.Load(Fixture("centre-5.1-22k.ogg")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("centre-5.1-22k.ogg", line);
        Assert.Contains("6 channels", line);
    }

    [Theory]
    [InlineData(22050, 1)]
    [InlineData(48000, 2)]
    [InlineData(96000, 2)]
    public void Long_wav_streams_at_any_rate_in_step(int rate, int channels)
    {
        int frames = rate * 9;
        var values = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) values[f * channels + c] = 0.4f * (float)Math.Sin(2 * Math.PI * 500 * f / rate);
        var clip = AudioClip.Load(WriteFile($"long-{rate}-{channels}.wav", Wav(rate, channels, 16, false, values)))!;
        Assert.True(clip.isStreamed);
        Assert.Equal(frames, clip.samples);
        var src = FreshSource(clip);
        src.Play();
        using var rec = new Recorder();
        Frames(120);
        Assert.Equal(2f, src.time, 3);
        Assert.InRange(Hz(rec, 0, 4410, Rate), 496, 504);
        Assert.InRange(Hz(rec, 1, 4410, Rate), 496, 504);
    }
}
