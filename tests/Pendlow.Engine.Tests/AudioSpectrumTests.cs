/*
 * Checks the per-band loudness that a playing audio source reports, by feeding it sine tones whose
 * band is known beforehand. Each test builds a clip, wraps it with FreshSource, plays it, runs
 * some frames and only then calls GetSpectrumData. With 256 bands, band k sits at k * Rate / 512
 * Hz, so the tests can name the band where the peak must appear. Source, frame clock and log are
 * shared engine state, hence the common test collection.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class AudioSpectrumTests
{
    /// <summary>
    /// Returns the index of the loudest band. The strict comparison keeps the lowest index on a
    /// tie, and an empty array would give 0.
    /// </summary>
    private static int Peak(float[] bands)
    {
        int best = 0;
        for (int k = 1; k < bands.Length; k++) if (bands[k] > bands[best]) best = k;
        return best;
    }

    /// <summary>
    /// Synthesises the tone in memory at the engine rate, so no codec or resampling loss blurs the
    /// expected amplitude.
    /// </summary>
    private static AudioClip ExactTone(double hz, float amp, double seconds = 1)
    {
        int frames = (int)(seconds * Rate);
        var clip = AudioClip.Create("sine", frames, 1, Rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = amp * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        clip.SetData(data, 0);
        return clip;
    }

    [Theory]
    [InlineData(44100, 1)]
    [InlineData(44100, 2)]
    [InlineData(48000, 1)]
    [InlineData(22050, 2)]
    public void A_tone_in_an_ogg_file_peaks_in_its_band(int rate, int channels)
    {
        var src = FreshSource(AudioClip.Load(ToneOgg(1.5, rate, channels, Band12Hz, 0.5f)));
        src.Play();
        Frames(20);
        var bands = new float[256];
        src.GetSpectrumData(bands, 0, FFTWindow.BlackmanHarris);
        Assert.Equal(12, Peak(bands));
        // About half the amplitude in its band (the codec trims tones a little).
        Assert.InRange(bands[12], 0.15f, 0.3f);
        Assert.True(bands[40] < bands[12] * 0.01f);
    }

    [Fact]
    public void Each_channel_has_its_own_spectrum()
    {
        // Centre of band 40, well apart from band 12, so swapped or mixed channels would move a
        // peak.
        double hzRight = 40 * Rate / 512.0;
        var path = Ogg("two-tones", 1.0, Rate, 2, (f, ch, t) => 0.5f * (float)Math.Sin(2 * Math.PI * (ch == 0 ? Band12Hz : hzRight) * t));
        var src = FreshSource(AudioClip.Load(path));
        src.Play();
        Frames(20);
        var left = new float[256];
        var right = new float[256];
        src.GetSpectrumData(left, 0, FFTWindow.BlackmanHarris);
        src.GetSpectrumData(right, 1, FFTWindow.BlackmanHarris);
        Assert.Equal(12, Peak(left));
        Assert.Equal(40, Peak(right));
    }

    [Fact]
    public void Blackman_harris_keeps_a_tone_between_bands_from_leaking_far()
    {
        // 12.5 bands: the worst case for leakage. A plain rectangular window smears it across the spectrum.
        var src = FreshSource(ExactTone(12.5 * Rate / 512.0, 0.5f));
        src.Play();
        Frames(10);
        var bh = new float[256];
        var rect = new float[256];
        src.GetSpectrumData(bh, 0, FFTWindow.BlackmanHarris);
        src.GetSpectrumData(rect, 0, FFTWindow.Rectangular);
        Assert.InRange(Peak(bh), 12, 13);
        Assert.True(bh[30] < bh[12] * 1e-4f, $"far band {bh[30]} vs peak {bh[12]}");
        // With no window, leakage falls off only as one over the distance: about 0.018 at 17.5
        // bands away against 0.64 at half a band, a ratio near 0.03.
        Assert.True(rect[30] > rect[12] * 1e-2f, $"rectangular far band {rect[30]} vs peak {rect[12]}");
    }

    [Fact]
    public void The_spectrum_follows_volume_and_is_zero_when_not_playing()
    {
        var src = FreshSource(ExactTone(Band12Hz, 0.8f));
        var bands = new float[256];
        src.Play();
        Frames(10);
        src.GetSpectrumData(bands, 0, FFTWindow.BlackmanHarris);
        float full = bands[12];
        Assert.Equal(0.4f, full, 0.02f);
        src.volume = 0.25f;
        Frames(2);
        src.GetSpectrumData(bands, 0, FFTWindow.BlackmanHarris);
        Assert.Equal(full * 0.25f, bands[12], 0.01f);
        // The buffer still holds the last spectrum here, so the zeros must be written by the call
        // itself.
        src.Pause();
        src.GetSpectrumData(bands, 0, FFTWindow.BlackmanHarris);
        Assert.All(bands, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// 100 is no power of two, 32 is too small and 16384 too large. The sentinel 7 shows that a
    /// refused call leaves the caller's array untouched.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(32)]
    [InlineData(16384)]
    public void A_band_count_that_is_not_a_power_of_two_in_range_is_refused(int n)
    {
        var src = FreshSource(ExactTone(Band12Hz, 0.8f));
        src.Play();
        Frames(10);
        var bands = new float[n];
        Array.Fill(bands, 7f);
        using (var log = new LogLines())
        {
            src.GetSpectrumData(bands, 0, FFTWindow.BlackmanHarris);
            Assert.Single(log.Lines);
        }
        Assert.All(bands, v => Assert.Equal(7f, v));
    }
}
