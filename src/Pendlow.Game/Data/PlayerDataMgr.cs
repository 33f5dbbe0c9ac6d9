using System.Globalization;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The player's profile and every operation that changes it. Read once at start-up, changed in
/// memory, written whole to the save file on focus loss and quit (<see cref="SaveData"/>).
/// </summary>
public class PlayerDataMgr : SingletonData<PlayerDataMgr>
{
    public const string LoginDayFormat = "dd-MM-yyyy";
    public const int DrawCardCount = 3;
    public const int CardSongSlots = 3;

    // A delivery pick equal to the home song is drawn again at most this often; then the first other
    // candidate is taken (and with a single candidate the two may be the same song).
    private const int DeliveryRedraws = 8;

    public PlayerData? m_PlayerData;
    public bool m_IsNewUser = true;
    public PlayerMusicData? m_CurPlayerMusicData;
    public int m_CurPlayerMusicIndex = -1;

    /// <summary>Where the profile lives on disk.</summary>
    public ProfileFile File = new();

    public PlayerData? Data => m_PlayerData;

    // ---- loading and saving ----

    /// <summary>Reads the save file and initialises the profile from it (a missing or empty file is a new player).</summary>
    public void OnInitFromSaveFile()
    {
        var text = File.ReadText(out bool damagedBytes);
        OnInit(text, damagedBytes);
    }

    /// <summary>
    /// Initialises the profile from the save file's text. Empty text makes a new player; text that is
    /// not JSON at all moves the save file aside (it is never written over) and also makes a new
    /// player. A field that cannot be read (or held bytes that are not UTF-8, <paramref name="damagedBytes"/>)
    /// takes its default with a red line; a copy of the file is then kept aside and the rest is kept.
    /// The catalogue and the skin table must be loaded first.
    /// </summary>
    public void OnInit(string? content, bool damagedBytes = false)
    {
        m_IsNewUser = ContentJson.IsEmpty(content);
        m_CurPlayerMusicData = null;
        m_CurPlayerMusicIndex = -1;
        if (!m_IsNewUser)
        {
            var outcome = ContentJson.TryDecodeFieldByField<PlayerData>(content, "profile", damagedBytes, out var loaded, out int droppedFields);
            if (outcome == ContentJson.Outcome.Decoded)
            {
                if (droppedFields > 0) File.CopyAside();
                m_PlayerData = loaded;
                RepairLoaded(loaded);
                MoveOwnedSkinsToStore(loaded);
                SyncWithCatalogue();
                RepairSongs(loaded);
                // The current level follows the current song, whose level may have moved.
                if (GetDataByID(loaded.curPlayMusicId) is { } current) loaded.curLevel = current.level;
                // The home page and the delivery panel show these songs; a profile without them gets fresh picks.
                loaded.todayHomeData ??= MusicListDataMgr.Instance.GetDeliveryRandomData_1();
                if (loaded.deliveryData == null) OnChangeDeliveryMusic();
                RememberCurrent(loaded.curPlayMusicId);
                return;
            }
            File.KeepAside();
            m_IsNewUser = true;
        }
        CreateNewPlayer();
    }

