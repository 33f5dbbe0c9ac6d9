using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device;

/// <summary>
/// Adverts on the desktop. Rewarded videos, interstitials and native adverts show as a full-window
/// overlay above every panel, with a countdown and a close button; watching to the end earns the
/// reward, and the advert then closes by itself, as a video advert on a phone does. The banner and
/// splash are tracked and drawn only when the settings ask; the banner is hidden while a full-window
/// advert shows. Every lifecycle step is reported to the
/// advert receiver as one of the eleven messages. Reached by the game as
/// "com.velt.corvane.CorvaneMediationManager".
/// </summary>
public sealed class AdvertService
{
    public const string ClassName = "com.velt.corvane.CorvaneMediationManager";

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

    private readonly DeviceSettings _settings;
    private AdvertOverlay? _current;
    private AdvertOverlay? _splash;
    private BannerStrip? _banner;

    public AdvertService(DeviceSettings settings) => _settings = settings;

    public bool BannerShowing { get; private set; }
    public bool SplashShowing => _splash != null;
    /// <summary>The full-window advert on screen, if any.</summary>
    public AdvertOverlay? Current => _current;

    public bool CorvaneIsRewardADReady(string placement) => Ready();
    public bool CorvaneIsIntertitialADReady(string placement) => Ready();
    public bool CorvaneIsNativeADReady(string placement) => Ready();

    private bool Ready() => _settings.AdsReady && _current == null;

    public void CorvaneShowRewardAdLumen(string placement) => ShowFull(AdvertKind.Reward, placement);
    public void CorvaneShowInterstitialLumen(string placement) => ShowFull(AdvertKind.Interstitial, placement);
    public void CorvaneShowNativeLumen(string placement) => ShowFull(AdvertKind.Native, placement);

    public void CorvaneShowSplashADWithLumen(string placement)
    {
        // A splash ends by itself when its time is up, like a launch screen.
        if (_splash != null || !_settings.AdsReady) return;
        Send(SPLASH_OPEN);
        _splash = new AdvertOverlay(AdvertKind.Splash, placement, _settings.AdCountdownSeconds, true, _settings.ShowSplash, OnSplashEnded);
        _splash.Attach();
    }

    public void CorvaneCancelSplashADWithLumen()
    {
        if (_splash == null) return;
        _splash.Close();
    }

    public void CorvaneShowBannerView()
    {
        if (BannerShowing) return;
        BannerShowing = true;
        Send(BANNER_OPEN);
        if (_settings.ShowBanner)
        {
            _banner = new BannerStrip();
            if (_current == null) Scene.Current.AddOverlay(_banner);
        }
    }

    public void CorvaneHideBannerView()
    {
        if (!BannerShowing) return;
        BannerShowing = false;
        if (_banner != null) { Scene.Current.RemoveOverlay(_banner); _banner = null; }
        Send(BANNER_CLOSE);
    }

    // A video advert ends by itself when it has played; the setting can keep it open for the close button.
    private bool AutoClose => _settings.AdAutoClose ?? true;

    private void ShowFull(AdvertKind kind, string placement)
    {
        if (!_settings.AdsReady)
        {
            Log.Warning($"advert service: no {kind} advert ready for \"{placement}\"");
            return;
        }
        if (_current != null)
        {
            Log.Warning($"advert service: {kind} for \"{placement}\" refused, another advert is showing");
            return;
        }
        Send(kind switch { AdvertKind.Reward => REWARD_OPEN, AdvertKind.Interstitial => INTERSTITIAL_OPEN, _ => NATIVE_OPEN });
        _current = new AdvertOverlay(kind, placement, _settings.AdCountdownSeconds, AutoClose, true, OnFullEnded);
        _current.Attach();
        if (_banner != null) Scene.Current.RemoveOverlay(_banner);
    }

    private void OnFullEnded(AdvertOverlay ad, AdvertEnd end)
    {
        if (end == AdvertEnd.Watched)
        {
            // The reward is earned when the countdown runs out, even if the player closes later.
            if (ad.Kind == AdvertKind.Reward) Send(REWARD_COMPLETE);
            return;
        }
        if (_current == ad)
        {
            _current = null;
            if (_banner != null && BannerShowing) Scene.Current.AddOverlay(_banner);
        }
        Send(ad.Kind switch { AdvertKind.Reward => REWARD_CLOSE, AdvertKind.Interstitial => INTERSTITIAL_CLOSE, _ => NATIVE_CLOSE });
    }

    private void OnSplashEnded(AdvertOverlay ad, AdvertEnd end)
    {
        if (end != AdvertEnd.Closed) return;
        if (_splash == ad) _splash = null;
        Send(SPLASH_CLOSE);
    }

    private void Send(string message)
    {
        DeviceMessages.EnsurePump();
        DeviceMessages.Send(_settings.AdvertReceiver, "CorvaneCallback", message);
    }
}

public enum AdvertKind { Reward, Interstitial, Native, Splash }

public enum AdvertEnd { Watched, Closed }
