using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using Pendlow.Game.Boot;
using Pendlow.Game.Tests.InGame;

namespace Pendlow.Game.Tests.Menus;

/// <summary>
/// The in-game scene over a catalogue of fourteen songs (free, coin-locked, special; every difficulty
/// and tag), with the UI event system and a finger: buttons are pressed where they show on screen.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    //  id   unlock  price hard tag type
    public static readonly (int Id, int Unlock, int Price, int Hard, int Tag, int Type)[] Songs =
    {
        (101, 0, 0, 1, 0, 1), (102, 0, 0, 2, 1, 2), (103, 2, 300, 3, 2, 3), (104, 4, 500, 4, 1, 2),
        (105, 0, 0, 2, 2, 1), (106, 0, 0, 3, 0, 2), (107, 2, 250, 2, 2, 3), (108, 0, 0, 1, 1, 1),
        (109, 0, 0, 4, 2, 2), (110, 0, 0, 2, 0, 3), (111, 0, 0, 3, 1, 1), (112, 0, 0, 5, 2, 2),
        (113, 0, 0, 2, 0, 1), (114, 0, 0, 1, 2, 2),
    };

    public const string LongName = "A Very Long Song Name That Cannot Fit Its Row";

    public static string Catalogue() => "[" + string.Join(",", Songs.Select(s =>
        $"{{\"id\":{s.Id},\"level\":{s.Id - 100},\"name\":\"{(s.Id == 101 ? LongName : "Song " + s.Id)}\",\"singer\":\"Band\",\"bpm\":120,\"speed\":1," +
        $"\"cover\":{s.Id},\"unlock_type\":{s.Unlock},\"unlock_num\":{s.Price},\"hard\":{s.Hard},\"tag\":{s.Tag},\"song_type\":{s.Type}}}")) + "]";

    private sealed class Finger : IInputSource
    {
        public readonly List<(TouchPhase, Vector2)> Next = new();
        public float Wheel;
        public Vector2 WheelAt;
        public void Poll(InputFrameBuilder f)
        {
            foreach (var (ph, p) in Next) f.AddTouch(0, ph, p);
            Next.Clear();
            // The mouse wheel, as the window's mouse source reports it (notches this frame).
            Input.mouseScrollDelta = Wheel;
            if (Wheel != 0) Input.mousePosition = WheelAt;
            Wheel = 0;
        }
    }

    public readonly InGameFixture In;
    public readonly EventSystem Events;
    private readonly Finger _finger = new();
    public readonly List<string> Documents = new();
    private readonly Action<string> _oldDocuments;

    public MenuFixture(string? catalogue = null)
    {
        In = new InGameFixture(catalogue ?? Catalogue()).Returning();
        Events = UIBuilder.EventSystem();
        Input.AddSource(_finger);
        _oldDocuments = Application.DocumentOpener;
        Application.DocumentOpener = Documents.Add;
    }

    public static PlayerDataMgr Player => PlayerDataMgr.Instance;
    public static GameDataMgr Game => GameDataMgr.Instance;
    public UIManager Mgr => In.Mgr;

    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) { Input.BeginFrame(); Scene.Current.Step(1f / 60f); }
    }

    public HomePagePanel OpenHome()
    {
        var home = InGamePanels.Show<HomePagePanel>()!;
        Step(4);
        Assert.True(home.IsShown);
        return home;
    }

    /// <summary>Taps the centre of the button on screen, through the event system; fails when something else lies on top.</summary>
    public void Press(Component? button)
    {
        Assert.NotNull(button);
        var rt = (RectTransform)button!.transform;
        Assert.True(SongButtons.TouchPoint(rt, out var p), $"{button.gameObject.name} cannot be touched (hidden or covered)");
        _finger.Next.Add((TouchPhase.Began, p)); Step();
        _finger.Next.Add((TouchPhase.Ended, p)); Step();
    }

    /// <summary>Turns the mouse wheel by some notches with the pointer at a screen point (negative: towards the player).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        _finger.WheelAt = at;
        _finger.Wheel = notches;
        Step();
    }

    /// <summary>Presses and releases keys (held together) over two frames.</summary>
    public void Key(params Microsoft.Xna.Framework.Input.Keys[] keys)
    {
        Input.SetKeyboard(new Microsoft.Xna.Framework.Input.KeyboardState(keys));
        Step();
        Input.SetKeyboard(default);
        Step();
    }

    /// <summary>Drags the finger from one screen point to another over a few frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        _finger.Next.Add((TouchPhase.Began, from)); Step();
        for (int i = 1; i <= frames; i++) { _finger.Next.Add((TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)frames))); Step(); }
        _finger.Next.Add((TouchPhase.Ended, to)); Step();
    }

    /// <summary>Whether a player can see the element (active and not scaled away).</summary>
    public static bool Seen(Component? c)
    {
        if (c == null || !c.gameObject.activeInHierarchy) return false;
        var s = c.transform.lossyScale;
        return MathF.Abs(s.X) > 1e-3f && MathF.Abs(s.Y) > 1e-3f;
    }

    /// <summary>The visible song rows of the home page's list, in list order.</summary>
    public static List<MusicItem> Rows(HomePagePanel home)
    {
        var list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        var rows = new List<MusicItem>();
        for (int i = 0; i < list.VisibleItemsCount; i++)
            if (list.GetItemViewsHolder(i).Item is MusicItem r) rows.Add(r);
        return rows;
    }

    public static MusicItem Row(HomePagePanel home, int songId)
    {
        var list = home.m_Ctrl!.MusicList!.m_MusicListAdapter!;
        for (int i = 0; i < list.Data.Count; i++)
            if (list.Data[i].MusicData?.id == songId)
            {
                list.ScrollTo(i, 0.3f, 0f);
                break;
            }
        var row = Rows(home).First(r => r.MusicId == songId);
        return row;
    }

    public void Dispose()
    {
        Input.RemoveSource(_finger);
        Application.DocumentOpener = _oldDocuments;
        In.Dispose();
    }
}
