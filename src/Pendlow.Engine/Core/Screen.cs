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

    private static readonly Queue<string> _captures = new();

    /// <summary>Asks the window to write the next drawn frame as a PNG (headless hosts ignore it).</summary>
    public static void RequestCapture(string path)
    {
        lock (_captures) _captures.Enqueue(path);
    }

    /// <summary>The host takes the next pending capture after it has drawn a frame.</summary>
    public static bool TryTakeCapture(out string path)
    {
        lock (_captures)
        {
            if (_captures.Count > 0) { path = _captures.Dequeue(); return true; }
        }
        path = "";
        return false;
    }
}
