using Pendlow.Songs;

namespace Pendlow.Songs.Tests;

public class LoudnessTests
{
    static float[] Sine(double dbfs, int channels, int rate = 48000, double seconds = 10, double hz = 1000)
    {
        var s = new float[(int)(rate * seconds) * channels];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < s.Length / channels; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = (float)(a * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    [Theory]
    [InlineData(-23, 2, 48000, -23)]   // the reference tone: stereo 1 kHz at -23 dBFS reads -23 LUFS
    [InlineData(-33, 2, 44100, -33)]
    [InlineData(-20, 1, 44100, -23.01)] // one channel carries half the power of two
    public void A_steady_tone_reads_its_known_loudness(double dbfs, int channels, int rate, double lufs) =>
        Assert.Equal(lufs, Loudness.Integrated(Sine(dbfs, channels, rate), channels, rate), 1);

    [Fact]
    public void Silence_in_between_does_not_pull_the_reading_down()
    {
        var tone = Sine(-23, 2);
        var gapped = tone.Concat(new float[tone.Length]).ToArray();
        Assert.InRange(Loudness.Integrated(gapped, 2, 48000) - Loudness.Integrated(tone, 2, 48000), -0.1, 0.1);
        Assert.True(double.IsNegativeInfinity(Loudness.Integrated(new float[96000], 2, 48000)));
    }

    [Theory]
    [InlineData(-24, -14.9, 0.2, 9.1)]   // quiet, with room to spare: raised all the way
    [InlineData(-24, -14.9, 0.9, 0.71)]  // quiet but with peaks near full scale: raised only as far as they allow
    [InlineData(-10, -14.9, 1.0, -4.9)]  // loud: brought down
    public void The_gain_evens_loudness_without_pushing_a_sample_past_full_scale(double lufs, double target, double peak, double gain)
    {
        double g = Loudness.GainTo(target, lufs, peak);
        Assert.Equal(gain, g, 1);
        Assert.True(peak * Math.Pow(10, g / 20) <= 1.0);
    }
}
