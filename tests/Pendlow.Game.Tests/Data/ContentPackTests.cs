/*
 * Checks the content folder that ships with the game against the code that reads it. One test
 * compares the JSON keys of the tables with the record types' fields by reflection, without any
 * manager. The other loads the whole pack through the managers held by DataFixture, music and
 * skins before the profile, and uses the captured log to prove nothing was refused. It then
 * follows each song to its chart and audio, each skin to its note styles, and a profile through
 * saving and loading.
 */
using System.Reflection;
using System.Text.Json;

namespace Pendlow.Game.Tests.Data;

/// <summary>The shipped content pack read through the game's own records and managers.</summary>
[Collection("Scene")]
public class ContentPackTests
{
    /// <summary>
    /// Climbs from the test sources to the directory holding the solution file, so the result does
    /// not depend on the working directory. Parent is null above the root, which ends the loop and
    /// fails the assertion.
    /// </summary>
    private static string PackFolder
    {
        get
        {
            var dir = new DirectoryInfo(DataFixture.SourceFolder());
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "content");
        }
    }

    private static string Read(string relative) => File.ReadAllText(Path.Combine(PackFolder, relative));

    /// <summary>
    /// Collects public instance fields only, so a property does not count. The ordinal comparison
    /// makes a key that differs in case unknown.
    /// </summary>
    private static HashSet<string> FieldsOf(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    // A key the records do not know would be dropped without a word; a misspelt key in the pack must fail here.
    [Theory]
    [InlineData("music_list.json", typeof(MusicData))]
    [InlineData("tables/skin.json", typeof(SkinTable))]
    [InlineData("tables/short_note.json", typeof(ShortNoteTable))]
    [InlineData("tables/long_note.json", typeof(LongNoteTable))]
    public void Every_key_of_the_pack_is_a_field_of_its_record(string file, Type record)
    {
        var fields = FieldsOf(record);
        using var doc = JsonDocument.Parse(Read(file));
        // An empty table would let the loop below pass without checking anything.
        Assert.True(doc.RootElement.GetArrayLength() > 0);
        foreach (var row in doc.RootElement.EnumerateArray())
            foreach (var p in row.EnumerateObject())
                Assert.True(fields.Contains(p.Name), $"{file}: unknown key \"{p.Name}\"");
    }

    [Fact]
    public void The_whole_pack_decodes_and_a_full_profile_saves_and_loads()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(Read("music_list.json"));
        DataFixture.Skin.OnInitSkinData(Read("tables/skin.json"));
        DataFixture.Skin.OnInitShortNoteData(Read("tables/short_note.json"));
        DataFixture.Skin.OnInitLongNoteData(Read("tables/long_note.json"));
        DataFixture.Game.OnInitRemoteConfig(Read("remote_config.json"));
        Assert.DoesNotContain(f.Lines, l => l.Level == Pendlow.Engine.Log.Level.Error);

        var songs = DataFixture.Music.AllMusicDatas;
        Assert.NotEmpty(songs);
        var noteFields = FieldsOf(typeof(MusicScore));
        foreach (var song in songs)
        {
            string chart = Read("charts/" + song.id + ".json");
            DataFixture.Game.OnGetCurMusicScore(chart);
            Assert.NotEmpty(DataFixture.Game.m_CurPlayMusicScore!);
            using var doc = JsonDocument.Parse(chart);
            foreach (var p in doc.RootElement[0].EnumerateObject())
                Assert.True(noteFields.Contains(p.Name), $"chart {song.id}: unknown key \"{p.Name}\"");
            // The checks of damaged charts change nothing in a sound one: every note, in the file's order and ids.
            var notes = DataFixture.Game.m_CurPlayMusicScore!;
            // Compares whole sequences, so a dropped, reordered or renumbered note fails here.
            Assert.Equal(doc.RootElement.EnumerateArray().Select(n => n.GetProperty("ID").GetInt32()), notes.Select(n => n.ID));
            var audio = Pendlow.Engine.Audio.AudioClip.Load(Path.Combine(PackFolder, "audio", song.id + ".ogg"));
            Assert.NotNull(audio);
            Assert.Null(ChartCheck.Unplayable(song, notes, audio!.length));
        }
        // Repeated because the charts were decoded after the first check and may have logged
        // errors of their own.
        Assert.DoesNotContain(f.Lines, l => l.Level == Pendlow.Engine.Log.Level.Error);

        // Every skin finds its styles at each of its backdrops.
        var skins = DataFixture.Skin;
        // ToList walks a copy, so the loop stays valid even if changing skin touches the table.
        foreach (var row in skins.m_SkinTables.ToList())
        {
            skins.OnChangeSkin(row.id, GlobalEnum.SkinScene.Store);
            for (int b = 0; b < SkinDataMgr.BackdropCount; b++)
            {
                skins.m_CurSkinBackDropIndex = b;
                Assert.NotNull(skins.OnGetShortNoteTable());
                Assert.NotNull(skins.OnGetLongNoteTable());
            }
        }

        DataFixture.Profile.OnInit("");
        DataFixture.Profile.OnStartOfLaunch(new DateTime(2026, 12, 24));
        Assert.Equal(songs.Count, DataFixture.Profile.PlayerMusicDatas!.Count);
        Assert.True(DataFixture.Profile.SaveData());
        string saved = ContentJson.Serialize(DataFixture.Profile.Data!);
        DataFixture.Profile.OnInitFromSaveFile();
        Assert.False(DataFixture.Profile.IsNewUser);
        // Loading empties hasSkins into the store records, so the new player's one skin is put
        // back before the texts are compared.
        DataFixture.Profile.Data!.hasSkins!.Add(DataFixture.Profile.SkinId);
        Assert.Equal(saved, ContentJson.Serialize(DataFixture.Profile.Data));
    }
}
