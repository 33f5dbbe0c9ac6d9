using System.Diagnostics;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Hosting;

namespace Pendlow.EndToEnd.Tests;

public class CommandLineParseTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // Mixes the two spellings of a value, --content c style and --content=c style, and repeats
        // --miss, which may occur more than once.
        var r = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "120", "--data-dir", "d", "--content=c", "--play", "7", "--autoplay",
            "--song", "3", "--songs", "2", "--replay", "--miss", "5", "--miss=9", "--miss", "5", "--revive", "NO",
            "--report", "r.json", "--frame-ms", "8.5", "--keys", "aslk", "--log", "Debug",
        });
        Assert.Null(r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("c", o.ContentDir);
        Assert.Equal(7, o.Play);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Song);
        Assert.Equal(2, o.Songs);
        Assert.True(o.Replay);
        // The list 5, 9, 5 comes back without its duplicate, in order of first appearance.
        Assert.Equal(new[] { 5, 9 }, o.Miss);
        // Given as NO, so the value is matched without regard to case.
        Assert.False(o.Revive);
        Assert.Equal("r.json", o.Report);
        Assert.Equal(8.5, o.FrameMs);
        Assert.Equal(new[] { Keys.A, Keys.S, Keys.L, Keys.K }, o.LaneKeys);
        Assert.True(o.LogDebug);
    }

    [Fact]
    public void Defaults_are_a_window_of_sixty_frames_per_second_with_dfjk()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        // Null means the option was not given, which differs from an explicit yes or no.
        Assert.Null(o.Revive);
        Assert.Equal(1000.0 / 60, o.FrameMs, 6);
        Assert.Equal(new[] { Keys.D, Keys.F, Keys.J, Keys.K }, o.LaneKeys);
        Assert.False(o.LogDebug);
    }

    /// <summary>
    /// Each row pairs a line with a fragment its error must contain. The rows cover values that are
    /// zero, negative, fractional, missing or out of range, options that need or exclude another
    /// one, and options repeated although they take a single value.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frame-ms 0", "--frame-ms")]
    [InlineData("--frame-ms NaN", "--frame-ms")]
    [InlineData("--frame-ms 5000", "--frame-ms")]
    [InlineData("--revive maybe", "--revive")]
    [InlineData("--play abc", "--play")]
    [InlineData("--song -1", "--song")]
    [InlineData("--songs 0", "--songs")]
    [InlineData("--miss x", "--miss")]
    [InlineData("--shots pics", "--shots needs --tour")]
    [InlineData("--tour --headless --shots pics", "--shots needs the window")]
    [InlineData("--keys DFJ", "four")]
    [InlineData("--keys DFJD", "twice")]
    [InlineData("--keys DF-K", "letters and digits")]
    [InlineData("--log loud", "--log needs debug or normal")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--frames 3 --frames 4", "more than once")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--report=", "--report")]
    public void Bad_input_is_named_in_the_error(string line, string fragment)
    {
        // Split at single spaces with no quoting, so a value in these rows cannot contain a space.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.Null(r.Options);
        Assert.NotNull(r.Error);
        Assert.Contains(fragment, r.Error);
    }
}

