namespace Pendlow.Game;

/// <summary>
/// The audio offset from taps on a steady beat: each tap's distance to its nearest beat, the outliers
/// (more than three median absolute deviations from the median, at least 40 ms) dropped, then the
/// median of the rest, with their spread (standard deviation) to show how steady the taps were.
/// </summary>
public static class OffsetCalibration
{
    public const int MinTaps = 16;
    public const float MinOutlierDistance = 0.040f;

    /// <summary>The tap's signed distance from its nearest beat, in seconds (late positive).</summary>
    public static float ErrorOf(double tapTime, double firstBeat, double beat)
    {
        double k = Math.Round((tapTime - firstBeat) / beat);
        return (float)(tapTime - (firstBeat + k * beat));
    }

    /// <summary>The proposed offset and the spread of the taps kept (seconds); false with fewer than <see cref="MinTaps"/> taps.</summary>
    public static bool Propose(IReadOnlyList<float> errors, out float offset, out float spread, out int kept)
    {
        offset = spread = 0f;
        kept = 0;
        if (errors.Count < MinTaps) return false;
        var sorted = errors.Where(float.IsFinite).OrderBy(e => e).ToArray();
        if (sorted.Length < MinTaps) return false;
        float median = Median(sorted);
        var deviations = sorted.Select(e => MathF.Abs(e - median)).OrderBy(d => d).ToArray();
        float limit = MathF.Max(MinOutlierDistance, 3f * 1.4826f * Median(deviations));
        var inliers = sorted.Where(e => MathF.Abs(e - median) <= limit).ToArray();
        kept = inliers.Length;
        offset = Median(inliers);
        float mean = inliers.Average();
        spread = MathF.Sqrt(inliers.Select(e => (e - mean) * (e - mean)).Average());
        return true;
    }

    private static float Median(float[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }
}
