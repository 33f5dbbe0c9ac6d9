/*
 * Drives a scene by hand, one Step or Render at a time, and checks what ran in which frame. Small
 * behaviours, frame systems and renderers defined here write down their calls, and the tests
 * compare those records with expected lists or counts. The scene, the clock and the log sink are
 * static and shared, so each test begins with Scene.Reset, and the "Scene" collection keeps xUnit
 * from running these tests in parallel with others of that collection. Frame numbers count from
 * that reset, so the first Step is frame 1.
 */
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
        /// <summary>
        /// Differs from CountingSystem's order of 1, so the two systems have distinct places in the
        /// frame. This one throws on every call, and the other must still be stepped.
        /// </summary>
        public int Order => -1;
        public void Step(float deltaTime, float unscaledDeltaTime) => throw new InvalidOperationException("boom");
    }

    private sealed class CountingSystem : IFrameSystem
    {
        public int Steps;
        public int Order => 1;
        public void Step(float deltaTime, float unscaledDeltaTime) => Steps++;
    }

    /// <summary>
    /// The object with the bad Start is added before the good one, and both act in the same first
    /// frame. The good one must still get its Start and Update there, so a failure may not cut
    /// short the pass over the remaining behaviours.
    /// </summary>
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
        // Two frames, two steps: the bad system threw in both of them and was survived both times.
        Assert.Equal(2, later.Steps);
    }

    private sealed class Starter : Behaviour
    {
        /// <summary>
        /// A factory instead of a ready enumerator, so the routine can be handed its own Starter
        /// and reach the handle in Running. Update clears it after use, which makes the start
        /// happen once.
        /// </summary>
        public Func<Starter, IEnumerator>? Routine;
        /// <summary>
        /// Assigned when StartCoroutine has returned. Outer reads it only after it has yielded, by
        /// which time the handle is there.
        /// </summary>
        public Coroutine? Running;
        protected internal override void Update()
        {
            if (Routine == null) return;
            Running = StartCoroutine(Routine(this));
            Routine = null;
        }
    }

    /// <summary>
    /// Nothing runs yet when this returns: the routine begins in the Update of the next Scene.Step.
    /// That puts its first part inside a frame, where Time.frameCount is already 1.
    /// </summary>
    private static Starter StartInUpdate(Func<Starter, IEnumerator> routine)
    {
        var s = new GameObject("starter").AddComponent<Starter>();
        s.Routine = routine;
        return s;
    }

    [Fact]
    public void Yield_null_from_a_routine_started_in_Update_resumes_in_the_next_frame()
    {
        Scene.Reset();
        var frames = new List<int>();
        StartInUpdate(_ => Steps(frames));
        // Four steps for three entries. A routine resumed within its starting frame would record 1
        // twice, and one resumed again after its end would add a fourth number.
        for (int i = 0; i < 4; i++) Scene.Current.Step(0.016f);
        Assert.Equal(new[] { 1, 2, 3 }, frames);

        static IEnumerator Steps(List<int> frames)
        {
            frames.Add(Time.frameCount);
            yield return null;
            frames.Add(Time.frameCount);
            yield return null;
            frames.Add(Time.frameCount);
        }
    }

    [Theory]
    [InlineData(false, 1f, 0.3f, 3)]  // three frames of 0.1 s
    [InlineData(false, 0.5f, 0.3f, 6)] // game time runs at half speed
    [InlineData(true, 0.5f, 0.3f, 3)]  // real time ignores the time scale
    [InlineData(false, 1f, 0f, 1)]     // a zero wait still yields one frame
    public void Waits_resume_after_their_time_counted_from_the_yield(bool realtime, float timeScale, float seconds, int frames)
    {
        Scene.Reset();
        // No test puts the scale back. Those that count on normal speed do no more than call
        // Scene.Reset first.
        Time.timeScale = timeScale;
        // -1 means "not reached yet" and keeps the loop below going. Its limit of 12 frames
        // exceeds the longest expected wait of 6, and a wait that never resumes fails the
        // comparison with -1 - 1 = -2 instead of hanging.
        int resumedAt = -1, startedAt = -1;
        StartInUpdate(_ => Wait());
        for (int i = 0; i < 12 && resumedAt < 0; i++) Scene.Current.Step(0.1f);
        // Compares a difference, not a frame number: with 0.3 s at full speed the routine yields
        // in frame 1 and resumes in frame 4, which gives 3.
        Assert.Equal(frames, resumedAt - startedAt);

        IEnumerator Wait()
        {
            startedAt = Time.frameCount;
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again()
    {
        Scene.Reset();
        // One instance serves both yields. 0.2 s is two frames of 0.1 s, so the marks fall at 1, 3
        // and 5; if the wait kept the time used up by its first yield, the second would end too
        // early.
        var wait = new WaitForSeconds(0.2f);
        var marks = new List<int>();
        StartInUpdate(_ => Twice());
        for (int i = 0; i < 8; i++) Scene.Current.Step(0.1f);
        Assert.Equal(new[] { 1, 3, 5 }, marks);

        IEnumerator Twice()
        {
            marks.Add(Time.frameCount);
            yield return wait;
            marks.Add(Time.frameCount);
            yield return wait;
            marks.Add(Time.frameCount);
        }
    }

    [Fact]
    public void A_routine_stopping_itself_ends_at_that_step_and_nested_routines_finish_first()
    {
        Scene.Reset();
        var log = new List<string>();
        var s = StartInUpdate(self => Outer(self));
        for (int i = 0; i < 6; i++) Scene.Current.Step(0.016f);
        Assert.Equal(new[] { "outer", "inner 1", "inner 2", "after inner", "stop" }, log);
        Assert.True(s.Running!.IsDone);
        // Neither the outer routine nor the nested one may leave an entry behind in the scene's
        // list.
        Assert.Equal(0, Scene.Current.Routines.Count);

        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }

        IEnumerator Outer(Starter self)
        {
            log.Add("outer");
            // Yielding an enumerator runs it to its end before Outer goes on, so "after inner"
            // must come behind "inner 2", although Inner itself yields a frame in between.
            yield return Inner();
            log.Add("after inner");
            yield return null;
            log.Add("stop");
            // Stopping does not abort the code that is running: the body continues to its next
            // yield and is then not resumed. That is why "stop" is logged and "ran after stop" is
            // not.
            self.StopCoroutine(self.Running);
            yield return null;
            log.Add("ran after stop");
        }
    }

    /// <summary>
    /// Stands in for a visible renderer and notes its Id when drawn. Drawn must be set before the
    /// first Render, since Draw uses it without a null check.
    /// </summary>
    private sealed class OrderProbe : Renderer
    {
        public int Id;
        public List<int>? Drawn;
        public override void Draw(RenderContext ctx) => Drawn!.Add(Id);
    }

    [Fact]
    public void Renderers_with_equal_keys_draw_in_the_order_they_were_enabled_every_frame()
    {
        Scene.Reset();
        Screen.width = 540; Screen.height = 1080;
        new GameObject("camera").AddComponent<Camera>();
        var drawn = new List<int>();
        var expected = new List<int>();
        var rnd = new Random(7);
        // Sixty renderers share three sorting orders, so ties are certain. The x positions vary
        // too, but must not influence the order. The fixed seed repeats the same scene on each
        // run.
        for (int i = 0; i < 60; i++)
        {
            var r = new GameObject("r" + i).AddComponent<OrderProbe>();
            r.Id = i; r.Drawn = drawn;
            r.sortingOrder = rnd.Next(3);
            r.transform.position = new Vector3(rnd.Next(5), 0, 0);
        }
        // Builds the expectation without sorting: for each order it walks the roots, which here
        // stand in the order they were created and enabled. The pattern skips the camera, which
        // has no probe.
        for (int order = 0; order < 3; order++)
            foreach (var go in Scene.Current.Roots)
                if (go.GetComponent<OrderProbe>() is { } p && p.sortingOrder == order) expected.Add(p.Id);

        var ctx = new NullRenderContext();
        // Repeated because an unstable sort, such as List.Sort, may arrange equal keys differently
        // from one call to the next.
        for (int frame = 0; frame < 3; frame++)
        {
            drawn.Clear();
            Scene.Current.Render(ctx);
            Assert.Equal(expected, drawn);
        }
    }

    private sealed class FixedCount : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// A catch-up loop that takes the step off the remaining time would not end with zero, which
    /// removes nothing, or with a negative step, which adds time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void An_unusable_fixed_step_does_not_hang_the_frame(float step)
    {
        Scene.Reset();
        var c = new GameObject("fixed").AddComponent<FixedCount>();
        Scene.Current.Step(0.016f);
        Time.fixedDeltaTime = step;
        Scene.Current.Step(0.016f);
        // At least one fixed step must still run over the two frames. The upper limit is a quarter
        // second cut into the smallest allowed step, plus one.
        Assert.InRange(c.Steps, 1, (int)(0.25f / Time.MinFixedDeltaTime) + 1);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(2f, 0.1f, 10)]  // fixed steps follow game time
    [InlineData(0f, 0.1f, 0)]   // paused
    [InlineData(1f, 1.0f, 12)]  // a stall catches up at most a quarter second (12.5 steps)
    public void Fixed_steps_follow_scaled_time_with_a_bounded_catch_up(float scale, float frame, int expected)
    {
        Scene.Reset();
        var c = new GameObject("fixed").AddComponent<FixedCount>();
        // A frame of no length lets the behaviour start without adding time, so the count comes
        // from the measured frame alone. With a step of 0.02 s, 0.1 s gives 5; a full second would
        // give 50 but is held to 12.
        Scene.Current.Step(0f);
        Time.timeScale = scale;
        Scene.Current.Step(frame);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void Draw_order_follows_layer_order_and_depth_as_they_change_between_frames()
    {
        Scene.Reset();
        new GameObject("camera").AddComponent<Camera>();
        var drawn = new List<int>();
        var enabledOrder = new List<OrderProbe>();
        var all = new List<OrderProbe>();
        var rnd = new Random(11);
        // Draws from few values on purpose: four orders, two layers and the depths 0, -0.1 and
        // -0.2, so that many probes tie on all three keys. Disabled probes are reshuffled as well,
        // and their new keys must count once they return.
        void Shuffle(OrderProbe r)
        {
            r.sortingOrder = rnd.Next(4);
            r.sortingLayerName = rnd.Next(5) == 0 ? "UI" : "Default";
            r.transform.localPosition = new Vector3(0, 0, rnd.Next(3) * -0.1f);
        }
        for (int i = 0; i < 120; i++)
        {
            var r = new GameObject("r" + i).AddComponent<OrderProbe>();
            r.Id = i; r.Drawn = drawn;
            Shuffle(r);
            all.Add(r); enabledOrder.Add(r);
        }
        var ctx = new NullRenderContext();
        for (int frame = 0; frame < 8; frame++)
        {
            // A few changes most frames, a wholesale one in frame 5.
            int changes = frame == 5 ? all.Count : rnd.Next(6);
            for (int k = 0; k < changes; k++) Shuffle(all[rnd.Next(all.Count)]);
            var flip = all[rnd.Next(all.Count)];
            flip.enabled = !flip.enabled;
            // A probe switched off leaves the list, and one switched on again goes to its end:
            // re-enabling makes it the latest among its equals.
            enabledOrder.Remove(flip);
            if (flip.enabled) enabledOrder.Add(flip);

            // OrderBy is stable, so full ties keep their place in enabledOrder. Within one layer
            // and order the larger Z comes first: 0 before -0.1 before -0.2.
            var expected = enabledOrder
                .OrderBy(r => r.sortingLayerID).ThenBy(r => r.sortingOrder).ThenByDescending(r => r.transform.position.Z)
                .Select(r => r.Id).ToList();
            drawn.Clear();
            Scene.Current.Render(ctx);
            Assert.Equal(expected, drawn);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    [Theory]
    [InlineData("disable", true)]     // switching the behaviour off keeps its routines
    [InlineData("deactivate", false)] // deactivating the object ends them
    [InlineData("disable+deactivate", false)]
    [InlineData("destroy", false)]
    public void Routines_outlive_a_switched_off_behaviour_but_not_its_object(string how, bool keepsRunning)
    {
        Scene.Reset();
        var t = new GameObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Tick());
        Scene.Current.Step(0.016f);
        // Substring tests let "disable+deactivate" take both branches; "deactivate" alone does not
        // contain "disable".
        if (how.Contains("disable")) t.enabled = false;
        if (how.Contains("deactivate")) t.gameObject.SetActive(false);
        if (how == "destroy") GameObject.Destroy(t.gameObject);
        // Read after the switch, so the tick from the first frame is left out. A surviving routine
        // then adds one tick in each of the two frames below.
        int before = t.Ticks;
        Scene.Current.Step(0.016f);
        Scene.Current.Step(0.016f);
        Assert.Equal(keepsRunning ? before + 2 : before, t.Ticks);
    }

    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        Scene.Reset();
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, text) => lines.Add(text);
        try
        {
            var go = new GameObject("idle");
            var t = go.AddComponent<Ticker>();
            go.SetActive(false);
            // The refused start still returns a handle, one that is already done, so a caller
            // waiting on it does not wait for ever. Activating the object later must not revive
            // the routine, as the last count shows.
            var c = t.StartCoroutine(t.Tick());
            Scene.Current.Step(0.016f);
            Assert.True(c.IsDone);
            Assert.Equal(0, t.Ticks);
            Assert.Contains(lines, l => l.Contains("\"idle\"") && l.Contains("inactive"));
            go.SetActive(true);
            Scene.Current.Step(0.016f);
            Assert.Equal(0, t.Ticks);
        }
        finally { Log.Sink = sink; }
    }
}
