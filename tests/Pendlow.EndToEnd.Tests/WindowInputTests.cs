using System.Diagnostics;
using Pendlow.Game;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// The real X input path (xdotool) into the window: a click or a key tap whose press and release
/// reach the window together, between two frames, still taps the start tile of the guide song.
/// </summary>
public class WindowInputTests
{
    private static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }

    private static bool Logged(string dataDir, string analyticsEvent)
    {
        var file = Path.Combine(dataDir, "analytics.jsonl");
        return File.Exists(file) && File.ReadAllText(file).Contains("\"" + analyticsEvent + "\"", StringComparison.Ordinal);
    }

    private static void WaitUntil(Func<bool> done, int timeoutMs, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, what);
            Thread.Sleep(20);
        }
    }

    [WindowFact]
    public void An_instant_click_on_the_start_tile_starts_the_song()
        => TapTheStartTile(mouse: true);

    [WindowFact]
    public void An_instant_tap_of_the_start_key_starts_the_song()
        => TapTheStartTile(mouse: false);

    private static void TapTheStartTile(bool mouse)
    {
        using var x = new XServer();
        using var data = new TempDataDir();
        using var game = new GameProcess(new[] { "--data-dir", data.Path }, x.Display);
        // A new player: the guide song's start tile waits on the judgment line.
        WaitUntil(() => Logged(data.Path, "Show_inGame"), 60_000, "the guide song did not open:\n" + game.Output);
        Thread.Sleep(500);
        Assert.False(Logged(data.Path, "Click_ToPlay"));

        // The start tile stands in lane 2, across the judgment line: window pixels of the 540 x 1080 window.
        float pixelsPerUnit = 1080 / PlayfieldConfig.ScreenHeight;
        int tx = (int)(270 + PlayfieldConfig.LaneX[1] * pixelsPerUnit);
        int ty = (int)(540 - PlayfieldConfig.JudgeLineY * pixelsPerUnit);
        Xdotool(x.Display, "search", "--sync", "--name", "Pendlow", "mousemove", "--window", "%1", tx.ToString(), ty.ToString());
        Thread.Sleep(200);
        // Press and release sent back to back: both reach the window before its next frame.
        if (mouse) Xdotool(x.Display, "mousedown", "1", "mouseup", "1");
        else Xdotool(x.Display, "keydown", "--delay", "0", "space", "keyup", "--delay", "0", "space");

        WaitUntil(() => Logged(data.Path, "Click_ToPlay"), 5_000, "the tap was lost:\n" + GameRun.Tail(game.Output));
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
    }
}
