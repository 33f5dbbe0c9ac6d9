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
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta = default)
        => Touches.Add(new Touch { fingerId = fingerId, phase = phase, position = position, deltaPosition = delta });
}

/// <summary>The touch list of the current frame, plus mouse and keyboard state for the UI and keys.</summary>
public static class Input
{
    private static readonly InputFrameBuilder Builder = new();
    private static readonly List<IInputSource> Sources = new();
    private static readonly List<ITouchInterceptor> Interceptors = new();
    private static Touch[] _touches = new Touch[16];
    private static int _count;
    private static KeyboardState _keys, _prevKeys;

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

    /// <summary>The four lane keys, left to right (a setting: --keys). The game registers their touch points.</summary>
    public static Keys[] LaneKeys { get; set; } = DefaultLaneKeys();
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

    public static void SetKeyboard(KeyboardState state) { _prevKeys = _keys; _keys = state; }
    public static bool GetKey(Keys k) => _keys.IsKeyDown(k);
    public static bool GetKeyDown(Keys k) => _keys.IsKeyDown(k) && !_prevKeys.IsKeyDown(k);
    public static bool GetKeyUp(Keys k) => !_keys.IsKeyDown(k) && _prevKeys.IsKeyDown(k);

    /// <summary>Polls every source and publishes this frame's touches. Called by the host.</summary>
    public static void BeginFrame()
    {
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
        _count = 0;
        _keys = _prevKeys = default;
        inputString = "";
        backspacePressed = false;
        mouseScrollDelta = 0;
        mousePosition = default;
        LaneKeys = DefaultLaneKeys();
        StartKey = Keys.Space;
    }
}
