namespace Pendlow.Game;

/// <summary>
/// The calls the play field makes into services that live elsewhere (game root, sound effects, load
/// queue, adverts, device tools, panel manager). Those services set them when they start; unset, the
/// play field uses the plain values held here, so it also runs on its own (debug path, tests).
/// </summary>
public static class PlayfieldLinks
{
    /// <summary>Whether tiles fall (the game root's BeginFall).</summary>
    public static Func<bool>? BeginFallSource;
    /// <summary>Debug mode: every hit is Perfect and tiles play themselves (the game root's IsOpenDebug).</summary>
    public static Func<bool>? IsOpenDebugSource;
    /// <summary>Plays a sound effect by resource path ("Audio/death"), loop, volume.</summary>
    public static Action<string, bool, float>? PlaySound;
    /// <summary>Length in seconds of a sound effect by resource path; 0 when it has none.</summary>
    public static Func<string, float>? SoundLength;
    /// <summary>Loads a skin's game resources and calls back (the load queue's PreLoadGameRes).</summary>
    public static Action<int, Action>? PreLoadGameRes;
    public static Action? ShowBanner;
    public static Action? HideBanner;
    /// <summary>Sets the native advert's open and close callbacks.</summary>
    public static Action<Action?, Action?>? SetNativeAdCallbacks;
    /// <summary>Vibrates for some milliseconds (device tools).</summary>
    public static Action<int>? Vibrate;
    /// <summary>The playing panel's sorting order, or -1 when the panel manager holds none.</summary>
    public static Func<int>? PlayingPanelSortingOrder;

    /// <summary>Used when no game root is linked or exists.</summary>
    public static bool BeginFallValue;
    public static bool IsOpenDebugValue;

    public static bool BeginFall => BeginFallSource?.Invoke() ?? (GameRoot.HasInstance ? GameRoot.Instance!.BeginFall : BeginFallValue);
    public static bool IsOpenDebug => IsOpenDebugSource?.Invoke() ?? (GameRoot.HasInstance ? GameRoot.Instance!.IsOpenDebug : IsOpenDebugValue);
    public static int PlayingPanelOrder => PlayingPanelSortingOrder?.Invoke() ?? -1;

    public static void Reset()
    {
        BeginFallSource = null; IsOpenDebugSource = null; PlaySound = null; SoundLength = null; PreLoadGameRes = null;
        ShowBanner = null; HideBanner = null; SetNativeAdCallbacks = null; Vibrate = null; PlayingPanelSortingOrder = null;
        BeginFallValue = false; IsOpenDebugValue = false;
    }
}
