namespace Pendlow.Game;

/// <summary>
/// The ordered handler list of one event. A raise walks the list as it was when the raise began:
/// handlers added or removed meanwhile count from the next raise. Tiles subscribe and unsubscribe
/// all through a song, so the list changes in place whenever no raise is walking it, and a change
/// during a raise copies into a kept spare array; in steady play nothing is allocated.
/// </summary>
public abstract class FEventRegisterBase
{
    /// <summary>The current handlers, in order of adding; only the first <see cref="HandlerCount"/> are live.</summary>
    protected internal Delegate[] _delegate = new Delegate[4];
    private int _count;
    private int _raiseDepth;
    private bool _captured;     // a raise in progress is walking _delegate
    private Delegate[]? _retired; // the array a raise still walks after a copy-on-write
    private Delegate[]? _spare;

    public int HandlerCount => _count;

    protected void _AddEventHandler(Delegate? cb)
    {
        if (cb == null) return;
        if (_count == _delegate.Length)
        {
            // Growing leaves the old array untouched for a raise that walks it.
            var next = new Delegate[_delegate.Length * 2];
            Array.Copy(_delegate, next, _count);
            Swap(next);
        }
        // Appending past a raise's captured length does not disturb that raise.
        _delegate[_count++] = cb;
    }

    /// <summary>Removes every entry equal to cb (same target and method), all copies.</summary>
    protected void _RemoveEventHandler(Delegate? cb)
    {
        if (cb == null || _count == 0) return;
        var src = _delegate;
        int first = -1;
        for (int i = 0; i < _count; i++) if (src[i].Equals(cb)) { first = i; break; }
        if (first < 0) return;

        var dst = src;
        if (_captured)
        {
            dst = _spare != null && _spare.Length >= src.Length ? _spare : new Delegate[src.Length];
            if (ReferenceEquals(dst, _spare)) _spare = null;
            Array.Copy(src, dst, first);
        }
        int w = first;
        for (int r = first + 1; r < _count; r++)
            if (!src[r].Equals(cb)) dst[w++] = src[r];
        if (ReferenceEquals(dst, src)) Array.Clear(src, w, _count - w);
        _count = w;
        if (!ReferenceEquals(dst, src)) Swap(dst);
    }

    private void Swap(Delegate[] next)
    {
        if (_captured) _retired = _delegate;
        _delegate = next;
        _captured = false;
    }

    protected IRelease _Subscribe(Delegate cb)
    {
        _AddEventHandler(cb);
        return new HandlerRemover(this, cb);
    }

    /// <summary>Marks the current list as walked by a raise; returns it and its live length.</summary>
    protected Delegate[] BeginRaise(out int count)
    {
        _raiseDepth++;
        _captured = true;
        count = _count;
        return _delegate;
    }

    protected void EndRaise()
    {
        if (--_raiseDepth > 0) return;
        _captured = false;
        if (_retired != null)
        {
            Array.Clear(_retired);
            _spare = _retired;
            _retired = null;
        }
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
