namespace Pendlow.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click, a slider's value). Listeners may be added
/// or removed while it runs; the call goes to those present when it started. Invoking allocates nothing.
/// </summary>
public class Signal
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;
    public void AddListener(Action a) { var n = new Action[_listeners.Length + 1]; _listeners.CopyTo(n, 0); n[^1] = a; _listeners = n; }

    /// <summary>Removes one registration equal to <paramref name="a"/> (the latest).</summary>
    public void RemoveListener(Action a)
    {
        int i = Array.LastIndexOf(_listeners, a);
        if (i < 0) return;
        var n = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public class Signal<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;
    public void AddListener(Action<T> a) { var n = new Action<T>[_listeners.Length + 1]; _listeners.CopyTo(n, 0); n[^1] = a; _listeners = n; }

    public void RemoveListener(Action<T> a)
    {
        int i = Array.LastIndexOf(_listeners, a);
        if (i < 0) return;
        var n = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](value); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
