/*
 * Opens the pause, rating, no-video, developer and challenge panels over an in-game scene, clicks
 * their buttons and checks what reaches the rest of the game: events, banner counts, store pages,
 * player data and analytics. Each test makes its own InGameFixture and advances it with Frames or
 * Seconds where a result takes time. Player, Game and Music are reached through the fixture class,
 * and state a panel shows, such as the current song or the day's songs, is set before that panel
 * opens. The final test measures dialog layout instead of behaviour.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.InGame;

[Collection("Scene")]
public class PromptPanelTests
{
    [Fact]
    public void Pausing_and_resuming_raises_one_pause_and_one_resume_after_the_count_in()
    {
        using var f = new InGameFixture().Returning();
        // Both counters are attached before the panel opens, because opening is itself what raises
        // the pause.
        var pause = Counter.Of(f, EventManager.OnGamePause);
        var resume = Counter.Of(f, EventManager.OnGameResume);
        var panel = f.Open<PausePanel>();
        Assert.Equal((1, 0), (pause.N, resume.N));
        Assert.Equal(1, f.BannerShown);
        f.Frames(1);
        Assert.True(InGameFixture.Click(panel.m_Ctrl!.CloseBtn));
        // Counting in: 3, 2, 1 over a second and a half, the menu's buttons out of the way, then the resume.
        Assert.True(panel.IsShown && panel.CountingIn);
        Assert.False(panel.m_Ctrl.Buttons!.activeSelf);
        // The first number is taken before the loop, which adds a text only when it differs from
        // the last one kept.
        var shown = new List<string> { panel.m_Ctrl.CountText!.text };
        int frames = 0;
        // The cap of 300 frames ends the loop if the panel stays open; the frame range below then
        // fails instead of the test hanging.
        while (panel.IsShown && frames < 300)
        {
            // Checked before every further frame, so a resume raised while the count is still on
            // screen fails here.
            Assert.Equal(0, resume.N);
            f.Frames(1);
            frames++;
            // The frame just run may have closed the panel, so IsShown is tested again before its
            // text is read. Texts 3, 3, 2, 2, 1 are kept as 3, 2, 1.
            if (panel.IsShown && shown[^1] != panel.m_Ctrl.CountText.text) shown.Add(panel.m_Ctrl.CountText.text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.InRange(frames, 60, 140); // 90 at 60 frames a second
        Assert.False(panel.IsShown);
        Assert.Equal((1, 1), (pause.N, resume.N));
        Assert.Equal(1, f.BannerHidden);
        // reopening binds once, not twice, and shows the menu again
        f.Open<PausePanel>();
        Assert.True(panel.m_Ctrl.Buttons.activeSelf);
        f.Frames(1);
        InGameFixture.Click(panel.m_Ctrl.CloseBtn);
        // Just longer than the count-in of a second and a half, so the second resume has been
        // raised when the counters are read.
        f.Seconds(1.6f);
        Assert.Equal((2, 2), (pause.N, resume.N));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Rating_with_more_than_two_stars_opens_the_store_and_any_rating_is_remembered(int tapped, bool store)
    {
        using var f = new InGameFixture().Returning();
        var panel = f.Open<CommentPanel>();
        var c = panel.m_Ctrl!;
        // Lights all five first, so the next tap has to lower the rating in the rows for 1, 2 and
        // 3. In the row for 5 the same star is tapped twice and must stay lit.
        InGameFixture.Click(c.StarBtnList[4]);
        InGameFixture.Click(c.StarBtnList[tapped - 1]); // a second tap lowers the rating again
        Assert.Equal(tapped, panel.LitStars);
        InGameFixture.Click(c.SureBtn);
        Assert.False(panel.IsShown);
        // Compares the whole list: three stars or more give exactly one store page, fewer give
        // none.
        Assert.Equal(store ? new[] { GameServices.AppStoreId } : Array.Empty<string>(), f.StorePages);
        Assert.True(InGameFixture.Player.IsUserComment);
    }

    [Fact]
    public void Closing_the_rating_prompt_does_not_count_as_rated()
    {
        using var f = new InGameFixture().Returning();
        var panel = f.Open<CommentPanel>();
        // Five stars would open the store if confirmed, so this shows that the close button
        // discards the choice.
        InGameFixture.Click(panel.m_Ctrl!.StarBtnList[4]);
        InGameFixture.Click(panel.m_Ctrl.CloseBtn);
        Assert.False(panel.IsShown);
        Assert.False(InGameFixture.Player.IsUserComment);
        Assert.Empty(f.StorePages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_buttons_of_the_no_video_prompt_just_close_it(bool ok)
    {
        using var f = new InGameFixture().Returning();
        var panel = f.Open<NotAdPanel>();
        InGameFixture.Click(ok ? panel.m_Ctrl!.OkBtn : panel.m_Ctrl!.CloseBtn);
        Assert.False(panel.IsShown);
        // Opening the prompt shows the banner once and closing it hides the banner once, whichever
        // button was used.
        Assert.Equal((1, 1), (f.BannerShown, f.BannerHidden));
    }

    [Fact]
    public void The_developer_panel_shows_the_frame_rate_and_the_current_songs_speed()
    {
        using var f = new InGameFixture().Returning();
        InGameFixture.Game.m_CurPlayMusicData = null;
        var panel = f.Open<TipsPanel>();
        Assert.Equal(TipsPanel.NoSongText, panel.m_Ctrl!.ShowSpeedText!.text); // nothing played yet: no empty gap
        panel.Close();
        f.Frames(30);
        InGameFixture.Game.m_CurPlayMusicData = InGameFixture.Music.GetMusicDataById(101);
        panel = f.Open<TipsPanel>();
        // The invariant culture keeps the decimal point the same on every machine, so the expected
        // text does not depend on local settings.
        Assert.Equal("id:101 \n speed:" + InGameFixture.Game.MoveSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_Ctrl!.ShowSpeedText!.text);
        // Sent by hand, so the label is tested without depending on a measured frame rate.
        EventManager.OnFramesNotity.BroadCastEvent("FPS: 60");
        Assert.Equal("FPS: 60", panel.m_Ctrl.FpsText!.text);
        InGameFixture.Click(panel.m_Ctrl.AutoBtn);
        Assert.True(panel.m_Ctrl.AutoSwitchIcon!.activeSelf);
        InGameFixture.Click(panel.m_Ctrl.AutoBtn);
        Assert.False(panel.m_Ctrl.AutoSwitchIcon.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_challenge_card_plays_until_its_song_is_done_today(bool playedToday, bool starts)
    {
        using var f = new InGameFixture().Returning();
        var data = InGameFixture.Player.Data!;
        // The order matters: song 102 comes first and so lands on cards[0], the card that is
        // checked and clicked below.
        data.todayDatas = new List<MusicData> { InGameFixture.Music.GetMusicDataById(102)!, InGameFixture.Music.GetMusicDataById(103)! };
        if (playedToday) InGameFixture.Player.OnChangeTodayMusicId(102);
        var panel = f.Open<ChallengePanel>();
        var cards = panel.m_Ctrl!.RandomMuiscItemList;
        Assert.Equal(new[] { true, true }, cards.Select(c => c.gameObject.activeSelf));
        Assert.Equal(playedToday, cards[0].hasPlayed);
        Assert.False(cards[1].hasPlayed);
        Assert.Equal(1, f.AnalyticsCount(AnalyticsEvents.Show_Challenge));

        // Stays null if the screen is never darkened. Assert.False rejects null as well as true,
        // so the check below demands both that the notification came and that the challenge panel
        // was already closed by then.
        bool? challengeOpenWhenLoadingOpened = null;
        f.On(EventManager.OnBackDropBlackNotity.Subscribe(dark => { if (dark) challengeOpenWhenLoadingOpened = panel.IsShown; }));
        InGameFixture.Click(cards[0].PlayBtn);
        f.Frames();
        var loading = f.Mgr.GetPanel<LoadingPanel>();
        // The loading panel may not exist when nothing was started; a missing panel counts as not
        // shown.
        Assert.Equal(starts, loading?.IsShown ?? false);
        Assert.Equal(!starts, panel.IsShown);
        if (starts)
        {
            Assert.False(challengeOpenWhenLoadingOpened);
            var click = Assert.Single(f.Analytics, a => a.Name == AnalyticsEvents.Click_Challenge_Song);
            Assert.Equal(102, click.Params[AnalyticsEvents.song_id]);
        }
    }

    /// <summary>Opens a dialog panel by type; returns its card.</summary>
    private static RectTransform OpenDialog(InGameFixture f, string panel)
    {
        // Opened by name because the theory passes names, not types. A frame step runs before the
        // caller measures anything.
        var opened = InGamePanels.Open(panel);
        f.Frames();
        Assert.NotNull(opened);
        return (RectTransform)opened!.mPanelRoot!.transform.Find("Dialog")!;
    }

    [Theory]
    [InlineData(UIConst.PausePanel)]
    [InlineData(UIConst.NotAdPanel)]
    [InlineData(UIConst.CommentPanel)]
    [InlineData(UIConst.TipsPanel)]
    [InlineData(UIConst.ChallengePanel)]
    public void A_dialog_title_fits_its_card_and_stays_clear_of_the_close_button(string panel)
    {
        using var f = new InGameFixture().Returning();
        var card = OpenDialog(f, panel);
        var title = card.Find("Title")!.GetComponent<Text>()!;
        var tr = title.rectTransform;
        // The title's position is taken as the middle of its text, so half the preferred width
        // reaches to each side.
        float w = title.preferredWidth, half = w / 2f;
        float left = tr.anchoredPosition.X - half, right = tr.anchoredPosition.X + half;
        float cardHalf = card.rect.width / 2f;
        // Left must be at or below 0 and right at or above 0, so the title spans the card's
        // middle, with 40 units free at each edge. On a card 600 wide, the text must lie within
        // -260 to 260.
        Assert.InRange(left, -cardHalf + 40f, 0f);
        Assert.InRange(right, 0f, cardHalf - 40f);
        var close = card.Find("CloseBtn") as RectTransform;
        // A dialog without a close button only has to pass the margin check.
        if (close == null) return;
        // Positions are compared directly, which needs title and button to be anchored to the same
        // point of the card. Half the button's width serves as its reach on both axes.
        float cx = close.anchoredPosition.X, cy = close.anchoredPosition.Y, r = close.rect.width / 2f;
        float top = tr.anchoredPosition.Y + title.fontSize / 2f, bottom = tr.anchoredPosition.Y - title.fontSize / 2f;
        // Two boxes collide only when they overlap on both axes; edges that merely touch do not
        // count.
        bool overlapX = right > cx - r && left < cx + r;
        bool overlapY = top > cy - r && bottom < cy + r;
        Assert.False(overlapX && overlapY, $"title [{left:0}..{right:0}] x [{bottom:0}..{top:0}] runs under the close button at ({cx:0}, {cy:0}) r {r:0}");
    }
}
