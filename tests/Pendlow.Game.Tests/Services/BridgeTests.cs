/*
 * Checks the two components that carry messages between device and game: CorvaneMusicManager for
 * content and CorvaneADManager for adverts. Tests put handlers into the public callback slots and
 * then deliver messages, either through DeviceMessages, which needs a frame to pass before the
 * result is read, or by calling the component directly. Requests in the other direction are read
 * from fake devices. The rule behind many of the tests is that a slot is emptied when its message
 * runs it, so a repeated answer finds no handler.
 */
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Game.Tests.Services;

[Collection("Scene")]
public class BridgeTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static void Send(string target, string method, string? text) => DeviceMessages.Send(target, method, text);

    [Fact]
    public void A_content_answer_reaches_its_handler_once_and_a_second_answer_is_dropped()
    {
        var got = new List<string>();
        _f.Bridge.onMusicListCallBack = got.Add;
        // Both answers are queued before the frame, so the second is dropped although it was sent
        // before the first handler ran.
        Send(CorvaneMusicManager.SceneObjectName, "CorvaneOnMusicListData", "[1]");
        Send(CorvaneMusicManager.SceneObjectName, "CorvaneOnMusicListData", "[2]");
        _f.Frames(1);
        Assert.Equal(new[] { "[1]" }, got);
        Assert.Null(_f.Bridge.onMusicListCallBack);
    }

    [Fact]
    public void An_absent_text_is_ignored_while_an_empty_text_is_delivered()
    {
        var got = new List<string>();
        _f.Bridge.onSkinResourceCallBack = got.Add;
        _f.Bridge.CorvaneOnSkinDataCallback(null);
        // The absent text must leave the slot filled; otherwise the empty text that follows would
        // have no handler to reach.
        Assert.NotNull(_f.Bridge.onSkinResourceCallBack);
        _f.Bridge.CorvaneOnSkinDataCallback("");
        Assert.Equal(new[] { "" }, got);
    }

    /// <summary>
    /// The slot has to be emptied before its handler is called. Emptied afterwards, it would lose
    /// the successor set inside the handler, and "b" would reach nobody. The third answer finds the
    /// slot empty, as the successor registers none.
    /// </summary>
    [Fact]
    public void A_handler_may_register_its_successor_while_it_runs()
    {
        var got = new List<string>();
        _f.Bridge.onMusicConfigCallBack = t => { got.Add("first " + t); _f.Bridge.onMusicConfigCallBack = s => got.Add("second " + s); };
        _f.Bridge.CorvaneOnMusicConfigData("a");
        _f.Bridge.CorvaneOnMusicConfigData("b");
        _f.Bridge.CorvaneOnMusicConfigData("c");
        Assert.Equal(new[] { "first a", "second b" }, got);
    }

    /// <summary>
    /// Pairs each message name with the slot it must empty. The slots use nameof, so renaming a
    /// field is caught at compile time, while message names are plain text matched at run time.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        { "CorvaneOnMusicListData", nameof(CorvaneMusicManager.onMusicListCallBack) },
        { "CorvaneOnMusicConfigData", nameof(CorvaneMusicManager.onMusicConfigCallBack) },
        { "CorvaneOnMusicPathData", nameof(CorvaneMusicManager.onMusicPathCallBack) },
        { "CorvaneOnSkinDataCallback", nameof(CorvaneMusicManager.onSkinResourceCallBack) },
        { "CorvaneOnShortNoteDataCallback", nameof(CorvaneMusicManager.onShortNoteResourceCallBack) },
        { "CorvaneOnLongNoteDataCallback", nameof(CorvaneMusicManager.onLongNoteResourceCallBack) },
        { "CorvaneOnRemoteConfigData", nameof(CorvaneMusicManager.onRemoteConfigCallBack) },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_message_empties_only_its_own_slot(string message, string slot)
    {
        // Reflection fills every public field of this type, so a slot added later is included in
        // the check that the others stay untouched.
        var fields = typeof(CorvaneMusicManager).GetFields().Where(f => f.FieldType == typeof(Action<string>)).ToArray();
        var got = new List<string>();
        foreach (var field in fields) field.SetValue(_f.Bridge, (Action<string>)(t => got.Add(field.Name + ":" + t)));
        Send(CorvaneMusicManager.SceneObjectName, message, "x");
        _f.Frames(1);
        Assert.Equal(new[] { slot + ":x" }, got);
        // True on both sides for the message's own slot, which must be null, and false on both
        // sides for the others, which must still be set.
        Assert.All(fields, field => Assert.Equal(field.Name == slot, field.GetValue(_f.Bridge) == null));
    }

    /// <summary>
    /// Names are matched exactly: a small first letter or a trailing space runs nothing. The null
    /// rows expect no handler at all.
    /// </summary>
    [Theory]
    [InlineData("CorvaneGetMusicListFailure", "list")]
    [InlineData("CorvaneGetTableFailure", "table")]
    [InlineData("CorvaneGetMusicPathFailure", "path")]
    [InlineData("CorvaneGetRemoteConfigFailure", "remote")]
    [InlineData("corvaneGetTableFailure", null)]
    [InlineData("CorvaneGetTableFailure ", null)]
    [InlineData("", null)]
    public void A_failure_message_runs_only_the_failure_handler_it_names_and_leaves_success_handlers_in_place(string message, string? expected)
    {
        var got = new List<string>();
        _f.Bridge.onMusicListCallBackFailure = () => got.Add("list");
        _f.Bridge.onTableCallBackFailure = () => got.Add("table");
        _f.Bridge.onMusicPathCallBackFailure = () => got.Add("path");
        _f.Bridge.onRemoteConfigCallBackFailure = () => got.Add("remote");
        _f.Bridge.onMusicPathCallBack = _ => { };
        // Sent twice while one entry is expected, which shows that a failure handler is also used
        // up by its first message.
        _f.Bridge.CorvaneCallBackFailure(message);
        _f.Bridge.CorvaneCallBackFailure(message);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, got);
        Assert.NotNull(_f.Bridge.onMusicPathCallBack);
    }

    [Fact]
    public void Requests_go_to_the_device_by_method_name_with_decimal_ids_and_the_first_bridge_stays_the_instance()
    {
        _f.Bridge.getMusicConfig(1234);
        _f.Bridge.getMusicPath(7);
        _f.Bridge.getSkinResource();
        _f.Bridge.getShortNotesResource();
        _f.Bridge.getLongNotesResource();
        _f.Bridge.getRemoteConfig("ignored");
        // The cover is the one request here answered by a return value, so the answer must be in
        // place before the call.
        _f.Device.CoverPath = "/covers/9.png";
        Assert.Equal("/covers/9.png", _f.Bridge.getMusicCover(9));
        Assert.Equal(new[] { "chart:1234", "path:7", "skin", "short_note", "long_note", "remote", "cover:9" }, _f.Device.Requests.Select(r => r.Request));

        // Adding a second component must not replace the static instance, or callbacks set on the
        // first would no longer be found through it.
        var second = new GameObject("another").AddComponent<CorvaneMusicManager>();
        Assert.Same(_f.Bridge, CorvaneMusicManager.instance);
        Assert.NotSame(second, CorvaneMusicManager.instance);
    }
}

