/*
 * Checks how the player's profile is written to disk and read back, using real files in the
 * fixture's save folder. The tests change the profile through its own methods, call SaveData, then
 * load with OnInitFromSaveFile and compare values, text or bytes. The rest cover what goes wrong:
 * failing writes, damaged, empty or missing files, and saving before a profile exists. The song
 * and skin data must be loaded before a profile is created or read; WithNewPlayer stands for that
 * set-up where a test does not do it itself.
 */
using System.Text;
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Data;

[Collection("Scene")]
public class SaveFileTests
{
    /// <summary>
    /// A fixed moment, because OnStartOfLaunch stores the day in the profile and a real clock would
    /// give different results from one day to the next.
    /// </summary>
    private static readonly DateTime FixedNow = new(2026, 12, 24, 9, 30, 15);

    /// <summary>
    /// Update mode writes to this same path, so the file it renews is the one later runs compare
    /// with.
    /// </summary>
    private static string GoldenPath => Path.Combine(DataFixture.SourceFolder(), "Golden", "new_player.json");

    [Fact]
    public void A_new_players_save_file_matches_the_golden_bytes()
    {
        using var f = new DataFixture().WithNewPlayer();
        DataFixture.Profile.OnStartOfLaunch(FixedNow);
        Assert.True(DataFixture.Profile.SaveData());

        var bytes = File.ReadAllBytes(f.SavePath);
        // The golden file is replaced before it is read below, so in update mode the two
        // comparisons hold the file against itself and only the check of the first three bytes can
        // still fail.
        if (Environment.GetEnvironmentVariable("PENDLOW_UPDATE_GOLDEN") == "1")
            File.WriteAllBytes(GoldenPath, bytes);

        // The UTF-8 byte order mark, checked by itself because it is invisible in a text
        // comparison.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Text first, for a readable message when a value differs; the byte comparison after it
        // catches what decoding can hide.
        Assert.Equal(Encoding.UTF8.GetString(File.ReadAllBytes(GoldenPath)), Encoding.UTF8.GetString(bytes));
        Assert.Equal(File.ReadAllBytes(GoldenPath), bytes);
    }

    [Fact]
    public void A_saved_profile_loads_back_equal()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        p.OnStartOfLaunch(FixedNow);
        p.OnChangePlayMusicId(104);
        p.OnGoldChange(125);
        p.SetCurMusicStarNum(104, 2);
        // Takes no song id: the score goes to the current song, so this has to come after the
        // change to 104.
        p.SetCurMusicMaxScoreNum(77);
        p.OnAddLikeMusic(106);
        p.OnChangeCurSkin(10002);
        p.ChangeCardIfChosen(0);
        Assert.True(p.SaveData());
        // Taken before loading, since the load replaces the profile's data.
        string first = ContentJson.Serialize(p.Data!);

        p.OnInitFromSaveFile();

