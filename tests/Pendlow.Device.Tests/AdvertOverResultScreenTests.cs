using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Device;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using Pendlow.Game;

namespace Pendlow.Device.Tests;

/// <summary>
/// The result screen's "+50 coins" against the real desktop advert service, in a window (not headless):
/// the player presses the bonus with a touch, watches the video, and must be able to go on afterwards.
/// </summary>
[Collection("Scene")]
public class AdvertOverResultScreenTests : IDisposable
{
    private sealed class Touches : IInputSource
    {
        public readonly List<(TouchPhase, Vector2)> Next = new();
        public void Poll(InputFrameBuilder f) { foreach (var (ph, p) in Next) f.AddTouch(0, ph, p); Next.Clear(); }
    }

    /// <summary>The device's calls, but a screen without a status bar.</summary>
    private sealed class NoStatusBar : IDeviceCalls
    {
        private readonly SceneDeviceCalls _real = new();
        public DateTime Now => _real.Now;
        public float StatusBarHeight() => 0f;
        public void OpenStore(string appId) => _real.OpenStore(appId);
        public void Vibrate(int milliseconds) => _real.Vibrate(milliseconds);
    }

    private readonly DeviceFixture _f = new();
    private readonly Touches _touches = new();
    private readonly string _save;

    public AdvertOverResultScreenTests()
    {
        // The game's own advert bridge takes the place of the fixture's recorders.
        GameObject.Destroy(_f.Music.gameObject);
        GameObject.Destroy(_f.Ads.gameObject);
        Application.isHeadless = false;
        Screen.width = 512; Screen.height = 1024;
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        new GameServices { Device = new NoStatusBar() }.InstallIn(Scene.Current);
        _save = Path.Combine(_f.Root, "save");
        Directory.CreateDirectory(_save);
        PlayerDataMgr.Instance.File.Folder = _save;
        MusicListDataMgr.Instance.OnInit("[{\"id\":101,\"level\":1,\"name\":\"Morning Lane\",\"singer\":\"Pendlow Band\",\"bpm\":120,\"speed\":1,\"cover\":101},{\"id\":102,\"level\":2,\"name\":\"Old River\",\"bpm\":90,\"speed\":1,\"cover\":102}]");
        SkinDataMgr.Instance.OnInitSkinData("[{\"id\":10001,\"basics\":1,\"name\":\"Paper\",\"start_color\":\"#FFFFFF\"}]");
        PlayerDataMgr.Instance.OnInit("");
        PlayerDataMgr.Instance.Data!.todayDatas = new List<MusicData>();
        PlayerDataMgr.Instance.OnSetNoviceGuide();
        PlayerDataMgr.Instance.OnChangePlayMusicId(101);
        var root = UIBuilder.Canvas("UIRoot");
        root.gameObject.AddComponent<UIManager>();
        UIBuilder.EventSystem();
        Input.AddSource(_touches);
    }

    public void Dispose()
    {
        foreach (var panel in UIManager.m_PanelDics.Values.ToList())
        {
            if (panel is UIBasePanel p && p.IsShown) p.Close();
            panel.mCtrlBase?.RemoveAllListener();
        }
        _f.Dispose();
    }

    private void Frames(int n) { for (int i = 0; i < n; i++) { Input.BeginFrame(); Scene.Current.Step(1f / 60f); } }

    /// <summary>A tap at the centre of the button on screen: a press in one frame, the release in the next.</summary>
    private void Tap(Component button)
    {
        var r = ((RectTransform)button.transform).GetWorldRect();
        var at = RectTransformUtility.WorldToScreenPoint(button.GetComponentInParent<Canvas>()?.eventCamera, new Vector3(r.center, 0));
        _touches.Next.Add((TouchPhase.Began, at));
        Frames(1);
        _touches.Next.Add((TouchPhase.Ended, at));
        Frames(1);
    }

    private SettlementPanel OpenResult(DeviceSettings settings)
    {
        DeviceSide.Register(settings);
        new GameObject(CorvaneADManager.SceneObjectName).AddComponent<CorvaneADManager>();
        var g = GameDataMgr.Instance;
        g.m_CurPlayMusicData = MusicListDataMgr.Instance.GetMusicDataById(101);
        g.m_GameScoreNum = 1000;
        g.m_CurMusicStarNum = 2;
        var panel = InGamePanels.Show<SettlementPanel>(null)!;
        Frames(3);
        return panel;
    }

    private static bool Near(Color a, Color b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [Fact]
    public void The_bonus_video_is_drawn_above_the_result_screen_closes_by_itself_and_replay_then_works()
    {
        var panel = OpenResult(new DeviceSettings { AdCountdownSeconds = 1f, ShowBanner = true });
        var c = panel.m_Ctrl!;
        int gold = PlayerDataMgr.Instance.Gold;
        var ads = (AdvertService)DeviceClass.Find(AdvertService.ClassName)!.CallStatic<DeviceObject>("getInstance")!.Target;
        Assert.True(ads.BannerShowing);

        Tap(c.MultiGoldBtn!);
        var advert = ads.Current;
        Assert.NotNull(advert);
        Frames(2);

        // Under the advert's card and close button the frame shows the advert, not the panel.
        var frame = new PixelFrame();
        Scene.Current.Render(frame);
        var card = AdvertOverlay.Card;
        foreach (var (fx, fy) in new[] { (0.05f, 0.5f), (0.95f, 0.5f), (0.5f, 0.05f), (0.5f, 0.95f), (0.2f, 0.25f) })
        {
            var px = frame.At(card.X + card.Width * fx, card.Y + card.Height * fy);
            Assert.True(Near(px, new Color(36, 44, 78)), $"pixel at ({fx}, {fy}) of the advert's card is {px}");
        }
        var close = AdvertOverlay.CloseButton();
        // A round button: its face (left of the cross) is drawn on top, its corner shows the cover.
        Assert.True(Near(frame.At(close.X + close.Width * 0.15f, close.Y + close.Height / 2f), AdvertOverlay.CloseColor), "the close button is not drawn on top");
        Assert.True(Near(frame.At(close.X + 1, close.Y + 1), new Color(12, 14, 22), 10), "the close button is a square");
        // The cover dims the whole screen, the banner strip at the bottom included.
        Assert.True(Near(frame.At(Screen.width * 0.5f, 2f), new Color(12, 14, 22), 10), $"bottom of the screen shows {frame.At(Screen.width * 0.5f, 2f)}");
        Assert.DoesNotContain(Scene.Current.Overlays, o => o is BannerStrip);

        Frames(70); // the video plays to its end and closes by itself
        Assert.True(advert!.Closed);
        Assert.Null(ads.Current);
        Assert.Equal(gold + SettlementRules.MultiBonus, PlayerDataMgr.Instance.Gold);
        Assert.Contains(Scene.Current.Overlays, o => o is BannerStrip); // the banner comes back

        var replay = c.ReplayBtn!.gameObject.activeInHierarchy ? c.ReplayBtn : c.ContentReplayBtn!;
        Tap(replay);
        Frames(2);
        Assert.False(panel.IsShown);
        Assert.True(InGamePanels.Manager!.GetPanel<LoadingPanel>()!.IsShown);
    }
}
