using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch of a frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public Vector2 deltaPosition;
    /// <summary>When the press or release happened (<see cref="InputEventQueue.Now"/>); the frame's input time for a held touch.</summary>
    public double time;
}

/// <summary>
/// Something that feeds the touches of a frame: the window's mouse, keys and touch screen, or a bot.
/// Called once per frame before the scene steps.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrameBuilder frame);
}

/// <summary>
/// Something drawn above the game that takes touches (a modal overlay). It sees each touch of the
/// frame first; a touch it keeps never reaches the game.
/// </summary>
public interface ITouchInterceptor
{
    bool Intercept(in Touch touch);
}

/// <summary>Collects the touches of one frame from every input source.</summary>
public sealed class InputFrameBuilder
{
    internal readonly List<Touch> Touches = new(16);
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta = default, double time = 0)
        => Touches.Add(new Touch { fingerId = fingerId, phase = phase, position = position, deltaPosition = delta, time = time > 0 ? time : Input.frameInputTime });
}

/// <summary>The touch list of the current frame, plus mouse and keyboard state for the UI and keys.</summary>
public static class Input
{
    private static readonly InputFrameBuilder Builder = new();
    private static readonly List<IInputSource> Sources = new();
    private static readonly List<ITouchInterceptor> Interceptors = new();
    private static Touch[] _touches = new Touch[16];
    private static int _count;
    private const int KeySlots = 256;
    private static readonly bool[] _held = new bool[KeySlots], _downThisFrame = new bool[KeySlots], _upThisFrame = new bool[KeySlots];
    private static KeyboardState _setState;
    private static InputEvent[] _frameEvents = new InputEvent[256];
    private static int _frameEventCount;

    /// <summary>The window's presses and releases waiting for the next frame; the host (or a test) pushes here.</summary>
    public static readonly InputEventQueue Events = new();

    /// <summary>The presses and releases of this frame, in order, with their times (keys and mouse buttons).</summary>
    public static int frameEventCount => _frameEventCount;
    public static InputEvent GetFrameEvent(int index) => _frameEvents[index];
    /// <summary>When this frame's input was taken, on the same clock as the events' times.</summary>
    public static double frameInputTime { get; private set; }

    /// <summary>
    /// The clock events are timed on: the monotonic clock in the window; the simulated frame time in
    /// the headless host, so a bot's sub-frame press times mean the same there. A host setting, kept
    /// across scenes.
    /// </summary>
    public static Func<double> Clock { get; set; } = InputEventQueue.Now;

    /// <summary>
    /// Seconds between an event of this frame and the moment the frame took its input (0 for an event
    /// stamped later than that), at most <paramref name="most"/>.
    /// </summary>
    public static float LagOf(in InputEvent e, float most)
    {
        double lag = frameInputTime - e.time;
        return lag <= 0 ? 0f : lag >= most ? most : (float)lag;
    }

    public static bool multiTouchEnabled { get; set; } = true;
    public static int touchCount => _count;
    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Mouse position in screen pixels (origin bottom-left) and wheel steps this frame.</summary>
    public static Vector2 mousePosition { get; set; }
    public static float mouseScrollDelta { get; set; }

    /// <summary>Text typed this frame, in order: characters, '\n' for Enter, '\b' for a backspace after other typing.</summary>
    public static string inputString { get; set; } = "";
    /// <summary>The frame's first edit was a backspace (further backspaces of the frame are '\b' in <see cref="inputString"/>).</summary>
    public static bool backspacePressed { get; set; }

    /// <summary>The lane keys: a key press becomes a touch at the screen point the game gives for it.</summary>
    public static readonly Dictionary<Keys, Func<Vector2>> KeyTouches = new();

    /// <summary>
    /// Whether the keys of <see cref="KeyTouches"/> are touches now (the game answers: while its play
    /// field takes input); otherwise they are left to the menus. Null: always.
    /// </summary>
    public static Func<bool>? KeyTouchesEnabled { get; set; }

    /// <summary>The four lane keys, left to right (a setting: --keys). The game registers their touch points.</summary>
    public static Keys[] LaneKeys { get; set; } = DefaultLaneKeys();
    /// <summary>The lane keys were given for this run (--keys): the saved binding does not replace them.</summary>
    public static bool LaneKeysFromCommandLine { get; set; }

    /// <summary>The key that taps the start tile.</summary>
    public static Keys StartKey { get; set; } = Keys.Space;

    public static Keys[] DefaultLaneKeys() => new[] { Keys.D, Keys.F, Keys.J, Keys.K };

