/*
 * Queries the song catalogue for tabs, search, filters, challenge picks, recommendations,
 * deliveries and draw cards. DataFixture sets up a new player with the default songs 101 to 106 or
 * with a catalogue written by Songs; DataFixture.Music then answers the queries, and
 * DataFixture.Profile supplies the likes and stars they depend on. Expected results are compared
 * as id lists, so order counts unless a test sorts them. Where chance would blur a result, a test
 * swaps in its own random source, which must happen after the player is created and before the
 * pick.
 */
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Data;

[Collection("Scene")]
public class CatalogueQueryTests
{
    /// <summary>A random source that fails the test if a pick consults it.</summary>
    private sealed class ForbiddenRandom : Random
    {
        public override int Next(int minValue, int maxValue) => throw new InvalidOperationException("random source consulted");
        public override int Next(int maxValue) => throw new InvalidOperationException("random source consulted");
    }

    /// <summary>
    /// Writes the catalogue as JSON. The level comes from the position, starting at 1, and the
    /// title from the id, so a test states only id, unlock type and tag.
    /// </summary>
    private static string Songs(params (int id, int unlock, int tag)[] songs) =>
        "[" + string.Join(",", songs.Select((s, i) =>
            $"{{\"id\":{s.id},\"level\":{i + 1},\"name\":\"Song {s.id}\",\"unlock_type\":{s.unlock},\"tag\":{s.tag}}}")) + "]";

    private static List<int> Ids(List<MusicData> songs) => songs.ConvertAll(s => s.id);

