/*
 * Checks the result screen that follows a run: coins paid, stars recorded, bonuses, buttons and
 * text layout. Every test but the rounding one goes through Finish, which writes song 101 and the
 * run's numbers into the game object and opens the panel. The base payout, the star record and the
 * Show_Settlement entry are in place as soon as Finish returns, so whatever they depend on, such
 * as the old record, the day's songs or the skin, must be set before it. Effects that come later,
 * such as the skin bonus or another panel, need the fixture's time advanced first.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.InGame;

[Collection("Scene")]
public class SettlementPanelTests
{
    /// <summary>Leaves a finished run of song 101 as the HUD would, then opens the result screen.</summary>
    private static SettlementPanel Finish(InGameFixture f, int score, int stars, int runCoins = 0)
    {
        // The panel takes the run from these fields when it opens, so all four are written before
        // Open, including zeros that replace earlier values.
        var g = InGameFixture.Game;
        g.m_CurPlayMusicData = InGameFixture.Music.GetMusicDataById(101);
        g.m_GameScoreNum = score;
        g.m_CurMusicStarNum = stars;
        g.m_GameAddGoldNum = runCoins;
        return f.Open<SettlementPanel>();
    }

    private static void MakeToday(int id)
    {
        var data = InGameFixture.Player.Data!;
        data.todayDatas = new List<MusicData> { InGameFixture.Music.GetMusicDataById(id)! };
    }

    /// <summary>
    /// The tenth is cut down, not rounded: 1234 pays 123 and 9 pays 0. In the sixth row a
    /// three-star finish of today's song doubles the run's 80 coins to 160 and leaves the star
    /// record at 0.
    /// </summary>
    [Theory]
    // score, stars, stars on record, run coins, today's song, coins paid, stars on record after
    [InlineData(1234, 2, 0, 0, false, 123, 2)]   // ordinary run: a tenth of the score
    [InlineData(1234, 3, 1, 80, false, 80, 3)]   // first three-star finish: the run's coins
    [InlineData(1234, 3, 3, 80, false, 123, 3)]  // already three stars: a tenth of the score again
    [InlineData(1234, 1, 2, 0, false, 123, 2)]   // fewer stars than before: the record keeps the best
    [InlineData(1234, 2, 0, 0, true, 246, 0)]    // today's song: doubled, stars not recorded
    [InlineData(1234, 3, 0, 80, true, 160, 0)]
    [InlineData(9, 0, 0, 0, false, 0, 0)]
    public void The_run_pays_and_records_as_the_table_says(int score, int stars, int recordStars, int runCoins, bool today, int paid, int recordAfter)
    {
        using var f = new InGameFixture().Returning();
        // Set before Finish because the old record decides whether three stars count as the first
        // such finish.
        InGameFixture.Player.GetDataByID(101)!.musicStarLevel = recordStars;
        if (today) MakeToday(101);
        int goldBefore = InGameFixture.Player.Gold;
        var panel = Finish(f, score, stars, runCoins);

        Assert.Equal(paid, panel.rewardGold);
        Assert.Equal(goldBefore + paid, InGameFixture.Player.Gold);
        Assert.Equal(paid.ToString(), panel.m_Ctrl!.GoldNum!.text);
        Assert.Equal(recordAfter, InGameFixture.Player.GetCurMusicStarNum(101));
        // Today's song is marked as done only when the run earned at least one star.
        Assert.Equal(today && stars > 0, InGameFixture.Player.GetTodayMusicId!.Contains(101));
        // The run's coins are cleared even when they were not what was paid, as in the third row.
        Assert.Equal(0, InGameFixture.Game.m_GameAddGoldNum);
        var shown = Assert.Single(f.Analytics, a => a.Name == AnalyticsEvents.Show_Settlement);
        Assert.Equal((101, stars), (shown.Params[AnalyticsEvents.song_id], shown.Params[AnalyticsEvents.star]));
        // A lit star has full alpha: two stars give true, true, false.
        Assert.Equal(new[] { stars > 0, stars > 1, stars > 2 }, panel.m_Ctrl.StarList.Select(s => s.color.A == 255));
        Assert.Equal(score.ToString(), panel.m_Ctrl.MusicScoreNum!.text);
    }

    [Fact]
    public void A_payout_on_a_full_purse_keeps_the_largest_balance_and_the_counts_stay_at_their_top()
    {
        using var f = new InGameFixture().Returning();
        var d = InGameFixture.Player.Data!;
        d.gold = int.MaxValue;
        // One below the top, so adding three stars would overflow an int if the total were not
        // held at its maximum.
        d.totalStarNum = int.MaxValue - 1;
        d.totalGameCounts = int.MaxValue;
        var panel = Finish(f, 1234, 3, 80); // first three-star finish: pays 80 and records three stars
        // The reward still reads 80 although the balance has no room for it.
        Assert.Equal(80, panel.rewardGold);
        Assert.Equal(int.MaxValue, InGameFixture.Player.Gold);
        Assert.Equal(int.MaxValue, InGameFixture.Player.TotalStarNum);
        Assert.Equal(int.MaxValue, InGameFixture.Player.TotalGameCounts);
        Assert.Equal(int.MaxValue.ToString(), panel.m_Ctrl!.TitleGoldText!.text);
    }

    [Fact]
    public void A_skin_coin_bonus_pulses_and_is_paid_when_the_first_key_icon_lands()
    {
        using var f = new InGameFixture().Returning();
        // The skin must be chosen before Finish, since the bonus label and the raised score are
        // already there when the panel opens.
        InGameFixture.Skin.OnChangeSkin(10002, SkinScene.Game); // gold 20 %, score 5 %
        int before = InGameFixture.Player.Gold;
        var panel = Finish(f, 1500, 2);
        var c = panel.m_Ctrl!;
        // Only the base payout has arrived: a tenth of 1500 is 150. The bonus, 20 % of that or 30
        // coins, follows with the first icon.
        Assert.Equal(before + 150, InGameFixture.Player.Gold);
        Assert.True(c.goldaddtext!.gameObject.activeSelf);
        Assert.Equal("+20%", c.goldaddtext.text);
        // 5 % of 1500 is 75, which gives 1575 on screen.
        Assert.Equal("1575", c.MusicScoreNum!.text);   // the score bonus is shown only
        Assert.Equal(1500, InGameFixture.Game.m_GameScoreNum);

        f.Seconds(1.0f);
        Assert.NotEqual(Vector3.One, c.goldaddtext.transform.localScale); // pulsing
        // Now 2.6 s in: the pulse is over, but the first icon lands only at about 3.02 s, so the
        // bonus is still unpaid below.
        f.Seconds(1.6f); // the pulse lasts 2.35 s
        Assert.Equal(before + 150, InGameFixture.Player.Gold);
        // Brings the total to 3.4 s, past the first landing.
        f.Seconds(0.8f); // the first icon flies for 0.667 s
        Assert.Equal(30, panel.SkinBonusPaid);
        Assert.Equal(before + 180, InGameFixture.Player.Gold);
        Assert.Equal((before + 180).ToString(), c.TitleGoldText!.text);
        f.Seconds(1f);
        Assert.Equal(before + 180, InGameFixture.Player.Gold); // paid once, not per icon
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Without_stars_replay_is_the_prominent_button_otherwise_next(int stars, bool replayProminent)
    {
        using var f = new InGameFixture().Returning();
        var c = Finish(f, 500, stars).m_Ctrl!;
        // The buttons work in pairs: the large replay goes with the small next, and the large next
        // with the small replay. Both actions are on offer in either case.
        Assert.Equal(replayProminent, c.ContentReplayBtn!.gameObject.activeSelf);
        Assert.Equal(replayProminent, c.NextLevelBtn!.gameObject.activeSelf);
        Assert.Equal(!replayProminent, c.ContentNextLevelBtn!.gameObject.activeSelf);
        Assert.Equal(!replayProminent, c.ReplayBtn!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(8, true)]
    [InlineData(0, false)]
    public void The_days_4th_5th_and_9th_results_ask_for_the_daily_delivery(int countBefore, bool delivery)
    {
        using var f = new InGameFixture().Returning();
        // Holds the results before this one, so 3 makes it the fourth, 4 the fifth and 8 the
        // ninth; 5 and 0 stand for the sixth and the first, which ask for nothing.
        InGameFixture.Player.Data!.totalGameCounts = countBefore;
        var result = Finish(f, 100, 1);
        f.Frames();
        // The lookup may give null when no delivery was asked for; comparing with true turns that
        // into false.
        Assert.Equal(delivery, f.Mgr.GetPanel<DallySongDeliveryPanel>()?.IsShown == true);
        Assert.True(result.IsShown);
    }

    [Fact]
    public void The_card_button_opens_the_card_draw_over_the_result_screen()
    {
        using var f = new InGameFixture().Returning();
        var panel = Finish(f, 100, 1);
        Assert.True(InGameFixture.Click(panel.m_Ctrl!.DrawCardBtn));
        f.Frames();
        Assert.True(f.Mgr.GetPanel<DrawCardPanel>()?.IsShown);
        // A higher sorting order is what puts the card draw in front, as both panels stay open.
        Assert.True(f.Mgr.GetPanel<DrawCardPanel>()!.SortingOrder > panel.SortingOrder);
    }

    [Fact]
    public void The_coin_bonus_without_a_video_opens_the_prompt_and_with_one_pays_fifty_once()
    {
        using var f = new InGameFixture().Returning();
        var panel = Finish(f, 1000, 2);
        var c = panel.m_Ctrl!;
        int gold = InGameFixture.Player.Gold;

        // No rewarded video is ready yet, so the click leads to the prompt and pays nothing, but
        // it is still logged.
        Assert.True(InGameFixture.Click(c.MultiGoldBtn));
        f.Frames();
        Assert.True(f.Mgr.GetPanel<NotAdPanel>()!.IsShown);
        Assert.Equal(gold, InGameFixture.Player.Gold);
        Assert.Equal(1, f.AnalyticsCount(AnalyticsEvents.Click_AD_Multi));
        f.Mgr.GetPanel<NotAdPanel>()!.Close();

        f.RewardReady = true;
        InGameFixture.Click(c.MultiGoldBtn);
        Assert.NotNull(f.PendingReward);
        Assert.Equal(gold, InGameFixture.Player.Gold); // nothing until the video is watched
        // Calling the stored callback stands for the end of the video.
        f.PendingReward!();
        Assert.Equal(gold + 50, InGameFixture.Player.Gold);
        // The label adds the bonus to the run's payout: 1000 / 10 + 50 = 150.
        Assert.Equal("150", c.GoldNum!.text);
        Assert.False(panel.MultiGoldAvailable);
        // Once used, the button takes the second entry of MultiGoldSpriteList as its colour.
        Assert.Equal(c.MultiGoldSpriteList[1], ((Pendlow.Engine.UI.Graphic)c.MultiGoldBtn!.targetGraphic!).color);
        f.PendingReward(); // a second reward message pays nothing
        Assert.Equal(gold + 50, InGameFixture.Player.Gold);
    }

    [Fact]
    public void Next_logs_the_following_song_and_hands_over_to_the_loading_panel()
    {
        using var f = new InGameFixture().Returning();
        var panel = Finish(f, 300, 1);
        // With one star the Content version of the next button is the one on show, so that is the
        // one clicked.
        Assert.True(InGameFixture.Click(panel.m_Ctrl!.ContentNextLevelBtn));
        f.Frames();
        Assert.False(panel.IsShown);
        Assert.True(f.Mgr.GetPanel<LoadingPanel>()!.IsShown);
        var next = Assert.Single(f.Analytics, a => a.Name == AnalyticsEvents.Click_next_song);
        // The log names the song being moved to, 102, not the finished 101.
        Assert.Equal((4, 102), (next.Params[AnalyticsEvents.type], next.Params[AnalyticsEvents.song_id]));
        // Leaving also clears the score, so the next run starts from 0.
        Assert.Equal(0, InGameFixture.Game.m_GameScoreNum);
    }

    [Fact]
    public void The_like_button_toggles_the_song_in_the_liked_list()
    {
        using var f = new InGameFixture().Returning();
        var panel = Finish(f, 300, 1);
        var like = panel.m_Ctrl!.LikeImage!;
        // The image shows the state through its alpha alone: 0 when not liked, 255 when liked.
        Assert.Equal(0, like.color.A);
        InGameFixture.Click(panel.m_Ctrl.LikeBtn);
        Assert.Contains(101, InGameFixture.Player.LikeMusicIds!);
        Assert.Equal(255, like.color.A);
        InGameFixture.Click(panel.m_Ctrl.LikeBtn);
        Assert.DoesNotContain(101, InGameFixture.Player.LikeMusicIds!);
        Assert.Equal(0, like.color.A);
    }

    /// <summary>
    /// The halves tell the rule apart from ordinary rounding: 2.5 gives 2 and 0.5 gives 0, where
    /// rounding halves away from zero would give 3 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(61.7f, 62)]
    [InlineData(-3.5f, -4)]
    [InlineData(1e6f, short.MaxValue)] // far outside the 16-bit range: held at its edge, not wrapped
    public void Bonuses_round_to_the_nearest_with_halves_to_even(float x, int expected) =>
        Assert.Equal(expected, SettlementRules.Nearest(x));

    [Theory]
    [InlineData(9)]      // no coins: "0"
    [InlineData(12340)]  // four digits
    public void The_coins_won_sit_centred_under_the_score_with_their_coin(int score)
    {
        using var f = new InGameFixture().Returning();
        var c = Finish(f, score, 1).m_Ctrl!;
        var num = c.GoldNum!;
        var icon = ((RectTransform)num.rectTransform.parent!.Find("CoinIcon")!).GetWorldRect();
        var box = num.rectTransform.GetWorldRect();
        // Finds where the digits end, not where their box ends. The preferred width is in local
        // units, so it is scaled by the box's world width over its local width: 60 units in a box
        // 200 wide locally and 100 in the world end 30 from its left edge. This holds for
        // left-aligned text.
        float right = box.xMin + num.preferredWidth * box.width / num.rectTransform.rect.width;
        var score_ = c.MusicScoreNum!.rectTransform.GetWorldRect();
        // Coin and digits are centred as one group, from the icon's left edge to the last digit,
        // within 2 % of the score box's width.
        Assert.InRange((icon.xMin + right) / 2f - score_.center.X, -0.02f * score_.width, 0.02f * score_.width);
    }

    [Theory]
    [InlineData("Ode to Joy", "Traditional")]
    [InlineData("A Very Long Song Title That Goes On And On", "The Philharmonic Orchestra of the Far North")]
    public void A_song_row_keeps_its_name_and_singer_inside_their_boxes(string name, string singer)
    {
        using var f = new InGameFixture().Returning();
        var row = Finish(f, 100, 1).m_Ctrl!.RandomMuiscItemList[0];
        // Fills an existing row again with a made-up song, so the test controls the text lengths.
        row.OnInit(new MusicData { id = 999, name = name, singer = singer });
        foreach (var t in new[] { row.NameText!, row.SingerText! })
        {
            // Without at least one line the loop below would check nothing and pass.
            Assert.True(t.lineCount >= 1);
            float box = t.rectTransform.rect.width;
            // Lines are measured at the size really used after fitting, with half a unit allowed
            // for rounding.
            for (int i = 0; i < t.lineCount; i++)
                Assert.InRange(t.font.Measure(t.GetLine(i), t.usedFontSize).X, 0f, box + 0.5f);
        }
        // Only the ten-letter title falls under this limit; the long one may shrink to fit.
        if (name.Length < 12) Assert.Equal(44, row.NameText!.usedFontSize); // short names keep the full size
    }
}
