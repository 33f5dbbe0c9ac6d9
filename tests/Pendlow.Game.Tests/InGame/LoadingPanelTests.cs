/*
 * Drives the loading panel by broadcasting the progress and finish events a real load would raise,
 * then stepping the scene at 60 frames a second. OpenLoading opens the panel with two callbacks
 * that log the frame they ran in, and the tests compare those frames with the moment of
 * completion. InGameFixture leaves the novice guide pending unless Returning() is called, and that
 * decides whether one finish event closes the panel or a second is needed. Status and notice texts
 * are set on NetworkManager and read back from the panel's control.
 */
using System.Reflection;
using Pendlow.Engine;

namespace Pendlow.Game.Tests.InGame;

/// <summary>
/// The scene, the data managers and the log sink are static, so these tests must not run beside
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Scene")]
public class LoadingPanelTests
{
    /// <summary>Opens the loading panel with recording callbacks; returns the panel.</summary>
    private static LoadingPanel OpenLoading(InGameFixture f, List<string> calls)
    {
        // Entries look like "close@75", which lets a test read the frame number back from the
        // sixth character on.
        InGamePanels.OpenLoading(() => calls.Add("open@" + Time.frameCount), () => calls.Add("close@" + Time.frameCount));
        f.Frames(1);
        return f.Mgr.GetPanel<LoadingPanel>()!;
    }

    /// <summary>
    /// Both times are in seconds from the opening: when the load completes, and when the panel
    /// should close.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1.0f)]  // fast loading still shows the panel for the first second
    [InlineData(3.4f, 3.4f)]  // slow loading closes the moment it completes
    public void The_panel_closes_at_the_later_of_completion_and_one_second(float completeAt, float closeAt)
    {
        using var f = new InGameFixture().Returning();
        var calls = new List<string>();
        var dark = new List<bool>();
        f.On(EventManager.OnBackDropBlackNotity.Subscribe(dark.Add));
        var panel = OpenLoading(f, calls);
        Assert.True(panel.IsShown);
        Assert.Single(calls, c => c.StartsWith("open", StringComparison.Ordinal));
        Assert.Equal(new[] { true }, dark);
        int opened = Time.frameCount;

        f.Seconds(completeAt);
        EventManager.OnLoadProgressNotity.BroadCastEvent(1f);
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        int finished = Time.frameCount;
        // For the fast case (0.2 s) the panel is checked at about 0.9 s, still open, and at about
        // 1.1 s, closed. The slow case skips this, because there the finish event alone must have
        // closed the panel without another frame.
        if (closeAt > completeAt + 0.01f)
        {
            Assert.True(panel.IsShown);
            f.Seconds(closeAt - completeAt - 0.1f);
            Assert.True(panel.IsShown);
            f.Seconds(0.2f);
        }
        Assert.False(panel.IsShown);
        var close = Assert.Single(calls, c => c.StartsWith("close", StringComparison.Ordinal));
        int closedFrame = int.Parse(close.AsSpan(6));
        // Frames divided by 60 give seconds; the margins allow for whole frames and for the tenth
        // of a second stepped past the mark.
        Assert.InRange((closedFrame - opened) / 60f, closeAt - 0.05f, closeAt + 0.1f);
        if (closeAt <= completeAt + 0.01f) Assert.Equal(finished, closedFrame);
        Assert.Equal(new[] { true, false }, dark);
        Assert.Equal(1, f.BannerShown);
        Assert.True(f.BannerHidden >= 1);
    }

