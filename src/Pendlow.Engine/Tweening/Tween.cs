namespace Pendlow.Engine.Tweening;

public delegate void TweenCallback();
public delegate void TweenCallback<in T>(T value);
public delegate T DOGetter<out T>();
public delegate void DOSetter<in T>(T value);

/// <summary>
/// A timed change: a <see cref="Tweener"/> (one value) or a <see cref="Sequence"/> (several tweens on a
/// timeline). Stepped by <see cref="TweenSystem"/> after LateUpdate. A killed tween marked recyclable goes
/// back to the pool and must not be touched again by whoever made it.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? System;
    /// <summary>What the tween changes (a transform, a renderer...); <see cref="DOTween.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? target;
    public object? id;

    internal float Duration;
    internal float Delay, DelayElapsed;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind;
    internal float Overshoot = 1.70158f, Period;
    internal bool AutoKill = true, Playing = true, Killed, Started, Completed, Recyclable, IndependentUpdate;
    internal Sequence? Parent;
    internal float Position;       // time inside the current round
    internal int CompletedLoops;
    internal float FullPosition;   // time since the delay ended, over all rounds
    internal bool InActiveList;

    public TweenCallback? onComplete, onUpdate, onStart, onKill, onStepComplete, onPlay, onPause;

    /// <summary>Bumped every time the object is handed out again from the pool.</summary>
    public int Generation { get; internal set; }

    internal virtual void ResetState()
    {
        target = null; id = null;
        Duration = 0; Delay = 0; DelayElapsed = 0; Loops = 1; LoopKind = LoopType.Restart;
        EaseKind = DefaultEase; Overshoot = 1.70158f; Period = 0;
        AutoKill = DOTween.defaultAutoKill; Playing = true; Killed = false; Started = false; Completed = false;
        Recyclable = DOTween.defaultRecyclable; IndependentUpdate = false;
        Parent = null; Position = 0; CompletedLoops = 0; FullPosition = 0; InActiveList = false;
        onComplete = onUpdate = onStart = onKill = onStepComplete = onPlay = onPause = null;
    }

    internal abstract Ease DefaultEase { get; }

    /// <summary>Reads the start values the first time the tween runs.</summary>
    internal abstract void Startup();

    /// <summary>Applies the value for a time inside round <paramref name="loop"/>.</summary>
    internal abstract void ApplyAt(float position, int loop);

    /// <summary>Length of all rounds; infinite loops count as one round inside a sequence.</summary>
    internal float TotalDuration(bool asNested) => Loops < 0 ? (asNested ? Duration : float.PositiveInfinity) : Duration * Loops;

    internal void Advance(float dt)
    {
        if (Killed || !Playing) return;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        GotoAt(FullPosition + dt, Parent != null);
    }

    /// <summary>Puts the tween at a time after its delay; fires update, round and completion callbacks.</summary>
    internal void GotoAt(float full, bool nested)
    {
        if (Killed) return;
        if (!Started)
        {
            Started = true;
            Startup();
            onStart?.Invoke();
            if (Killed) return;
        }
        float total = TotalDuration(nested);
        // Frame times summed in floats fall short of round durations by a hair; finish on time anyway.
        bool complete = full >= total - 1e-4f;
        if (complete) full = total;
        if (full < 0) full = 0;
        int loop; float pos;
        int rounds = Loops < 0 ? 1 : Loops;
        if (Duration <= 0f) { loop = complete ? Math.Max(0, rounds - 1) : 0; pos = 0f; }
        else if (complete) { loop = Math.Max(0, rounds - 1); pos = Duration; }
        else { loop = (int)(full / Duration); pos = full - loop * Duration; }
        int before = CompletedLoops;
        FullPosition = full;
        Position = pos;
        CompletedLoops = complete ? rounds : loop;
        ApplyAt(pos, loop);
        onUpdate?.Invoke();
        if (Killed) return;
        if (CompletedLoops > before) onStepComplete?.Invoke();
        if (complete && !Completed)
        {
            Completed = true;
            onComplete?.Invoke();
            if (!nested && AutoKill && !Killed) Kill();
        }
    }

    /// <summary>Back to the start of the first round, values included, without callbacks.</summary>
    internal virtual void RewindState()
    {
        if (Started) ApplyAt(0f, 0);
        FullPosition = 0; Position = 0; CompletedLoops = 0; Completed = false;
    }

    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete && !Completed && Loops >= 0) GotoAt(TotalDuration(false), Parent != null);
        if (Killed) return;
        Killed = true;
        Playing = false;
        onKill?.Invoke();
        OnKilled();
        System?.MarkDirty();
    }

    internal virtual void OnKilled() { }

    internal void DoPause() { if (Killed || !Playing) return; Playing = false; onPause?.Invoke(); }
    internal void DoPlay() { if (Killed || Playing) return; Playing = true; onPlay?.Invoke(); }
    public void TogglePause() { if (Playing) DoPause(); else DoPlay(); }

    /// <summary>Jumps to the end (all rounds) and completes; infinite loops stay where they are.</summary>
    public void Complete()
    {
        if (Killed || Loops < 0) return;
        DelayElapsed = Delay;
        GotoAt(TotalDuration(false), Parent != null);
    }

    /// <summary>Back to the start, delay included, and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Killed) return;
        RewindState();
        DelayElapsed = includeDelay ? 0 : Delay;
        Playing = true;
    }

    public void Rewind(bool includeDelay = true)
    {
        if (Killed) return;
        RewindState();
        DelayElapsed = includeDelay ? 0 : Delay;
        Playing = false;
    }

    /// <summary>Moves to a time after the delay.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (Killed) return;
        DelayElapsed = Delay;
        GotoAt(seconds, Parent != null);
        if (!Killed) Playing = andPlay;
    }

    public bool IsActive() => !Killed;
    public bool IsPlaying() => !Killed && Playing;
    public bool IsComplete() => Completed;
    public float Elapsed(bool includeLoops = true) => includeLoops ? FullPosition : Position;
    public float DurationOf(bool includeLoops = true) => includeLoops ? TotalDuration(false) : Duration;
    public float ElapsedPercentage() => Duration <= 0 ? (Completed ? 1f : 0f) : Math.Clamp(Position / Duration, 0f, 1f);
    public int CompletedLoopsCount() => CompletedLoops;
    public float DelayOf() => Delay;

    /// <summary>A routine can yield this to wait until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(this, Generation);

    private sealed class TweenWait : CustomYieldInstruction
    {
        private readonly Tween _t; private readonly int _gen;
        public TweenWait(Tween t, int gen) { _t = t; _gen = gen; }
        public override bool keepWaiting => _t.Generation == _gen && !_t.Killed && !_t.Completed;
    }
}
