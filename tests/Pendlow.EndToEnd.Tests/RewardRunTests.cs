using System.Text.Json;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>A day of play by the bot: the delivery ladder, the free card turns and the star gift boxes, paid once each.</summary>
public class RewardRunTests
{
    private static JsonElement Profile(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "Pendlow.json")));
        return doc.RootElement.Clone();
    }

    private static int Paid(RunReport r) => r.Profile.StartGold + r.Songs.Sum(s => s.CoinsPaid) + r.Rewards.Sum(x => x.Amount);

    [Fact]
    public void Nine_songs_in_a_day_reach_every_reward_and_the_gold_is_the_sum_of_what_the_report_lists_even_after_a_restart()
    {
        using var data = new TempDataDir();
        var run = GameRun.Autoplay(data.Path, 200_000, "--songs", "9");
        run.AssertCompleted();
        var r = run.Report;
        var p = run.Profile;
        int delivered = p.GetProperty("deliveryData").GetProperty("id").GetInt32();
        var cards = p.GetProperty("cardDataList").EnumerateArray().Select(c => c.GetProperty("musicIdList")[0].GetInt32()).ToArray();

        // The nine asked for, then the delivered song played from the ladder.
        Assert.Equal(10, r.Songs.Count);
        Assert.Equal(delivered, r.Songs[9].Id);
        var delivery = r.Rewards.Where(x => x.Kind == "delivery").Select(x => (x.Amount, x.Song, x.AfterSongNumber)).ToArray();
        Assert.Equal(new[] { (50, 0, 4), (100, 0, 5), (0, delivered, 9) }, delivery);
        // A free card after every third game: the two single cards (in either order), then the pack.
        var turned = r.Rewards.Where(x => x.Kind == "card").ToArray();
        Assert.Equal(new[] { 3, 6, 10 }, turned.Select(x => x.AfterSongNumber));
        Assert.Equal(cards[..2].OrderBy(i => i), turned[..2].Select(x => x.Song).OrderBy(i => i));
        Assert.Equal(cards[2], turned[2].Song);
        // Every box the day's stars reach is paid once: the first taken with a video, the others collected. The
        // delivered song is a random pick and may be one already played with three stars, so nine or ten
        // songs' stars count: four or five boxes.
        int reached = Math.Min(5, r.Profile.TotalStars / 5);
        Assert.InRange(reached, 4, 5);
        Assert.Equal(new[] { 600 }.Concat(Enumerable.Repeat(200, reached - 1)), r.Rewards.Where(x => x.Kind == "star").Select(x => x.Amount));

        Assert.Equal(0, r.Profile.StartGold);
        Assert.Equal(Paid(r), r.Profile.Gold);
        Assert.Equal(r.Profile.Gold, run.ProfileInt("gold"));
        Assert.Equal((3, 3, 0), (run.ProfileInt("deliveryCounts"), run.ProfileInt("drawCardCnt"), run.ProfileInt("starRewardOwed")));

        // The same day again: nothing is paid twice, the songs alone add to the gold.
        var again = GameRun.Autoplay(data.Path, 100_000, "--songs", "2");
        again.AssertCompleted();
        Assert.Empty(again.Report.Rewards);
        Assert.Equal(r.Profile.Gold, again.Report.Profile.StartGold);
        Assert.Equal(Paid(again.Report), again.ProfileInt("gold"));
    }

    [Fact]
    public void A_delivery_paid_just_before_the_process_is_killed_is_on_disk_and_is_not_paid_again()
    {
        using var data = new TempDataDir();
        // A headless day of nine songs takes a few seconds; on a busy machine the game may finish before the
        // test has read the line. Then the day is played again from a fresh folder (at most three times).
        bool killed = false;
        int games = 0, milestones = 0, gold = 0;
        for (int attempt = 0; attempt < 3 && !killed; attempt++)
        {
            foreach (var f in Directory.GetFileSystemEntries(data.Path))
                if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f);
            using var game = new GameProcess(new[] { "--headless", "--autoplay", "--songs", "9", "--data-dir", data.Path });
            if (!game.TryWaitFor("autoplay: reward delivery +50 coins")) continue;
            game.Signal(GameProcess.SIGKILL);
            game.WaitForExit();
            // The headless game runs faster than the test reads its output: on a busy machine the kill lands
            // some results after the 4th. Past the 7th the next song would reach the 9th result's song gift,
            // another case than this one: the day is played again.
            var p = Profile(data.Path);
            games = p.GetProperty("totalGameCounts").GetInt32();
            milestones = p.GetProperty("deliveryCounts").GetInt32();
            gold = p.GetProperty("gold").GetInt32();
            killed = games <= 7;
        }
        Assert.True(killed, "the game passed its 7th song every time before the kill could land");
        // Every milestone reached is on disk with its coins: 50 after the 4th result, 100 after the 5th.
        Assert.InRange(games, 4, 7);
        Assert.Equal(games >= 5 ? 2 : 1, milestones);
        Assert.True(gold >= (milestones == 1 ? 50 : 150) + games * 10, "gold on disk " + gold);

        // Started again the same day: the next result pays only what was not paid yet (the 100 of the 5th, or
        // nothing before the 9th), never the 50 again (then the gift boxes reached open).
        var run = GameRun.Autoplay(data.Path, 100_000, "--songs", "1");
        run.AssertCompleted();
        Assert.Equal(gold, run.Report.Profile.StartGold);
        // (After a 6th result a free card turn comes too; only the delivery ladder is at stake here.)
        var expected = milestones == 1 ? new[] { ("delivery", 100, 1) } : Array.Empty<(string, int, int)>();
        Assert.Equal(expected, run.Report.Rewards.Where(x => x.Kind == "delivery").Select(x => (x.Kind, x.Amount, x.AfterSongNumber)));
        Assert.Equal(Paid(run.Report), run.ProfileInt("gold"));
    }
}
