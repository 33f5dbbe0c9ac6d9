/*
 * Hands each advert request to CorvaneADManager.instance, read anew on every call, and keeps no
 * state here. Callbacks are stored on the bridge by plain assignment, so setting one replaces the
 * one before it.
 */
namespace Pendlow.Game;

/// <summary>Adverts through the scene's advert bridge; with no bridge nothing shows and no reward is ready.</summary>
public sealed class SceneAdverts : IAdverts
{
    public void ShowBanner() => CorvaneADManager.instance?.ShowBannerView();
    public void HideBanner() => CorvaneADManager.instance?.HideBannerView();
    public void ShowSplash(string placement) => CorvaneADManager.instance?.ShowSplashView(placement);
    public void CancelSplash() => CorvaneADManager.instance?.CancelSplashView();
    public bool IsRewardReady(string placement) => CorvaneADManager.instance?.IsAvailableRewardVideo(placement) ?? false;

    public void ShowReward(string placement, Action earned)
    {
        var ads = CorvaneADManager.instance;
        if (ads == null) return;
        // Set before the video is shown, so the callback is in place however soon the reward
        // completes.
        ads.onRewardComplete = earned;
        ads.ShowRewardVideo(placement);
    }

    public void SetNativeClose(Action? close)
    {
        var ads = CorvaneADManager.instance;
        // Leaves onNativeOpen as it was; a null close clears only the close callback.
        if (ads != null) ads.onNativeClose = close;
    }

    public void SetNativeCallbacks(Action? open, Action? close)
    {
        var ads = CorvaneADManager.instance;
        if (ads == null) return;
        ads.onNativeOpen = open;
        ads.onNativeClose = close;
    }
}
