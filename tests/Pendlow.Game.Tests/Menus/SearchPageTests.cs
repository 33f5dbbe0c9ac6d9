/*
 * Tests the search page by itself on a canvas: its browse sections, typed search, full song lists,
 * and how its lists recycle rows. Open builds the fixture, then the page, and runs a few frames;
 * input goes through the fixture, and results are compared with what the catalogue returns for the
 * same query. OpenIndex tells which view is up: 0 for the browse sections, 1 for typed results, 2
 * for a section's full list. Player data that the cards count or list has to be set before the
 * page is built, which is what the callback of Open is for.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

/// <summary>
/// The scene, input and data managers are static, and xUnit does not run classes of one collection
/// in parallel, so these tests cannot disturb the others in it.
/// </summary>
[Collection("Scene")]
public class SearchPageTests
{
    private static (MenuPageFixture F, SearchPanel Page) Open(Action? before = null)
    {
        // The fixture must come first because its constructor drops the data singletons and loads
        // a new player. Changes made by the callback before that would be lost, and changes made
        // after the page is built could miss the cards.
        var f = new MenuPageFixture();
        before?.Invoke();
        var page = MenuTemplates.BuildSearchPage(f.PageArea);
        page.OnInit();
        f.Step(3);
        return (f, page);
    }

    private static SearchClassifyItem Section(SearchPanel p, SearchItemType t) => p.m_SearchClassify!.GetComponent<SearchClassify>()!.m_SearchPoolDic[t];

    /// <summary>Scrolls the browse view (by the wheel, as a player) until the element is well inside it.</summary>
    private static void BringIntoView(MenuPageFixture f, SearchPanel p, Component target)
    {
        // The wheel is aimed at the centre of the view and turned one step at a time, with the
        // target's distance measured again after each. The 80 turns are a ceiling, so a target
        // that cannot be reached ends the loop instead of hanging the test.
        var browse = p.m_SearchClassify!.GetComponent<ScrollRect>()!;
        var view = MenuPageFixture.Centre(browse);
        for (int i = 0; i < 80; i++)
        {
            // World Y grows upwards, so a negative distance means the target lies below the centre
            // and a negative wheel step brings it up.
            float dy = MenuPageFixture.Centre(target).Y - view.Y;
            if (MathF.Abs(dy) < 300) break;
            f.Wheel(view, dy < 0 ? -1 : 1);
        }
        f.Step();
    }

    private static List<int> Ids(IEnumerable<MusicData> songs) => songs.Select(s => s.id).ToList();

    /// <summary>
    /// Reads the list's data rather than its rows, since rows exist only for the part near the
    /// view.
    /// </summary>
    private static List<int> SecondIds(SearchPanel p)
    {
        var l = p.m_SecondSearchListAdapter!;
        return Enumerable.Range(0, l.Data.Count).Select(i => l.Data[i].MusicData.id).ToList();
    }

    [Fact]
    public void The_browse_view_shows_the_six_sections_with_exactly_what_the_catalogue_holds()
    {
        var (f, page) = Open();
        // Open hands the fixture back inside a tuple, so this second variable is what disposes it
        // at the end of the test.
        using var _ = f;
        var music = MenuPageFixture.Music;
        Assert.Equal(0, page.OpenIndex);
        var names = Enum.GetValues<SearchItemType>().Select(t => Section(page, t).m_TypeText!.text);
        Assert.Equal(new[] { "New", "Genre", "Hot", "Difficulty", "MyFavorite", "Unlocked" }, names);
        foreach (var t in new[] { SearchItemType.New, SearchItemType.Hot })
        {
            var strip = Section(page, t).m_ListAdapter!;
            var shown = Enumerable.Range(0, strip.Data.Count).Select(i => strip.Data[i].MusicData!.id);
            // A strip holds at most the eight songs the catalogue gives for its type, in the same
            // order, and the More button leads to the full list.
            Assert.Equal(Ids(music.GetMusicDataByType(t, 8)), shown);
            Assert.True(Section(page, t).m_MoreBtn!.gameObject.activeSelf);
        }
        var genre = Section(page, SearchItemType.Genre).m_ItemPoolDic[SearchItemType.Genre];
        Assert.Equal(new[] { "Pop", "Classic", "EDM", "Dance", "Kpop", "Nostalgic" }, genre.Cast<SearchItemGenreCard>().Select(c => c.m_Text!.text));
        var hard = Section(page, SearchItemType.Difficulty).m_ItemPoolDic[SearchItemType.Difficulty];
        Assert.Equal(new[] { "Easy", "Hard", "Expert", "Crazy" }, hard.Cast<SearchItemDifficultyCard>().Select(c => c.m_Text!.text));
        // The six genre cards take three rows and the four star cards take two, so two cards share
        // a row.
        Assert.Equal(3, Section(page, SearchItemType.Genre).m_RowCount);
        Assert.Equal(2, Section(page, SearchItemType.Unlocked).m_RowCount);
        Assert.False(Section(page, SearchItemType.Genre).m_MoreBtn!.gameObject.activeSelf);

        // A new player has no favourites: the empty card, and a strip that does not scroll.
        var fav = Section(page, SearchItemType.MyFavorite);
        Assert.True(fav.m_NoFavorites!.activeInHierarchy);
        Assert.False(fav.m_ListAdapter!.scrollRect!.enabled);
        Assert.Equal(0, fav.m_ListAdapter.Data.Count);
    }

    [Fact]
    public void Star_cards_count_the_songs_with_exactly_that_many_stars_and_light_that_many_stars()
    {
        // Two songs get two stars, one gets one and one gets three, so each star card has a count
        // that a wrong comparison, such as "at least", would change.
        var (f, page) = Open(() =>
        {
            var p = MenuPageFixture.Player;
            p.GetDataByID(1001)!.musicStarLevel = 2;
            p.GetDataByID(1005)!.musicStarLevel = 2;
            p.GetDataByID(1010)!.musicStarLevel = 1;
            p.GetDataByID(1020)!.musicStarLevel = 3;
        });
        using var _ = f;
        var cards = Section(page, SearchItemType.Unlocked).m_ItemPoolDic[SearchItemType.Unlocked].Cast<SearchItemStarCard>().ToList();
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(MenuPageFixture.Music.GetMusicCountByStarNum(k) + " songs", cards[k].m_Text!.text);
            // Lit and unlit stars differ by alpha alone: the card for k = 2 has two stars at 255
            // and one at 0.
            Assert.Equal(k, cards[k].m_Stars.Count(s => s.color.A == 255));
            Assert.Equal(3 - k, cards[k].m_Stars.Count(s => s.color.A == 0));
        }
        Assert.Equal("2 songs", cards[2].m_Text!.text);
        // The four songs given stars above are left out, and the card for zero stars counts the 22
        // that remain.
        Assert.Equal("22 songs", cards[0].m_Text!.text);
    }

    public static IEnumerable<object[]> Cards()
    {
        // Genre and difficulty values start at 1 while the cards are indexed from 0, hence k - 1.
        // Star cards use the star count itself as index and share one title, and an index of -1
        // stands for the section's More button. That makes 17 cases in all.
        for (int k = 1; k <= 6; k++) yield return new object[] { SearchItemType.Genre, k - 1, ((MusicCardType)k).ToString() };
        for (int k = 1; k <= 4; k++) yield return new object[] { SearchItemType.Difficulty, k - 1, ((MusicHard)k).ToString() };
        for (int k = 0; k < 4; k++) yield return new object[] { SearchItemType.Unlocked, k, "Unlocked" };
        yield return new object[] { SearchItemType.New, -1, "New" };
        yield return new object[] { SearchItemType.Hot, -1, "Hot" };
        yield return new object[] { SearchItemType.MyFavorite, -1, "MyFavorite" };
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Every_card_and_more_button_opens_exactly_the_songs_the_catalogue_holds_for_it(SearchItemType section, int card, string title)
    {
        var (f, page) = Open(() =>
        {
            // Gives the favourites two songs and the one-star and three-star cards one song each.
            // The two-star card stays without songs, so the empty notice is tested as well.
            MenuPageFixture.Player.OnAddLikeMusic(1014);
            MenuPageFixture.Player.OnAddLikeMusic(1003);
            MenuPageFixture.Player.GetDataByID(1002)!.musicStarLevel = 1;
            MenuPageFixture.Player.GetDataByID(1003)!.musicStarLevel = 3;
        });
        using var _ = f;
        var music = MenuPageFixture.Music;
        var s = Section(page, section);
        // The switch binds tighter than the conditional, so it applies to the pooled card alone.
        // With -1 the pool is not indexed at all, and the section's More button is used.
        Button button = card < 0 ? s.m_MoreBtn! : s.m_ItemPoolDic[section][card] switch
        {
            SearchItemGenreCard g => g.m_Btn!,
            SearchItemDifficultyCard d => d.m_Btn!,
            SearchItemStarCard st => st.m_Btn!,
            _ => throw new InvalidOperationException(),
        };
        // Tap returns false when the target is covered, so the button must first be scrolled into
        // the open part of the view.
        BringIntoView(f, page, button);
        Assert.True(f.Tap(button), "the button is not pressable");
        f.Step();
        Assert.Equal(2, page.OpenIndex);
        Assert.Equal(title, page.m_SearchSecondTitle!.text);
        Assert.False(page.m_SearchInputField!.gameObject.activeSelf);
        // Adding 1 turns the card index back into the enum value, so card 0 of Genre asks for
        // value 1, Pop. The last arm passes -1 as the count where the strips pass 8.
        var expected = section switch
        {
            SearchItemType.Genre => music.GetMusicDataByCardType((MusicCardType)(card + 1)),
            SearchItemType.Difficulty => music.GetMusicDataByMusicHard((MusicHard)(card + 1)),
            SearchItemType.Unlocked => music.GetMusicDatasByStarNum(card),
            _ => music.GetMusicDataByType(section, -1),
        };
        // Comparing the id lists checks the order as well as the content, and the empty notice
        // must show exactly when the catalogue returns nothing.
        Assert.Equal(Ids(expected), SecondIds(page));
        Assert.Equal(expected.Count == 0, page.m_SecondEmptyObj!.activeInHierarchy);
        // Escape backs out to the browse view.
        f.Key(Keys.Escape);
        Assert.Equal(0, page.OpenIndex);
        Assert.True(page.m_SearchClassify!.activeInHierarchy);
    }

    [Fact]
    public void Typing_searches_titles_case_blind_and_backspacing_to_nothing_shows_the_browse_view_again()
    {
        var (f, page) = Open();
        using var _ = f;
        var field = page.m_SearchInputField!;
        Assert.True(f.Tap(field));
        f.Type("STAR");
        Assert.Equal(1, page.OpenIndex);
        // The clear button is shown and hidden by its scale, one or zero, so checking whether it
        // is active would not tell the two states apart.
        Assert.Equal(Vector3.One, page.m_ClearInputBtn!.transform.localScale);
        var results = page.m_SearchMusicListAdapter!;
        var kinds = Enumerable.Range(0, results.Data.Count).Select(i => results.Data[i]).ToList();
        var matches = MenuPageFixture.Music.GetMusicDataByName("star");
        Assert.Equal(new[] { 1001, 1024 }, Ids(matches));
        var hot = MenuPageFixture.Music.GetMusicDataByType(SearchItemType.Hot, 8);
        // The results are one flat list: the matches, a heading, then the hot songs. With two
        // matches and eight hot songs that is 11 entries, with the heading at index 2 and the hot
        // songs from 3 to 10.
        Assert.Equal(matches.Count + 1 + hot.Count, kinds.Count);
        Assert.Equal(Ids(matches), kinds.Take(matches.Count).Select(k => k.MusicData!.id));
        Assert.Equal(InSearchType.HotTitle, kinds[matches.Count].SearchType);
        Assert.Equal(Ids(hot), kinds.Skip(matches.Count + 1).Select(k => k.MusicData!.id));
        // The rows on screen show the matches.
        var first = results.GetItemViewsHolderIfVisible(0)!.Item as SearchMusicItem;
        Assert.Equal("Twinkle Little Star", first!.m_MusicNameText!.text);

        // One Backspace for each letter of "STAR"; the last empties the field, and that alone must
        // bring the browse view back.
        for (int i = 0; i < 4; i++) f.Backspace();
        Assert.Equal("", field.text);
        Assert.Equal(0, page.OpenIndex);
        Assert.Equal(Vector3.Zero, page.m_ClearInputBtn.transform.localScale);
    }

    [Fact]
    public void A_search_with_no_match_shows_the_no_result_line_then_the_hot_songs_and_enter_ends_the_edit()
    {
        var (f, page) = Open();
        using var _ = f;
        var field = page.m_SearchInputField!;
        f.Tap(field);
        // A singer's name is not a title.
        f.Type("Traditional\n");
        // The line break at the end of the typed text counts as Enter and takes the focus from the
        // field, while the results stay.
        Assert.False(field.isFocused);
        var results = page.m_SearchMusicListAdapter!;
        Assert.Equal(InSearchType.NoResult, results.Data[0].SearchType);
        Assert.Equal(InSearchType.HotTitle, results.Data[1].SearchType);
        // One line for no result, one heading and eight hot songs make ten entries.
        Assert.Equal(2 + 8, results.Data.Count);
        // The clear button, pressed, empties the field.
        Assert.True(f.Tap(page.m_ClearInputBtn));
        Assert.Equal("", field.text);
        Assert.Equal(0, page.OpenIndex);
        // Escape in the results also clears.
        f.Tap(field);
        // A fresh search is needed here because the clear button has already emptied the field,
        // and Escape would have no results to leave.
        f.Type("o");
        Assert.Equal(1, page.OpenIndex);
        f.Key(Keys.Escape);
        Assert.Equal(0, page.OpenIndex);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void Pressing_a_result_rows_like_and_play_buttons_or_a_song_card_starts_that_song()
    {
        var (f, page) = Open();
        using var _ = f;
        f.Tap(page.m_SearchInputField);
        f.Type("ode");
        var row = (SearchMusicItem)page.m_SearchMusicListAdapter!.GetItemViewsHolderIfVisible(0)!.Item!;
        Assert.Equal(1002, row.MusicId);
        Assert.True(f.Tap(row.m_LikeBtn));
        Assert.Contains(1002, MenuPageFixture.Player.LikeMusicIds!);
        // Checks that exactly one like event was logged for this song, so a press that fires twice
        // would fail.
        Assert.Single(f.Analytics, a => a.Name == AnalyticsEvents.Click_like && a.Params[AnalyticsEvents.song_id] == 1002);
        Assert.True(f.Tap(row.m_PlayBtn));
        // The fixture counts broadcasts of OnMusicItemPlayGame, so one tap must give exactly one
        // start.
        Assert.Equal(1, f.SongsStarted);
    }

    [Fact]
    public void In_a_full_list_the_arrows_move_through_its_rows_and_enter_presses_the_one_focused()
    {
        var (f, page) = Open();
        using var _ = f;
        // The event opens the full list directly, so no pointer press has set the focus before the
        // first arrow key.
        EventManager.OnOpenSearchMusicListByType.BroadCastEvent("Classic");
        f.Step(3);
        var second = page.m_SecondSearchObj!.transform;
        f.Key(Keys.Down);
        var focused = f.Events.keyboard.Focused;
        Assert.NotNull(focused);
        bool inList = false;
        // Walks up through the parents, because the focused element is a button somewhere inside a
        // row, not a direct child of the list.
        for (var t = focused!.transform; t != null; t = t.parent) if (t == second) inList = true;
        Assert.True(inList, focused.name + " is not in the list");
        // Move until a play button has the focus, then Enter starts its song.
        for (int i = 0; i < 12 && f.Events.keyboard.Focused?.name != "PlayBtn"; i++) f.Key(Keys.Right);
        // Right may run out at the end of a row without meeting a play button, and Down then tries
        // the following rows. Both loops stop as soon as the button has the focus and are capped
        // at 12 presses.
        for (int i = 0; i < 12 && f.Events.keyboard.Focused?.name != "PlayBtn"; i++) f.Key(Keys.Down);
        Assert.Equal("PlayBtn", f.Events.keyboard.Focused?.name);
        f.Key(Keys.Enter);
        Assert.Equal(1, f.SongsStarted);
    }

    [Fact]
    public void Pressing_a_song_cards_cover_starts_that_song()
    {
        var (f, page) = Open();
        using var _ = f;
        var strip = Section(page, SearchItemType.New).m_ListAdapter!;
        var card = (SearchItemMusicCard)strip.GetItemViewsHolderIfVisible(0)!.Card!;
        // The card must be bound to the first data entry, or the tap below would start some other
        // song.
        Assert.Equal(strip.Data[0].MusicData!.id, card.MusicId);
        Assert.True(f.Tap(card.m_CoverBtn));
        Assert.Equal(1, f.SongsStarted);
    }

    [Fact]
    public void Lists_recycle_their_rows_and_scrolling_by_wheel_and_drag_makes_no_rows_once_they_exist()
    {
        var (f, page) = Open();
        using var _ = f;
        // The browse view: the wheel over a song strip scrolls the page, not the strip.
        var browse = page.m_SearchClassify!.GetComponent<ScrollRect>()!;
        var strip = Section(page, SearchItemType.New).m_ListAdapter!;
        f.Wheel(MenuPageFixture.Centre(strip), -3);
        // The page has to move while the strip's own offset stays at exactly 0, which shows that
        // the wheel was passed on and not shared.
        Assert.True(browse.content!.anchoredPosition.Y > 100);
        Assert.Equal(0, strip.ScrollOffset);
        Assert.True(strip.CreatedViewsHolderCount < 8, $"{strip.CreatedViewsHolderCount} cards made for a strip of 8");

        // The full list of a section: only the rows in view plus a margin exist.
        EventManager.OnOpenSearchMusicListByType.BroadCastEvent("Pop");
        f.Step(2);
        var list = page.m_SecondSearchListAdapter!;
        // Opening a second section over the first reuses the same list, so the ids checked next
        // must be those of Classic with nothing left over from Pop.
        EventManager.OnOpenSearchMusicListByType.BroadCastEvent("Classic");
        f.Step(2);
        Assert.Equal(Ids(MenuPageFixture.Music.GetMusicDataByCardType(MusicCardType.Classic)), SecondIds(page));
        Assert.True(list.CreatedViewsHolderCount < list.Data.Count, $"{list.CreatedViewsHolderCount} rows for {list.Data.Count}");
        var at = MenuPageFixture.Centre(list);
        // Dragging the finger upwards pulls later rows into view, so the offset grows. The 60
        // frames let the movement after release die down before it is read.
        f.Drag(at, new Vector2(0, 600));
        f.Step(60);
        float scrolled = list.ScrollOffset;
        Assert.True(scrolled > 300, $"offset {scrolled}");
        // Returns towards the top, so the measured rounds have room to scroll both ways.
        f.Drag(at, new Vector2(0, -600));
        f.Step(60);
        // One round goes down and back up by drag, with a wheel turn between, so rows leave and
        // enter the view at both ends.
        void Scroll()
        {
            f.Drag(at, new Vector2(0, 500));
            f.Step(20);
            f.Wheel(at, 2);
            f.Drag(at, new Vector2(0, -500));
            f.Step(20);
        }
        // One round first, so every path has run once (rows made, code compiled).
        Scroll();
        // Taken after the warm-up round, so the rows that round had to make are not held against
        // the measured ones.
        int made = list.CreatedViewsHolderCount;
        // Rounds measured one by one: the runtime's own compiling may land in any one of them, a
        // list that allocates while it scrolls allocates in every one.
        var rounds = new long[6];
        for (int i = 0; i < rounds.Length; i++)
        {
            // The counter covers this thread only, which is the one that steps the scene, so work
            // on other threads does not blur the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Scroll();
            rounds[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(made, list.CreatedViewsHolderCount);
        // The same number of frames untouched: what the frame loop itself costs in this process (tweens
        // and routines other tests left running), measured the same way.
        const int framesPerRound = 20 + 20 + 1 + 2 * 8;
        // A drag takes eight frames (press, six moves, lift), so a round is 20 + 20 settling
        // frames, one wheel frame and 2 * 8 drag frames, 57 in all. The lowest idle round is
        // subtracted from the lowest scrolling round, which drops one-off costs, and the limit of
        // 16 bytes a frame leaves under 912 bytes for a whole round.
        var idle = new long[rounds.Length];
        for (int i = 0; i < idle.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(framesPerRound);
            idle[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // No row is made any more, and binding the rows that come into view allocates next to nothing.
        Assert.True((rounds.Min() - idle.Min()) / framesPerRound < 16,
            $"bytes per round of {framesPerRound} scrolling frames: {string.Join(", ", rounds)}; idle: {string.Join(", ", idle)}");
    }
}
