/*
 * Feeds generated text to the content and profile loaders and checks that they do not throw and
 * leave usable state behind. Broken supplies the texts: random strings, damaged copies of
 * SongRecord, deep nesting and records with extreme numbers. Two tests run their samples through
 * Quietly on a single thread, because the samples change shared singletons one after another. The
 * last test leaves the managers alone and checks that numbers and names come back from JSON
 * unchanged.
 */
using CsCheck;
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Data;

/// <summary>Random and broken texts thrown at every decoder: none may throw, each ends decoded or on its fallback.</summary>
[Collection("Scene")]
public class DecoderRobustnessTests
{
    /// <summary>
    /// Written without the array brackets, because Broken cuts or splices this text first and adds
    /// the brackets itself.
    /// </summary>
    private const string SongRecord = "{\"id\":7,\"level\":1,\"name\":\"Tide\",\"bpm\":120,\"speed\":1,\"card_type\":[1,2],\"cover\":7}";

    // Valid records broken at random: cut short, a character replaced, or spliced with noise.
    private static readonly Gen<string> Broken =
        Gen.OneOf(
            Gen.String,
            Gen.String[Gen.Char["{}[]\":,0123456789.-eE truenflas\\u"], 0, 80],
            Gen.Int[0, SongRecord.Length].Select(n => "[" + SongRecord[..n]),
            Gen.Select(Gen.Int[0, SongRecord.Length - 1], Gen.Char, (i, c) => "[" + SongRecord[..i] + c + SongRecord[(i + 1)..] + "]"),
            Gen.Select(Gen.Int[0, SongRecord.Length], Gen.String, (i, s) => "[" + SongRecord[..i] + s + SongRecord[i..] + "]"),
            Gen.Int[1, 200].Select(n => new string('[', n) + new string(']', n)),
            Gen.Select(Gen.Double, Gen.Long, (d, l) => $"[{{\"id\":{d},\"level\":{l},\"bpm\":\"{d}\",\"card_type\":[{l},{d}]}}]"));

    /// <summary>
    /// The sink of the fixture would collect the lines of thousands of failed loads. The finally
    /// block puts it back even when a sample fails.
    /// </summary>
    private static void Quietly(Action action)
    {
        var previous = Log.Sink;
        Log.Sink = (_, _) => { };
        try { action(); }
        finally { Log.Sink = previous; }
    }

    [Fact]
    public void Content_decoders_never_throw_on_random_or_broken_text()
    {
        using var f = new DataFixture();
        Quietly(() => Broken.Sample(text =>
        {
            DataFixture.Music.OnInit(text);
            Assert.NotNull(DataFixture.Music.AllMusicDatas);
            Assert.All(DataFixture.Music.AllMusicDatas, s => Assert.NotNull(s.card_type));

            DataFixture.Game.OnGetCurMusicScore(text);
            DataFixture.Game.OnInitRemoteConfig(text);
            // A configuration must exist after any text, either decoded or default.
            Assert.NotNull(DataFixture.Game.m_RemoteConfig);

            var skins = DataFixture.Skin;
            // Failed loads append default rows, so without clearing the lists would keep growing
            // over the 3000 samples.
            skins.m_SkinTables.Clear();
            skins.m_ShortNoteTables.Clear();
            skins.m_LongNoteTables.Clear();
            skins.OnInitSkinData(text);
            skins.OnInitShortNoteData(text);
            skins.OnInitLongNoteData(text);
            // The results are ignored because null is an allowed answer; what counts is that the
            // lookup does not throw on whatever was loaded.
            skins.OnGetShortNoteTable();
            skins.OnGetLongNoteTable();
        }, iter: 3000, threads: 1));
    }

    [Fact]
    public void Profile_loading_never_throws_and_always_leaves_a_usable_profile()
    {
        using var f = new DataFixture();
        DataFixture.Music.OnInit(DataFixture.Catalogue);
        DataFixture.Skin.OnInitSkinData(DataFixture.Skins);
        // Adds texts shaped like a profile, with null where a list or record belongs. In the first
        // case the length of the random string serves as a song id; in the third the string is
        // serialized so that its quotes and control characters stay valid JSON.
        var profileish = Gen.OneOf(
            Broken,
            Gen.Select(Gen.Int[0, 3], Gen.String, (k, s) => k switch
            {
                0 => "{\"musicDatas\":[null,{\"musicId\":" + s.Length + "}],\"cardDataList\":[{\"musicIdList\":null}]}",
                1 => "{\"hasSkins\":[10002,null],\"storeItemDataList\":null}",
                2 => "{\"lastLoginDay\":null,\"pkHeadName\":" + System.Text.Json.JsonSerializer.Serialize(s) + "}",
                _ => "{\"todayDatas\":[" + SongRecord + ",null],\"deliveryData\":" + SongRecord + "}",
            }));

        Quietly(() => profileish.Sample(text =>
        {
            DataFixture.Profile.OnInit(text);
            var p = DataFixture.Profile;
            // Every operation the menus use on start-up must work on whatever was loaded.
            p.OnStartOfLaunch(new DateTime(2026, 12, 24));
            p.OnChangePlayMusicId(101);
            p.SetCurMusicStarNum(101, 1);
            p.ChangeCardIfChosen(2);
            // Holds even when the text gave no cards, fewer than three, or a card whose song list
            // is null, so loading has to fill the gaps.
            Assert.Equal(3, p.CardDataList!.Count);
            Assert.All(p.CardDataList, c => Assert.True(c.musicIdList.Count >= 3));
            Assert.NotNull(ContentJson.Serialize(p.Data!));
        }, iter: 1500, threads: 1));
    }

    [Fact]
    public void Every_finite_number_survives_a_save_and_a_load_exactly()
    {
        // No manager is involved, so unlike the tests above this one is not held to a single
        // thread.
        Gen.Select(Gen.Float, Gen.Int, Gen.Bool, Gen.String).Sample((f, i, b, text) =>
        {
            // Negating int.MinValue gives int.MinValue again in an unchecked context, so the
            // comparison of -i below holds for it too.
            var song = new MusicData { bpm = f, speed = -f, id = i, level = -i, name = text };
            var record = new PlayerMusicData { musicId = i, unlockState = b };
            var back = System.Text.Json.JsonSerializer.Deserialize<MusicData>(ContentJson.Serialize(song), ContentJson.Options)!;
            var backRecord = System.Text.Json.JsonSerializer.Deserialize<PlayerMusicData>(ContentJson.Serialize(record), ContentJson.Options)!;
            // JSON has no number for NaN or infinity; such values come back as 0.
            float expected = float.IsFinite(f) ? f : 0f;
            // Comparing bits catches a lost sign: 0 and -0 are equal as floats but differ in their
            // bits.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(back.bpm));
            Assert.Equal(BitConverter.SingleToInt32Bits(float.IsFinite(f) ? -f : 0f), BitConverter.SingleToInt32Bits(back.speed));
            Assert.Equal((i, -i, text ?? ""), (back.id, back.level, back.name));
            Assert.Equal((i, b), (backRecord.musicId, backRecord.unlockState));
        }, iter: 20000);
    }
}
