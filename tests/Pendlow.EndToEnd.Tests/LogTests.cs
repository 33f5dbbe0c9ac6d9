namespace Pendlow.EndToEnd.Tests;

/// <summary>The console of a normal run shows progress and real trouble; the whole debug log is in the data folder.</summary>
public class LogTests
{
    private static readonly string[] OneSong = { "--headless", "--autoplay", "--frames", "30000" };

    [Fact]
    public void The_console_is_quiet_and_the_debug_log_goes_to_the_log_file_with_its_texts_exact()
    {
        using var data = new TempDataDir();
        var (code, stdout, stderr) = PendlowProcess.Run(OneSong.Concat(new[] { "--data-dir", data.Path }), timeoutMs: 150_000);
        Assert.True(code == 0, stderr);
        var console = stdout + stderr;
        Assert.DoesNotContain("lumen debug:", console);
        Assert.DoesNotContain("[Error]", console);
        Assert.DoesNotContain("vibrate", console);
        Assert.Contains("autoplay: playing song", console);
        Assert.Contains("autoplay: done", console);
        Assert.True(console.Split('\n').Length < 40, "console lines: " + console.Split('\n').Length + "\n" + console);

        var log = File.ReadAllText(Path.Combine(data.Path, "Pendlow.log"));
        // Each line: seconds since launch, then the line as the game wrote it.
        Assert.Matches(@"(?m)^\d+\.\d{3} \[Error\] <color=#ff0000ff>lumen debug:===getMusicList===</color>$", log);
        Assert.Matches(@"(?m)^\d+\.\d{3} \[Success\] <color=#00ff00ff>lumen debug:取出：Note</color>$", log);
        Assert.Matches(@"(?m)^\d+\.\d{3} autoplay: done$", log);
        Assert.Contains("vibrate", log);

        // The next launch starts a fresh file and keeps this one as the previous launch's.
        var again = PendlowProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data.Path });
        Assert.Equal(0, again.code);
        Assert.Equal(log, File.ReadAllText(Path.Combine(data.Path, "Pendlow.1.log")));
        Assert.True(new FileInfo(Path.Combine(data.Path, "Pendlow.log")).Length < log.Length);
    }

    [Fact]
    public void Log_debug_puts_the_whole_log_on_the_console_again()
    {
        using var data = new TempDataDir();
        var (code, _, stderr) = PendlowProcess.Run(new[] { "--headless", "--frames", "200", "--log", "debug", "--data-dir", data.Path });
        Assert.True(code == 0, stderr);
        Assert.Contains("[Error] <color=#ff0000ff>lumen debug:===getMusicList===</color>", stderr);
    }
}
