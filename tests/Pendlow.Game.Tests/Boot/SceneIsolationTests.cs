using Pendlow.Engine;
using Pendlow.Game.Boot;

namespace Pendlow.Game.Tests.Boot;

/// <summary>Two scenes assembled one after the other in one process: the second sees nothing of the first.</summary>
[Collection("Scene")]
public class SceneIsolationTests
{
    private sealed class Recorder : IAnalytics
    {
        public readonly List<string> Events = new();
        public void LogEvent(string name, Dictionary<string, int>? parameters = null) => Events.Add(name);
        public void LogUserProperty(string key, string value) => Events.Add(key);
    }

    private static void Frames(int n) { for (int i = 0; i < n; i++) Scene.Current.Step(1f / 60f); }

    [Fact]
    public void A_second_scene_has_its_own_services_singletons_data_events_and_panels()
    {
        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        var recorderA = new Recorder();
        var a = SceneAssembly.Build(new GameServices { Analytics = recorderA });
        int heardInA = 0;
        EventManager.OnGameStart.AddEventHandler(() => heardInA++);
        var playerA = PlayerDataMgr.Instance;
        Frames(5); // the game root opens the loading panel; the panel manager makes it
        GameServices.Log("in A");
        Assert.Contains("in A", recorderA.Events);
        Assert.Same(a.Services, GameServices.Current);
        Assert.NotEmpty(UIManager.m_PanelDics);
        var panelsA = UIManager.m_PanelDics.Values.ToList();
        var adsA = CorvaneADManager.instance;
        Assert.NotNull(adsA);

        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        // Nothing of the first scene before the second is built: no reset list is run in between.
        Assert.Empty(UIManager.m_PanelDics);
        Assert.Null(CorvaneADManager.instance);
        Assert.Null(LineOfJudgment.Current);
        Assert.False(GameRoot.HasInstance);
        Assert.NotSame(playerA, PlayerDataMgr.Instance);

        var b = SceneAssembly.Build();
        Frames(5);
        Assert.Same(b.Services, GameServices.Current);
        Assert.NotSame(a.Services, b.Services);
        GameServices.Log("in B");
        Assert.DoesNotContain("in B", recorderA.Events);
        EventManager.OnGameStart.BroadCastEvent();
        Assert.Equal(0, heardInA);
        // The first scene's singletons were destroyed with it; the second scene's are found, not refused.
        Assert.Same(b.Root, GameRoot.Instance);
        Assert.Same(b.UI, UIManager.Instance);
        Assert.Same(b.Network, NetworkManager.Instance);
        Assert.Same(b.Playfield.Line, LineOfJudgment.Current);
        Assert.NotSame(adsA, CorvaneADManager.instance);
        Assert.All(UIManager.m_PanelDics.Values, p => Assert.DoesNotContain(p, panelsA));
        Assert.All(UIManager.m_PanelDics.Values, p => Assert.False(p.mPanelRoot!.IsDestroyed));
    }
}
