using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The seams of one scene: the services its components call that live in another subsystem or on the
/// device, and that tests replace with fakes. The scene assembly builds it; components reach it through
/// their scene (<see cref="Current"/>); a scene that was not given one gets the scene services by default.
/// It belongs to its scene, so a new scene starts with a new one and nothing of the old one.
/// </summary>
public sealed class GameServices
{
    public IAdverts Adverts { get; set; } = new SceneAdverts();
    public IAnalytics Analytics { get; set; } = new SceneAnalytics();
    public ISounds Sounds { get; set; } = new SceneSounds();
    public IEffects Effects { get; set; } = new SceneEffects();
    public IMusic Music { get; set; } = new SceneMusic();
    public IPanels Panels { get; set; } = new ScenePanels();
    public IDeviceCalls Device { get; set; } = new SceneDeviceCalls();
    public IRunState Run { get; set; } = new SceneRunState();
    public IPlayfield Playfield { get; set; } = new ScenePlayfield();
    public ILoadQueue Loads { get; set; } = new SceneLoadQueue();

    /// <summary>The run's clock: the scene's own, the only source of run time.</summary>
    public RunClock Clock => RunClock.Current;

    /// <summary>The current scene's services (made with the defaults on first use).</summary>
    public static GameServices Current => Scene.Current.Service<GameServices>();

    /// <summary>Gives <paramref name="scene"/> these services (the scene assembly, a test's fakes).</summary>
    public GameServices InstallIn(Scene scene)
    {
        scene.SetService(this);
        return this;
    }

    /// <summary>The app's store id, handed to the store page by the rating prompt.</summary>
    public const string AppStoreId = "com.velt.pendlow";

    /// <summary>Analytics shorthand for the panels.</summary>
    public static void Log(string name, Dictionary<string, int>? parameters = null) => Current.Analytics.LogEvent(name, parameters);
}
