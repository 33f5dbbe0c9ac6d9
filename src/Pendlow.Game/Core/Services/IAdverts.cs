namespace Pendlow.Game;

/// <summary>The adverts a scene shows: banner, splash, rewarded video and the native advert's callbacks.</summary>
public interface IAdverts
{
    void ShowBanner();
    void HideBanner();
    void ShowSplash(string placement);
    void CancelSplash();
    bool IsRewardReady(string placement);
    /// <summary>Shows a rewarded video; <paramref name="earned"/> runs when the reward is earned.</summary>
    void ShowReward(string placement, Action earned);
    /// <summary>Sets the callback run when a native advert closes (the open callback is left as it is).</summary>
    void SetNativeClose(Action? close);
    void SetNativeCallbacks(Action? open, Action? close);
}
