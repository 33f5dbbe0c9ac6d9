namespace Pendlow.EndToEnd.Tests;

/// <summary>A player past the guide: songs start from the home page; a miss, a revive, replay and next song.</summary>
public class ReviveTests
{
    private const int Song = 1003;
    private const int MissedNote = 12;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missed_tile_costs_the_life_and_the_revive_offer_is_taken_or_declined(bool revive)
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        int goldBefore = ReturningPlayer.FirstLaunch.ProfileInt("gold");
        var run = GameRun.Autoplay(data.Path, 40_000, "--song", Song.ToString(), "--miss", MissedNote.ToString(), "--revive", revive ? "yes" : "no");
        run.AssertCompleted();
        var song = Assert.Single(run.Report.Songs);
        Assert.Equal(Song, song.Id);
        Assert.Equal(1, song.Judgments.Miss);
        Assert.Equal(revive, song.Revived);
        if (revive)
        {
            // Revived from the missed note: the rest of the song is played, the missed tile included.
            Assert.Equal(song.Notes, song.Judgments.Perfect - song.Replayed);
            Assert.True(song.Stars >= 2, "stars after the revive: " + song.Stars);
        }
        else
        {
            // The countdown ran out: the run ends at the missed note and the result pays a tenth of the score.
            // Only the tiles that reached the line before the missed one left the field were played.
            Assert.InRange(song.Judgments.Perfect, MissedNote - 1, MissedNote + 2);
            Assert.Equal(0, song.Stars);
            Assert.Equal(0, song.RunCoins);
        }
        Assert.Equal(Payout.Expected(song, recordHadThreeStars: false, Payout.IsTodaysSong(run, Song), Payout.SkinPercent(run)), song.CoinsPaid);
        Assert.Equal(goldBefore + song.CoinsPaid, run.ProfileInt("gold"));
    }
}

public class ReplayAndNextTests
{
    [Fact]
    public void Replay_plays_the_same_song_again_and_next_goes_to_the_following_catalogue_song()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var first = ReturningPlayer.FirstLaunch;
        const int start = 1004;
        var run = GameRun.Autoplay(data.Path, 60_000, "--song", start.ToString(), "--songs", "2", "--replay");
        run.AssertCompleted();
        var ids = ContentPack.SongIds();
        int next = ids[(Array.IndexOf(ids, start) + 1) % ids.Length];
        Assert.Equal(new[] { start, start, next }, run.Report.Songs.Select(s => s.Id).ToArray());
        Assert.All(run.Report.Songs, s => Assert.Equal(3, s.Stars));

        // The replayed song already holds three stars: it pays a tenth of its score, not the run coins.
        var skin = Payout.SkinPercent(run);
        var s0 = run.Report.Songs[0];
        var s1 = run.Report.Songs[1];
        var s2 = run.Report.Songs[2];
        Assert.Equal(Payout.Expected(s0, false, Payout.IsTodaysSong(run, start), skin), s0.CoinsPaid);
        Assert.Equal(Payout.Expected(s1, true, Payout.IsTodaysSong(run, start), skin), s1.CoinsPaid);
        Assert.Equal(Payout.Expected(s2, false, Payout.IsTodaysSong(run, next), skin), s2.CoinsPaid);
        // The day's 4th result may pay the delivery's first milestone; the report lists it beside the songs.
        int rewards = run.Report.Rewards.Sum(x => x.Amount);
        Assert.Equal(first.ProfileInt("gold") + s0.CoinsPaid + s1.CoinsPaid + s2.CoinsPaid + rewards, run.ProfileInt("gold"));
        Assert.Equal(first.ProfileInt("totalStarNum") + 6, run.ProfileInt("totalStarNum"));
    }
}

public class UnknownSongTests
{
    [Fact]
    public void A_song_that_is_not_in_the_catalogue_stops_the_bot_with_a_clear_error()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var run = GameRun.Autoplay(data.Path, 3_000, "--song", "999999");
        Assert.Equal(1, run.Code);
        Assert.False(run.Report.Completed);
        Assert.Contains("song 999999 is not on the home page", run.Report.Error);
        Assert.Empty(run.Report.Songs);
    }
}

public class SaveFileTests
{
    [Fact]
    public void The_profile_saved_on_quit_is_read_back_by_the_next_launch()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var first = ReturningPlayer.FirstLaunch;
        var before = File.ReadAllText(Path.Combine(data.Path, "Pendlow.json"));
        var run = GameRun.Autoplay(data.Path, 30_000, "--song", "1005");
        run.AssertCompleted();
        var song = Assert.Single(run.Report.Songs);
        // Not a new player: no guide song, the home page's play button started the song asked for.
        Assert.Equal(1005, song.Id);
        Assert.Equal(first.ProfileInt("gold") + song.CoinsPaid, run.ProfileInt("gold"));
        Assert.Equal(run.Report.Profile.Gold, run.ProfileInt("gold"));
        Assert.Equal(2, run.ProfileInt("runTimes"));
        // A second launch on the same day does not run the daily reset again.
        bool sameDay = run.Profile.GetProperty("lastLoginDay").GetString() == first.Profile.GetProperty("lastLoginDay").GetString();
        Assert.Equal(sameDay ? 0 : 1, run.ProfileInt("loginDays"));
        Assert.Equal(first.ProfileInt("totalStarNum") + song.Stars, run.Report.Profile.TotalStars);
        Assert.NotEqual(before, File.ReadAllText(run.ProfilePath));
        // Written whole and replaced atomically: no temporary file is left beside it.
        Assert.Equal(new[] { "Pendlow.json" }, Directory.GetFiles(data.Path, "Pendlow*").Select(Path.GetFileName).Where(n => !n!.EndsWith(".log", StringComparison.Ordinal)).ToArray());
    }
}