    [Theory]
    [InlineData(SearchItemType.New, 3, new[] { 1, 2, 3 })]
    [InlineData(SearchItemType.New, 9, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(SearchItemType.New, -1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(SearchItemType.New, 0, new int[0])]
    [InlineData(SearchItemType.Hot, 5, new[] { 6, 7 })]
    [InlineData(SearchItemType.Genre, -1, new int[0])]
    [InlineData(SearchItemType.Difficulty, 2, new int[0])]
    [InlineData(SearchItemType.Unlocked, -1, new int[0])]
    public void Tabs_by_type_take_at_most_num_songs(SearchItemType type, int num, int[] expected)
    {
        using var f = new DataFixture();
        // Tag 1 feeds the New tab and tag 2 the Hot tab, while song 8 with tag 0 shows in neither.
        // A count of -1 means no limit, 0 gives an empty list, and a count above the matches gives
        // them all.
        f.WithNewPlayer(Songs((1, 0, 1), (2, 0, 1), (3, 0, 1), (6, 0, 2), (4, 0, 1), (5, 0, 1), (7, 0, 2), (8, 0, 0)));
        Assert.Equal(expected, Ids(DataFixture.Music.GetMusicDataByType(type, num)));
    }

    [Fact]
    public void Favourite_tab_lists_songs_in_the_order_they_were_liked()
    {
        using var f = new DataFixture().WithNewPlayer();
        // 999 is not in the catalogue, so it drops out of the tab. 105 stays ahead of 102 because
        // it was liked first, and a limit of 1 keeps the earliest like.
        foreach (int id in new[] { 105, 999, 102 }) DataFixture.Profile.OnAddLikeMusic(id);
        Assert.Equal(new[] { 105, 102 }, Ids(DataFixture.Music.GetMusicDataByType(SearchItemType.MyFavorite, -1)));
        Assert.Equal(new[] { 105 }, Ids(DataFixture.Music.GetMusicDataByType(SearchItemType.MyFavorite, 1)));
    }

    [Theory]
    [InlineData("RIVER", new[] { 102, 104 })]
    [InlineData("river s", new[] { 104 })]
    [InlineData("", new[] { 101, 102, 103, 104, 105, 106 })]
    [InlineData("zzz", new int[0])]
    public void Search_by_title_is_case_blind(string text, int[] expected)
    {
        using var f = new DataFixture().WithNewPlayer();
        // Any part of the title can match: "river s" narrows two songs to one, and empty text
        // matches the whole catalogue.
        Assert.Equal(expected, Ids(DataFixture.Music.GetMusicDataByName(text)));
    }

    [Fact]
    public void Genre_difficulty_and_star_filters()
    {
        using var f = new DataFixture().WithNewPlayer();
        var music = DataFixture.Music;
        Assert.Equal(new[] { 103, 105 }, Ids(music.GetMusicDataByCardType(MusicCardType.EDM)));
        Assert.Empty(music.GetMusicDataByCardType(MusicCardType.Kpop));
        Assert.Equal(new[] { 102, 104 }, Ids(music.GetMusicDataByMusicHard(MusicHard.Hard)));

        // 104 gets its stars before 102, yet the filter lists them in catalogue order.
        DataFixture.Profile.SetCurMusicStarNum(104, 3);
        DataFixture.Profile.SetCurMusicStarNum(102, 3);
        DataFixture.Profile.SetCurMusicStarNum(101, 1);
        Assert.Equal(new[] { 102, 104 }, Ids(music.GetMusicDatasByStarNum(3)));
        // Songs never given a star count as zero, so the four counts below add up to all six
        // songs.
        Assert.Equal(new[] { 103, 105, 106 }, Ids(music.GetMusicDatasByStarNum(0)));
        Assert.Equal((2, 3, 1, 0), (music.GetMusicCountByStarNum(3), music.GetMusicCountByStarNum(0), music.GetMusicCountByStarNum(1), music.GetMusicCountByStarNum(2)));
    }

    [Theory]
    [InlineData(101, 102)]
    [InlineData(105, 106)]
    [InlineData(106, 101)]
    [InlineData(999, 101)]
    public void Next_song_wraps_to_the_first(int id, int expected)
    {
        using var f = new DataFixture().WithNewPlayer();
        // The last song leads back to 101, and an id that is not in the catalogue gives the first
        // song too.
        Assert.Equal(expected, DataFixture.Music.GetNextMusicData(id)!.id);
    }

    [Fact]
    public void Challenge_songs_are_the_first_locked_need_unlock_songs_without_drawing()
    {
        using var f = new DataFixture();
        // Three songs of unlock type 2 cover the two asked for, so the pick takes them in
        // catalogue order and any draw would hit the throwing source.
        f.WithNewPlayer(Songs((1, 0, 0), (2, 2, 0), (3, 2, 0), (4, 2, 0), (5, 4, 0)));
        DataFixture.Music.Random = new ForbiddenRandom();
        var free = new List<bool>();
        f.On(EventManager.Settmentfree.Subscribe(free.Add));

        Assert.Equal(new[] { 2, 3 }, Ids(DataFixture.Music.GetRandomDataOnAll(2, false)));
        // The event fires once per pick and carries the flag that was passed to it.
        Assert.Equal(new[] { false }, free);
    }

    [Fact]
    public void Challenge_songs_fill_up_from_unlocked_songs_and_end_when_they_run_out()
    {
        using var f = new DataFixture();
        // Only song 2 is a locked need-unlock song, so free song 1 fills the second place. Song 3,
        // locked with type 4, is not used even when a place stays open.
        f.WithNewPlayer(Songs((1, 0, 0), (2, 2, 0), (3, 4, 0)));
        var music = DataFixture.Music;

        var two = Ids(music.GetRandomDataOnAll(2, false));
        Assert.Equal(new[] { 2, 1 }, two);

        // Three asked, one locked need-unlock song and one unlocked song: the pick ends with two.
        Assert.Equal(new[] { 2, 1 }, Ids(music.GetRandomDataOnAll(3, false)));
    }

    [Fact]
    public void Recommendations_are_distinct_and_end_when_the_player_has_too_few_songs()
    {
        using var f = new DataFixture().WithNewPlayer();
        var free = new List<bool>();
        f.On(EventManager.Settmentfree.Subscribe(free.Add));

        var picks = Ids(DataFixture.Music.GetRandomDataOnAll(12, true));

        Assert.Equal(6, picks.Count);
        // Sorted first, because the order of a recommendation is random and only its contents are
        // fixed.
        Assert.Equal(new[] { 101, 102, 103, 104, 105, 106 }, picks.OrderBy(i => i));
        Assert.Equal(new[] { true }, free);
        // With notify off the list is the same, but no second event reaches the subscriber.
        Assert.Equal(6, DataFixture.Music.GetRandomDataOnAll(12, true, notify: false).Count);
        Assert.Single(free);
    }

    [Fact]
    public void Picks_are_reproducible_from_the_seed_and_independent_between_calls()
    {
        // Every run gets its own fixture and player, so the seed is the only thing that can make
        // two runs agree or differ.
        List<int> Run(int seed)
        {
            using var f = new DataFixture().WithNewPlayer();
            DataFixture.Music.Random = new Random(seed);
            var all = new List<int>();
            // Four picks of three give twelve ids from six songs, so repeats between picks are
            // certain.
            for (int i = 0; i < 4; i++) all.AddRange(Ids(DataFixture.Music.GetRandomDataOnAll(3, true, false)));
            return all;
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        // Separate picks may repeat songs; one pick never does.
        for (int i = 0; i < a.Count; i += 3) Assert.Equal(3, a.Skip(i).Take(3).Distinct().Count());
        // Fails if each call hands out the same three songs again.
        Assert.True(a.Distinct().Count() > 3);
    }

    /// <summary>A random source stuck on one value: plain rejection would never find a second index.</summary>
    private sealed class StuckRandom : Random
    {
        public override int Next(int minValue, int maxValue) => minValue;
        public override int Next(int maxValue) => 0;
    }

    [Fact]
    public void Distinct_draw_finishes_even_when_the_random_source_keeps_repeating()
    {
        using var f = new DataFixture().WithNewPlayer();
        DataFixture.Music.Random = new StuckRandom();
        var picks = Ids(DataFixture.Music.GetRandomDataOnAll(6, true, false));
        // With the source stuck on the lowest value, each draw gives the first song not yet taken,
        // hence catalogue order.
        Assert.Equal(new[] { 101, 102, 103, 104, 105, 106 }, picks);
        Assert.Equal(5, DataFixture.Music.GetDrawCardDataIdList().Distinct().Count());
    }

    [Fact]
    public void Delivery_with_no_locked_song_draws_from_the_whole_catalogue()
    {
        using var f = new DataFixture();
        f.WithNewPlayer(Songs((1, 0, 0), (2, 0, 1), (3, 0, 2)));
        var seen = new HashSet<int>();
        // With 200 even draws among three songs, missing one is practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(DataFixture.Music.GetDeliveryRandomData_1()!.id);
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
    }

    // Songs 2..5 as "unlock_type/tag", song 1 is free and hot. Special songs come first, then hot, then
    // new; locked songs that are none of these stand in themselves.
    [Theory]
    [InlineData("2/0 2/0 2/2 4/1", new[] { 5 })]
    [InlineData("4/2 2/2 4/0 0/0", new[] { 2, 4 })]
    [InlineData("2/0 2/1 2/2 2/1", new[] { 4 })]
    [InlineData("2/0 2/1 0/2 2/1", new[] { 3, 5 })]
    [InlineData("2/0 2/0 0/0 0/0", new[] { 2, 3 })]
    public void Delivery_candidates_among_locked_songs(string songs, int[] expected)
    {
        using var f = new DataFixture();
        var rows = songs.Split(' ').Select((s, i) =>
        {
            var parts = s.Split('/');
            // Ids start at 2, since song 1 is put in front of these rows below.
            return (id: i + 2, unlock: int.Parse(parts[0]), tag: int.Parse(parts[1]));
        });
        f.WithNewPlayer(Songs(new[] { (1, 0, 2) }.Concat(rows).ToArray()));
        // In "2/0 2/0 2/2 4/1" song 5 wins through unlock type 4 although song 4 is hot. In "2/0
        // 2/1 0/2 2/1" the hot song 4 is already free and does not count, so the new songs 3 and 5
        // are left.
        Assert.Equal(expected, Ids(DataFixture.Music.GetDeliveryCandidates()));
    }

    [Fact]
    public void Delivery_with_one_locked_special_song_always_returns_it()
    {
        using var f = new DataFixture().WithNewPlayer();
        for (int i = 0; i < 50; i++) Assert.Equal(105, DataFixture.Music.GetDeliveryRandomData_1()!.id);
    }

    [Fact]
    public void Delivered_song_differs_from_the_home_song_when_another_candidate_exists()
    {
        using var f = new DataFixture();
        f.WithNewPlayer(Songs((1, 4, 0), (2, 4, 0)));
        var p = DataFixture.Profile;
        // A shared generator stuck on one index would repeat the home song for ever.
        DataFixture.Music.SharedRandom = (min, max) => min;
        for (int i = 0; i < 3; i++)
        {
            // The home song has to be chosen first, because the delivery is picked to differ from
            // it. The stuck index gives song 1 to the home screen, so the delivery must move on to
            // song 2.
            p.OnChangeTodayHomeMusic();
            p.OnChangeDeliveryMusic();
            Assert.Equal((1, 2), (p.TodayHomeData!.id, p.TodayDeliveryData!.id));
        }
    }

    [Fact]
    public void Draw_cards_take_five_distinct_songs_or_all_of_a_smaller_catalogue()
    {
        using var f = new DataFixture();
        f.WithNewPlayer(Songs((1, 0, 0), (2, 0, 0), (3, 0, 0)));
        var ids = DataFixture.Music.GetDrawCardDataIdList();
        Assert.Equal(new[] { 1, 2, 3 }, ids.OrderBy(i => i));

        DataFixture.Profile.OnChangeCardMusicIdData();
        var cards = DataFixture.Profile.CardDataList!;
        // Places left without a song hold 0; these are the second and third entries of the third
        // card.
        Assert.Equal(new[] { 0, 0 }, cards[2].musicIdList.GetRange(1, 2));
    }

    [Fact]
    public void Queries_allocate_only_the_list_they_return()
    {
        using var f = new DataFixture();
        // Every third song is locked and the tags cycle through 0, 1 and 2, so the filters have
        // plenty of matches and misses to walk.
        f.WithNewPlayer(Songs(Enumerable.Range(1, 300).Select(i => (i, i % 3 == 0 ? 2 : 0, i % 3)).ToArray()));
        var music = DataFixture.Music;
        for (int i = 1; i <= 300; i += 2) DataFixture.Profile.OnAddLikeMusic(i);

        // Compares what a query allocates with a plain list of the same songs, so a hidden
        // iterator, closure or temporary list inside the query shows up as extra bytes.
        void Check(Func<List<MusicData>> query)
        {
            // An unmeasured first call, so that one-time setup is not charged to the query.
            var warm = query();
            List<MusicData> result = warm;
            long used = Measure(() => result = query());
            // The same list built by hand: the object plus its growing backing arrays.
            long expected = Measure(() =>
            {
                // Starts empty and grows by Add, so outgrown arrays count towards the allowance. A
                // query that sizes its list better may use less, hence the comparison with at
                // most.
                var copy = new List<MusicData>();
                foreach (var s in result) copy.Add(s);
                return copy;
            });
            Assert.True(used <= expected, $"query allocated {used} bytes for {result.Count} songs, its list alone takes {expected}");
            // A query that saved memory by returning other songs would fail on this line.
            Assert.Equal(Ids(warm), Ids(result));
        }

        // Matches 1, 10 to 19 and 100 to 199, which is 111 songs.
        Check(() => music.GetMusicDataByName("song 1"));
        Check(() => music.GetMusicDataByCardType(MusicCardType.Pop));
        Check(() => music.GetMusicDataByMusicHard(MusicHard.Easy));
        Check(() => music.GetMusicDatasByStarNum(0));
        Check(() => music.GetMusicDataByType(SearchItemType.New, -1));
        Check(() => music.GetMusicDataByType(SearchItemType.MyFavorite, 20));
    }

    // Least of a few runs: the first ones may include the JIT's own allocations while it tiers up.
    private static long Measure(Func<List<MusicData>> build)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            // The counter covers the current thread only, so work on other threads does not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            build();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
