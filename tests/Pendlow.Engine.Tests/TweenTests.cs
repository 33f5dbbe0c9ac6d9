/*
 * Runs tweens and sequences on simulated frames of fixed length and checks values, callbacks and
 * lifetime at chosen moments. Starting a tween only registers it; its value moves when the scene
 * is stepped, which the Run helper does for a given number of seconds. xUnit builds a new instance
 * for each test, so the constructor resets the shared scene before each one and the float that
 * many tweens drive starts at zero. Times are picked so that expected values can be worked out by
 * hand from a linear ease.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class TweenTests
{
    private const float Frame = 0.02f;
    private float _value;
    private readonly DOGetter<float> _get;
    private readonly DOSetter<float> _set;

    public TweenTests()
    {
        Scene.Reset();
        _get = () => _value;
        _set = v => _value = v;
    }

    private static void Run(float seconds)
    {
        // Rounds because a float quotient may land just below a whole number, and a plain cast
        // would then drop a frame. Run(0.3f) is 15 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Scene.Current.Step(Frame);
    }

    [Fact]
    public void Move_follows_its_ease_lands_exactly_and_completes_once()
    {
        var go = new GameObject("t");
        go.transform.localPosition = new Vector3(1, 2, 3);
        int completed = 0;
        var tw = go.transform.DOLocalMove(new Vector3(3, 4, 5), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(0.5f);
        Assert.Equal(2f, go.transform.localPosition.X, 3);
        Assert.Equal(4f, go.transform.localPosition.Z, 3);
        // Brings the total to 1.1 s, past the end. The position is then compared exactly: the last
        // step must land on the target and not overshoot it.
        Run(0.6f);
        Assert.Equal(new Vector3(3, 4, 5), go.transform.localPosition);
        Assert.Equal(1, completed);
        Assert.False(tw.IsActive());
        // More frames after the end show that the finished tween does not call back again.
        Run(0.5f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Worked by formula at 0.5: InQuad is 0.5 squared, OutQuad is 1 minus that, InCubic is 0.5
    /// cubed, and InExpo is 2 to the power 10 x (0.5 - 1), or 1/32, with OutExpo as 1 minus 1/32.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    public void Eases_have_their_midpoints(Ease ease, float expected)
        => Assert.Equal(expected, EaseCurves.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Every_ease_starts_at_zero_ends_at_one_and_back_eases_overshoot()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Compared exactly. The plain exponential formula gives about 0.001 at 0, so the ends
            // have to be met precisely and not just approached.
            Assert.Equal(0f, EaseCurves.Evaluate(e, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(e, 1f));
            // Close to the end each curve must already be near 1, or the value would jump on the
            // last frame.
            Assert.Equal(1f, EaseCurves.Evaluate(e, 0.999f), 1);
        }
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f);
        // Exponential in accelerates: the second half covers most of the way.
        Assert.True(EaseCurves.Evaluate(Ease.InExpo, 0.75f) < 0.2f);
    }

    [Fact]
    public void Sequence_places_append_join_insert_interval_and_callbacks_on_one_timeline()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var log = new List<string>();
        var seq = DOTween.Sequence();
        seq.Append(a.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))          // 0.0 - 0.5
           .Join(b.DOLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))            // 0.0 - 0.5
           .AppendInterval(0.2f)                                             // 0.5 - 0.7
           .AppendCallback(() => log.Add($"cb {a.localPosition.X:0.#}"))     // at 0.7
           .Append(a.DOLocalMoveX(0f, 0.3f).SetEase(Ease.Linear))           // 0.7 - 1.0
           .Insert(0.1f, DOTween.To(_get, _set, 10f, 0.2f).SetEase(Ease.Linear)) // 0.1 - 0.3
           .OnComplete(() => log.Add("done"));
        // 0.5 + 0.2 + 0.3. The joined and inserted tweens lie inside that span and do not lengthen
        // it.
        Assert.Equal(1f, seq.DurationOf(), 4);
        Run(0.2f);
        // At 0.2 s the first two tweens are 0.2 / 0.5 of the way, giving 0.4 and 0.8. The inserted
        // one began at 0.1 s and is halfway to 10.
        Assert.Equal(0.4f, a.localPosition.X, 3);
        Assert.Equal(0.8f, b.localPosition.X, 3);
        Assert.Equal(5f, _value, 3);
        Run(0.4f);
        Assert.Equal(1f, a.localPosition.X, 4);
        Assert.Equal(10f, _value, 4);
        // At 0.6 s the timeline is inside the interval, so the callback at 0.7 s is still to come.
        Assert.Empty(log);
        Run(0.1f);
        // The callback reads a position of 1, so it must run before the tween appended behind it
        // starts moving the object back.
        Assert.Equal(new[] { "cb 1" }, log);
        Run(0.3f);
        Assert.Equal(0f, a.localPosition.X, 4);
        Assert.Equal(new[] { "cb 1", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Restarting_loops_reset_each_round_and_complete_after_all_rounds()
    {
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        int rounds = 0, done = 0;
        sr.DOColor(new Color(1f, 0f, 0f, 1f), 0.2f).SetLoops(3, LoopType.Restart).SetEase(Ease.Linear)
          .OnStepComplete(() => rounds++).OnComplete(() => done++);
        Run(0.3f); // half way through round two
        // Green falls from 255 to 0 within a round, so the middle is near 127; the wide range
        // allows for a frame of difference. Without the reset at the start of round two it would
        // already be 0.
        Assert.InRange(sr.color.G, 100, 155);
        Assert.Equal(1, rounds);
        // Reaches 0.58 s of 0.6 s, just short of the end; the two frames that follow cross it.
        Run(0.28f);
        Assert.Equal(0, done);
        Run(0.04f);
        Assert.Equal(3, rounds);
        Assert.Equal(1, done);
        Assert.Equal(new Color(255, 0, 0, 255), sr.color);
    }

    [Fact]
    public void Yoyo_comes_back_and_incremental_keeps_adding()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.DOLocalMoveY(2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        b.DOLocalMoveY(1f, 0.5f).SetLoops(3, LoopType.Incremental).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(2f, a.localPosition.Y, 3);
        Run(0.6f);
        Assert.Equal(0f, a.localPosition.Y, 4);
        // At 1.1 s two rounds have added 1 each and the third is 0.1 / 0.5 through: 2.2. The yoyo
        // has no ease set, so it is checked at its turning point and its end, where the ease makes
        // no difference.
        Assert.Equal(2.2f, b.localPosition.Y, 1);
        Run(0.5f);
        Assert.Equal(3f, b.localPosition.Y, 4);
    }

    [Fact]
    public void Delay_pause_kill_and_complete_control_a_running_tween()
    {
        var t = DOTween.To(_get, _set, 1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.4f);
        Assert.Equal(0f, _value);
        // One second in total, of which the delay takes 0.5 s, leaving half of the tween.
        Run(0.6f);
        Assert.Equal(0.5f, _value, 3);
        t.Pause();
        Run(1f);
        Assert.Equal(0.5f, _value, 3);
        t.Play();
        Run(0.2f);
        Assert.Equal(0.7f, _value, 3);
        bool completed = false;
        t.OnComplete(() => completed = true);
        // A plain kill leaves the value where it is and does not report completion.
        t.Kill();
        Run(1f);
        Assert.Equal(0.7f, _value, 3);
        Assert.False(completed);

        var u = DOTween.To(_get, _set, 5f, 1f).OnComplete(() => completed = true);
        // With complete set, the tween jumps to its end value and calls back at once, without a
        // frame being stepped. The flag was still false above, so it can serve again here.
        u.Kill(complete: true);
        Assert.Equal(5f, _value);
        Assert.True(completed);
    }

    [Fact]
    public void DOKill_stops_only_the_tweens_of_that_target()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.DOLocalMoveX(1f, 1f); a.DOScale(2f, 1f);
        b.DOLocalMoveX(1f, 1f);
        // Returns how many tweens were stopped. They are killed before the first frame, and the
        // exact comparisons below show that creating them wrote nothing.
        Assert.Equal(2, a.DOKill());
        Run(1.1f);
        Assert.Equal(0f, a.localPosition.X);
        Assert.Equal(Vector3.One, a.localScale);
        Assert.Equal(1f, b.localPosition.X, 4);
        Assert.False(DOTween.IsTweening(a));
    }

    [Fact]
    public void Axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var a = new GameObject("a").transform;
        a.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear);
        a.DOLocalMoveY(-2f, 1f).SetEase(Ease.Linear);
        // The X tween ends at half time while Y goes on. If either wrote the whole vector from its
        // own start values, it would undo the other's axis.
        Run(1f);
        Assert.Equal(new Vector3(1f, -2f, 0f), a.localPosition);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var a = new GameObject("a").transform;
        a.localEulerAngles = new Vector3(0, 0, 10);
        a.DOShakeRotation(2f, new Vector3(0, 0, 8), 7, 90, true);
        float maxDev = 0;
        // 99 frames are 1.98 s of 2 s, so the samples stay inside the shake.
        for (int i = 0; i < 99; i++)
        {
            Scene.Current.Step(Frame);
            Assert.Equal(0f, a.localEulerAngles.X);
            maxDev = MathF.Max(maxDev, MathF.Abs(a.localEulerAngles.Z - 10));
        }
        // The lower bound proves that there was a shake at all; the upper one is the strength
        // given for Z.
        Assert.InRange(maxDev, 2f, 8f);
        Run(0.1f);
        Assert.Equal(10f, a.localEulerAngles.Z, 4);
    }

    [Fact]
    public void Independent_update_ignores_time_scale()
    {
        // At scale 0 game time stands still. The tween set to independent update finishes on
        // unscaled time, while the other does not move.
        Time.timeScale = 0f;
        float other = 0;
        DOTween.To(_get, _set, 1f, 0.5f).SetUpdate(true);
        DOTween.To(() => other, v => other = v, 1f, 0.5f);
        Run(0.6f);
        Assert.Equal(1f, _value);
        Assert.Equal(0f, other);
    }

    [Fact]
    public void Infinite_sequence_repeats_its_callbacks_until_killed()
    {
        int calls = 0;
        var seq = DOTween.Sequence().AppendInterval(0.1f).AppendCallback(() => calls++).AppendInterval(0.1f).SetLoops(-1);
        // A round lasts 0.2 s with the callback in its middle, so in one second it falls at 0.1,
        // 0.3, 0.5, 0.7 and 0.9 s.
        Run(1.0f);
        Assert.Equal(5, calls);
        seq.Kill();
        Run(1.0f);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void Paused_sequence_waits_for_play_and_its_ease_bends_the_whole_timeline()
    {
        var seq = DOTween.Sequence().Pause().SetAutoKill(true);
        // Two eases stack: the sequence's own bends the time that the nested tween sees. Half of
        // the second becomes 0.5 squared, or 0.25, and the linear tween passes that on unchanged.
        seq.Append(DOTween.To(_get, _set, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        Run(0.5f);
        Assert.Equal(0f, _value);
        seq.Play();
        Run(0.5f);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void Recyclable_tweens_come_from_the_pool_and_running_them_allocates_nothing()
    {
        var sys = DOTween.System;
        var tr = new GameObject("a").transform;
        var sr = tr.gameObject.AddComponent<SpriteRenderer>();
        TweenCallback onDone = () => { };
        void Burst()
        {
            for (int i = 0; i < 20; i++)
            {
                tr.DOScale(1.5f, 0.1f).SetRecyclable().OnComplete(onDone);
                DOTween.Sequence().Append(sr.DOFade(0f, 0.1f)).Join(tr.DOLocalMoveX(1f, 0.1f)).AppendCallback(onDone).SetRecyclable();
            }
            // Eight frames are 0.16 s, longer than the 0.1 s tweens, so the burst has ended and
            // returned its objects before the next one.
            for (int f = 0; f < 8; f++) Scene.Current.Step(Frame);
        }
        Burst(); // fills the pools
        // A recyclable sequence takes its nested tweens back to the pool with it.
        Assert.Equal(60, sys.PooledTweeners);
        Assert.Equal(20, sys.PooledSequences);
        // Counts the bytes allocated on this thread across the second burst, which can draw on the
        // filled pools. The limit leaves a little slack instead of demanding zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, sys.ActiveCount);
        Assert.True(after - before < 2048, $"allocated {after - before} bytes");
    }

    [Fact]
    public void Relative_from_restart_and_goto_place_the_value_where_they_say()
    {
        _value = 2f;
        var rel = DOTween.To(_get, _set, 3f, 1f).SetRelative().SetEase(Ease.Linear);
        Run(1.1f);
        Assert.Equal(5f, _value, 4);

        _value = 10f;
        // From swaps the ends: the value starts at the given 0 and runs to the 10 it held, so
        // halfway is 5.
        DOTween.To(_get, _set, 0f, 1f).From().SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(5f, _value, 3);
        Run(0.6f);
        Assert.Equal(10f, _value, 4);

        _value = 0f;
        // Auto-kill has to be off, so that the finished tween stays usable for Restart and Goto.
        var t = DOTween.To(_get, _set, 4f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Run(1.1f);
        Assert.True(t.IsComplete());
        t.Restart();
        Run(0.5f);
        Assert.Equal(2f, _value, 3);
        // Sets the value immediately, a quarter of 4, and leaves the tween not playing.
        t.Goto(0.25f);
        Assert.Equal(1f, _value, 3);
        Assert.False(t.IsPlaying());
        Assert.False(rel.IsActive());
    }

    [Fact]
    public void Prepending_shifts_the_timeline_and_a_routine_can_wait_for_a_sequence()
    {
        var log = new List<string>();
        // Each prepend pushes what is already there back: the callback moves from 0 to 0.3 s, then
        // to 0.5 s behind the 0.2 s tween.
        var seq = DOTween.Sequence().AppendCallback(() => log.Add("b")).PrependInterval(0.3f)
            .Prepend(DOTween.To(_get, _set, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")));
        Assert.Equal(0.5f, seq.DurationOf(), 4);
        var owner = new GameObject("o").AddComponent<Probe>();
        owner.Wait = seq.WaitForCompletion();
        owner.StartCoroutine(owner.Routine());
        Run(0.3f);
        Assert.Equal(new[] { "a" }, log);
        Assert.False(owner.Done);
        Run(0.3f);
        Assert.Equal(new[] { "a", "b" }, log);
        // Two more frames give the waiting routine time to notice that the sequence has ended.
        Run(0.04f);
        Assert.True(owner.Done);
    }

    private sealed class Probe : Behaviour
    {
        public CustomYieldInstruction? Wait;
        public bool Done;
        public System.Collections.IEnumerator Routine() { yield return Wait; Done = true; }
    }

    [Fact]
    public void A_failing_callback_kills_only_its_own_tween()
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, t) => lines.Add(t);
        try
        {
            float other = 0;
            // Throws on its first update. The tween is dropped and the error logged, while the
            // second tween in the same pass still reaches its end.
            DOTween.To(_get, _set, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            DOTween.To(() => other, v => other = v, 1f, 0.1f);
            Run(0.2f);
            Assert.Equal(1f, other);
            Assert.Contains(lines, l => l.Contains("boom"));
            Assert.Equal(0, DOTween.System.ActiveCount);
        }
        finally { Log.Sink = old; }
    }
}
