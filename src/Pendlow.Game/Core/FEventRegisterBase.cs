namespace Pendlow.Game;

/// <summary>
/// The ordered handler list of one event. The list is an array replaced on every change, so a raise
/// walks the array it read at its start (changes made by handlers count from the next raise) and a
/// raise allocates nothing.
/// </summary>
public abstract class FEventRegisterBase
{
    private static readonly Delegate[] Empty = Array.Empty<Delegate>();

    /// <summary>The current handlers, in order of adding. Never mutated in place.</summary>
    protected internal Delegate[] _delegate = Empty;

    public int HandlerCount => _delegate.Length;

    protected void _AddEventHandler(Delegate? cb)
    {
        if (cb == null) return;
        var old = _delegate;
        var next = new Delegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = cb;
        _delegate = next;
    }

    /// <summary>Removes every entry equal to cb (same target and method), all copies.</summary>
    protected void _RemoveEventHandler(Delegate? cb)
    {
        if (cb == null) return;
        var old = _delegate;
        int keep = 0;
        for (int i = 0; i < old.Length; i++) if (!old[i].Equals(cb)) keep++;
        if (keep == old.Length) return;
        if (keep == 0) { _delegate = Empty; return; }
        var next = new Delegate[keep];
        int w = 0;
        for (int i = 0; i < old.Length; i++) if (!old[i].Equals(cb)) next[w++] = old[i];
        _delegate = next;
    }

    protected IRelease _Subscribe(Delegate cb)
    {
        _AddEventHandler(cb);
        return new HandlerRemover(this, cb);
    }

    /// <summary>Undoes one subscription; a second release does nothing.</summary>
    public sealed class HandlerRemover : IRelease
    {
        private FEventRegisterBase? _soruce;
        private Delegate? _value;

        internal HandlerRemover(FEventRegisterBase source, Delegate value)
        {
            _soruce = source;
            _value = value;
        }

        public void Release()
        {
            var source = _soruce;
            if (source == null) return;
            source._RemoveEventHandler(_value);
            _soruce = null;
            _value = null;
        }
    }
}
