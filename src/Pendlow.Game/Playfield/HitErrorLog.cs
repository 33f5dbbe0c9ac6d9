using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// The timing errors of the scene's hits (seconds, late positive): the last <see cref="Kept"/> for
/// the HUD's hit-error bar, and each one as it comes for whoever counts them (the bot's report).
/// One per scene; recording allocates nothing.
/// </summary>
public sealed class HitErrorLog
{
    public const int Kept = 20;

    private readonly float[] m_Recent = new float[Kept];

    /// <summary>Hits recorded since the scene began.</summary>
    public int Count { get; private set; }

    /// <summary>Called with each error as it is recorded.</summary>
    public Action<float>? Recorded;

    public static HitErrorLog Current => Scene.Current.Service<HitErrorLog>();

    public int RecentCount => Math.Min(Count, Kept);

    /// <summary>The <paramref name="age"/>-th newest error (0 = the last hit).</summary>
    public float Recent(int age) => m_Recent[((Count - 1 - age) % Kept + Kept) % Kept];

    public void Add(float errorSeconds)
    {
        m_Recent[Count % Kept] = errorSeconds;
        Count++;
        Recorded?.Invoke(errorSeconds);
    }

    public void Clear() => Count = 0;
}
