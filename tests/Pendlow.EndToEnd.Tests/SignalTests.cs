using System.Text.Json;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>A signal to the real process: Ctrl+C, a hang-up or a polite kill save the progress and exit 0.</summary>
public class SignalTests
{
    private static JsonElement Profile(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "Pendlow.json")));
        return doc.RootElement.Clone();
    }

    private static int Count(string dir, string analyticsEvent)
    {
        var file = Path.Combine(dir, "analytics.jsonl");
        if (!File.Exists(file)) return 0;
        using var read = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(read).ReadToEnd().Split('\n').Count(l => l.Contains("\"" + analyticsEvent + "\"", StringComparison.Ordinal));
    }

    /// <summary>Waits until this launch has opened the home page (its analytics event is written at once).</summary>
    private static void WaitForTheHomePage(string dir, int before, GameProcess game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Count(dir, "Show_Home") <= before)
        {
            Assert.True(clock.ElapsedMilliseconds < 60_000, "the home page did not open:\n" + game.Output);
            Thread.Sleep(20);
        }
    }

    [Theory]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    [InlineData(GameProcess.SIGINT)]
    public void A_signal_saves_the_profile_and_exits_0(int signal)
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int launches = Profile(data.Path).GetProperty("runTimes").GetInt32();
        int homes = Count(data.Path, "Show_Home");
        using var game = new GameProcess(new[] { "--headless", "--data-dir", data.Path });
        WaitForTheHomePage(data.Path, homes, game);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        // This launch counted itself, which only the save on quitting writes.
        Assert.Equal(launches + 1, Profile(data.Path).GetProperty("runTimes").GetInt32());
    }

    [Fact]
    public void A_signal_in_the_middle_of_a_bot_run_saves_the_coins_won()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int goldBefore = Profile(data.Path).GetProperty("gold").GetInt32();
        var report = Path.Combine(data.Path, "report.json");
        using var game = new GameProcess(new[] { "--headless", "--autoplay", "--songs", "50", "--data-dir", data.Path, "--report", report });
        // The first song is paid and the next one has begun.
        game.WaitFor("autoplay: playing song", times: 2);
        game.Signal(GameProcess.SIGTERM);
        // The bot did not play its fifty songs: that run is not a success (1), but nothing is lost.
        Assert.Equal(1, game.WaitForExit());

        var r = RunReport.FromJson(File.ReadAllText(report));
        Assert.False(r.Completed);
        Assert.True(r.Songs[0].CoinsPaid > 0);
        int saved = Profile(data.Path).GetProperty("gold").GetInt32();
        Assert.True(saved >= goldBefore + r.Songs[0].CoinsPaid, $"gold saved {saved}, before {goldBefore}, paid {r.Songs[0].CoinsPaid}");
        Assert.Equal(r.Profile.Gold, saved);
    }

    [Fact]
    public void Killed_outright_while_it_saves_the_profile_is_the_old_or_the_new_one_never_a_broken_file()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var before = Profile(data.Path);
        for (int round = 0; round < 3; round++)
        {
            using var game = new GameProcess(new[] { "--headless", "--autoplay", "--songs", "50", "--data-dir", data.Path });
            game.WaitFor("autoplay: playing song", times: 2);
            // The polite signal starts the save; the kill lands somewhere in it (or before, or after).
            game.Signal(GameProcess.SIGTERM);
            Thread.Sleep(round * 3);
            game.Signal(GameProcess.SIGKILL);
            game.WaitForExit();
            var after = Profile(data.Path);
            Assert.True(after.GetProperty("gold").GetInt32() >= before.GetProperty("gold").GetInt32());
            before = after;
        }
    }

    [WindowFact]
    public void A_signal_to_the_window_saves_and_exits_0()
    {
        using var x = new XServer();
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int launches = Profile(data.Path).GetProperty("runTimes").GetInt32();
        int homes = Count(data.Path, "Show_Home");
        using var game = new GameProcess(new[] { "--data-dir", data.Path }, x.Display);
        WaitForTheHomePage(data.Path, homes, game);
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
        // This launch counted itself, which only the save on quitting writes.
        Assert.Equal(launches + 1, Profile(data.Path).GetProperty("runTimes").GetInt32());
    }
}
