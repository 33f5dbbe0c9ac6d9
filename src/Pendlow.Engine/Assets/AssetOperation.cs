namespace Pendlow.Engine;

/// <summary>
/// An asset load or file request that completes in a frame after the one that started it. Routines
/// may yield it; completion callbacks run on the main thread during the frame step.
/// </summary>
public abstract class AssetOperation : AsyncWait
{
    internal int StartFrame;
    private bool _done;

    public override bool IsDone => _done;

    /// <summary>Does the work and reports the outcome; called once by <see cref="AssetOperationSystem"/>.</summary>
    internal void Run()
    {
        if (_done) return;
        try { Execute(); }
        catch (Exception e) { Fail(e.Message); }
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

/// <summary>Completes queued asset operations once their starting frame has passed.</summary>
public sealed class AssetOperationSystem : IFrameSystem
{
    private readonly List<AssetOperation> _pending = new();

    public int Order => -100;
    public int PendingCount => _pending.Count;

    internal void Enqueue(AssetOperation op) => _pending.Add(op);

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_pending.Count == 0) return;
        int frame = Time.frameCount;
        // Operations started by completion callbacks carry this frame's number and wait for the next one.
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.StartFrame >= frame) continue;
            _pending.RemoveAt(i--);
            op.Run();
        }
    }
}
