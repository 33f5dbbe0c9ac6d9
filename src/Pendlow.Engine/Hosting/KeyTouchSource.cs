using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Keys as touches: a key registered in <see cref="Input.KeyTouches"/> becomes a touch at the
/// screen point the game gives for it, Began on press, Stationary while held, Ended on release.
/// Each key has its own finger id, so two lanes can be held at once. Reads the frame's key events
/// (<see cref="Input.GetFrameEvent"/>), so a tap shorter than a frame is a Began and an Ended in
/// the same frame, and the press's time stays with the event.
/// </summary>
public sealed class KeyTouchSource : IInputSource
{
    /// <summary>Finger ids of keys start here, clear of the mouse (0) and touch-screen fingers.</summary>
    public const int FirstFingerId = 1000;
    /// <summary>Finger ids from here on belong to other sources (the bot's start at 2000).</summary>
    public const int EndFingerId = 2000;

    public static bool IsKeyFinger(int fingerId) => fingerId >= FirstFingerId && fingerId < EndFingerId;

    private readonly Dictionary<Keys, Held> _held = new();
    private readonly List<Keys> _released = new();
    private readonly Dictionary<Keys, int> _fingerIds = new();

    private struct Held { public int Finger; public Vector2 Point; }

    /// <summary>False while the window has no focus: held keys cancel their touches (the key-up may never come).</summary>
    public bool Focused = true;

    public int FingerIdOf(Keys key)
    {
        if (!_fingerIds.TryGetValue(key, out var id))
        {
            id = FirstFingerId + _fingerIds.Count;
            _fingerIds[key] = id;
        }
        return id;
    }

    private bool _focusLost;

    public void Poll(InputFrameBuilder frame)
    {
        // Without focus, or while the game leaves the keys to its menus, held keys cancel their touches.
        if (!Focused) _focusLost = true;
        if (!Focused || !(Input.KeyTouchesEnabled?.Invoke() ?? true))
        {
            _released.Clear();
            foreach (var kv in _held) _released.Add(kv.Key);
            for (int i = 0; i < _released.Count; i++) frame.AddTouch(_held[_released[i]].Finger, TouchPhase.Canceled, _held[_released[i]].Point);
            _held.Clear();
            return;
        }
        // Releases of keys held from before (and keys whose point was withdrawn) first, then holds,
        // then the frame's presses and releases in the order they came: a lane released and another
        // pressed in one frame reads naturally, and a held touch keeps its place in the list.
        _released.Clear();
        foreach (var kv in _held)
            if (!Input.KeyTouches.ContainsKey(kv.Key) || ReleasedThisFrame(kv.Key)) _released.Add(kv.Key);
        for (int i = 0; i < _released.Count; i++)
        {
            var h = _held[_released[i]];
            frame.AddTouch(h.Finger, TouchPhase.Ended, h.Point, time: ReleaseTime(_released[i]));
            _held.Remove(_released[i]);
        }
        foreach (var kv in _held) frame.AddTouch(kv.Value.Finger, TouchPhase.Stationary, kv.Value.Point);
        for (int i = 0; i < Input.frameEventCount; i++)
        {
            var e = Input.GetFrameEvent(i);
            if (!e.IsKey || !Input.KeyTouches.TryGetValue(e.key, out var point)) continue;
            // Each key's events alternate; the release of a key held from before was handled above.
            if (e.kind == InputEventKind.KeyDown)
            {
                if (_held.ContainsKey(e.key)) continue;
                var h = new Held { Finger = FingerIdOf(e.key), Point = point() };
                _held[e.key] = h;
                frame.AddTouch(h.Finger, TouchPhase.Began, h.Point, time: e.time);
            }
            else if (_held.Remove(e.key, out var h)) frame.AddTouch(h.Finger, TouchPhase.Ended, h.Point, time: e.time);
        }
        // Back in focus with a key still down (its touch was cancelled): the key touches afresh.
        if (!_focusLost) return;
        _focusLost = false;
        foreach (var kv in Input.KeyTouches)
        {
            if (_held.ContainsKey(kv.Key) || !Input.IsKeyHeld(kv.Key)) continue;
            var h = new Held { Finger = FingerIdOf(kv.Key), Point = kv.Value() };
            _held[kv.Key] = h;
            frame.AddTouch(h.Finger, TouchPhase.Began, h.Point);
        }
    }

    private static double ReleaseTime(Keys key)
    {
        for (int i = 0; i < Input.frameEventCount; i++)
        {
            var e = Input.GetFrameEvent(i);
            if (e.IsKey && e.key == key) return e.time;
        }
        return 0;
    }

    private static bool ReleasedThisFrame(Keys key)
    {
        for (int i = 0; i < Input.frameEventCount; i++)
        {
            var e = Input.GetFrameEvent(i);
            if (e.IsKey && e.key == key) return e.kind == InputEventKind.KeyUp;
        }
        return false;
    }
}
