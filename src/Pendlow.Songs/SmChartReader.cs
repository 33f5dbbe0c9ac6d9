/*
 * Turns simfile text into charts whose notes carry audio times in milliseconds. Read first has
 * Tags cut the text into name and value pairs, then builds one Timing from the header tags, and
 * that Timing serves every chart in the file. Each NOTES value goes through Notes, which works out
 * a beat for each row and asks Timing for its time. A bad chart adds a line to the problem list
 * and the rest are still read, but unusable tempos end the read with no charts.
 */
using System.Globalization;
using System.Text;

namespace Pendlow.Songs;

/// <summary>
/// Reads StepMania ".sm" simfiles. Each "dance-single" chart becomes one of ours (four panels, left to
/// right: left, down, up, right). Beats turn into audio time through the offset, every tempo change, the
/// stops (after the notes on their beat) and the delays (before them); times are rounded to the millisecond
/// only at the end, so long songs do not gather rounding error.
/// </summary>
public static class SmChartReader
{
    /// <summary>
    /// Problems and Charts can both be filled: a problem line may concern just one skipped chart,
    /// so it doesn't mean the read failed.
    /// </summary>
    public sealed record Simfile(string Title, string Artist, string AudioFile, string? Background, List<ImportedChart> Charts, List<string> Problems);

    public static Simfile Read(string text, string fileName)
    {
        var tags = Tags(text);
        string Tag(string name) => tags.FirstOrDefault(t => t.Name == name).Value?.Trim() ?? "";
        string title = Tag("TITLETRANSLIT") is { Length: > 0 } tt && Tag("TITLE").Length == 0 ? tt : Tag("TITLE");
        string artist = Tag("ARTIST");
        var problems = new List<string>();
        var timing = new Timing(Number(Tag("OFFSET"), 0), Pairs(Tag("BPMS")), Pairs(Tag("STOPS").Length > 0 ? Tag("STOPS") : Tag("FREEZES")), Pairs(Tag("DELAYS")));
        // Timing divides by each tempo and reads the first one directly, so an empty list or a
        // value of zero or less must be turned away before any note is timed.
        if (timing.Bpms.Count == 0 || timing.Bpms.Any(b => b.Value <= 0))
            return new Simfile(title, artist, Tag("MUSIC"), NullIfEmpty(Tag("BACKGROUND")), [], ["the simfile has no usable #BPMS (negative or missing tempos)"]);

        var charts = new List<ImportedChart>();
        foreach (var (name, value) in tags)
        {
            if (name != "NOTES") continue;
            var f = value.Split(':');
            if (f.Length < 6) { problems.Add("a #NOTES block with too few fields"); continue; }
            string type = f[0].Trim();
            if (type != "dance-single") { problems.Add($"{type} chart skipped (only dance-single is played)"); continue; }
            string difficulty = f[2].Trim().Length > 0 ? f[2].Trim() : f[1].Trim();
            var notes = Notes(f[5], timing, out string? problem);
            if (problem != null) { problems.Add($"{difficulty}: {problem}"); continue; }
            if (notes.Count == 0) { problems.Add($"{difficulty}: no notes"); continue; }
            var chart = new ImportedChart(difficulty, 0, notes, timing.Bpms[0].Value, fileName);
            // The rating is computed from the chart's own notes per second, so the chart is built
            // with 0 first and then copied with the real value.
            charts.Add(chart with { Hard = ImportedChart.HardFor(chart.NotesPerSecond) });
        }
        return new Simfile(title, artist, Tag("MUSIC"), NullIfEmpty(Tag("BACKGROUND")), charts, problems);
    }

