namespace Pendlow.Game;

/// <summary>
/// The player's profile, saved whole as one JSON object. Field names are the file's keys; a key the
/// file lacks keeps the plain default here (new-player values are set by <see cref="PlayerDataMgr"/>).
/// </summary>
public class PlayerData
{
    public int OpenVibrate;
    public int OpenSound;
    public int hasComment;
    public int curLevel;
    public int curPlayMusicId;
    public int skinId;
    public int gold;
    public int diamond;
    public List<PlayerMusicData>? musicDatas;
    public List<MusicData>? todayDatas;
    public MusicData? deliveryData;
    public MusicData? todayHomeData;
    public int isareadlyfreemusical;
    public List<int>? hasSkins;
    public List<PlayerStoreItemData>? storeItemDataList;
    public List<int>? likeMusicIds;
    public int totalStarNum;
    public List<int>? getGiftBoxStarNum;
    public int totalMatches;
    public int pkWinNum;
    public string pkHeadName = "";
    public int noviceGuide;
    public int hasPushComment;
    public int gamePageNum;
    public List<int>? todayMusicId;
    public int loginDays;
    public int signDay;
    public string lastLoginDay = "";
    public int totalGameCounts;
    public int deliveryCounts;
    public int reviveNumB;
    public int freeReviveCount;
    public int drawCardCnt;
    public int finishGameToDrawCnt;
    public List<CardData>? cardDataList;
    public int settlementGiftSection;
    public int neverEnterDrawPanel;
    public int readyGameNum;
    public int showInterNum;
    public int showInterRewardMusicId;
    public int showInterGetRewardNum;
    public int runTimes;
    public int isCheckSignIn;
    /// <summary>Star gift boxes claimed whose reward is not paid yet.</summary>
    public int starRewardOwed;

    // The desktop's own settings. A profile written before them lacks these keys and loads the defaults.
    /// <summary>Milliseconds the music is heard late by: presses are judged that much earlier.</summary>
    public int audioOffsetMs;
    /// <summary>Milliseconds the screen shows late by: tiles are drawn that much further along.</summary>
    public int visualOffsetMs;
    /// <summary>Volumes in percent.</summary>
    public int masterVolume = 100;
    public int musicVolume = 100;
    public int effectsVolume = 100;
    /// <summary>1: the HUD shows the hit-error bar.</summary>
    public int hitErrorBar = 1;
    /// <summary>The four lane keys and the start key as physical key positions (empty: D F J K and Space).</summary>
    public List<int>? laneKeys;
}
