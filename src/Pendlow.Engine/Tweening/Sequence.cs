/*
 * Builds a timeline from tweens, gaps and callbacks, then plays it by moving each child to its
 * matching local time. The adding methods check with CanAdd, take a tween over with Adopt and
 * record it through Place, which also grows Duration, the length of one round. Building must end
 * before the first step, because a started sequence refuses additions. From then on the base class
 * calls ApplyAt, which handles round changes, yoyo and ease, and leaves the children to Render.
 */
namespace Pendlow.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns what it holds: nested tweens are
/// stepped only through it and are killed with it. Its ease (linear by default) bends the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    internal struct Item
    {
        public float At;
        public Tween? Tween;
        public TweenCallback? Callback;
    }

    internal readonly List<Item> Items = new(8);
    private float _lastAppendAt;
    /// <summary>
    /// -1 lies before every item, so a callback at time 0 still counts as newly passed in Render.
    /// </summary>
    private float _lastTime = -1f;
    private int _lastLoop = -1;

    internal override Ease DefaultEase => Ease.Linear;

    internal override void ResetState()
    {
        base.ResetState();
        Items.Clear();
        _lastAppendAt = 0; _lastTime = -1f; _lastLoop = -1;
    }

    /// <summary>
    /// Null means a gap or callback is being added, so only the sequence's own state counts. A
    /// tween that is killed, has a parent or is this sequence is turned down without a log line.
    /// </summary>
    private bool CanAdd(Tween? t)
    {
        if (Killed) return false;
        if (Started) { Log.Warning("a running sequence cannot take more tweens"); return false; }
        if (t == null) return true;
        if (t.Killed || t.Parent != null || t == this) return false;
        return true;
    }

    private void Adopt(Tween t)
    {
        t.Parent = this;
        t.System?.Detach(t);
        t.Playing = true;
    }

    public Sequence Append(Tween t)
    {
        if (!CanAdd(t)) return this;
        Adopt(t);
        // Stored before Place grows Duration. After a 1 s tween, appending a 2 s one with a 0.5 s
        // delay stores 1, starts the tween at 1.5 and leaves Duration at 3.5; a Join then counts
        // from 1.
        _lastAppendAt = Duration;
        Place(Duration, t);
        return this;
    }

    /// <summary>Runs with the tween appended (or inserted) last.</summary>
    public Sequence Join(Tween t)
    {
        if (!CanAdd(t)) return this;
        Adopt(t);
        Place(_lastAppendAt, t);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t)) return this;
        Adopt(t);
        _lastAppendAt = Math.Max(0, atPosition);
        Place(_lastAppendAt, t);
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        Adopt(t);
        // Measured before Place clears the delay: 0.5 s of delay plus 2 s of play shifts the rest
        // by 2.5, just where the new tween ends.
        float len = t.Delay + t.TotalDuration(true);
        Shift(len);
        Place(0, t);
        _lastAppendAt = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanAdd(null)) return this;
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanAdd(null)) return this;
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(TweenCallback callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        if (!CanAdd(null) || callback == null) return this;
        float at = Math.Max(0, atPosition);
        Items.Add(new Item { At = at, Callback = callback });
        if (at > Duration) Duration = at;
        return this;
    }

    private void Place(float at, Tween t)
    {
        // A nested tween's delay becomes empty time before it on the timeline.
        float start = at + t.Delay;
        t.Delay = 0; t.DelayElapsed = 0;
        Items.Add(new Item { At = start, Tween = t });
        float end = start + t.TotalDuration(true);
        if (end > Duration) Duration = end;
    }

    private void Shift(float by)
    {
        // Item is a struct, so the indexer returns a copy that must be written back.
        for (int i = 0; i < Items.Count; i++) { var it = Items[i]; it.At += by; Items[i] = it; }
        Duration += by;
    }

    /// <summary>
    /// Children read their own start values when Render first reaches them, after earlier tweens
    /// have moved the target.
    /// </summary>
    internal override void Startup() { }

    internal override void ApplyAt(float position, int loop)
    {
        if (loop != _lastLoop)
        {
            // Finish the round just left before starting the next, so its callbacks fire and its tweens land.
            if (_lastLoop >= 0 && loop > _lastLoop) Render(Duration);
            if (_lastLoop >= 0) RewindChildren();
            _lastLoop = loop;
            _lastTime = -1f;
        }
        float t = position;
        // Odd yoyo rounds run backwards: 0.5 s into a 2 s round becomes 1.5. Mirroring before
        // easing makes the return retrace the same curve.
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = Duration - t;
        if (Duration > 0f && EaseKind != Ease.Linear && EaseKind != Ease.Unset)
            t = EaseCurves.Evaluate(EaseKind, t / Duration, Overshoot, Period) * Duration;
        Render(t);
    }

    private void Render(float t)
    {
        float last = _lastTime;
        for (int i = 0; i < Items.Count && !Killed; i++)
        {
            var it = Items[i];
            if (it.Callback != null)
            {
                // The margin lets a callback at 1.0 fire at t = 0.99995 and keeps the next step
                // from firing it again.
                if (it.At > last + 1e-4f && it.At <= t + 1e-4f) it.Callback();
                continue;
            }
            var tw = it.Tween!;
            if (tw.Killed) continue;
            float local = t - it.At;
            if (local < 0f)
            {
                if (tw.Started && (tw.FullPosition > 0f || tw.Completed)) tw.RewindState();
                continue;
            }
            float len = tw.TotalDuration(true);
            if (local > len) local = len;
            // A finished child resting at its end is skipped, so its callbacks stay quiet. Passing
            // true counts endless loops as one round and stops auto-kill from removing a child
            // that a later round needs.
            if (!tw.Started || !tw.Completed || local != tw.FullPosition) tw.GotoAt(local, true);
        }
        _lastTime = t;
    }

    private void RewindChildren()
    {
        // Last added goes first, so when two tweens change the same value, the earlier one
        // restores its start last.
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var tw = Items[i].Tween;
            if (tw != null && !tw.Killed && tw.Started) tw.RewindState();
        }
    }

    /// <summary>
    /// Bypasses ApplyAt, which the base version uses, because rendering time 0 would fire callbacks
    /// placed there.
    /// </summary>
    internal override void RewindState()
    {
        RewindChildren();
        _lastLoop = -1;
        _lastTime = -1f;
        FullPosition = 0; Position = 0; CompletedLoops = 0; Completed = false;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var tw = Items[i].Tween;
            if (tw != null && !tw.Killed) tw.Kill();
        }
    }

    /// <summary>A recyclable sequence owns its nested tweens, so they go back to the pool with it.</summary>
    internal void ReleaseChildren(TweenSystem sys)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var tw = Items[i].Tween;
            if (tw == null) continue;
            if (Recyclable) tw.Recyclable = true;
            sys.Recycle(tw);
        }
        Items.Clear();
    }
}
