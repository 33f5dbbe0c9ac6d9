using Pendlow.Engine.Rendering;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// A window test runs under a virtual X server. On CI (CI=true) a missing xvfb-run is a failure;
/// on a developer machine without it the test is skipped.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Only the value "true", in any letter case, counts; an unset variable or "1" gives false.
    /// </summary>
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Searches the PATH folders in order and returns the first match, or null when there is none
    /// or PATH is unset.
    /// </summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // Combining an empty entry would leave the bare name, which File.Exists looks up in
            // the current directory.
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public WindowFactAttribute()
    {
        if (!OnCi && XvfbRun() == null) Skip = "xvfb-run is not installed (install xvfb, xauth and xdotool to run window tests)";
    }
}

public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_a_letterboxed_portrait_frame_and_writes_it_as_png()
    {
        var xvfb = WindowFactAttribute.XvfbRun();
        Assert.True(xvfb != null, "xvfb-run is required for the window test on CI");
        var dir = Directory.CreateTempSubdirectory("pendlow-window-").FullName;
        try
        {
            var png = Path.Combine(dir, "out.png");
            // The option -a lets xvfb-run pick a free display number, and -s passes the screen
            // size and depth to the server.
            var run = PendlowProcess.Run(
                new[] { "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir, "data") },
                xvfb, new[] { "-a", "-s", "-screen 0 1280x1280x24" });
            Assert.True(run.code == 0, $"exit {run.code}\n{run.stdout}\n{run.stderr}");
            Assert.True(File.Exists(png), "no screenshot written\n" + run.stderr);

            var shot = Texture.Decode(File.ReadAllBytes(png), "screenshot");
            Assert.NotNull(shot);
            Assert.Equal((540, 1080), (shot!.width, shot.height));

            // Distinct colours tell a drawn frame from a blank one: a frame of one clear colour
            // would count 1.
            var colours = new HashSet<uint>();
            foreach (var c in shot.Pixels) colours.Add(c.PackedValue);
            Assert.True(colours.Count >= 16, $"the frame has only {colours.Count} colours");
            Assert.All(shot.Pixels.Take(10), c => Assert.Equal(255, c.A));
            // Only the parent folder was created here, so the data folder must come from the game.
            Assert.True(Directory.Exists(Path.Combine(dir, "data")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class WindowAutoplayTests
{
    [WindowFact]
    public void The_bot_plays_in_the_window_through_the_same_touch_path()
    {
        var xvfb = WindowFactAttribute.XvfbRun();
        Assert.True(xvfb != null, "xvfb-run is required for the window test on CI");
        using var data = new TempDataDir();
        var png = Path.Combine(data.Path, "playing.png");
        var report = Path.Combine(data.Path, "report.json");
        var run = PendlowProcess.Run(
            new[] { "--autoplay", "--frames", "900", "--screenshot", png, "--data-dir", data.Path, "--report", report },
            xvfb, new[] { "-a", "-s", "-screen 0 1280x1280x24" });
        // The frames run out mid-song on purpose (the screenshot shows the falling tiles): the bot did not finish.
        Assert.True(run.code == 1, $"exit {run.code}\n{run.stderr}");
        var r = Pendlow.Game.Autoplay.RunReport.FromJson(File.ReadAllText(report));
        Assert.False(r.Completed);
        var song = Assert.Single(r.Songs);
        Assert.True(song.Judgments.Perfect > 5, "tiles touched in the window: " + song.Judgments.Perfect);
        Assert.Equal(0, song.Judgments.Miss);
        // Drawing is the window's main cost (in software, per blended pixel): the opaque backdrop is
        // written without blending and the clear is the device's, so a fall frame blends its tiles,
        // effects and HUD, under a screen's worth (a backdrop's half-second cross-fade adds one for its
        // frames, hence the mean). One more full-screen translucent layer, or the backdrop blended
        // again, passes the bound.
        Assert.InRange(r.FallBlendedScreensMean, 0.2, 1.2);
        var shot = Texture.Decode(File.ReadAllBytes(png), "screenshot");
        Assert.NotNull(shot);
        var colours = new HashSet<uint>();
        foreach (var c in shot!.Pixels) colours.Add(c.PackedValue);
        Assert.True(colours.Count >= 64, $"the playing frame has only {colours.Count} colours");
    }
}

public class BrowserOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/env")]
    [InlineData("https://example.org/\n--x")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused(string url)
        => Assert.Null(BrowserOpener.StartInfoFor(url.Replace("\\n", "\n")));

    [Fact]
    public void A_web_address_is_one_argument_of_the_opener_without_a_shell()
    {
        // The query holds characters a shell would act on (&, $(), a space and ;), so the address
        // must arrive unchanged as a single argument.
        const string url = "https://example.org/terms?a=1&b=$(touch x);c";
        var psi = BrowserOpener.StartInfoFor(url);
        Assert.NotNull(psi);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file name, so the checks on the opener command
            // do not apply.
            Assert.Equal(url, psi!.FileName);
            return;
        }
        Assert.False(psi!.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }
}
