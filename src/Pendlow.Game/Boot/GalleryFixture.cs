namespace Pendlow.Game.Boot;

/// <summary>
/// The player data a panel is shown over in the gallery, applied once the content pack and a new
/// player's profile have loaded: "new" leaves the new player as start-up made them; "rich" owns every
/// skin, has 75 stars over 25 played songs (three each, with their best scores), favourite songs and
/// plenty of coins. Both have just finished a run on their current song, so the result screen has one to show.
/// </summary>
public static class GalleryFixture
{
    public const string New = "new", Rich = "rich";
    public const int RichStars = 75, RichGold = 25000;

    public static void Apply(string fixture)
    {
        var player = PlayerDataMgr.Instance;
        var data = player.Data;
        var songs = MusicListDataMgr.Instance.AllMusicDatas;
        if (data == null || songs.Count == 0) return;
        var game = GameDataMgr.Instance;
        if (fixture == Rich)
        {
            player.OnSetNoviceGuide();
            data.hasSkins = SkinDataMgr.Instance.SkinTables.Select(static s => s.id).ToList();
            data.musicDatas ??= new List<PlayerMusicData>();
            int stars = 0;
            for (int i = 0; i < songs.Count && stars < RichStars; i++)
            {
                var record = player.GetDataByID(songs[i].id);
                if (record == null) { record = PlayerMusicData.For(songs[i]); data.musicDatas.Add(record); }
                record.unlockState = true;
                record.musicStarLevel = 3;
                record.musicMaxScoreNum = 300 + 37 * i;
                stars += 3;
            }
            data.totalStarNum = stars;
            data.likeMusicIds = songs.Take(4).Select(static s => s.id).ToList();
            data.gold = RichGold;
            data.totalGameCounts = 40;
            // Two cards of the day turned, a free turn waiting for the pack; the first two milestones claimed.
            var cards = data.cardDataList;
            if (cards != null && cards.Count >= 2) { cards[0].isFlipped = 1; cards[1].isFlipped = 1; }
            data.drawCardCnt = 2;
            data.finishGameToDrawCnt = RewardRules.GamesPerFreeTurn;
            data.deliveryCounts = 2;
            game.m_GameScoreNum = 776;
            game.m_CurMusicStarNum = 3;
            game.m_GameAddGoldNum = 100;
        }
        else
        {
            game.m_GameScoreNum = 120;
            game.m_CurMusicStarNum = 1;
            game.m_GameAddGoldNum = 10;
        }
        game.m_CurPlayMusicData ??= MusicListDataMgr.Instance.GetMusicDataById(player.CurPlayMusicId) ?? songs[0];
        EventManager.OnChangeGoldNotity.BroadCastEvent();
        EventManager.OnChangeSectionGetGiftStarNum.BroadCastEvent();
    }
}
