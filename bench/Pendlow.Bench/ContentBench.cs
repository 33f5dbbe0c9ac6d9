using BenchmarkDotNet.Attributes;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>Decoding the content pack's whole catalogue and its largest chart, through the managers the game uses.</summary>
[MemoryDiagnoser]
public class ContentBench
{
    private string _catalogue = "";
    private string _chart = "";
    /// <summary>Shown in the results so the figure can be read against the sizes.</summary>
    public string ChartFile { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        string content = BenchSupport.ContentDir;
        _catalogue = File.ReadAllText(Path.Combine(content, "music_list.json"));
        // The largest chart file is the heaviest decode the game does at a song start.
        var largest = new DirectoryInfo(Path.Combine(content, "charts")).GetFiles("*.json")
            .OrderByDescending(f => f.Length).First();
        ChartFile = largest.Name;
        _chart = File.ReadAllText(largest.FullName);

        MusicListDataMgr.Instance.OnInit(_catalogue);
        GameDataMgr.Instance.OnGetCurMusicScore(_chart);
        int songs = MusicListDataMgr.Instance.AllMusicDatas.Count;
        int notes = GameDataMgr.Instance.m_CurPlayMusicScore?.Count ?? 0;
        if (songs == 0 || notes == 0) throw new InvalidOperationException($"the content pack did not decode ({songs} songs, {notes} notes)");
        Console.WriteLine($"// catalogue: {songs} songs, {_catalogue.Length} chars; chart {ChartFile}: {notes} notes, {_chart.Length} chars");
    }

    [Benchmark]
    public int DecodeCatalogue()
    {
        var music = MusicListDataMgr.Instance;
        music.OnInit(_catalogue);
        return music.AllMusicDatas.Count;
    }

    [Benchmark]
    public int DecodeLargestChart()
    {
        var run = GameDataMgr.Instance;
        run.OnGetCurMusicScore(_chart);
        return run.m_CurPlayMusicScore!.Count;
    }
}
