/*
 * Checks how JSON text becomes songs, charts, skin and note style tables and the remote
 * configuration. A test creates a DataFixture, feeds text to a manager's loading method and then
 * reads the manager's public state or the captured log. Valid text replaces what was there, while
 * the answer to bad text depends on the loader: the song list is kept, the chart is cleared, the
 * skin and style lists gain default rows, and the remote configuration returns to its defaults.
 * The managers are singletons, so the fixture has to exist before one is touched.
 */
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Data;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the
/// managers, DataLinks and Log.Sink are static and shared by the whole process.
/// </summary>
[Collection("Scene")]
public class ContentDecodingTests
{
    [Fact]
    public void Song_record_decodes_with_keys_in_any_order_extra_keys_and_missing_keys()
    {
        using var f = new DataFixture();
        // The first record has its keys shuffled and carries two extra ones. The value of
        // "unknown" is a nested object, so the decoder must skip it whole and still read the keys
        // after it.
        DataFixture.Music.OnInit("""
            [{"cover":7,"bpm":128.5,"unknown":{"deep":[1,2]},"name":"Tide","id":42,"level":3,"card_type":[1,5],"extra":"x"},
             {"id":43,"level":4,"name":"No Cards"}]
            """);

        var songs = DataFixture.Music.AllMusicDatas;
        Assert.Equal(2, songs.Count);
        var a = songs[0];
        Assert.Equal((42, 3, "Tide", 7, 128.5f), (a.id, a.level, a.name, a.cover, a.bpm));
        Assert.Equal(new[] { 1, 5 }, a.card_type);
        // Missing keys end as an empty string, zero or an empty list instead of null, so readers
        // of a song need no null check for them.
        Assert.Equal("", a.singer);
        Assert.Equal(0, a.unlock_type);
        Assert.Empty(songs[1].card_type);
        // FindAll narrows the check to song 43, so it holds whatever other songs the lookup
        // returns.
        Assert.Empty(DataFixture.Music.GetMusicDataByCardType(MusicCardType.Pop).FindAll(s => s.id == 43));
    }

    /// <summary>
    /// Fractions go to the nearest whole number; -1.5 giving -2 rules out both truncation and
    /// rounding halves upwards. Numbers beyond the int range clamp to the nearer end, so 1e12 gives
    /// int.MaxValue and -1e400 gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("2.6", 3)]
    [InlineData("-1.5", -2)]
    [InlineData("\"7\"", 7)]
    [InlineData("null", 0)]
    [InlineData("true", 1)]
    [InlineData("1e12", int.MaxValue)]
    [InlineData("-1e400", int.MinValue)]
    [InlineData("123456789012345678901234567890", int.MaxValue)]
    public void Whole_number_fields_accept_what_content_tools_write(string json, int expected)
    {
        using var f = new DataFixture();
        // The case is spliced in without quotes, so each row decides its own JSON type: a bare 3
        // arrives as a number, while the row with escaped quotes arrives as text.
        DataFixture.Game.OnGetCurMusicScore("[{\"ID\":" + json + ",\"track\":1}]");
        Assert.Equal(expected, DataFixture.Game.m_CurPlayMusicScore![0].ID);
    }

