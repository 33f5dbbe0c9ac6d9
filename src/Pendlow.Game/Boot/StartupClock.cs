using System.Diagnostics;
using Pendlow.Engine;

namespace Pendlow.Game.Boot;

/// <summary>
/// When the scene's start-up reached its milestones, in milliseconds since the process started (for
/// the report). The marks belong to the scene, so a second scene in the process marks its own.
/// </summary>
public static class StartupClock
{
    private sealed class Marks
    {
        public double FirstFrameMs = -1, FirstScreenMs = -1;
        public int FirstScreenFrame;
        public string FirstScreen = "";
    }

    private static Marks Current => Scene.Current.Service<Marks>();

    public static double FirstFrameMs => Current.FirstFrameMs;
    public static double FirstScreenMs => Current.FirstScreenMs;
    public static int FirstScreenFrame => Current.FirstScreenFrame;
    public static string FirstScreen => Current.FirstScreen;

    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        // Both are local wall-clock times: a start at 10:00:00.0 read at 10:00:01.5 gives 1500.
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public static void MarkFirstFrame()
    {
        var m = Current;
        if (m.FirstFrameMs < 0) m.FirstFrameMs = SinceProcessStart();
    }

    public static void MarkFirstScreen(string panel)
    {
        var m = Current;
        if (m.FirstScreenMs >= 0) return;
        m.FirstScreenMs = SinceProcessStart();
        m.FirstScreenFrame = Time.frameCount;
        m.FirstScreen = panel;
    }
}
