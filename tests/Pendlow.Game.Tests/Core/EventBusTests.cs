/*
 * Checks the game's event bus: the FEvent types with their handlers and registrations, the shared
 * EventManager events, UIFEventAutoRelease and BindableProperty. Most tests build a private
 * FEvent, let handlers write into one list or counter, raise the event and compare the record, so
 * a single assertion covers order, arguments and number of calls. Removal is tested by delegate,
 * by the registration that Subscribe returns, and by the auto-release component that collects
 * registrations. Two tests run raises under Alloc.Measure and expect zero bytes.
 */
using Microsoft.Xna.Framework;

namespace Pendlow.Game.Tests.Core;

/// <summary>
/// EventManager's events and the current Scene are static, so these tests share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Scene")]
public class EventBusTests
{
    /// <summary>
    /// Writing a.OnValue builds a new delegate each time, equal to earlier ones with the same
    /// target and method. That lets these tests tell removal by equality from removal by reference.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Calls;
        public readonly string Tag;
        /// <summary>
        /// Must be set before RemoveSelf or AddLate is raised, since both dereference it; listeners
        /// that only use OnValue leave it null.
        /// </summary>
        public FEvent<int>? Source;
        public Listener(List<string> calls, string tag) { Calls = calls; Tag = tag; }
        public void OnValue(int v) => Calls.Add(Tag + v);
        public void RemoveSelf(int v) { Calls.Add(Tag + "self" + v); Source!.RemoveEventHandler(RemoveSelf); }
        /// <summary>
        /// Each call adds one more copy of OnValue, so a test that raises twice has to remove this
        /// handler in between to keep its expected list short.
        /// </summary>
        public void AddLate(int v) { Calls.Add(Tag + "adder" + v); Source!.AddEventHandler(OnValue); }
    }

    [Fact]
    public void Handlers_run_in_order_of_adding_with_the_arguments()
    {
        var ev = new FEvent<int, string, bool>();
        var calls = new List<string>();
        ev.AddEventHandler((a, b, c) => calls.Add($"1:{a}{b}{c}"));
        ev.AddEventHandler((a, b, c) => calls.Add($"2:{a}{b}{c}"));
        ev.BroadCastEvent(7, "x", true);
        Assert.Equal(new[] { "1:7xTrue", "2:7xTrue" }, calls);
    }

    [Fact]
    public void A_freshly_built_handler_for_the_same_owner_and_method_removes_every_copy()
    {
        var ev = new FEvent<int>();
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        ev.AddEventHandler(a.OnValue);
        ev.AddEventHandler(b.OnValue);
        ev.AddEventHandler(a.OnValue);
        ev.BroadCastEvent(1);
        Assert.Equal(new[] { "a1", "b1", "a1" }, calls);

        // Equality takes out both copies of a's handler in one call, while b's has another target
        // and stays, which leaves only "b2" in the next raise.
        ev.RemoveEventHandler(new Action<int>(a.OnValue));
        ev.RemoveEventHandler(new Action<int>(a.OnValue)); // not there any more: no effect
        calls.Clear();
        ev.BroadCastEvent(2);
        Assert.Equal(new[] { "b2" }, calls);
    }

    [Fact]
    public void Changes_during_a_raise_take_effect_from_the_next_raise()
    {
        var ev = new FEvent<int>();
        var calls = new List<string>();
        var self = new Listener(calls, "s") { Source = ev };
        var adder = new Listener(calls, "n") { Source = ev };
        var tail = new Listener(calls, "t");
        ev.AddEventHandler(self.RemoveSelf);
        ev.AddEventHandler(adder.AddLate);
        ev.AddEventHandler(tail.OnValue);

        ev.BroadCastEvent(1);
        // Handler s removes itself while running, yet n is not skipped, and the OnValue that n
        // adds does not run in this raise.
        Assert.Equal(new[] { "sself1", "nadder1", "t1" }, calls);

        calls.Clear();
        // The list now holds t's handler and the late n handler, in that order, which gives "t2"
        // before "n2".
        ev.RemoveEventHandler(adder.AddLate);
        ev.BroadCastEvent(2);
        Assert.Equal(new[] { "t2", "n2" }, calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        var ev = new FEvent();
        int after = 0;
        ev.AddEventHandler(() => throw new InvalidOperationException("boom"));
        ev.AddEventHandler(() => after++);
        Assert.Throws<InvalidOperationException>(() => ev.BroadCastEvent());
        Assert.Equal(0, after);
    }

    [Fact]
    public void Release_removes_the_subscription_once_and_never_touches_a_later_one()
    {
        var ev = new FEvent<int>();
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        var reg = ev.Subscribe(a.OnValue);
        ev.BroadCastEvent(1);
        reg.Release();
        ev.BroadCastEvent(2);
        Assert.Equal(new[] { "a1" }, calls);

        // Someone subscribes the same handler again; the old, already released registration must not remove it.
        ev.AddEventHandler(a.OnValue);
        reg.Release();
        ev.BroadCastEvent(3);
        Assert.Equal(new[] { "a1", "a3" }, calls);
    }

    [Fact]
    public void Release_after_RemoveEventHandler_does_nothing()
    {
        var ev = new FEvent<int>();
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        var reg = ev.Subscribe(a.OnValue);
        ev.RemoveEventHandler(a.OnValue);
        reg.Release();
        // The count has to stay at 0: releasing a registration whose handler is already gone must
        // not lower it a second time.
        Assert.Equal(0, ev.HandlerCount);
        ev.BroadCastEvent(1);
        Assert.Empty(calls);
    }

    [Fact]
    public void Raising_allocates_nothing_with_or_without_handlers()
    {
        int sum = 0;
        // Built once outside the measured code, so creating the delegate and its closure is not
        // counted against the raise.
        Action<Vector3, int> handler = (p, i) => sum += i;
        long withNone = Alloc.Measure(() => { for (int i = 0; i < 10_000; i++) EventManager.OnGoldAndDiamondPosNotity.BroadCastEvent(Vector3.One, Vector3.Zero); });
        EventManager.InputDownEvent.AddEventHandler(handler);
        try
        {
            long withOne = Alloc.Measure(() => { for (int i = 0; i < 10_000; i++) EventManager.InputDownEvent.BroadCastEvent(Vector3.One, i); });
            Assert.Equal(0, withNone);
            Assert.Equal(0, withOne);
            // Proves the handler really ran, as a raise that did nothing would also allocate
            // nothing. One pass adds 0 to 9,999, which is 49,995,000, so a few passes still fit an
            // int.
            Assert.True(sum > 0);
        }
        finally { EventManager.InputDownEvent.RemoveEventHandler(handler); }
    }

    [Fact]
    public void A_nested_raise_sees_changes_made_before_it_while_the_outer_raise_keeps_its_list()
    {
        var ev = new FEvent<int>();
        var calls = new List<string>();
        Action<int>? victim = null;
        victim = v => calls.Add("victim" + v);
        Action<int> outer = v =>
        {
            calls.Add("outer" + v);
            // Ends the recursion: only the raise with 0 removes the victim and raises again, and
            // the nested raise passes 1.
            if (v != 0) return;
            ev.RemoveEventHandler(victim!);
            ev.BroadCastEvent(1); // nested: the victim is already gone
        };
        ev.AddEventHandler(outer);
        ev.AddEventHandler(victim);
        ev.BroadCastEvent(0);
        // The outer raise logs outer0 and removes the victim; the nested raise finds only the
        // outer handler and logs outer1; then the outer raise goes on with the list it began with
        // and logs victim0.
        Assert.Equal(new[] { "outer0", "outer1", "victim0" }, calls);
        Assert.Equal(1, ev.HandlerCount);
    }

    [Fact]
    public void Handlers_leaving_and_joining_during_raises_allocate_nothing_once_warm()
    {
        // Tiles return to their pool (unsubscribe) and come back (subscribe) inside touch raises.
        var ev = new FEvent<Vector3, int>();
        int tileCalls = 0, others = 0;
        Action<Vector3, int> tile = (_, _) => tileCalls++;
        // Each raise takes the tile out and puts it back at the end of the list while that raise
        // is still running. Reading the changed list could skip the tile or run it twice.
        Action<Vector3, int> recycler = (_, _) => { ev.RemoveEventHandler(tile); ev.AddEventHandler(tile); };
        Action<Vector3, int> other = (_, _) => others++;
        ev.AddEventHandler(recycler);
        ev.AddEventHandler(tile);
        ev.AddEventHandler(other);
        long bytes = Alloc.Measure(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                ev.BroadCastEvent(Vector3.Zero, i);
                // Also changes the list between raises, so both ways of changing it are measured.
                ev.RemoveEventHandler(other);
                ev.AddEventHandler(other);
            }
        });
        Assert.Equal(0, bytes);
        // Alloc.Measure runs its action three times, so 3 passes of 10,000 raises give 30,000
        // calls.
        Assert.Equal(30_000, tileCalls); // exactly once per raise, never skipped or doubled
        Assert.Equal(30_000, others);
    }

    [Fact]
    public void AutoRelease_drops_every_recorded_registration_and_can_run_again()
    {
        Pendlow.Engine.Scene.Reset();
        var go = new Pendlow.Engine.GameObject("panel");
        var auto = go.AddComponent<UIFEventAutoRelease>();
        var e0 = new FEvent();
        var e1 = new FEvent<int>();
        int hits = 0;
        auto.AutoRelease(e0.Subscribe(() => hits++));
        auto.AutoRelease(e1.Subscribe(_ => hits++));
        auto.Disabled();
        // Runs straight after Disabled, so it must cope with whatever that call has left of the
        // recorded registrations.
        auto.RemoveAllListener();
        e0.BroadCastEvent();
        e1.BroadCastEvent(1);
        Assert.Equal(0, hits);
        Assert.Equal(0, e0.HandlerCount + e1.HandlerCount);
    }

    [Fact]
    public void Reopening_a_panel_many_times_does_not_grow_its_registration_list()
    {
        Pendlow.Engine.Scene.Reset();
        var auto = new Pendlow.Engine.GameObject("panel").AddComponent<UIFEventAutoRelease>();
        var e = new FEvent();
        int hits = 0;
        for (int open = 0; open < 100; open++)
        {
            auto.AutoRelease(e.Subscribe(() => hits++));
            auto.AutoRelease(e.Subscribe(() => hits++));
            // Two live handlers per round give 200 hits over 100 rounds. If old ones stayed
            // subscribed, round n would add 2n hits and the total would be 10,100.
            e.BroadCastEvent();
            auto.RemoveAllListener();
        }
        Assert.Equal(200, hits);
        Assert.Empty(auto.releaseIDList);
        Assert.Equal(0, e.HandlerCount);
    }

    [Fact]
    public void BindableProperty_reports_only_real_changes()
    {
        var seen = new List<int>();
        // The constructor stores 3 before the initializer attaches the callback, so the starting
        // value is not reported.
        var p = new BindableProperty<int>(3) { OnValueChanged = seen.Add };
        p.Value = 3;
        p.Value = 4;
        p.Value = 4;
        p.Value = 5;
        Assert.Equal(new[] { 4, 5 }, seen);
        Assert.Equal(5, p.Value);
    }
}
