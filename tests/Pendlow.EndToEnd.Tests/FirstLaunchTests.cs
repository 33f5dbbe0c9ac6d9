namespace Pendlow.EndToEnd.Tests;

/// <summary>A new player's first launch: the guide song plays at once and ends on the result screen.</summary>
public class FirstLaunchTests
{
    [Fact]
    public void The_guide_song_is_played_to_the_result_screen_and_its_three_stars_pay_the_run_coins()
    {
        var run = ReturningPlayer.FirstLaunch;
        var song = Assert.Single(run.Report.Songs);
        int guide = ContentPack.Read("music_list.json").EnumerateArray().First(s => s.GetProperty("level").GetInt32() == 1).GetProperty("id").GetInt32();
        Assert.Equal(guide, song.Id);
        Assert.Equal(ContentPack.NoteCount(guide), song.Notes);
        Assert.Equal(song.Notes, song.Judgments.Perfect);
        Assert.Equal(0, song.Judgments.Miss);
        // Each judgment scores 2 for Perfect and 1 for Great, held stretches of long tiles included.
        Assert.Equal(2 * song.Judgments.Perfect + song.Judgments.Great + song.HoldScore, song.Score);
        Assert.Equal(3, song.Stars);
        // The completion bonus of 50 plus one coin per coin tile touched.
        Assert.True(song.CoinTiles > 0, "the closing coin shower was not touched");
        Assert.Equal(50 + song.CoinTiles, song.RunCoins);
        Assert.Equal(Payout.Expected(song, recordHadThreeStars: false, Payout.IsTodaysSong(run, song.Id), Payout.SkinPercent(run)), song.CoinsPaid);

        // While the chart's tiles fall, frames allocate nothing, even in the process's first song:
        // pooled tiles, cached texts, and every first-use cache (delegates, comparers, buffers) made
        // ahead (it used to be 7 to 11 frames). One frame of a few KB is let pass: on a machine loaded
        // to several times its cores, a frame of the headless host that blocks for a moment (the audio
        // mixed on this thread waiting for its decoder) has been seen charged 8 KB once in a while.
        Assert.True(run.Report.FallFrames > 3000, "fall frames: " + run.Report.FallFrames);
        Assert.True(run.Report.AllocatedBytesPerFrame < 32, "bytes per fall frame: " + run.Report.AllocatedBytesPerFrame);
        Assert.True(run.Report.AllocatingFallFrames <= 1 && run.Report.MaxAllocatedBytesInFallFrame <= 8 * 1024,
            $"fall frames that allocated: {run.Report.AllocatingFallFrames}, up to {run.Report.MaxAllocatedBytesInFallFrame} bytes");

        // The save file written on quit holds the payout, the stars and the finished guide.
        Assert.Equal(song.CoinsPaid, run.ProfileInt("gold"));
        Assert.Equal(run.Report.Profile.Gold, run.ProfileInt("gold"));
        Assert.Equal(3, run.ProfileInt("totalStarNum"));
        Assert.Equal((3, song.Score), run.SongRecord(song.Id));
        Assert.NotEqual(0, run.ProfileInt("noviceGuide"));
        Assert.Equal(1, run.ProfileInt("runTimes"));
        // The first launch of a day ran the daily reset: today is the last login day, counted once.
        var day = run.Profile.GetProperty("lastLoginDay").GetString();
        Assert.Contains(day, new[] { DateTime.Now.ToString("dd-MM-yyyy"), DateTime.Now.AddDays(-1).ToString("dd-MM-yyyy") });
        Assert.Equal(0, run.ProfileInt("loginDays")); // a new player starts at -1
    }

}