/// <summary>
/// Covers the advert bridge, with a fake device registered before the component is created.
/// Register fills the three reward slots, and Deliver sends messages by scene object name and lets
/// one frame pass.
/// </summary>
[Collection("Scene")]
public class AdvertBridgeTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    private readonly CorvaneADManager _ads;
    private readonly List<string> _got = new();

    public sealed class FakeAdDevice
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Only "Box" is ready, so the answer shows that the placement name came through. The
        /// interstitial and native queries are not recorded, which is why Calls lacks them.
        /// </summary>
        public bool CorvaneIsRewardADReady(string p) { Calls.Add("ready? " + p); return p == "Box"; }
        public bool CorvaneIsIntertitialADReady(string p) => false;
        public bool CorvaneIsNativeADReady(string p) => true;
        public void CorvaneShowRewardAdLumen(string p) => Calls.Add("reward " + p);
        public void CorvaneShowBannerView() => Calls.Add("banner");
        public void CorvaneCancelSplashADWithLumen() => Calls.Add("cancel splash");
    }

    private readonly FakeAdDevice _device = new();

    public AdvertBridgeTests()
    {
        // Registered before the component is added; a component created with an empty registry has
        // no device, as the last test shows.
        DeviceRegistry.RegisterSingleton(CorvaneADManager.DeviceClassName, "getInstance", () => _device);
        _ads = new GameObject(CorvaneADManager.SceneObjectName).AddComponent<CorvaneADManager>();
    }

    public void Dispose() => _f.Dispose();

    private void Register()
    {
        _ads.onRewardOpen = () => _got.Add("open");
        _ads.onRewardComplete = () => _got.Add("reward");
        _ads.onRewardClose = () => _got.Add("close");
    }

    private void Deliver(params string[] messages)
    {
        foreach (var m in messages) DeviceMessages.Send(CorvaneADManager.SceneObjectName, "CorvaneCallback", m);
        _f.Frames(1);
    }

    [Fact]
    public void Closing_without_completion_runs_only_the_close_handler()
    {
        Register();
        Deliver("Corvane_REWARD_OPEN", "Corvane_REWARD_CLOSE");
        Assert.Equal(new[] { "open", "close" }, _got);
        Assert.NotNull(_ads.onRewardComplete); // the reward handler waits for a later video
    }

    /// <summary>
    /// The first completion empties the reward slot, so the second grants nothing, and the close
    /// handler still runs after it.
    /// </summary>
    [Fact]
    public void A_second_completion_for_the_same_video_grants_nothing()
    {
        Register();
        Deliver("Corvane_REWARD_COMPLETE", "Corvane_REWARD_COMPLETE", "Corvane_REWARD_CLOSE");
        Assert.Equal(new[] { "reward", "close" }, _got);
        Assert.True(_f.Logged(CorvaneADManager.LogMarker + "Corvane_REWARD_COMPLETE"));
    }

    /// <summary>
    /// Wrong case, a trailing space and a missing prefix must each leave all three handlers alone.
    /// </summary>
    [Theory]
    [InlineData("corvane_REWARD_COMPLETE")]
    [InlineData("Corvane_reward_complete")]
    [InlineData("Corvane_REWARD_COMPLETE ")]
    [InlineData("REWARD_COMPLETE")]
    public void A_message_that_is_not_exactly_a_constant_is_ignored(string message)
    {
        Register();
        Deliver(message);
        Assert.Empty(_got);
    }

    [Fact]
    public void Each_of_the_eleven_messages_runs_its_own_handler()
    {
        // Each entry joins a message constant to a setter for its slot, so one loop can fill all
        // eleven slots with handlers that record their own message.
        var pairs = new (string Message, Action<Action> Set)[]
        {
            (CorvaneADManager.INTERSTITIAL_OPEN, a => _ads.onInterstitialOpen = a),
            (CorvaneADManager.INTERSTITIAL_CLOSE, a => _ads.onInterClose = a),
            (CorvaneADManager.NATIVE_OPEN, a => _ads.onNativeOpen = a),
            (CorvaneADManager.NATIVE_CLOSE, a => _ads.onNativeClose = a),
            (CorvaneADManager.REWARD_OPEN, a => _ads.onRewardOpen = a),
            (CorvaneADManager.REWARD_COMPLETE, a => _ads.onRewardComplete = a),
            (CorvaneADManager.REWARD_CLOSE, a => _ads.onRewardClose = a),
            (CorvaneADManager.BANNER_OPEN, a => _ads.onBannerOpen = a),
            (CorvaneADManager.BANNER_CLOSE, a => _ads.onBannerClose = a),
            (CorvaneADManager.SPLASH_OPEN, a => _ads.onSplashOpen = a),
            (CorvaneADManager.SPLASH_CLOSE, a => _ads.onSplashClose = a),
        };
        foreach (var (message, set) in pairs) set(() => _got.Add(message));
        // Sent in the opposite order to registration, so the result must follow the messages and
        // not the order in which slots were filled.
        foreach (var (message, _) in pairs.Reverse()) _ads.CorvaneCallback(message);
        Assert.Equal(pairs.Reverse().Select(p => p.Message), _got);
        // Shows that the constants differ; two equal ones could otherwise hide behind matching
        // lists.
        Assert.Equal(11, _got.Distinct().Count());
    }

    [Fact]
    public void Availability_and_show_calls_reach_the_device_by_name_and_without_it_nothing_is_ready()
    {
        Assert.True(_ads.IsAvailableRewardVideo("Box"));
        Assert.False(_ads.IsAvailableRewardVideo("Card"));
        Assert.False(_ads.IsAvailableIntertitial("x"));
        Assert.True(_ads.IsAvailableNative("x"));
        _ads.ShowRewardVideo("Box");
        _ads.ShowBannerView();
        _ads.CancelSplashView();
        Assert.Equal(new[] { "ready? Box", "ready? Card", "reward Box", "banner", "cancel splash" }, _device.Calls);

        DeviceRegistry.Clear();
        // Created after the registry is cleared, so it finds no device. Queries then answer false,
        // and the final show call passes if it does not throw.
        var bare = new GameObject("bare").AddComponent<CorvaneADManager>();
        Assert.Null(bare.AndroidAdsManager);
        Assert.False(bare.IsAvailableRewardVideo("Box"));
        bare.ShowRewardVideo("Box");
    }
}
