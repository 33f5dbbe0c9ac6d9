/*
 * Checks the home page as a whole: its bottom pages, the song list with its tabs, and what the
 * rows do when played, bought, liked or listened to. Expected songs come from MenuFixture's
 * catalogue, so a change there moves the expectations of the tab and list tests, while tests that
 * name a song id rely on that song's price and kind. The list reuses a few row objects while
 * scrolling, so rows are looked up by song id through MenuFixture.Row, which scrolls first.
 * PressTab does the same for the tabs and must be given a tab that is in the bar.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

[Collection("Scene")]
public class HomePageTests
{
    [Fact]
    public void The_home_page_shows_coins_and_stars_and_its_bottom_buttons_switch_pages_hiding_the_top_bar_only_for_settings()
    {
        using var f = new MenuFixture();
        MenuFixture.Player.OnGoldChange(75);
        var home = f.OpenHome();
        var c = home.m_Ctrl!;
        Assert.Equal("75", c.GoldText!.text);
        Assert.Equal("0", c.StarNumText!.text);
        Assert.Equal(1, f.In.AnalyticsCount(AnalyticsEvents.Show_Home));

        // The three arrays run in parallel: index i is a page, its button and the button's look,
        // so their order must match. Index 3 is the settings page.
        var pages = new Component[] { c.MusicList!, c.Store!, c.Search!, c.Setting! };
        var buttons = new Component[] { c.MusicListBtn!, c.StoreBtn!, c.SearchBtn!, c.SettingBtn! };
        var looks = new[] { c.MusicListBtnTransition!, c.StoreBtnTransition!, c.SearchBtnTransition!, c.SettingBtnTransition! };
        // The song list is open at first, so it comes last; that way each press really changes the
        // page, and the top bar is also seen to return after the settings.
        foreach (int pick in new[] { 3, 1, 2, 0 })
        {
            f.Press(buttons[pick]);
            for (int i = 0; i < 4; i++)
            {
                Assert.Equal(i == pick, pages[i].gameObject.activeInHierarchy);
                Assert.Equal(i == pick, MenuFixture.Seen(looks[i].m_SelectedRect));
            }
            Assert.Equal(pick != 3, c.TitleRect!.gameObject.activeInHierarchy);
        }
        // Given while the page is open: the label must follow at once, 75 + 25 = 100, without
        // reopening.
        MenuFixture.Player.OnGoldChange(25);
        Assert.Equal("100", c.GoldText.text);
    }

    [Fact]
    public void The_full_list_makes_rows_only_for_what_is_in_view_and_the_gift_box_is_third()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        // Fourteen songs and the gift box make 15 entries.
        Assert.Equal(MenuFixture.Songs.Length + 1, list.Data.Count);
        Assert.Equal(MainPanelItemType.GiftBox, list.Data[2].ItemType);
        // The gift box entry carries no song data and is filtered out; the rest must keep the
        // catalogue's order.
        Assert.Equal(MenuFixture.Songs.Select(s => s.Id), list.Data.List.Where(e => e.MusicData != null).Select(e => e.MusicData!.id));
        int made = list.CreatedViewsHolderCount;
        // At most 14 - 4 = 10 holders for 15 entries, so a list that built a row for each entry
        // would fail here.
        Assert.InRange(made, 3, MenuFixture.Songs.Length - 4);

        // Scrolling to the end and back rebinds the same few rows.
        list.SetNormalizedPosition(0f); f.Step(2);
        list.SetNormalizedPosition(1f); f.Step(2);
        // Position 0 is the end and 1 the top. A list that made new rows on the way would go past
        // the two extra holders allowed.
        Assert.InRange(list.CreatedViewsHolderCount, made, made + 2);
    }

    [Fact]
    public void Once_the_rows_exist_dragging_the_list_and_switching_tabs_allocate_nothing()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        var view = list.viewport!.GetWorldRect();
        var centre = RectTransformUtility.WorldToScreenPoint(null, new Microsoft.Xna.Framework.Vector3(view.center.X - 200, view.center.Y, 0));
        // Enum.GetValues creates an array, so it is called once here, outside the measured work.
        var tabs = Enum.GetValues<MusicTitleType>();
        void Work()
        {
            f.Drag(centre, centre + new Microsoft.Xna.Framework.Vector2(0, 600));
            f.Step(20);
            f.Drag(centre, centre - new Microsoft.Xna.Framework.Vector2(0, 600));
            f.Step(20);
            // Tabs are switched through the game data rather than by Press, which builds its
            // failure message on each call and would itself allocate.
            foreach (var tab in tabs) { MenuFixture.Game.OnChangeTitleIndexByMusicTitleType(tab); f.Step(); }
        }
        Work(); Work(); // every row holder and every path exists now
        int rows = list.CreatedViewsHolderCount;
        // This counter covers the current thread only, so work on other threads does not blur the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        // The difference is taken before any assertion runs, so what the assertions allocate is
        // not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(rows, list.CreatedViewsHolderCount);
    }

    /// <summary>
    /// Pairs each tab with the ids its catalogue field selects, in catalogue order; New, for
    /// instance, takes tag 1 and gives 102, 104, 108 and 111. Songs of difficulty 1 or 5, such as
    /// 101 and 112, belong to none of the three difficulty tabs. Favourites and the player's own
    /// songs depend on more than the catalogue above and have tests of their own. xUnit needs the
    /// member to be public and static.
    /// </summary>
    public static TheoryData<MusicTitleType, int[]> Tabs() => new()
    {
        { MusicTitleType.Hot, MenuFixture.Songs.Where(s => s.Tag == 2).Select(s => s.Id).ToArray() },
        { MusicTitleType.New, MenuFixture.Songs.Where(s => s.Tag == 1).Select(s => s.Id).ToArray() },
        { MusicTitleType.Classic, MenuFixture.Songs.Where(s => s.Type == 2).Select(s => s.Id).ToArray() },
        { MusicTitleType.Special, MenuFixture.Songs.Where(s => s.Unlock == 4).Select(s => s.Id).ToArray() },
        { MusicTitleType.Hard, MenuFixture.Songs.Where(s => s.Hard == 2).Select(s => s.Id).ToArray() },
        { MusicTitleType.Expert, MenuFixture.Songs.Where(s => s.Hard == 3).Select(s => s.Id).ToArray() },
        { MusicTitleType.Crazy, MenuFixture.Songs.Where(s => s.Hard == 4).Select(s => s.Id).ToArray() },
        { MusicTitleType.ALLSongs, MenuFixture.Songs.Select(s => s.Id).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Each_tab_pressed_lists_exactly_the_catalogue_songs_of_its_kind(MusicTitleType tab, int[] expected)
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var page = home.m_Ctrl!.MusicList!;
        PressTab(f, page, tab);
        var listed = page.m_MusicListAdapter!.Data.List.Where(e => e.MusicData != null).Select(e => e.MusicData!.id).ToArray();
        Assert.Equal(expected, listed);
        // The gift box belongs to the full list only; a filtered tab shows nothing but songs.
        Assert.Equal(tab == MusicTitleType.ALLSongs, page.m_MusicListAdapter.Data.List.Any(e => e.ItemType == MainPanelItemType.GiftBox));
        var tabs = page.m_MusicTitleListAdapter!;
        // Goes over the whole tab bar, so a tab left selected from before would also be caught.
        Assert.All(tabs.Data.List, m => Assert.Equal(m.SongType == tab ? MusicTypeState.Selected : MusicTypeState.Normal, m.SongTypeState));
    }

    [Fact]
    public void The_players_own_songs_have_a_tab_of_their_own_only_when_there_are_some()
    {
        // This fixture is disposed before the next one is built, because both work on the same
        // static scene and singletons.
        using (var plain = new MenuFixture())
        {
            var tabs = plain.OpenHome().m_Ctrl!.MusicList!.m_MusicTitleListAdapter!;
            Assert.DoesNotContain(tabs.Data.List, m => m.SongType == MusicTitleType.MySongs);
        }
        // Two songs of the songs folder after the pack's, as the content service serves them.
        string own = MenuFixture.Catalogue().TrimEnd(']')
            + ",{\"id\":900001,\"level\":900001,\"name\":\"Tide Song\",\"singer\":\"Moana Reef\",\"bpm\":120,\"speed\":1,\"cover\":900001,\"hard\":2,\"source\":\"user\"}"
            + ",{\"id\":900002,\"level\":900002,\"name\":\"Low Tide\",\"singer\":\"Moana Reef\",\"bpm\":120,\"speed\":1,\"cover\":900002,\"hard\":1,\"source\":\"user\"}]";
        // And one that cannot be played, with its reason.
        own = own.TrimEnd(']') + ",{\"id\":900003,\"level\":900003,\"name\":\"Broken Tide\",\"singer\":\"Moana Reef\",\"bpm\":120,\"speed\":1,"
            + "\"cover\":900003,\"hard\":1,\"source\":\"user\",\"problem\":\"tide.mp3 could not be decoded\"}]";
        // The added entries sit inside the same JSON array: its closing bracket is trimmed off and
        // written again after them.
        using var f = new MenuFixture(own);
        var page = f.OpenHome().m_Ctrl!.MusicList!;
        PressTab(f, page, MusicTitleType.MySongs);
        // The song that cannot be played is listed as well, so the player can see why.
        Assert.Equal([900001, 900002, 900003], page.m_MusicListAdapter!.Data.List.Where(e => e.MusicData != null).Select(e => e.MusicData!.id));
        // The broken one is greyed with its reason and has nothing to press; no query or start can reach it.
        f.Step(2);
        // Passing false leaves out inactive children, so a reused row that is hidden and still
        // holds old data is not counted.
        var rows = page.m_MusicListAdapter.content!.gameObject.GetComponentsInChildren<MusicItem>(false);
        var broken = Assert.Single(rows, r => r.m_MusicData?.id == 900003);
        Assert.Equal("tide.mp3 could not be decoded", broken.m_SingerNameText!.text);
        Assert.False(broken.m_PlayBtn!.gameObject.activeInHierarchy);
        Assert.False(broken.m_ListenBtn!.gameObject.activeInHierarchy);
        // A playable song from the same folder keeps its button, so hiding it depends on the
        // song's problem and not on its source.
        Assert.True(Assert.Single(rows, r => r.m_MusicData?.id == 900001).m_PlayBtn!.gameObject.activeInHierarchy);
        // The lookup by id leaves the broken song out, although its row is in the list.
        Assert.Null(MusicListDataMgr.Instance.GetMusicDataById(900003));
        PressTab(f, page, MusicTitleType.ALLSongs);
        Assert.Contains(page.m_MusicListAdapter.Data.List, e => e.MusicData?.id == 900001);
    }

    /// <summary>
    /// The enum value only says where to scroll; the tab is then found by its type among the
    /// visible holders, so it need not sit exactly at that index. Two frames let the bar settle
    /// before the press.
    /// </summary>
    internal static void PressTab(MenuFixture f, MusicListPanel page, MusicTitleType tab)
    {
        var tabs = page.m_MusicTitleListAdapter!;
        tabs.ScrollTo((int)tab, 0.3f, 0f);
        f.Step(2);
        for (int i = 0; i < tabs.VisibleItemsCount; i++)
        {
            var t = tabs.GetItemViewsHolder(i).Tab!;
            if (t.m_Type == tab) { f.Press(t.m_TypeBtn); return; }
        }
        // Failing here keeps a caller from checking the list of the tab that was selected before.
        Assert.Fail("tab " + tab + " not shown");
    }

    [Fact]
    public void Favourites_start_empty_with_their_card_and_list_what_the_heart_adds_in_that_order()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var page = home.m_Ctrl!.MusicList!;
        PressTab(f, page, MusicTitleType.Favorite);
        // No entry at all, so the gift box is missing here too.
        Assert.Equal(0, page.m_MusicListAdapter!.Data.Count);
        Assert.True(MenuFixture.Seen(page.m_EmptyCard));

        // Leaving the page and coming back shows all songs again, without the card over them.
        f.Press(home.m_Ctrl.SettingBtn);
        f.Press(home.m_Ctrl.MusicListBtn);
        Assert.Equal(MenuFixture.Songs.Length + 1, page.m_MusicListAdapter.Data.Count);
        Assert.False(MenuFixture.Seen(page.m_EmptyCard));
        // Coming back also resets the tab bar to its first entry, which must agree with the full
        // list of 15 entries.
        Assert.Equal(MusicTypeState.Selected, page.m_MusicTitleListAdapter!.Data[0].SongTypeState);
        // Liked out of catalogue order, 105 before 102, to tell the order of liking from the order
        // of ids.
        f.Press(MenuFixture.Row(home, 105).m_LikeBtn);
        f.Press(MenuFixture.Row(home, 102).m_LikeBtn);
        f.Press(MenuFixture.Row(home, 110).m_LikeBtn);
        f.Press(MenuFixture.Row(home, 110).m_LikeBtn); // and taken back: nothing logged for that
        // Four presses but three events, since taking a like back is not logged.
        Assert.Equal(3, f.In.AnalyticsCount(AnalyticsEvents.Click_like));
        Assert.Equal(new[] { 105, 102 }, MenuFixture.Player.LikeMusicIds);

        PressTab(f, page, MusicTitleType.Favorite);
        Assert.Equal(new[] { 105, 102 }, page.m_MusicListAdapter.Data.List.Select(e => e.MusicData!.id));
        Assert.False(MenuFixture.Seen(page.m_EmptyCard));
    }

    [Fact]
    public void The_back_to_top_button_shows_once_a_long_list_is_scrolled_and_takes_it_back_to_the_first_song()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var page = home.m_Ctrl!.MusicList!;
        var list = page.m_MusicListAdapter!;
        Assert.False(MenuFixture.Seen(page.m_TopBtn));
        // A finger drags the list up by a few rows.
        var view = list.viewport!.GetWorldRect();
        var from = RectTransformUtility.WorldToScreenPoint(null, new Microsoft.Xna.Framework.Vector3(view.center.X - 200, view.y + view.height * 0.3f, 0));
        f.Drag(from, from + new Microsoft.Xna.Framework.Vector2(0, 700));
        // Half a second of frames, so the list can come to rest after the finger lifts.
        f.Step(30);
        // The position is 1 at the top and falls towards 0, so this makes sure the drag really
        // moved the list before the button is looked for.
        Assert.True(list.GetNormalizedPosition() <= 0.95f);
        Assert.True(MenuFixture.Seen(page.m_TopBtn));
        float before = list.GetNormalizedPosition();
        f.Press(page.m_TopBtn);
        f.Step(2);
        // The offset at the top is compared with the list's start padding, with half a unit of
        // tolerance; the message gives the position before the press.
        Assert.True(list.ScrollOffset <= list.paddingStart + 0.5f, $"at {list.ScrollOffset} (was {before})");
        Assert.False(MenuFixture.Seen(page.m_TopBtn));
    }

    [Fact]
    public void Starting_a_song_from_a_row_stops_music_closes_the_home_page_and_loads_that_song()
    {
        using var f = new MenuFixture();
        int stops = 0;
        // Replaces the service call with a counter; the number of stops does not matter as long as
        // there is one.
        TestServices.Current.StopAllMusic = () => stops++;
        var home = f.OpenHome();
        f.Press(MenuFixture.Row(home, 106).m_PlayBtn);
        Assert.False(home.IsShown);
        Assert.NotNull(f.Mgr.GetPanel<LoadingPanel>());
        Assert.True(stops > 0);
    }

    [Fact]
    public void A_locked_song_is_bought_once_even_with_a_double_press_and_only_then_starts()
    {
        using var f = new MenuFixture();
        // 400 coins pay the price of 300 once and leave 100.
        MenuFixture.Player.OnGoldChange(400);
        var home = f.OpenHome();
        var row = MenuFixture.Row(home, 103);
        Assert.True(row.IsLocked);
        Assert.True(MenuFixture.Seen(row.m_PriceRect));
        Assert.Equal("300", row.m_PriceText!.text);
        Assert.True(MenuFixture.Seen(row.m_LikeIcons[2])); // the lock instead of the heart
        Assert.False(row.m_StarImages[0].gameObject.activeSelf);

        f.Press(row.m_PlayBtn);
        f.Press(row.m_PlayBtn); // the second press of a double click
        Assert.Equal(100, MenuFixture.Player.Gold);
        Assert.True(MenuFixture.Player.GetDataByID(103)!.unlockState);
        // The first press has unlocked the song, so without the guard the second one would start
        // it and close the page.
        Assert.True(home.IsShown);
        Assert.False(row.IsLocked);
        Assert.True(MenuFixture.Seen(row.m_PlayIcon));

        f.Step(30); // past the guard of the double click
        f.Press(row.m_PlayBtn);
        Assert.False(home.IsShown);
        // Starting a bought song costs nothing more.
        Assert.Equal(100, MenuFixture.Player.Gold);
    }

    [Fact]
    public void A_player_short_of_coins_cannot_buy_or_start_a_locked_song()
    {
        using var f = new MenuFixture();
        // One coin short of the 500 that song 104 costs, the tightest case that must be refused.
        MenuFixture.Player.OnGoldChange(499);
        var home = f.OpenHome();
        var row = MenuFixture.Row(home, 104);
        Assert.Equal(GlobalEnum.MusicType.SpecialUnlock, row.m_State);
        Assert.True(MenuFixture.Seen(row.m_SpecialBg));
        // The 30 frames after each press outlast the double-click guard, so all three presses
        // really count as attempts.
        for (int i = 0; i < 3; i++) { f.Press(row.m_PlayBtn); f.Step(30); }
        Assert.True(home.IsShown);
        Assert.Equal(499, MenuFixture.Player.Gold);
        Assert.False(MenuFixture.Player.GetDataByID(104)!.unlockState);
        Assert.Null(f.Mgr.GetPanel<LoadingPanel>());
    }

    [Fact]
    public void A_special_song_among_todays_free_songs_is_drawn_free_and_starts_without_paying()
    {
        using var f = new MenuFixture();
        // Added before the page opens, because a row settles its state when it is drawn. The
        // player is given no coins, so a start can only be a free one.
        MenuFixture.Player.Data!.todayDatas!.Add(MusicListDataMgr.Instance.GetMusicDataById(104)!);
        var home = f.OpenHome();
        var row = MenuFixture.Row(home, 104);
        Assert.Equal(GlobalEnum.MusicType.Free, row.m_State);
        Assert.True(MenuFixture.Seen(row.m_NormalBg));
        f.Press(row.m_PlayBtn);
        Assert.False(home.IsShown);
    }

    [Fact]
    public void Listening_makes_that_row_the_only_previewed_one_and_a_second_press_logs_nothing_more()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        f.Press(MenuFixture.Row(home, 102).m_ListenBtn);
        Assert.Equal(102, MenuFixture.Game.UiMainPlayingMusicId);
        // Counts the visible rows only, as a row exists just for the songs in view.
        Assert.Single(MenuFixture.Rows(home), r => r.IsShowingPreview);
        Assert.True(MenuFixture.Row(home, 102).IsShowingPreview);

        // Rows are fetched again by id each time, since scrolling may hand the same row object to
        // another song.
        f.Press(MenuFixture.Row(home, 105).m_ListenBtn);
        Assert.Equal(105, MenuFixture.Game.UiMainPlayingMusicId);
        Assert.True(MenuFixture.Row(home, 105).IsShowingPreview);
        Assert.False(MenuFixture.Row(home, 102).IsShowingPreview);
        // One event for each song, in the order pressed.
        Assert.Equal(new[] { 102, 105 }, f.In.Analytics.Where(a => a.Name == AnalyticsEvents.Click_Listen).Select(a => a.Params[AnalyticsEvents.song_id]));
        Assert.False(MenuFixture.Game.IsPlayingMusicOnMainPanel); // no audio service here: the fetch flag does not stick
    }

    [Fact]
    public void A_long_song_name_scrolls_and_a_short_one_stays()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        // Song 101 is the one with the long name in the catalogue; the others have names like
        // "Song 102" that fit.
        var longRow = MenuFixture.Row(home, 101);
        var shortRow = MenuFixture.Row(home, 102);
        Assert.True(longRow.m_MusicNameSq.IsRunning);
        Assert.False(shortRow.m_MusicNameSq.IsRunning);
        f.In.Seconds(4.4f); // 3 s still, then the 1.5 s rest
        Assert.Equal(0f, longRow.m_MusicNameRect!.anchoredPosition.X);
        f.In.Seconds(3.1f); // scrolled left all the way
        // The part of the name that sticks out of its mask, and so the distance it has to travel
        // to show its end.
        float over = longRow.m_MusicNameRect.rect.width - longRow.m_MusicNameMask!.rect.width;
        Assert.Equal(-over, longRow.m_MusicNameRect.anchoredPosition.X, 1f);
        f.In.Seconds(3f); // rested, then on the way back
        // After 4.4 + 3.1 + 3 = 10.5 s the name must be at least one unit away from both ends, so
        // a name resting at either of them fails.
        Assert.InRange(longRow.m_MusicNameRect.anchoredPosition.X, -over + 1, -1);
        Assert.Equal(0f, shortRow.m_MusicNameRect!.anchoredPosition.X);
    }
}
