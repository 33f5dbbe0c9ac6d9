using Pendlow.Game.Boot;

namespace Pendlow.EndToEnd.Tests;

/// <summary>The report's figures are the game's: the bot adds no idle time and allocates nothing of its own in the fall.</summary>
public class BotReportTests
{
    [Fact]
    public void A_song_started_from_the_home_page_is_tapped_off_as_soon_as_its_start_tile_shows()
    {
        using var data = new TempDataDir();
        ReturningPlayer.CopyTo(data.Path);
        var run = GameRun.Autoplay(data.Path, 30_000, "--song", "1005");
        run.AssertCompleted();
        var r = run.Report;
        Assert.Equal("HomePagePanel", r.Startup.FirstScreen);
        // Frames after the home page that are neither fall nor shower: one second before pressing Play,
        // the song's load, the start tile's moment, the start delay and the result screen's settling.
        // An idle bot shows here as seconds more.
        int outside = r.Frames - r.Startup.FirstScreenFrame - r.FallFrames - r.ShowerFrames;
        int expected = (int)((1f + AutoplayBot.WaitingTapDelay + AutoplayBot.ResultSettleSeconds) * 60);
        Assert.InRange(outside, expected, expected + 150);
    }

    [Fact]
    public void A_fall_of_more_than_65536_frames_allocates_no_room_for_the_frame_list()
    {
        using var data = new TempDataDir();
        // One-millisecond frames: the guide song's fall alone is over 60,000 frames, the run over 80,000.
        var run = GameRun.Autoplay(data.Path, 200_000, "--frame-ms", "1");
        run.AssertCompleted();
        Assert.True(run.Report.Frames > 70_000, "frames: " + run.Report.Frames);
        Assert.True(run.Report.MaxAllocatedBytesInFallFrame < 64 * 1024, "bytes in one fall frame: " + run.Report.MaxAllocatedBytesInFallFrame);
    }
}