/// <summary>
/// These tests change static state such as Application's paths and Input.LaneKeys. xUnit runs the
/// tests of one collection one after another, which keeps them from disturbing the others in it.
/// </summary>
[Collection("Scene")]
public class CommandLineRunTests
{
    /// <summary>
    /// Calls the program's entry in this process. The callback records the options and returns 0 in
    /// place of a real host, so a null started proves that the run ended before the host was
    /// reached.
    /// </summary>
    private static (int code, string stdout, string stderr, LaunchOptions? started) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        LaunchOptions? started = null;
        int code = Program.Run(args, o, e, opts => { started = opts; return 0; });
        return (code, o.ToString(), e.ToString(), started);
    }

    [Theory]
    [InlineData("--frames x")]
    [InlineData("--nope")]
    [InlineData("--revive")]
    public void Bad_options_exit_with_2_and_print_the_problem_and_usage_to_stderr(string line)
    {
        var (code, stdout, stderr, started) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Null(started);
        Assert.Equal("", stdout);
        Assert.StartsWith("Pendlow: ", stderr);
        Assert.Contains("Usage: Pendlow", stderr);
    }

    [Fact]
    public void Help_prints_usage_to_stdout_and_exits_0_without_starting()
    {
        // Help wins although --headless is valid by itself: usage goes to stdout here, while a bad
        // option sends it to stderr.
        var (code, stdout, stderr, started) = Run("--headless", "--help");
        Assert.Equal(0, code);
        Assert.Null(started);
        Assert.Contains("--frame-ms", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Folders_and_keys_are_set_before_the_host_starts()
    {
        // Two levels below a folder that does not exist yet, so the run has to create the whole
        // path.
        var dir = Path.Combine(Path.GetTempPath(), "pendlow-cli-" + Guid.NewGuid().ToString("N"), "nested", "data");
        var content = Directory.CreateTempSubdirectory("pendlow-content-").FullName;
        // The folder gets a catalogue, though an empty one; the host callback plays nothing, so no
        // song is needed.
        File.WriteAllText(Path.Combine(content, "music_list.json"), "[]");
        try
        {
            var (code, _, stderr, started) = Run("--headless", "--data-dir", dir, "--content", content, "--keys", "QWOP");
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
            Assert.NotNull(started);
            Assert.True(Directory.Exists(dir));
            Assert.Equal(Path.GetFullPath(dir), Application.persistentDataPath);
            Assert.Equal(content, Application.contentPath);
            Assert.True(Application.isHeadless);
            Assert.Equal(new[] { Keys.Q, Keys.W, Keys.O, Keys.P }, Input.LaneKeys);
            Assert.True(Screen.systemMemorySize > 0);
        }
        finally
        {
            // Lane keys are static and would stay QWOP for later tests, so they are put back even
            // when an assertion fails.
            Input.LaneKeys = Input.DefaultLaneKeys();
            // Going up twice from data leads past nested to the unique pendlow-cli folder, so the
            // whole created tree is removed.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, true);
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_missing_content_folder_or_an_unusable_data_folder_is_refused()
    {
        var missing = Path.Combine(Path.GetTempPath(), "pendlow-none-" + Guid.NewGuid().ToString("N"));
        var r = Run("--headless", "--content", missing);
        Assert.Equal(2, r.code);
        Assert.Contains("content folder not found", r.stderr);
        Assert.Null(r.started);

        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // No folder can be created beneath a regular file, so this path fails whatever rights
            // the user has.
            var d = Run("--headless", "--data-dir", Path.Combine(file, "sub"));
            Assert.Equal(2, d.code);
            Assert.Contains("data folder", d.stderr);
            Assert.Null(d.started);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_failing_host_is_reported_with_exit_code_1()
    {
        var e = new StringWriter();
        var dir = Directory.CreateTempSubdirectory("pendlow-fail-").FullName;
        try
        {
            // The callback throws in place of the host. Run must turn that into exit code 1 and a
            // message on the error writer; an exception that got through would fail the test.
            int code = Program.Run(new[] { "--headless", "--data-dir", dir }, TextWriter.Null, e, _ => throw new InvalidOperationException("scene broke"));
            Assert.Equal(1, code);
            Assert.Contains("scene broke", e.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>Runs the built program as its own process.</summary>
internal static class PendlowProcess
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Pendlow.dll");

    /// <summary>
    /// Starts dotnet with the program and collects both output streams. With a wrapper the command
    /// becomes: wrapper, its arguments, dotnet, the program, args. A run longer than timeoutMs is
    /// killed and reported as a TimeoutException.
    /// </summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, int timeoutMs = 120_000)
    {
        // Redirecting streams and setting environment variables both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            psi.FileName = wrapper;
            foreach (var a in wrapperArgs ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the run needs no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Left unread, a full pipe would block the
        // child's next write, and it would never exit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because, with a wrapper, the program is a child of the
            // process started here.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pendlow did not finish in {timeoutMs} ms");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}

public class ProgramProcessTests
{
    [Fact]
    public void The_built_program_runs_headless_frames_and_rejects_bad_options()
    {
        var dir = Directory.CreateTempSubdirectory("pendlow-proc-").FullName;
        try
        {
            var ok = PendlowProcess.Run(new[] { "--headless", "--frames", "20", "--data-dir", dir });
            Assert.True(ok.code == 0, ok.stderr);

            var bad = PendlowProcess.Run(new[] { "--headless", "--frames", "many" });
            Assert.Equal(2, bad.code);
            Assert.Contains("--frames", bad.stderr);

            // The options parse one by one but contradict each other: a headless run has no window
            // to take a picture of.
            var shot = PendlowProcess.Run(new[] { "--headless", "--screenshot", Path.Combine(dir, "x.png") });
            Assert.Equal(2, shot.code);
            Assert.Contains("--screenshot needs the window", shot.stderr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
