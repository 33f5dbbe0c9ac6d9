using System.Diagnostics;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// One frame of either host: input, audio, the scene's step, drawing. Ends after the requested
/// number of frames or when the game asks to quit, and tells the scene it is quitting once.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Frames whose own work takes longer than this are written to the debug log (a player would feel them).</summary>
    public const double SlowFrameMs = 8.0;

    /// <summary>A stall longer than this (debugger, window drag) counts as this much time.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly RenderContext _ctx;
    private readonly int? _maxFrames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double> _now;
    private double _last = -1;

    public int FrameCount { get; private set; }
    public bool Finished { get; private set; }
    public bool QuitSent { get; private set; }
    /// <summary>Milliseconds of work (step and draw) in the last frame, measured on the monotonic clock.</summary>
    public double LastWorkMs { get; private set; }
    public double TotalWorkMs { get; private set; }
    public double MaxWorkMs { get; private set; }
    /// <summary>Managed bytes allocated on the loop's thread during the last frame (the play loop should keep this at 0).</summary>
    public long LastAllocatedBytes { get; private set; }
    public long TotalAllocatedBytes { get; private set; }
    /// <summary>Screens' worth of pixels blended to draw the last frame (overdraw; 0 when nothing is drawn).</summary>
    public double LastBlendedScreens { get; private set; }

    /// <summary>The loop running now (the game's report reads frame facts here).</summary>
    public static GameLoop? Current { get; private set; }

    /// <param name="clockSeconds">The monotonic clock in seconds; the loop's own stopwatch when null (tests pass a manual one).</param>
    public GameLoop(RenderContext ctx, int? maxFrames, Func<double>? clockSeconds = null)
    {
        _ctx = ctx;
        _maxFrames = maxFrames;
        _now = clockSeconds ?? (() => _clock.ElapsedTicks / (double)Stopwatch.Frequency);
        Current = this;
    }

    /// <summary>Real seconds since the previous call (the first call returns one frame of the target rate).</summary>
    public float MeasureFrameSeconds()
    {
        double now = _now();
        float dt;
        if (_last < 0) dt = 1f / (Screen.targetFrameRate > 0 ? Screen.targetFrameRate : 60);
        else dt = (float)(now - _last);
        _last = now;
        return Math.Clamp(dt, 0f, MaxFrameSeconds);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds. Returns false once the loop has finished.</summary>
    public bool RunFrame(float dt)
    {
        if (Finished) return false;
        long start = _clock.ElapsedTicks;
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        Input.BeginFrame();
        AudioSystem.Update(dt);
        Scene.Current.Step(dt);
        _ctx.BeginFrame();
        Scene.Current.Render(_ctx);
        int area = Screen.width * Screen.height;
        LastBlendedScreens = area > 0 ? _ctx.BlendedPixels / area : 0;
        FrameCount++;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        TotalAllocatedBytes += LastAllocatedBytes;
        LastWorkMs = (_clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
        TotalWorkMs += LastWorkMs;
        if (LastWorkMs > MaxWorkMs) MaxWorkMs = LastWorkMs;
        // Written after the frame's figures are taken, so the line itself counts in no frame.
        if (LastWorkMs > SlowFrameMs) Log.Debug(Log.Level.Warning, $"slow frame {FrameCount}: {LastWorkMs:F1} ms, {LastAllocatedBytes / 1024} KB allocated");
        if ((_maxFrames.HasValue && FrameCount >= _maxFrames.Value) || Application.quitRequested) Finished = true;
        return !Finished;
    }

    /// <summary>Ends the loop (window closed, Ctrl+C) and sends the quit call to the scene, once.</summary>
    public void Quit()
    {
        Finished = true;
        if (QuitSent) return;
        QuitSent = true;
        Scene.Current.SendApplicationQuit();
    }
}
