/*
 * Runs tweens from creation to reuse around one list, _active. NewTweener and NewSequence pop a
 * pooled object or build one, reset it and enlist it. Step advances the list in creation order.
 * Killed entries stay in place until Step finds the flag set by MarkDirty and calls Sweep, which
 * removes them and passes them to Recycle for pooling. The methods that kill, count or steer
 * tweens search the same list, so a tween detached into a sequence is out of their reach.
 */
namespace Pendlow.Engine.Tweening;

/// <summary>
/// Steps every running tween once per frame after LateUpdate and keeps the pools of finished ones.
/// One per scene, so a scene reset drops every tween.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    public int Order => 100;

    private readonly List<Tween> _active = new(64);
    private readonly Stack<Tweener> _freeTweeners = new(64);
    private readonly Stack<Sequence> _freeSequences = new(16);
    private bool _dirty;

    /// <summary>Tweens stepped by the system (nested tweens are counted by their sequence).</summary>
    public int ActiveCount { get { int n = 0; for (int i = 0; i < _active.Count; i++) if (!_active[i].Killed) n++; return n; } }
    public int PooledTweeners => _freeTweeners.Count;
    public int PooledSequences => _freeSequences.Count;

    internal Tweener NewTweener()
    {
        var t = _freeTweeners.Count > 0 ? _freeTweeners.Pop() : new Tweener();
        // Fresh, prewarmed and reused objects all need this reset: pooled ones wait with Killed
        // set, and Enlist does not clear it.
        t.ResetState();
        Enlist(t);
        return t;
    }

    internal Sequence NewSequence()
    {
        var s = _freeSequences.Count > 0 ? _freeSequences.Pop() : new Sequence();
        s.ResetState();
        Enlist(s);
        return s;
    }

    private void Enlist(Tween t)
    {
        // Recycle raises Generation too, so a number noted during one use no longer matches once
        // the tween is pooled or reused.
        t.Generation++;
        t.System = this;
        t.InActiveList = true;
        _active.Add(t);
    }

    /// <summary>A tween adopted by a sequence leaves the list; the sequence steps it.</summary>
    internal void Detach(Tween t)
    {
        if (!t.InActiveList) return;
        t.InActiveList = false;
        int i = _active.IndexOf(t);
        if (i >= 0) _active.RemoveAt(i);
    }

    internal void MarkDirty() => _dirty = true;

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens created by callbacks during this step wait for the next frame.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Killed || !t.Playing) continue;
            try { t.Advance(t.IndependentUpdate ? unscaledDeltaTime : deltaTime); }
            catch (Exception e)
            {
                Log.Error($"tween on {t.target} failed and was killed: {e.Message}");
                t.Kill();
            }
        }
        // Removal waits until the loop has ended, since taking entries out inside it would shift
        // the ones that index i has yet to reach.
        if (_dirty) Sweep();
    }

    private void Sweep()
    {
        // Cleared before the pass, so a MarkDirty raised while recycling still leads to a sweep on
        // the next Step.
        _dirty = false;
        int w = 0;
        // Packs survivors to the front in their old order. With A live, B killed and C live, C
        // moves to slot 1, w ends at 2 and one trailing entry is cut.
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Killed) { t.InActiveList = false; Recycle(t); continue; }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    internal void Recycle(Tween t)
    {
        // Comes before the Recyclable test, so a sequence releases its children even when it is
        // not pooled itself.
        if (t is Sequence s) s.ReleaseChildren(this);
        if (!t.Recyclable) return;
        t.Generation++;
        t.onComplete = t.onUpdate = t.onStart = t.onKill = t.onStepComplete = t.onPlay = t.onPause = null;
        t.target = null;
        if (t is Tweener tw) { tw.ResetState(); tw.Killed = true; _freeTweeners.Push(tw); }
        else if (t is Sequence sq) { sq.ResetState(); sq.Killed = true; _freeSequences.Push(sq); }
    }

    /// <summary>Fills the pools ahead so later tweens reuse objects.</summary>
    public void Prewarm(int tweeners, int sequences)
    {
        // The arguments are pool sizes to reach, not amounts to add: with 20 tweeners pooled,
        // asking for 50 builds 30, and asking for 10 builds none.
        while (_freeTweeners.Count < tweeners) { var t = new Tweener(); t.Killed = true; _freeTweeners.Push(t); }
        while (_freeSequences.Count < sequences) { var s = new Sequence(); s.Killed = true; _freeSequences.Push(s); }
    }

    /// <summary>Kills the tweens whose target is, or whose id equals, the given object.</summary>
    internal int Kill(object targetOrId, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Killed) continue;
            // Targets match by reference but ids by Equals, so an equal string works as an id. A
            // null argument matches live tweens that have no target.
            if (!ReferenceEquals(t.target, targetOrId) && !(t.id != null && t.id.Equals(targetOrId))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal void KillAll(bool complete)
    {
        // Count is read again on each pass, so a tween enlisted while the loop runs is killed too.
        for (int i = 0; i < _active.Count; i++) if (!_active[i].Killed) _active[i].Kill(complete);
    }

    internal int Count(object target, bool playingOnly)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Killed && ReferenceEquals(t.target, target) && (!playingOnly || t.Playing)) n++;
        }
        return n;
    }

    internal int ForTarget(object target, int action)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Killed || !ReferenceEquals(t.target, target)) continue;
            n++;
            // An action outside 0 to 3 changes nothing, but the matching tweens are still counted.
            switch (action)
            {
                case 0: t.DoPause(); break;
                case 1: t.DoPlay(); break;
                case 2: t.Complete(); break;
                case 3: t.Restart(); break;
            }
        }
        return n;
    }
}
