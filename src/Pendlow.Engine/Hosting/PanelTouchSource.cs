using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input.Touch;

namespace Pendlow.Engine.Hosting;

/// <summary>A real touch screen (MonoGame's touch panel) as further touches after the mouse.</summary>
public sealed class PanelTouchSource : IInputSource
{
    /// <summary>Touch-screen finger ids start here (the mouse is 0, keys start at 1000).</summary>
    public const int FirstFingerId = 1;

    public Letterbox View = Letterbox.Fit(540, 1080);
    private readonly Dictionary<int, Vector2> _last = new();
    private TouchCollection _captured;
    private bool _unavailable;
    private readonly List<int> _cancelled = new();

    /// <summary>
    /// False while the window has no focus: fingers on the screen are cancelled, since their release
    /// may go to another window (a finger kept forever would also block the mouse).
    /// </summary>
    public bool Focused = true;

    /// <summary>Sets the touches the next poll reads (tests; the host uses <see cref="Capture"/>).</summary>
    internal void SetCaptured(TouchCollection touches) => _captured = touches;

    /// <summary>
    /// True while a finger is on the screen. The desktop also turns touches into mouse presses; the
    /// mouse source asks this so one finger is not two touches.
    /// </summary>
    public bool HasContacts => _captured.Count > 0 || _last.Count > 0;

    /// <summary>Reads the touch screen for this frame; the host calls it before the frame's input is polled.</summary>
    public void Capture()
    {
        _captured = default;
        if (_unavailable) return;
        try
        {
            if (TouchPanel.GetCapabilities().IsConnected) _captured = TouchPanel.GetState();
        }
        catch (Exception)
        {
            _unavailable = true; // no touch device on this platform
        }
    }

    public void Poll(InputFrameBuilder frame)
    {
        var touches = _captured;
        _captured = default;
        if (!Focused)
        {
            _cancelled.Clear();
            foreach (var kv in _last) _cancelled.Add(kv.Key);
            for (int i = 0; i < _cancelled.Count; i++)
            {
                var id = _cancelled[i];
                frame.AddTouch(FingerOf(id), TouchPhase.Canceled, _last[id]);
                _last.Remove(id);
            }
            return;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = View.ToDrawing(t.Position);
            int finger = FingerOf(t.Id);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (!View.Contains(t.Position)) continue;
                    _last[t.Id] = p;
                    frame.AddTouch(finger, TouchPhase.Began, p);
                    break;
                case TouchLocationState.Moved:
                    if (!_last.TryGetValue(t.Id, out var last)) continue;
                    frame.AddTouch(finger, p == last ? TouchPhase.Stationary : TouchPhase.Moved, p, p - last);
                    _last[t.Id] = p;
                    break;
                case TouchLocationState.Released:
                    if (!_last.TryGetValue(t.Id, out var prev)) continue;
                    _last.Remove(t.Id);
                    frame.AddTouch(finger, TouchPhase.Ended, p, p - prev);
                    break;
            }
        }
    }

    private static int FingerOf(int touchId) => FirstFingerId + (touchId & 0x3FF) % 999;
}
