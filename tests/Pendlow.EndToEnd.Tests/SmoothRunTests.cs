namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// A returning player's songs in a row, through the built program: each song reports its load and
/// its longest frame, and memory does not climb from song to song (the speeds are the bench's).
/// </summary>
public class SmoothRunTests
{
    [Fact]
    public void Each_song_reports_its_load_and_longest_frame_and_memory_stays_flat_from_song_to_song()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var run = GameRun.Autoplay(data.Path, 80_000, "--songs", "4");
        run.AssertCompleted();
        Assert.Equal(4, run.Report.Songs.Count);
        foreach (var song in run.Report.Songs)
        {
            // Every song here starts with a press on the home page or the result screen.
            Assert.True(song.LoadMs is >= 0, $"song {song.Id}: loadMs {song.LoadMs}");
            Assert.True(song.FrameMsMax > 0, $"song {song.Id}: frameMsMax {song.FrameMsMax}");
            Assert.True(song.WorkingSetMb > 0 && song.ManagedMb > 0, $"song {song.Id}: memory {song.WorkingSetMb} / {song.ManagedMb} MB");
        }
        // A song's file streams and its result screen reuses it; covers are kept, not decoded anew:
        // from the second song on, the process holds about what it held.
        double second = run.Report.Songs[1].WorkingSetMb;
        Assert.All(run.Report.Songs.Skip(2), s => Assert.True(s.WorkingSetMb <= second * 1.15,
            $"memory climbed: {string.Join(", ", run.Report.Songs.Select(x => x.WorkingSetMb))} MB"));
        Assert.True(run.Report.PeakWorkingSetMb >= run.Report.Songs.Max(s => s.WorkingSetMb));
    }
}