    static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    /// <summary>
    /// When problem is set the returned list is incomplete, and Read drops the chart.
    /// </summary>
    static List<ChartNote> Notes(string data, Timing timing, out string? problem)
    {
        problem = null;
        var notes = new List<ChartNote>();
        // The beat of the open hold head in each lane, null when none is open. It lives outside
        // the measure loop so that a hold can cross measures.
        var holdStart = new double?[4];
        var measures = data.Split(',');
        for (int m = 0; m < measures.Length; m++)
        {
            var rows = measures[m].Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToList();
            // A blank measure adds no notes but still takes up its four beats, because m counts
            // it.
            if (rows.Count == 0) continue;
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                if (row.Length < 4) { problem = $"measure {m + 1} has a row \"{row}\" of fewer than four panels"; return notes; }
                // The row count sets the spacing: in the second measure (m = 1) with 8 rows, row r
                // = 3 falls on 4 + 3 * 4.0 / 8 = 5.5.
                double beat = m * 4 + r * 4.0 / rows.Count;
                for (int lane = 0; lane < 4; lane++)
                {
                    switch (row[lane])
                    {
                        case '1' or 'L':
                            notes.Add(new ChartNote(timing.Ms(beat), timing.Ms(beat), lane + 1));
                            break;
                        case '2' or '4':
                            holdStart[lane] = beat;
                            break;
                        case '3' when holdStart[lane] is double start:
                            notes.Add(new ChartNote(timing.Ms(start), timing.Ms(beat), lane + 1));
                            holdStart[lane] = null;
                            break;
                    }
                }
            }
        }
        // A hold head that never ends is played as a tap.
        for (int lane = 0; lane < 4; lane++)
            if (holdStart[lane] is double start) notes.Add(new ChartNote(timing.Ms(start), timing.Ms(start), lane + 1));
        // Holds are added when they end, after taps that may begin later, so the list needs
        // sorting by start time.
        notes.Sort((a, b) => a.TimeMs != b.TimeMs ? a.TimeMs.CompareTo(b.TimeMs) : a.Lane.CompareTo(b.Lane));
        notes.RemoveAll(n => n.TimeMs < 0);
        return notes;
    }

    /// <summary>Beat to audio time, from the file's offset, tempo changes, stops and delays.</summary>
    sealed class Timing(double offset, List<(double Beat, double Value)> bpms, List<(double Beat, double Value)> stops, List<(double Beat, double Value)> delays)
    {
        public readonly List<(double Beat, double Value)> Bpms = bpms;

        public int Ms(double beat) => (int)Math.Round(Seconds(beat) * 1000, MidpointRounding.AwayFromZero);

        public double Seconds(double beat)
        {
            double t = -offset;
            for (int i = 0; i < Bpms.Count; i++)
            {
                // The first tempo counts from beat 0 whatever beat it is written on. With
                // 0=120,8=60, beat 10 comes to 8 * 60 / 120 + 2 * 60 / 60 = 6 seconds, before
                // offset and pauses.
                double from = i == 0 ? 0 : Bpms[i].Beat;
                double to = i + 1 < Bpms.Count ? Bpms[i + 1].Beat : double.MaxValue;
                if (beat <= from) break;
                t += (Math.Min(beat, to) - from) * 60.0 / Bpms[i].Value;
            }
            if (beat < 0) t += beat * 60.0 / Bpms[0].Value;
            // The strict comparison matters: a stop on beat 4 leaves a note on beat 4 alone and
            // moves later ones, while a delay there moves that note too.
            foreach (var (b, s) in stops) if (b < beat) t += s;
            foreach (var (b, s) in delays) if (b <= beat) t += s;
            return t;
        }
    }

    static double Number(string s, double fallback) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : fallback;

    static List<(double, double)> Pairs(string s)
    {
        var list = new List<(double, double)>();
        foreach (var part in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            // Skips entries with no equals sign or nothing before it.
            if (eq <= 0) continue;
            double b = Number(part[..eq], double.NaN), v = Number(part[(eq + 1)..], double.NaN);
            if (double.IsFinite(b) && double.IsFinite(v)) list.Add((b, v));
        }
        // Seconds walks the tempos in beat order and stops at the first that starts at or after
        // the beat, so the order here must hold.
        list.Sort((x, y) => x.Item1.CompareTo(y.Item1));
        return list;
    }

    /// <summary>The "#NAME:value;" tags in order, comments removed.</summary>
    static List<(string Name, string Value)> Tags(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var raw in text.Split('\n'))
        {
            int c = raw.IndexOf("//", StringComparison.Ordinal);
            // Line breaks are kept because Notes splits measures into rows on them.
            clean.Append(c >= 0 ? raw[..c] : raw.TrimEnd('\r')).Append('\n');
        }
        var s = clean.ToString();
        var tags = new List<(string, string)>();
        int i = 0;
        while ((i = s.IndexOf('#', i)) >= 0)
        {
            int colon = s.IndexOf(':', i);
            if (colon < 0) break;
            int end = s.IndexOf(';', colon);
            // A last tag without its semicolon runs to the end of the text.
            if (end < 0) end = s.Length;
            tags.Add((s[(i + 1)..colon].Trim().ToUpperInvariant(), s[(colon + 1)..end]));
            i = end;
        }
        return tags;
    }
}
