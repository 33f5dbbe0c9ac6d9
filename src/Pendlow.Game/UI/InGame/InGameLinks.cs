using Microsoft.Xna.Framework;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The calls the in-game panels make into scene services: adverts, analytics, device tools, sound
/// effects, visual effects and music. By default they reach the service of the current scene when it
/// exists (without creating one), so the panels also run on their own; tests replace them to watch.
/// </summary>
public static class InGameLinks
{
    /// <summary>The app's store id, handed to the store page by the rating prompt.</summary>
    public const string AppStoreId = "com.velt.pendlow";

    public static Action<string, Dictionary<string, int>?>? LogEvent;
    public static Action? ShowBanner;
    public static Action? HideBanner;
    public static Action<string>? ShowSplash;
    public static Action? CancelSplash;
    public static Func<string, bool>? IsRewardReady;
    /// <summary>Shows a rewarded video at a placement; the callback runs when the reward is earned.</summary>
    public static Action<string, Action>? ShowReward;
    /// <summary>Sets the callback run when a native advert closes.</summary>
    public static Action<Action?>? SetNativeClose;
    public static Func<float>? StatusBarHeight;
    public static Action<string>? OpenStore;
    /// <summary>Plays a sound effect by resource path ("Audio/win").</summary>
    public static Action<string>? PlaySound;
    /// <summary>Loads sound effects now and keeps free sources for that many plays at once.</summary>
    public static Action<IReadOnlyList<string>, int>? PreloadSounds;
    /// <summary>Length in seconds of a sound effect by resource path (0 when unknown).</summary>
    public static Func<string, float>? SoundLength;
    public static Action<EffectsType, int, Vector3, bool>? PlayEffect;
    public static Action<EffectsType>? StopEffect;
    /// <summary>Stops every song and every looping preview.</summary>
    public static Action? StopAllMusic;

    static InGameLinks() => Reset();

    public static void Reset()
    {
        LogEvent = static (name, p) => { if (NetworkManager.HasInstance) NetworkManager.Instance!.OnLogEvent(name, p); };
        ShowBanner = static () => CorvaneADManager.instance?.ShowBannerView();
        HideBanner = static () => CorvaneADManager.instance?.HideBannerView();
        ShowSplash = static place => CorvaneADManager.instance?.ShowSplashView(place);
        CancelSplash = static () => CorvaneADManager.instance?.CancelSplashView();
        IsRewardReady = static place => CorvaneADManager.instance?.IsAvailableRewardVideo(place) ?? false;
        ShowReward = static (place, done) =>
        {
            var ads = CorvaneADManager.instance;
            if (ads == null) return;
            ads.onRewardComplete = done;
            ads.ShowRewardVideo(place);
        };
        SetNativeClose = static cb => { var ads = CorvaneADManager.instance; if (ads != null) ads.onNativeClose = cb; };
        StatusBarHeight = static () => CorvaneToolsManager.GetStatusBarHeight();
        OpenStore = static id => CorvaneToolsManager.TurnToStoreDetail(id);
        PlaySound = static path => { if (EffectsAudioMgr.HasInstance) EffectsAudioMgr.Instance!.Play(path, false, 1f, null); };
        PreloadSounds = static (paths, sources) => { if (EffectsAudioMgr.HasInstance) EffectsAudioMgr.Instance!.Preload(paths, sources); };
        SoundLength = static path => EffectsAudioMgr.HasInstance ? EffectsAudioMgr.Instance!.GetAudioClip(path)?.length ?? 0f : 0f;
        PlayEffect = static (type, order, pos, loop) => { if (EffectsMgr.HasInstance) EffectsMgr.Instance!.PlayEffects(type, order, pos, loop, 5); };
        StopEffect = static type => { if (EffectsMgr.HasInstance) EffectsMgr.Instance!.StopEffects(type); };
        StopAllMusic = static () =>
        {
            if (!MusicAudioMgr.HasInstance) return;
            MusicAudioMgr.Instance!.StopAll();
            MusicAudioMgr.Instance!.StopAllLoop();
        };
    }

    public static void Log(string name, Dictionary<string, int>? parameters = null) => LogEvent?.Invoke(name, parameters);
}
