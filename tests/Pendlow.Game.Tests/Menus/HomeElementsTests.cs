/*
 * Drives the parts of the home page around the song rows, namely the star gift boxes, the settings
 * page, the daily card and the title bar, and checks panels, player data and logged events. A test
 * builds a MenuFixture, puts the player's state in place, opens the page and presses buttons where
 * they show on screen, stepping frames where a panel or row needs time to appear. Player and game
 * state live in static singletons, so a restart is imitated by saving, dropping the player
 * instance and loading again from the same folder.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

/// <summary>
/// The scene, the input and the data singletons are static, and xUnit runs the classes of one
/// collection one after another, so these tests cannot disturb each other's state.
/// </summary>
[Collection("Scene")]
public class HomeElementsTests
{
    /// <summary>
    /// Writes the total straight into the loaded player data instead of earning stars, so callers
    /// do it before the page opens and draws its boxes.
    /// </summary>
    private static void SetStars(int n)
    {
        var p = MenuFixture.Player;
        p.Data!.totalStarNum = n;
    }

    /// <summary>
    /// The list keeps holders only for entries in view, so entry 2, the gift box, is scrolled in
    /// and given two frames before it is fetched. This works only while all songs are listed, since
    /// the other tabs have no gift box.
    /// </summary>
    private static GiftBox Box(MenuFixture f, HomePagePanel home)
    {
        var list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        list.ScrollTo(2, 0.3f, 0f);
        f.Step(2);
        return (GiftBox)list.GetItemViewsHolderIfVisible(2)!.Item!;
    }

    [Fact]
    public void At_seven_stars_the_first_box_pays_once_through_the_reward_panel_and_its_claim_survives_a_restart()
    {
        using var f = new MenuFixture();
        SetStars(7);
        MenuFixture.Player.OnGoldChange(10);
        var home = f.OpenHome();
        var box = Box(f, home);
        // The boxes ask for 5, 10, 15, 20 and 25 stars, so 7 stars reach only the first.
        Assert.Equal(new[] { GiftSate.Reward, GiftSate.Lock, GiftSate.Lock, GiftSate.Lock, GiftSate.Lock }, box.m_GiftItemList.Select(g => g.m_State));
        // The bar is the share of the last box's 25 stars: 7 / 25 = 0.28.
        Assert.Equal(0.28f, box.m_StarProgressRect!.localScale.X, 3);
        Assert.Equal("7", box.m_StarTotalNumText!.text);
        // Checked before any box is pressed, so showing the boxes is enough to log this event.
        Assert.Contains(f.In.Analytics, a => a.Name == AnalyticsEvents.Click_Box && a.Params[AnalyticsEvents.num] == 5);

        f.Press(box.m_GiftItemList[0].m_Btn);
        var reward = f.Mgr.GetPanel<StarRewardPanel>();
        Assert.NotNull(reward);
        f.Step(3);
        Assert.True(reward!.IsShown);
        // The box counts as claimed while the reward panel is still open, not only once it is
        // closed.
        Assert.Equal(GiftSate.GetRewarded, box.m_GiftItemList[0].m_State);
        f.Press(reward.m_Ctrl!.CloseBtn);
        // The 10 coins given at the start plus 200 from the box.
        Assert.Equal(210, MenuFixture.Player.Gold);
        Assert.False(reward.IsShown);

        // Pressing the opened box again pays nothing.
        box = Box(f, home);
        f.Press(box.m_GiftItemList[0].m_Btn);
        Assert.False(reward.IsShown);
        Assert.Equal(210, MenuFixture.Player.Gold);

        Assert.True(MenuFixture.Player.SaveData());
        // The folder has to be read before the drop, because Player looks up the singleton on each
        // use and would then reach the new instance.
        var folder = MenuFixture.Player.File.Folder;
        SingletonData<PlayerDataMgr>.DropInstance();
        MenuFixture.Player.File.Folder = folder;
        MenuFixture.Player.OnInitFromSaveFile();
        // Claims are saved as the star number of the box, 5 here, not as its position in the row.
        Assert.Equal(new[] { 5 }, MenuFixture.Player.GetGiftBoxStarNum);
        // Closing and opening again makes the page draw from the reloaded player; the same panel
        // object is reused, so home stays valid.
        home.Close();
        f.OpenHome();
        box = Box(f, home);
        Assert.Equal(GiftSate.GetRewarded, box.m_GiftItemList[0].m_State);
    }

    [Fact]
    public void At_thirty_stars_the_bar_is_full_and_every_unclaimed_box_can_be_opened()
    {
        using var f = new MenuFixture();
        SetStars(30);
        // Marks the ten-star box as claimed before the page opens, leaving a gap in the middle of
        // the row.
        MenuFixture.Player.OnChangeGetRewardTotalStarNum(10);
        var home = f.OpenHome();
        var box = Box(f, home);
        // 30 / 25 would be 1.2, so the scale has to be capped at exactly 1.
        Assert.Equal(1f, box.m_StarProgressRect!.localScale.X);
        Assert.Equal(new[] { GiftSate.Reward, GiftSate.GetRewarded, GiftSate.Reward, GiftSate.Reward, GiftSate.Reward }, box.m_GiftItemList.Select(g => g.m_State));
        Assert.Equal(new[] { "5", "10", "15", "20", "25" }, box.m_GiftItemList.Select(g => g.m_LevelNumText!.text));
    }

    [Fact]
    public void The_settings_switches_act_on_the_player_and_survive_a_restart()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        f.Press(home.m_Ctrl!.SettingBtn);
        var s = home.m_Ctrl.Setting!;
        Assert.Equal("Setting", s.m_TitleText!.text);
        Assert.False(MenuFixture.Seen(s.m_BackBtn));
        Assert.True(MenuFixture.Seen(s.m_SoundOpenIcon));

        f.Press(s.m_SoundSwitchBtn);
        Assert.False(MenuFixture.Player.IsOpenSound);
        Assert.True(MenuFixture.Seen(s.m_SoundCloseIcon));
        Assert.False(MenuFixture.Seen(s.m_SoundOpenIcon));
        // The new value is read back rather than assumed, and the icon only has to agree with it.
        f.Press(s.m_VibrationSwitchBtn);
        bool vib = MenuFixture.Player.IsOpenVibrate;
        Assert.Equal(vib, MenuFixture.Seen(s.m_VibOpenIcon));

        Assert.True(MenuFixture.Player.SaveData());
        var folder = MenuFixture.Player.File.Folder;
        SingletonData<PlayerDataMgr>.DropInstance();
        MenuFixture.Player.File.Folder = folder;
        MenuFixture.Player.OnInitFromSaveFile();
        Assert.False(MenuFixture.Player.IsOpenSound);
        Assert.Equal(vib, MenuFixture.Player.IsOpenVibrate);
        // The open page was drawn from the dropped player, so it is reopened before its icons are
        // compared with the loaded settings.
        home.Close();
        home = f.OpenHome();
        f.Press(home.m_Ctrl!.SettingBtn);
        Assert.True(MenuFixture.Seen(s.m_SoundCloseIcon));
        f.Press(s.m_SoundSwitchBtn);
        Assert.True(MenuFixture.Player.IsOpenSound);
    }

    [Fact]
    public void With_the_vibration_switched_off_a_hit_on_the_line_does_not_vibrate()
    {
        using var f = new MenuFixture();
        var buzz = new List<int>();
        // Collects the requested durations in a list in place of a real vibration, so its length
        // counts the hits that were felt.
        TestServices.Current.Vibrate = buzz.Add;
        var line = new GameObject("LineOfJudgment").AddComponent<LineOfJudgment>();
        var home = f.OpenHome();
        f.Press(home.m_Ctrl!.SettingBtn);
        Assert.True(MenuFixture.Player.IsOpenVibrate);
        line.OnShowClickFx(true);
        Assert.Equal(new[] { LineOfJudgment.HitVibrationMs }, buzz);
        f.Press(home.m_Ctrl.Setting!.m_VibrationSwitchBtn);
        line.OnShowClickFx(true);
        // The second hit came with the switch off, so the list still holds one entry; after
        // switching on again the third hit makes it two.
        Assert.Single(buzz);
        f.Press(home.m_Ctrl.Setting.m_VibrationSwitchBtn);
        line.OnShowClickFx(true);
        Assert.Equal(2, buzz.Count);
    }

    [Fact]
    public void The_about_page_opens_the_shipped_texts_and_five_presses_on_the_version_toggle_the_developer_panel()
    {
        using var f = new MenuFixture();
        var assets = Application.assetsPath;
        var dir = Directory.CreateTempSubdirectory("pendlow-docs-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Docs"));
        File.WriteAllText(Path.Combine(dir, SettingPanel.TermsFile), "terms");
        File.WriteAllText(Path.Combine(dir, SettingPanel.PolicyFile), "privacy");
        // The path is static and outlives the fixture, which does not restore it, hence the
        // finally block.
        Application.assetsPath = dir;
        try
        {
            var home = f.OpenHome();
            f.Press(home.m_Ctrl!.SettingBtn);
            var s = home.m_Ctrl.Setting!;
            f.Press(s.m_AboutUsBtn);
            Assert.Equal("About us", s.m_TitleText!.text);
            Assert.True(MenuFixture.Seen(s.m_BackBtn));
            f.Press(s.m_TermsOfServiceBtn);
            f.Press(s.m_PolicyBtn);
            // The fixture replaces the document opener with this list, so the presses record
            // addresses and no browser starts.
            Assert.Equal(2, f.Documents.Count);
            Assert.All(f.Documents, d => Assert.StartsWith("file://", d));
            Assert.EndsWith("terms.html", f.Documents[0]);
            Assert.EndsWith("privacy.html", f.Documents[1]);

            for (int i = 0; i < 4; i++) f.Press(s.m_VersionBtn);
            // Null means the panel has not even been created after four presses; the fifth creates
            // it.
            Assert.Null(f.Mgr.GetPanel<TipsPanel>());
            f.Press(s.m_VersionBtn);
            f.Step(3);
            var tips = f.Mgr.GetPanel<TipsPanel>();
            Assert.True(tips!.IsShown);
            tips.Close(); // out of the way of the version button (it sits over the page)
            // The count starts over after five presses, so four more change nothing and the tenth
            // in all shows the panel again.
            for (int i = 0; i < 4; i++) f.Press(s.m_VersionBtn);
            Assert.False(tips.IsShown);
            f.Press(s.m_VersionBtn);
            Assert.True(tips.IsShown);

            tips.Close();
            f.Press(s.m_BackBtn);
            Assert.Equal("Setting", s.m_TitleText.text);
            Assert.False(MenuFixture.Seen(s.m_BackBtn));
        }
        finally
        {
            Application.assetsPath = assets;
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("Docs/terms.html", true)]
    [InlineData("../outside.html", false)]
    [InlineData("Docs/missing.html", false)]
    [InlineData("/etc/passwd", false)]
    public void Only_existing_documents_inside_the_resource_folder_are_opened(string path, bool opened)
    {
        var assets = Application.assetsPath;
        var dir = Directory.CreateTempSubdirectory("pendlow-docs-").FullName;
        // The resource folder is one level below the temporary one, so "../outside.html" names a
        // file that does exist and must be refused for its place alone.
        Directory.CreateDirectory(Path.Combine(dir, "a", "Docs"));
        File.WriteAllText(Path.Combine(dir, "a", "Docs", "terms.html"), "t");
        File.WriteAllText(Path.Combine(dir, "outside.html"), "o");
        Application.assetsPath = Path.Combine(dir, "a");
        // A refused path gives null. The rooted case matters because Path.Combine drops its first
        // part when the second is rooted.
        try { Assert.Equal(opened, Application.LocalDocumentUrl(path) != null); }
        finally { Application.assetsPath = assets; Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_rating_button_asks_until_the_player_has_rated()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        f.Press(home.m_Ctrl!.SettingBtn);
        f.Press(home.m_Ctrl.Setting!.m_ScoreBtn);
        f.Step(3);
        var comment = f.Mgr.GetPanel<CommentPanel>()!;
        Assert.True(comment.IsShown);
        comment.Close();
        MenuFixture.Player.OnChangeHasComment();
        f.Press(home.m_Ctrl.Setting.m_ScoreBtn);
        // Waits as long as the first time, so a panel that opened late would still be noticed.
        f.Step(3);
        Assert.False(comment.IsShown);
    }

    [Fact]
    public void The_daily_card_counts_down_previews_and_starts_its_song_logging_the_list_play()
    {
        using var f = new MenuFixture();
        MenuFixture.Player.Data!.todayHomeData = MusicListDataMgr.Instance.GetMusicDataById(103); // a locked song: free as the song of the day
        var home = f.OpenHome();
        var card = home.m_Ctrl!.MusicList!.m_DailyMusicItem!;
        Assert.True(MenuFixture.Seen(card));
        Assert.Equal("Song 103", card.m_MusicNameText!.text);
        f.Press(card.m_ListenBtn);
        Assert.Equal(103, MenuFixture.Game.UiMainPlayingMusicId);
        Assert.True(card.IsShowingPreview);
        f.Press(card.m_LikeBtn);
        Assert.Contains(103, MenuFixture.Player.LikeMusicIds!);
        f.Press(card.m_PlayBtn);
        // No coins were given and song 103 costs 300, so leaving the page shows that the card
        // started it unpaid.
        Assert.False(home.IsShown);
        var play = Assert.Single(f.In.Analytics, a => a.Name == AnalyticsEvents.Click_List_Play);
        Assert.Equal(103, play.Params[AnalyticsEvents.song_id]);
        Assert.Equal(0, play.Params[AnalyticsEvents.type]);
    }

    [Fact]
    public void The_title_bar_opens_the_challenge_and_shows_the_push_song_on_every_third_opening()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var title = home.m_Ctrl!.MusicList!.m_TitleImage!;
        Assert.False(MenuFixture.Seen(title.PushBg));
        Assert.False(MenuFixture.Seen(title.DeliveryBtn));
        f.Press(title.ChaBtn);
        f.Step(3);
        var challenge = f.Mgr.GetPanel<ChallengePanel>()!;
        Assert.True(challenge.IsShown);
        challenge.Close();

        home.Close(); f.OpenHome();
        // Second opening: still no push song. The third one picks it.
        Assert.False(MenuFixture.Seen(title.PushBg));
        home.Close(); f.OpenHome();
        Assert.NotEqual(0, MenuFixture.Game.HomePushMusicId);
        Assert.True(MenuFixture.Seen(title.PushBg));

        // A locked push song is not started: its row (with the price) comes into view.
        MenuFixture.Game.m_HomePushMusicId = 103;
        // Draws the title again, as it would otherwise keep showing the song picked on opening.
        title.OnInit(0);
        f.Press(title.PushPlayBtn);
        f.Step(30);
        Assert.True(home.IsShown);
        Assert.Contains(MenuFixture.Rows(home), r => r.MusicId == 103);
        // Song 112 is free, so the same button now starts it instead of scrolling to its row.
        MenuFixture.Game.m_HomePushMusicId = 112;
        title.OnInit(0);
        f.Press(title.PushPlayBtn);
        Assert.False(home.IsShown);
        Assert.Contains(f.In.Analytics, a => a.Name == AnalyticsEvents.Click_Push_Play && a.Params[AnalyticsEvents.song_id] == 112);
    }
}
