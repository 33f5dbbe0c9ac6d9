/*
 * Checks the state of a run as held by DataFixture.Game: fall speed, handing out notes, stars,
 * coins, the home push and the current song. Each test builds its own DataFixture, calls the state
 * directly and listens on EventManager for what it announces, with the subscriptions passed to
 * f.On. A chart has to go in through OnGetCurMusicScore before any note comes out of OnUpDataNote.
 * The last test strings the same calls together as one frame and measures the memory they take.
 */
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Data;

/// <summary>
/// The game and profile are reached through static members of DataFixture, so two of these classes
/// running at once would change each other's state. xUnit runs the classes of one collection one
/// after another.
/// </summary>
[Collection("Scene")]
public class RunStateTests
{
    /// <summary>
    /// The usual result is bpm × speed × 0.182: 90 × 1.2 = 108, and 108 × 0.182 = 19.656. A bpm of
    /// 0 counts as 120. A speed of zero, below zero or NaN gives the flat fallback of 120, and a
    /// negative bpm beside a negative speed does not cancel out into a valid result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 21.84f)]
    [InlineData(120f, 1f, 21.84f)]
    [InlineData(60f, 1f, 10.92f)]
    [InlineData(90f, 1.2f, 19.656f)]
    [InlineData(120f, 0f, 120f)]
    [InlineData(-30f, -1f, 120f)]
    [InlineData(120f, float.NaN, 120f)]
    public void Fall_speed_follows_bpm_and_speed(float bpm, float speed, float expected)
    {
        using var f = new DataFixture();
        DataFixture.Game.m_CurPlayMusicData = new MusicData { bpm = bpm, speed = speed };
        Assert.Equal(expected, DataFixture.Game.MoveSpeed, 3);
    }

    [Fact]
    public void Fall_speed_without_a_song_is_the_fallback()
    {
        using var f = new DataFixture();
        Assert.Equal(120f, DataFixture.Game.MoveSpeed);
    }

    [Fact]
    public void Notes_are_handed_out_in_order_and_nothing_after_the_last()
    {
        using var f = new DataFixture();
        var game = DataFixture.Game;
        game.OnGetCurMusicScore("[{\"ID\":1,\"track\":1},{\"ID\":2,\"track\":2},{\"ID\":3,\"track\":3}]");
        var handed = new List<int>();
        f.On(EventManager.OnUpDataNote.Subscribe(n => handed.Add(n.ID)));

        // Six calls for three notes: the last three must raise nothing and must not wrap round to
        // the first note.
        for (int i = 0; i < 6; i++) game.OnUpDataNote();
        Assert.Equal(new[] { 1, 2, 3 }, handed);

        // A new run starts over from the first note.
        game.OnInitGameData();
        // The chart is not loaded again here, so OnInitGameData has to rewind the position and
        // keep the notes.
        game.OnUpDataNote();
        Assert.Equal(new[] { 1, 2, 3, 1 }, handed);
    }

