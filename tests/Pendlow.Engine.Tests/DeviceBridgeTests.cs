/*
 * Exercises the bridge between the game and its device: objects registered under a class name and
 * called by method name, and text messages queued back to scene objects. Calls go from
 * DeviceClass.Find through a static accessor to a DeviceObject, while messages wait in
 * DeviceMessages until a pump delivers them during Scene.Current.Step. The last tests cover touch
 * interceptors and the filter in front of the URL opener. Scene, registry, queue and log sink are
 * static, so the constructor resets them and Dispose clears the registry and queue and puts the
 * sink back.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class DeviceBridgeTests : IDisposable
{
    private readonly List<(Log.Level, string)> _log = new();
    private readonly Action<Log.Level, string> _oldSink;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The old sink
    /// is saved before it is replaced, otherwise Dispose could not restore it.
    /// </summary>
    public DeviceBridgeTests()
    {
        Scene.Reset();
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
        _oldSink = Log.Sink;
        Log.Sink = (l, t) => _log.Add((l, t));
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
    }

    /// <summary>
    /// Target of the by-name calls. Its methods cover no arguments, widening, strings, bool and
    /// float results, and a throwing body.
    /// </summary>
    public sealed class FakeService
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("Ping");
        public void Vibrate(DeviceRegistry.ApplicationActivity activity, long ms) => Calls.Add($"Vibrate {ms}");
        public string Echo(string a, string b) => a + "|" + b;
        public bool IsReady(string placement) => placement == "Box";
        public float Height() => 12.5f;
        public void Boom() => throw new InvalidOperationException("broken device");
        /// <summary>
        /// Buzz stores a plain number, whereas Vibrate builds a string. That keeps the target
        /// itself free of allocations when the call is measured.
        /// </summary>
        public long LastMs;
        public void Buzz(object? activity, long ms) => LastMs = ms;
    }

    /// <summary>
    /// Prefixes each message with the frame in which it arrived, so one comparison checks delivery
    /// time, order and count together.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void OnText(string text) => Got.Add($"{Time.frameCount}:{text}");
        /// <summary>
        /// Sends from inside a handler, while the pump is delivering, to its own object by name.
        /// </summary>
        public void Resend(string text) { Got.Add($"{Time.frameCount}:resend"); DeviceMessages.Send(gameObject.name, "OnText", text + "!"); }
    }

    [Fact]
    public void A_registered_class_hands_out_one_instance_whose_methods_are_called_by_name()
    {
        var service = new FakeService();
        DeviceRegistry.RegisterSingleton("com.test.Service", "instance", () => service);

        // Compares the targets and not the DeviceObject wrappers, which may differ between calls.
        var a = DeviceClass.Find("com.test.Service")!.CallStatic<DeviceObject>("instance")!;
        var b = DeviceClass.Find("com.test.Service")!.CallStatic<DeviceObject>("instance")!;
        Assert.Same(a.Target, b.Target);

        // The player class is found although the constructor has just cleared the registry. The
        // activity is passed on as a DeviceObject while Vibrate declares ApplicationActivity, so
        // the call has to hand over the wrapped target.
        var activity = DeviceClass.Find(DeviceRegistry.PlayerClassName)!.GetStatic<DeviceObject>("currentActivity")!;
        a.Call("Ping");
        a.Call("Vibrate", activity, 30); // an int where the device takes a long is widened
        Assert.Equal(new[] { "Ping", "Vibrate 30" }, service.Calls);
        Assert.Equal("x|y", a.Call<string>("Echo", "x", "y"));
        Assert.True(a.Call<bool>("IsReady", "Box"));
        Assert.False(a.Call<bool>("IsReady", "Card"));
        Assert.Equal(12.5f, a.Call<float>("Height"));
    }

    [Fact]
    public void Missing_classes_methods_and_failing_calls_give_nothing_and_a_log_line_instead_of_throwing()
    {
        Assert.Null(DeviceClass.Find("com.test.Nothing"));
        DeviceRegistry.RegisterSingleton("com.test.Service", "instance", () => new FakeService());
        var cls = DeviceClass.Find("com.test.Service")!;
        // Only "instance" was registered, so another accessor name gives null even though the
        // class exists.
        Assert.Null(cls.CallStatic<DeviceObject>("getInstance"));

        var obj = cls.CallStatic<DeviceObject>("instance")!;
        Assert.Null(obj.Call<string>("NoSuchMethod"));
        // Echo takes two strings. One argument matches no method and is treated like an unknown
        // name.
        Assert.Null(obj.Call<string>("Echo", "only one"));
        obj.Call("Boom");
        // A failed call with a value result yields the type's default, here false, so the caller
        // can't tell it from a real false without the log.
        Assert.False(obj.Call<bool>("Boom"));

        Assert.Contains(_log, l => l.Item1 == Log.Level.Error && l.Item2.Contains("NoSuchMethod"));
        Assert.Contains(_log, l => l.Item1 == Log.Level.Error && l.Item2.Contains("broken device"));
    }

    [Fact]
    public void A_prepared_call_allocates_nothing_from_its_first_use_on()
    {
        var service = new FakeService();
        DeviceRegistry.RegisterSingleton("com.test.Service", "instance", () => service);
        var obj = DeviceClass.Find("com.test.Service")!.CallStatic<DeviceObject>("instance")!;
        Assert.True(obj.Prepare("Buzz", 2));
        // Preparation matches name and argument count together: Buzz exists, but not with one
        // argument.
        Assert.False(obj.Prepare("Buzz", 1));
        Assert.False(obj.Prepare("NoSuchMethod", 0));
        Assert.Empty(_log); // preparing never calls the device nor logs

        // The array and the boxed long are created outside the measured span, so that only the
        // cost of the call is counted. The value is already a long and needs no widening.
        var args = new object?[] { null, 30L };
        // Each pass is checked on its own, including the first, so a cache filled lazily on first
        // use would fail the test.
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            obj.Call("Buzz", args);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(30, service.LastMs);

        // As with a reflected call, a null for a value parameter is its default, not a failure.
        obj.Call("Buzz", null, null);
        // LastMs was 30 before, so reading 0 proves that the call went through and was not
        // skipped.
        Assert.Equal(0, service.LastMs);
        Assert.Empty(_log);
    }

    [Fact]
    public void Messages_arrive_in_a_later_frame_in_the_order_sent()
    {
        var go = new GameObject("Bridge");
        var r = go.AddComponent<Receiver>();
        DeviceMessages.EnsurePump();
        Scene.Current.Step(0.016f); // frame 1

        DeviceMessages.Send("Bridge", "OnText", "a");
        DeviceMessages.Send("Bridge", "OnText", "b");
        // Send only queues; nothing is delivered before the next step.
        Assert.Empty(r.Got);
        Scene.Current.Step(0.016f); // frame 2
        Assert.Equal(new[] { "2:a", "2:b" }, r.Got);
    }

    [Fact]
    public void A_message_still_queued_when_the_scene_is_replaced_does_not_reach_the_next_scene()
    {
        new GameObject("Bridge").AddComponent<Receiver>();
        DeviceMessages.EnsurePump();
        DeviceMessages.Send("Bridge", "OnText", "old");
        // The replacement scene gets an object with the same name, so a leftover message would
        // find a receiver and show up in Got.
        Scene.Reset();

        var r = new GameObject("Bridge").AddComponent<Receiver>();
        DeviceMessages.EnsurePump();
        // Three frames give a stale message time to arrive. The new one, sent after frame 3, is
        // then seen in frame 4, which also shows that the frame count restarted with the scene.
        for (int i = 0; i < 3; i++) Scene.Current.Step(0.016f);
        DeviceMessages.Send("Bridge", "OnText", "new");
        Scene.Current.Step(0.016f);
        Assert.Equal(new[] { "4:new" }, r.Got);
    }

    [Fact]
    public void A_message_sent_during_a_frame_is_not_delivered_in_that_frame()
    {
        var go = new GameObject("Bridge");
        var r = go.AddComponent<Receiver>();
        DeviceMessages.EnsurePump();
        DeviceMessages.Send("Bridge", "Resend", "x");
        Scene.Current.Step(0.016f);
        Scene.Current.Step(0.016f);
        // The third step would expose a message delivered twice.
        Scene.Current.Step(0.016f);
        // The handler's own send waits for the next frame instead of running in the same pump.
        Assert.Equal(new[] { "1:resend", "2:x!" }, r.Got);
    }

    /// <summary>
    /// Both conditions must hold, so the later one decides. In the second row the single frame
    /// passes at once, but six steps make only 0.096 s, and the seventh reaches 0.112 s.
    /// </summary>
    [Theory]
    [InlineData(3, 0.0, 3)]    // three frames late
    [InlineData(1, 0.1, 7)]    // 100 ms at 16 ms a frame: after the sixth frame has passed
    [InlineData(0, 0.0, 1)]    // never in the same frame
    public void Delayed_messages_wait_for_both_their_frames_and_their_time(int frames, double seconds, int expectedFrame)
    {
        var go = new GameObject("Bridge");
        var r = go.AddComponent<Receiver>();
        DeviceMessages.EnsurePump();
        DeviceMessages.Send("Bridge", "OnText", "late", frames, seconds);
        // Stepping on past the expected frame also catches repeated delivery.
        for (int i = 0; i < 10; i++) Scene.Current.Step(0.016f);
        Assert.Equal(new[] { $"{expectedFrame}:late" }, r.Got);
    }

    [Fact]
    public void A_message_to_a_missing_object_is_dropped_with_a_warning()
    {
        DeviceMessages.EnsurePump();
        DeviceMessages.Send("Nobody", "OnText", "a");
        Scene.Current.Step(0.016f);
        // The message is discarded at its first delivery attempt and doesn't stay queued until
        // such an object appears.
        Assert.Equal(0, DeviceMessages.PendingCount);
        Assert.Contains(_log, l => l.Item1 == Log.Level.Warning && l.Item2.Contains("Nobody"));
    }

    /// <summary>
    /// Returning true claims the touch. With the touches at x 50 and 150, the limit of 100 takes
    /// finger 0 and leaves finger 1.
    /// </summary>
    private sealed class TakeLeftHalf : ITouchInterceptor
    {
        public bool Intercept(in Touch touch) => touch.position.X < 100;
    }

    private sealed class TwoTouches : IInputSource
    {
        public void Poll(InputFrameBuilder frame)
        {
            frame.AddTouch(0, TouchPhase.Began, new Vector2(50, 10));
            frame.AddTouch(1, TouchPhase.Began, new Vector2(150, 10));
        }
    }

    [Fact]
    public void An_interceptor_keeps_its_touches_from_the_game_until_removed()
    {
        Input.AddSource(new TwoTouches());
        var overlay = new TakeLeftHalf();
        Input.AddInterceptor(overlay);
        Input.BeginFrame();
        Assert.Equal(1, Input.touchCount);
        // The remaining touch moves up to index 0 but keeps its finger id 1.
        Assert.Equal(1, Input.GetTouch(0).fingerId);
        Input.RemoveInterceptor(overlay);
        Input.BeginFrame();
        Assert.Equal(2, Input.touchCount);
    }

    /// <summary>
    /// An address needs the http or https scheme and a host as well: the last row has a good scheme
    /// but nothing after it. An accepted address reaches the opener unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/terms?a=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xterm -e sh", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_web_addresses_reach_the_url_opener(string url, bool opened)
    {
        var old = Application.UrlOpener;
        var got = new List<string>();
        Application.UrlOpener = got.Add;
        // The opener is static, so it's restored even if OpenURL throws; otherwise later tests
        // would write into this list.
        try { Application.OpenURL(url); }
        finally { Application.UrlOpener = old; }
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), got);
    }
}
