/*
 * Checks what happens between choosing a song and the end of its load: fetching chart and audio,
 * refusing bad paths, switching to another song, reusing clips and loading covers. xUnit builds a
 * new class instance for each test, so each starts with its own fixture, and in SongLoadTests also
 * with a completed start-up whose records are cleared. A test then prepares files and device
 * answers, calls the network manager, steps frames and compares requests, progress and held clips.
 * ContentPathTests skips start-up and calls the static path check directly on real files.
 */
using CsCheck;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game.Tests.Services;

/// <summary>
/// The fixture replaces process-wide state such as the scene, log sink and folders. xUnit does not
/// run tests of one collection in parallel, so classes that use the fixture must stay in this one.
/// </summary>
[Collection("Scene")]
public class SongLoadTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    public SongLoadTests()
    {
        // Start-up has to finish first, since it loads the catalogue from which a replacement song
        // is taken. Thirty frames are enough while each answer takes one frame; clearing the
        // records afterwards makes index 0 belong to the test.
        _f.Network.OnInint();
        _f.Frames(30);
        _f.Progress.Clear();
        _f.Finished.Clear();
        _f.Device.Requests.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The clips the music player holds as game music (not as looping previews).</summary>
    private static string[] GameMusic() => MusicAudioMgr.Instance!.OneShotEntries.Keys.OrderBy(k => k).ToArray();

    [Fact]
    public void A_song_load_fetches_chart_and_audio_prepares_skin_and_tiles_and_reports_four_steps()
    {
        _f.AddAudio("17.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        var calls = new List<string>();
        // Calling done at once lets the tile step complete; the list keeps the order in which the
        // two hooks run.
        TestServices.Current.InitNotes = done => { calls.Add("notes"); done(); };
        TestServices.Current.InitBackDrop = () => calls.Add("backdrop");
        // A value other than zero makes the reset visible. It is checked before a frame is
        // stepped, so OnLoadMusic must reset the timer within the call itself.
        GameDataMgr.Instance.OnChangeGameTimer(12f);

        _f.Network.OnLoadMusic(17);
        Assert.Equal(0f, GameDataMgr.Instance.GameTimer);
        _f.Seconds(2f);

        // The value k/4 is reported when k steps are done, with 0 at the start.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, _f.Progress.Select(p => p.Progress));
        Assert.Single(_f.Finished);
        Assert.Equal(new[] { "chart:17", "path:17" }, _f.Device.Requests.Select(r => r.Request));
        Assert.Single(GameDataMgr.Instance.CurPlayMusicScore!);
        Assert.Equal(new[] { "17" }, GameMusic());
        Assert.Equal(17, PlayerDataMgr.Instance.CurPlayMusicId);
        Assert.Equal(new[] { "notes", "backdrop" }, calls);
        // The skin and tile steps each settle for half a second.
        int skinFrame = _f.Progress[2].Frame, tilesFrame = _f.Progress[4].Frame;
        // Half a second at 60 frames a second is 30 frames; the range leaves room for rounding and
        // for the frame in which a step begins.
        Assert.InRange(_f.Progress[3].Frame - skinFrame, 29, 32);
        Assert.InRange(tilesFrame - _f.Progress[3].Frame, 29, 33);
    }

    /// <summary>
    /// Each row gives a path below the content folder and whether the clip should load for song 17.
    /// </summary>
    public static TheoryData<string, bool> Paths => new()
    {
        { "audio/17.ogg", true },
        { "audio/18.ogg", false },        // another song's file
        { "audio/17.wav", true },         // the name is what counts
        { "odd #1 dir/17.ogg", true },    // characters that mean something in an address
        { "100%41 dir/17.ogg", true },    // a '%' in a folder name is a character, not an escape
        { "../outside/17.ogg", false },   // a file outside the content pack
        { "audio/../../outside/17.ogg", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_audio_path_must_be_the_requested_songs_file_inside_the_content_pack(string relative, bool loads)
    {
        // The files named in the rows are all created, so a refusal comes from the path rule and
        // not from a missing file.
        _f.AddAudio("17.ogg");
        _f.AddAudio("17.wav");
        _f.AddAudio("18.ogg");
        _f.AddAudio("17.ogg", Path.Combine(_f.Root, "outside"));
        _f.AddAudio("17.ogg", Path.Combine(_f.Content, "odd #1 dir"));
        _f.AddAudio("17.ogg", Path.Combine(_f.Content, "100%41 dir"));
        // The first catalogue song is 17 itself: a refused path switches to the next one, never back to the song that failed.
        _f.Device.Catalogue = "[{\"id\":17,\"level\":1},{\"id\":18,\"level\":2}]";
        // Initialised again because start-up has already read the earlier catalogue; the device's
        // text alone would not reach the manager.
        MusicListDataMgr.Instance.OnInit(_f.Device.Catalogue);
        string given = relative.Length == 0 ? "" : Path.Combine(_f.Content, relative);
        var clips = new List<string>();
        var switched = new List<int>();
        // The device must not answer as well, or its path would compete with the one sent by hand.
        _f.Device.Kinds["path"].Mode = FakeContentDevice.Mode.Silent; // this test answers by hand

        _f.Network.GetMusicAudio(17, true, c => clips.Add(c.name), switched.Add);
        _f.Device.Requests.Clear();
        DeviceReplyPath(given);
        _f.Frames(4);

        if (loads)
        {
            Assert.Equal(new[] { "17" }, clips);
            Assert.Empty(switched);
        }
        else
        {
            Assert.Empty(clips);
            Assert.Equal(new[] { 18 }, switched);
            // The error line must quote the refused path. An empty path leaves nothing to look
            // for, so the label in front of it ("the path is:") is searched instead.
            Assert.True(_f.LogLines.Exists(l => l.Level == Log.Level.Error && l.Text.Contains(given.Length == 0 ? "路径为：" : given)));
        }
    }

    private void DeviceReplyPath(string path)
        => Pendlow.Engine.Device.DeviceMessages.Send(CorvaneMusicManager.SceneObjectName, "CorvaneOnMusicPathData", path);

    [Fact]
    public void A_song_whose_audio_cannot_be_found_is_replaced_by_the_first_catalogue_song()
    {
        _f.AddAudio("17.ogg");
        _f.Device.PathOf = id => id == "17" ? Path.Combine(_f.Content, "audio", "17.ogg") : "";
        // Song 18 gets a path with the right name in the right folder, so the missing file is the
        // only ground for refusing it.
        _f.Device.Kinds["path"].Text = id => id == "18" ? Path.Combine(_f.Content, "audio", "18.ogg") : Path.Combine(_f.Content, "audio", "17.ogg");
        // 18.ogg does not exist: the path is refused and the load switches to song 17.
        _f.Network.OnLoadMusic(18);
        _f.Seconds(2f);

        // The switch starts the whole load over: song 17's chart is requested too, not just its
        // audio, so notes and music belong to the same song.
        Assert.Equal(new[] { "chart:18", "path:18", "chart:17", "path:17" }, _f.Device.Requests.Select(r => r.Request));
        Assert.Equal(new[] { "17" }, GameMusic());
        Assert.Equal(17, PlayerDataMgr.Instance.CurPlayMusicId);
        Assert.Single(_f.Finished);
    }

    [Fact]
    public void A_path_failure_switches_to_the_first_song_and_says_so()
    {
        // The single failure is used up by song 18, so the path request for song 17 is answered.
        _f.Device.Kinds["path"].FailFirst = 1;
        _f.AddAudio("17.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        _f.Network.OnLoadMusic(18);
        _f.Seconds(2f);
        // The logged text says that the audio failed to load and the level changes to 17.
        Assert.True(_f.Logged("===音频加载失败===更换关卡===17==="));
        Assert.Equal(new[] { "17" }, GameMusic());
        Assert.Single(_f.Finished);
    }

    [Fact]
    public void A_song_plays_with_its_measured_gain_as_game_music_and_as_a_preview()
    {
        _f.AddAudio("17.ogg");
        _f.AddAudio("18.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        _f.Network.OnLoadMusic(17);
        _f.Seconds(2f);
        var songs = MusicListDataMgr.Instance;
        // Song 17 was measured 6 dB too loud (as an imported song is); 18 was never measured.
        songs.GetMusicDataById(17)!.gain_db = -6f;
        // Lets go of the clip from the first load, so the second load has to hand it over again,
        // now with the changed gain.
        MusicAudioMgr.Instance!.StopAll();
        _f.Network.OnLoadMusic(17);
        _f.Seconds(2f);
        Assert.Equal(new[] { "17" }, GameMusic());
        // The false asks for the clip held as game music, not as a looping preview.
        Assert.Equal(-6f, MusicAudioMgr.Instance.GetAudioClip("17", false)!.gainDb);
        AudioClip? preview = null;
        _f.Network.GetMusicAudio(18, true, c => preview = c, null);
        _f.Seconds(0.5f);
        MusicAudioMgr.Instance.Play(preview, true, null);
        // The catalogue entry for song 18 carries no gain, so its clip plays unchanged at 0 dB.
        Assert.Equal(0f, preview!.gainDb);
    }

    [Fact]
    public void The_result_screen_preview_plays_the_song_just_played_without_opening_it_again()
    {
        _f.AddAudio("17.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        _f.Network.OnLoadMusic(17);
        _f.Seconds(2f);
        var played = MusicAudioMgr.Instance!.GetAudioClip("17", false)!;
        // The run ends: its game music is let go, as at the result screen.
        MusicAudioMgr.Instance.StopAll();
        Assert.Empty(GameMusic());
        int asked = _f.Device.Requests.Count;
        AudioClip? preview = null;
        _f.Network.GetMusicAudio(17, true, c => preview = c, null);
        // No frame is stepped after the call, so the callback must already have run inside it,
        // with the very same clip object.
        Assert.Same(played, preview);
        Assert.Equal(asked, _f.Device.Requests.Count);
    }

    [Fact]
    public void A_clip_the_music_player_already_holds_is_used_without_asking_the_content_service()
    {
        // Built in memory under the song's id, with no sound file on disk: the name is how the
        // player's clip is matched to song 17.
        var held = AudioClip.Create("17", 100, 1, 44100);
        MusicAudioMgr.Instance!.OnAddMusic(held, true);
        AudioClip? got = null;
        _f.Network.GetMusicAudio(17, true, c => got = c, null);
        Assert.Same(held, got);
        Assert.Empty(_f.Device.Requests);
        // Held as a looping preview: the game music plays the same clip (each source streams it on its own).
        got = null;
        _f.Network.GetMusicAudio(17, false, c => got = c, null);
        Assert.Same(held, got);
        Assert.Empty(_f.Device.Requests);
    }

    [Fact]
    public void A_chart_failing_after_its_retries_keeps_the_load_waiting_with_a_message()
    {
        _f.Device.Kinds["chart"].Mode = FakeContentDevice.Mode.Fail;
        _f.Network.OnLoadMusic(17);
        _f.Seconds(1f);
        // One first request and three retries make four, all within the first second.
        Assert.Equal(4, _f.Device.Count("chart:17"));
        Assert.Contains("notes of song 17", _f.Network.LoadStatusText);
        Assert.Empty(_f.Finished);
    }

    [Fact]
    public void A_new_load_abandons_the_one_still_running()
    {
        _f.AddAudio("18.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        // Ten frames keep song 17's chart on its way while the second load begins at frame 2.
        _f.Device.Kinds["chart"].DelayFrames = 10;
        _f.Network.OnLoadMusic(17);
        _f.Frames(2);
        // Affects only later requests: song 17's answer keeps its ten frames and arrives after the
        // new load has begun.
        _f.Device.Kinds["chart"].DelayFrames = 1;
        _f.Network.OnLoadMusic(18);
        _f.Seconds(2f);
        Assert.Equal(new[] { "18" }, GameMusic());
        Assert.Single(_f.Finished);
        Assert.Equal(1f, _f.Progress[^1].Progress);
        // An abandoned load that still acted on its late chart would go on to ask for its audio
        // path.
        Assert.DoesNotContain("path:17", _f.Device.Requests.Select(r => r.Request));
    }

    [Fact]
    public void Covers_load_as_centred_sprites_named_by_id_and_errors_leave_the_callback_uncalled()
    {
        var png = Path.Combine(_f.Content, "covers", "5.png");
        File.WriteAllBytes(png, OnePixelPng);
        var got = new List<Sprite>();

        // Ids of zero or below must not reach the device at all.
        _f.Network.LoadMusicIcon(0, got.Add);
        _f.Network.LoadMusicIcon(-3, got.Add);
        Assert.DoesNotContain(_f.Device.Requests, r => r.Request.StartsWith("cover"));

        _f.Device.CoverPath = png;
        _f.Network.LoadMusicIcon(5, got.Add);
        _f.Frames(2);
        var sprite = Assert.Single(got);
        Assert.Equal("5", sprite.name);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0.5f, 0.5f), sprite.pivot);

        // A readable image outside the content folder, so its place is what gets it refused and
        // not its content.
        _f.Device.CoverPath = Path.Combine(_f.Root, "elsewhere.png");
        File.WriteAllBytes(_f.Device.CoverPath, OnePixelPng);
        _f.Network.LoadMusicIcon(6, got.Add);
        // The cover path is returned during the call for song 6, so it can be changed here for
        // song 7 without affecting the earlier request.
        _f.Device.CoverPath = "";
        _f.Network.LoadMusicIcon(7, got.Add);
        _f.Frames(2);
        Assert.Single(got);
        Assert.True(_f.Logged("_url:\"file://" + Path.Combine(_f.Root, "elsewhere.png") + "\",Error:"));
        Assert.True(_f.Logged("_url:\"file://\",Error:"));
    }

    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>A chart with no playable note is a failed load: the next song is loaded instead and the loading screen says so.</summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("[{\"ID\":1,\"track\":9,\"time_begin\":1000}]")]
    [InlineData("[{\"ID\":1,\"track\":1,\"time_begin\":900000}]")]
    public void A_chart_that_cannot_be_played_loads_the_other_song_with_a_notice(string chart)
    {
        // Both sound files exist, which leaves song 17's chart as the only reason to switch. Two
        // of the rows hold a note that cannot be played: one on track 9, one starting at 900000.
        _f.AddAudio("17.ogg");
        _f.AddAudio("18.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        _f.Device.Kinds["chart"].Text = id => id == "17" ? chart : "[{\"ID\":1,\"track\":2,\"time_begin\":500}]";
        var shown = new List<string>();
        // Subscribed before the load starts, because the notice is raised in the middle of it.
        _f.Network.LoadStatusChanged += shown.Add;

        _f.Network.OnLoadMusic(17);
        // Long enough for both loads, as a complete one spends about a second in its two settling
        // steps.
        _f.Seconds(3f);

        Assert.Single(_f.Finished);
        Assert.Equal(new[] { "18" }, GameMusic());
        Assert.Equal(18, PlayerDataMgr.Instance.CurPlayMusicId);
        Assert.StartsWith("Song 17 cannot be played", _f.Network.LoadNotice);
        Assert.EndsWith("playing song 18 instead.", _f.Network.LoadNotice);
        Assert.Contains(_f.Network.LoadNotice, shown);
        Assert.False(_f.Network.IsStopped);
    }

    [Fact]
    public void When_the_other_song_cannot_be_played_either_the_load_stops_with_the_reason()
    {
        _f.AddAudio("17.ogg");
        _f.AddAudio("18.ogg");
        _f.Device.PathOf = id => Path.Combine(_f.Content, "audio", id + ".ogg");
        // Every chart is empty, so song 17 gives way to 18, which fails too. The load must then
        // stop instead of going back to 17 and circling between them.
        _f.Device.Kinds["chart"].Text = _ => "[]";

        _f.Network.OnLoadMusic(17);
        _f.Seconds(20f);

        Assert.Empty(_f.Finished);
        Assert.True(_f.Network.IsStopped);
        Assert.Equal("Song 18 cannot be played: it has no notes (charts/18.json).", _f.Network.LoadStatusText);
        // Nothing asks again: a stopped load stays stopped, with its message.
        int asked = _f.Device.Requests.Count;
        // Another twenty seconds would expose a slow retry as an extra request.
        _f.Seconds(20f);
        Assert.Equal(asked, _f.Device.Requests.Count);
    }
}

[Collection("Scene")]
public class ContentPathTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void No_combination_of_path_segments_is_accepted_outside_the_content_pack()
    {
        _f.AddAudio("17.ogg");
        _f.AddAudio("17.ogg", Path.Combine(_f.Root, "outside"));
        // Pieces that climb out, stay put or come back in. For example "..", "outside", "17.ogg"
        // reaches a real file outside the pack, while "..", "content", "audio", "17.ogg" leaves
        // and returns.
        var names = new[] { "..", ".", "audio", "outside", "content", "17.ogg", "", "~" };
        var segments = CsCheck.Gen.Int[0, names.Length - 1].Select(i => names[i]);
        CsCheck.Check.Sample(segments.Array[1, 6], parts =>
        {
            var path = Path.Combine(new[] { _f.Content }.Concat(parts).ToArray());
            if (NetworkManager.ContentFile(path, out var full))
            {
                // The separator at the end matters: without it a sibling folder whose name merely
                // begins with "content" would pass as inside.
                Assert.StartsWith(_f.Content + Path.DirectorySeparatorChar, full);
                Assert.True(File.Exists(full));
            }
        }, iter: 500);
        // The sampled check also holds if every path is refused, so this line proves that a valid
        // one is accepted, even with ".." in the middle.
        Assert.True(NetworkManager.ContentFile(Path.Combine(_f.Content, "audio", "..", "audio", "17.ogg"), out _));
        Assert.False(NetworkManager.ContentFile(Path.Combine(_f.Content, "..", "outside", "17.ogg"), out _));
        Assert.False(NetworkManager.ContentFile("audio/17.ogg", out _)); // a relative path is never resolved against the working folder
    }

    [Fact]
    public void A_link_inside_the_pack_that_points_outside_is_refused()
    {
        var outside = _f.AddAudio("17.ogg", Path.Combine(_f.Root, "outside"));
        var link = Path.Combine(_f.Content, "audio", "17.ogg");
        // The link's own name and folder satisfy the path rule, so the refusal has to come from
        // following it to its target.
        File.CreateSymbolicLink(link, outside);
        Assert.False(NetworkManager.ContentFile(link, out _));
    }
}
