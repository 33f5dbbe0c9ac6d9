namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// The bot on the lane keys: its presses go through the keyboard path of the built program and are
/// judged by their time. The guide song falls at 12.06 units/s: taps are Perfect within 318 ms and Great
/// to 531 ms, holds Perfect within 249 ms and Great to 461 ms.
/// </summary>
public class KeyBotTests
{
    [Fact]
    public void Keys_on_time_are_all_Perfect_with_no_error_and_score_as_the_touch_bot_does()
    {
        using var touchData = new TempDataDir();
        var touch = GameRun.Autoplay(touchData.Path, 30_000);
        touch.AssertCompleted();
        using var keyData = new TempDataDir();
        var keys = GameRun.Autoplay(keyData.Path, 30_000, "--bot-input", "keys", "--bot-jitter", "0");
        keys.AssertCompleted();
        var k = Assert.Single(keys.Report.Songs);
        var t = Assert.Single(touch.Report.Songs);
        Assert.Equal((k.Notes, 0, 0), (k.Judgments.Perfect, k.Judgments.Great, k.Judgments.Miss));
        Assert.Equal(k.Notes, k.HitErrors.Count);
        Assert.Equal((0.0, 0.0), (k.HitErrors.MeanMs, k.HitErrors.SpreadMs));
        Assert.Equal((t.Score, t.HoldTicks), (k.Score, k.HoldTicks));
    }

    [Theory]
    [InlineData(450, 3)]
    [InlineData(420, 9)]
    public void A_jitter_past_the_Perfect_window_gives_Greats_and_no_miss_inside_the_Great_window(int jitterMs, int seed)
    {
        using var data = new TempDataDir();
        var run = GameRun.Autoplay(data.Path, 30_000, "--bot-input", "keys", "--bot-jitter", jitterMs.ToString(), "--seed", seed.ToString());
        run.AssertCompleted();
        var s = Assert.Single(run.Report.Songs);
        Assert.True(s.Judgments.Great > 0, "no Great with a jitter of " + jitterMs + " ms");
        Assert.True(s.Judgments.Perfect > 0);
        Assert.Equal(0, s.Judgments.Miss);
        // Uniform over ±jitter: a spread near jitter/√3.
        Assert.InRange(s.HitErrors.SpreadMs, jitterMs / Math.Sqrt(3) * 0.8, jitterMs / Math.Sqrt(3) * 1.2);
    }
}