    [Fact]
    public void Without_a_chart_no_note_is_handed_out()
    {
        using var f = new DataFixture();
        int raised = 0;
        f.On(EventManager.OnUpDataNote.Subscribe(_ => raised++));
        DataFixture.Game.OnUpDataNote();
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// With 100 notes each cleared note is worth 0.01 of progress, so the keys 1, 2 and 3 of starAt
    /// show the exact counts at which progress reaches 0.33, 0.66 and 0.99.
    /// </summary>
    [Fact]
    public void Stars_of_a_100_note_run_come_with_the_33rd_66th_and_99th_cleared_note()
    {
        using var f = new DataFixture();
        var game = DataFixture.Game;
        game.OnGetCurMusicScore("[" + string.Join(",", Enumerable.Range(1, 100).Select(i => "{\"ID\":" + i + ",\"track\":1,\"time_begin\":" + i * 100 + "}")) + "]");
        var starAt = new Dictionary<int, int>();
        // The handler runs inside OnChangeNoteClickNum, after the count has gone up; otherwise the
        // first star would be noted at 32. OnUpdateStarNum returns the new star number, so
        // comparing it with the one before records a star only at the note that earned it.
        f.On(EventManager.OnChangeNoteClickNum.Subscribe(() =>
        {
            int before = game.m_CurMusicStarNum;
            if (game.OnUpdateStarNum() > before) starAt[game.m_CurMusicStarNum] = game.m_NoteClickNum;
        }));

        for (int i = 0; i < 100; i++) game.OnChangeNoteClickNum();

        Assert.Equal(new Dictionary<int, int> { [1] = 33, [2] = 66, [3] = 99 }, starAt);
        Assert.Equal(1f, game.StarProgress);
    }

    [Fact]
    public void Coins_collected_in_a_run_add_up_and_are_announced()
    {
        using var f = new DataFixture();
        var game = DataFixture.Game;
        int raised = 0;
        f.On(EventManager.OnAddGoldNottity.Subscribe(() => raised++));
        game.OnGameAddGoldNum(1);
        game.OnGameAddGoldNum(GameDataMgr.RewardGoldNum);
        // 1 + RewardGoldNum (50) = 51, with one announcement for each call.
        Assert.Equal((51, 2), (game.m_GameAddGoldNum, raised));
        game.ResetGameAddGoldNum();
        Assert.Equal(0, game.m_GameAddGoldNum);
    }

    [Fact]
    public void Home_push_is_set_on_every_third_opening_and_cleared_on_the_others()
    {
        using var f = new DataFixture().WithNewPlayer();
        var game = DataFixture.Game;
        var pushed = new List<int>();
        for (int i = 1; i <= 9; i++)
        {
            game.OnChangeShowHomeCounts();
            pushed.Add(game.m_HomePushMusicId);
            // The id and the name are set and cleared together, so one never outlives the other.
            Assert.Equal(game.m_HomePushMusicId == 0, game.m_HomePushMusicName == "");
        }
        // Index i is opening i + 1, so indexes 2, 5 and 8 (openings 3, 6 and 9) carry a song and
        // the other six hold 0.
        for (int i = 0; i < 9; i++)
            Assert.Equal((i + 1) % 3 == 0, pushed[i] != 0);
    }

    [Theory]
    [InlineData(MusicTitleType.ALLSongs, TitleIndex.ALLSongs)]
    [InlineData(MusicTitleType.Hot, TitleIndex.Tag)]
    [InlineData(MusicTitleType.Classic, TitleIndex.SongType)]
    [InlineData(MusicTitleType.Favorite, TitleIndex.Like)]
    [InlineData(MusicTitleType.New, TitleIndex.Tag)]
    [InlineData(MusicTitleType.Special, TitleIndex.SpecialUnlockType)]
    [InlineData(MusicTitleType.Hard, TitleIndex.Hard)]
    [InlineData(MusicTitleType.Expert, TitleIndex.Hard)]
    [InlineData(MusicTitleType.Crazy, TitleIndex.Hard)]
    [InlineData((MusicTitleType)42, TitleIndex.Like)]
    public void Song_list_tab_maps_to_its_group_and_is_always_announced(MusicTitleType type, TitleIndex expected)
    {
        using var f = new DataFixture();
        var game = DataFixture.Game;
        // Starting on Like makes the other groups show up as a change. The undefined type 42 ends
        // on Like too, and is still announced.
        game.m_TitleIndex = TitleIndex.Like;
        (TitleIndex, MusicTitleType)? raised = null;
        f.On(EventManager.OnChangeShowMusicListNotity.Subscribe((i, t) => raised = (i, t)));

        game.OnChangeTitleIndexByMusicTitleType(type);

        Assert.Equal(expected, game.m_TitleIndex);
        Assert.Equal((expected, type), raised);
    }

    [Fact]
    public void Current_song_follows_the_profile_level()
    {
        using var f = new DataFixture().WithNewPlayer();
        int previews = 0, levels = 0;
        // Subscribed after WithNewPlayer, so only the song change below is counted; each event
        // must come exactly once.
        f.On(EventManager.OnMusicListPlaying.Subscribe(() => previews++));
        f.On(EventManager.OnChangeGameLevel.Subscribe(() => levels++));

        DataFixture.Profile.OnChangePlayMusicId(104);

        Assert.Equal(104, DataFixture.Game.m_CurPlayMusicData!.id);
        Assert.Equal(104, DataFixture.Game.m_UiMainPlayingMusicId);
        Assert.Equal((4, 104), (DataFixture.Profile.CurLevel, DataFixture.Profile.CurPlayMusicId));
        Assert.Equal((1, 1), (previews, levels));
    }

    /// <summary>
    /// Garbage made in every frame would sooner or later cause a collection pause in the middle of
    /// a song, so the expected figure is exactly zero bytes.
    /// </summary>
    [Fact]
    public void The_run_state_calls_of_the_play_loop_allocate_nothing()
    {
        using var f = new DataFixture().WithNewPlayer();
        var game = DataFixture.Game;
        DataFixture.Profile.OnChangePlayMusicId(103);
        // 400 notes outlast the 20 + 3 × 100 = 320 frames, so each frame still has a note to hand
        // out.
        game.OnGetCurMusicScore("[" + string.Join(",", Enumerable.Range(1, 400).Select(i => "{\"ID\":" + i + ",\"track\":1,\"time_begin\":" + i * 100 + "}")) + "]");
        int seen = 0;
        f.On(EventManager.OnUpDataNote.Subscribe(_ => seen++));
        f.On(EventManager.OnChangeNoteClickNum.Subscribe(() => game.OnUpdateStarNum()));

        float lowest = float.MaxValue;
        void Frame()
        {
            // Thirty tiles place themselves from the clock, as the play field does each frame.
            for (int i = 0; i < 30; i++)
                lowest = Math.Min(lowest, (i * 0.25f - game.m_GameTimer - game.m_AudioDelayPplayTime) * game.MoveSpeed + 10.24f);
            game.OnChangeGameTimer(game.m_GameTimer + 0.016f);
            game.OnUpDataNote();
            RunRules.OnJudgment(game, CombeType.Perfect);
            // OnJudgment leaves the cleared count alone for a scored note; the caller raises it,
            // and that event in turn updates the stars.
            game.OnChangeNoteClickNum();
            _ = game.TheLastScore;
            _ = game.StarProgress;
        }

        // Warm-up: one-time costs of the first calls stay out of the measurement.
        for (int i = 0; i < 20; i++) Frame();
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Frame();
            // The lowest of three runs counts, so a stray one-time allocation in one run does not
            // fail the test, while one made in every frame shows up in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Guards against an empty measurement: notes were really handed out, and the tile
        // positions were really computed and moved below zero as the clock advanced.
        Assert.True(seen > 300);
        Assert.True(lowest < 0f);
    }
}
