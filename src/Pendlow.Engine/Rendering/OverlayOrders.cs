namespace Pendlow.Engine.Rendering;

/// <summary>
/// Overlay orders of what the device draws over the whole game. Canvases and renderers sort by
/// sorting layer × 100 000 + order, so these lie above any panel the game can open.
/// </summary>
public static class OverlayOrders
{
    /// <summary>A banner advert: above every panel, beneath a full-window advert.</summary>
    public const int Banner = 1_000_000_000;
    /// <summary>The launch splash.</summary>
    public const int Splash = Banner + 100;
    /// <summary>A full-window advert (rewarded video, interstitial, native): above everything.</summary>
    public const int FullAdvert = Banner + 200;
}
