using Pendlow.Engine.Rendering;
using Pendlow.Game;
using Pendlow.Game.Boot;

namespace Pendlow.EndToEnd.Tests;

/// <summary>A theory that runs under a virtual X server (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.OnCi && WindowFactAttribute.XvfbRun() == null) Skip = "xvfb-run is not installed (install xvfb and xauth to run window tests)";
    }
}

/// <summary>
/// One window process of the gallery drawing every registered panel in turn over one fixture, with its
/// pictures and its report; the tests of each panel read their part. Runs once per test class.
/// </summary>
public abstract class GalleryRun : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("pendlow-gallery-").FullName;
    private readonly Lazy<(GalleryReport? Report, string Output)> _run;

    protected GalleryRun(string fixture)
    {
        Fixture = fixture;
        _run = new Lazy<(GalleryReport?, string)>(() =>
        {
            var xvfb = WindowFactAttribute.XvfbRun();
            Assert.True(xvfb != null, "xvfb-run is required for the gallery test on CI");
            var report = Path.Combine(Dir, "gallery.json");
            var run = PendlowProcess.Run(
                new[] { "--panel", PanelGallery.AllPanels, "--fixture", fixture, "--screenshot", Path.Combine(Dir, "shots"),
                        "--report", report, "--data-dir", Path.Combine(Dir, "data"), "--frames", "6000" },
                xvfb, new[] { "-a", "-s", "-screen 0 1280x1280x24" });
            var output = $"exit {run.code}\n{run.stderr}\n{GameRun.Tail(run.stdout)}";
            return (File.Exists(report) ? GalleryReport.FromJson(File.ReadAllText(report)) : null, output);
        });
    }

    public string Fixture { get; }

    public GalleryReport.PanelResult Panel(string name)
    {
        var (report, output) = _run.Value;
        Assert.True(report != null, "the gallery wrote no report\n" + output);
        var panel = report!.Panels.SingleOrDefault(p => p.Name == name);
        Assert.True(panel != null, $"the gallery did not show {name}\n" + output);
        return panel!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class NewPlayerGallery : GalleryRun { public NewPlayerGallery() : base(GalleryFixture.New) { } }
public sealed class RichPlayerGallery : GalleryRun { public RichPlayerGallery() : base(GalleryFixture.Rich) { } }

/// <summary>What every panel's gallery test checks: its picture is drawn, and each of its buttons takes a press at its centre.</summary>
public abstract class PanelGalleryTests<TRun> : IClassFixture<TRun> where TRun : GalleryRun
{
    private readonly TRun _run;
    protected PanelGalleryTests(TRun run) => _run = run;

    /// <summary>Every panel of the registry: a panel added there is covered with nothing more.</summary>
    public static IEnumerable<object[]> Panels => GamePanels.Registry.Names.Select(static n => new object[] { n });

    [WindowTheory]
    [MemberData(nameof(Panels))]
    public void The_panel_is_drawn_alone_and_every_button_in_view_takes_a_press_at_its_centre(string name)
    {
        var panel = _run.Panel(name);
        Assert.True(panel.Error == null, $"{name} ({_run.Fixture}): {panel.Error}");

        Assert.True(panel.Screenshot != null && File.Exists(panel.Screenshot), $"{name}: no picture was written");
        var shot = Texture.Decode(File.ReadAllBytes(panel.Screenshot!), name);
        Assert.NotNull(shot);
        Assert.Equal((540, 1080), (shot!.width, shot.height));
        var counts = new Dictionary<uint, int>();
        foreach (var c in shot.Pixels) counts[c.PackedValue] = counts.GetValueOrDefault(c.PackedValue) + 1;
        Assert.True(counts.Count >= 32, $"{name}: the picture has only {counts.Count} colours");
        // Not one flat colour with a few specks: a panel was drawn over the frame.
        Assert.True(counts.Values.Max() < shot.Pixels.Length * 0.9, $"{name}: one colour covers {counts.Values.Max() * 100 / shot.Pixels.Length}% of the picture");

        foreach (var b in panel.Buttons.Where(static b => b.Skipped == null))
            Assert.True(b.Reaches, $"{name} ({_run.Fixture}): a press at the centre of {b.Path} ({b.X:0}, {b.Y:0}) lands on {b.Hit ?? "nothing"}");
    }
}

public sealed class NewPlayerPanelGalleryTests : PanelGalleryTests<NewPlayerGallery>
{
    public NewPlayerPanelGalleryTests(NewPlayerGallery run) : base(run) { }
}

public sealed class RichPlayerPanelGalleryTests : PanelGalleryTests<RichPlayerGallery>
{
    public RichPlayerPanelGalleryTests(RichPlayerGallery run) : base(run) { }
}

/// <summary>The gallery's options, read in the process as the command line gives them.</summary>
public class PanelGalleryOptionsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, _ => throw new InvalidOperationException("no host is started for these options"));
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Panel_list_prints_the_registered_names_one_a_line()
    {
        var (code, output, _) = Run("--panel", "list");
        Assert.Equal(0, code);
        Assert.Equal(GamePanels.Registry.Names, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("--panel|NoSuchPanel", "no panel named \"NoSuchPanel\"")]
    [InlineData("--panel|PausePanel,,TipsPanel", "no panel named \"\"")]
    [InlineData("--panel|PausePanel|--fixture|poor", "--fixture needs one of new, rich")]
    [InlineData("--fixture|rich", "--fixture needs --panel")]
    [InlineData("--panel|all|--autoplay", "--panel cannot be combined with --autoplay")]
    public void A_wrong_gallery_option_is_refused_with_a_clear_message(string args, string message)
    {
        var (code, _, err) = Run(args.Split('|'));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }
}

/// <summary>
/// The gallery without a window, in the process: no pictures, but the same press check on every
/// panel of the registry, so a machine without a virtual X server still sees a covered button.
/// </summary>
[Collection("Scene")]
public class HeadlessPanelGalleryTests
{
    [Theory]
    [InlineData(GalleryFixture.New)]
    [InlineData(GalleryFixture.Rich)]
    public void Every_registered_panel_opens_and_its_buttons_in_view_take_a_press(string fixture)
    {
        using var data = new TempDataDir();
        var report = Path.Combine(data.Path, "gallery.json");
        Pendlow.Engine.Scene.Reset();
        Pendlow.Engine.Application.ResetQuit();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--panel", PanelGallery.AllPanels, "--fixture", fixture, "--report", report, "--data-dir", data.Path, "--frames", "20000" },
            stdout, stderr, o => Pendlow.Engine.Hosting.HeadlessHost.Run(o, GameBoot.Build));
        Assert.True(File.Exists(report), $"no report (exit {code}): {stderr}\n{GameRun.Tail(stdout.ToString())}");
        var r = GalleryReport.FromJson(File.ReadAllText(report));
        Assert.Equal(GamePanels.Registry.Names, r.Panels.Select(static p => p.Name));
        foreach (var p in r.Panels)
        {
            Assert.True(p.Error == null, $"{p.Name}: {p.Error}");
            Assert.Null(p.Screenshot);
            foreach (var b in p.Buttons.Where(static b => b.Skipped == null))
                Assert.True(b.Reaches, $"{p.Name} ({fixture}): a press at the centre of {b.Path} lands on {b.Hit ?? "nothing"}");
        }
        Assert.Equal(0, code);
        // The player's own profile is not the gallery's: the gallery keeps its own folder.
        Assert.False(File.Exists(Path.Combine(data.Path, "Pendlow.json")));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "gallery")));
    }
}
