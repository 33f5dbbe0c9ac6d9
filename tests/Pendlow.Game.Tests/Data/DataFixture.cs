/*
 * Gives a test its own copy of the game's static data layer. The constructor drops the old
 * singletons first, then installs test services, redirects the log into Lines and points the new
 * profile at a private folder with a fixed clock and seeded random numbers. A test then loads data
 * itself or calls WithNewPlayer, and reads results through the static accessors and the log
 * helpers. Dispose puts the log sink and services back. Since this state is static, only one
 * fixture may be alive at a time.
 */
using System.Runtime.CompilerServices;
using Pendlow.Engine;

namespace Pendlow.Game.Tests.Data;

/// <summary>
/// Fresh data managers for one test: singletons dropped, links cleared, log lines captured, event
/// subscriptions released on dispose, and a private save folder that is deleted afterwards.
/// </summary>
internal sealed class DataFixture : IDisposable
{
    // Six songs covering every unlock type and tag: levels 1..6, free / need-unlock / special.
    public const string Catalogue = """
    [
      {"id":101,"level":1,"name":"Morning Lane","singer":"Pendlow Band","section":1,"song_type":1,"unlock_type":0,"unlock_num":0,"hard":1,"tag":0,"bpm":120,"speed":1,"card_type":[1,4],"cover":101},
      {"id":102,"level":2,"name":"old river","singer":"Trad.","section":1,"song_type":2,"unlock_type":0,"unlock_num":0,"hard":2,"tag":1,"bpm":90,"speed":1.2,"card_type":[2],"cover":102},
      {"id":103,"level":3,"name":"Neon Steps","singer":"Pendlow Band","section":1,"song_type":1,"unlock_type":2,"unlock_num":200,"hard":3,"tag":2,"bpm":140,"speed":1,"card_type":[3,4],"cover":103},
      {"id":104,"level":4,"name":"River Song","singer":"Trad.","section":2,"song_type":2,"unlock_type":2,"unlock_num":300,"hard":2,"tag":1,"bpm":100,"speed":1,"card_type":[2,6],"cover":104},
      {"id":105,"level":5,"name":"Star Gate","singer":"Pendlow Band","section":2,"song_type":1,"unlock_type":4,"unlock_num":0,"hard":4,"tag":0,"bpm":160,"speed":1,"card_type":[3],"cover":105},
      {"id":106,"level":6,"name":"Quiet Hall","singer":"Trad.","section":2,"song_type":2,"unlock_type":0,"unlock_num":0,"hard":1,"tag":2,"bpm":80,"speed":1,"card_type":[],"cover":106}
    ]
    """;

    /// <summary>
    /// Tests rely on these numbers: skin 10002 has an unlock_num of 3, and 10003 has 2 but is
    /// marked as a daily reward. Skins 10001 and 10003 share their note styles.
    /// </summary>
    public const string Skins = """
    [
      {"id":10001,"background_id":[20001,20002,20003],"short_id":[30001,30002,30003],"long_id":[40001,40002,40003],"basics":1,"name":"Paper","start_color":"#FFFFFF","daily_reward":0,"unlock_num":0,"score":0,"life":0,"gold":0},
      {"id":10002,"background_id":[20004,20005,20006],"short_id":[30004,30005,30006],"long_id":[40004,40005,40006],"basics":0,"name":"Neon","start_color":"#FF00FF","daily_reward":0,"unlock_num":3,"score":5,"life":1,"gold":10},
      {"id":10003,"background_id":[20007,20008,20009],"short_id":[30001,30002,30003],"long_id":[40001,40002,40003],"basics":0,"name":"Gift","start_color":"#00FF00","daily_reward":1,"unlock_num":2,"score":0,"life":0,"gold":5}
    ]
    """;

    public readonly List<(Log.Level Level, string Text)> Lines = new();
    public readonly string SaveFolder;
    /// <summary>
    /// Held so that Dispose can put back the sink that was active before this test.
    /// </summary>
    private readonly Action<Log.Level, string> _previousSink;
    private readonly List<IRelease> _subscriptions = new();

    public DataFixture()
    {
        // Resetting must come before any use of the accessors. The folder, clock and random
        // settings below are stored on the new instances and would be lost if these were dropped
        // later.
        Scene.Reset();
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        TestServices.Install();
        _previousSink = Log.Sink;
        Log.Sink = (l, t) => Lines.Add((l, t));
        SaveFolder = Path.Combine(Path.GetTempPath(), "pendlow-data-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveFolder);
        Profile.File.Folder = SaveFolder;
        Profile.File.Clock = () => new DateTime(2026, 12, 24, 9, 30, 15);
        Music.Random = new Random(1234);
        var shared = new Random(99);
        // Random.Next excludes its upper bound and throws when min exceeds max. An empty or
        // reversed range therefore returns min here: (3, 3) gives 3 and (5, 2) gives 5.
        Music.SharedRandom = (min, max) => max <= min ? min : shared.Next(min, max);
    }

    /// <summary>
    /// Looked up on each access, so after a drop these lead to the new instance and not to a stale
    /// one.
    /// </summary>
    public static GameDataMgr Game => GameDataMgr.Instance;
    public static PlayerDataMgr Profile => PlayerDataMgr.Instance;
    public static MusicListDataMgr Music => MusicListDataMgr.Instance;
    public static SkinDataMgr Skin => SkinDataMgr.Instance;

    /// <summary>Loads the catalogue and skin tables, then a new player (the usual start-up order).</summary>
    public DataFixture WithNewPlayer(string catalogue = Catalogue)
    {
        // The profile comes last because a new player's song records, daily songs and skin are
        // drawn from the two tables.
        Music.OnInit(catalogue);
        Skin.OnInitSkinData(Skins);
        Profile.OnInit("");
        return this;
    }

    public bool Logged(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Level, colour tag and fragment must all be found in the same line.
    /// </summary>
    public bool LoggedRed(string fragment) =>
        Lines.Exists(l => l.Level == Log.Level.Error && l.Text.Contains("<color=#ff0000ff>", StringComparison.Ordinal) && l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Subscribes for the length of the test.</summary>
    public void On(IRelease subscription) => _subscriptions.Add(subscription);

    public string SavePath => Path.Combine(SaveFolder, "Pendlow.json");

    public void Dispose()
    {
        // The events are static and would go on calling this test's handlers if they were not
        // released.
        foreach (var s in _subscriptions) s.Release();
        Log.Sink = _previousSink;
        TestServices.Install();
        // A folder that cannot be deleted because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(SaveFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The folder of this source file (golden files live beside the tests).</summary>
    public static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
