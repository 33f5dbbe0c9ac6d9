namespace Pendlow.Songs;

/// <summary>
/// How well a chart sits on its audio: for each note, the distance to the strongest attack within 40 ms,
/// found by a short-against-long energy ratio in 0.5 ms steps (a measure apart from the one that made
/// automatic charts). Reports the median and the 90th percentile in milliseconds.
/// </summary>
public static class OnsetCheck
{
    public static (double Median, double P90) Distances(float[] mono, int rate, IEnumerable<int> noteTimesMs)
    {
        var d = new List<double>();
        foreach (int t in noteTimesMs)
        {
            double at = AttackNear(mono, rate, t, 40);
            if (!double.IsNaN(at)) d.Add(Math.Abs(at - t));
        }
        if (d.Count == 0) return (double.NaN, double.NaN);
        d.Sort();
        return (d[d.Count / 2], d[(int)(d.Count * 0.9)]);
    }

    /// <summary>The time (ms) within ±range of t where the next 3 ms hold the most energy against the 15 ms before.</summary>
    public static double AttackNear(float[] mono, int rate, double tMs, double rangeMs)
    {
        int step = Math.Max(1, rate / 2000);
        int shortW = rate * 3 / 1000, longW = rate * 15 / 1000;
        int from = (int)((tMs - rangeMs) * rate / 1000), to = (int)((tMs + rangeMs) * rate / 1000);
        from = Math.Max(longW, from);
        to = Math.Min(mono.Length - shortW, to);
        if (from >= to) return double.NaN;
        double best = 0;
        int bestAt = -1;
        for (int s = from; s <= to; s += step)
        {
            double a = 0, b = 0;
            for (int i = s; i < s + shortW; i++) a += mono[i] * mono[i];
            for (int i = s - longW; i < s; i++) b += mono[i] * mono[i];
            double ratio = (a / shortW) / (b / longW + 1e-9);
            if (ratio > best) { best = ratio; bestAt = s; }
        }
        return bestAt < 0 || best < 2 ? double.NaN : bestAt * 1000.0 / rate;
    }
}
