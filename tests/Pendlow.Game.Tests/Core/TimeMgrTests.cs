/*
 * Covers the timer manager, whose tasks count down on fixed steps, run a callback and then repeat
 * or vanish. A task is looked up by its callback, so the methods of Counter serve both as the
 * action and as the key for removing, pausing or resuming. Each test begins with NewMgr, which
 * leaves no task from an earlier one. Many tests call Tick by hand for exact control of time,
 * while others step the scene to prove that the manager is driven by it. The later tests change
 * the task list from inside a callback and check that finished records are reused.
 */
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Core;

[Collection("Scene")]
public class TimeMgrTests
{
    /// <summary>
    /// Then lets a test change the manager in the middle of a tick. Hit adds 1 and Other adds 100,
    /// so one total shows which of them ran: 101 means one of each.
    /// </summary>
    private sealed class Counter
    {
        public int Hits;
        public Action? Then;
        public void Hit() { Hits++; Then?.Invoke(); }
        public void Other() { Hits += 100; }
    }

    private static TimeMgr NewMgr()
    {
        // Reset comes first because the instance belongs to the scene; one fetched earlier would
        // be thrown away with the old scene.
        Scene.Reset();
        return TimeMgr.Instance!;
    }

    /// <summary>Steps whole frames of one fixed step each and returns the frame on which hits first reached n.</summary>
    private static int FramesUntil(Counter c, int n, int limit)
    {
        for (int f = 1; f <= limit; f++)
        {
            Scene.Current.Step(0.02f);
            if (c.Hits >= n) return f;
        }
        // Reached when the hits never came; a caller may also ignore the result and use the method
        // only to let time pass.
        return -1;
    }

    [Fact]
    public void Execute_now_runs_at_once_and_again_after_the_delay_then_the_task_is_gone()
    {
        var mgr = NewMgr();
        var c = new Counter();
        mgr.AddTask(2f, false, c.Hit, true);
        Assert.Equal(1, c.Hits);
        int frame = FramesUntil(c, 2, 200);
        // Two seconds at 0.02 per step are 100 steps, with one either side for float rounding.
        Assert.InRange(frame, 99, 101);
        Assert.False(mgr.ContainsTask(c.Hit));
        FramesUntil(c, 3, 200);
        Assert.Equal(2, c.Hits);
    }

    [Fact]
    public void A_repeating_task_fires_once_per_period_without_carrying_the_overshoot()
    {
        var mgr = NewMgr();
        var c = new Counter();
        // A task built this way with false repeats, whereas false as the second argument of
        // AddTask makes a task that fires once.
        mgr.AddTask(new TimeMgr.TimeTask(0.05f, c.Hit, false));
        // 0.05 with steps of 0.02 fires on the 3rd step (0.06), then a full period later: steps 6, 9, ...
        var firedOn = new List<int>();
        for (int step = 1; step <= 9; step++)
        {
            int before = c.Hits;
            mgr.Tick(0.02f);
            if (c.Hits != before) firedOn.Add(step);
        }
        // If the 0.01 overshoot were carried over, the hits would fall on steps 3, 5 and 8
        // instead.
        Assert.Equal(new[] { 3, 6, 9 }, firedOn);

        // One huge step still fires only once.
        mgr.Tick(10f);
        Assert.Equal(4, c.Hits);
    }

    [Fact]
    public void Tasks_added_with_no_delay_fire_on_the_next_tick_and_tasks_added_by_callbacks_count_down_at_once()
    {
        var mgr = NewMgr();
        var first = new Counter();
        var added = new Counter();
        first.Then = () => mgr.AddTask(0f, false, added.Hit, false);
        mgr.AddTask(0f, false, first.Hit, false);
        Assert.Equal(0, first.Hits);
        mgr.Tick(0.02f);
        Assert.Equal(1, first.Hits);
        // The new task joins the end of the list while the tick is still walking it, so the same
        // tick reaches it and its zero delay fires at once.
        Assert.Equal(1, added.Hits);
        Assert.Equal(0, mgr.TaskCount);
    }

    [Fact]
    public void RemoveTask_from_its_own_callback_removes_it_and_skips_the_task_that_moved_up()
    {
        var mgr = NewMgr();
        var self = new Counter();
        var next = new Counter();
        self.Then = () => Assert.True(mgr.RemoveTask(self.Hit));
        mgr.AddTask(0.02f, true, self.Hit, false);
        mgr.AddTask(0.02f, true, next.Hit, false);

        mgr.Tick(0.02f);
        Assert.Equal(1, self.Hits);
        Assert.Equal(0, next.Hits); // moved into the freed slot during this walk
        Assert.False(mgr.ContainsTask(self.Hit));

        mgr.Tick(0.02f);
        Assert.Equal(1, self.Hits);
        // The first tick passed this task by, so its 0.02 countdown was spent only on the second.
        Assert.Equal(1, next.Hits);
    }

