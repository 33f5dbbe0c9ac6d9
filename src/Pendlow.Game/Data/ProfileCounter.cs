namespace Pendlow.Game;

/// <summary>
/// The profile's counters (coins, stars, runs) never wrap: a sum past the largest int stays at the
/// largest int, one below the smallest at the smallest. (Values read from the save file beyond the
/// int range are held at its edge by the decoder, with a red line.)
/// </summary>
public static class ProfileCounter
{
    /// <summary><paramref name="value"/> + <paramref name="delta"/>, held inside the int range.</summary>
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);

    /// <summary>One more, held at int.MaxValue.</summary>
    public static int Up(int value) => value == int.MaxValue ? value : value + 1;
}
