using Microsoft.Xna.Framework;
using Pendlow.Engine;

namespace Pendlow.Bench;

/// <summary>One finger, scripted frame by frame: the list benchmarks drag and fling with it.</summary>
public sealed class ScriptedFinger : IInputSource
{
    private bool _has;
    private TouchPhase _phase;
    private Vector2 _pos;

    public void Add(TouchPhase phase, Vector2 pos) { _has = true; _phase = phase; _pos = pos; }

    /// <summary>
    /// One frame of a 40-frame stroke: down at <paramref name="centre"/> less <paramref name="reach"/>, moved over
    /// 20 frames to centre plus reach, let go (a fling), then 19 frames of coasting. A negative reach drags the other way.
    /// </summary>
    public void Drag(int phase, Vector2 centre, float reach)
    {
        if (phase == 0) Add(TouchPhase.Began, centre - new Vector2(0, reach));
        else if (phase < 20) Add(TouchPhase.Moved, centre + new Vector2(0, reach * (phase / 10f - 1f)));
        else if (phase == 20) Add(TouchPhase.Ended, centre + new Vector2(0, reach));
    }

    public void Poll(InputFrameBuilder frame)
    {
        if (!_has) return;
        frame.AddTouch(0, _phase, _pos);
        _has = false;
    }
}
