namespace Pendlow.Engine.Audio;

/// <summary>Where the mixed stream goes.</summary>
internal interface IAudioOutput : IDisposable
{
    bool IsDevice { get; }
    /// <summary>Seconds between the newest frame handed over and what is heard now.</summary>
    double LatencySeconds { get; }
    /// <summary>Set when the output broke and the system should fall back to the null output.</summary>
    bool Failed { get; }
    /// <summary>Once per host frame on the main thread.</summary>
    void Update(float unscaledDeltaSeconds);
}
