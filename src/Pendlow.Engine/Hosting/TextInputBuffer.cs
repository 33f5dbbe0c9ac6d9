using System.Text;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Collects the window's typed characters between frames and hands them to <see cref="Input"/> in
/// order. If the frame's first edit is a backspace it is reported as <see cref="Input.backspacePressed"/>;
/// any later backspace of the same frame stays in <see cref="Input.inputString"/> as '\b', after the
/// text typed before it, so fast typing loses nothing and keeps its order. Enter arrives as '\n'.
/// </summary>
public sealed class TextInputBuffer
{
    private readonly StringBuilder _pending = new();

    /// <summary>Records one typed character (called from the window's text event).</summary>
    public void Add(char c, bool isBackspaceKey = false)
    {
        if (isBackspaceKey || c == '\b') { _pending.Append('\b'); return; }
        if (c == '\r' || c == '\n') { _pending.Append('\n'); return; }
        if (char.IsControl(c)) return;
        _pending.Append(c);
    }

    /// <summary>Publishes what was typed since the last frame and starts collecting afresh.</summary>
    public void PublishFrame()
    {
        if (_pending.Length == 0)
        {
            Input.inputString = "";
            Input.backspacePressed = false;
            return;
        }
        bool leadingBack = _pending[0] == '\b';
        Input.backspacePressed = leadingBack;
        int start = leadingBack ? 1 : 0;
        Input.inputString = start == _pending.Length ? "" : _pending.ToString(start, _pending.Length - start);
        _pending.Clear();
    }
}