    [Fact]
    public void First_launch_loads_the_guide_song_before_closing_and_then_hands_over()
    {
        using var f = new InGameFixture(); // the novice guide is still pending
        var calls = new List<string>();
        var panel = OpenLoading(f, calls);
        // With the guide pending, this first finish stands for the content only and must not close
        // the panel.
        EventManager.OnLoadProgressNotity.BroadCastEvent(1f);
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        // Just over a second takes the panel past its minimum time, so what keeps it open now is
        // the guide song.
        f.Seconds(1.05f);

        // content is in, but the guide song is still to come: the bar drops to nothing
        Assert.True(panel.IsShown);
        Assert.Equal(0f, panel.m_Ctrl!.ProgressImage!.rectTransform.sizeDelta.X);
        Assert.True(InGameFixture.Game.m_IsShowGuide);
        // The flag still holds after 0.9 s and has dropped after 1.1 s, which places the start of
        // the guide song about one second after the content step.
        f.Seconds(0.9f);
        Assert.True(InGameFixture.Game.m_IsShowGuide);
        f.Seconds(0.2f);
        Assert.False(InGameFixture.Game.m_IsShowGuide); // the guide song load started
        Assert.True(panel.IsShown);
        Assert.DoesNotContain(calls, c => c.StartsWith("close", StringComparison.Ordinal));

        // The second finish closes the panel at once, with no frame stepped in between.
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        Assert.False(panel.IsShown);
        Assert.Single(calls, c => c.StartsWith("close", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_shows_two_decimals_and_the_bar_width_and_the_dots_cycle_through_seven()
    {
        using var f = new InGameFixture().Returning();
        var panel = OpenLoading(f, new List<string>());
        EventManager.OnLoadProgressNotity.BroadCastEvent(0.4567f);
        Assert.Equal("45.67%", panel.m_ProgressText);
        // A full bar is 745 wide: 0.4567 × 745 = 340.24.
        Assert.Equal(340.24f, panel.m_Ctrl!.ProgressImage!.rectTransform.sizeDelta.X, 0.01f);
        Assert.Equal(LoadingPanel.BarHeight, panel.m_Ctrl.ProgressImage.rectTransform.sizeDelta.Y);

        var dots = new List<int>();
        // Each UpdateLoading call adds a dot, starting from the one already there, and after seven
        // falls back to one. The count is what is left of the text's length without "Loading" (7)
        // and "45.67%" (6), so 15 characters mean 2 dots.
        for (int i = 0; i < 8; i++)
        {
            panel.UpdateLoading();
            var text = panel.m_Ctrl.ProgressNum!.text;
            Assert.EndsWith("45.67%", text);
            Assert.StartsWith("Loading", text);
            dots.Add(text.Length - "Loading".Length - "45.67%".Length);
        }
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 1, 2 }, dots);
    }

    [Fact]
    public void A_second_load_starts_its_bar_empty_not_where_the_last_one_finished()
    {
        using var f = new InGameFixture().Returning();
        var panel = OpenLoading(f, new List<string>());
        EventManager.OnLoadProgressNotity.BroadCastEvent(1f);
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        // Long enough to pass the one-second minimum, so the first load has closed.
        f.Seconds(1.2f);
        Assert.False(panel.IsShown);

        OpenLoading(f, new List<string>());
        Assert.True(panel.IsShown);
        Assert.EndsWith("0.00%", panel.m_Ctrl!.ProgressNum!.text);
        // "100.00%" also ends with "0.00%", so the check above alone would accept a bar text left
        // over from the last load.
        Assert.DoesNotContain("100", panel.m_Ctrl.ProgressNum.text);
        Assert.Equal(0f, panel.m_Ctrl.ProgressImage!.rectTransform.sizeDelta.X);
    }

    [Fact]
    public void A_silent_content_service_is_explained_on_the_panel_until_it_recovers()
    {
        using var f = new InGameFixture().Returning();
        var net = NetworkManager.Instance!;
        var panel = OpenLoading(f, new List<string>());
        var status = panel.m_Ctrl!.LoadStatusText!;
        Assert.False(status.gameObject.activeSelf);

        // SetStatus is not public, hence the reflection; renaming it breaks this test at run time,
        // not at compile time.
        var setStatus = typeof(NetworkManager).GetMethod("SetStatus", BindingFlags.Instance | BindingFlags.NonPublic)!;
        setStatus.Invoke(net, new object[] { "Still waiting for the song list. Trying again..." });
        Assert.True(status.gameObject.activeSelf);
        Assert.Equal("Still waiting for the song list. Trying again...", status.text);
        // An empty status hides the line.
        setStatus.Invoke(net, new object[] { "" });
        Assert.False(status.gameObject.activeSelf);

        // A status raised while the panel is hidden is picked up at the next opening.
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        f.Seconds(1.1f);
        Assert.False(panel.IsShown);
        setStatus.Invoke(net, new object[] { "The content service did not answer." });
        OpenLoading(f, new List<string>());
        Assert.Equal("The content service did not answer.", status.text);
        Assert.True(status.gameObject.activeSelf);
    }

    /// <summary>A load that had to play another song says so, and the screen stays long enough to read it.</summary>
    [Fact]
    public void A_notice_of_another_song_is_shown_and_holds_the_screen_for_three_seconds()
    {
        using var f = new InGameFixture().Returning();
        var net = NetworkManager.Instance!;
        var panel = OpenLoading(f, new List<string>());
        var status = panel.m_Ctrl!.LoadStatusText!;
        typeof(NetworkManager).GetMethod("SetNotice", BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(net, new object[] { "Song 7 cannot be played (it has no notes); playing song 8 instead." });
        Assert.True(status.gameObject.activeSelf);
        Assert.Equal("Song 7 cannot be played (it has no notes); playing song 8 instead.", status.text);

        f.Seconds(0.2f);
        EventManager.OnLoadProgressNotity.BroadCastEvent(1f);
        EventManager.OnLoadingFinishNotity.BroadCastEvent();
        // About 2.7 s after the opening the panel must still be up, although the load finished at
        // 0.2 s and the usual minimum is one second. One second later, at about 3.7 s, it must be
        // gone.
        f.Seconds(2.5f);
        Assert.True(panel.IsShown);
        f.Seconds(1f);
        Assert.False(panel.IsShown);
    }
}