    /// <summary>
    /// Songs the profile names that the catalogue lacks (a content update removed them, or the file
    /// was edited) are replaced by songs that exist, with a red line: the current song by the guide
    /// song, the home and delivery songs by fresh picks, challenge songs dropped, card songs redrawn.
    /// Without this the first launch would load a song that never comes, on every launch.
    /// </summary>
    private void RepairSongs(PlayerData d)
    {
        var music = MusicListDataMgr.Instance;
        if (music.AllMusicDatas.Count == 0) return;
        if (music.GetMusicDataById(d.curPlayMusicId) == null)
        {
            var guide = music.GuideSong()!;
            Tools.Debug(DebugColor.Red, "profile: current song " + d.curPlayMusicId + " is not in the catalogue; song " + guide.id + " takes its place");
            d.curPlayMusicId = guide.id;
            d.curLevel = guide.level;
        }
        if (d.todayHomeData != null && music.GetMusicDataById(d.todayHomeData.id) == null)
        {
            Tools.Debug(DebugColor.Red, "profile: home song " + d.todayHomeData.id + " is not in the catalogue; a new one is picked");
            d.todayHomeData = null;
        }
        if (d.deliveryData != null && music.GetMusicDataById(d.deliveryData.id) == null)
        {
            Tools.Debug(DebugColor.Red, "profile: daily song " + d.deliveryData.id + " is not in the catalogue; a new one is picked");
            d.deliveryData = null;
        }
        int gone = d.todayDatas!.RemoveAll(t => music.GetMusicDataById(t.id) == null);
        if (gone > 0) Tools.Debug(DebugColor.Red, "profile: " + gone + " challenge songs are not in the catalogue; they are dropped");
        List<int>? draws = null;
        int drawn = 0;
        foreach (var card in d.cardDataList!)
            for (int i = 0; i < card.musicIdList.Count; i++)
            {
                int id = card.musicIdList[i];
                if (id == 0 || music.GetMusicDataById(id) != null) continue;
                draws ??= music.GetDrawCardDataIdList();
                int pick = draws.Count > 0 ? draws[drawn++ % draws.Count] : music.AllMusicDatas[0].id;
                Tools.Debug(DebugColor.Red, "profile: card song " + id + " is not in the catalogue; song " + pick + " takes its place");
                card.musicIdList[i] = pick;
            }
    }

    /// <summary>Writes the whole profile to the save file. False when there is nothing to save or the write failed.</summary>
    public bool SaveData()
    {
        if (m_PlayerData == null) return false;
        return File.WriteText(ContentJson.Serialize(m_PlayerData));
    }

    private void CreateNewPlayer()
    {
        var music = MusicListDataMgr.Instance;
        var d = new PlayerData();
        m_PlayerData = d;

        // The guide song; a catalogue without a level 1 starts with its first song.
        var guide = music.GuideSong();
        d.curLevel = guide?.level ?? 1;
        d.curPlayMusicId = guide?.id ?? 0;
        d.skinId = SkinDataMgr.Instance.OnGetDeBasicsId();
        d.gold = 0;
        d.diamond = 0;
        d.OpenVibrate = 1;
        d.OpenSound = 1;
        d.hasComment = 0;

        d.musicDatas = new List<PlayerMusicData>(music.AllMusicDatas.Count);
        for (int i = 0; i < music.AllMusicDatas.Count; i++)
            d.musicDatas.Add(PlayerMusicData.For(music.AllMusicDatas[i]));

        d.todayDatas = music.GetRandomDataOnAll(2, false, false);
        d.todayHomeData = music.GetDeliveryRandomData_1();
        d.deliveryData = music.GetDeliveryRandomData_1();
        if (SameSong(d.deliveryData, d.todayHomeData)) OnChangeDeliveryMusic();

        d.storeItemDataList = new List<PlayerStoreItemData> { new() { id = d.skinId, AdNum = 0 } };
        d.hasSkins = new List<int> { d.skinId };

        d.isareadlyfreemusical = 0;
        d.likeMusicIds = new List<int>();
        d.totalStarNum = 0;
        d.getGiftBoxStarNum = new List<int>();
        d.totalMatches = 0;
        d.pkWinNum = 0;
        d.pkHeadName = "";
        d.noviceGuide = 0;
        d.hasPushComment = 0;
        d.gamePageNum = 0;
        d.todayMusicId = new List<int>();
        d.loginDays = -1;
        d.signDay = -1;
        d.lastLoginDay = "";
        d.totalGameCounts = 0;
        d.deliveryCounts = 0;
        d.reviveNumB = 0;
        d.freeReviveCount = 0;
        d.drawCardCnt = 0;
        d.finishGameToDrawCnt = 0;
        d.settlementGiftSection = 1;
        d.neverEnterDrawPanel = 1;
        d.readyGameNum = 0;
        d.showInterNum = 0;
        d.showInterRewardMusicId = 0;
        d.showInterGetRewardNum = 0;
        d.runTimes = 0;
        d.isCheckSignIn = 0;

        d.cardDataList = new List<CardData>(DrawCardCount);
        for (int i = 0; i < DrawCardCount; i++)
            d.cardDataList.Add(new CardData { Index = i, Type = i == 2 ? 1 : 0, isFlipped = 0, musicIdList = new List<int> { 0, 0, 0 } });
        WriteCardSongs(music.GetDrawCardDataIdList());

        RememberCurrent(d.curPlayMusicId);
    }

