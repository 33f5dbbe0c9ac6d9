using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// The mouse as touch 0: Began when the left button goes down inside the drawing area, Moved or
/// Stationary while held (also when dragged onto the bars), Ended on release. The host sets
/// <see cref="State"/> (position and wheel) and <see cref="View"/> before each frame. With
/// <see cref="ButtonsFromEvents"/> the button's presses and releases come from the frame's events
/// (<see cref="Input.GetFrameEvent"/>), so a click shorter than a frame is a Began and an Ended in
/// the same frame; otherwise the button is read from <see cref="State"/> once per frame.
/// </summary>
public sealed class MouseTouchSource : IInputSource
{
    public const int FingerId = 0;

    public MouseState State;
    public Letterbox View = Letterbox.Fit(540, 1080);

    /// <summary>The button's presses and releases are the frame's events, not <see cref="State"/>'s button.</summary>
    public bool ButtonsFromEvents;

    /// <summary>
    /// False while the window has no focus: a held press is cancelled (not ended, so it clicks
    /// nothing) and no new one begins.
    /// </summary>
    public bool Focused = true;

    /// <summary>When it answers true a new press is not a touch (a finger on the touch screen already is one).</summary>
    public Func<bool>? IgnorePress;

    private bool _down;
    private bool _ignoredHeld;
    private bool _stateButton;
    private Vector2 _last;
    private int _lastWheel;
    private bool _wheelKnown;

    public void Poll(InputFrameBuilder frame)
    {
        var window = new Vector2(State.X, State.Y);
        var p = View.ToDrawing(window);
        Input.mousePosition = p;

        int wheel = State.ScrollWheelValue;
        // MonoGame reports 120 per notch; the UI scrolls by notches.
        Input.mouseScrollDelta = _wheelKnown ? (wheel - _lastWheel) / 120f : 0f;
        _lastWheel = wheel;
        _wheelKnown = true;

        if (!Focused)
        {
            if (_down) frame.AddTouch(FingerId, TouchPhase.Canceled, p, p - _last);
            _down = false;
            _ignoredHeld = false;
            _stateButton = false;
            return;
        }
        bool changed = false;
        if (ButtonsFromEvents)
        {
            for (int i = 0; i < Input.frameEventCount; i++)
            {
                var e = Input.GetFrameEvent(i);
                if (e.kind == InputEventKind.ButtonDown) changed |= Button(frame, true, e.windowPosition, e.time);
                else if (e.kind == InputEventKind.ButtonUp) changed |= Button(frame, false, e.windowPosition, e.time);
            }
        }
        else
        {
            bool pressed = State.LeftButton == ButtonState.Pressed;
            if (pressed != _stateButton) changed = Button(frame, pressed, window, 0);
            _stateButton = pressed;
        }
        if (!_down || changed) return;
        var delta = p - _last;
        frame.AddTouch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta);
        _last = p;
    }

    /// <summary>One press or release at a window point; true when it made a touch.</summary>
    private bool Button(InputFrameBuilder frame, bool pressed, Vector2 window, double time)
    {
        var p = View.ToDrawing(window);
        if (_ignoredHeld)
        {
            if (!pressed) _ignoredHeld = false;
            return false;
        }
        if (pressed)
        {
            if (_down) return false;
            if (IgnorePress != null && IgnorePress())
            {
                _ignoredHeld = true;
                return false;
            }
            if (!View.Contains(window)) return false;
            _down = true;
            _last = p;
            frame.AddTouch(FingerId, TouchPhase.Began, p, time: time);
            return true;
        }
        if (!_down) return false;
        _down = false;
        frame.AddTouch(FingerId, TouchPhase.Ended, p, p - _last, time);
        _last = p;
        return true;
    }
}
