using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Game;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// Two launches of the game in one process, as a test suite or an embedding host does: whatever the
/// first run leaves in static state must not hold the second one up.
/// </summary>
[Collection("Scene")]
public class SecondRunTests
{
    private static RunReport RunInProcess(string dataDir, bool toEnd, params string[] options)
    {
        var report = Path.Combine(dataDir, "report.json");
        if (File.Exists(report)) File.Delete(report);
        Scene.Reset();
        Application.ResetQuit();
        var args = new[] { "--headless", "--autoplay", "--data-dir", dataDir, "--report", report }.Concat(options.Length > 0 ? options : new[] { "--frames", "30000" }).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, o => HeadlessHost.Run(o, GameBoot.Build));
        Assert.True(File.Exists(report), "no report was written (exit code " + code + "): " + stderr + GameRun.Tail(stdout.ToString()));
        var result = RunReport.FromJson(File.ReadAllText(report));
        if (toEnd) Assert.True(result.Completed && result.Error == null && code == 0,
            "exit code " + code + ", error: " + result.Error + "\n" + stderr + GameRun.Tail(stdout.ToString(), 60));
        return result;
    }

    [Fact]
    public void Launches_after_the_first_in_the_same_process_start_up_like_a_fresh_process()
    {
        using var data = new TempDataDir();
        // The first launch stops as the guide song gets going, as a closed window would.
        var first = RunInProcess(data.Path, toEnd: false, "--frames", "400");
        Assert.Equal("PlayingPanel", first.Startup.FirstScreen);
        Assert.False(first.Completed);

        // The guide was not finished: the next launch opens it again, and plays it through.
        var second = RunInProcess(data.Path, toEnd: true);
        Assert.Equal("PlayingPanel", second.Startup.FirstScreen);
        var guide = Assert.Single(second.Songs);
        Assert.Equal(guide.Notes, guide.Judgments.Perfect + guide.Judgments.Great);

        // With the guide done the third launch lands on the home page and plays a song from there.
        var third = RunInProcess(data.Path, toEnd: true);
        Assert.Equal("HomePagePanel", third.Startup.FirstScreen);
        var song = Assert.Single(third.Songs);
        Assert.Equal(song.Notes, song.Judgments.Perfect + song.Judgments.Great);
        Assert.True(third.Profile.Gold > second.Profile.Gold, $"coins after the third run {third.Profile.Gold}, after the second {second.Profile.Gold}");
    }
}