    [Fact]
    public void The_same_callback_twice_makes_two_tasks_removed_one_at_a_time()
    {
        var mgr = NewMgr();
        var c = new Counter();
        mgr.AddTask(1f, true, c.Hit, false);
        // A separate delegate with the same target and method compares equal, so tasks match by
        // equality and not by reference.
        mgr.AddTask(1f, true, new Action(c.Hit), false);
        Assert.Equal(2, mgr.TaskCount);
        Assert.True(mgr.RemoveTask(c.Hit));
        Assert.True(mgr.ContainsTask(c.Hit));
        Assert.True(mgr.RemoveTask(c.Hit));
        Assert.False(mgr.ContainsTask(c.Hit));
        Assert.False(mgr.RemoveTask(c.Hit));

        var task = new TimeMgr.TimeTask(1f, c.Hit, false);
        mgr.AddTask(task);
        // The same record is kept only once and null is ignored, so three calls leave one task.
        mgr.AddTask(task);
        mgr.AddTask(null);
        Assert.Equal(1, mgr.TaskCount);
    }

    [Fact]
    public void Pause_holds_the_countdown_and_resume_with_a_time_sets_what_is_left()
    {
        var mgr = NewMgr();
        var c = new Counter();
        mgr.AddTask(3f, false, c.Hit, false);
        mgr.Tick(0.02f);
        Assert.True(mgr.PauseTask(c.Hit));
        // These ticks add up to 10 seconds, far beyond the 3 second delay, so only the pause can
        // hold the callback back.
        for (int i = 0; i < 500; i++) mgr.Tick(0.02f);
        Assert.Equal(0, c.Hits);

        Assert.True(mgr.ResumeTask(c.Hit, 0.5f));
        int ticks = 0;
        while (c.Hits == 0 && ticks < 100) { mgr.Tick(0.02f); ticks++; }
        // The new time replaces the nearly 3 seconds that were left: 0.5 at 0.02 per tick is 25
        // ticks, or 26 with rounding.
        Assert.InRange(ticks, 25, 26);

        var r = new Counter();
        mgr.AddTask(0.1f, false, r.Hit, false);
        mgr.PauseTask(r.Hit);
        mgr.Tick(1f);
        // Resuming without a time keeps the 0.1 that was left. The one-second tick during the
        // pause used up none of it.
        Assert.True(mgr.ResumeTask(r.Hit));
        mgr.Tick(0.1f);
        Assert.Equal(1, r.Hits);
    }

