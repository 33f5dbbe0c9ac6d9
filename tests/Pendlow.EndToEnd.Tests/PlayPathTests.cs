namespace Pendlow.EndToEnd.Tests;

/// <summary>"--play SONG_ID" with the bot: start-up, then straight into that song, every tile touched.</summary>
public class PlayPathTests
{
    [Fact]
    public void Start_up_goes_straight_into_the_song_and_the_bot_clears_every_tile_on_the_judgment_line()
    {
        using var data = new TempDataDir();
        var run = GameRun.Autoplay(data.Path, 20_000, "--play", "1002");
        run.AssertCompleted();
        var song = Assert.Single(run.Report.Songs);
        Assert.Equal(1002, song.Id);
        Assert.Equal(ContentPack.NoteCount(1002), song.Notes);
        // Touched where the bottom edge meets the line: every tile is Perfect, none missed.
        Assert.Equal(song.Notes, song.Judgments.Perfect);
        Assert.Equal(0, song.Judgments.Great + song.Judgments.Miss);
        Assert.Contains("--play: starting song 1002", run.Stderr + run.Stdout);
    }

    [Fact]
    public void An_unknown_song_id_says_so_and_opens_the_first_screen_instead()
    {
        using var data = new TempDataDir();
        var run = GameRun.Autoplay(data.Path, 600, "--play", "424242");
        Assert.Contains("no song with id 424242", run.Stderr + run.Stdout);
        Assert.DoesNotContain(run.Report.Songs, s => s.Id == 424242);
    }
}
