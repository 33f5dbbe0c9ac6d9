/*
 * Pins down the rules of the player profile: what a new one contains, how an older or partial one
 * is completed on load, and how its counters, songs, skins and switches change. A test usually
 * starts with WithNewPlayer, or loads the tables and passes its own JSON to OnInit; the tables
 * must come first because the profile is matched against them. It then calls the profile manager
 * and compares the stored data, the events raised and the properties reported. Hooks on
 * TestServices.Current are set after the fixture is built, since building it installs fresh
 * services.
 */
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Data;

/// <summary>
/// The managers, services and log sink are static. Sharing one collection makes xUnit run these
/// classes one after another and not in parallel.
/// </summary>
[Collection("Scene")]
public class ProfileTests
{
    [Fact]
    public void New_player_gets_the_documented_defaults()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var d = p.Data!;

        Assert.True(p.IsNewUser);
        Assert.Equal((1, 101, 10001, 0, 0), (d.curLevel, d.curPlayMusicId, d.skinId, d.gold, d.diamond));
        Assert.True(p.IsOpenSound && p.IsOpenVibrate && p.IsNoviceGuide);
        // The third value is the unlock state. Songs with unlock_type 0 start open; 103 and 104
        // with type 2 and 105 with type 4 start locked.
        Assert.Equal(new[] { (101, 1, true), (102, 2, true), (103, 3, false), (104, 4, false), (105, 5, false), (106, 6, true) },
            d.musicDatas!.ConvertAll(r => (r.musicId, r.level, r.unlockState)));
        // The locked need-unlock songs are today's challenge, in profile order.
        Assert.Equal(new[] { 103, 104 }, d.todayDatas!.ConvertAll(s => s.id));
        // The only locked special song is both the home song and, for want of another, the delivered one.
        Assert.Equal((105, 105), (d.todayHomeData!.id, d.deliveryData!.id));
        Assert.Equal(new[] { 10001 }, d.hasSkins);
        Assert.Equal(new[] { (10001, 0) }, d.storeItemDataList!.ConvertAll(s => (s.id, s.AdNum)));
        // Login days start at -1 so that the first daily reset brings them to 0.
        Assert.Equal((-1, -1, "", 1, 1), (d.loginDays, d.signDay, d.lastLoginDay, d.settlementGiftSection, d.neverEnterDrawPanel));

