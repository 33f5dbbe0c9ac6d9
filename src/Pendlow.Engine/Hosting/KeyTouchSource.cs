using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Keys as touches: a key registered in <see cref="Input.KeyTouches"/> becomes a touch at the
/// screen point the game gives for it, Began on press, Stationary while held, Ended on release.
/// Each key has its own finger id, so two lanes can be held at once. Reads the keyboard state the
/// host set with <see cref="Input.SetKeyboard"/>.
/// </summary>
public sealed class KeyTouchSource : IInputSource
{
    /// <summary>Finger ids of keys start here, clear of the mouse (0) and touch-screen fingers.</summary>
    public const int FirstFingerId = 1000;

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

    public void Poll(InputFrameBuilder frame)
    {
        // Releases first, then holds, then new presses: a lane released and another pressed in one frame
        // reads naturally, and no key appears twice.
        _released.Clear();
        foreach (var kv in _held)
            if (!Focused || !Input.GetKey(kv.Key) || !Input.KeyTouches.ContainsKey(kv.Key)) _released.Add(kv.Key);
        for (int i = 0; i < _released.Count; i++)
        {
            var h = _held[_released[i]];
            frame.AddTouch(h.Finger, Focused ? TouchPhase.Ended : TouchPhase.Canceled, h.Point);
            _held.Remove(_released[i]);
        }
        if (!Focused) return;
        foreach (var kv in _held) frame.AddTouch(kv.Value.Finger, TouchPhase.Stationary, kv.Value.Point);
        foreach (var kv in Input.KeyTouches)
        {
            if (_held.ContainsKey(kv.Key) || !Input.GetKey(kv.Key)) continue;
            var h = new Held { Finger = FingerIdOf(kv.Key), Point = kv.Value() };
            _held[kv.Key] = h;
            frame.AddTouch(h.Finger, TouchPhase.Began, h.Point);
        }
    }
}
