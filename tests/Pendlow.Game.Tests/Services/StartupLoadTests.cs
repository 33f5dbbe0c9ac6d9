/*
 * Checks the queue of start-up steps, from the first catalogue request to the finish event, and
 * how it behaves when answers are late, failing, missing or unusable. A test sets the device's
 * answers, calls OnInint, steps frames and then compares requests, progress, status text and
 * finish events. Start-up is not run beforehand here, so a test can change the device or hooks
 * before the first step. ServicesBootTests goes through ServicesBoot.Build first, to see that the
 * boot code reuses the objects already in the scene.
 */
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Services;

[Collection("Scene")]
public class StartupLoadTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_up_reports_each_of_its_eleven_steps_then_finishes_and_synchronous_steps_cost_no_frame()
    {
        var prepared = new List<string>();
        bool activated = false;
        // Completes each panel at once, so preparing panels takes no frame.
        TestServices.Current.PreparePanel = (name, done) => { prepared.Add(name); done(); };
        TestServices.Current.ActivatePlayField = () => activated = true;

        _f.Network.OnInint();
        _f.Frames(30);

        // The value k/11 is reported when k steps are done: 1 to 4 are the catalogue and the three
        // style tables, 5 the profile, 6 the remote configuration, 7 the menu song, 8 to 10 the
        // panels and 11 the play field.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i / 11f), _f.Progress.Select(p => p.Progress));
        Assert.Equal(_f.Progress[^1].Frame, Assert.Single(_f.Finished));
        // The profile is read at once after the long-tile styles (answers come at a frame's start, so in
        // that frame); menu song, three panels and the play field follow the remote configuration.
        Assert.Equal(_f.Progress[4].Frame, _f.Progress[5].Frame);
        Assert.All(_f.Progress.Skip(7), p => Assert.Equal(_f.Progress[6].Frame, p.Frame));
        Assert.Equal(new[] { "HomePagePanel", "PlayingPanel", "SettlementPanel" }, prepared);
        Assert.True(activated);
        Assert.False(_f.Network.IsLoading);

        Assert.Equal(new[] { "list", "skin", "short_note", "long_note", "remote" }, _f.Device.Requests.Select(r => r.Request));
        Assert.Equal(2, MusicListDataMgr.Instance.AllMusicDatas.Count);
        Assert.Equal(10001, SkinDataMgr.Instance.CurSkinTable?.id);
        Assert.Equal("B", GameDataMgr.Instance.RemoteConfig?.ab_test); // a new player takes the service's text
        Assert.True(_f.Logged("===getMusicList===") && _f.Logged("===onMusicListCallBack===") && _f.Logged("===onLongNoteResourceCallBack==="));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_late_answer_holds_the_queue_for_exactly_its_frames(int delay)
    {
        _f.Device.Kinds["list"].DelayFrames = delay;
        _f.Network.OnInint();
        _f.Frames(delay + 3);
        // Single also fails if the skin table is requested twice.
        var skin = _f.Device.Requests.Single(r => r.Request == "skin");
        // The answer arrives at the start of frame `delay`, before the queue's routine: the next step starts in that frame.
        Assert.Equal(delay, skin.Frame);
        // Progress[1] reports the catalogue step as done. With a delay of 5, both this report and
        // the skin request fall in frame 5.
        Assert.Equal(_f.Progress[1].Frame, delay);
    }

    [Fact]
    public void A_new_player_waits_two_seconds_for_the_remote_configuration_and_ignores_a_later_text()
    {
        _f.Device.Kinds["remote"].DelaySeconds = 2.5;
        _f.Network.OnInint();
        // Past the two-second wait but before the answer at 2.5 s, so start-up must have finished
        // with the default text.
        _f.Seconds(2.2f);
        Assert.Single(_f.Finished);
        Assert.Equal("A", GameDataMgr.Instance.RemoteConfig?.ab_test);
        Assert.True(_f.Logged("====" + NetworkManager.DefaultRemoteConfig + "===="));

        _f.Seconds(1f); // the text arrives now and finds no handler
        Assert.Equal("A", GameDataMgr.Instance.RemoteConfig?.ab_test);
        // The device's text would give "B" and 1, so "A" and 3 show that the late answer changed
        // nothing.
        Assert.Equal(3, GameDataMgr.Instance.RemoteConfig?.default_revive);
        Assert.Single(_f.Finished);
        Assert.Null(_f.Bridge.onRemoteConfigCallBack);
    }

    [Fact]
    public void A_returning_player_never_asks_for_the_remote_configuration()
    {
        _f.Network.OnInint();
        _f.Frames(30);
        // Writes the save file into the fixture's data folder, which a relaunch keeps; that is
        // what makes the second launch a returning player.
        Assert.True(PlayerDataMgr.Instance.SaveData());

        _f.Relaunch();
        _f.Network.OnInint();
        _f.Frames(30);
        Assert.False(PlayerDataMgr.Instance.IsNewUser);
        // The relaunch cleared the request list, so this counts the second launch alone.
        Assert.Equal(0, _f.Device.Count("remote"));
        Assert.Equal("A", GameDataMgr.Instance.RemoteConfig?.ab_test);
        Assert.Single(_f.Finished);
    }

    [Fact]
    public void The_catalogue_is_asked_again_up_to_three_times_when_it_fails()
    {
        // Three failures use up the quick retries exactly, and the fourth request succeeds before
        // a stall is announced.
        _f.Device.Kinds["list"].FailFirst = 3;
        _f.Network.OnInint();
        _f.Frames(40);
        Assert.Equal(4, _f.Device.Count("list"));
        Assert.Single(_f.Finished);
        Assert.Equal("", _f.Network.LoadStatusText);
    }

    [Fact]
    public void After_its_retries_a_failing_catalogue_tells_the_player_and_keeps_retrying_until_it_loads()
    {
        var statuses = new List<string>();
        _f.Network.LoadStatusChanged += statuses.Add;
        _f.Device.Kinds["list"].Mode = FakeContentDevice.Mode.Fail;
        _f.Network.OnInint();
        _f.Seconds(1f);
        Assert.Equal(4, _f.Device.Count("list"));
        Assert.True(_f.Network.IsLoadStalled);
        Assert.Contains("song list", _f.Network.LoadStatusText);
        Assert.Empty(_f.Finished);

        // After the four quick attempts a retry comes about every five seconds, so each of these
        // waits adds one request: 5, then 6.
        _f.Seconds(5f);
        Assert.Equal(5, _f.Device.Count("list"));
        _f.Seconds(5f);
        Assert.Equal(6, _f.Device.Count("list"));

        _f.Device.Kinds["list"].Mode = FakeContentDevice.Mode.Answer;
        // One retry interval plus half a second for the remaining steps to run.
        _f.Seconds(5.5f);
        Assert.Single(_f.Finished);
        Assert.False(_f.Network.IsLoadStalled);
        Assert.Equal("", statuses[^1]);
    }

    [Fact]
    public void A_silent_table_is_asked_again_after_a_while_with_a_message_and_a_table_failure_changes_nothing()
    {
        _f.Device.Kinds["short_note"].Mode = FakeContentDevice.Mode.Silent;
        _f.Network.OnInint();
        // Stops half a second short of the limit, which leaves room for the few frames the earlier
        // steps take; the next second then crosses it.
        _f.Seconds(NetworkManager.StallSeconds - 0.5f);
        Assert.Equal(1, _f.Device.Count("short_note"));
        Assert.False(_f.Network.IsLoadStalled);

        _f.Seconds(1f);
        Assert.Equal(2, _f.Device.Count("short_note"));
        Assert.Contains("short tile styles", _f.Network.LoadStatusText);

        _f.Device.Kinds["short_note"].Mode = FakeContentDevice.Mode.Fail;
        // The third request fails instead of staying silent, yet the queue must neither move on
        // nor retry early: the count stays at 3 for this interval.
        _f.Seconds(NetworkManager.RetryIntervalSeconds);
        Assert.Equal(3, _f.Device.Count("short_note"));
        Assert.Empty(_f.Finished);

        _f.Device.Kinds["short_note"].Mode = FakeContentDevice.Mode.Answer;
        _f.Seconds(NetworkManager.RetryIntervalSeconds + 0.5f);
        Assert.Single(_f.Finished);
        Assert.Equal(4, _f.Device.Count("short_note"));
    }

    [Fact]
    public void Without_the_device_side_the_requests_are_silent_and_the_player_is_told()
    {
        // A second fixture takes over the shared state while the outer one is alive. It is
        // disposed first, at the end of the method, so folders and log sink are restored in
        // reverse order.
        using var f = new ServiceFixture(withDevice: false);
        Assert.Null(f.Bridge.AnalyitcsInstance);
        Assert.Equal("", f.Bridge.getMusicCover(5));
        f.Network.OnInint();
        // With no device not even a failure message arrives, so the stall timer is what brings up
        // the text.
        f.Seconds(NetworkManager.StallSeconds + 1f);
        Assert.Empty(f.Finished);
        Assert.Contains("song list", f.Network.LoadStatusText);
    }

    [Fact]
    public void A_step_that_completes_twice_does_not_count_a_step_that_has_not_run()
    {
        var order = new List<string>();
        // If the second call counted, progress would reach 9/11 after the first panel, before the
        // second had run.
        TestServices.Current.PreparePanel = (name, done) => { order.Add(name); done(); done(); };
        _f.Network.OnInint();
        _f.Frames(30);
        Assert.Equal(new[] { "HomePagePanel", "PlayingPanel", "SettlementPanel" }, order);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i / 11f), _f.Progress.Select(p => p.Progress));
        Assert.True(_f.Logged("completed twice"));
    }

    [Fact]
    public void Skin_preview_runs_no_step_and_reports_no_progress()
    {
        bool called = false;
        // Start-up does not run in this test, so the profile is set up by hand before the skin id
        // is written to it.
        PlayerDataMgr.Instance.OnInit("");
        _f.Network.PreLoadGameRes(10002, () => called = true);
        _f.Frames(3);
        Assert.True(called);
        Assert.Equal(10002, PlayerDataMgr.Instance.SkinId);
        Assert.Empty(_f.Progress);
        Assert.Empty(_f.Finished);
    }
}

