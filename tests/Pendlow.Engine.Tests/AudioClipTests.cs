/*
 * Checks that sound files load with the right format, length and samples, and that playback
 * delivers them. Test files are generated as OGG or WAV with known content, so results can be
 * compared with a formula, the input values or a separate straight decode. Clips shorter than
 * AudioClip.SyncDecodeSeconds are decoded whole and longer ones are streamed, and several tests
 * pick lengths on either side of that limit. Playback tests start a source, then advance frames
 * and look at what was recorded or whether the source has stopped.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

/// <summary>
/// Keeps these tests from running in parallel with others that use the same scene.
/// </summary>
[Collection("Scene")]
public class AudioClipTests
{
    /// <summary>
    /// Level of one channel in interleaved data, where frame f has its sample at f * channels +
    /// channel. The range counts frames and excludes its end; it must not be empty, or the division
    /// gives NaN. A sine of amplitude A comes out near A / 1.414.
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
        Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.name);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(channels, clip.channels);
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
        // A sine of 0.6 has a level of about 0.42, well over 0.3. The silent side may hold a
        // little codec noise, hence 0.02 and not zero.
        Assert.True(Rms(data, 2, 0, 4410, 40000) > 0.3);
        Assert.True(Rms(data, 2, 1, 4410, 40000) < 0.02);
    }

    [Theory]
    [InlineData(2.0)]   // decoded whole
    [InlineData(0)]     // streamed (set below from the engine's threshold)
    public void Reading_a_clip_once_through_gives_the_same_samples_as_reading_it_by_offset(double seconds)
    {
        // Three seconds past the limit, so both ways of reading below go through the streaming
        // decoder.
        if (seconds == 0) seconds = AudioClip.SyncDecodeSeconds + 3;
        // The sides carry different tones, so swapped channels or an offset of a single sample
        // make the arrays differ.
        var path = Ogg("through-" + seconds, seconds, Rate, 2, (f, ch, t) => (float)(0.4 * Math.Sin(2 * Math.PI * (ch == 0 ? 300 : 500) * t)));
        var clip = AudioClip.Load(path)!;
        var byOffset = new float[clip.samples * 2];
        clip.GetData(byOffset, 0);
        var through = new List<float>();
        // Only the first frames * 2 values of the buffer are valid, and they are copied out at
        // once, so later use of the buffer cannot alter the list.
        clip.ReadAll((buf, frames) => through.AddRange(buf.AsSpan(0, frames * 2).ToArray()));
        Assert.Equal(byOffset.Length, through.Count);
        Assert.Equal(byOffset, through.ToArray());
    }

    [Fact]
    public void Long_song_streams_and_plays_every_frame_from_the_start()
    {
        double seconds = AudioClip.SyncDecodeSeconds + 4;
        var path = ToneOgg(seconds, Rate, 1, 300, 0.4f);
        var clip = AudioClip.Load(path)!;
        // Only the header is read: the length is known, nothing is held decoded.
        Assert.True(clip.isStreamed);
        Assert.Equal((int)Math.Round(seconds * Rate), clip.samples);
        Assert.Empty(clip.Data);
        var src = FreshSource(clip);
        src.Play();
        // Opened before any frame advances, so the recording begins with the first frame of the
        // song.
        using var rec = new Recorder();
        Frames(600); // 10 s: the null output waits for the decoder, so nothing is skipped.
        Assert.Equal(10f, src.time, 3);
        var expected = SequentialDecode(path, 10 * Rate);
        Assert.Equal(10 * Rate, rec.Frames);
        // A dropped or repeated frame would shift everything after it, so comparing one frame in
        // seven is enough to notice.
        for (int f = 0; f < rec.Frames; f += 7) Assert.Equal(expected[f], rec.Left(f), 1e-6f);
        // The tail really holds the tone (a lossy codec trims the level a little).
        var tail = new float[2205];
        clip.GetData(tail, clip.samples - 2205);
        // The expected level is 0.4 / 1.414 = 0.283, so the accepted band runs from about 0.198 to
        // 0.311.
        Assert.InRange(Rms(tail, 1, 0, 0, 2205), 0.4 / Math.Sqrt(2) * 0.7, 0.4 / Math.Sqrt(2) * 1.1);
    }

    /// <summary>The first <paramref name="frames"/> frames (first channel) read straight through, without a seek.</summary>
    internal static float[] SequentialDecode(string path, int frames)
    {
        using var reader = new NVorbis.VorbisReader(path);
        var all = new float[frames * reader.Channels];
        int n = 0;
        while (n < all.Length)
        {
            // A read may return fewer samples than asked for, hence the loop. At the end of the
            // file it stops, and the rest of the array stays zero.
            int got = reader.ReadSamples(all, n, all.Length - n);
            if (got <= 0) break;
            n += got;
        }
        var first = new float[frames];
        for (int f = 0; f < frames; f++) first[f] = all[f * reader.Channels];
        return first;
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
        // Eight values make eight mono or four stereo frames. Integer formats reach -1 exactly but
        // fall just short of +1, so the highest value here is 0.99.
        var values = new float[] { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.99f, 0.125f, -0.75f };
        var path = WriteFile($"w{bits}{isFloat}{channels}.wav", Wav(22050, channels, bits, isFloat, values));
        var clip = AudioClip.Load(path)!;
        Assert.Equal(values.Length / channels, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(22050, clip.frequency);
        var back = new float[values.Length];
        clip.GetData(back, 0);
        // An 8-bit step is 1/128, so the tolerance is slightly over one step. For the other
        // formats it is about two 16-bit steps of 1/32768.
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
        // Null content means that the file is never written. Latin-1 turns each character into one
        // byte, so the WAV header text gives a size field of 4, which covers only "WAVE": there is
        // no format or data chunk.
        string path = content == null ? Path.Combine(Path.GetTempPath(), "pendlow-none", name) : WriteFile(name, System.Text.Encoding.Latin1.GetBytes(content));
        using var log = new LogLines();
        Assert.Null(AudioClip.Load(path));
        Assert.Contains(name, Assert.Single(log.Lines));
    }

    [Theory]
    // 5.1 in WAV order: L R C LFE Ls Rs. Left-only sound stays left, the centre reaches both sides, the LFE is dropped.
    [InlineData(new[] { 0.8f, 0, 0, 0, 0, 0 }, true, false)]
    [InlineData(new[] { 0, 0.8f, 0, 0, 0, 0 }, false, true)]
    [InlineData(new[] { 0, 0, 0.8f, 0, 0, 0 }, true, true)]
    [InlineData(new[] { 0, 0, 0, 0.8f, 0, 0 }, false, false)]
    [InlineData(new[] { 0, 0, 0, 0, 0.8f, 0 }, true, false)]
    public void Surround_wav_folds_into_stereo_without_clipping(float[] frame, bool left, bool right)
    {
        var values = Enumerable.Range(0, 100).SelectMany(_ => frame).ToArray();
        // The name is built from the channel pattern, such as six-100000.wav, so each case writes
        // its own file.
        var path = WriteFile($"six-{string.Join("", frame.Select(v => v > 0 ? 1 : 0))}.wav", Wav(44100, 6, 16, false, values));
        var clip = AudioClip.Load(path)!;
        Assert.Equal(2, clip.channels);
        Assert.Equal(100, clip.samples);
        var back = new float[200];
        clip.GetData(back, 0);
        // Indexes 100 and 101 are the left and right samples of frame 50 in the folded stereo
        // data.
        Assert.Equal(left, back[100] > 0.1f);
        Assert.Equal(right, back[101] > 0.1f);
        // The input peak is 0.8, so folding must not make any sample louder than its source.
        Assert.True(back.All(v => v <= 0.8f));
    }

    /// <summary>
    /// One length on each side of the limit, so the cut is met both by the whole decode and by
    /// streaming.
    /// </summary>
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
            // A failed load explains itself only in the log, so the captured lines become the
            // assertion message.
            clip = AudioClip.Load(path);
            Assert.True(clip != null, string.Join("; ", log.Lines));
        }
        // Headers take a good share of a small file, so less than three quarters of the sound survive.
        Assert.InRange(clip.length, seconds * 0.1, seconds * 0.8);
        var src = FreshSource(clip);
        src.Play();
        // Runs ten frames past the clip's own length at 60 frames per second: 2 s would give 130.
        // The source must stop at the shortened end and not wait for the missing part.
        Frames((int)(clip.length * 60) + 10);
        Assert.False(src.isPlaying);
    }
}