        Assert.False(p.IsNewUser);
        Assert.Equal((104, 4, 125, 2, 77), (p.CurPlayMusicId, p.CurLevel, p.Gold, p.TotalStarNum, p.GetCurMusicMaxScoreNum(104)));
        Assert.Equal(new[] { 106 }, p.LikeMusicIds);
        Assert.Equal(1, p.CardDataList![0].isFlipped);
        Assert.Equal(10002, p.SkinId);
        // hasSkins moved into the store records on load; everything else is the same text.
        Assert.Empty(p.PLayerHasSkins!);
        // Loading empties hasSkins, while the saved text still listed 10001. Putting it back
        // leaves any other difference between the two texts to fail the comparison.
        p.Data!.hasSkins!.Add(10001);
        Assert.Equal(first, ContentJson.Serialize(p.Data));
    }

    [Fact]
    public void The_desktop_settings_are_saved_and_a_profile_without_them_loads_their_defaults()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        p.OnStartOfLaunch(FixedNow);
        DesktopSettings.SetAudioOffset(42);
        DesktopSettings.SetVisualOffset(-900); // beyond the limit: kept at it
        DesktopSettings.SetMusicVolume(30);
        DesktopSettings.SetHitErrorBar(false);
        Assert.True(p.SaveData());
        p.OnInitFromSaveFile();
        Assert.Equal((42, -DesktopSettings.OffsetLimitMs, 100, 30, 100, false),
            (DesktopSettings.AudioOffsetMs, DesktopSettings.VisualOffsetMs, DesktopSettings.MasterVolume, DesktopSettings.MusicVolume, DesktopSettings.EffectsVolume, DesktopSettings.HitErrorBar));

        // A profile of an earlier version: none of the new keys (they close the object).
        string saved = File.ReadAllText(f.SavePath, Encoding.UTF8);
        // Cuts from the comma before the first desktop key to the end and closes the object again.
        // This works only while these keys are written last: a key saved after them would be cut
        // off as well.
        int cut = saved.IndexOf(",\"audioOffsetMs\"", StringComparison.Ordinal);
        Assert.True(cut > 0);
        File.WriteAllText(f.SavePath, saved[..cut] + "}", new UTF8Encoding(true));
        p.OnInitFromSaveFile();
        Assert.False(p.IsNewUser);
        // The settings held 42, the limit, 30 and false just before this load, so the defaults
        // show that missing keys reset them instead of leaving the old values.
        Assert.Equal((0, 0, 100, 100, 100, true),
            (DesktopSettings.AudioOffsetMs, DesktopSettings.VisualOffsetMs, DesktopSettings.MasterVolume, DesktopSettings.MusicVolume, DesktopSettings.EffectsVolume, DesktopSettings.HitErrorBar));
    }

    [Fact]
    public void Names_keep_their_own_letters_in_the_file()
    {
        using var f = new DataFixture();
        // A catalogue of one song, so today's home song can only be this one and its name ends up
        // in the profile.
        DataFixture.Music.OnInit("[{\"id\":1,\"level\":1,\"name\":\"Ét\u00e9 — 夏 <b>\"}]");
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        DataFixture.Profile.OnInit("");
        DataFixture.Profile.SaveData();
        string text = File.ReadAllText(f.SavePath, Encoding.UTF8);
        Assert.Contains("Ét\u00e9 — 夏", text);
        // Accented and Chinese letters are written as themselves, but the angle brackets are
        // escaped. The load below turns them back, so the name returns unchanged.
        Assert.DoesNotContain("<b>", text);
        DataFixture.Profile.OnInitFromSaveFile();
        Assert.Equal("Ét\u00e9 — 夏 <b>", DataFixture.Profile.TodayHomeData!.name);
    }

    [Fact]
    public void Unknown_keys_load_and_are_dropped_at_the_next_save()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        // Also covers loose number forms: 12.0 loads into a whole number and 1 counts as true.
        File.WriteAllText(f.SavePath, "{\"gold\":12.0,\"futureFeature\":{\"a\":[1,2]},\"OpenSound\":1}", new UTF8Encoding(true));

        DataFixture.Profile.OnInitFromSaveFile();
        Assert.Equal(12, DataFixture.Profile.Gold);
        Assert.True(DataFixture.Profile.IsOpenSound);
        DataFixture.Profile.SaveData();

        string text = File.ReadAllText(f.SavePath);
        Assert.DoesNotContain("futureFeature", text);
        Assert.Contains("\"gold\":12", text);
    }

    [Fact]
    public void A_failing_write_leaves_the_old_file_intact_and_no_temporary_file()
    {
        using var f = new DataFixture().WithNewPlayer();
        var p = DataFixture.Profile;
        Assert.True(p.SaveData());
        var before = File.ReadAllBytes(f.SavePath);

        p.OnGoldChange(500);
        // BeforeReplace is called with the path of the temporary file, after it is written and
        // before it takes the place of the save.
        p.File.BeforeReplace = temp =>
        {
            // The new profile is complete on disk at this point; the crash comes before the rename.
            Assert.Contains("\"gold\":500", File.ReadAllText(temp));
            throw new IOException("disk pulled out");
        };

        // The exception does not reach the caller: SaveData returns false and logs the reason, the
        // old bytes stay, and the temporary file is removed.
        Assert.False(p.SaveData());
        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Equal(new[] { "Pendlow.json" }, Directory.GetFiles(f.SaveFolder).Select(Path.GetFileName));
        Assert.True(f.LoggedRed("could not be saved: disk pulled out"));

        // The 500 coins are still in memory after the failed save, so the next one writes them.
        p.File.BeforeReplace = null;
        Assert.True(p.SaveData());
        Assert.Contains("\"gold\":500", File.ReadAllText(f.SavePath));
    }

    [Fact]
    public void Saving_into_a_folder_that_cannot_exist_reports_failure()
    {
        using var f = new DataFixture().WithNewPlayer();
        // A folder cannot be created below a plain file, so the save fails on any system without
        // depending on access rights.
        string blocker = Path.Combine(f.SaveFolder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        DataFixture.Profile.File.Folder = Path.Combine(blocker, "data");
        Assert.False(DataFixture.Profile.SaveData());
        Assert.True(f.LoggedRed("could not be saved"));
    }

    [Fact]
    public void Saving_before_any_profile_exists_writes_nothing()
    {
        using var f = new DataFixture();
        File.WriteAllText(f.SavePath, "{\"gold\":900}");
        // Menus may read before start-up finished loading; that must not create a record to save.
        Assert.Equal((0, false), (DataFixture.Profile.Gold, DataFixture.Profile.IsOpenSound));
        // Without a record SaveData refuses. Writing defaults here would replace the 900 coins on
        // disk with 0.
        Assert.False(DataFixture.Profile.SaveData());
        Assert.Equal("{\"gold\":900}", File.ReadAllText(f.SavePath));
        File.Delete(f.SavePath);
        Assert.False(DataFixture.Profile.SaveData());
        Assert.False(File.Exists(f.SavePath));
    }

    /// <summary>
    /// A text cut off halfway, two valid JSON texts that are not an object, and control characters.
    /// The literal null matters by itself, as a parser can accept it without an error and return no
    /// profile.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":5,")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("\u0001\u0002binary")]
    public void A_damaged_profile_is_kept_aside_and_the_player_starts_new(string text)
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        File.WriteAllText(f.SavePath, text);

        DataFixture.Profile.OnInitFromSaveFile();

        string kept = Path.Combine(f.SaveFolder, "Pendlow.json.corrupt-20261224-093015");
        Assert.Equal(text, File.ReadAllText(kept));
        // The damaged file is moved, not copied, so the save path is free for the new player.
        Assert.False(File.Exists(f.SavePath));
        Assert.True(f.LoggedRed("kept as " + kept));
        Assert.True(DataFixture.Profile.IsNewUser);
        Assert.Equal(101, DataFixture.Profile.CurPlayMusicId);

        // The next save writes the new player beside the kept file, not over it.
        Assert.True(DataFixture.Profile.SaveData());
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_count_as_damaged_and_a_second_damage_gets_its_own_name()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        // An opening and a closing brace around 0xFF and 0xFE, which never occur in UTF-8. Lenient
        // decoding would put replacement characters there, so the reader has to reject the bytes
        // itself.
        File.WriteAllBytes(f.SavePath, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
        DataFixture.Profile.OnInitFromSaveFile();
        // The first load moved the file away, so this is a new one. Both get the same time stamp,
        // and the second takes the suffix -1 instead of overwriting the first.
        File.WriteAllText(f.SavePath, "{");
        DataFixture.Profile.OnInitFromSaveFile();

        var kept = Directory.GetFiles(f.SaveFolder).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Pendlow.json.corrupt-20261224-093015", "Pendlow.json.corrupt-20261224-093015-1" }, kept);
        Assert.True(DataFixture.Profile.IsNewUser);
    }

    /// <summary>
    /// Null means no file at all. A file with only white space counts as empty, not damaged: it
    /// stays where it is and no error about the profile is logged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \r\n")]
    public void A_missing_or_empty_file_is_a_new_player_and_nothing_is_moved(string? content)
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        if (content != null) File.WriteAllText(f.SavePath, content);

        DataFixture.Profile.OnInitFromSaveFile();

        Assert.True(DataFixture.Profile.IsNewUser);
        Assert.Equal(content != null, File.Exists(f.SavePath));
        Assert.DoesNotContain(f.Lines, l => l.Level == Log.Level.Error && l.Text.Contains("profile"));
    }

    [Fact]
    public void Save_file_path_is_the_data_folder_and_the_file_name()
    {
        using var f = new DataFixture();
        // The slash at the end of the folder must not be doubled in the path.
        var file = new ProfileFile { Folder = "/some/folder/" };
        Assert.Equal("/some/folder/Pendlow.json", file.FilePath);
    }
}
