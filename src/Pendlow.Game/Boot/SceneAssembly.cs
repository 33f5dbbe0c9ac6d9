using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Boot;

/// <summary>
/// Puts the game's one scene together, as the engine editor's scene file would: the camera with its
/// screen adaptation, the game root with the services that live for the whole run, the play field,
/// the panel manager with its roots and the UI event system, and the device bridges with the load queue;
/// and the scene's service context, through which they call one another.
/// </summary>
public static class SceneAssembly
{
    public sealed class Parts
    {
        public Camera Camera = null!;
        public GameRoot Root = null!;
        public TimeMgr Timers = null!;
        public ObjectPoolMgr Pools = null!;
        public MusicAudioMgr Music = null!;
        public EffectsAudioMgr Effects = null!;
        public PlayfieldScene.Parts Playfield = null!;
        public UIManager UI = null!;
        public EventSystem Events = null!;
        public NetworkManager Network = null!;
        public GameServices Services = null!;
    }

    public static readonly Color BackgroundColor = new(10, 10, 18);

    /// <summary>
    /// Builds the service context and every object, so that the first frame's Awake and Start calls
    /// find the whole scene in place (the game root's Start opens the loading panel).
    /// </summary>
    public static Parts Build(GameServices? context = null)
    {
        var parts = new Parts();
        parts.Services = (context ?? new GameServices()).InstallIn(Scene.Current);

        var camGo = new GameObject("Main Camera");
        parts.Camera = camGo.AddComponent<Camera>();
        parts.Camera.backgroundColor = BackgroundColor;
        parts.Camera.MakeMain();
        camGo.AddComponent<MainCameraAdapt>();
        camGo.AddComponent<AudioListener>();

        // Services first: the play field and the panels find their singletons in place.
        var services = new GameObject("Services");
        parts.Timers = services.AddComponent<TimeMgr>();
        parts.Pools = services.AddComponent<ObjectPoolMgr>();
        services.AddComponent<ResourcesLoader>();
        services.AddComponent<AssetBundleLoader>();
        parts.Music = new GameObject("MusicAudioMgr", services.transform).AddComponent<MusicAudioMgr>();
        parts.Effects = new GameObject("EffectsAudioMgr", services.transform).AddComponent<EffectsAudioMgr>();

        parts.Playfield = PlayfieldScene.Build();

        var eventsGo = new GameObject("EventSystem");
        parts.Events = eventsGo.AddComponent<EventSystem>();
        var uiGo = new GameObject("UIManager");
        parts.UI = uiGo.AddComponent<UIManager>();
        parts.UI.m_UICamera = parts.Camera;

        var rootGo = new GameObject("GameRoot");
        parts.Root = rootGo.AddComponent<GameRoot>();
        parts.Root.MMainCamera = parts.Camera;
        parts.Root.m_EventSystem = eventsGo;
        parts.Root.NoteCtrl = parts.Playfield.Notes;
        parts.Root.BackDropCtrl = parts.Playfield.BackDrop;

        new GameObject("NetworkManager", services.transform).AddComponent<NetworkManager>();
        parts.Network = ServicesBoot.Build(services.transform);
        // The hit vibration's length is readied on the device side before play, without vibrating.
        CorvaneToolsManager.PrepareVibrator(LineOfJudgment.HitVibrationMs);
        return parts;
    }
}
