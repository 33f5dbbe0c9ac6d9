using System.Collections;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

/// <summary>What one frame of the scene runs, and when: starts, routines, draw order.</summary>
[Collection("Scene")]
public class SceneStepTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
    }

    private sealed class BadStart : Behaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("boom");
    }

    private sealed class BadSystem : IFrameSystem
    {
        public int Order => -1;
        public void Step(float deltaTime, float unscaledDeltaTime) => throw new InvalidOperationException("boom");
    }

    private sealed class CountingSystem : IFrameSystem
    {
        public int Steps;
        public int Order => 1;
        public void Step(float deltaTime, float unscaledDeltaTime) => Steps++;
    }

    [Fact]
    public void A_throwing_Start_or_frame_system_is_logged_and_the_frame_goes_on()
    {
        Scene.Reset();
        new GameObject("bad").AddComponent<BadStart>();
        Scene.Current.AddSystem(new BadSystem());
        var later = new CountingSystem();
        Scene.Current.AddSystem(later);
        var good = new GameObject("good").AddComponent<Recorder>();
        var ex = Record.Exception(() => Scene.Current.Step(0.016f));
        Assert.Null(ex);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, good.Calls);
        // Start counts as run: it is not retried every frame.
        Scene.Current.Step(0.016f);
        Assert.Equal("Update", good.Calls[^1]);
        Assert.Equal(2, later.Steps);
    }
}
