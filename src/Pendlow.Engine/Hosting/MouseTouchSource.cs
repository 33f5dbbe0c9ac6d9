using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// The mouse as touch 0: Began on the frame the left button goes down inside the drawing area,
/// Moved or Stationary while held (also when dragged onto the bars), Ended on release.
/// The host sets <see cref="State"/> and <see cref="View"/> before each frame.
/// </summary>
public sealed class MouseTouchSource : IInputSource
{
    public const int FingerId = 0;

    public MouseState State;
    public Letterbox View = Letterbox.Fit(540, 1080);

    /// <summary>
    /// False while the window has no focus: a held press is cancelled (not ended, so it clicks
    /// nothing) and no new one begins.
    /// </summary>
    public bool Focused = true;

    /// <summary>When it answers true a new press is not a touch (a finger on the touch screen already is one).</summary>
    public Func<bool>? IgnorePress;

    private bool _down;
    private bool _ignoredHeld;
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
            return;
        }
        bool pressed = State.LeftButton == ButtonState.Pressed;
        if (_ignoredHeld)
        {
            if (!pressed) _ignoredHeld = false;
            return;
        }
        if (!_down)
        {
            if (pressed && IgnorePress != null && IgnorePress())
            {
                _ignoredHeld = true;
                return;
            }
            if (pressed && View.Contains(window))
            {
                _down = true;
                _last = p;
                frame.AddTouch(FingerId, TouchPhase.Began, p);
            }
            return;
        }
        if (!pressed)
        {
            _down = false;
            frame.AddTouch(FingerId, TouchPhase.Ended, p, p - _last);
            return;
        }
        var delta = p - _last;
        frame.AddTouch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta);
        _last = p;
    }
}