    /// <summary>
    /// Overflow is treated differently from whole numbers: 1e400 does not clamp to the largest
    /// float but becomes 0, as the text NaN does.
    /// </summary>
    [Theory]
    [InlineData("120.5", 120.5f)]
    [InlineData("\"96\"", 96f)]
    [InlineData("1e400", 0f)]
    [InlineData("\"NaN\"", 0f)]
    [InlineData("null", 0f)]
    public void Float_fields_take_numbers_and_numeric_text_and_drop_what_is_not_finite(string json, float expected)
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit("[{\"id\":1,\"bpm\":" + json + "}]");
        Assert.Equal(expected, DataFixture.Music.AllMusicDatas[0].bpm);
    }

    [Fact]
    public void Chart_keeps_id_and_ID_apart_and_play_order()
    {
        using var f = new DataFixture();
        // The keys id and ID differ only in case, so matching has to be case-sensitive. The first
        // note yields 9 and 1; the second has only ID and keeps id at 0.
        DataFixture.Game.OnGetCurMusicScore("""
            [{"id":9,"ID":1,"track":2,"type":0,"time_begin":1000,"time_end":1000,"background":0},
             {"ID":2,"track":4,"type":1,"time_begin":1500,"time_end":2500.0,"background":1},
             null]
            """);
        var chart = DataFixture.Game.m_CurPlayMusicScore!;
        // The trailing null element is dropped, so three array elements give two notes.
        Assert.Equal(2, chart.Count);
        Assert.Equal((9, 1, 2, 1000), (chart[0].id, chart[0].ID, chart[0].track, chart[0].time_begin));
        Assert.Equal((0, 2, 1, 2500, 1), (chart[1].id, chart[1].ID, chart[1].type, chart[1].time_end, chart[1].background));
        Assert.Same(chart[1], DataFixture.Game.TheLastScore);
    }

    /// <summary>
    /// Covers blank text, text cut short, a trailing comma, an object where the list belongs,
    /// numbers where records belong, a word in a number field, and null, which is valid JSON but
    /// holds no list. The catalogue and chart tests share the set, so both loaders must refuse the
    /// same texts.
    /// </summary>
    public static TheoryData<string> EmptyOrBroken => new() { "", "   ", "{", "[{\"id\":1,}", "{\"id\":1}", "[1,2]", "[{\"id\":\"abc\"}]", "\u0000", "null" };

    [Theory]
    [MemberData(nameof(EmptyOrBroken))]
    public void Catalogue_text_that_is_empty_or_broken_keeps_the_list_and_logs_red(string text)
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        var before = DataFixture.Music.AllMusicDatas;

        DataFixture.Music.OnInit(text);

        // Assert.Same compares references, so even an equal copy or a partly decoded list would
        // fail here.
        Assert.Same(before, DataFixture.Music.AllMusicDatas);
        Assert.True(f.LoggedRed("音乐列表获得失败"));
    }

    [Theory]
    [MemberData(nameof(EmptyOrBroken))]
    public void Chart_text_that_is_empty_or_broken_clears_the_chart_and_logs_red(string text)
    {
        using var f = new DataFixture();
        // A valid chart goes in first, so the null asserted below shows that the failed load
        // cleared it and is not just the starting state.
        DataFixture.Game.OnGetCurMusicScore("[{\"ID\":1}]");
        DataFixture.Game.OnGetCurMusicScore(text);
        Assert.Null(DataFixture.Game.m_CurPlayMusicScore);
        Assert.True(f.LoggedRed("关卡乐谱获取失败"));
    }

    [Fact]
    public void Broken_text_also_says_why_in_red()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit("[{\"id\":1,");
        Assert.True(f.LoggedRed("music list is not valid JSON"));
    }

    [Fact]
    public void Skin_fallback_appends_one_default_row_and_leaves_no_current_skin()
    {
        using var f = new DataFixture();
        var skins = DataFixture.Skin;
        // The list of a fresh manager is empty. Two failed loads leave two rows, which shows that
        // a failure appends to the list and does not clear it first.
        skins.OnInitSkinData("");
        skins.OnInitSkinData("not json");

        Assert.Equal(2, skins.m_SkinTables.Count);
        Assert.All(skins.m_SkinTables, s =>
        {
            Assert.Equal(10001, s.id);
            Assert.Equal(new[] { 20001, 20002, 20003 }, s.background_id);
        });
        // The default row is not made current, and the style lookup depends on the current skin,
        // so it gives null as well.
        Assert.Null(skins.m_CurSkinTable);
        Assert.Null(skins.OnGetShortNoteTable());
        Assert.True(f.LoggedRed("皮肤配表，获取失败。读取默认数据"));
    }

    [Fact]
    public void Skin_table_replaces_the_list_and_picks_the_basics_row_as_current()
    {
        using var f = new DataFixture();
        var skins = DataFixture.Skin;
        // This failed load leaves one default row behind. The valid table must then replace it,
        // giving 3 rows and not 4.
        skins.OnInitSkinData("");
        skins.OnInitSkinData(DataFixture.Skins);
        Assert.Equal(3, skins.m_SkinTables.Count);
        Assert.Equal(10001, skins.m_CurSkinTable!.id);

        // No row here has basics set to 1, so the skin that was current before is dropped instead
        // of kept, and the lookup of the basics id gives 0.
        skins.OnInitSkinData("[{\"id\":5,\"basics\":0}]");
        Assert.Null(skins.m_CurSkinTable);
        Assert.Equal(0, skins.OnGetDeBasicsId());
        Assert.True(f.LoggedRed("没有默认皮肤，检查配表。"));
    }

    [Fact]
    public void Style_fallbacks_append_three_rows_per_call()
    {
        using var f = new DataFixture();
        var skins = DataFixture.Skin;
        // Empty, null and malformed text all end in the fallback. Two short note calls give six
        // rows, the single long note call three.
        skins.OnInitShortNoteData("");
        skins.OnInitShortNoteData(null);
        skins.OnInitLongNoteData("][");

        Assert.Equal(new[] { 30001, 30002, 30003, 30001, 30002, 30003 }, skins.m_ShortNoteTables.ConvertAll(s => s.id));
        Assert.All(skins.m_ShortNoteTables, s => Assert.Equal(5, s.num));
        Assert.Equal(new[] { 50001, 50002, 50003 }, skins.m_ShortNoteTables.GetRange(0, 3).ConvertAll(s => s.ornament_id));
        Assert.Equal(new[] { (40001, 70001, 60001), (40002, 70002, 60002), (40003, 70003, 60003) },
            skins.m_LongNoteTables.ConvertAll(l => (l.id, l.arch_id, l.line_id)));
        Assert.True(f.LoggedRed("短音符配置，获取失败。读取默认数据"));
        Assert.True(f.LoggedRed("长音符配置，获取失败。读取默认数据"));

        // A valid table replaces the six fallback rows, which is why exactly one row is expected.
        skins.OnInitShortNoteData("[{\"id\":1,\"fx_id\":[3,4],\"ornament_pos\":[0.5,-0.25],\"anim_name\":\"pop\"}]");
        var row = Assert.Single(skins.m_ShortNoteTables);
        Assert.Equal(new[] { 3, 4 }, row.fx_id);
        Assert.Equal(new[] { 0.5f, -0.25f }, row.ornament_pos);
        Assert.Equal("pop", row.anim_name);
    }

    [Fact]
    public void Style_lookups_follow_the_current_skin_and_backdrop()
    {
        using var f = new DataFixture();
        var skins = DataFixture.Skin;
        // Skin 10001 becomes current, with short styles 30001 to 30003 and long styles 40001 to
        // 40003. The tables below leave gaps on purpose: 30003 is absent and 40003 is the only
        // long style.
        skins.OnInitSkinData(DataFixture.Skins);
        skins.OnInitShortNoteData("[{\"id\":30001},{\"id\":30002},{\"id\":30004}]");
        skins.OnInitLongNoteData("[{\"id\":40003,\"line_width\":0.4}]");

        Assert.Equal(30001, skins.OnGetShortNoteTable()!.id);
        Assert.Null(skins.OnGetLongNoteTable());
        // The backdrop index is a position in the skin's style lists: 1 leads to 30002, and 2
        // leads to 40003 and to the absent 30003.
        skins.m_CurSkinBackDropIndex = 1;
        Assert.Equal(30002, skins.OnGetShortNoteTable()!.id);
        skins.m_CurSkinBackDropIndex = 2;
        Assert.Equal(0.4f, skins.OnGetLongNoteTable()!.line_width);
        Assert.Null(skins.OnGetShortNoteTable());
        // An explicit id goes past the backdrop position: 30004 is not a style of the current skin
        // and is still found.
        Assert.Equal(30004, skins.OnGetShortNoteTable(30004)!.id);

        // No skin has id 999. After this change even the lookups by explicit id give null,
        // although both rows were found just above.
        skins.OnChangeSkin(999, SkinScene.Store);
        Assert.Null(skins.OnGetShortNoteTable(30004));
        Assert.Null(skins.OnGetLongNoteTable(40003));
    }

    [Fact]
    public void Lookups_by_id_level_and_daily_reward()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);

        Assert.Equal("Neon Steps", DataFixture.Music.GetMusicDataById(103)!.name);
        Assert.Null(DataFixture.Music.GetMusicDataById(999));
        Assert.Equal(105, DataFixture.Music.GetMusicDataByLevel(5)!.id);
        Assert.Equal(2, DataFixture.Music.GetMusicDataSectionById(104));
        Assert.Equal(10003, DataFixture.Skin.OnGetDailyRewardSkinId()!.id);
        Assert.Equal(10002, DataFixture.Skin.OnGetSkinTable(10002)!.id);
        // This has to come before the level 77 lookup, which logs the same fragment. It also shows
        // that the miss on song 999 above logged no such message.
        Assert.False(f.Logged("不存在"));

        Assert.Null(DataFixture.Music.GetMusicDataByLevel(77));
        Assert.True(f.LoggedRed("当前level:77不存在。"));
    }

    [Fact]
    public void Remote_configuration_default_text_and_empty_text_agree_and_grant_no_skin()
    {
        using var f = new DataFixture().WithNewPlayer();
        int skin = DataFixture.Profile.SkinId;

        DataFixture.Game.OnInitRemoteConfig(RemoteConfig.DefaultText);
        var fromText = DataFixture.Game.m_RemoteConfig!;
        DataFixture.Game.OnInitRemoteConfig("");
        var fromEmpty = DataFixture.Game.m_RemoteConfig!;

        // Two separate objects prove that the second call built its own result, so the equal
        // values below are not one object compared with itself.
        Assert.NotSame(fromText, fromEmpty);
        Assert.Equal(("A", 0, 3), (fromText.ab_test, fromText.default_skin, fromText.default_revive));
        Assert.Equal(("A", 0, 3), (fromEmpty.ab_test, fromEmpty.default_skin, fromEmpty.default_revive));
        Assert.Equal(UserType.C, DataFixture.Game.DefaultRevive);
        // A default_skin of 0 grants nothing, so the selected skin and the single store record
        // stay as they were for the new player.
        Assert.Equal(skin, DataFixture.Profile.SkinId);
        Assert.Single(DataFixture.Profile.PLayerHasSkinss!);
    }

    [Fact]
    public void Remote_configuration_with_a_skin_grants_and_selects_it_once()
    {
        using var f = new DataFixture().WithNewPlayer();
        // The new_flag key is ignored. The next call names the same skin again and must not add a
        // second record.
        DataFixture.Game.OnInitRemoteConfig("{\"ab_test\":\"B\",\"default_skin\":10002,\"default_revive\":1,\"new_flag\":true}");
        DataFixture.Game.OnInitRemoteConfig("{\"default_skin\":10002}");

        Assert.Equal(10002, DataFixture.Profile.SkinId);
        Assert.Equal(new[] { 10001, 10002 }, DataFixture.Profile.PLayerHasSkins);
        Assert.Equal(new[] { (10001, 0), (10002, 0) }, DataFixture.Profile.PLayerHasSkinss!.ConvertAll(s => (s.id, s.AdNum)));
        // The second text parsed but had no default_revive. The result is 0, neither the earlier 1
        // nor the 3 of the defaults, because the defaults stand in only for a text that is empty
        // or broken as a whole.
        Assert.Equal(0, DataFixture.Game.m_RemoteConfig!.default_revive);
    }

    [Fact]
    public void Broken_remote_configuration_falls_back_to_the_defaults()
    {
        using var f = new DataFixture().WithNewPlayer();
        DataFixture.Game.OnInitRemoteConfig("{\"default_skin\":");
        Assert.Equal(("A", 0, 3), (DataFixture.Game.m_RemoteConfig!.ab_test, DataFixture.Game.m_RemoteConfig.default_skin, DataFixture.Game.m_RemoteConfig.default_revive));
        Assert.True(f.LoggedRed("remote configuration is not valid JSON"));
    }
}