    [Fact]
    public void Lookups_without_a_match_log_only_for_pause_and_resume()
    {
        var mgr = NewMgr();
        var c = new Counter();
        using var log = new LogCapture();
        Assert.False(mgr.PauseTask(c.Hit));
        Assert.False(mgr.ResumeTask(c.Hit));
        Assert.False(mgr.ResumeTask(null, 1f));
        Assert.Empty(log.Lines);

        // The misses above ran against an empty list and stayed silent. With a task present that
        // does not match, pausing and resuming log an error, while removing still does not.
        mgr.AddTask(1f, true, c.Other, false);
        Assert.False(mgr.RemoveTask(c.Hit));
        Assert.Empty(log.Lines);
        Assert.False(mgr.PauseTask(c.Hit));
        Assert.False(mgr.ResumeTask(c.Hit));
        Assert.False(mgr.ResumeTask(c.Hit, 1f));
        // One failed pause and two failed resumes.
        Assert.Equal(3, log.Lines.Count);
        Assert.True(log.Contains(TimeMgr.PauseNotFound));
        Assert.True(log.Contains(TimeMgr.ResumeNotFound));
        Assert.All(log.Lines, l => Assert.Equal(Log.Level.Error, l.Level));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tick_goes_on()
    {
        var mgr = NewMgr();
        var after = new Counter();
        int throws = 0;
        // A throw does not end a repeating task: it runs again on the second tick, and the task
        // behind it runs both times.
        mgr.AddTask(0.02f, true, () => { throws++; throw new InvalidOperationException("timer boom"); }, false);
        mgr.AddTask(0.02f, true, after.Hit, false);
        using var log = new LogCapture();
        mgr.Tick(0.02f);
        mgr.Tick(0.02f);
        Assert.Equal(2, throws);
        Assert.Equal(2, after.Hits);
        Assert.True(log.Contains("timer boom"));
    }

    [Fact]
    public void Ticks_run_on_fixed_steps_of_the_scene_and_stop_after_destruction()
    {
        var mgr = NewMgr();
        var c = new Counter();
        mgr.AddTask(0.02f, true, c.Hit, false);
        Scene.Current.Step(0.1f); // five fixed steps in one frame
        Assert.Equal(5, c.Hits);

        GameObject.Destroy(mgr.gameObject);
        // A direct call on the destroyed manager must do nothing, even with a whole second to
        // spend.
        mgr.Tick(1f);
        Assert.Equal(5, c.Hits);
        Assert.Null(TimeMgr.Instance);
        Assert.False(mgr.ContainsTask(c.Hit));
    }

    [Fact]
    public void Ticking_allocates_nothing_while_tasks_fire()
    {
        var mgr = NewMgr();
        var a = new Counter();
        var b = new Counter();
        mgr.AddTask(0.02f, true, a.Hit, false);
        mgr.AddTask(0.06f, true, b.Hit, false);
        // The three measured runs span 300 seconds, so this one-shot ends within them and its
        // removal is measured too.
        mgr.AddTask(100f, false, b.Other, false);
        long bytes = Alloc.Measure(() => { for (int i = 0; i < 5000; i++) mgr.Tick(0.02f); });
        Assert.Equal(0, bytes);
        Assert.Equal(15_000, a.Hits);
    }

    [Fact]
    public void One_shot_tasks_added_and_fired_over_and_over_reuse_their_records()
    {
        var mgr = NewMgr();
        var a = new Counter();
        var b = new Counter();
        // Turning an instance method into a delegate allocates each time, so the three are made
        // once, outside the measured loop.
        Action hitA = a.Hit, hitB = b.Hit, otherB = b.Other;
        // Warm the spare records (and the list) with the most in flight at once.
        for (int i = 0; i < 4; i++) mgr.AddTask(0.02f, false, hitA, false);
        mgr.Tick(0.02f);
        long bytes = Alloc.Measure(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                mgr.AddTask(0.02f, false, hitA, false);
                mgr.AddTask(0.04f, false, hitB, false);
                mgr.AddTask(1f, false, otherB, false);
                // Removed before any tick, while the other two fire on the first and second tick.
                // Each pass thus ends with an empty list and up to three records to reuse.
                Assert.True(mgr.RemoveTask(otherB));
                mgr.Tick(0.02f);
                mgr.Tick(0.02f);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(3 * 2000 + 4, a.Hits); // the measure runs the loop three times
        Assert.Equal(3 * 2000, b.Hits);
        Assert.Equal(0, mgr.TaskCount);
    }

    [Fact]
    public void A_task_that_removes_itself_and_adds_another_in_its_callback_keeps_the_new_one()
    {
        var mgr = NewMgr();
        var self = new Counter();
        var added = new Counter();
        // A record freed by the callback must not be handed to the task the same callback adds
        // while the tick still means to drop the finished one.
        self.Then = () =>
        {
            mgr.RemoveTask(self.Hit);
            mgr.AddTask(0.04f, false, added.Hit, false);
        };
        mgr.AddTask(0.02f, false, self.Hit, false);
        mgr.Tick(0.02f);
        Assert.Equal(1, self.Hits);
        Assert.True(mgr.ContainsTask(added.Hit));
        mgr.Tick(0.02f);
        mgr.Tick(0.02f);
        Assert.Equal(1, added.Hits);
        Assert.Equal(1, self.Hits);
        Assert.Equal(0, mgr.TaskCount);
    }

    [Fact]
    public void Clearing_from_a_callback_drops_every_task_and_later_tasks_still_run()
    {
        var mgr = NewMgr();
        var c = new Counter();
        var late = new Counter();
        c.Then = mgr.ClearAllTask;
        mgr.AddTask(0.02f, false, c.Hit, false);
        // Clearing happens before the walk gets to this task. Had it still run, c.Hits would be
        // 101 and not 1.
        mgr.AddTask(0.02f, true, c.Other, false);
        mgr.Tick(0.02f);
        Assert.Equal(0, mgr.TaskCount);
        mgr.AddTask(0.02f, false, late.Hit, false);
        mgr.AddTask(0.04f, false, late.Other, false);
        mgr.Tick(0.02f);
        mgr.Tick(0.02f);
        // One Hit and one Other, so both tasks added after the clearing fired exactly once.
        Assert.Equal(101, late.Hits);
        Assert.Equal(1, c.Hits);
    }
}
