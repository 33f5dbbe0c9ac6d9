namespace Pendlow.Songs;

/// <summary>
/// Makes charts from a song's audio: Easy, Normal and Hard, each as dense as the built-in pack's songs of
/// that difficulty. The strongest onsets are kept first, at a distance that suits the difficulty; notes
/// whose sound carries on become long tiles; lanes follow the brightness of the sound up and down, quick
/// notes stay within a lane of each other, and a lane stays free while the tile before is still passing.
/// </summary>
public static class AutoCharter
{
    /// <summary>How a difficulty is made: density, shortest gap, share of long tiles, rating, fall speed (units/s).</summary>
    public sealed record Level(string Name, double NotesPerSecond, int MinGapMs, double HoldShare, int Hard, double FallSpeed);

    public static readonly Level[] Levels =
    [
        new("Easy", 1.3, 330, 0.25, 1, 12),
        new("Normal", 2.4, 200, 0.12, 3, 16.5),
        new("Hard", 4.0, 125, 0.04, 4, 19),
    ];

    /// <summary>The length of a tile in world units: a lane is busy while one passes the line.</summary>
    public const double TileLength = 4.8;

    public static List<ImportedChart> Make(float[] mono, int rate, Action<double>? progress = null)
    {
        var onsets = Onsets.Detect(mono, rate, p => progress?.Invoke(p * 0.9));
        var charts = new List<ImportedChart>();
        foreach (var level in Levels)
        {
            var notes = Chart(onsets, mono, rate, level);
            if (notes.Count > 0) charts.Add(new ImportedChart(level.Name, level.Hard, notes, 120, "auto"));
        }
        progress?.Invoke(1);
        return charts;
    }

    public static List<ChartNote> Chart(List<Onset> onsets, float[] mono, int rate, Level level)
    {
        if (onsets.Count == 0) return [];
        double span = (onsets[^1].TimeMs - onsets[0].TimeMs) / 1000.0;
        int wanted = Math.Max(1, (int)Math.Round(span * level.NotesPerSecond));

        // The strongest onsets first, none closer than the difficulty's gap to one already kept.
        var kept = new List<Onset>();
        var times = new SortedSet<double>();
        foreach (var o in onsets.OrderByDescending(o => o.Strength).ThenBy(o => o.TimeMs))
        {
            if (kept.Count >= wanted) break;
            var near = times.GetViewBetween(o.TimeMs - level.MinGapMs, o.TimeMs + level.MinGapMs);
            if (near.Count > 0) continue;
            kept.Add(o);
            times.Add(o.TimeMs);
        }
        kept.Sort((a, b) => a.TimeMs.CompareTo(b.TimeMs));

        var ends = HoldEnds(kept, onsets, mono, rate, level);
        double passMs = TileLength / level.FallSpeed * 1000;
        var busyUntil = new double[5];
        var notes = new List<ChartNote>();
        int lane = 2;
        double prevBright = kept[0].Brightness, prevTime = double.MinValue;
        int turn = 1;
        for (int i = 0; i < kept.Count; i++)
        {
            var o = kept[i];
            double change = prevBright > 0 ? (o.Brightness - prevBright) / prevBright : 0;
            int step = change > 0.08 ? 1 : change < -0.08 ? -1 : (turn = -turn);
            bool quick = o.TimeMs - prevTime < 200;
            if (!quick && Math.Abs(change) > 0.35) step *= 2;
            int want = lane + step;
            if (want < 1) want = 2 - want;
            if (want > 4) want = 8 - want;
            want = Math.Clamp(want, 1, 4);
            int chosen = -1;
            foreach (int candidate in new[] { want, want - 1, want + 1, want - 2, want + 2, want - 3, want + 3 })
            {
                if (candidate < 1 || candidate > 4) continue;
                if (quick && Math.Abs(candidate - lane) > 1) continue;
                if (busyUntil[candidate] > o.TimeMs) continue;
                chosen = candidate;
                break;
            }
            if (chosen < 0) continue;
            int start = (int)Math.Round(o.TimeMs);
            int end = ends[i] > 0 ? (int)Math.Round(ends[i]) : start;
            notes.Add(new ChartNote(start, end, chosen));
            busyUntil[chosen] = end + passMs;
            lane = chosen;
            prevBright = o.Brightness;
            prevTime = o.TimeMs;
        }
        return notes;
    }

    /// <summary>End times (ms) of the kept onsets whose sound holds on, the longest first, up to the level's share; 0 for a tap.</summary>
    static double[] HoldEnds(List<Onset> kept, List<Onset> all, float[] mono, int rate, Level level)
    {
        var ends = new double[kept.Count];
        var candidates = new List<(int Index, double End)>();
        for (int i = 0; i < kept.Count; i++)
        {
            double t = kept[i].TimeMs;
            // A long tile ends before the next note of the chart, and as soon as the sound stops being the one
            // that started: its level falls away, its spectrum changes, or an attack over half as strong as its own
            // comes (a new note, kept in this chart or not).
            double next = i + 1 < kept.Count ? kept[i + 1].TimeMs : mono.Length * 1000.0 / rate;
            foreach (var o in all)
                if (o.TimeMs > t + 1 && o.TimeMs < next && o.Strength >= 0.55 * kept[i].Strength) next = o.TimeMs;
            if (next - t < 800) continue;
            double attack = Onsets.Level(mono, rate, t + 20, t + 120);
            if (attack <= 1e-4) continue;
            var reference = Onsets.Spectrum(mono, rate, t + 40);
            double end = t + 120;
            while (end + 50 < next - 250 && Onsets.Level(mono, rate, end, end + 50) >= 0.12 * attack
                   && Onsets.Similarity(reference, Onsets.Spectrum(mono, rate, end + 25)) >= 0.6)
                end += 50;
            if (end - t >= 500) candidates.Add((i, end));
        }
        int allowed = (int)Math.Round(kept.Count * level.HoldShare);
        foreach (var (index, end) in candidates.OrderByDescending(c => c.End - kept[c.Index].TimeMs).Take(allowed)) ends[index] = end;
        return ends;
    }
}
