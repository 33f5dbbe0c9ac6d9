using System.Globalization;

namespace Pendlow.Game;

/// <summary>
/// Decimal texts of small non-negative numbers, made once and reused, so a score that changes on every
/// hit does not allocate while a song plays. Warm the range before the song starts.
/// </summary>
public static class NumberText
{
    private static string[] s_Cache = new string[256];

    /// <summary>Makes the texts of 0..max now.</summary>
    public static void Warm(int max)
    {
        if (max < 0) return;
        if (max >= s_Cache.Length) Array.Resize(ref s_Cache, Math.Max(max + 1, s_Cache.Length * 2));
        for (int i = 0; i <= max; i++) s_Cache[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    public static string Get(int n)
    {
        if (n < 0 || n >= s_Cache.Length) return n.ToString(CultureInfo.InvariantCulture);
        return s_Cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
