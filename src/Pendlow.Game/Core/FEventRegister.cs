/*
 * Gives the untyped handler list of FEventRegisterBase a typed face, one class for each argument
 * count from none to four. A raise takes the array and its live length from BeginRaise, calls the
 * handlers in order on the caller's thread and closes with EndRaise, so handlers may add, remove
 * or raise again meanwhile. An exception from a handler skips the rest and reaches the caller.
 */
namespace Pendlow.Game;

public class FEventRegister : FEventRegisterBase
{
    public void AddEventHandler(Action cb) => _AddEventHandler(cb);
    public void RemoveEventHandler(Action cb) => _RemoveEventHandler(cb);
    /// <summary>
    /// Releasing the result removes every entry equal to cb, including copies added by other calls.
    /// </summary>
    public IRelease Subscribe(Action cb) => _Subscribe(cb);

    protected internal void _BroadCastEvent()
    {
        if (HandlerCount == 0) return;
        var list = BeginRaise(out int n);
        try
        {
            // The length n is fixed at the start: a handler added by another waits for the next
            // raise, and one removed still runs in this one.
            for (int i = 0; i < n; i++) ((Action)list[i])();
        }
        finally { EndRaise(); }
    }
}

public class FEventRegister<T0> : FEventRegisterBase
{
    public void AddEventHandler(Action<T0> cb) => _AddEventHandler(cb);
    public void RemoveEventHandler(Action<T0> cb) => _RemoveEventHandler(cb);
    public IRelease Subscribe(Action<T0> cb) => _Subscribe(cb);

    protected internal void _BroadCastEvent(T0 a0)
    {
        if (HandlerCount == 0) return;
        var list = BeginRaise(out int n);
        try
        {
            // The cast holds because the public methods here add only this delegate type.
            for (int i = 0; i < n; i++) ((Action<T0>)list[i])(a0);
        }
        finally { EndRaise(); }
    }
}

public class FEventRegister<T0, T1> : FEventRegisterBase
{
    public void AddEventHandler(Action<T0, T1> cb) => _AddEventHandler(cb);
    public void RemoveEventHandler(Action<T0, T1> cb) => _RemoveEventHandler(cb);
    public IRelease Subscribe(Action<T0, T1> cb) => _Subscribe(cb);

    protected internal void _BroadCastEvent(T0 a0, T1 a1)
    {
        if (HandlerCount == 0) return;
        var list = BeginRaise(out int n);
        // Without the finally, a throwing handler would leave the raise depth above zero and the
        // list marked as walked.
        try
        {
            for (int i = 0; i < n; i++) ((Action<T0, T1>)list[i])(a0, a1);
        }
        finally { EndRaise(); }
    }
}

public class FEventRegister<T0, T1, T2> : FEventRegisterBase
{
    public void AddEventHandler(Action<T0, T1, T2> cb) => _AddEventHandler(cb);
    public void RemoveEventHandler(Action<T0, T1, T2> cb) => _RemoveEventHandler(cb);
    public IRelease Subscribe(Action<T0, T1, T2> cb) => _Subscribe(cb);

    protected internal void _BroadCastEvent(T0 a0, T1 a1, T2 a2)
    {
        if (HandlerCount == 0) return;
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) ((Action<T0, T1, T2>)list[i])(a0, a1, a2);
        }
        finally { EndRaise(); }
    }
}

public class FEventRegister<T0, T1, T2, T3> : FEventRegisterBase
{
    public void AddEventHandler(Action<T0, T1, T2, T3> cb) => _AddEventHandler(cb);
    public void RemoveEventHandler(Action<T0, T1, T2, T3> cb) => _RemoveEventHandler(cb);
    public IRelease Subscribe(Action<T0, T1, T2, T3> cb) => _Subscribe(cb);

    protected internal void _BroadCastEvent(T0 a0, T1 a1, T2 a2, T3 a3)
    {
        // With no handlers the raise ends before it touches the depth, so no EndRaise is owed.
        if (HandlerCount == 0) return;
        var list = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++) ((Action<T0, T1, T2, T3>)list[i])(a0, a1, a2, a3);
        }
        finally { EndRaise(); }
    }
}