    // Lists the file lacks (older or hand-edited profiles) become empty lists, and the three draw cards
    // always exist, so no operation meets a missing list.
    private static void RepairLoaded(PlayerData d)
    {
        d.musicDatas ??= new List<PlayerMusicData>();
        d.musicDatas.RemoveAll(static r => r == null);
        d.todayDatas ??= new List<MusicData>();
        d.todayDatas.RemoveAll(static r => r == null);
        d.hasSkins ??= new List<int>();
        d.storeItemDataList ??= new List<PlayerStoreItemData>();
        d.storeItemDataList.RemoveAll(static r => r == null);
        d.likeMusicIds ??= new List<int>();
        d.getGiftBoxStarNum ??= new List<int>();
        d.todayMusicId ??= new List<int>();
        d.cardDataList ??= new List<CardData>();
        d.cardDataList.RemoveAll(static c => c == null);
        d.pkHeadName ??= "";
        d.lastLoginDay ??= "";
        for (int i = d.cardDataList.Count; i < DrawCardCount; i++)
            d.cardDataList.Add(new CardData { Index = i, Type = i == 2 ? 1 : 0 });
        for (int i = 0; i < d.cardDataList.Count; i++)
            while (d.cardDataList[i].musicIdList.Count < CardSongSlots) d.cardDataList[i].musicIdList.Add(0);
    }

    // Older profiles listed owned skins in hasSkins; they become store records and the list empties.
    private static void MoveOwnedSkinsToStore(PlayerData d)
    {
        var skins = SkinDataMgr.Instance;
        var store = d.storeItemDataList!;
        foreach (int skinId in d.hasSkins!)
        {
            var row = skins.OnGetSkinTable(skinId);
            PlayerStoreItemData? record = null;
            for (int i = 0; i < store.Count; i++)
                if (store[i].id == skinId) { record = store[i]; break; }
            if (row != null && row.daily_reward == 0)
            {
                if (record == null) store.Add(new PlayerStoreItemData { id = skinId, AdNum = row.unlock_num });
                else if (record.AdNum < row.unlock_num) record.AdNum = row.unlock_num;
            }
            else if (record == null)
            {
                store.Add(new PlayerStoreItemData { id = skinId, AdNum = 0 });
            }
        }
        d.hasSkins!.Clear();
    }

