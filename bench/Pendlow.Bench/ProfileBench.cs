using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>
/// Saving and loading the profile of a player who has played the whole catalogue (a record with
/// stars and a best score for every song, every song liked, every skin owned), in a temp folder.
/// </summary>
[MemoryDiagnoser]
public class ProfileBench
{
    private string _folder = "";
    private string _savedText = "";

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        string content = BenchSupport.ContentDir;
        var music = MusicListDataMgr.Instance;
        music.OnInit(File.ReadAllText(Path.Combine(content, "music_list.json")));
        SkinDataMgr.Instance.OnInitSkinData(File.ReadAllText(Path.Combine(content, "tables", "skin.json")));

        _folder = Path.Combine(Path.GetTempPath(), "pendlow-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var profile = PlayerDataMgr.Instance;
        profile.File.Folder = _folder;
        profile.OnInit("");

        var data = profile.Data!;
        var records = data.musicDatas!;
        if (records.Count != music.AllMusicDatas.Count)
            throw new InvalidOperationException($"the new profile holds {records.Count} songs, the catalogue {music.AllMusicDatas.Count}");
        for (int i = 0; i < records.Count; i++)
        {
            records[i].musicStarLevel = 1 + i % 3;
            records[i].musicMaxScoreNum = 500 + 37 * i;
            records[i].unlockState = true;
            profile.OnAddLikeMusic(records[i].musicId);
        }
        var store = data.storeItemDataList!;
        foreach (var skin in SkinDataMgr.Instance.m_SkinTables)
            if (!store.Exists(r => r.id == skin.id)) store.Add(new PlayerStoreItemData { id = skin.id, AdNum = skin.unlock_num });

        if (!profile.SaveData()) throw new InvalidOperationException("the profile could not be saved in " + _folder);
        _savedText = File.ReadAllText(profile.File.FilePath);
        Console.WriteLine($"// profile: {records.Count} song records, {new FileInfo(profile.File.FilePath).Length} bytes on disk");
    }

    /// <summary>Serialise and write atomically (temp file, flushed to disk, then moved over the old one).</summary>
    [Benchmark]
    public bool Save() => PlayerDataMgr.Instance.SaveData();

    /// <summary>The serialising part of a save alone, without the disk.</summary>
    [Benchmark]
    public int SerializeOnly() => ContentJson.Serialize(PlayerDataMgr.Instance.Data!).Length;

    /// <summary>Read the file and rebuild the profile from it, as the start-up load does.</summary>
    [Benchmark]
    public int Load()
    {
        var profile = PlayerDataMgr.Instance;
        profile.OnInitFromSaveFile();
        return profile.PlayerMusicDatas!.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_savedText.Length == 0) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
