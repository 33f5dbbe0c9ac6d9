/*
 * Pins down the ordinary life cycle: the order of calls, how a parent's activation reaches its
 * children, and how frame time turns into fixed steps. Probe logs its calls and FixedCounter
 * counts its fixed updates, while the tests advance time only through Scene.Current.Step. Each
 * test resets the static scene first.
 */
using Pendlow.Engine;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + "Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + "OnEnable");
        protected internal override void Start() => Calls.Add(Tag + "Start");
        protected internal override void Update() => Calls.Add(Tag + "Update");
        protected internal override void OnDisable() => Calls.Add(Tag + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + "OnDestroy");
    }

    [Fact]
    public void Calls_run_in_engine_order_and_follow_activation_down_the_hierarchy()
    {
        Scene.Reset();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var p = child.AddComponent<Probe>();
        // Adding to an active object wakes and enables it immediately; Start waits for the next
        // step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        Scene.Current.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Equal("OnDisable", p.Calls[^1]);
        Scene.Current.Step(0.016f);
        // The last entry is unchanged after a step, so an object under an inactive parent got no
        // Update.
        Assert.Equal("OnDisable", p.Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("OnEnable", p.Calls[^1]);
        GameObject.Destroy(parent);
        // The parent is active again here, so destruction disables the component before OnDestroy.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, p.Calls.Skip(p.Calls.Count - 2));
    }

    [Fact]
    public void Awake_waits_for_the_first_activation()
    {
        Scene.Reset();
        var go = new GameObject("idle");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator()
    {
        Scene.Reset();
        var go = new GameObject("fixed");
        var c = go.AddComponent<FixedCounter>();
        Scene.Current.Step(0.016f); // start frame: no fixed step yet (0.016 < 0.02)
        // The first step left 0.016 in the accumulator; 0.066 holds three steps of 0.02 and leaves
        // 0.006 over.
        Scene.Current.Step(0.05f);  // 0.066 total -> 3 steps
        Assert.Equal(3, c.Count);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }
}
