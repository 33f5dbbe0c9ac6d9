using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

/// <summary>Integrated loudness against the reference signals of the loudness standard, and the gain that evens songs out.</summary>
[Collection("Scene")]
public class LoudnessTests
{
    /// <summary>A 16-bit WAV of 1 kHz sine stretches: (seconds, level in dBFS) one after another.</summary>
    private static string Sine(string name, int rate, int channels, params (double seconds, double dbfs)[] parts)
    {
        var values = new List<float>();
        int frame = 0;
        foreach (var (seconds, dbfs) in parts)
        {
            float amp = (float)Math.Pow(10, dbfs / 20);
            int n = (int)Math.Round(seconds * rate);
            for (int i = 0; i < n; i++, frame++)
                for (int c = 0; c < channels; c++) values.Add(amp * (float)Math.Sin(2 * Math.PI * 1000 * frame / rate));
        }
        return WriteFile(name + ".wav", Wav(rate, channels, 16, false, values.ToArray()));
    }

    [Theory]
    // A stereo 1 kHz sine at -23 dBFS reads -23 LUFS, at any rate.
    [InlineData(48000, 2, -23.0)]
    [InlineData(44100, 2, -23.0)]
    [InlineData(22050, 2, -23.0)]
    [InlineData(44100, 2, -33.0)]
    // Mono plays on both speakers: it reads as its stereo copy would.
    [InlineData(44100, 1, -23.0)]
    public void A_steady_sine_reads_its_level(int rate, int channels, double dbfs)
    {
        var m = Loudness.Measure(Sine($"sine-{rate}-{channels}-{dbfs}", rate, channels, (20, dbfs)))!.Value;
        Assert.Equal(dbfs, m.IntegratedLufs, 0.1);
        Assert.Equal(Math.Pow(10, dbfs / 20), m.SamplePeak, 0.002);
    }

    [Fact]
    public void Quiet_stretches_are_gated_out()
    {
        // -36, -23, -36 dB: the quiet parts fall below the relative gate; a near-silent tail falls below the absolute one.
        var m = Loudness.Measure(Sine("gated", 48000, 2, (10, -36), (60, -23), (10, -36), (20, -80)))!.Value;
        Assert.Equal(-23.0, m.IntegratedLufs, 0.1);
        var silent = Loudness.Measure(Sine("silent", 44100, 2, (12, -90)))!.Value;
        Assert.True(double.IsNegativeInfinity(silent.IntegratedLufs));
        Assert.Equal(0f, Loudness.GainDb(silent));
    }

    [Theory]
    [InlineData(-24.5, 0.1f, 10.0f)]   // 10 dB quieter than the pack, room to spare: +10 dB
    [InlineData(-24.5, 0.5f, 6.02f)]   // the same, but its peak allows only +6 dB
    [InlineData(-8.5, 1.0f, -6.0f)]    // louder than the pack: turned down
    public void The_gain_reaches_the_pack_level_without_clipping(double lufs, float peak, float expected)
    {
        float gain = Loudness.GainDb(new LoudnessMeasure(lufs, peak), -14.5);
        Assert.Equal(expected, gain, 0.01f);
        Assert.True(peak * Math.Pow(10, gain / 20) <= 1.0001);
    }

    [Fact]
    public void A_quiet_song_plays_at_the_pack_level_and_never_past_full_scale()
    {
        var path = Sine("quiet-song", 44100, 2, (10, -30));
        var clip = AudioClip.Load(path)!;
        Assert.True(clip.isStreamed);
        clip.gainDb = Loudness.GainDb(Loudness.Measure(clip), -20);
        Assert.Equal(10f, clip.gainDb, 0.05f);
        var src = FreshSource(clip);
        src.Play();
        using var rec = new Recorder();
        Frames(60);
        float peak = rec.Samples.Max(Math.Abs);
        Assert.Equal(Math.Pow(10, -20 / 20.0), peak, 0.003);
    }
}
