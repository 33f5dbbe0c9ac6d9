/*
 * Checks which life-cycle calls components receive when objects are switched, destroyed or created
 * from inside another such call, when a call throws, and when an object moves between parents.
 * Each test resets the scene, builds a small tree, installs its hook or setting, triggers the
 * change and compares the recorded calls or counters. Several then step Scene.Current to see
 * whether Update agrees with the final state. The current scene is static, so the class joins the
 * xUnit collection "Scene", whose classes do not run in parallel with each other.
 */
using System.Collections;
using Pendlow.Engine;

namespace Pendlow.Engine.Tests;

/// <summary>Activation and destruction from inside the life-cycle calls themselves.</summary>
[Collection("Scene")]
public class LifecycleEdgeTests
{
    /// <summary>
    /// Each call is noted before its hook runs, so anything a hook sets off appears later in Calls
    /// than the call that caused it.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// AddComponent on an active object runs Awake and OnEnable at once, so a hook assigned
        /// afterwards misses them; tests that need those first calls deactivate the object before
        /// adding.
        /// </summary>
        public Action<Recorder>? OnAwake, OnEnabled, OnDisabled;
        protected internal override void Awake() { Calls.Add("Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() { Calls.Add("OnEnable"); OnEnabled?.Invoke(this); }
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() { Calls.Add("OnDisable"); OnDisabled?.Invoke(this); }
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Other : Behaviour
    {
        /// <summary>
        /// Enables is a balance, not a total: 1 means enabled once net, 0 means every OnEnable was
        /// matched by an OnDisable, and 2 would expose a doubled OnEnable.
        /// </summary>
        public int Enables, Updates;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Enables--;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(false)] // the sibling component of the same object
    [InlineData(true)]  // a component of a child object
    public void Deactivating_from_inside_OnEnable_leaves_nothing_enabled(bool onChild)
    {
        Scene.Reset();
        var go = new GameObject("host");
        var first = go.AddComponent<Recorder>();
        var target = onChild ? new GameObject("child", go.transform) : go;
        var other = target.AddComponent<Other>();
        go.SetActive(false); // both awake already: the second activation is the one under test
        // Installed only after the deactivation, so it fires during the SetActive(true) below,
        // whose activation is still under way when the nested SetActive(false) runs.
        first.OnEnabled = r => r.gameObject.SetActive(false);

        go.SetActive(true);
        Assert.False(go.activeSelf);
        // Zero fits both permitted outcomes: other was never enabled again, or it was enabled and
        // then disabled. A leftover 1 would mean the outer activation carried on after the nested
        // call.
        Assert.Equal(0, other.Enables);
        Assert.False(other.isActiveAndEnabled);
        Scene.Current.Step(0.016f);
        Assert.Equal(0, other.Updates);
    }

    [Fact]
    public void Reactivating_from_inside_OnDisable_leaves_everything_enabled()
    {
        Scene.Reset();
        var go = new GameObject("host");
        var first = go.AddComponent<Recorder>();
        var other = go.AddComponent<Other>();
        var child = new GameObject("child", go.transform).AddComponent<Other>();
        // Limits the hook to the first OnDisable; without it, each later deactivation would be
        // undone as well.
        bool once = false;
        first.OnDisabled = r => { if (once) return; once = true; r.gameObject.SetActive(true); };

        go.SetActive(false);
        // The nested SetActive(true) is the later request, so it wins although the outer
        // SetActive(false) returns last.
        Assert.True(go.activeSelf);
        Assert.True(go.activeInHierarchy);
        Assert.True(first.isActiveAndEnabled);
        // Must be 1 whether the component was left alone or was disabled and enabled again (1 - 1
        // + 1).
        Assert.Equal(1, other.Enables);
        Assert.Equal(1, child.Enables);
    }

    [Fact]
    public void A_component_destroying_itself_in_Awake_does_not_cost_its_neighbour_its_calls()
    {
        Scene.Reset();
        var go = new GameObject("host");
        // Keeps Awake from running inside AddComponent, which leaves time to set OnAwake.
        go.SetActive(false);
        var quitter = go.AddComponent<Recorder>();
        quitter.OnAwake = r => GameObject.Destroy(r);
        // Added after quitter, so a walk over the components that lost its place when quitter is
        // removed would skip this one.
        var next = go.AddComponent<Recorder>();

        go.SetActive(true);
        // It had woken but was never enabled, hence OnDestroy without an OnEnable and OnDisable
        // pair.
        Assert.Equal(new[] { "Awake", "OnDestroy" }, quitter.Calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, next.Calls);
        Assert.DoesNotContain(quitter, go.GetComponents<Recorder>());
    }

    private sealed class Thrower : Behaviour
    {
        public string? ThrowIn;
        /// <summary>
        /// With ThrowIn still null no name matches, so the component stays quiet until a test picks
        /// a call.
        /// </summary>
        private void Maybe(string call) { if (ThrowIn == call) throw new InvalidOperationException(call); }
        protected internal override void Awake() => Maybe("Awake");
        protected internal override void OnEnable() => Maybe("OnEnable");
        protected internal override void OnDisable() => Maybe("OnDisable");
        protected internal override void OnDestroy() => Maybe("OnDestroy");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_life_cycle_call_is_logged_and_the_rest_of_the_tree_still_gets_its_calls(string call)
    {
        Scene.Reset();
        var lines = new List<string>();
        // The sink is static, so it is saved here and put back in the finally block even when an
        // assertion fails.
        var sink = Log.Sink;
        Log.Sink = (_, text) => lines.Add(text);
        try
        {
            var go = new GameObject("host");
            go.SetActive(false);
            // Comes before the sibling and the child, so both depend on the walk continuing past
            // the exception.
            go.AddComponent<Thrower>().ThrowIn = call;
            var sibling = go.AddComponent<Recorder>();
            var child = new GameObject("child", go.transform).AddComponent<Recorder>();

            // These three statements cover all four calls: the first gives Awake and OnEnable, the
            // second OnDisable, the third OnDestroy. The object is already inactive when
            // destroyed, so OnDisable is not repeated.
            go.SetActive(true);
            go.SetActive(false);
            GameObject.Destroy(go);

            var expected = new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" };
            Assert.Equal(expected, sibling.Calls);
            Assert.Equal(expected, child.Calls);
            Assert.Contains(lines, l => l.Contains("Thrower." + call) && l.Contains("\"host\""));
        }
        finally { Log.Sink = sink; }
    }

    [Theory]
    [InlineData(true, true, "Awake OnEnable")]
    [InlineData(true, false, "Awake OnEnable OnDisable")]
    [InlineData(false, true, "Awake OnEnable")]   // first woken by the move
    [InlineData(false, false, "")]
    public void Moving_between_active_and_inactive_parents_follows_the_new_parent(bool fromActive, bool toActive, string calls)
    {
        Scene.Reset();
        var from = new GameObject("from");
        var to = new GameObject("to");
        // Set before the child exists, so under an inactive parent the grandchild has no calls yet
        // when the move happens.
        from.SetActive(fromActive);
        to.SetActive(toActive);
        var child = new GameObject("child", from.transform);
        // The recorder sits one level below the object that moves, so the change has to travel
        // down the tree to reach it.
        var grandchild = new GameObject("grandchild", child.transform).AddComponent<Recorder>();

        child.transform.SetParent(to.transform, false);
        // Between two active parents the move adds nothing: both calls came from AddComponent.
        // Between two inactive ones the list stays empty and joins to "".
        Assert.Equal(calls, string.Join(" ", grandchild.Calls));
        Assert.Equal(toActive, grandchild.isActiveAndEnabled);
        Scene.Current.Step(0.016f);
        Assert.Equal(toActive, grandchild.Calls.Contains("Update"));

        // Back to the top of the scene: active again whatever the parent was.
        child.transform.SetParent(null, true);
        // The child's own active flag was never cleared, only its parents' were. In the false,
        // false case this is the grandchild's first activation.
        Assert.True(grandchild.isActiveAndEnabled);
        Assert.Contains(child, Scene.Current.Roots);
    }

    private sealed class Adder : Behaviour
    {
        public Recorder? Added;
        public string When = "Update";
        /// <summary>
        /// Creates the object on the first call only; later frames find Added set.
        /// </summary>
        private void AddOnce() { if (Added == null) Added = new GameObject("late").AddComponent<Recorder>(); }
        protected internal override void FixedUpdate() { if (When == "FixedUpdate") AddOnce(); }
        protected internal override void Update() { if (When == "Update") AddOnce(); }
        protected internal override void LateUpdate() { if (When == "LateUpdate") AddOnce(); }
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_component_added_during_a_frame_starts_once_before_its_first_Update(string when)
    {
        Scene.Reset();
        var adder = new GameObject("adder").AddComponent<Adder>();
        adder.When = when;
        Scene.Current.Step(0.016f);
        // The time adds up to 0.016 + 0.02 = 0.036, enough for one step of 0.02, so the
        // FixedUpdate case creates its object only here.
        Scene.Current.Step(0.02f); // a fixed step runs in this one
        var r = adder.Added!;
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls.Take(2));
        // Switching off and on adds another OnDisable and OnEnable, which must not bring a second
        // Start.
        r.enabled = false;
        r.enabled = true;
        Scene.Current.Step(0.016f);
        Scene.Current.Step(0.016f);
        var afterWake = r.Calls.Where(c => c is "Start" or "Update").ToList();
        Assert.Equal("Start", afterWake[0]);
        Assert.Single(afterWake, "Start");
        // Start plus at least one Update from each of the last two steps.
        Assert.True(afterWake.Count >= 3);
    }

    [Fact]
    public void A_component_destroying_its_object_in_OnEnable_ends_the_activation_there()
    {
        Scene.Reset();
        var go = new GameObject("host");
        go.SetActive(false);
        var first = go.AddComponent<Recorder>();
        first.OnEnabled = r => GameObject.Destroy(r.gameObject);
        var second = go.AddComponent<Recorder>();
        var child = new GameObject("child", go.transform).AddComponent<Recorder>();

        go.SetActive(true);
        Assert.True(go.IsDestroyed);
        // It was already enabled when it destroyed its object, so it still gets the closing pair
        // of calls.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, first.Calls);
        Assert.Empty(second.Calls); // never woke: no calls at all
        Assert.Empty(child.Calls);
        Scene.Current.Step(0.016f);
        Assert.DoesNotContain("Update", first.Calls);
    }
}
