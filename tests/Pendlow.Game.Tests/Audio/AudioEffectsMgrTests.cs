/*
 * Checks how EffectsAudioMgr loads clips, hands out and takes back AudioSource components, and
 * blocks, pauses and ends sounds. xUnit makes a new instance of the class for each test case, so
 * the constructor gives each one its own folder with a 0.5 s and a 1 s sound, and Dispose puts the
 * old assets path back. The tests start sounds through Mgr, move time on with Seconds, and compare
 * the sources playing, the sources free for reuse and the sources that exist. Many of the waits
 * stop shortly before and shortly after a sound's end, so an end that comes early or late is
 * caught. The assets path and the managers are static, so the class must stay in the Scene
 * collection, whose tests run one at a time.
 */
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.Tests.Audio.AudioTestSupport;

namespace Pendlow.Game.Tests.Audio;

/// <summary>Effects load from a real resource folder holding small WAV files.</summary>
[Collection("Scene")]
public sealed class AudioEffectsMgrTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the path.
    /// </summary>
    private readonly string _oldAssets = Application.assetsPath;
    private readonly string _assets = Directory.CreateTempSubdirectory("pendlow-fx-").FullName;

    public AudioEffectsMgrTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Audio"));
        WriteWav("bonus_coin", 0.5f);
        WriteWav("death", 1.0f);
        Application.assetsPath = _assets;
        Fresh();
    }

    public void Dispose()
    {
        // The path is restored first, so trouble with deleting the folder cannot leave it pointing
        // there. A file still in use only leaves the folder behind and does not fail the test.
        Application.assetsPath = _oldAssets;
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes a mono 16-bit PCM WAV with a 660 Hz tone. Each frame is 2 bytes, so 0.5 s gives
    /// 11,025 frames, 22,050 data bytes and a RIFF size of 36 + 22,050 = 22,086.
    /// </summary>
    private void WriteWav(string name, float seconds)
    {
        const int rate = 22050;
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(Path.Combine(_assets, "Audio", name + ".wav")));
        // The tags are written as byte arrays because BinaryWriter puts a length in front of a
        // string. The casts to short matter in the same way: they choose the 2-byte overload that
        // the header fields need.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + frames * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(8000 * Math.Sin(2 * Math.PI * 660 * i / rate)));
    }

    /// <summary>
    /// Looked up on every use, so a test reaches the current manager and not one kept from an
    /// earlier test.
    /// </summary>
    private static EffectsAudioMgr Mgr => EffectsAudioMgr.Instance!;

    [Fact]
    public void The_first_play_loads_and_caches_the_clip()
    {
        // Asking for a clip does not load it; only a play or a preload does.
        Assert.Null(Mgr.GetAudioClip("Audio/bonus_coin"));
        Assert.False(Mgr.ContainsClip("Audio/bonus_coin"));
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        var clip = Mgr.GetAudioClip("Audio/bonus_coin");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.length, 1e-3f);
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Assert.Same(clip, Mgr.GetAudioClip("Audio/bonus_coin"));
        Assert.Null(Mgr.GetAudioClip("Audio/death"));
    }

    /// <summary>
    /// The switch is a toggle, so the first call turns the sound off and the second turns it on.
    /// The count of 1 at the end also shows that the play refused in between is not made up for
    /// later.
    /// </summary>
    [Fact]
    public void The_players_sound_switch_silences_the_effects_until_it_is_switched_on_again()
    {
        PlayerDataMgr.Instance.OnInit("");
        PlayerDataMgr.Instance.OnChangeSoundSwitch();
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        PlayerDataMgr.Instance.OnChangeSoundSwitch();
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Assert.Equal(1, AudioSystem.PlayingSourceCount);
    }

    [Fact]
    public void Two_plays_in_one_frame_overlap_on_two_sources()
    {
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Assert.Equal(2, SourcesOn(Mgr));
        Assert.Equal(2, AudioSystem.PlayingSourceCount);
        Seconds(0.2f);
        // Both sources stand at 0.2 s, so the second play neither restarted nor delayed the first.
        Assert.All(Mgr.gameObject.GetComponents<AudioSource>(), s => Assert.Equal(0.2f, s.time, 0.01f));
    }

    [Fact]
    public void A_finished_sound_hands_its_source_to_the_next_play()
    {
        Mgr.Play("Audio/bonus_coin", false, 0.5f, null);
        var first = Mgr.gameObject.GetComponent<AudioSource>();
        // At 0.4 s the 0.5 s sound still holds its source; at 0.6 s the source must be free.
        Seconds(0.4f);
        Assert.Equal(0, Mgr.FreeSourceCount);
        Seconds(0.2f);
        Assert.Equal(1, Mgr.FreeSourceCount);
        Mgr.Play("Audio/death", false, 1f, null);
        Assert.Equal(1, SourcesOn(Mgr));
        Assert.Same(first, Mgr.gameObject.GetComponent<AudioSource>());
        // The first play passed 0.5 and this one 1, so the full EffectsLevel shows that a reused
        // source takes the new play's volume.
        Assert.Equal(EffectsAudioMgr.EffectsLevel, first!.volume);
    }

    [Fact]
    public void A_callback_runs_once_when_the_sound_ends()
    {
        int calls = 0;
        Mgr.Play("Audio/bonus_coin", false, 1f, () => calls++);
        Seconds(0.4f);
        Assert.Equal(0, calls);
        Seconds(0.2f);
        Assert.Equal(1, calls);
        Seconds(1f);
        Assert.Equal(1, calls);
        // The clip keeps its entry after the sound ends; only the list under it becomes empty.
        Assert.Empty(Mgr.Instances[Mgr.GetAudioClip("Audio/bonus_coin")!]);
    }

    /// <summary>
    /// A looping play counts as BGM and a one-shot as Effect, whichever of Play and PlayClip starts
    /// it. Each case tries both ways in, so the count is 2 or 0.
    /// </summary>
    [Theory]
    // which flag, looping play?, expected to play
    [InlineData("all", false, false)]
    [InlineData("all", true, false)]
    [InlineData("bgm", true, false)]
    [InlineData("bgm", false, true)]
    [InlineData("effect", false, false)]
    [InlineData("effect", true, true)]
    public void Pause_flags_block_new_plays_of_their_kind(string flag, bool loop, bool plays)
    {
        switch (flag)
        {
            case "all": Mgr.PauceAll(); break;
            case "bgm": Mgr.PauceAllAudioByType(GameAudioTye.BGM); break;
            default: Mgr.PauceAllAudioByType(GameAudioTye.Effect); break;
        }
        Mgr.Play("Audio/death", loop, 1f, null);
        Mgr.PlayClip(Song("tone", 1f), loop, 1f, null);
        Assert.Equal(plays ? 2 : 0, AudioSystem.PlayingSourceCount);
        // The test does not know which flag its case set, so it lifts all three.
        Mgr.ResumeAll();
        Mgr.ResumeAllAudioByType(GameAudioTye.BGM);
        Mgr.ResumeAllAudioByType(GameAudioTye.Effect);
        Mgr.Play("Audio/death", loop, 1f, null);
        // Only the new play is added: 2 + 1 = 3 where the first two got through, 0 + 1 = 1 where
        // they were blocked. Blocked plays are not queued for the resume.
        Assert.Equal(plays ? 3 : 1, AudioSystem.PlayingSourceCount);
    }

    /// <summary>
    /// The pause must stop the timer for the sound's end along with the sound. After 0.5 s of a 1 s
    /// sound and 2 s of pause, 0.5 s is still to play: the source is held 0.4 s after the resume
    /// and free at 0.6 s.
    /// </summary>
    [Fact]
    public void Pausing_all_holds_a_sound_and_its_end_until_resumed()
    {
        Mgr.Play("Audio/death", false, 1f, null);
        var src = Mgr.gameObject.GetComponent<AudioSource>()!;
        Seconds(0.5f);
        Mgr.PauceAll();
        Seconds(2f);
        Assert.False(src.isPlaying);
        Assert.Equal(0, Mgr.FreeSourceCount);
        Mgr.ResumeAll();
        Assert.True(src.isPlaying);
        Seconds(0.4f);
        Assert.Equal(0, Mgr.FreeSourceCount);
        Seconds(0.2f);
        Assert.Equal(1, Mgr.FreeSourceCount);
    }

    [Fact]
    public void Pausing_by_type_leaves_the_other_kind_playing()
    {
        Mgr.Play("Audio/death", true, 1f, null);
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        Mgr.PauceAllAudioByType(GameAudioTye.BGM);
        // The components come in the order they were added, so index 0 is the looping sound and
        // index 1 the one-shot.
        var sources = Mgr.gameObject.GetComponents<AudioSource>();
        Assert.False(sources[0].isPlaying);
        Assert.True(sources[1].isPlaying);
        Mgr.ResumeAllAudioByType(GameAudioTye.BGM);
        Assert.True(sources[0].isPlaying);
    }

    [Fact]
    public void Stopping_returns_sources_and_stop_loop_spares_one_shots()
    {
        Mgr.Play("Audio/death", true, 1f, null);
        Mgr.Play("Audio/death", false, 1f, null);
        // Both sounds have the same name; only the looping one is stopped, and its source is free
        // at once.
        Mgr.StopLoopClicp("Audio/death");
        Assert.Equal(1, AudioSystem.PlayingSourceCount);
        Assert.Equal(1, Mgr.FreeSourceCount);
        Mgr.Stop("Audio/death");
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        Assert.Equal(2, Mgr.FreeSourceCount);
        // Stopping must also remove the pending end task, or it would fire later on a source that
        // may have a new sound.
        Assert.Equal(0, TimeMgr.Instance!.TaskCount);
    }

    [Fact]
    public void Stop_all_gives_every_source_back_for_reuse()
    {
        Mgr.Play("Audio/death", false, 1f, null);
        Mgr.Play("Audio/bonus_coin", true, 1f, null);
        Mgr.StopAll();
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        Mgr.Play("Audio/death", false, 1f, null);
        Mgr.Play("Audio/death", false, 1f, null);
        // The two new plays take the two returned sources; a third component would mean that one
        // had been lost.
        Assert.Equal(2, SourcesOn(Mgr));
    }

    /// <summary>
    /// The failed load is remembered: the second play tries again without a second log line, and
    /// neither one makes a source.
    /// </summary>
    [Fact]
    public void A_missing_sound_is_logged_once_and_plays_nothing()
    {
        using var log = new ThreadLog();
        Mgr.Play("Audio/nothing_here", false, 1f, null);
        Mgr.Play("Audio/nothing_here", false, 1f, null);
        Assert.Single(log.Lines);
        Assert.True(log.Contains("Audio/nothing_here"));
        Assert.Equal(0, SourcesOn(Mgr));
        Assert.False(Mgr.ContainsClip("Audio/nothing_here"));
    }

    [Fact]
    public void Resume_at_a_time_moves_every_instance_and_pitch_reaches_them_all()
    {
        Mgr.Play("Audio/death", false, 1f, null);
        Mgr.Play("Audio/death", false, 1f, null);
        Mgr.Pauce("Audio/death");
        // Pause, resume and seek go by name, so one call has to reach both instances.
        Mgr.Resume("Audio/death", 0.75f);
        Mgr.OnChangeAudioTypePitch(0.5f);
        var sources = Mgr.gameObject.GetComponents<AudioSource>();
        Assert.All(sources, s => { Assert.True(s.isPlaying); Assert.Equal(0.75f, s.time, 1e-3f); Assert.Equal(0.5f, s.pitch); });
        // The end tasks now have 0.25 s left.
        Seconds(0.3f);
        Assert.Equal(2, Mgr.FreeSourceCount);
    }

    /// <summary>
    /// A source handed back 0.4 s into a 1 s sound must take its end task with it. A task left over
    /// would fire 0.6 s into the next sound and cut it short.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_given_back_while_playing_falls_silent_and_leaves_nothing_to_cut_the_next_one(bool loop)
    {
        var clip = Song("tone", 1f);
        Mgr.PlayClip(clip, loop, 1f, null);
        var first = Mgr.Instances[clip][0];
        var source = first.AudioSource;
        Seconds(0.4f);
        Mgr.DisposeAudioSource(first);
        Assert.False(source.isPlaying);
        Assert.Equal(1, Mgr.FreeSourceCount);
        // The next sound takes that source (and the finished record): it plays its whole length.
        Mgr.PlayClip(clip, false, 1f, null);
        var next = Assert.Single(Mgr.Instances[clip]);
        Assert.Same(source, next.AudioSource);
        // 0.4 + 0.8 = 1.2 s have passed since the first sound began, but only 0.8 s of the second
        // have played.
        Seconds(0.8f); // past where the first sound would have ended
        Assert.True(source.isPlaying);
        Assert.Single(Mgr.Instances[clip]);
        Seconds(0.3f);
        Assert.Empty(Mgr.Instances[clip]);
        Assert.Equal(1, Mgr.FreeSourceCount);
        Assert.Equal(0, TimeMgr.Instance!.TaskCount);
    }

    [Fact]
    public void Preloaded_sounds_overlap_and_finish_over_and_over_without_allocating()
    {
        // The missing name in the list must not stop the others from loading. The 4 is a number of
        // sources for all the names together, not for each of them.
        Mgr.Preload(new[] { "Audio/bonus_coin", "Audio/death", "Audio/nothing_here" }, 4);
        Assert.NotNull(Mgr.GetAudioClip("Audio/bonus_coin"));
        Assert.NotNull(Mgr.GetAudioClip("Audio/death"));
        Assert.Equal(4, Mgr.FreeSourceCount);
        // Stored inside the measured block and asserted after it, so that the assertions' own
        // allocations are not counted.
        int freeWhilePlaying = -1, freeAfter = -1;
        long bytes = Pendlow.Game.Tests.Core.Alloc.Measure(() =>
        {
            for (int round = 0; round < 5; round++)
            {
                for (int i = 0; i < 4; i++) Mgr.Play("Audio/bonus_coin", false, 0.5f, null);
                freeWhilePlaying = Mgr.FreeSourceCount;
                Seconds(0.6f);
                freeAfter = Mgr.FreeSourceCount;
            }
        });
        Assert.Equal(0, freeWhilePlaying);
        Assert.Equal(4, freeAfter);
        Assert.Equal(0, bytes);
        Assert.Equal(4, SourcesOn(Mgr));
        // A second preload counts the sources it already keeps.
        Mgr.Preload(new[] { "Audio/bonus_coin" }, 4);
        Assert.Equal(4, SourcesOn(Mgr));

        // Preloaded for more at once, the very first time that many overlap and end together
        // nothing grows either (the paths above are warm, so any byte here is a list or record made).
        Mgr.Preload(new[] { "Audio/death" }, 12);
        Mgr.Play("Audio/death", false, 0.5f, null); // a clip's first play sets up the clip itself
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 12; i++) Mgr.Play("Audio/death", false, 0.5f, null);
        Seconds(1.2f);
        long firstTime = GC.GetAllocatedBytesForCurrentThread() - before;
        // One play before the measurement and eleven inside it start in the same tick, so twelve 1
        // s sounds overlap and end together within the 1.2 s.
        Assert.Equal(12, Mgr.FreeSourceCount);
        Assert.Equal(0, firstTime);
    }

    [Fact]
    public void A_sound_paused_in_the_tick_another_one_ended_keeps_its_source_until_it_ends()
    {
        // The first sound's end and a timer task of the same length fall in one tick: the task starts a
        // second sound and pauses everything. The second sound must wait with its source held.
        Mgr.Play("Audio/bonus_coin", false, 1f, null);
        TimeMgr.Instance!.AddTask(0.5f, false, () =>
        {
            Mgr.Play("Audio/bonus_coin", false, 1f, null);
            Mgr.PauceAll();
        }, false);
        Seconds(0.6f);
        Assert.Equal(0, Mgr.FreeSourceCount); // the second sound took the first one's source
        // Four times the sound's length: an end timer that had kept running through the pause
        // would have freed the source by now.
        Seconds(2f);
        Assert.Equal(0, Mgr.FreeSourceCount);
        Assert.Single(Mgr.Instances[Mgr.GetAudioClip("Audio/bonus_coin")!]);
        Mgr.ResumeAll();
        // The second sound was paused at its very start, so after the resume it has its whole 0.5
        // s to play: still held at 0.4 s, free at 0.6 s.
        Seconds(0.4f);
        Assert.Equal(0, Mgr.FreeSourceCount);
        Seconds(0.2f);
        Assert.Equal(1, Mgr.FreeSourceCount);
        Assert.Equal(1, SourcesOn(Mgr));
    }
}
