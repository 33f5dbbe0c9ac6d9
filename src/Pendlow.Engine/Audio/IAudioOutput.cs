namespace Pendlow.Engine.Audio;

/// <summary>Where the mixed stream goes.</summary>
internal interface IAudioOutput : IDisposable
{
    bool IsDevice { get; }
    /// <summary>Mixer frames (counted like <see cref="AudioMixer.FramesMixed"/>) the listener has heard by now.</summary>
    double HeardFrames { get; }
    /// <summary>Set when the output broke and the system should fall back to the null output.</summary>
    bool Failed { get; }
    /// <summary>Once per host frame on the main thread.</summary>
    void Update(float unscaledDeltaSeconds);
}
