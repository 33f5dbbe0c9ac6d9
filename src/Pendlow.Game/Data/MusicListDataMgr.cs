using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The song catalogue and every question asked of it: lookups, filters, search, the next song and
/// the random picks behind the daily features. Each query returns a new list the caller owns, holding
/// the catalogue's own records; nothing is cached, so a query allocates only that list.
/// </summary>
public class MusicListDataMgr : SingletonData<MusicListDataMgr>
{
    /// <summary>Draws that may collide with taken indices before the distinct draw takes the first free one.</summary>
    private const int DistinctDrawAttempts = 64;

    public List<MusicData> AllMusicDatas = new();

    /// <summary>The engine's random source for the distinct-index draws (tests seed it).</summary>
    public Random Random = new();

    /// <summary>The game's shared generator, used by the delivery pick; defaults to <see cref="Tools.SysRandom"/>.</summary>
    public Func<int, int, int> SharedRandom = Tools.SysRandom;

    /// <summary>The catalogue's file in the content pack, named in messages about it.</summary>
    public const string FileName = "music_list.json";

    /// <summary>
    /// Reads the catalogue row by row: a row that cannot be read, or repeats the id or the level of
    /// an earlier row (the current song is found by its level), is refused with a red line; the
    /// other rows are kept. A text with no usable row changes nothing (a fresh start's catalogue stays empty).
    /// </summary>
    public void OnInit(string? content)
    {
        var songs = ReadRows(content);
        if (songs.Count == 0)
        {
            Tools.Debug(DebugColor.Red, "音乐列表获得失败");
            return;
        }
        // The player's songs that cannot be played are listed apart: no query, pick or start ever meets them.
        UnplayableSongs = songs.FindAll(s => s.problem != null);
        songs.RemoveAll(s => s.problem != null);
        if (songs.Count == 0)
        {
            Tools.Debug(DebugColor.Red, "音乐列表获得失败");
            return;
        }
        AllMusicDatas = songs;
    }

    /// <summary>The player's own songs that cannot be played, with their reasons (shown greyed in their tab).</summary>
    public List<MusicData> UnplayableSongs = new();