    public static void AddSource(IInputSource s) { if (!Sources.Contains(s)) Sources.Add(s); }
    public static void RemoveSource(IInputSource s) => Sources.Remove(s);

    public static void AddInterceptor(ITouchInterceptor i) { if (!Interceptors.Contains(i)) Interceptors.Add(i); }
    public static void RemoveInterceptor(ITouchInterceptor i) => Interceptors.Remove(i);

    private static bool Intercepted(in Touch t)
    {
        for (int i = Interceptors.Count - 1; i >= 0; i--)
            if (Interceptors[i].Intercept(t)) return true;
        return false;
    }

    /// <summary>
    /// A whole keyboard state (tests, and hosts without key events): the keys that differ from the last
    /// state given are queued as presses and releases for the next frame.
    /// </summary>
    public static void SetKeyboard(KeyboardState state)
    {
        double now = Clock();
        for (int k = 0; k < KeySlots; k++)
        {
            bool was = _setState.IsKeyDown((Keys)k), isDown = state.IsKeyDown((Keys)k);
            if (was != isDown) Events.PushKey((Keys)k, isDown, now);
        }
        _setState = state;
    }

    /// <summary>Queues a release of every held key (the window lost focus: their key-ups may never come).</summary>
    public static void ReleaseAllKeys()
    {
        double now = Clock();
        for (int k = 0; k < KeySlots; k++) if (_held[k]) Events.PushKey((Keys)k, false, now);
        _setState = default;
    }

    /// <summary>Held at the end of this frame's events, or pressed during the frame (a tap shorter than a frame counts).</summary>
    public static bool GetKey(Keys k) => Slot(k) is int i && (_held[i] || _downThisFrame[i]);
    /// <summary>Held once this frame's events are applied (a tap within the frame is not).</summary>
    public static bool IsKeyHeld(Keys k) => Slot(k) is int i && _held[i];
    /// <summary>Pressed during this frame (even if already released again).</summary>
    public static bool GetKeyDown(Keys k) => Slot(k) is int i && _downThisFrame[i];
    /// <summary>Released during this frame.</summary>
    public static bool GetKeyUp(Keys k) => Slot(k) is int i && _upThisFrame[i];

    private static int? Slot(Keys k) => (int)k is >= 0 and < KeySlots ? (int)k : null;

    /// <summary>Takes the frame's events from the queue and brings the key state up to date with them.</summary>
    private static void TakeEvents()
    {
        frameInputTime = Clock();
        _frameEventCount = Events.DrainInto(ref _frameEvents);
        Array.Clear(_downThisFrame);
        Array.Clear(_upThisFrame);
        // The keyboard's auto-repeat and a release of a key not held are dropped: each key's events
        // alternate, a press first unless the key was held before the frame.
        int kept = 0;
        for (int i = 0; i < _frameEventCount; i++)
        {
            var e = _frameEvents[i];
            if (e.IsKey)
            {
                if (Slot(e.key) is not int k) continue;
                bool down = e.kind == InputEventKind.KeyDown;
                if (_held[k] == down) continue;
                _held[k] = down;
                if (down) _downThisFrame[k] = true; else _upThisFrame[k] = true;
            }
            _frameEvents[kept++] = e;
        }
        _frameEventCount = kept;
    }

    /// <summary>Takes the frame's events, polls every source and publishes this frame's touches. Called by the host.</summary>
    public static void BeginFrame()
    {
        TakeEvents();
        Builder.Touches.Clear();
        for (int i = 0; i < Sources.Count; i++) Sources[i].Poll(Builder);
        var list = Builder.Touches;
        if (Interceptors.Count > 0)
        {
            int w = 0;
            for (int r = 0; r < list.Count; r++)
                if (!Intercepted(list[r])) list[w++] = list[r];
            list.RemoveRange(w, list.Count - w);
        }
        int n = multiTouchEnabled ? list.Count : Math.Min(1, list.Count);
        if (_touches.Length < n) _touches = new Touch[n * 2];
        for (int i = 0; i < n; i++) _touches[i] = list[i];
        _count = n;
    }

    public static void Reset()
    {
        Sources.Clear();
        Interceptors.Clear();
        KeyTouches.Clear();
        KeyTouchesEnabled = null;
        _count = 0;
        Events.Clear();
        _frameEventCount = 0;
        _setState = default;
        Array.Clear(_held);
        Array.Clear(_downThisFrame);
        Array.Clear(_upThisFrame);
        inputString = "";
        backspacePressed = false;
        mouseScrollDelta = 0;
        mousePosition = default;
        LaneKeys = DefaultLaneKeys();
        StartKey = Keys.Space;
    }
}