    /// <summary>
    /// Gives every catalogue song without a progress record a fresh one, appended in catalogue order,
    /// so songs added after the profile was made are playable and counted. Records of songs still in
    /// the catalogue take the song's present level: the current song is found by its level, and a
    /// content update that inserts songs moves the later ones down. Records of songs no longer in the
    /// catalogue are kept. Returns how many records were added.
    /// </summary>
    public int SyncWithCatalogue()
    {
        var records = m_PlayerData?.musicDatas;
        if (records == null) return 0;
        var all = MusicListDataMgr.Instance.AllMusicDatas;
        var levels = new Dictionary<int, int>(all.Count);
        for (int i = 0; i < all.Count; i++) levels.TryAdd(all[i].id, all[i].level);
        var known = new HashSet<int>(records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            known.Add(records[i].musicId);
            if (levels.TryGetValue(records[i].musicId, out int level)) records[i].level = level;
        }
        int added = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (!known.Add(all[i].id)) continue;
            records.Add(PlayerMusicData.For(all[i]));
            added++;
        }
        return added;
    }

    private void RememberCurrent(int musicId)
    {
        m_CurPlayerMusicData = null;
        m_CurPlayerMusicIndex = -1;
        var records = m_PlayerData?.musicDatas;
        if (records == null) return;
        for (int i = 0; i < records.Count; i++)
            if (records[i].musicId == musicId) { m_CurPlayerMusicData = records[i]; m_CurPlayerMusicIndex = i; return; }
    }

    private static bool SameSong(MusicData? a, MusicData? b) => a != null && b != null && a.id == b.id;

    // ---- queries ----

    public bool IsNewUser => m_IsNewUser;
    public bool IsNoviceGuide => View.noviceGuide == 0;
    public bool IsUserPushComment => View.hasPushComment == 1;
    public bool IsUserComment => View.hasComment == 1;
    public bool IsOpenVibrate => View.OpenVibrate == 1;
    public bool IsOpenSound => View.OpenSound == 1;
    public bool IsShowReviveB => (View.reviveNumB & 1) == 1;
    public bool IsShowReviveC => (View.reviveNumB & 1) == 0;
    public bool Isfisrtjieshuan => View.totalGameCounts == 1;
    public bool getisareadlyfreemusical => View.isareadlyfreemusical == 0;

    public int CurLevel => View.curLevel;
    public int CurPlayMusicId => View.curPlayMusicId;
    public int SkinId => View.skinId;
    public int Gold => View.gold;
    public int Diamond => View.diamond;
    public int TotalStarNum => View.totalStarNum;
    public int TotalMatches => View.totalMatches;
    public int PkWinNum => View.pkWinNum;
    public string PkHeadName => View.pkHeadName;
    public int GamePageNum => View.gamePageNum;
    public int LoginDays => View.loginDays;
    public int SignDay => View.signDay;
    public string LastLoginDay => View.lastLoginDay;
    public int TotalGameCounts => View.totalGameCounts;
    public int DeliveryCounts => View.deliveryCounts;
    public int FreeReviveCount => View.freeReviveCount;
    public int NeverEnterDrawPanel => View.neverEnterDrawPanel;
    public int FinishGameToDrawCnt => View.finishGameToDrawCnt;
    public int DrawCardCnt => View.drawCardCnt;
    public int SettlementGiftSection => View.settlementGiftSection;
    public int ReadyGameNum => View.readyGameNum;
    public int ShowInterNum => View.showInterNum;
    public int ShowInterRewardMusicId => View.showInterRewardMusicId;
    public int ShowInterGetRewardNum => View.showInterGetRewardNum;
    public int RunTimes => View.runTimes;

    public List<int>? PLayerHasSkins => m_PlayerData?.hasSkins;
    public List<PlayerStoreItemData>? PLayerHasSkinss => m_PlayerData?.storeItemDataList;
    public List<int>? LikeMusicIds => m_PlayerData?.likeMusicIds;
    public List<int>? GetGiftBoxStarNum => m_PlayerData?.getGiftBoxStarNum;
    public List<PlayerMusicData>? PlayerMusicDatas => m_PlayerData?.musicDatas;
    public List<MusicData>? TodayMusicDatas => m_PlayerData?.todayDatas;
    public MusicData? TodayDeliveryData => m_PlayerData?.deliveryData;
    public MusicData? TodayHomeData => m_PlayerData?.todayHomeData;
    public List<int>? GetTodayMusicId => m_PlayerData?.todayMusicId;
    public List<CardData>? CardDataList => m_PlayerData?.cardDataList;

    /// <summary>The record to change; changing the profile before start-up loaded one is a programming error.</summary>
    private PlayerData Record => m_PlayerData ?? throw new InvalidOperationException("the player profile is not loaded yet");

    // Reads before the profile is loaded see plain defaults. This record is never saved, so an early
    // focus loss cannot write a blank profile over the real one.
    private readonly PlayerData m_Unloaded = new();
    private PlayerData View => m_PlayerData ?? m_Unloaded;

    public PlayerMusicData? GetDataByID(int musicId)
    {
        var records = m_PlayerData?.musicDatas;
        if (records == null) return null;
        for (int i = 0; i < records.Count; i++)
            if (records[i].musicId == musicId) return records[i];
        return null;
    }

    /// <summary>The first progress record of that level, or none.</summary>
    public PlayerMusicData? GetDataByLevel(int level)
    {
        var records = m_PlayerData?.musicDatas;
        if (records == null) return null;
        for (int i = 0; i < records.Count; i++)
            if (records[i].level == level) return records[i];
        return null;
    }

    public PlayerStoreItemData? GetPlayerStoreItemDataDataByID(int id)
    {
        var store = m_PlayerData?.storeItemDataList;
        if (store == null) return null;
        for (int i = 0; i < store.Count; i++)
            if (store[i].id == id) return store[i];
        return null;
    }

    /// <summary>Whether the player has finished unlocking that skin.</summary>
    public bool Contianskin(int id)
    {
        var record = GetPlayerStoreItemDataDataByID(id);
        if (record == null) return false;
        var row = SkinDataMgr.Instance.OnGetSkinTable(id);
        return record.AdNum >= (row?.unlock_num ?? 0);
    }

    /// <summary>The current song has not been finished with three stars yet.</summary>
    public bool IsFirstPass()
    {
        var record = m_PlayerData == null ? null : GetDataByLevel(m_PlayerData.curLevel);
        return record == null || record.musicStarLevel != 3;
    }

    public int GetCurMusicMaxScoreNum(int musicId) => GetDataByID(musicId)?.musicMaxScoreNum ?? 0;

    public int GetCurMusicStarNum(int musicId) => GetDataByID(musicId)?.musicStarLevel ?? 0;

    public List<PlayerMusicData> GetLockMusic() => RecordsByUnlock(false);

    public List<PlayerMusicData> GetUnLockedMusic() => RecordsByUnlock(true);

    private List<PlayerMusicData> RecordsByUnlock(bool unlocked)
    {
        var result = new List<PlayerMusicData>();
        var records = m_PlayerData?.musicDatas;
        if (records == null) return result;
        for (int i = 0; i < records.Count; i++)
            if (records[i].unlockState == unlocked) result.Add(records[i]);
        return result;
    }

    public bool IsTodayMusic(int id)
    {
        var today = m_PlayerData?.todayDatas;
        if (today == null) return false;
        for (int i = 0; i < today.Count; i++)
            if (today[i].id == id) return true;
        return false;
    }

    // ---- changes ----

    /// <summary>Makes that song the current one. A catalogue song without a record gets one first.</summary>
    public void OnChangePlayMusicId(int id)
    {
        var d = Record;
        var record = GetDataByID(id);
        if (record == null)
        {
            var song = MusicListDataMgr.Instance.GetMusicDataById(id);
            if (song == null)
            {
                Tools.Debug(DebugColor.Red, "id：" + id + " 不存在，请检查音乐配表。");
                return;
            }
            record = PlayerMusicData.For(song);
            d.musicDatas!.Add(record);
        }
        d.curPlayMusicId = id;
        d.curLevel = record.level;
        GameDataMgr.Instance.OnChangeUiMainPLayingMusicId(id);
        GameDataMgr.Instance.OnChangeCurPlayMusicData();
        RememberCurrent(id);
        EventManager.OnChangeGameLevel.BroadCastEvent();
    }

    public void SetCurMusicMaxScoreNum(int score)
    {
        var record = m_CurPlayerMusicData;
        if (record != null && record.musicMaxScoreNum < score) record.musicMaxScoreNum = score;
    }

    public void SetCurMusicStarNum(int musicId, int stars)
    {
        var record = GetDataByID(musicId);
        if (record == null)
        {
            Tools.Debug(DebugColor.Red, string.Format(CultureInfo.InvariantCulture, "id：{0} 不存在，请检查音乐配表。", musicId));
            return;
        }
        if (stars <= record.musicStarLevel) return;
        var d = Record;
        d.totalStarNum = ProfileCounter.Add(d.totalStarNum, stars - record.musicStarLevel);
        record.musicStarLevel = stars;
        EventManager.OnChangeSectionGetGiftStarNum.BroadCastEvent();
        GameServices.Current.Analytics.LogUserProperty("star_num", d.totalStarNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Marks the song's record unlocked (a catalogue song without a record gets one first).</summary>
    public void OnSetMusicUnlock(int musicId)
    {
        var record = GetDataByID(musicId);
        if (record == null)
        {
            var song = MusicListDataMgr.Instance.GetMusicDataById(musicId);
            if (song == null) return;
            record = PlayerMusicData.For(song);
            Record.musicDatas!.Add(record);
        }
        record.unlockState = true;
    }

    /// <summary>
    /// Buys a locked song with coins: pays its price once and unlocks it. A song already unlocked costs
    /// nothing (so a second press of the same button pays nothing); false when the coins do not reach.
    /// </summary>
    public bool OnBuyMusic(int musicId)
    {
        var song = MusicListDataMgr.Instance.GetMusicDataById(musicId);
        if (song == null) return false;
        var record = GetDataByID(musicId);
        if (record != null && record.unlockState) return true;
        int price = Math.Max(0, song.unlock_num);
        if (Gold < price) return false;
        OnSetMusicUnlock(musicId);
        if (price > 0) OnGoldChange(-price);
        return true;
    }

    /// <summary>
    /// Records the claim of the star gift box at that threshold; a new claim leaves one star reward
    /// owed, saved at once with it, until the star reward panel pays it.
    /// </summary>
    public void OnChangeGetRewardTotalStarNum(int num)
    {
        var d = Record;
        var list = d.getGiftBoxStarNum!;
        if (list.Contains(num)) return;
        list.Add(num);
        d.starRewardOwed = ProfileCounter.Up(d.starRewardOwed);
        SaveData();
        EventManager.OnChangeSectionGetGiftStarNum.BroadCastEvent();
    }

    /// <summary>Star rewards claimed and not paid yet.</summary>
    public int StarRewardOwed => View.starRewardOwed;

    /// <summary>Pays one owed star reward; false (and nothing paid) when none is owed.</summary>
    public bool OnPayStarReward(int coins)
    {
        var d = Record;
        if (d.starRewardOwed <= 0) return false;
        d.starRewardOwed--;
        OnRewardPaid(RewardKinds.Star, coins, 0);
        return true;
    }

    /// <summary>
    /// A reward goes to the profile and to disk in one step: coins (if any) are added, the file is
    /// written at once (so quitting right after loses nothing), then the payment is announced.
    /// Callers change the records that make the reward paid (claimed milestones, turned cards) first,
    /// so the same write holds them and a restart cannot pay again.
    /// </summary>
    public void OnRewardPaid(string kind, int coins, int songId)
    {
        if (coins != 0) OnGoldChange(coins);
        if (!SaveData()) Tools.Debug(DebugColor.Red, "the " + kind + " reward could not be saved yet; it is saved again on quit");
        EventManager.OnRewardPaid.BroadCastEvent(kind, coins, songId);
    }

    /// <summary>A turn of the card draw earned by an advert: it waits, saved, until a card is turned.</summary>
    public void OnGrantDrawTurn()
    {
        var d = Record;
        if (d.finishGameToDrawCnt < RewardRules.GamesPerFreeTurn) d.finishGameToDrawCnt = RewardRules.GamesPerFreeTurn;
        SaveData();
    }

    public void OnAddLikeMusic(int id)
    {
        var likes = Record.likeMusicIds!;
        if (!likes.Contains(id)) likes.Add(id);
    }

    public void OnRemoveLikeMusic(int id) => Record.likeMusicIds!.Remove(id);

    public void OnGoldChange(int delta)
    {
        var d = Record;
        d.gold = ProfileCounter.Add(d.gold, delta);
        Tools.Debug(DebugColor.Yellow, "gold " + (delta >= 0 ? "+" : "") + delta.ToString(CultureInfo.InvariantCulture));
        GameServices.Current.Analytics.LogUserProperty("gold_num", d.gold.ToString(CultureInfo.InvariantCulture));
        EventManager.OnChangeGoldNotity.BroadCastEvent();
    }

    public void OnChangeVibrateSwitch()
    {
        var d = Record;
        d.OpenVibrate = d.OpenVibrate == 1 ? 0 : 1;
    }

    public void OnChangeSoundSwitch()
    {
        var d = Record;
        string clip = GameDataMgr.Instance.m_UiMainPlayingMusicId.ToString(CultureInfo.InvariantCulture);
        if (d.OpenSound == 1) GameServices.Current.Music.PauseLoop(clip);
        else GameServices.Current.Music.ResumeLoop(clip);
        d.OpenSound = d.OpenSound == 1 ? 0 : 1;
    }

    public void OnChangeHasComment() => Record.hasComment = 1;
    public void OnChangeHasPushComment() => Record.hasPushComment = 1;
    public void OnSetNoviceGuide() => Record.noviceGuide = 1;
    public void OnChangeGamePageNum() => Record.gamePageNum = ProfileCounter.Up(Record.gamePageNum);

    public void OnChangeReadyGameNum()
    {
        var d = Record;
        d.readyGameNum = d.readyGameNum < 3 ? d.readyGameNum + 1 : 1;
    }

    public void Changefreemucialcount(bool reset)
    {
        var d = Record;
        if (d.isareadlyfreemusical == 0 || reset) d.isareadlyfreemusical = reset ? 0 : 1;
    }

    public void OnChangeCurSkin(int id) => Record.skinId = id;

    /// <summary>Grants and selects the remote configuration's skin, unless it is none or already selected.</summary>
    public void OnChangeDefaultSkin(int id)
    {
        // Start-up loads the profile before the remote configuration; without one there is nothing to grant to.
        var d = m_PlayerData;
        if (d == null || id == 0 || id == d.skinId) return;
        d.skinId = id;
        d.hasSkins!.Add(id);
        if (GetPlayerStoreItemDataDataByID(id) == null)
            d.storeItemDataList!.Add(new PlayerStoreItemData { id = id, AdNum = 0 });
    }

    public void Notiyuibuttontext(int skinId)
    {
        bool hudOpen = GameServices.Current.Panels.IsPlayingPanelOpen;
        if (hudOpen)
        {
            EventManager.Onplayingbuttonupdate.BroadCastEvent(skinId);
            return;
        }
        var row = SkinDataMgr.Instance.OnGetSkinTable(skinId);
        if (row != null) EventManager.OnChangeSkinsPreview.BroadCastEvent(row);
    }

    /// <summary>Every skin is available, so watching adverts changes nothing in the record.</summary>
    public void OnadnumaddSkin(int id) { }
    public void OnadSkin(int id) { }
    public void OnRemoveSkin(int id) { }

    public void OnChangeTodayMusicId(int id)
    {
        var list = Record.todayMusicId!;
        if (!list.Contains(id)) list.Add(id);
    }

    public void OnRemoveTodayMusicId() => Record.todayMusicId!.Clear();

    public void OnChangeTodayMusic()
    {
        var d = Record;
        d.todayMusicId!.Clear();
        d.todayDatas = MusicListDataMgr.Instance.GetRandomDataOnAll(2, false, false);
    }

    public void OnChangeTodayHomeMusic() => Record.todayHomeData = MusicListDataMgr.Instance.GetDeliveryRandomData_1();

    public void OnChangeDeliveryMusic()
    {
        var d = Record;
        var music = MusicListDataMgr.Instance;
        var pick = music.GetDeliveryRandomData_1();
        for (int i = 0; i < DeliveryRedraws && SameSong(pick, d.todayHomeData); i++)
            pick = music.GetDeliveryRandomData_1();
        if (SameSong(pick, d.todayHomeData))
        {
            var candidates = music.GetDeliveryCandidates();
            for (int i = 0; i < candidates.Count; i++)
                if (!SameSong(candidates[i], d.todayHomeData)) { pick = candidates[i]; break; }
        }
        d.deliveryData = pick;
        d.isareadlyfreemusical = 0;
        d.deliveryCounts = 0;
    }

    public void OnAddLoginDays() => Record.loginDays = ProfileCounter.Up(Record.loginDays);
    public void OnResetCheckSignIn() => Record.isCheckSignIn = 0;
    public void OnChangeLastLoginDay(string text) => Record.lastLoginDay = text ?? "";
    public void OnAddNumberOfGameCounts() => Record.totalGameCounts = ProfileCounter.Up(Record.totalGameCounts);

    public void OnClearNumberOfGameCounts()
    {
        var d = Record;
        d.totalGameCounts = 0;
        d.deliveryCounts = 0;
    }

    public void OnChangeDeliveryCounts(int n) => Record.deliveryCounts = n;
    public void OnAddReviveNum() => Record.reviveNumB = ProfileCounter.Up(Record.reviveNumB);
    public void OnAddFreeReviveCount() => Record.freeReviveCount = ProfileCounter.Up(Record.freeReviveCount);
    public void OnAddFinishGameCnt() => Record.finishGameToDrawCnt = ProfileCounter.Up(Record.finishGameToDrawCnt);
    public void OnResetFinishGameCnt() => Record.finishGameToDrawCnt = 0;
    public void OnAddDrawCardCnt() => Record.drawCardCnt = ProfileCounter.Up(Record.drawCardCnt);
    public void OnResetDrawCardCnt() => Record.drawCardCnt = 0;

    public void ChangeCardIfChosen(int index)
    {
        var cards = Record.cardDataList!;
        if (index < 0 || index >= cards.Count) return;
        cards[index].isFlipped = cards[index].isFlipped == 0 ? 1 : 0;
    }

    public void ResetCardIfChosen()
    {
        var cards = Record.cardDataList!;
        for (int i = 0; i < cards.Count; i++) cards[i].isFlipped = 0;
    }

    public void OnChangeCardMusicIdData() => WriteCardSongs(MusicListDataMgr.Instance.GetDrawCardDataIdList());

    // Card 0 gets d0, card 1 d1, card 2 d2..d4; a catalogue too small for five songs leaves zeros.
    private void WriteCardSongs(List<int> ids)
    {
        var cards = Record.cardDataList!;
        int Id(int k) => k < ids.Count ? ids[k] : 0;
        cards[0].musicIdList[0] = Id(0);
        cards[1].musicIdList[0] = Id(1);
        cards[2].musicIdList[0] = Id(2);
        cards[2].musicIdList[1] = Id(3);
        cards[2].musicIdList[2] = Id(4);
    }

    public void OnChangeShowInterNum(int n) => Record.showInterNum = n <= 3 ? n : 1;
    public void OnChangInterRewardMusicId(int id) => Record.showInterRewardMusicId = id;
    public void OnChangeShowInterGetRewardNum(int n) => Record.showInterGetRewardNum = n;
    public void OnChangeRunNum() => Record.runTimes = ProfileCounter.Up(Record.runTimes);

    // ---- start of a launch ----

    /// <summary>A date as the profile stores the last login day.</summary>
    public static string LoginDayText(DateTime date) => date.ToString(LoginDayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs at every start: on the first start of a calendar day the daily reset, in its fixed order;
    /// on every start the launch counter. Returns whether the daily reset ran.
    /// </summary>
    public bool OnStartOfLaunch(DateTime now)
    {
        bool newDay = OnDailyReset(now);
        OnChangeRunNum();
        return newDay;
    }

    /// <summary>
    /// The daily reset, in its fixed order, when <paramref name="now"/> is on another calendar day than
    /// the last start. Returns whether it ran. The launch counter is left to the caller, which counts
    /// the launch once the first screen has opened.
    /// </summary>
    public bool OnDailyReset(DateTime now)
    {
        string today = LoginDayText(now);
        bool newDay = RewardRules.IsNewDay(Record.lastLoginDay, now);
        if (!newDay && !string.Equals(today, Record.lastLoginDay, StringComparison.Ordinal))
            Tools.Debug(DebugColor.Yellow, "the clock reads " + today + ", before the last day " + Record.lastLoginDay + "; the day's rewards are not renewed");
        if (newDay)
        {
            OnAddLoginDays();
            OnResetCheckSignIn();
            OnChangeLastLoginDay(today);
            OnClearNumberOfGameCounts();
            OnChangeTodayMusic();
            OnChangeTodayHomeMusic();
            OnChangeDeliveryMusic();
            OnResetDrawCardCnt();
            ResetCardIfChosen();
            OnChangeCardMusicIdData();
            OnChangInterRewardMusicId(0);
            OnChangeShowInterGetRewardNum(0);
            OnChangeShowInterNum(0);
        }
        return newDay;
    }
}
