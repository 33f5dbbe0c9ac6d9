using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// Sound against picture through the desktop's sound server, as a player hears it: the built game
/// in a window plays its first song into a PulseAudio sink of the test's own, whose output is
/// recorded with the moment each piece of sound came out; the frames' present times and the run
/// clock they showed come from the game's sync log. The developer tools that measure it by hand
/// (tools/pulse_record.py, tools/sync_measure.py) do the recording and the sums.
/// Run on its own, after the tests that run side by side: it measures milliseconds, and a machine
/// busy with a dozen other game processes delays the frames it measures.
/// </summary>
[Collection(nameof(SoundServerSyncTests))]
public class SoundServerSyncTests
{
    [Fact]
    public void With_both_offsets_at_zero_a_tile_meets_the_line_when_its_note_sounds()
    {
        using var dir = new TempDataDir();
        using var server = new SoundServer(dir.Path);
        using var x = new XServer();
        string wav = Path.Combine(dir.Path, "out.wav"), log = Path.Combine(dir.Path, "sync.csv");
        using var recorder = Tool("pulse_record.py", server.Environment, wav, "out.monitor");
        Thread.Sleep(500);

        var env = new Dictionary<string, string>(server.Environment) { ["ALSOFT_DRIVERS"] = "pulse", ["PENDLOW_SYNC_LOG"] = log };
        // 25 seconds: the song is cut short (the bot then reports it unfinished), the sync log is written at the exit.
        using (var game = new GameProcess(["--autoplay", "--songs", "1", "--frames", "1500", "--data-dir", Path.Combine(dir.Path, "run")], x.Display, env))
        {
            game.WaitForExit(120_000);
            Assert.True(File.Exists(log), "no sync log:\n" + GameRun.Tail(game.Output));
        }
        Assert.Contains("sample position and output latency from OpenAL", File.ReadAllText(Path.Combine(dir.Path, "run", "Pendlow.log")));

        Assert.Equal(0, Kill(recorder.Id, 15));
        Assert.True(recorder.WaitForExit(10_000), "the recorder did not stop");
        using var measure = Tool("sync_measure.py", server.Environment, log, wav);
        string report = measure.StandardOutput.ReadToEnd();
        measure.WaitForExit();
        Assert.True(measure.ExitCode == 0, report + measure.StandardError.ReadToEnd());

        var frames = Regex.Match(report, @"frames (\d+)");
        var median = Regex.Match(report, @"median (-?[\d.]+) ms");
        Assert.True(frames.Success && median.Success, report);
        Assert.True(int.Parse(frames.Groups[1].Value) >= 600, "too few frames with the song playing:\n" + report);
        // Half a frame at 60 frames a second either way; the queued buffers alone are 46 ms and the server's own buffer as much again.
        Assert.InRange(double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture), -8.0, 8.0);
    }

    private static Process Tool(string script, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", script));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Pendlow.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("no Pendlow.sln above the test folder");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int sig);

    /// <summary>A PulseAudio server of the test's own with one null sink played in real time, reached through its own socket.</summary>
    private sealed class SoundServer : IDisposable
    {
        private readonly Process _p;
        public readonly IReadOnlyDictionary<string, string> Environment;

        public SoundServer(string dir)
        {
            string runtime = Path.Combine(dir, "pulse"), socket = Path.Combine(runtime, "native");
            Directory.CreateDirectory(runtime);
            string script = Path.Combine(runtime, "default.pa");
            File.WriteAllText(script,
                "load-module module-null-sink sink_name=out rate=48000\n" +
                "set-default-sink out\n" +
                $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\n");
            Environment = new Dictionary<string, string> { ["PULSE_RUNTIME_PATH"] = runtime, ["PULSE_SERVER"] = "unix:" + socket };
            var psi = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-n", "-F", script, "--exit-idle-time=-1", "--disallow-exit", "--daemonize=no", "--log-target=stderr" }) psi.ArgumentList.Add(a);
            foreach (var (k, v) in Environment) psi.Environment[k] = v;
            _p = Process.Start(psi)!;
            _p.OutputDataReceived += (_, _) => { };
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket))
            {
                Assert.False(_p.HasExited, "pulseaudio did not start");
                Assert.True(clock.ElapsedMilliseconds < 10_000, "pulseaudio opened no socket");
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(); _p.WaitForExit(5000); } catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }
}

[CollectionDefinition(nameof(SoundServerSyncTests), DisableParallelization = true)]
public sealed class SoundServerSyncCollection;