        var cards = d.cardDataList!;
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 1) }, cards.ConvertAll(c => (c.Index, c.Type)));
        // The first two cards start with one song each and two empty slots. One sum covers all
        // four empty slots.
        Assert.Equal(0, cards[0].musicIdList[1] + cards[0].musicIdList[2] + cards[1].musicIdList[1] + cards[1].musicIdList[2]);
        var ids = new[] { cards[0].musicIdList[0], cards[1].musicIdList[0], cards[2].musicIdList[0], cards[2].musicIdList[1], cards[2].musicIdList[2] };
        // The five songs dealt over the three cards must all differ.
        Assert.Equal(5, ids.Distinct().Count());
        Assert.All(ids, id => Assert.NotNull(DataFixture.Music.GetMusicDataById(id)));
    }

    [Fact]
    public void New_player_with_an_empty_catalogue_still_gets_a_whole_profile()
    {
        // Music.OnInit is left out on purpose, so there is no song to choose and the current song,
        // daily songs and card slots must cope with none.
        using var f = new DataFixture();
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        DataFixture.Profile.OnInit("");
        var d = DataFixture.Profile.Data!;
        Assert.Equal(0, d.curPlayMusicId);
        Assert.Empty(d.musicDatas!);
        Assert.Empty(d.todayDatas!);
        Assert.Null(d.todayHomeData);
        Assert.All(d.cardDataList!, c => Assert.Equal(new[] { 0, 0, 0 }, c.musicIdList));
    }

    [Fact]
    public void Gold_changes_are_logged_announced_and_reported()
    {
        using var f = new DataFixture().WithNewPlayer();
        var properties = new List<(string, string)>();
        // Hooked in after the player was created, so only the changes made below are recorded.
        TestServices.Current.LogUserProperty = (k, v) => properties.Add((k, v));
        int raised = 0;
        f.On(EventManager.OnChangeGoldNotity.Subscribe(() => raised++));

        DataFixture.Profile.OnGoldChange(30);
        DataFixture.Profile.OnGoldChange(-45);

        // Gold may fall below zero: 30 - 45 is kept as -15.
        Assert.Equal(-15, DataFixture.Profile.Gold);
        Assert.Equal(2, raised);
        // The reported value is the new total, not the change. The change itself appears in the
        // warning line.
        Assert.Equal(new[] { ("gold_num", "30"), ("gold_num", "-15") }, properties);
        Assert.Contains(f.Lines, l => l.Level == Log.Level.Warning && l.Text.Contains("-45"));
    }

    [Fact]
    public void Best_stars_only_grow_and_the_total_grows_by_the_improvement()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var properties = new List<string>();
        TestServices.Current.LogUserProperty = (k, v) => properties.Add(k + "=" + v);
        int raised = 0;
        f.On(EventManager.OnChangeSectionGetGiftStarNum.Subscribe(() => raised++));

        p.SetCurMusicStarNum(101, 1);
        p.SetCurMusicStarNum(101, 3);
        p.SetCurMusicStarNum(101, 2);
        p.SetCurMusicStarNum(102, 2);

        // Song 101 goes from 1 to 3 and ignores the later 2, adding 3 in all; song 102 adds 2,
        // which makes 5. The ignored call raises no event and reports nothing, hence three of
        // each.
        Assert.Equal((3, 2, 5), (p.GetCurMusicStarNum(101), p.GetCurMusicStarNum(102), p.TotalStarNum));
        Assert.Equal(3, raised);
        Assert.Equal(new[] { "star_num=1", "star_num=3", "star_num=5" }, properties);

        // An unknown song is logged and must leave the total alone.
        p.SetCurMusicStarNum(999, 3);
        Assert.True(f.LoggedRed("id：999 不存在，请检查音乐配表。"));
        Assert.Equal(5, p.TotalStarNum);
    }

    [Fact]
    public void Best_score_is_kept_for_the_current_song_only_when_beaten()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        // The score setter takes no song id and writes to the current song, so the song has to be
        // chosen first.
        p.OnChangePlayMusicId(102);
        p.SetCurMusicMaxScoreNum(40);
        p.SetCurMusicMaxScoreNum(25);
        Assert.Equal((0, 40), (p.GetCurMusicMaxScoreNum(101), p.GetCurMusicMaxScoreNum(102)));
        // Asking for a song without a record gives 0 and does not throw.
        Assert.Equal(0, p.GetCurMusicMaxScoreNum(999));
    }

    [Fact]
    public void First_pass_until_the_current_song_has_three_stars()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        p.OnChangePlayMusicId(103);
        p.SetCurMusicStarNum(103, 2);
        Assert.True(p.IsFirstPass());
        p.SetCurMusicStarNum(103, 3);
        Assert.False(p.IsFirstPass());
        // The answer belongs to the current song: 104 has no stars yet, so it is a first pass
        // again.
        p.OnChangePlayMusicId(104);
        Assert.True(p.IsFirstPass());
    }

    [Fact]
    public void Daily_reset_runs_once_per_calendar_day()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var day1 = new DateTime(2026, 12, 24, 8, 0, 0);

        Assert.True(p.OnStartOfLaunch(day1));
        // Login days step from -1 to 0 on the first day, while run times count launches.
        Assert.Equal((0, 1, "24-12-2026"), (p.LoginDays, p.RunTimes, p.LastLoginDay));

        // Play through a day: counters move, a card is flipped, challenge songs are cleared.
        p.OnAddNumberOfGameCounts();
        p.OnChangeDeliveryCounts(2);
        p.OnAddDrawCardCnt();
        p.ChangeCardIfChosen(1);
        p.OnChangeTodayMusicId(103);
        p.OnChangeShowInterNum(2);
        p.OnChangInterRewardMusicId(104);
        p.OnChangeShowInterGetRewardNum(5);
        // Passing false sets the flag to 1, so the reset to 0 can be seen below.
        p.Changefreemucialcount(false);

        // Twelve hours later is still the same date. Only the run count moves, and the day's
        // counters keep their values.
        Assert.False(p.OnStartOfLaunch(day1.AddHours(12)));
        Assert.Equal((0, 2, 1, 1), (p.LoginDays, p.RunTimes, p.TotalGameCounts, p.DrawCardCnt));

        // The reset goes by the calendar date. Login days rise to 1 and the run count goes on to
        // 3, as it is not a daily counter.
        Assert.True(p.OnStartOfLaunch(day1.AddDays(1)));
        var d = p.Data!;
        Assert.Equal((1, 3, "25-12-2026"), (p.LoginDays, p.RunTimes, p.LastLoginDay));
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (d.totalGameCounts, d.deliveryCounts, d.drawCardCnt, d.showInterNum, d.showInterRewardMusicId, d.showInterGetRewardNum, d.isareadlyfreemusical));
        Assert.All(d.cardDataList!, c => Assert.Equal(0, c.isFlipped));
        Assert.Empty(d.todayMusicId!);
        // The day's challenge holds two songs again, while the list of cleared ones is empty.
        Assert.Equal(2, d.todayDatas!.Count);
    }

    [Fact]
    public void Old_profile_skins_move_into_store_records()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        DataFixture.Profile.OnInit("""
            {"skinId":10002,"hasSkins":[10001,10002,10003,777],"musicDatas":[{"musicId":101,"level":1,"unlockState":true}]}
            """);
        var p = DataFixture.Profile;

        Assert.False(p.IsNewUser);
        Assert.Empty(p.PLayerHasSkins!);
        // Each old id becomes a record. Skin 10002 gets its full unlock_num of 3, whereas the
        // daily reward skin 10003 gets 0 in spite of its 2. Id 777 is in no table and is kept with
        // 0.
        Assert.Equal(new[] { (10001, 0), (10002, 3), (10003, 0), (777, 0) }, p.PLayerHasSkinss!.ConvertAll(s => (s.id, s.AdNum)));
        // A record alone does not make a skin owned: 10002 has 3 of 3, 10003 has 0 of 2, and 10004
        // has no record at all.
        Assert.True(p.Contianskin(10002));
        Assert.False(p.Contianskin(10003));
        Assert.False(p.Contianskin(10004));
    }

    /// <summary>
    /// The inputs cover exponent notation, a number in quotes, a negative value and 2147483648,
    /// which is just one above the largest int.
    /// </summary>
    [Theory]
    [InlineData("gold", "1e12", int.MaxValue)]
    [InlineData("gold", "-3000000000", int.MinValue)]
    [InlineData("totalStarNum", "\"99999999999\"", int.MaxValue)]
    [InlineData("totalGameCounts", "2147483648", int.MaxValue)]
    [InlineData("runTimes", "4.5e9", int.MaxValue)]
    public void A_saved_count_beyond_the_int_range_is_read_at_its_edge_with_a_red_line(string field, string json, int expected)
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        File.WriteAllText(DataFixture.Profile.File.FilePath, "{\"" + field + "\":" + json + "}");
        DataFixture.Profile.OnInitFromSaveFile();
        Assert.False(DataFixture.Profile.IsNewUser);
        var d = DataFixture.Profile.Data!;
        int value = field switch { "gold" => d.gold, "totalStarNum" => d.totalStarNum, "totalGameCounts" => d.totalGameCounts, _ => d.runTimes };
        Assert.Equal(expected, value);
        // The second argument prints the captured log when the check fails, which shows how the
        // value was read instead.
        Assert.True(f.LoggedRed("out of range, read as " + expected), string.Join("\n", f.Lines));
    }

    [Fact]
    public void Counts_at_the_largest_int_stay_there_instead_of_wrapping()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var d = p.Data!;
        // Gold is 10 below the limit and gains 50; the star total is 1 below and gains 3. Plain
        // int addition would wrap both to large negative numbers.
        d.gold = int.MaxValue - 10;
        d.totalStarNum = int.MaxValue - 1;
        // These eight counters are already at the limit, so a single unchecked step in any of the
        // calls below would show.
        d.totalGameCounts = d.runTimes = d.loginDays = d.gamePageNum = d.reviveNumB = d.freeReviveCount = d.finishGameToDrawCnt = d.drawCardCnt = int.MaxValue;
        p.OnGoldChange(50);
        p.SetCurMusicStarNum(101, 3);
        p.OnAddNumberOfGameCounts(); p.OnChangeRunNum(); p.OnAddLoginDays(); p.OnChangeGamePageNum();
        p.OnAddReviveNum(); p.OnAddFreeReviveCount(); p.OnAddFinishGameCnt(); p.OnAddDrawCardCnt();
        Assert.Equal(new[] { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
            new[] { d.gold, d.totalStarNum, d.totalGameCounts, d.runTimes, d.loginDays, d.gamePageNum, d.reviveNumB, d.freeReviveCount, d.finishGameToDrawCnt, d.drawCardCnt });
        // The lower edge is held in the same way: 5 above the minimum, less 50, stays at the
        // minimum.
        d.gold = int.MinValue + 5;
        p.OnGoldChange(-50);
        Assert.Equal(int.MinValue, d.gold);
        // Saved and read back, the held counts are read as they are: no red line.
        Assert.True(p.SaveData());
        p.OnInitFromSaveFile();
        Assert.Equal(int.MaxValue, p.TotalStarNum);
        Assert.False(f.LoggedRed("out of range"));
    }

    [Fact]
    public void A_profile_without_lists_or_daily_songs_is_completed_on_load()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        // The card list has one card with one song, and the song records, daily songs and other
        // lists are missing altogether.
        DataFixture.Profile.OnInit("{\"gold\":3,\"deliveryCounts\":2,\"cardDataList\":[{\"Index\":0,\"musicIdList\":[102]}]}");
        var d = DataFixture.Profile.Data!;

        Assert.Equal(3, d.gold);
        Assert.Equal(6, d.musicDatas!.Count);
        // Song 105 is the only locked special song in the catalogue, so both daily places must
        // fall to it.
        Assert.Equal(105, d.todayHomeData!.id);
        Assert.Equal(105, d.deliveryData!.id);
        // The saved count of 2 belonged to a delivery that is no longer there. It starts again at
        // 0 with the newly chosen song.
        Assert.Equal(0, d.deliveryCounts);
        // A short song list is padded with empty slots to three, and its saved song stays first.
        Assert.Equal(new[] { 102, 0, 0 }, d.cardDataList![0].musicIdList);
        Assert.Equal(3, d.cardDataList.Count);
        Assert.NotNull(d.likeMusicIds);
        Assert.NotNull(d.todayMusicId);
        Assert.NotNull(d.getGiftBoxStarNum);
    }

    [Fact]
    public void Owned_skin_records_are_raised_to_the_price_never_lowered()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        DataFixture.Profile.OnInit("""
            {"hasSkins":[10002,10003],"storeItemDataList":[{"id":10002,"AdNum":1},{"id":10003,"AdNum":1},{"id":10001,"AdNum":9}]}
            """);
        // Skin 10002 rises from 1 to its price of 3, and 10001 keeps 9 although its price is 0.
        // The daily reward skin 10003 stays at 1, below its unlock_num of 2.
        Assert.Equal(new[] { (10002, 3), (10003, 1), (10001, 9) }, DataFixture.Profile.PLayerHasSkinss!.ConvertAll(s => (s.id, s.AdNum)));
    }

    [Fact]
    public void Songs_added_to_the_catalogue_after_the_profile_get_progress_records()
    {
        using var f = new DataFixture();
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        var p = DataFixture.Profile;
        p.OnInit("""
            {"curLevel":2,"curPlayMusicId":102,"musicDatas":[
              {"musicId":102,"level":2,"musicStarLevel":3,"musicMaxScoreNum":80,"unlockState":true},
              {"musicId":555,"level":9,"musicStarLevel":1,"unlockState":true}]}
            """);

        // Saved records keep their place, even 555, which the catalogue lacks. Records for missing
        // songs follow in catalogue order.
        Assert.Equal(new[] { 102, 555, 101, 103, 104, 105, 106 }, p.PlayerMusicDatas!.ConvertAll(r => r.musicId));
        // An added record starts with the lock state of a new player, so special song 105 is
        // locked.
        Assert.False(p.GetDataByID(105)!.unlockState);
        Assert.Equal(80, p.GetCurMusicMaxScoreNum(102));

        p.OnChangePlayMusicId(106);
        p.SetCurMusicMaxScoreNum(12);
        Assert.Equal(12, p.GetCurMusicMaxScoreNum(106));
        // Loading has already matched the records to the catalogue, so another pass finds nothing
        // to do.
        Assert.Equal(0, p.SyncWithCatalogue());
    }

    [Fact]
    public void Progress_records_follow_song_levels_that_moved_in_a_content_update()
    {
        using var f = new DataFixture();
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        // A song was inserted at the top: 101 and 102 moved down one level each.
        DataFixture.Music.OnInit("""
            [{"id":107,"level":1,"name":"New Dawn"},{"id":101,"level":2,"name":"Morning Lane"},{"id":102,"level":3,"name":"old river"}]
            """);
        var p = DataFixture.Profile;
        p.OnInit("""
            {"curLevel":2,"curPlayMusicId":102,"musicDatas":[
              {"musicId":101,"level":1,"musicStarLevel":0,"unlockState":true},
              {"musicId":102,"level":2,"musicStarLevel":3,"musicMaxScoreNum":80,"unlockState":true},
              {"musicId":555,"level":9,"musicStarLevel":1,"unlockState":true}]}
            """);

        // The current level follows the song, not the saved number: 102 moved from level 2 to 3.
        Assert.Equal(3, p.CurLevel);
        // Records are matched by song id and take the catalogue's level. The unknown 555 keeps its
        // 9, and the new 107 is added at the end.
        Assert.Equal(new[] { (101, 2), (102, 3), (555, 9), (107, 1) }, p.PlayerMusicDatas!.ConvertAll(r => (r.musicId, r.level)));
        Assert.False(p.IsFirstPass()); // the current song is still the one finished with three stars

        p.OnChangePlayMusicId(101);
        // The song data held by the game manager must change together with the profile's level.
        Assert.Equal((101, 2), (DataFixture.Game.CurPlayMusicData!.id, p.CurLevel));
    }

    [Fact]
    public void Changing_to_a_song_outside_the_catalogue_changes_nothing()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        p.OnChangePlayMusicId(104);
        p.OnChangePlayMusicId(999);
        // The valid change to 104 must still stand after the refused one to 999.
        Assert.Equal((104, 4), (p.CurPlayMusicId, p.CurLevel));
        Assert.True(f.LoggedRed("999"));
    }

    /// <summary>
    /// Only values above three are changed. Zero and negative values are stored as given, so there
    /// is no lower limit.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, -2)]
    public void Show_inter_num_above_three_wraps_to_one(int n, int expected)
    {
        using var f = new DataFixture().WithNewPlayer();
        DataFixture.Profile.OnChangeShowInterNum(n);
        Assert.Equal(expected, DataFixture.Profile.ShowInterNum);
    }

    [Fact]
    public void Counters_that_cycle_or_flip()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        var ready = new List<int>();
        // Five steps are enough to show the wrap: after 3 the count returns to 1, not to 0.
        for (int i = 0; i < 5; i++) { p.OnChangeReadyGameNum(); ready.Add(p.ReadyGameNum); }
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }, ready);

        p.OnChangeVibrateSwitch();
        Assert.False(p.IsOpenVibrate);
        p.OnChangeVibrateSwitch();
        Assert.True(p.IsOpenVibrate);

        Assert.True(p.IsShowReviveC);
        p.OnAddReviveNum();
        // The first revive moves the choice from C to B, so the two are not offered together.
        Assert.True(p.IsShowReviveB && !p.IsShowReviveC);

        p.ChangeCardIfChosen(2);
        Assert.Equal(1, p.CardDataList![2].isFlipped);
        p.ChangeCardIfChosen(2);
        Assert.Equal(0, p.CardDataList[2].isFlipped);
        // There are three cards, so index 7 matches none. The call has no assertion because it
        // only needs to return without throwing.
        p.ChangeCardIfChosen(7);
    }

    /// <summary>
    /// The argument alone decides the result: false gives 1 and true gives 0, whatever the flag was
    /// before.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 0)]
    [InlineData(0, true, 0)]
    public void Free_delivered_song_flag(int before, bool reset, int after)
    {
        using var f = new DataFixture().WithNewPlayer();
        DataFixture.Profile.Data!.isareadlyfreemusical = before;
        DataFixture.Profile.Changefreemucialcount(reset);
        Assert.Equal(after, DataFixture.Profile.Data.isareadlyfreemusical);
    }

    [Fact]
    public void Sound_switch_pauses_and_resumes_the_menu_preview()
    {
        using var f = new DataFixture().WithNewPlayer();
        var calls = new List<string>();
        TestServices.Current.PauseLoopMusic = id => calls.Add("pause " + id);
        TestServices.Current.ResumeLoopMusic = id => calls.Add("resume " + id);
        // The switch takes no song id and acts on the menu song noted here, so this has to be set
        // first.
        DataFixture.Game.OnChangeUiMainPLayingMusicId(103);

        DataFixture.Profile.OnChangeSoundSwitch();
        Assert.False(DataFixture.Profile.IsOpenSound);
        DataFixture.Profile.OnChangeSoundSwitch();
        Assert.True(DataFixture.Profile.IsOpenSound);
        Assert.Equal(new[] { "pause 103", "resume 103" }, calls);
    }

    [Fact]
    public void Sound_switch_reaches_the_scene_music_manager_by_default()
    {
        using var f = new DataFixture().WithNewPlayer();
        // Null output lets the source play without a sound device.
        Pendlow.Engine.Audio.AudioSystem.UseNullOutput();
        var mgr = MusicAudioMgr.Instance!;
        // The audio manager knows the clip by the text "102" while the menu song is the number
        // 102, so the switch must bridge the two. No service hooks are set here, which leaves the
        // default route under test.
        mgr.OnAddMusic(Audio.AudioTestSupport.Song("102", 5f), true);
        mgr.Play("102", true, null);
        DataFixture.Game.OnChangeUiMainPLayingMusicId(102);
        var source = mgr.GetAudioSourceById(102, true)!;
        Assert.True(source.isPlaying);

        DataFixture.Profile.OnChangeSoundSwitch();
        Assert.False(source.isPlaying);
        DataFixture.Profile.OnChangeSoundSwitch();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Favourites_keep_the_order_added_without_duplicates()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        p.OnAddLikeMusic(104);
        p.OnAddLikeMusic(101);
        p.OnAddLikeMusic(104);
        p.OnRemoveLikeMusic(555);
        // Adding 104 again neither repeats it nor moves it behind 101, and removing the absent 555
        // does nothing.
        Assert.Equal(new[] { 104, 101 }, p.LikeMusicIds);
        p.OnRemoveLikeMusic(104);
        Assert.Equal(new[] { 101 }, p.LikeMusicIds);
    }

    [Fact]
    public void Gift_box_totals_are_recorded_once()
    {
        using var f = new DataFixture().WithNewPlayer();
        int raised = 0;
        f.On(EventManager.OnChangeSectionGetGiftStarNum.Subscribe(() => raised++));
        DataFixture.Profile.OnChangeGetRewardTotalStarNum(10);
        DataFixture.Profile.OnChangeGetRewardTotalStarNum(10);
        Assert.Equal(new[] { 10 }, DataFixture.Profile.GetGiftBoxStarNum);
        // The second call with the same total adds no entry and raises no event, so listeners are
        // not told twice.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Skin_button_text_goes_to_the_store_preview_or_the_open_hud()
    {
        using var f = new DataFixture().WithNewPlayer();
        var seen = new List<string>();
        f.On(EventManager.OnChangeSkinsPreview.Subscribe(s => seen.Add("preview " + s.id)));
        f.On(EventManager.Onplayingbuttonupdate.Subscribe(id => seen.Add("hud " + id)));

        DataFixture.Profile.Notiyuibuttontext(10002);
        // From here on the play panel counts as open, which sends the next text to the HUD event
        // and no longer to the store preview.
        TestServices.Current.IsPlayingPanelOpen = () => true;
        DataFixture.Profile.Notiyuibuttontext(10003);
        Assert.Equal(new[] { "preview 10002", "hud 10003" }, seen);
    }
}
