/*
 * Exercises the music manager's two registries, one-shot and looping, which the bool argument of
 * its calls selects. A test resets the scene with Fresh, registers generated tone clips under
 * numeric names, and moves timers and mix forward together with Seconds in 0.02 s frames. The end
 * of a one-shot song is a TimeMgr task separate from the source's own clock, so tests compare the
 * source's time with the moment its entry disappears. Scene, timers and audio system are static
 * state, so the class sits in the "Scene" collection, whose tests xUnit does not run in parallel.
 */
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.Tests.Audio.AudioTestSupport;

namespace Pendlow.Game.Tests.Audio;

[Collection("Scene")]
public class AudioMusicMgrTests
{
    /// <summary>
    /// Registers the clip before playing it, because Play by name only looks an entry up and logs
    /// when it finds none. The song starts as a one-shot without a callback.
    /// </summary>
    private static MusicAudioMgr RunSong(string name, float seconds)
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        mgr.OnAddMusic(Song(name, seconds), false);
        mgr.Play(name, false, null);
        return mgr;
    }

    [Theory]
    // pause at (clock s), wait paused, resume at (clock s): the song continues there and ends on time
    [InlineData(12.5f, 3f, 12.5f)]
    [InlineData(35f, 5f, 30f)]   // revive at a missed note 30 000 ms
    [InlineData(4f, 1f, 9f)]     // a resume ahead of the pause point
    public void Paused_song_resumes_at_the_clock_and_its_end_task_follows(float pauseAt, float pausedFor, float resumeAt)
    {
        const float length = 40f;
        var mgr = RunSong("101", length);
        var source = mgr.GetAudioSourceById(101, false)!;
        Seconds(pauseAt);
        Assert.Equal(pauseAt, source.time, 0.01f);
        mgr.Pauce("101");
        Seconds(pausedFor);
        Assert.False(source.isPlaying);
        Assert.Equal(pauseAt, source.time, 0.01f);
        mgr.Resume("101", resumeAt);
        Assert.True(source.isPlaying);
        Assert.Equal(resumeAt, source.time, 1e-3f);

        // In the first row 27.5 s are left: 27.4 s bring the source to 39.9 with its entry still
        // present, and 0.2 s more pass the end. In the second row the song goes back from 35 to
        // 30, so an end task that kept its old 5 s would remove the entry halfway through the
        // remaining 10 s.
        float left = length - resumeAt;
        Seconds(left - 0.1f);
        Assert.True(mgr.GetIsPlaying("101", false));
        Assert.Equal(length - 0.1f, source.time, 0.02f);
        Seconds(0.2f);
        // The end task removed the entry and handed its source back.
        Assert.Null(mgr.GetAudioClip("101", false));
        Assert.Contains(source, mgr.FreeAudioSources);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a song left paused (the run ended) and started again for the next run
    public void Playing_a_running_song_again_starts_it_over_and_moves_its_end(bool pausedFirst)
    {
        var mgr = RunSong("70", 4f);
        var source = mgr.GetAudioSourceById(70, false)!;
        Seconds(3f);
        if (pausedFirst) mgr.Pauce("70");
        // The first playback would end 1 s after this call. The replay needs its own 4 s, so it
        // still plays at 3.5 s and its entry is gone at 4.1 s. The final task count of 0 shows
        // that no end task from either start is left over.
        mgr.Play("70", false, null);
        // Past where the first playback would have ended: the replay plays on.
        Seconds(3.5f);
        Assert.True(source.isPlaying);
        Assert.Equal(3.5f, source.time, 0.03f);
        Assert.NotNull(mgr.GetAudioClip("70", false));
        Seconds(0.6f);
        Assert.Null(mgr.GetAudioClip("70", false));
        Assert.Contains(source, mgr.FreeAudioSources);
        Assert.Equal(0, TimeMgr.Instance!.TaskCount);
    }

    [Fact]
    public void A_song_callback_runs_once_at_its_end_and_an_existing_entry_keeps_its_own()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        int ended = 0, ignored = 0;
        // Play with a clip registers it when the name is new and ties the callback to that entry.
        // Song 8 already has an entry without a callback, so the one passed to its Play is
        // dropped.
        mgr.Play(Song("7", 1f), false, () => ended++);
        mgr.OnAddMusic(Song("8", 1f), false);
        mgr.Play(Song("8", 1f), false, () => ignored++);
        Seconds(1.5f);
        Assert.Equal(1, ended);
        Assert.Equal(0, ignored);
        Assert.Empty(mgr.OneShotEntries);
        Seconds(2f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Stopping_a_song_removes_its_end_task()
    {
        var mgr = RunSong("5", 2f);
        mgr.StopAll();
        Assert.Empty(mgr.OneShotEntries);
        // The end task has to go together with the entry, or it would still fire at 2 s for a song
        // that is no longer registered.
        Assert.Equal(0, TimeMgr.Instance!.TaskCount);
        Assert.Single(mgr.FreeAudioSources);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
    }

    [Fact]
    public void The_two_registries_are_apart_and_sources_are_reused()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        mgr.OnAddMusic(Song("3", 5f), false);
        mgr.Play(Song("3", 5f), true, null);
        // Song 3 now has an entry in each registry and each entry owns a source, so starting the
        // loop leaves the one-shot silent.
        Assert.Equal(2, SourcesOn(mgr));
        Assert.NotSame(mgr.GetAudioSourceById(3, false), mgr.GetAudioSourceById(3, true));
        Assert.True(mgr.GetAudioSourceById(3, true)!.isPlaying);
        Assert.False(mgr.GetAudioSourceById(3, false)!.isPlaying);

        mgr.StopAllLoop();
        Assert.Null(mgr.GetAudioClip("3", true));
        Assert.NotNull(mgr.GetAudioClip("3", false));
        Assert.Single(mgr.FreeAudioSources);

        // The freed source serves the next song: no new component.
        mgr.Play(Song("4", 5f), true, null);
        Assert.Equal(2, SourcesOn(mgr));
        Assert.Empty(mgr.FreeAudioSources);
        mgr.StopLoopAudio("4");
        Assert.Null(mgr.GetAudioClip("4", true));
        Assert.Single(mgr.FreeAudioSources);
    }

    [Fact]
    public void A_looping_preview_announces_itself_and_a_stopped_one_is_restarted_by_the_query()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        var seen = new List<bool>();
        Action<bool> h = seen.Add;
        EventManager.OnMusicViewNotity.AddEventHandler(h);
        try
        {
            mgr.Play(Song("9", 3f), false, null);
            Assert.Empty(seen);
            mgr.Play(Song("12", 3f), true, null);
            Assert.Equal(new[] { true }, seen);
        }
        finally { EventManager.OnMusicViewNotity.RemoveEventHandler(h); }

        var preview = mgr.GetAudioSourceById(12, true)!;
        Seconds(1f);
        preview.Stop(); // e.g. the system stopped it
        // For a looping song this query is more than a read: when it finds the source stopped, it
        // starts it again from 0 with looping on.
        Assert.True(mgr.GetIsPlaying("12", true));
        Assert.True(preview.isPlaying);
        Assert.True(preview.loop);
        Assert.Equal(0f, preview.time, 1e-3f);
        // A looping preview outlives its clip length.
        Seconds(4f);
        Assert.True(preview.isPlaying);
    }

    [Fact]
    public void A_one_shot_entry_counts_as_playing_while_it_holds_its_clip()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        mgr.OnAddMusic(Song("20", 3f), false);
        // Registered but never played: its source does not hold the clip yet.
        Assert.False(mgr.GetIsPlaying("20", false));
        mgr.Play("20", false, null);
        mgr.Pauce("20");
        // For a one-shot the answer depends on the clip being held, not on sound coming out, so a
        // paused song still counts as playing while its source reports false.
        Assert.True(mgr.GetIsPlaying("20", false));
        Assert.False(mgr.GetAudioSourceById(20, false)!.isPlaying);
        Assert.False(mgr.GetIsPlaying("21", false));
        Assert.False(mgr.GetIsPlaying("20", true));
    }

    [Fact]
    public void Unknown_names_and_null_clips_log_and_do_nothing()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        using var log = new ThreadLog();
        mgr.Play("999", false, null);
        mgr.OnAddMusic(null, true);
        Assert.Null(mgr.GetAudioSourceById(77, true));
        mgr.Pauce("999");
        mgr.Resume("999", 3f);
        mgr.ResumeLoop("999");
        mgr.StopLoopAudio("999");
        // The three lines come from Play, OnAddMusic and GetAudioSourceById. Pausing, resuming or
        // stopping an unknown name stays silent, and no call creates a source.
        Assert.Equal(3, log.Lines.Count);
        Assert.True(log.Contains(MusicAudioMgr.PlayMissingText + "999"));
        Assert.True(log.Contains(MusicAudioMgr.AddNullClipText));
        Assert.True(log.Contains("id:77 音频没有缓存，获取音频源组件失败，请检查逻辑是否正确！"));
        Assert.Equal(0, SourcesOn(mgr));
    }

    [Fact]
    public void A_registered_name_keeps_its_first_clip()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        var first = Song("30", 2f);
        mgr.OnAddMusic(first, true);
        // The second clip has the same name but lasts 9 s. It is ignored, and no second source is
        // made for it.
        mgr.OnAddMusic(Song("30", 9f), true);
        Assert.Same(first, mgr.GetAudioClip("30", true));
        Assert.Equal(1, SourcesOn(mgr));
    }

    [Fact]
    public void Looping_previews_pause_and_resume_where_they_were()
    {
        Fresh();
        var mgr = MusicAudioMgr.Instance!;
        mgr.Play(Song("40", 10f), true, null);
        var src = mgr.GetAudioSourceById(40, true)!;
        Seconds(2f);
        mgr.PauceLoop("40");
        Seconds(1f);
        mgr.ResumeLoop("40");
        Seconds(1f);
        // 2 s before the pause plus 1 s after it give 3; a clock that ran on through the pause
        // would give 4.
        Assert.Equal(3f, src.time, 0.01f);
    }

    [Fact]
    public void Frames_of_a_running_song_allocate_nothing()
    {
        var mgr = RunSong("60", 30f);
        Seconds(0.2f);
        // Measure runs the action three times and returns the smallest figure, so about 3.2 s of
        // the song pass. The 30 s length keeps its end task out of the measured frames.
        Assert.Equal(0, Core.Alloc.Measure(() => Seconds(1f)));
        Assert.True(mgr.GetAudioSourceById(60, false)!.isPlaying);
    }
}