    private static List<MusicData> ReadRows(string? content)
    {
        var songs = new List<MusicData>();
        if (ContentJson.IsEmpty(content)) return songs;
        System.Text.Json.JsonDocument doc;
        try { doc = System.Text.Json.JsonDocument.Parse(content!, ContentJson.DocumentOptions); }
        catch (System.Text.Json.JsonException e)
        {
            Tools.Debug(DebugColor.Red, "music list is not valid JSON, treated as empty: " + e.Message);
            return songs;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                Tools.Debug(DebugColor.Red, "music list (" + FileName + ") is not a list of songs");
                return songs;
            }
            var ids = new HashSet<int>();
            var levels = new HashSet<int>();
            int row = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                row++;
                string where = FileName + " row " + row;
                MusicData? song = null;
                string? problem = null;
                if (el.ValueKind != System.Text.Json.JsonValueKind.Object) problem = "it is not a song record";
                else
                {
                    try { song = System.Text.Json.JsonSerializer.Deserialize<MusicData>(el, ContentJson.Options); }
                    catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
                    {
                        problem = "it cannot be read: " + e.Message;
                    }
                    if (song == null) problem ??= "it is empty";
                    else if (song.id <= 0) problem = "its id " + song.id + " is not a song id";
                    else if (!ids.Add(song.id)) problem = "its id " + song.id + " is used by an earlier song";
                    else if (!levels.Add(song.level))
                    {
                        ids.Remove(song.id);
                        problem = "its level " + song.level + " is used by an earlier song";
                    }
                }
                if (problem != null) { Tools.Debug(DebugColor.Red, where + " refused: " + problem); continue; }
                songs.Add(song!);
            }
        }
        return songs;
    }

    /// <summary>The song a new player starts with: the level-1 song, else the first of the catalogue.</summary>
    public MusicData? GuideSong()
    {
        var all = AllMusicDatas;
        for (int i = 0; i < all.Count; i++)
            if (all[i].level == 1) return all[i];
        return all.Count > 0 ? all[0] : null;
    }

    // ---- lookups ----

    public MusicData? GetMusicDataById(int id)
    {
        var all = AllMusicDatas;
        for (int i = 0; i < all.Count; i++)
            if (all[i].id == id) return all[i];
        return null;
    }

    public MusicData? GetMusicDataByLevel(int level)
    {
        var all = AllMusicDatas;
        for (int i = 0; i < all.Count; i++)
            if (all[i].level == level) return all[i];
        Tools.Debug(DebugColor.Red, "当前level:" + level + "不存在。");
        return null;
    }

    /// <summary>The section of a song; callers pass catalogue ids only (an unknown id gives 0).</summary>
    public int GetMusicDataSectionById(int id) => GetMusicDataById(id)?.section ?? 0;

    // ---- filters ----

    public List<MusicData> GetMusicDataByName(string? text)
    {
        var all = AllMusicDatas;
        var result = new List<MusicData>();
        text ??= "";
        for (int i = 0; i < all.Count; i++)
            if (all[i].name.Contains(text, StringComparison.OrdinalIgnoreCase)) result.Add(all[i]);
        return result;
    }

    public List<MusicData> GetMusicDataByCardType(MusicCardType type)
    {
        var all = AllMusicDatas;
        var result = new List<MusicData>();
        for (int i = 0; i < all.Count; i++)
            if (Array.IndexOf(all[i].card_type, (int)type) >= 0) result.Add(all[i]);
        return result;
    }

    public List<MusicData> GetMusicDataByMusicHard(MusicHard type)
    {
        var all = AllMusicDatas;
        var result = new List<MusicData>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].hard == (int)type) result.Add(all[i]);
        return result;
    }

    /// <summary>Songs whose best stars equal starNum (0: none or fewer), in profile order.</summary>
    public List<MusicData> GetMusicDatasByStarNum(int starNum)
    {
        var result = new List<MusicData>();
        var records = PlayerDataMgr.Instance.PlayerMusicDatas;
        if (records == null) return result;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (!StarsMatch(r.musicStarLevel, starNum)) continue;
            var song = GetMusicDataById(r.musicId);
            if (song != null) result.Add(song);
        }
        return result;
    }

    public int GetMusicCountByStarNum(int starNum)
    {
        int count = 0;
        var records = PlayerDataMgr.Instance.PlayerMusicDatas;
        if (records == null) return 0;
        for (int i = 0; i < records.Count; i++)
            if (StarsMatch(records[i].musicStarLevel, starNum) && GetMusicDataById(records[i].musicId) != null) count++;
        return count;
    }

    private static bool StarsMatch(int stars, int starNum) => starNum == 0 ? stars <= 0 : stars == starNum;

    /// <summary>Favourites (in the order liked), hot or new songs; at most num of them when num is not negative.</summary>
    public List<MusicData> GetMusicDataByType(SearchItemType type, int num)
    {
        var result = new List<MusicData>();
        // Stopping at num gives the same first num songs as trimming a full list, without growing it.
        int limit = num >= 0 ? num : int.MaxValue;
        switch (type)
        {
            case SearchItemType.MyFavorite:
                var likes = PlayerDataMgr.Instance.LikeMusicIds;
                if (likes != null)
                    for (int i = 0; i < likes.Count && result.Count < limit; i++)
                    {
                        var song = GetMusicDataById(likes[i]);
                        if (song != null) result.Add(song);
                    }
                break;
            case SearchItemType.Hot:
                AddByTag(result, MusicTag.Hot, limit);
                break;
            case SearchItemType.New:
                AddByTag(result, MusicTag.New, limit);
                break;
        }
        return result;
    }

    private void AddByTag(List<MusicData> result, MusicTag tag, int limit)
    {
        var all = AllMusicDatas;
        for (int i = 0; i < all.Count && result.Count < limit; i++)
            if (all[i].tag == (int)tag) result.Add(all[i]);
    }

    /// <summary>The song after that one in catalogue order; the first song after the last or for an unknown id.</summary>
    public MusicData? GetNextMusicData(int id)
    {
        var all = AllMusicDatas;
        if (all.Count == 0) return null;
        int index = -1;
        for (int i = 0; i < all.Count; i++)
            if (all[i].id == id) { index = i; break; }
        return index + 1 < all.Count ? all[index + 1] : all[0];
    }

    // ---- random picks ----

    /// <summary>
    /// A uniform index in [0, n) not yet in <paramref name="taken"/>, recorded as taken; -1 once every
    /// index is taken, so a pick over too few candidates ends instead of drawing for ever.
    /// </summary>
    internal int DrawDistinctIndex(List<int> taken, int n)
    {
        if (taken.Count >= n) return -1;
        for (int attempt = 0; attempt < DistinctDrawAttempts; attempt++)
        {
            int index = Random.Next(0, n);
            if (!taken.Contains(index)) { taken.Add(index); return index; }
        }
        // Nearly everything is taken: one draw among the free indices keeps the pick finite and uniform.
        int free = Random.Next(0, n - taken.Count);
        for (int index = 0; index < n; index++)
        {
            if (taken.Contains(index)) continue;
            if (free-- == 0) { taken.Add(index); return index; }
        }
        return -1;
    }

    /// <summary>
    /// Today's challenge songs (fromAllSongs false) or the result panel's recommendations (true).
    /// With fewer candidates than asked, returns as many as there are. Broadcasts <c>Settmentfree</c>
    /// unless <paramref name="notify"/> is false (building the profile announces nothing).
    /// </summary>
    public List<MusicData> GetRandomDataOnAll(int dataCount, bool fromAllSongs, bool notify = true)
    {
        var result = new List<MusicData>();
        var records = PlayerDataMgr.Instance.PlayerMusicDatas;
        if (fromAllSongs)
        {
            var songs = PlayerSongs(records);
            var taken = new List<int>();
            for (int k = 0; k < dataCount; k++)
            {
                int index = DrawDistinctIndex(taken, songs.Count);
                if (index < 0) break;
                result.Add(songs[index]);
            }
            if (notify) EventManager.Settmentfree.BroadCastEvent(true);
            return result;
        }

        var unlocked = new List<MusicData>();
        if (records != null)
            for (int i = 0; i < records.Count; i++)
            {
                var song = GetMusicDataById(records[i].musicId);
                if (song == null) continue;
                bool locked = !records[i].unlockState;
                if (song.unlock_type == (int)GlobalEnum.MusicType.Free
                    || (!locked && (song.unlock_type == (int)GlobalEnum.MusicType.NeedUnLock || song.unlock_type == (int)GlobalEnum.MusicType.SpecialUnlock)))
                    unlocked.Add(song);
                else if (locked && song.unlock_type == (int)GlobalEnum.MusicType.NeedUnLock)
                    result.Add(song);
            }
        if (result.Count < dataCount)
        {
            int missing = dataCount - result.Count;
            var taken = new List<int>();
            for (int k = 0; k < missing; k++)
            {
                int index = DrawDistinctIndex(taken, unlocked.Count);
                if (index < 0) break;
                result.Add(unlocked[index]);
            }
        }
        if (dataCount >= 0 && result.Count > dataCount)
            result.RemoveRange(dataCount, result.Count - dataCount);
        if (notify) EventManager.Settmentfree.BroadCastEvent(false);
        return result;
    }

    /// <summary>The home-page song, the delivered song and the home push; none only when the catalogue is empty.</summary>
    public MusicData? GetDeliveryRandomData_1()
    {
        var candidates = GetDeliveryCandidates();
        if (candidates.Count == 0) return null;
        int index = SharedRandom(0, candidates.Count);
        if (index < 0 || index >= candidates.Count) index = 0;
        return candidates[index];
    }

    /// <summary>
    /// Candidates of the delivery pick: special-unlock locked songs, else hot ones, else new ones; with
    /// no locked song the whole catalogue. When locked songs exist but none is special, hot or new, the
    /// locked songs themselves stand in, so the pick always has a candidate while the catalogue has songs.
    /// </summary>
    public List<MusicData> GetDeliveryCandidates()
    {
        var records = PlayerDataMgr.Instance.PlayerMusicDatas;
        var locked = new List<MusicData>();
        if (records != null)
            for (int i = 0; i < records.Count; i++)
            {
                if (records[i].unlockState) continue;
                var song = GetMusicDataById(records[i].musicId);
                if (song != null) locked.Add(song);
            }
        if (locked.Count == 0) return new List<MusicData>(AllMusicDatas);

        var special = new List<MusicData>();
        var hot = new List<MusicData>();
        var fresh = new List<MusicData>();
        for (int i = 0; i < locked.Count; i++)
        {
            var song = locked[i];
            if (song.unlock_type == (int)GlobalEnum.MusicType.SpecialUnlock) special.Add(song);
            if (song.tag == (int)MusicTag.Hot) hot.Add(song);
            else if (song.tag == (int)MusicTag.New) fresh.Add(song);
        }
        if (special.Count > 0) return special;
        if (hot.Count > 0) return hot;
        if (fresh.Count > 0) return fresh;
        return locked;
    }

    /// <summary>Five distinct catalogue song ids for the draw cards; fewer when the catalogue is smaller.</summary>
    public List<int> GetDrawCardDataIdList()
    {
        var all = AllMusicDatas;
        var ids = new List<int>(5);
        var taken = new List<int>(5);
        for (int k = 0; k < 5; k++)
        {
            int index = DrawDistinctIndex(taken, all.Count);
            if (index < 0) break;
            ids.Add(all[index].id);
        }
        return ids;
    }

    /// <summary>The catalogue records of the player's progress records, in profile order.</summary>
    private List<MusicData> PlayerSongs(List<PlayerMusicData>? records)
    {
        var songs = new List<MusicData>();
        if (records == null) return songs;
        for (int i = 0; i < records.Count; i++)
        {
            var song = GetMusicDataById(records[i].musicId);
            if (song != null) songs.Add(song);
        }
        return songs;
    }
}
