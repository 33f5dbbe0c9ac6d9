using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.InGame;

/// <summary>
/// A fresh scene with the panel manager and the in-game templates, fresh data managers holding a small
/// catalogue, skin table and new player, and every outside call of the panels recorded instead of made.
/// </summary>
internal sealed class InGameFixture : IDisposable
{
    public const string Catalogue = """
    [
      {"id":101,"level":1,"name":"Morning Lane","singer":"Pendlow Band","bpm":120,"speed":1,"cover":101},
      {"id":102,"level":2,"name":"Old River","singer":"Trad.","bpm":90,"speed":1,"cover":102},
      {"id":103,"level":3,"name":"Neon Steps","singer":"Pendlow Band","bpm":140,"speed":1,"cover":103}
    ]
    """;

    public const string Skins = """
    [
      {"id":10001,"basics":1,"name":"Paper","start_color":"#FFFFFF","score":0,"gold":0},
      {"id":10002,"basics":0,"name":"Neon","start_color":"#FF00FF","score":5,"gold":20}
    ]
    """;

    public readonly UIManager Mgr;
    public readonly List<string> LogLines = new();
    public readonly List<(string Name, Dictionary<string, int> Params)> Analytics = new();
    public readonly List<string> Sounds = new();
    public readonly List<EffectsType> Effects = new();
    public readonly List<string> StorePages = new();
    public int BannerShown, BannerHidden;
    /// <summary>
    /// The link reads this at each call, so a test can change it after the fixture is built.
    /// </summary>
    public bool RewardReady { get; set; }
    /// <summary>
    /// Holds the completion callback of the latest reward request; the reward stays unfinished
    /// until the test invokes it. Null until one is requested.
    /// </summary>
    public Action? PendingReward;
    /// <summary>
    /// Length in seconds, also read at call time. Other sounds report 0.
    /// </summary>
    public float BonusSoundLength = 1.5f;
    private readonly List<IRelease> _subscriptions = new();
    private readonly Action<Log.Level, string> _oldSink;
    /// <summary>
    /// A new GUID per fixture keeps one test's saved player out of another's.
    /// </summary>
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "pendlow-ingame-" + Guid.NewGuid().ToString("N"));

    public InGameFixture() : this(Catalogue) { }

    /// <summary>The same scene over another catalogue (its first song must have id 101).</summary>
    public InGameFixture(string catalogue)
    {
        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        TestServices.Install();
        _oldSink = Log.Sink;
        Log.Sink = (_, t) => LogLines.Add(t);

        TestServices.Current.LogEvent = (name, p) => Analytics.Add((name, p == null ? new() : new Dictionary<string, int>(p)));
        TestServices.Current.ShowBanner = () => BannerShown++;
        TestServices.Current.HideBanner = () => BannerHidden++;
        TestServices.Current.ShowSplash = _ => { };
        TestServices.Current.CancelSplash = () => { };
        TestServices.Current.IsRewardReady = _ => RewardReady;
        TestServices.Current.ShowReward = (_, done) => PendingReward = done;
        TestServices.Current.StatusBarHeight = () => 0f;
        TestServices.Current.OpenStore = id => StorePages.Add(id);
        TestServices.Current.PlaySound = (path, _, _) => Sounds.Add(path);
        TestServices.Current.SoundLength = path => path == PlayingPanel.BounsTimeSound ? BonusSoundLength : 0f;
        TestServices.Current.PlayEffect = (type, _, _, _) => Effects.Add(type);
        TestServices.Current.StopEffect = _ => { };
        TestServices.Current.StopAllMusic = () => { };

        Directory.CreateDirectory(_saveFolder);
        Player.File.Folder = _saveFolder;
        Music.OnInit(catalogue);
        Skin.OnInitSkinData(Skins);
        Player.OnInit("");
        // No challenge songs unless a test picks them (they double the pay).
        Player.Data!.todayDatas = new List<MusicData>();
        Player.Data.todayHomeData = null;
        Player.OnChangePlayMusicId(101);
        Skin.OnChangeOldSkinId(Player.SkinId);

        var root = UIBuilder.Canvas("UIRoot");
        Mgr = root.gameObject.AddComponent<UIManager>();
    }

    public static GameDataMgr Game => GameDataMgr.Instance;
    public static PlayerDataMgr Player => PlayerDataMgr.Instance;
    public static MusicListDataMgr Music => MusicListDataMgr.Instance;
    public static SkinDataMgr Skin => SkinDataMgr.Instance;

    /// <summary>A chart of that many notes, 400 ms apart, as the song load leaves it.</summary>
    public static List<MusicScore> Chart(int notes)
    {
        // Ids start at 1, so note n sits at index n - 1. Chart(3) gives times 1000, 1400 and 1800
        // on tracks 0, 1 and 2.
        var list = new List<MusicScore>(notes);
        for (int i = 0; i < notes; i++) list.Add(new MusicScore { ID = i + 1, track = i % 4, time_begin = 1000 + i * 400 });
        Game.m_CurPlayMusicScore = list;
        return list;
    }

    /// <summary>The guide is over unless a test wants the first launch.</summary>
    public InGameFixture Returning()
    {
        Player.OnSetNoviceGuide();
        return this;
    }

    public void Frames(int n = 3) { for (int i = 0; i < n; i++) Scene.Current.Step(1f / 60f); }

    /// <summary>
    /// Rounds up to whole frames: 1.5 s is 90 steps. The small subtraction keeps rounding noise
    /// from adding a frame, so a product of 12.00001 still gives 12 and not 13.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>Opens a panel the way the game does and lets it load.</summary>
    public T Open<T>(UIOpenParameterBase? p = null) where T : UIBasePanel
    {
        var panel = InGamePanels.Show<T>(p)!;
        Frames();
        return panel;
    }

    public void On(IRelease subscription) => _subscriptions.Add(subscription);

    public bool Logged(string fragment) => LogLines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public int AnalyticsCount(string name) => Analytics.Count(a => a.Name == name);

    public static bool Click(Component? c) => UIBasePanel.Click(c?.gameObject);

    private sealed class Touches : IInputSource
    {
        public readonly List<(TouchPhase, Microsoft.Xna.Framework.Vector2)> Next = new();
        public void Poll(InputFrameBuilder f) { foreach (var (ph, p) in Next) f.AddTouch(0, ph, p); Next.Clear(); }
    }

    private Touches? _touches;

    /// <summary>
    /// A finger's tap at the centre of the element on screen, through the input and the event system as
    /// a player's: pressed in one frame, lifted in the next. Returns the element the event system saw under it.
    /// </summary>
    public GameObject? Tap(Component element)
    {
        if (_touches == null)
        {
            UIBuilder.EventSystem();
            _touches = new Touches();
            Input.AddSource(_touches);
        }
        var r = ((RectTransform)element.transform).GetWorldRect();
        var at = RectTransformUtility.WorldToScreenPoint(element.GetComponentInParent<Canvas>()?.eventCamera, new Microsoft.Xna.Framework.Vector3(r.center, 0));
        _touches.Next.Add((TouchPhase.Began, at));
        Input.BeginFrame();
        Scene.Current.Step(1f / 60f);
        EventSystem.current!.Raycast(at, out var hit);
        _touches.Next.Add((TouchPhase.Ended, at));
        Input.BeginFrame();
        Scene.Current.Step(1f / 60f);
        return hit.gameObject;
    }

    public void Dispose()
    {
        // Panels subscribe to the game-wide events: close what is open so the next test starts clean.
        foreach (var panel in UIManager.m_PanelDics.Values.ToList())
        {
            if (panel is UIBasePanel p && p.IsShown) p.Close();
            panel.mCtrlBase?.RemoveAllListener();
        }
        foreach (var s in _subscriptions) s.Release();
        Log.Sink = _oldSink;
        TestServices.Install();
        try { Directory.Delete(_saveFolder, true); } catch (IOException) { }
    }
}

/// <summary>Counts raises of an event for the length of a test.</summary>
internal sealed class Counter
{
    public int N;
    public static Counter Of(InGameFixture f, FEvent e)
    {
        // Counting starts here, so earlier raises are not included. The fixture releases the
        // subscription.
        var c = new Counter();
        f.On(e.Subscribe(() => c.N++));
        return c;
    }
}
