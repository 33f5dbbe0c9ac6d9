using System.Collections;

namespace Pendlow.Engine;

/// <summary>A running routine; stop it through its owner.</summary>
public sealed class Coroutine
{
    internal Behaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal bool Done;
    internal int StartFrame;
    public bool IsDone => Done;
}

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool keepWaiting { get; }

    /// <summary>A routine has just yielded this (the wait starts now, so a cached instance can be yielded again).</summary>
    internal virtual void OnYielded() { }
}

/// <summary>Waits scaled game seconds.</summary>
public sealed class WaitForSeconds : CustomYieldInstruction
{
    private float _left;
    private readonly float _duration;
    private int _lastFrame = -1;
    public WaitForSeconds(float seconds) { _duration = seconds; _left = seconds; }
    internal override void OnYielded() { _left = _duration; _lastFrame = Time.frameCount; }
    public override bool keepWaiting
    {
        get
        {
            // Counted down once per frame, starting in the frame after the yield.
            if (_lastFrame == -1) { _lastFrame = Time.frameCount; return _left > 0; }
            if (_lastFrame != Time.frameCount) { _lastFrame = Time.frameCount; _left -= Time.deltaTime; }
            return _left > 1e-6f;
        }
    }
    public void Reset() { _left = _duration; _lastFrame = -1; }
}

/// <summary>Waits real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private float _left;
    private readonly float _duration;
    private int _lastFrame = -1;
    public WaitForSecondsRealtime(float seconds) { _duration = seconds; _left = seconds; }
    internal override void OnYielded() { _left = _duration; _lastFrame = Time.frameCount; }
    public override bool keepWaiting
    {
        get
        {
            if (_lastFrame == -1) { _lastFrame = Time.frameCount; return _left > 0; }
            if (_lastFrame != Time.frameCount) { _lastFrame = Time.frameCount; _left -= Time.unscaledDeltaTime; }
            return _left > 1e-6f;
        }
    }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public override bool keepWaiting => !_condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public override bool keepWaiting => _condition();
}

/// <summary>Steps every routine once per frame. Nested enumerators and coroutines are awaited.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { Owner = owner, StartFrame = Time.frameCount };
        c.Stack.Push(routine);
        // Like the engines we model: the routine runs up to its first yield at once.
        if (!Advance(c)) { c.Done = true; return c; }
        _added.Add(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.Done = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].Done = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Done = true;
    }

    /// <summary>One step of every routine that was running before this frame.</summary>
    internal void Step()
    {
        // A routine started this frame has already run to its first yield; it resumes next frame.
        if (_added.Count > 0)
        {
            int keep = 0;
            for (int i = 0; i < _added.Count; i++)
            {
                var a = _added[i];
                if (a.StartFrame < Time.frameCount || a.Done) _running.Add(a);
                else _added[keep++] = a;
            }
            _added.RemoveRange(keep, _added.Count - keep);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Done) continue;
            if (!Advance(c)) c.Done = true;
        }
        _running.RemoveAll(static c => c.Done);
    }

    /// <summary>Returns false when the routine has finished.</summary>
    private static bool Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            if (c.Done) return false;
            var top = c.Stack.Peek();
            switch (top.Current)
            {
                case CustomYieldInstruction y when y.keepWaiting:
                    return true;
                case Coroutine other when !other.Done:
                    return true;
                case AsyncWait a when !a.IsDone:
                    return true;
            }
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine failed: {e}");
                return false;
            }
            if (!more) { c.Stack.Pop(); continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { c.Stack.Push(nested); continue; }
            if (yielded is CustomYieldInstruction wait) wait.OnYielded();
            return true;
        }
        return false;
    }
}

/// <summary>An operation that completes in a later frame (loads, requests).</summary>
public abstract class AsyncWait
{
    public abstract bool IsDone { get; }
}
