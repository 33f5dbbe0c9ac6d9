using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Game;

/// <summary>
/// The game's half of the advert bridge: asks the device-side advert object whether an advert is
/// ready for a placement, asks it to show one, and turns its lifecycle messages into calls of the
/// one-shot handlers the caller registered just before showing.
/// Lives on the scene object named <see cref="SceneObjectName"/>, which the device side answers to.
/// </summary>
public sealed class CorvaneADManager : MonoBehaviour
{
    public const string SceneObjectName = "CorvaneADManager";
    public const string DeviceClassName = "com.velt.corvane.CorvaneMediationManager";
    public const string LogMarker = "advert callback: ";

    public const string INTERSTITIAL_OPEN = "Corvane_INTERSTITIAL_OPEN";
    public const string INTERSTITIAL_CLOSE = "Corvane_INTERSTITIAL_CLOSE";
    public const string NATIVE_OPEN = "Corvane_NATIVE_OPEN";
    public const string NATIVE_CLOSE = "Corvane_NATIVE_CLOSE";
    public const string REWARD_OPEN = "Corvane_REWARD_OPEN";
    public const string REWARD_COMPLETE = "Corvane_REWARD_COMPLETE";
    public const string REWARD_CLOSE = "Corvane_REWARD_CLOSE";
    public const string BANNER_OPEN = "Corvane_BANNER_OPEN";
    public const string BANNER_CLOSE = "Corvane_BANNER_CLOSE";
    public const string SPLASH_OPEN = "Corvane_SPLASH_OPEN";
    public const string SPLASH_CLOSE = "Corvane_SPLASH_CLOSE";

    /// <summary>The first bridge created in the current scene; later ones do not replace it.</summary>
    public static CorvaneADManager? instance => SceneSlot<CorvaneADManager>.Current.Value;

    /// <summary>The device-side advert object; null when the device side is not available.</summary>
    public DeviceObject? AndroidAdsManager;

    public Action? onInterstitialOpen, onInterClose;
    public Action? onNativeOpen, onNativeClose;
    public Action? onRewardOpen, onRewardComplete, onRewardClose;
    public Action? onBannerOpen, onBannerClose;
    public Action? onSplashOpen, onSplashClose;

    protected override void Awake()
    {
        var slot = SceneSlot<CorvaneADManager>.Current;
        slot.Value ??= this;
        DeviceMessages.EnsurePump();
        AndroidAdsManager = DeviceClass.Find(DeviceClassName)?.CallStatic<DeviceObject>("getInstance");
    }

    protected override void OnDestroy()
    {
        var slot = SceneSlot<CorvaneADManager>.Current;
        if (slot.Value == this) slot.Value = null;
    }

    // Without the device side no advert is ever ready and showing does nothing, so callers fall
    // back to their no-advert path.
    public bool IsAvailableRewardVideo(string scenes) => AndroidAdsManager?.Call<bool>("CorvaneIsRewardADReady", scenes) ?? false;
    public bool IsAvailableIntertitial(string scenes) => AndroidAdsManager?.Call<bool>("CorvaneIsIntertitialADReady", scenes) ?? false;
    public bool IsAvailableNative(string scenes) => AndroidAdsManager?.Call<bool>("CorvaneIsNativeADReady", scenes) ?? false;

    public void ShowRewardVideo(string scenes) => AndroidAdsManager?.Call("CorvaneShowRewardAdLumen", scenes);
    public void ShowInterstitial(string scenes) => AndroidAdsManager?.Call("CorvaneShowInterstitialLumen", scenes);
    public void ShowNative(string scenes) => AndroidAdsManager?.Call("CorvaneShowNativeLumen", scenes);
    public void ShowSplashView(string scenes) => AndroidAdsManager?.Call("CorvaneShowSplashADWithLumen", scenes);
    public void CancelSplashView() => AndroidAdsManager?.Call("CorvaneCancelSplashADWithLumen");
    public void ShowBannerView() => AndroidAdsManager?.Call("CorvaneShowBannerView");
    public void HideBannerView() => AndroidAdsManager?.Call("CorvaneHideBannerView");

    /// <summary>A lifecycle message: runs and empties the slot of that exact message; other texts are ignored.</summary>
    public void CorvaneCallback(string? message)
    {
        Log.Info(LogMarker + message);
        switch (message)
        {
            case INTERSTITIAL_OPEN: Fire(ref onInterstitialOpen); break;
            case INTERSTITIAL_CLOSE: Fire(ref onInterClose); break;
            case NATIVE_OPEN: Fire(ref onNativeOpen); break;
            case NATIVE_CLOSE: Fire(ref onNativeClose); break;
            case REWARD_OPEN: Fire(ref onRewardOpen); break;
            case REWARD_COMPLETE: Fire(ref onRewardComplete); break;
            case REWARD_CLOSE: Fire(ref onRewardClose); break;
            case BANNER_OPEN: Fire(ref onBannerOpen); break;
            case BANNER_CLOSE: Fire(ref onBannerClose); break;
            case SPLASH_OPEN: Fire(ref onSplashOpen); break;
            case SPLASH_CLOSE: Fire(ref onSplashClose); break;
        }
    }

    // The slot is emptied before the call so that a handler may register the next advert's handler.
    private static void Fire(ref Action? slot)
    {
        var handler = slot;
        slot = null;
        handler?.Invoke();
    }
}
