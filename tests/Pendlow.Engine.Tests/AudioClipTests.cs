/*
 * Checks that AudioClip.Load turns Ogg and WAV files into clips with the right format, length and
 * sample values, and that it returns null with a single log line for files it can't use. Each test
 * has AudioFixtures write a real file, loads it, and compares the clip's properties or the samples
 * from GetData with the numbers the file was made from. Lengths on both sides of SyncDecodeSeconds
 * are used, because longer songs are still decoding when Load returns. The shared "Scene"
 * collection keeps these tests from running beside others that use the same static scene and audio
 * system.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class AudioClipTests
{
    /// <summary>
    /// Root mean square of one channel over frames from (included) to to (excluded), in interleaved
    /// data. The range must not be empty, as the sum is divided by its length. A sine of amplitude
    /// 0.6 gives about 0.42.
    /// </summary>
    private static double Rms(float[] data, int channels, int channel, int from, int to)
    {
        double sum = 0;
        for (int f = from; f < to; f++) sum += data[f * channels + channel] * (double)data[f * channels + channel];
        return Math.Sqrt(sum / (to - from));
    }

    [Theory]
    [InlineData(44100, 1, 1.0)]
    [InlineData(44100, 2, 0.75)]
    [InlineData(22050, 2, 2.5)]
    [InlineData(48000, 2, 0.5)]
    public void Ogg_file_reports_its_format_and_exact_length(int rate, int channels, double seconds)
    {
        var path = ToneOgg(seconds, rate, channels, 440);
        var clip = AudioClip.Load(path)!;
        clip.WaitForDecoded();
        Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.name);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(channels, clip.channels);
        // The fixture makes up for what the encoder swallows, so the count can be exact: 0.75 s at
        // 44100 Hz is 33075 frames.
        Assert.Equal((int)Math.Round(seconds * rate), clip.samples);
        Assert.Equal(seconds, clip.length, 4);
    }

    [Fact]
    public void Stereo_ogg_keeps_its_channels_apart()
    {
        // Left: a loud tone; right: silence. A swapped or mono-folded decode shows at once.
        var path = Ogg("left-only", 1.0, Rate, 2, (f, ch, t) => ch == 0 ? 0.6f * (float)Math.Sin(2 * Math.PI * 500 * t) : 0f);
        var clip = AudioClip.Load(path)!;
        var data = new float[clip.samples * 2];
        clip.GetData(data, 0);
        // The tone should measure about 0.42. The first 4410 and last 4100 frames are left out so
        // that codec effects at the edges don't count.
        Assert.True(Rms(data, 2, 0, 4410, 40000) > 0.3);
        Assert.True(Rms(data, 2, 1, 4410, 40000) < 0.02);
    }

    [Fact]
    public void Long_song_decodes_in_the_background_and_plays_exactly_from_the_start()
    {
        double seconds = AudioClip.SyncDecodeSeconds + 2;
        var path = ToneOgg(seconds, 48000, 1, 300, 0.4f);
        var clip = AudioClip.Load(path)!;
        // Usable before decoding ends: length is known from the file.
        Assert.Equal((int)Math.Round(seconds * 48000), clip.samples);
        var src = FreshSource(clip);
        // Playback starts before WaitForDecoded on purpose; waiting first would no longer test
        // playing while the decoder is at work.
        src.Play();
        Frames(600); // 10 s: the null output waits for the decoder, so nothing is skipped.
        Assert.Equal(10f, src.time, 3);
        clip.WaitForDecoded();
        Assert.False(clip.isDecoding);
        var tail = new float[2205];
        clip.GetData(tail, clip.samples - 2205);
        // The tail really holds the tone (a lossy codec trims the level a little).
        Assert.InRange(Rms(tail, 1, 0, 0, 2205), 0.4 / Math.Sqrt(2) * 0.7, 0.4 / Math.Sqrt(2) * 1.1);
    }

    [Theory]
    [InlineData(8, false, 1)]
    [InlineData(16, false, 1)]
    [InlineData(16, false, 2)]
    [InlineData(24, false, 2)]
    [InlineData(32, false, 1)]
    [InlineData(32, true, 2)]
    public void Wav_sample_formats_decode_to_the_same_values(int bits, bool isFloat, int channels)
    {
        var values = new float[] { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.99f, 0.125f, -0.75f };
        var path = WriteFile($"w{bits}{isFloat}{channels}.wav", Wav(22050, channels, bits, isFloat, values));
        var clip = AudioClip.Load(path)!;
        Assert.Equal(values.Length / channels, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(22050, clip.frequency);
        var back = new float[values.Length];
        clip.GetData(back, 0);
        // One 8-bit step is about 1/127, so 1/120 allows an error of one step; 1/16000 is about
        // two 16-bit steps and also serves the finer formats.
        float tolerance = bits == 8 ? 1f / 120 : 1f / 16000;
        for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], back[i], tolerance);
    }

    [Theory]
    [InlineData("missing.ogg", null)]
    [InlineData("garbage.ogg", "not an ogg file at all, just text")]
    [InlineData("nodata.wav", "RIFF\u0004\0\0\0WAVE")]
    [InlineData("empty.ogg", "")]
    public void Unreadable_files_give_null_and_one_log_line(string name, string? content)
    {
        // Null content stands for a file that is never written. Latin1 turns each character into
        // one byte, so the control characters in the RIFF case reach the file unchanged.
        string path = content == null ? Path.Combine(Path.GetTempPath(), "pendlow-none", name) : WriteFile(name, System.Text.Encoding.Latin1.GetBytes(content));
        using var log = new LogLines();
        Assert.Null(AudioClip.Load(path));
        Assert.Contains(name, Assert.Single(log.Lines));
    }

    [Fact]
    public void Wav_with_unsupported_channel_count_is_refused()
    {
        // Twelve values make two whole frames of six channels, so the channel count is the only
        // thing to refuse.
        var path = WriteFile("six.wav", Wav(44100, 6, 16, false, new float[12]));
        using var log = new LogLines();
        Assert.Null(AudioClip.Load(path));
        Assert.Contains("6 channels", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(AudioClip.SyncDecodeSeconds - 3)]
    [InlineData(AudioClip.SyncDecodeSeconds + 2)]
    public void A_truncated_song_plays_what_it_has_and_then_ends(double seconds)
    {
        // A download cut short: the first three quarters of the file.
        var whole = File.ReadAllBytes(ToneOgg(seconds, Rate, 1, 330, 0.3f));
        var path = WriteFile($"cut-{seconds}.ogg", whole[..(whole.Length * 3 / 4)]);
        AudioClip? clip;
        using (var log = new LogLines())
        {
            clip = AudioClip.Load(path);
            Assert.True(clip != null, string.Join("; ", log.Lines));
            clip!.WaitForDecoded();
        }
        // Headers take a good share of a small file, so less than three quarters of the sound survive.
        Assert.InRange(clip.length, seconds * 0.1, seconds * 0.8);
        var src = FreshSource(clip);
        src.Play();
        // Runs ten game frames, a sixth of a second, past the end of the shortened clip, so a
        // source still playing has failed to stop.
        Frames((int)(clip.length * 60) + 10);
        Assert.False(src.isPlaying);
    }
}
