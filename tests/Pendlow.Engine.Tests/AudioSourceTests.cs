/*
 * Checks playback by driving AudioSource through the null output and comparing its clock and the
 * mixed samples with values worked out by hand. Most tests use clips with constant or stepped
 * samples, so levels and onsets can be predicted without a codec in between. The usual path is to
 * reset the scene and output, make sources, play, advance with Frames, and then read the source or
 * a Recorder. A Recorder collects only what is mixed after it is created, so where it is placed
 * decides which moment its frame 0 stands for.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

/// <summary>
/// Scene.Current, AudioSystem and the mixer's tap are static, so xUnit must not run this class
/// beside others that use them; classes in one collection run one after another.
/// </summary>
[Collection("Scene")]
public class AudioSourceTests
{
    /// <summary>
    /// Length of one output sample frame in seconds, about 0.023 ms, used as the tolerance when a
    /// seek is read back.
    /// </summary>
    private const float OneFrame = 1f / Rate;

    /// <summary>Silence with a full-scale step at <paramref name="stepFrame"/>: onsets are exact to the frame.</summary>
    private static AudioClip Step(int frames, int stepFrame, int channels = 1, int rate = Rate)
    {
        var clip = AudioClip.Create("step", frames, channels, rate);
        var data = new float[frames * channels];
        // Samples are interleaved, so the step begins at stepFrame * channels and covers every
        // channel. Its height of 0.5 lies clearly above the default threshold of FirstLoud.
        for (int i = stepFrame * channels; i < data.Length; i++) data[i] = 0.5f;
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Returns the first recorded frame whose left sample exceeds the threshold in either
    /// direction, or -1 when none does, which then fails the callers' range checks.
    /// </summary>
    private static int FirstLoud(Recorder rec, float threshold = 0.25f)
    {
        for (int f = 0; f < rec.Frames; f++) if (Math.Abs(rec.Left(f)) > threshold) return f;
        return -1;
    }

    [Theory]
    [InlineData(1f / 60, 60)]
    [InlineData(1f / 30, 150)]
    [InlineData(0.0137f, 333)]
    public void Time_follows_the_frames_mixed_by_the_null_output(float dt, int frames)
    {
        // Six seconds outlast the longest case (150 frames at 1/30 s is 5 s), so the source is
        // still playing when it is checked.
        var src = FreshSource(Constant(0.1f, Rate * 6));
        src.Play();
        Frames(frames, dt);
        Assert.True(src.isPlaying);
        Assert.Equal(frames * dt, src.time, 1e-4f);
        // A frame time need not be a whole number of samples: 0.0137 s is 604.17. Over 333 frames
        // the total must still stay within 2 samples of 201188.6, so dropped fractions may not add
        // up.
        Assert.Equal(frames * (double)dt * Rate, AudioSystem.FramesMixed, 2.0);
    }

    [Theory]
    [InlineData(44100, 1f)]
    [InlineData(22050, 1f)]
    [InlineData(48000, 1f)]
    [InlineData(44100, 0.5f)]
    [InlineData(22050, 2f)]
    public void Clips_of_any_rate_and_pitch_advance_in_clip_seconds(int clipRate, float pitch)
    {
        var src = FreshSource(Constant(0.1f, clipRate * 8, 1, clipRate));
        src.pitch = pitch;
        src.Play();
        Frames(90); // 1.5 s
        // Time counts seconds of the clip, not of the output: at pitch 2, 1.5 s of mixing moves
        // the clip 3 s, whatever its sample rate.
        Assert.Equal(1.5f * pitch, src.time, 1e-3f);
    }

    [Theory]
    [InlineData("playing", 0.25f)]
    [InlineData("playing", 1.7f)]
    [InlineData("paused", 0.9f)]
    [InlineData("stopped", 1.2f)]
    public void Seeking_plays_from_exactly_that_frame(string state, float target)
    {
        const int stepFrame = Rate * 2; // the step is 2.0 s into the clip
        var src = FreshSource(Step(Rate * 3, stepFrame));
        src.Play();
        Frames(10);
        if (state == "paused") src.Pause();
        if (state == "stopped") src.Stop();
        // Seeking must hold in all three states. On a stopped source the position is kept and the
        // later Play starts from it instead of from 0.
        src.time = target;
        Assert.Equal(target, src.time, OneFrame);
        // Created after the seek and before playback resumes, so recorded frame 0 is the clip
        // frame at the target.
        using var rec = new Recorder();
        if (state == "paused") src.UnPause();
        if (state == "stopped") src.Play();
        Frames(150);
        // The distance from target to step, in output frames: for 1.7 s, 88200 - 74970 = 13230.
        // The longest wait, 77175 frames from 0.25 s, fits in the 110250 that 150 game frames mix.
        int expected = (int)Math.Ceiling(stepFrame - target * Rate);
        Assert.InRange(FirstLoud(rec), expected - 1, expected + 1);
    }

    [Fact]
    public void Seeking_in_a_real_ogg_song_lands_within_a_few_milliseconds()
    {
        // A burst of 2 kHz starts exactly 1.5 s into otherwise silent audio.
        var path = Ogg("burst", 2.5, Rate, 1, (f, ch, t) => t >= 1.5 && t < 2.0 ? 0.8f * (float)Math.Sin(2 * Math.PI * 2000 * (t - 1.5)) : 0f);
        var src = FreshSource(AudioClip.Load(path));
        src.Play();
        Frames(5);
        src.time = 1.2f;
        using var rec = new Recorder();
        Frames(40);
        int onset = FirstLoud(rec, 0.3f);
        // From 1.2 s to the burst at 1.5 s is 0.3 s, or 13230 frames; 132 frames either way is
        // about 3 ms.
        Assert.InRange(onset, (int)(0.3 * Rate) - 132, (int)(0.3 * Rate) + 132);
    }

    [Fact]
    public void A_mix_groups_volume_and_the_master_scale_its_sources_in_the_mix_and_leave_others_alone()
    {
        var music = FreshSource(Constant(0.5f, Rate * 4));
        music.group = AudioSystem.MusicGroup;
        music.Play();
        try
        {
            AudioSystem.SetGroupVolume(AudioSystem.MusicGroup, 0.5f);
            AudioListener.volume = 0.8f;
            // Recording begins five frames after the change. Max takes the loudest sample, so any
            // trace of a louder earlier level inside the recording would fail the check.
            Frames(5);
            using (var rec = new Recorder())
            {
                Frames(10);
                // Clip value, group volume and master volume multiply: 0.5 × 0.5 × 0.8 = 0.2. With
                // the group back at 1 the second recording expects 0.4.
                Assert.Equal(0.5f * 0.5f * 0.8f, rec.Samples.Max(), 2);
            }
            AudioSystem.SetGroupVolume(AudioSystem.EffectsGroup, 0f); // another group: no effect here
            AudioSystem.SetGroupVolume(AudioSystem.MusicGroup, 1f);
            Frames(5);
            using (var rec = new Recorder())
            {
                Frames(10);
                Assert.Equal(0.5f * 0.8f, rec.Samples.Max(), 2);
            }
        }
        finally
        {
            // These volumes are static and outlive the test, so they are put back even when an
            // assertion fails; otherwise later tests would measure scaled levels.
            AudioSystem.SetGroupVolume(AudioSystem.MusicGroup, 1f);
            AudioSystem.SetGroupVolume(AudioSystem.EffectsGroup, 1f);
            AudioListener.volume = 1f;
        }
    }

    [Fact]
    public void Pause_holds_time_and_silence_and_unpause_continues_from_there()
    {
        var src = FreshSource(Constant(0.5f, Rate * 4));
        src.Play();
        Frames(45);
        src.Pause();
        float at = src.time;
        Assert.False(src.isPlaying);
        using var rec = new Recorder();
        Frames(30);
        // Compared without tolerance, because a paused source may not move at all during the 30
        // frames.
        Assert.Equal(at, src.time);
        Assert.All(rec.Samples, v => Assert.Equal(0f, v));
        src.UnPause();
        Assert.True(src.isPlaying);
        Frames(15);
        // Fifteen frames are 0.25 s, so the half second spent paused must not be counted.
        Assert.Equal(at + 0.25f, src.time, 1e-4f);
        // UnPause on a stopped source does nothing; Play after Stop starts over.
        src.Stop();
        src.UnPause();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void A_one_shot_clip_ends_by_itself_and_a_looping_one_wraps()
    {
        Scene.Reset();
        AudioSystem.UseNullOutput();
        var once = NewSource(Constant(0.25f, Rate / 2, 1, Rate, "once"));
        var looped = NewSource(Constant(0.25f, Rate / 2, 1, Rate, "looped"));
        looped.loop = true;
        once.Play();
        looped.Play();
        Frames(27); // 0.45 s
        Assert.True(once.isPlaying);
        Frames(6); // 0.55 s
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(looped.isPlaying);
        // The looping clip is 0.5 s long, so after 0.55 s it stands 0.05 s into its second round,
        // while the other has stopped and returned to 0.
        Assert.Equal(0.05f, looped.time, 1e-3f);
        Assert.Equal(1, AudioSystem.PlayingSourceCount);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void Sources_of_disabled_or_destroyed_objects_fall_silent(string how)
    {
        var src = FreshSource(Constant(0.5f, Rate * 4));
        src.loop = true;
        src.Play();
        Frames(3);
        switch (how)
        {
            case "deactivate object": src.gameObject.SetActive(false); break;
            case "disable component": src.enabled = false; break;
            case "destroy object": GameObject.Destroy(src.gameObject); break;
            default: GameObject.Destroy(src); break;
        }
        // No frame runs between the change and the recording, so even the first mixed sample must
        // be silent. Frames steps the scene before it mixes, which gives the destroy cases one
        // scene step first.
        using var rec = new Recorder();
        Frames(3);
        Assert.False(src.isPlaying);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        Assert.All(rec.Samples, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Each value is multiplied by its volume and then added: 0.5 × 0.5 + 0.5 × 0.25 = 0.375. Two
    /// sources at 0.75 would reach 1.5, so the output stops at the ceiling, with the sign kept.
    /// </summary>
    [Theory]
    // value, volume, mute of two mono sources -> expected output level on both channels
    [InlineData(0.5f, 1f, false, 0.25f, 1f, false, 0.75f)]
    [InlineData(0.5f, 0.5f, false, 0.5f, 0.25f, false, 0.375f)]
    [InlineData(0.75f, 1f, false, 0.75f, 1f, false, AudioMixer.Ceiling)]    // limited
    [InlineData(-0.75f, 1f, false, -0.75f, 1f, false, -AudioMixer.Ceiling)] // limited
    [InlineData(0.5f, 1f, true, 0.25f, 1f, false, 0.25f)]     // muted source adds nothing
    public void Playing_sources_are_summed_and_limited(float v1, float vol1, bool mute1, float v2, float vol2, bool mute2, float expected)
    {
        Scene.Reset();
        AudioSystem.UseNullOutput();
        var a = NewSource(Constant(v1, Rate));
        var b = NewSource(Constant(v2, Rate));
        a.volume = vol1; a.mute = mute1;
        b.volume = vol2; b.mute = mute2;
        a.Play(); b.Play();
        using var rec = new Recorder();
        Frames(6);
        Assert.Equal(6 * 735, rec.Frames);
        // Every 97th frame is enough for a constant signal. Starting at frame 0 also demands the
        // full level from the first sample, without a fade-in.
        for (int f = 0; f < rec.Frames; f += 97)
        {
            Assert.Equal(expected, rec.Left(f), 1e-3f);
            Assert.Equal(expected, rec.Right(f), 1e-3f);
        }
        // A muted source still moves on.
        Assert.Equal(0.1f, a.time, 1e-4f);
    }

    [Fact]
    public void Stereo_clips_keep_left_and_right_and_mono_clips_feed_both()
    {
        Scene.Reset();
        AudioSystem.UseNullOutput();
        var stereo = AudioClip.Create("lr", Rate, 2, Rate);
        var lr = new float[Rate * 2];
        for (int f = 0; f < Rate; f++) { lr[2 * f] = 0.5f; lr[2 * f + 1] = -0.25f; }
        stereo.SetData(lr, 0);
        var s = NewSource(stereo);
        var m = NewSource(Constant(0.125f, Rate));
        s.Play(); m.Play();
        using var rec = new Recorder();
        Frames(2);
        // The mono clip's 0.125 is added to both sides: 0.5 + 0.125 on the left, -0.25 + 0.125 on
        // the right.
        Assert.Equal(0.625f, rec.Left(100), 1e-3f);
        Assert.Equal(-0.125f, rec.Right(100), 1e-3f);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_play_without_a_clip_does_nothing()
    {
        var src = FreshSource(Constant(0.5f, Rate));
        src.Play();
        Frames(3);
        src.clip = Constant(0.5f, Rate, 1, Rate, "other");
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        src.clip = null;
        src.Play();
        Assert.False(src.isPlaying);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
    }

    [Fact]
    public void Mixing_a_running_song_allocates_nothing()
    {
        var path = ToneOgg(3, Rate, 2, 440);
        var src = FreshSource(AudioClip.Load(path));
        var spectrum = new float[256];
        src.Play();
        Frames(5);
        // Warm up: first calls build the window table and let the runtime settle its code.
        for (int i = 0; i < 200; i++) src.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        // Counts allocations of this thread only, so work done on other threads is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Update is called directly instead of through Frames, which keeps the scene step out
            // of the measurement. With the 5 frames before, the loop reaches about 1.1 s of the 3
            // s song, so it is still playing throughout.
            AudioSystem.Update(1f / 60);
            _ = src.time;
            src.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
