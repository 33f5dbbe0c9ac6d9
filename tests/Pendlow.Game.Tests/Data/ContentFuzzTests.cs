/*
 * Feeds damaged copies of the shipped content and of a stored profile to the game's loaders, and
 * fails if one throws or leaves broken state behind. The catalogue, chart, table, configuration
 * and picture tests draw their texts from one generator, while the profile test runs its own loop
 * because it also passes on the damage flag from decoding. The loaders are reached through static
 * members of the data fixture, so each test creates the fixture first. Logging is silenced through
 * a shared static sink, which makes the common test collection matter: xUnit does not run tests of
 * one collection in parallel.
 */
using System.Text;
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Data;

/// <summary>
/// The pack's real files (and the golden profile) mutated with a fixed seed, and plain random bytes,
/// thrown at every decoder of the game: none may throw, and each leaves something the game can use.
/// </summary>
[Collection("Scene")]
public class ContentFuzzTests
{
    /// <summary>
    /// Each input stream adds its own offset, 0 to 5, so a failing run repeats with the same
    /// inputs, and changing one stream leaves the others alone.
    /// </summary>
    private const int Seed = 20270102;
    private const int Rounds = 250;

    private static string Root
    {
        get
        {
            // Climbs from the source folder to the first folder holding the solution file, so that
            // file must sit in the source folder or above it.
            var dir = new DirectoryInfo(DataFixture.SourceFolder());
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
            return dir!.FullName;
        }
    }

    private static byte[] Pack(string relative) => File.ReadAllBytes(Path.Combine(Root, "content", relative));

    // Pieces that broke decoders before: escapes that are no character, numbers out of range, deep nesting.
    private static readonly string[] Poison =
    {
        "\\uD800", "\\uDFFF\\uD800", "NaN", "1e400", "-1e400", "2147483648", "-0", "null", "[", "]", "{", "}", "\"", ",", ":",
        "\u0000", "\uFFFD", "[[[[[[[[[[[[[[[[", "\"\\u0000\"", "true", "\"abc\"", "1.5", "{\"ID\":1,\"track\":1}",
    };

