/*
 * Keeps the process age at the first frame and at the first screen opening; each mark holds its
 * first call until Reset rearms both.
 */
using System.Diagnostics;
using Pendlow.Engine;

namespace Pendlow.Game.Boot;

/// <summary>When start-up reached its milestones, in milliseconds since the process started (for the report).</summary>
public static class StartupClock
{
    /// <summary>
    /// Negative means not reached yet; the mark methods test the sign.
    /// </summary>
    public static double FirstFrameMs { get; private set; } = -1;
    public static double FirstScreenMs { get; private set; } = -1;
    public static int FirstScreenFrame { get; private set; }
    public static string FirstScreen { get; private set; } = "";

    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        // Both are local wall-clock times: a start at 10:00:00.0 read at 10:00:01.5 gives 1500.
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public static void MarkFirstFrame()
    {
        if (FirstFrameMs < 0) FirstFrameMs = SinceProcessStart();
    }

    public static void MarkFirstScreen(string panel)
    {
        if (FirstScreenMs >= 0) return;
        FirstScreenMs = SinceProcessStart();
        FirstScreenFrame = Time.frameCount;
        FirstScreen = panel;
    }

    public static void Reset()
    {
        FirstFrameMs = FirstScreenMs = -1;
        FirstScreenFrame = 0;
        FirstScreen = "";
    }
}
