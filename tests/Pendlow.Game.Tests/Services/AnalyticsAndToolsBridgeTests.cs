/*
 * Checks the static analytics and tools bridges against fake device objects placed in
 * DeviceRegistry. A bridge uses the device found by its last Bind, so each change to the registry
 * must be followed by Bind before calls are made. The fakes record what reaches them, and the
 * tests compare those records with the calls.
 */
using Pendlow.Engine.Device;
using Pendlow.Game.Tests.Core;

namespace Pendlow.Game.Tests.Services;

[Collection("Scene")]
public class AnalyticsAndToolsBridgeTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    private readonly FakeAnalyticsDevice _analytics = new();

    public sealed class FakeTools
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// A running sum, so both the duration and the number of calls can be checked without
        /// storing anything.
        /// </summary>
        public long Vibrated;
        public void CorvaneVibrator(object activity, long ms) => Vibrated += ms;
        public string CorvaneGetVersionName(object activity) => "2.3.4";
        /// <summary>
        /// Records whether the bridge passed an ApplicationActivity; the store id given to
        /// TurnToStoreDetail does not arrive here.
        /// </summary>
        public void CorvaneTurnToStoreDetail(object activity) => Calls.Add("store " + (activity is DeviceRegistry.ApplicationActivity));
        public float CorvaneGetStatusBarHeight(object activity) => 24f;
    }

    public AnalyticsAndToolsBridgeTests()
    {
        DeviceRegistry.RegisterSingleton(CorvaneFirebaseRepoter.DeviceClassName, "instance", () => _analytics);
        CorvaneFirebaseRepoter.Bind();
    }

    public void Dispose()
    {
        // The bridges are static and outlive the test, so they are bound again once the fixture
        // has been disposed.
        _f.Dispose();
        CorvaneFirebaseRepoter.Bind();
        CorvaneToolsManager.Bind();
    }

    [Fact]
    public void Events_carry_their_integer_parameters_as_json_and_an_empty_dictionary_sends_none()
    {
        _f.Network.OnLogEvent(AnalyticsEvents.Click_ToPlay, new Dictionary<string, int> { [AnalyticsEvents.skin_id] = 10001, [AnalyticsEvents.song_id] = 17 });
        _f.Network.OnLogEvent(AnalyticsEvents.Show_Home, new Dictionary<string, int>());
        _f.Network.OnLogEvent(AnalyticsEvents.Click_AD_Multi);
        _f.Network.OnLogUserProperty(AnalyticsEvents.gold_num, "150");
        Assert.Equal(new[] { "Click_ToPlay {\"skin_id\":10001,\"song_id\":17}", "Show_Home", "Click_AD_Multi", "gold_num=150" }, _analytics.Calls);
    }

    [Fact]
    public void Profile_changes_report_their_user_properties_through_the_network_manager()
    {
        PlayerDataMgr.Instance.OnInit("");
        PlayerDataMgr.Instance.OnGoldChange(25);
        Assert.Contains(_analytics.Calls, c => c.StartsWith("gold_num="));
    }

    [Fact]
    public void Without_the_device_side_events_are_dropped_and_tools_give_fixed_answers()
    {
        // Clearing the registry is not enough by itself: both bridges must bind again to notice
        // that the device is gone.
        DeviceRegistry.Clear();
        CorvaneFirebaseRepoter.Bind();
        CorvaneToolsManager.Bind();
        _f.Network.OnLogEvent(AnalyticsEvents.Show_Home);
        CorvaneToolsManager.Vibrator(30);
        CorvaneToolsManager.TurnToStoreDetail("id");
        Assert.Empty(_analytics.Calls);
        Assert.Equal("1.0.0", CorvaneToolsManager.GetAppVersion());
        Assert.Equal(0f, CorvaneToolsManager.GetStatusBarHeight());
    }

    [Fact]
    public void Tools_calls_pass_the_current_activity_and_vibration_allocates_nothing_once_warm()
    {
        var tools = new FakeTools();
        DeviceRegistry.RegisterSingleton(CorvaneToolsManager.DeviceClassName, "instance", () => tools);
        CorvaneToolsManager.Bind();
        Assert.Equal("2.3.4", CorvaneToolsManager.GetAppVersion());
        Assert.Equal(24f, CorvaneToolsManager.GetStatusBarHeight());
        CorvaneToolsManager.TurnToStoreDetail("ignored");
        Assert.Equal(new[] { "store True" }, tools.Calls);

        CorvaneToolsManager.Vibrator(30);
        Assert.Equal(30, tools.Vibrated);
        // The call above has already warmed the path, so the hundred calls measured here show only
        // the steady cost.
        long bytes = Alloc.Measure(() => { for (int i = 0; i < 100; i++) CorvaneToolsManager.Vibrator(30); });
        Assert.Equal(0, bytes);
    }
}
