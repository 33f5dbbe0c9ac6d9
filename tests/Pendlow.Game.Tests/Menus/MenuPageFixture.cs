using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.Menus;

/// <summary>
/// A fresh scene holding one menu page (store or search) on a screen canvas at the reference size,
/// the shipped catalogue and skin table, a new player, and a real event system fed by a touch and
/// key source, so tests press, drag, scroll and type as a player does.
/// </summary>
internal sealed class MenuPageFixture : IDisposable
{
    public readonly UIManager Mgr;
    public readonly EventSystem Events;
    public readonly RectTransform PageArea;
    public readonly List<(string Name, Dictionary<string, int> Params)> Analytics = new();
    public int SongsStarted;
    private readonly Touches _input = new();
    private readonly List<IRelease> _subscriptions = new();
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "pendlow-menus-" + Guid.NewGuid().ToString("N"));
    private readonly Action<Log.Level, string> _oldSink;
    public readonly List<string> LogLines = new();

    private sealed class Touches : IInputSource
    {
        public readonly List<(TouchPhase, Vector2)> Next = new();
        public void Poll(InputFrameBuilder f) { foreach (var (ph, p) in Next) f.AddTouch(0, ph, p); Next.Clear(); }
    }

    public static string PackFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content");
        }
    }

    public MenuPageFixture()
    {
        Scene.Reset();
        Input.Reset();
        Screen.width = 1024; Screen.height = 2048;
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        _oldSink = Log.Sink;
        Log.Sink = (_, t) => LogLines.Add(t);
        var services = TestServices.Install();
        services.LogEvent = (name, p) => Analytics.Add((name, p == null ? new() : new Dictionary<string, int>(p)));
        services.StopAllMusic = () => { };
        _subscriptions.Add(EventManager.OnMusicItemPlayGame.Subscribe(() => SongsStarted++));

        Directory.CreateDirectory(_saveFolder);
        Player.File.Folder = _saveFolder;
        Music.OnInit(File.ReadAllText(Path.Combine(PackFolder, "music_list.json")));
        Skins.OnInitSkinData(File.ReadAllText(Path.Combine(PackFolder, "tables", "skin.json")));
        Player.OnInit("");

        var uiRoot = UIBuilder.Canvas("UIRoot");
        Mgr = uiRoot.gameObject.AddComponent<UIManager>();
        var canvas = UIBuilder.Canvas("Pages", 10);
        PageArea = UIBuilder.Stretch("ContentRect", canvas.transform, 0, 0, 200, 200);
        Events = UIBuilder.EventSystem();
        Input.AddSource(_input);
    }

    public static PlayerDataMgr Player => PlayerDataMgr.Instance;
    public static MusicListDataMgr Music => MusicListDataMgr.Instance;
    public static SkinDataMgr Skins => SkinDataMgr.Instance;

    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Input.BeginFrame();
            Scene.Current.Step(1f / 60f);
            Input.inputString = "";
            Input.backspacePressed = false;
            Input.mouseScrollDelta = 0;
        }
    }

    public void Touch(TouchPhase phase, Vector2 p) { _input.Next.Add((phase, p)); Step(); }

    /// <summary>Presses and lifts a finger on the centre of a shown element; false when something else lies on top of it.</summary>
    public bool Tap(Component? target)
    {
        if (target == null) return false;
        Canvas.ForceUpdateCanvases();
        if (!Pendlow.Game.Boot.SongButtons.TouchPoint((RectTransform)target.transform, out var p)) return false;
        Touch(TouchPhase.Began, p);
        Touch(TouchPhase.Ended, p);
        return true;
    }

    /// <summary>A finger drag from a point by a screen offset, in a few moves.</summary>
    public void Drag(Vector2 from, Vector2 by, int moves = 6)
    {
        Touch(TouchPhase.Began, from);
        for (int i = 1; i <= moves; i++) Touch(TouchPhase.Moved, from + by * (i / (float)moves));
        Touch(TouchPhase.Ended, from + by);
    }

    public void Wheel(Vector2 at, float steps)
    {
        Input.mousePosition = at;
        Input.mouseScrollDelta = steps;
        Input.BeginFrame();
        Scene.Current.Step(1f / 60f);
        Input.mouseScrollDelta = 0;
    }

    /// <summary>Types text into the focused field, one frame for all of it.</summary>
    public void Type(string text) { Input.inputString = text; Step(2); }

    public void Backspace() { Input.backspacePressed = true; Step(); }

    public void Key(Keys key)
    {
        Input.SetKeyboard(new KeyboardState(key));
        Step();
        Input.SetKeyboard(new KeyboardState());
        Step();
    }

    public static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        var r = ((RectTransform)c.transform).GetWorldRect();
        return r.center;
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Release();
        Log.Sink = _oldSink;
        Input.Reset();
        try { Directory.Delete(_saveFolder, true); } catch (IOException) { }
    }
}
