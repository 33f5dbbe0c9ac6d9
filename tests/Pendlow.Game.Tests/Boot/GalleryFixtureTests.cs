/*
 * Checks the two players that GalleryFixture.Apply makes by reading the shared data managers
 * afterwards. Load must run first: it resets the scene, then fills the song list, the skins and
 * the player. The new player is compared with values taken before the call.
 */
using System.Text;
using Pendlow.Engine;
using Pendlow.Game.Boot;

namespace Pendlow.Game.Tests.Boot;

/// <summary>The gallery's two players, made over a catalogue of 30 songs and three skins.</summary>
[Collection("Scene")]
public class GalleryFixtureTests
{
    private static void Load()
    {
        Scene.Reset();
        var songs = new StringBuilder("[");
        for (int i = 0; i < 30; i++)
            songs.Append(i > 0 ? "," : "").Append($"{{\"id\":{1001 + i},\"level\":{i + 1},\"name\":\"Song {i}\",\"bpm\":100,\"speed\":1,\"unlock_type\":{(i < 3 ? 0 : 1)},\"unlock_num\":100}}");
        MusicListDataMgr.Instance.OnInit(songs.Append(']').ToString());
        SkinDataMgr.Instance.OnInitSkinData("""
            [{"id":10001,"basics":1,"name":"Paper"},{"id":10002,"basics":0,"name":"Neon","gold":20},{"id":10003,"basics":0,"name":"Ink","gold":40}]
            """);
        // A new GUID for each call gives the player a folder that no earlier run has saved to.
        PlayerDataMgr.Instance.File.Folder = Path.Combine(Path.GetTempPath(), "pendlow-gallery-fixture-" + Guid.NewGuid().ToString("N"));
        PlayerDataMgr.Instance.OnInit("");
    }

    [Fact]
    public void The_rich_player_owns_every_skin_has_75_stars_on_played_songs_favourites_and_coins()
    {
        Load();
        GalleryFixture.Apply(GalleryFixture.Rich);
        var player = PlayerDataMgr.Instance;
        var d = player.Data!;
        Assert.Equal(new[] { 10001, 10002, 10003 }, d.hasSkins!.OrderBy(static x => x));
        Assert.Equal(75, d.totalStarNum);
        var played = d.musicDatas!.Where(static m => m.musicStarLevel > 0).ToList();
        Assert.Equal(75, played.Sum(static m => m.musicStarLevel));
        Assert.All(played, static m => Assert.True(m.unlockState && m.musicMaxScoreNum > 0));
        Assert.NotEmpty(d.likeMusicIds!);
        Assert.Equal(GalleryFixture.RichGold, player.Gold);
        Assert.False(player.IsNoviceGuide);
        Assert.Equal(3, GameDataMgr.Instance.m_CurMusicStarNum);
    }

    [Fact]
    public void The_new_player_is_left_as_start_up_made_them()
    {
        Load();
        var before = PlayerDataMgr.Instance.Data!;
        // Taken as plain numbers before Apply, because it may change the same data object, and
        // reading that later would compare it with itself.
        int gold = before.gold, skins = before.hasSkins?.Count ?? 0;
        GalleryFixture.Apply(GalleryFixture.New);
        var d = PlayerDataMgr.Instance.Data!;
        Assert.Equal((gold, skins, 0), (d.gold, d.hasSkins?.Count ?? 0, d.totalStarNum));
        Assert.True(PlayerDataMgr.Instance.IsNoviceGuide);
        Assert.NotNull(GameDataMgr.Instance.m_CurPlayMusicData);
    }
}
