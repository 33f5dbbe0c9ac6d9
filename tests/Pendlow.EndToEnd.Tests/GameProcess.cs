using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pendlow.EndToEnd.Tests;

/// <summary>The built program as a running process the test can watch (its console lines) and signal.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();

    public int Id => _p.Id;

    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", "--default-signal=INT true") { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit(5000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    public GameProcess(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A test run started in the background by a shell without job control inherits Ctrl+C as ignored,
        // and the game rightly keeps it so; the signal tests need the disposition a terminal gives.
        if (EnvResetsSignals.Value)
        {
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(PendlowProcess.ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => Add(e.Data);
        _p.ErrorDataReceived += (_, e) => Add(e.Data);
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_gate) _output.Append(line).Append('\n');
    }

    public string Output { get { lock (_gate) return _output.ToString(); } }

    /// <summary>Waits until the console shows <paramref name="text"/> <paramref name="times"/> times.</summary>
    public void WaitFor(string text, int times = 1, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        while (Count(Output, text) < times)
        {
            Assert.False(_p.HasExited, $"the game ended before \"{text}\":\n{GameRun.Tail(Output)}");
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"no \"{text}\" after {timeoutMs} ms:\n{GameRun.Tail(Output)}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Like <see cref="WaitFor"/>, but false instead of a failure when the game ends first (it may finish before a slow reader sees the line).</summary>
    public bool TryWaitFor(string text, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        while (Count(Output, text) < 1)
        {
            if (_p.HasExited)
            {
                _p.WaitForExit(); // the last lines are in once the exit is complete
                return false;
            }
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"no \"{text}\" after {timeoutMs} ms:\n{GameRun.Tail(Output)}");
            Thread.Sleep(5);
        }
        return true;
    }

    private static int Count(string s, string part)
    {
        int n = 0;
        for (int i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public const int SIGKILL = 9, SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SysKill(int pid, int sig);

    public void Signal(int signal) => Assert.Equal(0, SysKill(_p.Id, signal));

    /// <summary>Waits for the exit and returns its code (128 + n for a process ended by signal n).</summary>
    public int WaitForExit(int timeoutMs = 30_000)
    {
        Assert.True(_p.WaitForExit(timeoutMs), "the game did not end:\n" + GameRun.Tail(Output));
        _p.WaitForExit();
        return _p.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_p.HasExited) _p.Kill(true); } catch (InvalidOperationException) { }
        _p.Dispose();
    }
}

/// <summary>A virtual X server of the test's own (the game is its direct child then, so a signal reaches it).</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _p;
    public readonly string Display;

    public XServer()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _p = Process.Start(psi)!;
        _p.ErrorDataReceived += (_, _) => { };
        _p.BeginErrorReadLine();
        var number = _p.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        Display = ":" + number!.Trim();
    }

    public void Dispose()
    {
        try { if (!_p.HasExited) _p.Kill(); _p.WaitForExit(5000); } catch (InvalidOperationException) { }
        _p.Dispose();
    }
}
