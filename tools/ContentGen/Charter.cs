namespace Pendlow.ContentGen;

/// <summary>One chart note, keyed as the game's chart records.</summary>
public sealed record ChartNote(int ID, int track, int type, int time_begin, int time_end, int background);

/// <summary>
/// Writes a chart from the same events the audio was rendered from: one tile per melody note, long tiles for
/// held notes, two-lane chords for harmony notes. Lanes follow the melody's contour, a lane is never given a
/// tile while the previous tile there is still on screen, and quick notes never jump more than one lane.
/// </summary>
public static class Charter
{
    public const double TileHeight = 4.8;
    const int Guard = 10, QuickMs = 260;
    const double MaxMoveSpeed = 30;

    public static double MoveSpeed(double bpm, double speed) => speed * 10.92 * bpm / 60;

    /// <summary>How long a short tile takes to pass a point, in milliseconds.</summary>
    public static int TileMs(double bpm, double speed) => (int)Math.Ceiling(TileHeight / MoveSpeed(bpm, speed) * 1000);

    /// <summary>
    /// Catalogue fall-speed multiplier for a song: harder songs fall faster, and a song with very quick notes
    /// falls fast enough that a tile has left a lane two notes later, so quick runs never need a leap.
    /// </summary>
    public static double SpeedFor(Arrangement arr)
    {
        var song = arr.Song;
        double target = song.Hard switch { 1 => 12, 2 => 14, 3 => 16.5, 4 => 19, _ => 21.5 };
        var times = arr.Events.Where(e => e.Role != ChartRole.None).Select(e => e.StartMs).Distinct().Order().ToList();
        int minGap = int.MaxValue;
        for (int i = 1; i < times.Count; i++) minGap = Math.Min(minGap, times[i] - times[i - 1]);
        if (minGap < int.MaxValue)
            target = Math.Max(target, TileHeight / ((2 * minGap - Guard - 4) / 1000.0));
        target = Math.Min(target, MaxMoveSpeed);
        return Math.Ceiling(target / (10.92 * song.Bpm / 60) * 100) / 100;
    }

    public static List<ChartNote> Write(Arrangement arr, double speed)
    {
        var song = arr.Song;
        int tileMs = TileMs(song.Bpm, speed);
        double msPerBeat = 60000 / song.Bpm;
        var laneFree = new int[5];
        var result = new List<(int Start, int End, int Lane, bool Long, int Pitch)>();
        var charted = arr.Events.Where(e => e.Role != ChartRole.None).GroupBy(e => e.StartMs).OrderBy(g => g.Key);
        int prevLane = 2, prevPitch = -1, prevTime = -10000;
        var prevLanes = new List<int>();
        foreach (var group in charted)
        {
            var notes = group.OrderByDescending(e => e.Role == ChartRole.Melody).ThenByDescending(e => e.Midi).Take(2).ToList();
            int t = group.Key;
            var melody = notes[0];
            int gap = t - prevTime;
            int step = 0;
            if (prevPitch >= 0)
            {
                int interval = melody.Midi - prevPitch;
                int size = Math.Abs(interval) switch { 0 => 0, <= 4 => 1, <= 8 => 2, _ => 3 };
                if (gap < QuickMs) size = Math.Min(size, 1);
                step = Math.Sign(interval) * size;
            }
            int target = prevLane + step;
            // At the edge of the field the contour folds back inward.
            if (target < 1) target = prevLane > 1 ? 1 : 2;
            if (target > 4) target = prevLane < 4 ? 4 : 3;
            int lane = PickLane(target, t, laneFree, gap < QuickMs ? prevLanes : null, Math.Sign(step));
            if (lane == 0) continue;
            bool isLong = melody.DurMs >= 1.45 * msPerBeat && melody.DurMs >= 1.6 * tileMs;
            Place(lane, t, melody, isLong);
            if (notes.Count > 1)
            {
                // The lower note goes beside the melody, preferably on its left.
                int h = 0;
                foreach (var cand in new[] { lane - 1, lane + 1, lane - 2, lane + 2 })
                    if (cand >= 1 && cand <= 4 && laneFree[cand] <= t) { h = cand; break; }
                if (h != 0) Place(h, t, notes[1], false);
            }
            prevLanes.Clear();
            prevLanes.Add(lane);
            if (result.Count > 1 && result[^1].Start == t && result[^2].Start == t) prevLanes.Add(result[^1].Lane);
            prevLane = lane;
            prevPitch = melody.Midi;
            prevTime = t;
        }

        void Place(int lane, int t, NoteEvent e, bool isLong)
        {
            int end = isLong ? t + e.DurMs : t;
            laneFree[lane] = Math.Max(end, t + tileMs) + Guard;
            result.Add((t, end, lane, isLong, e.Midi));
        }

        // Backdrop changes at the first tile of evenly chosen later sections.
        var marks = new HashSet<int>();
        var starts = arr.SectionStartsMs;
        int wanted = Math.Min(4, starts.Count);
        for (int k = 0; k < wanted; k++)
        {
            int s = starts[(int)((k + 0.5) * starts.Count / wanted)];
            int idx = result.FindIndex(n => n.Start >= s);
            if (idx >= 0) marks.Add(idx);
        }

        var chart = new List<ChartNote>(result.Count);
        for (int i = 0; i < result.Count; i++)
        {
            var n = result[i];
            chart.Add(new ChartNote(i + 1, n.Lane, n.Long ? 1 : 0, n.Start, n.End, marks.Contains(i) ? 1 : 0));
        }
        return chart;
    }

    /// <summary>
    /// The free lane nearest the wanted one, ties broken toward the melody's direction. For a quick note
    /// only lanes next to (or equal to) one of the previous tiles' lanes are allowed when any of them is free.
    /// </summary>
    static int PickLane(int target, int t, int[] laneFree, List<int>? near, int direction)
    {
        int best = 0;
        double bestScore = double.MaxValue;
        for (int pass = 0; pass < 2 && best == 0; pass++)
            for (int lane = 1; lane <= 4; lane++)
            {
                if (laneFree[lane] > t) continue;
                if (pass == 0 && near != null && !near.Exists(n => Math.Abs(lane - n) <= 1)) continue;
                double score = Math.Abs(lane - target) - 0.1 * direction * Math.Sign(lane - target);
                if (score < bestScore) { bestScore = score; best = lane; }
            }
        return best;
    }
}
