namespace Pendlow.Engine;

/// <summary>
/// An asset load or file request that completes in a frame after the one that started it. Routines
/// may yield it; completion callbacks run on the main thread during the frame step.
/// </summary>
public abstract class AssetOperation : AsyncWait
{
    internal int StartFrame;
    private bool _done;
    private Task? _work;

    public override bool IsDone => _done;

    /// <summary>
    /// True when <see cref="Execute"/> touches nothing of the scene (reads a file, decodes it), so it
    /// may run on a worker thread while frames go on.
    /// </summary>
    protected virtual bool WorksOffMainThread => false;

    /// <summary>Does the work and reports the outcome; called once by <see cref="AssetOperationSystem"/>.</summary>
    internal void Run()
    {
        if (_done) return;
        Work();
        Complete();
    }

    /// <summary>Starts the work on a worker thread when the operation allows it; false when it must run in the frame.</summary>
    internal bool StartOffThread()
    {
        if (_work != null) return true;
        if (!WorksOffMainThread || !Application.loadsOffMainThread) return false;
        _work = Task.Run(Work);
        return true;
    }

    /// <summary>Ends an operation whose worker has finished (its callbacks run here, on the main thread); false while it works.</summary>
    internal bool TryCompleteOffThread()
    {
        if (_work == null || !_work.IsCompleted) return false;
        Complete();
        return true;
    }

    /// <summary>The worker's task while it runs off the main thread; null otherwise.</summary>
    internal Task? RunningWork => _work != null && !_work.IsCompleted ? _work : null;

    private void Work()
    {
        try { Execute(); }
        catch (Exception e) { Fail(e.Message); }
    }

    private void Complete()
    {
        if (_done) return;
        _done = true;
        try { NotifyCompleted(); }
        catch (Exception e) { Log.Error($"completion callback of {this} failed: {e}"); }
    }

    protected abstract void Execute();
    protected abstract void Fail(string error);
    protected abstract void NotifyCompleted();

    /// <summary>Queues the operation for a later frame of the current scene.</summary>
    protected internal void Schedule()
    {
        StartFrame = Time.frameCount;
        // Reading and decoding start at once on a worker; the result is taken in a later frame.
        StartOffThread();
        Scene.Current.GetSystem<AssetOperationSystem>().Enqueue(this);
    }

    /// <summary>Runs a completion handler so one failing listener cannot stop the others.</summary>
    protected static void SafeInvoke<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg); }
            catch (Exception e) { Log.Error($"completion callback failed: {e}"); }
        }
    }
}

/// <summary>
/// Completes queued asset operations once their starting frame has passed: work that runs on a
/// worker thread is taken when it has finished, other work runs here.
/// </summary>
public sealed class AssetOperationSystem : IFrameStartSystem
{
    private readonly List<AssetOperation> _pending = new();

    public int Order => -100;
    public int PendingCount => _pending.Count;

    internal void Enqueue(AssetOperation op) => _pending.Add(op);

    /// <summary>True while some operation's work runs on a worker thread.</summary>
    public bool Working
    {
        get
        {
            for (int i = 0; i < _pending.Count; i++) if (_pending[i].RunningWork != null) return true;
            return false;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="maxMs"/> for a worker to finish. The headless host calls it between
    /// frames, so a load takes as many simulated frames as it takes real time (never inside a frame).
    /// </summary>
    public void WaitForWork(int maxMs)
    {
        Task? first = null;
        for (int i = 0; i < _pending.Count && first == null; i++) first = _pending[i].RunningWork;
        if (first == null) return;
        try { first.Wait(maxMs); }
        catch (AggregateException) { } // the operation reports its own failure
    }

    /// <summary>
    /// Work finished on a worker is taken before the frame's scripts and routines run, so a routine
    /// waiting for it goes on in this frame rather than the next.
    /// </summary>
    public void FrameStart(float deltaTime)
    {
        if (_pending.Count == 0) return;
        int frame = Time.frameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.StartFrame >= frame || op.RunningWork != null || !op.StartOffThread()) continue;
            if (!op.TryCompleteOffThread()) continue;
            _pending.RemoveAt(i--);
        }
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_pending.Count == 0) return;
        int frame = Time.frameCount;
        // Operations started by completion callbacks carry this frame's number and wait for the next one.
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.StartFrame >= frame) continue;
            if (op.StartOffThread())
            {
                if (!op.TryCompleteOffThread()) continue;
                _pending.RemoveAt(i--);
                continue;
            }
            _pending.RemoveAt(i--);
            op.Run();
        }
    }
}

/// <summary>
/// Work of the game's own that touches nothing of the scene (decoding sounds, reading a file), run on
/// a worker thread; routines yield it and read <see cref="Result"/> in a later frame.
/// </summary>
public sealed class BackgroundWork<T> : AssetOperation
{
    private readonly Func<T> _work;
    private readonly string _what;

    private BackgroundWork(string what, Func<T> work) { _what = what; _work = work; }

    /// <summary>Starts the work on a worker; where loads run in the frame (tests), it is done at once.</summary>
    public static BackgroundWork<T> Start(string what, Func<T> work)
    {
        var w = new BackgroundWork<T>(what, work);
        if (Application.loadsOffMainThread) w.Schedule();
        else w.Run();
        return w;
    }

    public T? Result { get; private set; }
    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    protected override bool WorksOffMainThread => true;
    protected override void Execute() => Result = _work();
    protected override void Fail(string error) { Error = error; Log.Error(_what + " failed: " + error); }
    protected override void NotifyCompleted() { }
    public override string ToString() => _what;
}
