/*
 * Feeds broken input to the profile, catalogue and chart readers and pins down how far each kind
 * of damage spreads. Profile tests start from Loaded, then pass text straight to OnInit or write
 * bytes to SavePath and call OnInitFromSaveFile, which also exercises decoding and keeping the
 * original aside. Catalogue and chart tests hand JSON to the managers or to ChartCheck. Most
 * outcomes are checked twice: in the data that survives, and in the red log line that tells why
 * something was replaced or refused.
 */
using System.Text;

namespace Pendlow.Game.Tests.Data;

/// <summary>Damaged profiles, catalogues and charts: what is kept, what is repaired, what is refused.</summary>
[Collection("Scene")]
public class DamagedDataTests
{
    /// <summary>
    /// Loads songs and skins but no profile, so each test decides how the damaged profile arrives.
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static DataFixture Loaded()
    {
        var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        return f;
    }

    // ---------------------------------------------------------------- profile

    /// <summary>A valid profile naming songs the catalogue lacks would load a song that never comes, on every launch.</summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"curPlayMusicId\":999,\"curLevel\":40,\"noviceGuide\":0}")]
    [InlineData("{\"curPlayMusicId\":-5,\"noviceGuide\":1}")]
    public void A_current_song_the_catalogue_lacks_becomes_the_guide_song(string text)
    {
        using var f = Loaded();
        DataFixture.Profile.OnInit(text);
        // Even an empty object counts as an existing profile; only its missing or unusable values
        // are filled in.
        Assert.False(DataFixture.Profile.IsNewUser);
        // The level is replaced together with the song: 999 at level 40 becomes song 101 at that
        // song's own level, 1.
        Assert.Equal((101, 1), (DataFixture.Profile.CurPlayMusicId, DataFixture.Profile.CurLevel));
        Assert.True(f.LoggedRed("is not in the catalogue; song 101 takes its place"));
        Assert.NotNull(DataFixture.Profile.m_CurPlayerMusicData);
    }

    [Fact]
    public void Daily_home_challenge_and_card_songs_the_catalogue_lacks_are_replaced_by_songs_that_exist()
    {
        using var f = Loaded();
        DataFixture.Profile.OnInit("""
            {"curPlayMusicId":102,"noviceGuide":1,"gold":40,
             "todayHomeData":{"id":900,"level":1},"deliveryData":{"id":901,"level":2},
             "todayDatas":[{"id":902},{"id":103}],
             "cardDataList":[{"Index":0,"musicIdList":[903,0,104]},{"Index":1,"musicIdList":[101,101,101]},{"Index":2,"Type":1,"musicIdList":[904,905,906]}]}
            """);
        var p = DataFixture.Profile;
        var known = DataFixture.Music.AllMusicDatas.Select(s => s.id).ToHashSet();
        Assert.Equal((102, 40), (p.CurPlayMusicId, p.Gold));
        // Which song takes the place is left open; the test only requires one from the catalogue.
        Assert.Contains(p.TodayHomeData!.id, known);
        Assert.Contains(p.TodayDeliveryData!.id, known);
        // The challenge list is filtered, not refilled: 902 is dropped and 103 stays alone.
        Assert.Equal(new[] { 103 }, p.TodayMusicDatas!.Select(s => s.id));
        // Zero marks an empty card slot. It is no catalogue id, so it has to be allowed
        // separately.
        Assert.All(p.CardDataList!.SelectMany(c => c.musicIdList), id => Assert.True(id == 0 || known.Contains(id), "card song " + id));
        // The first card was saved as 903, 0, 104. Repairing 903 must not fill the empty slot
        // beside it.
        Assert.Equal(0, p.CardDataList![0].musicIdList[1]);
        Assert.True(f.LoggedRed("daily song 901 is not in the catalogue"));
    }

    /// <summary>One field's damage costs that field only; the original is kept beside the profile.</summary>
    [Theory]
    [InlineData("{\"gold\":\"abc\",\"diamond\":7,\"curPlayMusicId\":102,\"noviceGuide\":1}", "gold")]
    [InlineData("{\"gold\":12,\"diamond\":7,\"curPlayMusicId\":102,\"noviceGuide\":1,\"likeMusicIds\":{\"a\":1}}", "likeMusicIds")]
    public void A_mistyped_field_takes_its_default_and_the_rest_is_kept(string text, string field)
    {
        using var f = Loaded();
        File.WriteAllText(f.SavePath, text);
        DataFixture.Profile.OnInitFromSaveFile();
        var p = DataFixture.Profile;
        Assert.False(p.IsNewUser);
        // These three values are sound in both cases, so they must survive whichever field is
        // broken. The false shows that the saved noviceGuide of 1 was read, since a new player
        // would have true.
        Assert.Equal((7, 102, false), (p.Diamond, p.CurPlayMusicId, p.IsNoviceGuide));
        Assert.True(f.LoggedRed("field \"" + field + "\" is damaged"));
        // The suffix comes from the fixture's fixed clock, where 9:30:15 turns into 093015, so the
        // name can be predicted.
        var kept = Path.Combine(f.SaveFolder, "Pendlow.json.corrupt-20261224-093015");
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Equal(text, File.ReadAllText(f.SavePath)); // copied, not moved: it is rewritten on the next save
    }