[Collection("Scene")]
public class ServicesBootTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Boot_keeps_the_existing_bridge_adds_the_advert_bridge_and_start_up_wakes_the_play_field()
    {
        // Created inactive, so that finding it active at the end proves start-up woke it.
        var backdrop = new GameObject("BackDrop");
        backdrop.AddComponent<BackDropCtrl>();
        backdrop.SetActive(false);

        var net = ServicesBoot.Build();
        // The fixture has already made both objects; a second bridge or network manager would
        // split the callbacks and state between two instances.
        Assert.Same(_f.Network, net);
        Assert.Same(_f.Bridge, CorvaneMusicManager.instance);
        Assert.NotNull(GameObject.Find(CorvaneADManager.SceneObjectName)?.GetComponent<CorvaneADManager>());

        net.OnInint();
        _f.Frames(30);
        Assert.Single(_f.Finished);
        Assert.True(backdrop.activeSelf);
    }

    /// <summary>A catalogue with no usable song stops start-up for good, with the file named on the loading screen.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("[{\"id\":0},7,\"x\"]")]
    public void A_catalogue_without_a_playable_song_stops_start_up_with_a_message(string catalogue)
    {
        // Each row is answered successfully but yields no song, including an entry with id 0 and
        // elements that are not objects.
        _f.Device.Catalogue = catalogue;
        var shown = new List<string>();
        _f.Network.LoadStatusChanged += shown.Add;
        _f.Network.OnInint();
        _f.Seconds(30f);

        Assert.Empty(_f.Finished);
        Assert.True(_f.Network.IsStopped);
        Assert.Contains("music_list.json", _f.Network.LoadStatusText);
        Assert.Equal(_f.Network.LoadStatusText, shown[^1]);
        // Thirty seconds would cover several retries, yet there is one request: an unusable answer
        // is final, unlike a failed one, which is asked for again.
        Assert.Equal(new[] { "list" }, _f.Device.Requests.Select(r => r.Request));
    }
}
