using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

/// <summary>Feeds scripted touches to the engine input, one frame at a time.</summary>
internal sealed class ScriptedTouches : IInputSource
{
    private readonly List<Touch> _next = new();
    public void Add(int finger, TouchPhase phase, Vector2 pos) => _next.Add(new Touch { fingerId = finger, phase = phase, position = pos });
    public void Poll(InputFrameBuilder frame)
    {
        foreach (var t in _next) frame.AddTouch(t.fingerId, t.phase, t.position);
        _next.Clear();
    }
}

/// <summary>A fresh scene with a 1024 x 2048 screen (canvas units equal pixels), a canvas and an event system.</summary>
internal sealed class UIScene
{
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    public readonly ScriptedTouches Touches = new();

    public UIScene(int width = 1024, int height = 2048)
    {
        Scene.Reset();
        Screen.width = width;
        Screen.height = height;
        Input.AddSource(Touches);
        Canvas = UIBuilder.Canvas("Canvas");
        Events = UIBuilder.EventSystem();
        Step();
    }

    public Transform Root => Canvas.transform;

    /// <summary>Runs one frame with whatever touches were queued.</summary>
    public void Step(float dt = 1f / 60f)
    {
        Input.BeginFrame();
        Scene.Current.Step(dt);
    }

    public void Touch(int finger, TouchPhase phase, Vector2 pos) { Touches.Add(finger, phase, pos); Step(); }

    /// <summary>Press, optionally move in steps, release.</summary>
    public void Tap(Vector2 pos, int finger = 0)
    {
        Touch(finger, TouchPhase.Began, pos);
        Touch(finger, TouchPhase.Ended, pos);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0, bool release = true)
    {
        Touch(finger, TouchPhase.Began, from);
        for (int i = 1; i <= steps; i++) Touch(finger, TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)steps));
        if (release) Touch(finger, TouchPhase.Ended, to);
    }
}
