namespace Pendlow.Engine.Hosting;

/// <summary>
/// How the hosts reach the audio module without knowing it: the module installs these at start-up.
/// Unset hooks do nothing, so a host runs silent when no audio module is present.
/// </summary>
public static class AudioHooks
{
    /// <summary>Called once per frame with the unscaled frame time (the null output advances here).</summary>
    public static Action<float>? Update;
    /// <summary>Opens the sound card (falls back to the null output itself).</summary>
    public static Action? UseDeviceOutput;
    public static Action? UseNullOutput;
    public static Action? Shutdown;
}