    /// <summary>One mutation of the bytes: cut, flip, insert noise or poison, drop or repeat a span.</summary>
    internal static byte[] Mutate(byte[] source, Random r)
    {
        // Works on a copy, because the same source array is mutated again in later rounds.
        var b = new List<byte>(source);
        int edits = 1 + r.Next(4);
        // An earlier cut at position 0 can empty the list, and indexing it would then throw, so
        // the remaining edits are dropped.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(7))
            {
                case 0: b.RemoveRange(at, b.Count - at); break;
                // Flips a single bit: with a shift of 5 the mask is 32, which turns 'A' (65) into
                // 'a' (97).
                case 1: b[at] ^= (byte)(1 << r.Next(8)); break;
                case 2: b[at] = (byte)r.Next(256); break;
                case 3: b.InsertRange(at, RandomBytes(r, 1 + r.Next(8))); break;
                case 4: b.InsertRange(at, Encoding.UTF8.GetBytes(Poison[r.Next(Poison.Length)])); break;
                // The length is clamped to what is left: with 10 bytes and a start of 8, at most 2
                // are removed.
                case 5: b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(64))); break;
                default:
                    int len = Math.Min(b.Count - at, 1 + r.Next(256));
                    // GetRange returns a separate list, so the span is repeated directly before
                    // itself.
                    b.InsertRange(at, b.GetRange(at, len));
                    break;
            }
        }
        return b.ToArray();
    }

    private static byte[] RandomBytes(Random r, int n)
    {
        var bytes = new byte[n];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Mutated copies of the seed files, then random byte strings, each decoded as text the way the game reads files.</summary>
    private static IEnumerable<string> Inputs(int seed, params byte[][] seeds)
    {
        // One generator serves both loops, so the order of draws is part of the input. With 250
        // rounds this yields 250 mutated texts, taking the seeds in turn, and then 50 random ones
        // of 0 to 199 bytes. At least one seed is required, since the index is taken modulo their
        // number.
        var r = new Random(seed);
        for (int i = 0; i < Rounds; i++)
            yield return SafeFile.DecodeText(Mutate(seeds[i % seeds.Length], r), out _);
        for (int i = 0; i < Rounds / 5; i++)
            yield return SafeFile.DecodeText(RandomBytes(r, r.Next(200)), out _);
    }

    private static void Quietly(Action action)
    {
        var previous = Log.Sink;
        Log.Sink = (_, _) => { };
        // The finally block puts the old sink back even when an assertion fails inside the action,
        // so later tests still log.
        try { action(); }
        finally { Log.Sink = previous; }
    }

    [Fact]
    public void The_catalogue_charts_and_tables_never_throw_and_leave_usable_records()
    {
        using var f = new DataFixture();
        var charts = Directory.GetFiles(Path.Combine(Root, "content", "charts"), "*.json").Take(3).Select(File.ReadAllBytes).ToArray();
        Quietly(() =>
        {
            foreach (var text in Inputs(Seed, Pack("music_list.json")))
            {
                // Starts from an empty list so that songs from the previous text cannot be
                // mistaken for this one's result.
                DataFixture.Music.AllMusicDatas = new List<MusicData>();
                DataFixture.Music.OnInit(text);
                var songs = DataFixture.Music.AllMusicDatas;
                Assert.Equal(songs.Count, songs.Select(s => s.id).Distinct().Count());
                Assert.Equal(songs.Count, songs.Select(s => s.level).Distinct().Count());
                Assert.All(songs, s => Assert.True(s.id > 0 && s.card_type != null && s.name != null));
            }
            foreach (var text in Inputs(Seed + 1, charts))
            {
                DataFixture.Game.OnGetCurMusicScore(text);
                var notes = DataFixture.Game.m_CurPlayMusicScore;
                // A chart may be refused altogether, leaving null; one that is accepted must have
                // notes, with unique IDs and fields in range.
                if (notes == null) continue;
                Assert.NotEmpty(notes);
                Assert.Equal(notes.Count, notes.Select(n => n.ID).Distinct().Count());
                Assert.All(notes, n => Assert.True(n.track is >= 1 and <= 4 && n.time_begin >= 0 && n.type is 0 or 1));
                // The result is ignored: the call only has to get through whatever notes survived
                // loading.
                ChartCheck.Unplayable(new MusicData { bpm = 100, speed = 1 }, notes, 60f);
            }
            var skins = DataFixture.Skin;
            foreach (var (file, read) in new (string, Action<string>)[]
            {
                ("tables/skin.json", skins.OnInitSkinData), ("tables/short_note.json", skins.OnInitShortNoteData), ("tables/long_note.json", skins.OnInitLongNoteData),
            })
                foreach (var text in Inputs(Seed + 2, Pack(file)))
                {
                    // All three tables are emptied before each read, so the getters below run on
                    // what this one text produced, even when the other tables have no rows.
                    // Nothing is asserted here; only an exception fails the test.
                    skins.m_SkinTables.Clear();
                    skins.m_ShortNoteTables.Clear();
                    skins.m_LongNoteTables.Clear();
                    read(text);
                    skins.OnGetShortNoteTable();
                    skins.OnGetLongNoteTable();
                }
        });
    }

    [Fact]
    public void The_remote_configuration_and_the_pictures_never_throw()
    {
        using var f = new DataFixture();
        Quietly(() =>
        {
            foreach (var text in Inputs(Seed + 3, Pack("remote_config.json")))
            {
                DataFixture.Game.OnInitRemoteConfig(text);
                Assert.NotNull(DataFixture.Game.m_RemoteConfig);
            }
            foreach (var text in Inputs(Seed + 4, Pack("pictures.json")))
                Assert.NotNull(SkinPictureLibrary.FromJson(text));
            // The escape that once stopped the game, on its own.
            Assert.NotNull(SkinPictureLibrary.FromJson("[{\"id\":1,\"kind\":\"\\uD800\"},{\"id\":2,\"kind\":\"tile\"}]"));
        });
        // The lone surrogate in entry 1 must not cost the valid entry 2.
        Assert.True(SkinPictureLibrary.FromJson("[{\"id\":1,\"kind\":\"\\uD800\"},{\"id\":2,\"kind\":\"tile\"}]").Has(2));
    }

    [Fact]
    public void The_profile_never_throws_and_always_leaves_a_usable_profile()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(File.ReadAllText(Path.Combine(Root, "content", "music_list.json")));
        DataFixture.Skin.OnInitSkinData(File.ReadAllText(Path.Combine(Root, "content", "tables", "skin.json")));
        var golden = File.ReadAllBytes(Path.Combine(DataFixture.SourceFolder(), "Golden", "new_player.json"));
        var r = new Random(Seed + 5);
        // Taken after the catalogue has loaded, since the profile's current song is checked
        // against these ids.
        var known = DataFixture.Music.AllMusicDatas.Select(s => s.id).ToHashSet();
        Quietly(() =>
        {
            for (int i = 0; i < Rounds; i++)
            {
                // Every sixth round uses pure random bytes, 41 of the 250; the others mutate the
                // golden profile.
                var bytes = i % 6 == 5 ? RandomBytes(r, r.Next(300)) : Mutate(golden, r);
                var text = SafeFile.DecodeText(bytes, out bool damaged);
                DataFixture.Profile.OnInit(text, damaged);
                var p = DataFixture.Profile;
                Assert.Contains(p.CurPlayMusicId, known);
                // Loading without an exception is not enough: the profile must also get through a
                // launch and a card change, still hold three cards, and serialize. Serializing
                // comes last so that it covers whatever those calls changed.
                p.OnStartOfLaunch(new DateTime(2026, 12, 24));
                p.ChangeCardIfChosen(2);
                Assert.Equal(3, p.CardDataList!.Count);
                Assert.NotNull(ContentJson.Serialize(p.Data!));
            }
        });
    }
}
