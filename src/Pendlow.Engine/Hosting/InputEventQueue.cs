using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine;

public enum InputEventKind : byte { KeyDown, KeyUp, ButtonDown, ButtonUp }

/// <summary>
/// One press or release as the window reported it, with its time on <see cref="InputEventQueue.Now"/>
/// (seconds of the monotonic clock the frames are measured on too). Mouse positions are window pixels.
/// </summary>
public struct InputEvent
{
    public InputEventKind kind;
    public Keys key;
    public Vector2 windowPosition;
    public double time;

    public readonly bool IsKey => kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
}

/// <summary>
/// The presses and releases that arrived since the last frame, in their order. The window's event
/// callbacks push; the frame takes them all at once (<see cref="Input.BeginFrame"/>), so a press and
/// release between two frames are both seen, however short the press was. A fixed ring: pushing
/// allocates nothing, and if the game stalls long enough to fill it the oldest events give way.
/// </summary>
public sealed class InputEventQueue
{
    public const int Capacity = 1024;

    private readonly InputEvent[] _ring = new InputEvent[Capacity];
    private readonly object _gate = new();
    private int _start, _count;

    /// <summary>Seconds on the monotonic clock (<see cref="Stopwatch.GetTimestamp"/>) the loop measures frames with.</summary>
    public static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public int Count { get { lock (_gate) return _count; } }

    public void Push(in InputEvent e)
    {
        lock (_gate)
        {
            if (_count == Capacity) { _start = (_start + 1) % Capacity; _count--; }
            _ring[(_start + _count) % Capacity] = e;
            _count++;
        }
    }

    public void PushKey(Keys key, bool down, double time)
        => Push(new InputEvent { kind = down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key = key, time = time });

    public void PushButton(Vector2 windowPosition, bool down, double time)
        => Push(new InputEvent { kind = down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, windowPosition = windowPosition, time = time });

    /// <summary>Moves every waiting event into <paramref name="into"/> (grown when needed) and returns how many.</summary>
    public int DrainInto(ref InputEvent[] into)
    {
        lock (_gate)
        {
            if (into.Length < _count) into = new InputEvent[Math.Max(_count, into.Length * 2)];
            for (int i = 0; i < _count; i++) into[i] = _ring[(_start + i) % Capacity];
            int n = _count;
            _start = 0;
            _count = 0;
            return n;
        }
    }

    public void Clear() { lock (_gate) { _start = 0; _count = 0; } }
}
