/*
 * Stands between the code under test and the scene's services, so that a test can replace one call
 * at a time. One object implements the ten service interfaces and fills the ten slots of its own
 * context, which `Install` places in the current scene. A call that arrives through the context
 * reaches an explicit interface method, which looks at the matching hook field at that moment and
 * passes the call to the hook or to the `Real` object. Run state differs: it has no real
 * counterpart here and reads the game root or two plain values. Hooks belong to one instance, so a
 * test sets them after its scene is in place.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests;

/// <summary>
/// A scene's service context for tests: every call goes to the real scene service unless the test sets
/// the hook of that name, which then takes the call instead (to record it, or to answer it).
/// <see cref="Install"/> gives the current scene a context made of it; a new scene drops it.
/// </summary>
#pragma warning disable CS0649 // hooks a test may set; unset, the real service answers
internal sealed class TestServices : IAdverts, IAnalytics, ISounds, IEffects, IMusic, IPanels, IDeviceCalls, IRunState, IPlayfield, ILoadQueue
{
    /// <summary>
    /// Setting a hook cuts the real service off for that call. A hook that should record the call
    /// and still let it take effect has to call the matching `Real` field itself.
    /// </summary>
    public readonly SceneAdverts RealAdverts = new();
    public readonly SceneAnalytics RealAnalytics = new();
    public readonly SceneSounds RealSounds = new();
    public readonly SceneEffects RealEffects = new();
    public readonly SceneMusic RealMusic = new();
    public readonly ScenePanels RealPanels = new();
    public readonly SceneDeviceCalls RealDevice = new();
    public readonly ScenePlayfield RealPlayfield = new();
    public readonly SceneLoadQueue RealLoads = new();

    /// <summary>
    /// The object the scene holds. Its slots refer back to this instance, so a hook set after
    /// installing takes effect on the next call.
    /// </summary>
    public GameServices Context { get; }

    /// <summary>
    /// Private, so instances come from `Install` and are tied to a scene from the start.
    /// </summary>
    private TestServices()
    {
        Context = new GameServices
        {
            Adverts = this, Analytics = this, Sounds = this, Effects = this, Music = this, Panels = this,
            Device = this, Run = this, Playfield = this, Loads = this,
        };
    }

    /// <summary>The current scene's test context; one is installed if the scene has none yet.</summary>
    public static TestServices Current => GameServices.Current.Adverts as TestServices ?? Install();

    /// <summary>A fresh context of test hooks for the current scene (after its <see cref="Scene.Reset"/>): every call real again.</summary>
    public static TestServices Install()
    {
        // Builds a new instance even when the scene already has one. Hooks set on the earlier
        // instance stay there, so a test must use the one returned here or read `Current` again.
        var t = new TestServices();
        t.Context.InstallIn(Scene.Current);
        return t;
    }

    // adverts
    public Action? ShowBanner, HideBanner, CancelSplash;
    public Action<string>? ShowSplash;
    public Func<string, bool>? IsRewardReady;
    /// <summary>
    /// The second argument is the reward callback. With the hook set, nothing here runs it: the
    /// hook must call it to play out an earned reward, or leave it alone for an unearned one.
    /// </summary>
    public Action<string, Action>? ShowReward;
    public Action<Action?>? SetNativeClose;
    /// <summary>
    /// Takes the calls of `SetNativeCallbacks`, in spite of the different name. The open callback
    /// comes first and the close callback second, and either may be null.
    /// </summary>
    public Action<Action?, Action?>? SetNativeAdCallbacks;
    /// <summary>
    /// The implementation is explicit because the hook field has the same name as the interface
    /// member. Inside the body the plain name therefore means the field, so `ShowBanner()` invokes
    /// the hook and does not recurse.
    /// </summary>
    void IAdverts.ShowBanner() { if (ShowBanner != null) ShowBanner(); else RealAdverts.ShowBanner(); }
    void IAdverts.HideBanner() { if (HideBanner != null) HideBanner(); else RealAdverts.HideBanner(); }
    void IAdverts.ShowSplash(string p) { if (ShowSplash != null) ShowSplash(p); else RealAdverts.ShowSplash(p); }
    void IAdverts.CancelSplash() { if (CancelSplash != null) CancelSplash(); else RealAdverts.CancelSplash(); }
    /// <summary>
    /// The conditional call yields a nullable bool that is null only when the hook is unset. A hook
    /// that answers false is thus obeyed and does not fall through to the real service.
    /// </summary>
    bool IAdverts.IsRewardReady(string p) => IsRewardReady?.Invoke(p) ?? RealAdverts.IsRewardReady(p);
    void IAdverts.ShowReward(string p, Action earned) { if (ShowReward != null) ShowReward(p, earned); else RealAdverts.ShowReward(p, earned); }
    void IAdverts.SetNativeClose(Action? close) { if (SetNativeClose != null) SetNativeClose(close); else RealAdverts.SetNativeClose(close); }
    void IAdverts.SetNativeCallbacks(Action? open, Action? close) { if (SetNativeAdCallbacks != null) SetNativeAdCallbacks(open, close); else RealAdverts.SetNativeCallbacks(open, close); }

    // analytics
    public Action<string, Dictionary<string, int>?>? LogEvent;
    public Action<string, string>? LogUserProperty;
    void IAnalytics.LogEvent(string name, Dictionary<string, int>? p) { if (LogEvent != null) LogEvent(name, p); else RealAnalytics.LogEvent(name, p); }
    void IAnalytics.LogUserProperty(string k, string v) { if (LogUserProperty != null) LogUserProperty(k, v); else RealAnalytics.LogUserProperty(k, v); }

    // sounds and effects
    public Action<string, bool, float>? PlaySound;
    public Action<IReadOnlyList<string>, int>? PreloadSounds;
    public Func<string, float>? SoundLength;
    /// <summary>
    /// `Play` occurs in the sound, effect and music interfaces alike, so the hook names carry the
    /// kind to keep the fields apart.
    /// </summary>
    public Action<EffectsType, int, Vector3, bool>? PlayEffect;
    public Action<EffectsType>? StopEffect;
    void ISounds.Play(string path, bool loop, float volume) { if (PlaySound != null) PlaySound(path, loop, volume); else RealSounds.Play(path, loop, volume); }
    void ISounds.Preload(IReadOnlyList<string> paths, int sources) { if (PreloadSounds != null) PreloadSounds(paths, sources); else RealSounds.Preload(paths, sources); }
    /// <summary>
    /// As with the other value hooks, a default answer counts: a hook returning 0 gives a length of
    /// 0, not the real length.
    /// </summary>
    float ISounds.Length(string path) => SoundLength?.Invoke(path) ?? RealSounds.Length(path);
    void IEffects.Play(EffectsType t, int order, Vector3 pos, bool loop) { if (PlayEffect != null) PlayEffect(t, order, pos, loop); else RealEffects.Play(t, order, pos, loop); }
    void IEffects.Stop(EffectsType t) { if (StopEffect != null) StopEffect(t); else RealEffects.Stop(t); }

    // music
    public Func<string, bool>? HasMusicClip;
    /// <summary>
    /// These are four independent hooks. Replacing `PauseMusic` leaves `PauseLoop` going to the
    /// real music service, so a test that wants both silent sets both.
    /// </summary>
    public Action<string>? PlayMusic, PauseMusic, PauseLoopMusic, ResumeLoopMusic;
    public Action<string, float>? ResumeMusic;
    public Func<float>? SongTime;
    public Action? StopAllMusic;
    bool IMusic.HasClip(string n) => HasMusicClip?.Invoke(n) ?? RealMusic.HasClip(n);
    void IMusic.Play(string n) { if (PlayMusic != null) PlayMusic(n); else RealMusic.Play(n); }
    void IMusic.Resume(string n, float s) { if (ResumeMusic != null) ResumeMusic(n, s); else RealMusic.Resume(n, s); }
    void IMusic.Pause(string n) { if (PauseMusic != null) PauseMusic(n); else RealMusic.Pause(n); }
    /// <summary>
    /// The hook runs on each call, so it can return a variable that the test moves forward to drive
    /// song time by hand.
    /// </summary>
    float IMusic.SongTime() => SongTime?.Invoke() ?? RealMusic.SongTime();
    void IMusic.StopAll() { if (StopAllMusic != null) StopAllMusic(); else RealMusic.StopAll(); }
    void IMusic.PauseLoop(string n) { if (PauseLoopMusic != null) PauseLoopMusic(n); else RealMusic.PauseLoop(n); }
    void IMusic.ResumeLoop(string n) { if (ResumeLoopMusic != null) ResumeLoopMusic(n); else RealMusic.ResumeLoop(n); }

    // panels
    public Action<string>? OpenPanel;
    public Action<Action, Action>? OpenLoadingPanel;
    /// <summary>
    /// As with `OpenLoadingPanel`, the callback is only handed over. Code waiting for it stays
    /// waiting until the hook calls it.
    /// </summary>
    public Action<string, Action>? PreparePanel;
    public Func<bool>? IsPlayingPanelOpen;
    public Func<int>? PlayingPanelOrder;
    public Func<int, bool>? IsPointerOverUI;
    void IPanels.Open(string name) { if (OpenPanel != null) OpenPanel(name); else RealPanels.Open(name); }
    void IPanels.OpenLoading(Action open, Action close) { if (OpenLoadingPanel != null) OpenLoadingPanel(open, close); else RealPanels.OpenLoading(open, close); }
    void IPanels.Prepare(string name, Action done) { if (PreparePanel != null) PreparePanel(name, done); else RealPanels.Prepare(name, done); }
    bool IPanels.IsPlayingPanelOpen => IsPlayingPanelOpen?.Invoke() ?? RealPanels.IsPlayingPanelOpen;
    int IPanels.PlayingPanelOrder => PlayingPanelOrder?.Invoke() ?? RealPanels.PlayingPanelOrder;
    bool IPanels.IsPointerOverUI(int finger) => IsPointerOverUI?.Invoke(finger) ?? RealPanels.IsPointerOverUI(finger);

    // device
    public Func<DateTime>? Now;
    public Func<float>? StatusBarHeight;
    public Action<string>? OpenStore;
    public Action<int>? Vibrate;
    /// <summary>
    /// Lets a test fix the clock. The hook is asked on each read, so two reads may differ if it
    /// returns changing values.
    /// </summary>
    DateTime IDeviceCalls.Now => Now?.Invoke() ?? RealDevice.Now;
    float IDeviceCalls.StatusBarHeight() => StatusBarHeight?.Invoke() ?? RealDevice.StatusBarHeight();
    void IDeviceCalls.OpenStore(string id) { if (OpenStore != null) OpenStore(id); else RealDevice.OpenStore(id); }
    void IDeviceCalls.Vibrate(int ms) { if (Vibrate != null) Vibrate(ms); else RealDevice.Vibrate(ms); }

    // run state: the game root's when the scene has one, else these values
    public bool BeginFallValue, IsOpenDebugValue;
    /// <summary>
    /// The root is looked up on each read and wins over the field. Setting `BeginFallValue` has no
    /// effect while a game root exists; without one the answer is false until a test sets it.
    /// </summary>
    bool IRunState.BeginFall => GameRoot.HasInstance ? GameRoot.Instance!.BeginFall : BeginFallValue;
    bool IRunState.IsOpenDebug => GameRoot.HasInstance ? GameRoot.Instance!.IsOpenDebug : IsOpenDebugValue;

    // play field and loads
    public Action? ActivatePlayField, InitBackDrop, DestroyNoteObj, StartContentLoad;
    public Action<Action>? InitNotes;
    public Func<float>? JudgeLineOffsetTime;
    public Action<SkinTable, Action>? PrepareSkinPictures;
    public Action<int, Action>? PreLoadGameRes;
    void IPlayfield.Activate() { if (ActivatePlayField != null) ActivatePlayField(); else RealPlayfield.Activate(); }
    void IPlayfield.InitNotes(Action done) { if (InitNotes != null) InitNotes(done); else RealPlayfield.InitNotes(done); }
    void IPlayfield.InitBackDrop() { if (InitBackDrop != null) InitBackDrop(); else RealPlayfield.InitBackDrop(); }
    void IPlayfield.DestroyNotes() { if (DestroyNoteObj != null) DestroyNoteObj(); else RealPlayfield.DestroyNotes(); }
    float IPlayfield.JudgeLineOffsetTime => JudgeLineOffsetTime?.Invoke() ?? RealPlayfield.JudgeLineOffsetTime;
    /// <summary>
    /// The hook returns nothing, so a hooked call reports true whatever the hook does. A test that
    /// needs a false answer has to get it from the real play field.
    /// </summary>
    bool IPlayfield.PrepareSkinPictures(SkinTable skin, Action ready)
    {
        if (PrepareSkinPictures == null) return RealPlayfield.PrepareSkinPictures(skin, ready);
        // `ready` is the hook's to call, at once or later; it is not called here.
        PrepareSkinPictures(skin, ready);
        return true;
    }
    void ILoadQueue.StartContentLoad() { if (StartContentLoad != null) StartContentLoad(); else RealLoads.StartContentLoad(); }
    bool ILoadQueue.PreLoadGameRes(int skin, Action done)
    {
        // Same pattern as the skin pictures: unhooked, the queue's own result is passed on;
        // hooked, the result is true and `done` is left to the hook.
        if (PreLoadGameRes == null) return RealLoads.PreLoadGameRes(skin, done);
        PreLoadGameRes(skin, done);
        return true;
    }
}