    [Fact]
    public void A_byte_that_is_not_utf8_costs_only_the_field_holding_it()
    {
        using var f = Loaded();
        var bytes = Encoding.UTF8.GetBytes("{\"pkHeadName\":\"Ann#\",\"gold\":33,\"curPlayMusicId\":103,\"noviceGuide\":1}");
        // The byte 0xFF cannot occur in UTF-8. Overwriting one character inside the string leaves
        // the quotes and braces whole, so the damage stays within that one value.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        File.WriteAllBytes(f.SavePath, bytes);
        DataFixture.Profile.OnInitFromSaveFile();
        var p = DataFixture.Profile;
        Assert.Equal(("", 33, 103), (p.PkHeadName, p.Gold, p.CurPlayMusicId));
        Assert.True(f.LoggedRed("field \"pkHeadName\" is damaged (it held bytes that are not UTF-8)"));
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so the preamble is put in front by hand. In the last
    /// case, removing a single mark would leave a second one before the brace, which JSON does not
    /// allow.
    /// </summary>
    public static TheoryData<byte[]> OtherEncodings => new()
    {
        Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"gold\":321,\"curPlayMusicId\":102,\"noviceGuide\":1}")).ToArray(),
        Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes("{\"gold\":321,\"curPlayMusicId\":102,\"noviceGuide\":1}")).ToArray(),
        new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"gold\":321,\"curPlayMusicId\":102,\"noviceGuide\":1}")).ToArray(),
    };

    [Theory]
    [MemberData(nameof(OtherEncodings))]
    public void A_utf16_profile_or_one_with_a_double_byte_order_mark_is_read(byte[] bytes)
    {
        using var f = Loaded();
        File.WriteAllBytes(f.SavePath, bytes);
        DataFixture.Profile.OnInitFromSaveFile();
        Assert.Equal((321, 102, false), (DataFixture.Profile.Gold, DataFixture.Profile.CurPlayMusicId, DataFixture.Profile.IsNewUser));
        // Looks at lines of any level, since an unusual encoding is to be read without being
        // reported as damage.
        Assert.False(f.Logged("damaged"));
    }

    /// <summary>Something other than a file in the profile's place never blocks (a pipe) or fills memory (/dev/zero); it is kept aside.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("too large")]
    public void Something_other_than_a_regular_file_in_the_profiles_place_is_kept_aside(string kind)
    {
        // mkfifo and /dev/zero are needed here, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var f = Loaded();
        switch (kind)
        {
            // Waiting for the command to end ensures the pipe exists before the profile is read.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", f.SavePath).WaitForExit(); break;
            case "folder": Directory.CreateDirectory(f.SavePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(f.SavePath, "/dev/zero"); break;
            // One byte over the limit is the smallest size that has to be refused.
            case "too large": File.WriteAllBytes(f.SavePath, new byte[Pendlow.Engine.SafeFile.MaxTextBytes + 1]); break;
        }
        // Opening a pipe that has no writer can wait forever. Reading on another thread turns that
        // into a failed Join after ten seconds, and a background thread does not keep the test
        // process alive.
        var read = new Thread(() => DataFixture.Profile.OnInitFromSaveFile()) { IsBackground = true };
        read.Start();
        Assert.True(read.Join(10_000), "reading the profile blocked");
        Assert.True(DataFixture.Profile.IsNewUser);
        var kept = Path.Combine(f.SaveFolder, "Pendlow.json.corrupt-20261224-093015");
        // File.Exists is false for a folder, so the check asks whether anything at all has the
        // name.
        Assert.True(Pendlow.Engine.SafeFile.Occupied(kept), "the original was not kept aside");
        Assert.True(f.LoggedRed("kept as " + kept));
        // Saving works only if the odd entry has really left the profile's path.
        Assert.True(DataFixture.Profile.SaveData());
        Assert.True(File.Exists(f.SavePath));
    }

    // ---------------------------------------------------------------- catalogue

    [Fact]
    public void Bad_rows_and_rows_repeating_an_id_or_a_level_are_refused_and_the_good_ones_kept()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit("""
            [ {"id":1,"level":1,"name":"One"}, 7, {"id":"x"}, {"id":2,"level":1,"name":"Same level"},
              {"id":1,"level":3,"name":"Same id"}, {"id":0,"level":4}, {"id":3,"level":2,"name":"Three","card_type":"oops"},
              {"id":4,"level":2,"name":"Four"}, null ]
            """);
        // Rows are counted from 1. Row 7 has a bad card_type and is refused whole, so it does not
        // claim level 2 and row 8, song 4, can still take it.
        Assert.Equal(new[] { (1, 1), (4, 2) }, DataFixture.Music.AllMusicDatas.Select(s => (s.id, s.level)));
        Assert.True(f.LoggedRed("row 4 refused: its level 1 is used by an earlier song"));
        Assert.True(f.LoggedRed("row 5 refused: its id 1 is used by an earlier song"));
        Assert.True(f.LoggedRed("row 2 refused: it is not a song record"));
    }

    [Theory]
    [InlineData("[{\"id\":5,\"level\":3},{\"id\":6,\"level\":2}]", 5)]
    [InlineData("[{\"id\":5,\"level\":3},{\"id\":6,\"level\":1}]", 6)]
    public void The_guide_song_is_the_level_1_song_else_the_first(string catalogue, int guide)
    {
        using var f = new DataFixture().WithNewPlayer(catalogue);
        // In the first catalogue no song has level 1, so file order decides: song 5 at level 3
        // wins over song 6 at level 2.
        Assert.Equal(guide, DataFixture.Profile.CurPlayMusicId);
        Assert.Equal(guide, DataFixture.Music.GuideSong()!.id);
    }

    // ---------------------------------------------------------------- charts

    [Fact]
    public void A_chart_keeps_its_playable_notes_in_play_order_with_ids_of_their_own()
    {
        using var f = new DataFixture();
        DataFixture.Game.OnGetCurMusicScore("""
            [ {"ID":3,"track":2,"time_begin":3000},
              {"ID":1,"track":1,"time_begin":1000},
              {"ID":2,"track":5,"time_begin":1500},
              {"ID":4,"track":3,"type":7,"time_begin":1600},
              {"ID":5,"track":4,"time_begin":-20},
              {"ID":6,"track":4,"time_begin":"NaN"},
              {"ID":7,"track":1,"type":1,"time_begin":2000,"time_end":1900},
              {"ID":3,"track":3,"time_begin":2500},
              {"ID":1,"track":4,"type":1,"time_begin":2000,"time_end":2600},
              "note" ]
            """);
        var chart = DataFixture.Game.m_CurPlayMusicScore!;
        // Ids are settled in play order, not file order. The note at 2000 repeats id 1 and gets 4,
        // one above the largest id kept. The note at 3000 stands first in the file, but the one at
        // 2500 plays earlier and keeps 3, so it gets 5.
        Assert.Equal(new[] { (1, 1000), (4, 2000), (3, 2500), (5, 3000) }, chart.Select(n => (n.ID, n.time_begin)));
        Assert.Equal(chart.Count, chart.Select(n => n.ID).Distinct().Count());
        Assert.True(f.LoggedRed("lane 5 does not exist"));
        Assert.True(f.LoggedRed("unknown type 7"));
        Assert.True(f.LoggedRed("notes had an id used before"));
    }

    [Theory]
    [InlineData("[]", "it has no notes")]
    [InlineData("[{\"ID\":1,\"track\":1,\"time_begin\":2000000000}]", "would fall for")]
    [InlineData("[{\"ID\":1,\"track\":1,\"type\":1,\"time_begin\":1000,\"time_end\":90000}]", "would fall for")]
    public void A_chart_with_no_note_or_falling_far_beyond_its_audio_cannot_be_played(string chart, string why)
    {
        using var f = new DataFixture();
        var notes = ChartCheck.Read(chart, "chart");
        var song = new MusicData { id = 1, bpm = 120, speed = 1 };
        Assert.Contains(why, ChartCheck.Unplayable(song, notes, 60f));
        // The counterpart that must pass: a note at 58 seconds lies within the 60 seconds of
        // audio, so the refusals above are not caused by the song itself.
        Assert.Null(ChartCheck.Unplayable(song, ChartCheck.Read("[{\"ID\":1,\"track\":1,\"time_begin\":58000}]", "chart"), 60f));
    }

    [Fact]
    public void A_speed_so_low_that_the_start_tile_falls_for_hours_cannot_be_played()
    {
        var notes = ChartCheck.Read("[{\"ID\":1,\"track\":1,\"time_begin\":1000}]", "chart");
        // The note lies at one second, well inside the audio, so the refusal can only come from
        // the speed.
        Assert.Contains("would fall for", ChartCheck.Unplayable(new MusicData { bpm = 120, speed = 1e-6f }, notes, 60f));
    }
}
