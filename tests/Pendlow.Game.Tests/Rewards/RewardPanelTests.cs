/*
 * Checks the star reward, the daily song delivery and the card draw: what each pays, that it pays
 * once, and that the payment survives a restart. A test sets up the player's data, opens a panel
 * through MenuFixture, presses its buttons and compares gold, counters and the payments raised by
 * OnRewardPaid. Restart then replaces the player data with what the save file holds, so anything
 * kept only in memory is lost. Data must be set before the panel opens, because the panel shows
 * the state it finds then.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;
using Pendlow.Game.Tests.InGame;
using Pendlow.Game.Tests.Menus;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Rewards;

/// <summary>The reward panels pressed as a player does, through the event system; every payment checked on disk.</summary>
[Collection("Scene")]
public class RewardPanelTests
{
    /// <summary>
    /// Looked up anew on each use. Restart replaces the instance, and a reference kept from before
    /// it would still show the old, unsaved values.
    /// </summary>
    private static PlayerDataMgr Player => PlayerDataMgr.Instance;

    /// <summary>A new process reading the save file as it is on disk now (nothing saved for the test).</summary>
    private static void Restart()
    {
        // The new instance does not know the test's folder, so it is carried over and set before
        // loading. Otherwise the load would not read the file this test wrote.
        var folder = Player.File.Folder;
        SingletonData<PlayerDataMgr>.DropInstance();
        Player.File.Folder = folder;
        Player.OnInitFromSaveFile();
    }

    /// <summary>
    /// The returned list keeps filling after the call, so it must be requested before the action
    /// under test. The subscription is on EventManager and goes on recording across a Restart.
    /// </summary>
    private static List<(string Kind, int Coins, int Song)> Payments(MenuFixture f)
    {
        var list = new List<(string, int, int)>();
        f.In.On(EventManager.OnRewardPaid.Subscribe((k, c, s) => list.Add((k, c, s))));
        return list;
    }

    // ------------------------------------------------------------------ star reward

    [Fact]
    public void Closing_the_star_reward_pays_200_once_saved_at_once_and_reopening_it_pays_nothing()
    {
        using var f = new MenuFixture();
        var paid = Payments(f);
        int gold = Player.Gold;
        Player.OnChangeGetRewardTotalStarNum(5); // what the gift box does before opening the panel
        var panel = f.In.Open<StarRewardPanel>();
        Assert.True(panel.IsShown);

        f.Press(panel.m_Ctrl!.CloseBtn);
        // The button belongs to a panel that is already closing. Without a guard on the claim this
        // click would pay a second 200.
        InGameFixture.Click(panel.m_Ctrl.CloseBtn); // a second click as the panel goes
        Assert.False(panel.IsShown);
        Assert.Equal(gold + 200, Player.Gold);
        Assert.Contains("Audio/bonus_coin", f.In.Sounds);
        Assert.Contains(EffectsType.Gold, f.In.Effects);
        Assert.Equal(new[] { (RewardKinds.Star, 200, 0) }, paid);

        Restart();
        // The gold and the used-up claim must be saved together. Gold saved with the claim still
        // owed would pay again after a restart.
        Assert.Equal((gold + 200, 0), (Player.Gold, Player.StarRewardOwed));
        // Opened again without a new claim (a stale entry, a restart): nothing more.
        panel = f.In.Open<StarRewardPanel>();
        // The same button that paid 200 before now only closes the panel, because nothing is owed.
        f.Press(panel.m_Ctrl!.CloseBtn);
        Assert.Equal(gold + 200, Player.Gold);
        Assert.Single(paid);
    }

    [Fact]
    public void The_star_video_pays_600_and_closes_once_and_without_a_video_the_prompt_opens_over_both_choices()
    {
        using var f = new MenuFixture();
        int gold = Player.Gold;
        Player.OnChangeGetRewardTotalStarNum(5);
        var panel = f.In.Open<StarRewardPanel>();

        // With no video ready the button must open the prompt, pay nothing and leave the panel
        // open, so the player can still choose either reward.
        f.In.RewardReady = false;
        f.Press(panel.m_Ctrl!.AdGetBtn);
        f.Step(3);
        var prompt = f.Mgr.GetPanel<NotAdPanel>();
        Assert.True(prompt?.IsShown);
        Assert.True(panel.IsShown);
        Assert.Equal(gold, Player.Gold);
        f.Press(prompt!.m_Ctrl!.OkBtn);
        Assert.True(panel.IsShown);

        f.In.RewardReady = true;
        f.Press(panel.m_Ctrl!.AdGetBtn);
        // Kept in a local so the same callback can be run twice, as a late repeat would do.
        // Nothing is paid until it runs.
        var reward = f.In.PendingReward;
        Assert.NotNull(reward);
        reward!();
        Assert.False(panel.IsShown);
        Assert.Equal(gold + 600, Player.Gold);
        reward(); // a late second delivery of the same reward
        Assert.Equal(gold + 600, Player.Gold);
        Restart();
        Assert.Equal(gold + 600, Player.Gold);
    }

    [Fact]
    public void A_claim_left_open_when_the_game_quit_is_offered_again_at_home_after_a_restart()
    {
        using var f = new MenuFixture();
        int gold = Player.Gold;
        // Records the claim in the player's data; opening the panel is a separate step. That is
        // why the claim can outlive the panel.
        Player.OnChangeGetRewardTotalStarNum(10);
        // Calls Close directly, not through the close button, which would pay the 200.
        f.In.Open<StarRewardPanel>().Close(); // the window closed with the reward unchosen
        Restart();
        Assert.Equal(1, Player.StarRewardOwed);
        // No panel is opened by the test after the restart. Home itself has to find the owed claim
        // and show the reward.
        f.OpenHome();
        f.Step(3);
        var panel = f.Mgr.GetPanel<StarRewardPanel>()!;
        Assert.True(panel.IsShown);
        f.Press(panel.m_Ctrl!.CloseBtn);
        Assert.Equal((gold + 200, 0), (Player.Gold, Player.StarRewardOwed));
    }

    // ------------------------------------------------------------------ daily song delivery

    [Theory]
    [InlineData(3, false, "Claim", 0.25f)]
    [InlineData(4, true, "Claim", 1 / 3f)]
    [InlineData(9, true, "Get", 1f)]
    public void The_delivery_shows_the_ladder_reached(int results, bool button, string label, float bar)
    {
        using var f = new MenuFixture();
        Player.Data!.totalGameCounts = results;
        var panel = f.In.Open<DallySongDeliveryPanel>();
        var c = panel.m_Ctrl!;
        Assert.Equal(button, MenuFixture.Seen(c.GetBtn));
        Assert.Equal(label, c.GetText!.text);
        Assert.Equal(bar, c.ProgressImage!.localScale.X, 3);
        Assert.Equal(results >= 4 ? c.gold : null, results >= 4 ? c.level1!.sprite : null);
        // Compares in both directions: the third mark is gold from nine results on and must not be
        // gold before.
        Assert.Equal(results >= 9, c.level3!.sprite == c.gold);
        Assert.Equal(Player.TodayDeliveryData!.name, c.deliveryItem!.NameText!.text);
        Assert.Equal(1, f.In.AnalyticsCount(AnalyticsEvents.Show_Delivery));
    }

    [Fact]
    public void The_delivered_song_name_stays_clear_of_its_play_button()
    {
        using var f = new MenuFixture();
        var item = f.In.Open<DallySongDeliveryPanel>().m_Ctrl!.deliveryItem!;
        var name = item.NameText!.rectTransform.GetWorldRect();
        var play = ((RectTransform)item.PlayBtn!.transform).GetWorldRect();
        // Both rectangles are in world space, so they can be compared although they belong to
        // different transforms. Edges that just touch are accepted.
        Assert.True(name.xMax <= play.xMin, $"the name ends at {name.xMax}, under the play button from {play.xMin}");
    }

    [Fact]
    public void The_fourth_result_pays_50_and_the_fifth_100_each_once_and_saved()
    {
        using var f = new MenuFixture();
        var paid = Payments(f);
        int gold = Player.Gold;
        Player.Data!.totalGameCounts = 4;
        var panel = f.In.Open<DallySongDeliveryPanel>();
        // Kept from this opening so that the button can be clicked again after its panel has
        // closed.
        var get = panel.m_Ctrl!.GetBtn;
        f.Press(get);
        Assert.False(panel.IsShown);
        Assert.Equal(gold + 50, Player.Gold);
        // A second click on the closed panel's button pays nothing.
        InGameFixture.Click(get);
        Restart();
        Assert.Equal((gold + 50, 1), (Player.Gold, Player.DeliveryCounts));

        panel = f.In.Open<DallySongDeliveryPanel>();
        // Still at four results: the 50 is taken and the 100 is not reached, so there is no button
        // and the first step is masked.
        Assert.False(MenuFixture.Seen(panel.m_Ctrl!.GetBtn));
        Assert.True(panel.m_Ctrl.mask1!.activeSelf);
        f.Press(panel.m_Ctrl.CloseBtn);

        // Adds one result to the count loaded from disk. It reaches five only if the four were
        // saved along with the first claim.
        Player.OnAddNumberOfGameCounts();
        panel = f.In.Open<DallySongDeliveryPanel>();
        f.Press(panel.m_Ctrl!.GetBtn);
        Restart();
        // 50 + 100 = 150 in total, with DeliveryCounts showing two steps done.
        Assert.Equal((gold + 150, 2), (Player.Gold, Player.DeliveryCounts));
        Assert.Equal(new[] { (RewardKinds.Delivery, 50, 0), (RewardKinds.Delivery, 100, 0) }, paid);
        panel = f.In.Open<DallySongDeliveryPanel>();
        Assert.True(panel.m_Ctrl!.mask1!.activeSelf && panel.m_Ctrl.mask2!.activeSelf);
    }

    [Fact]
    public void At_the_fifth_result_with_nothing_claimed_only_the_100_is_paid_and_both_are_marked()
    {
        using var f = new MenuFixture();
        int gold = Player.Gold;
        Player.Data!.totalGameCounts = 5;
        var panel = f.In.Open<DallySongDeliveryPanel>();
        f.Press(panel.m_Ctrl!.GetBtn);
        // Only the highest step reached is paid, 100 and not 150. The lower one is marked as done
        // with it and cannot be claimed later.
        Assert.Equal(gold + 100, Player.Gold);
        panel = f.In.Open<DallySongDeliveryPanel>();
        Assert.True(panel.m_Ctrl!.mask1!.activeSelf && panel.m_Ctrl.mask2!.activeSelf);
        Assert.False(MenuFixture.Seen(panel.m_Ctrl.GetBtn));
    }

    [Fact]
    public void At_the_ninth_result_get_starts_the_delivered_song_through_the_loading_panel_and_lists_it_once()
    {
        using var f = new MenuFixture();
        var paid = Payments(f);
        int gold = Player.Gold;
        int song = Player.TodayDeliveryData!.id;
        int started = 0;
        f.In.On(EventManager.OnMusicItemPlayGame.Subscribe(() => started++));
        Player.Data!.totalGameCounts = 9;
        var panel = f.In.Open<DallySongDeliveryPanel>();
        f.Press(panel.m_Ctrl!.GetBtn);
        f.Step(3);
        Assert.Equal(1, started);
        Assert.True(f.Mgr.GetPanel<LoadingPanel>()?.IsShown);
        // The third step gives a song and no gold. DeliveryCounts goes straight from 0 to 3, so
        // the skipped coin steps are closed too.
        Assert.Equal((gold, 3), (Player.Gold, Player.DeliveryCounts));
        f.Mgr.GetPanel<LoadingPanel>()!.Close();

        // The song can be started again from the panel; it is listed as a reward only once.
        panel = f.In.Open<DallySongDeliveryPanel>();
        f.Press(panel.m_Ctrl!.GetBtn);
        Assert.Equal(2, started);
        // Two starts but one payment entry, with 0 coins and the song's id.
        Assert.Equal(new[] { (RewardKinds.Delivery, 0, song) }, paid);
        Restart();
        Assert.Equal(3, Player.DeliveryCounts);
    }

    // ------------------------------------------------------------------ card draw

    private static bool Turned(int i) => Player.CardDataList![i].isFlipped == 1;

    [Fact]
    public void A_free_turn_shuffles_then_turns_the_card_the_clock_picks_from_the_tapped_place_and_is_used_up()
    {
        using var f = new MenuFixture();
        var paid = Payments(f);
        // The clock decides which single card turns, so it is fixed to make the result repeatable.
        TestServices.Current.Now = () => new DateTime(2027, 1, 2, 10, 0, 7); // odd second: card 1
        // Three finished games are worth one free turn.
        Player.Data!.finishGameToDrawCnt = 3;
        var panel = f.In.Open<DrawCardPanel>();
        var c = panel.m_Ctrl!;
        Assert.True(panel.canDraw);
        Assert.Equal((1, 1), (f.In.AnalyticsCount(AnalyticsEvents.Show_RewardCard), f.In.AnalyticsCount(AnalyticsEvents.Click_RewardCard)));
        Assert.False(c.CloseBtn!.interactable);          // the shuffle plays
        InGameFixture.Click(c.CloseBtn);
        Assert.True(panel.IsShown);
        Assert.False(MenuFixture.Seen(c.FlipNowBtn));
        // Steps 60 frames for each second of the shuffle, plus five to be past its end.
        f.Step((int)(RewardTemplates.ShuffleSeconds * 60) + 5);
        Assert.True(c.CloseBtn.interactable);

        f.Press(c.Btn_CardPack);                          // the pack's place, yet card 1 turns there
        Assert.True(Turned(0));
        Assert.False(Turned(1) || Turned(2));
        // The range leaves room for the first frames of the move from the tapped place toward 0.
        Assert.InRange(c.Item_Card_1!.transform.localPosition.X, 280f, 312f); // starts under the tapped place, moving to the middle
        int song = c.Item_Card_1.music_id;
        Assert.Equal(song, panel.rewardID);
        // A second tap during the turn turns nothing more.
        InGameFixture.Click(c.Btn_Card_2);
        // Raises the draw event directly as well, so the turn in progress must block it even when
        // no button is involved.
        EventManager.OnDrawCard.BroadCastEvent(2);
        Assert.False(Turned(1));

        f.Step((int)(DrawCardItem.RevealSeconds * 60) + 5);
        Assert.Equal(0f, c.Item_Card_1.transform.localPosition.X, 0);
        Assert.True(c.Item_Card_1.m_Front!.activeSelf);
        Assert.True(MenuFixture.Seen(c.PlayNowBtn));
        Assert.Equal(new[] { (RewardKinds.Card, 0, song) }, paid);
        Restart();
        // The turned card, the day's turn count and the three spent games must all be on disk, or
        // a restart would give the free turn back.
        Assert.Equal((1, 1, 0), (Player.CardDataList![0].isFlipped, Player.DrawCardCnt, Player.FinishGameToDrawCnt));

        f.Press(c.CloseBtn);
        panel = f.In.Open<DrawCardPanel>();
        Assert.False(panel.canDraw);
        Assert.True(MenuFixture.Seen(c.FlipNowBtn));
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(50, -250), c.Hand!.anchoredPosition);
    }

    [Fact]
    public void Without_a_video_nothing_turns_and_a_watched_video_turns_the_other_single_card_then_the_pack_then_nothing_is_offered()
    {
        using var f = new MenuFixture();
        // The argument is the zero-based index, so 1 is card 2. The turn is counted separately on
        // the next line. With no finished games, a further turn needs a video.
        Player.ChangeCardIfChosen(1);                     // card 2 was turned earlier today
        Player.OnAddDrawCardCnt();
        var panel = f.In.Open<DrawCardPanel>();
        var c = panel.m_Ctrl!;

        // Tries both ways to ask for a turn, the card and the flip button. Each must lead to the
        // prompt and turn nothing.
        f.In.RewardReady = false;
        f.Press(c.Btn_Card_1);
        f.Step(3);
        Assert.True(f.Mgr.GetPanel<NotAdPanel>()?.IsShown);
        Assert.False(Turned(0));
        f.Press(f.Mgr.GetPanel<NotAdPanel>()!.m_Ctrl!.OkBtn);

        f.Press(c.FlipNowBtn);
        f.Step(3);
        Assert.True(f.Mgr.GetPanel<NotAdPanel>()?.IsShown);
        Assert.False(Turned(0));
        f.Press(f.Mgr.GetPanel<NotAdPanel>()!.m_Ctrl!.OkBtn);

        f.In.RewardReady = true;
        f.Press(c.Btn_CardPack);
        Assert.False(Turned(0));                          // not before the video's reward
        // The pack was tapped, but card 1 turns: single cards go first, and card 2 is already
        // used. The pack stays closed while a single card is left.
        f.In.PendingReward!();
        Assert.True(Turned(0));
        Assert.False(Turned(2));
        f.Step((int)(DrawCardItem.RevealSeconds * 60) + 5);
        f.Press(c.PlayNowBtn);
        f.Step(3);
        Assert.True(f.Mgr.GetPanel<LoadingPanel>()?.IsShown);
        Assert.Contains(f.In.Analytics, a => a.Name == AnalyticsEvents.Click_Challenge_Song && a.Params[AnalyticsEvents.song_id] == Player.CardDataList![0].musicIdList[0]);
        f.Mgr.GetPanel<LoadingPanel>()!.Close();

        // Three more finished games: the third turn of the day is the pack, its first song for play.
        Player.Data!.finishGameToDrawCnt = 3;
        panel = f.In.Open<DrawCardPanel>();
        // Both single cards are used, so only the pack is left. The tap works right after opening,
        // with no shuffle to wait for as in the free turn test.
        f.Press(c.Btn_CardPack);
        Assert.True(Turned(2));
        // The pack holds several songs; the first of its list becomes the reward offered for play.
        Assert.Equal(Player.CardDataList![2].musicIdList[0], panel.rewardID);
        f.Press(c.CloseBtn);

        panel = f.In.Open<DrawCardPanel>();
        // All three have been turned, so the panel offers no hand, flip button or card to press.
        Assert.False(MenuFixture.Seen(c.Hand));
        Assert.False(MenuFixture.Seen(c.FlipNowBtn));
        Assert.False(MenuFixture.Seen(c.Btn_Card_1) || MenuFixture.Seen(c.Btn_Card_2) || MenuFixture.Seen(c.Btn_CardPack));
    }
}
