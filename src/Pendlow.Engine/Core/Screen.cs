namespace Pendlow.Engine;

/// <summary>The size of the drawing area in pixels (the letterboxed 1:2 view in a window).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 1080;
    public static int targetFrameRate { get; set; } = 60;
    public static bool fullScreen { get; set; }
    /// <summary>Device memory in megabytes, read by the host from the machine.</summary>
    public static int systemMemorySize { get; set; } = 8192;
}
