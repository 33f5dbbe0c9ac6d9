/*
 * Splits the text into named sections once, then takes all values from that dictionary. Read fills
 * in the descriptive fields first, so a beatmap that is turned down still carries its title,
 * artist and audio name. The result has either a Chart or a Problem, the other being null.
 * Malformed hit objects and timing points are skipped one by one and do not fail the file.
 */
using System.Globalization;

namespace Pendlow.Songs;

/// <summary>
/// Reads osu!mania beatmaps (".osu" text files). Only four-key mania difficulties become charts: a hit
/// object's column is its x scaled to the key count, hold notes carry their end time, and the timing
/// points give the tempo. Times in the file are milliseconds of the audio and are kept exactly.
/// </summary>
public static class OsuChartReader
{
    public sealed record Beatmap(string Title, string Artist, string AudioFile, string Version, string? Background, ImportedChart? Chart, string? Problem);

    public static Beatmap Read(string text, string fileName)
    {
        var sections = Sections(text);
        // The first line with the key wins, and only its first colon splits it, so a value may
        // contain colons. The fallback serves for a missing section or key; a key with nothing
        // after the colon gives an empty string.
        string Get(string section, string key, string fallback = "")
        {
            if (!sections.TryGetValue(section, out var lines)) return fallback;
            foreach (var line in lines)
            {
                int colon = line.IndexOf(':');
                if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual(key)) return line[(colon + 1)..].Trim();
            }
            return fallback;
        }
        string title = Get("Metadata", "TitleUnicode") is { Length: > 0 } tu ? tu : Get("Metadata", "Title");
        string artist = Get("Metadata", "ArtistUnicode") is { Length: > 0 } au ? au : Get("Metadata", "Artist");
        string version = Get("Metadata", "Version", Path.GetFileNameWithoutExtension(fileName));
        string audio = Get("General", "AudioFilename");
        string? background = BackgroundOf(sections);
        var result = new Beatmap(title, artist, audio, version, background, null, null);

        // A missing Mode counts as 0 and is turned down like other modes that are not 3.
        if (!int.TryParse(Get("General", "Mode", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode) || mode != 3)
            return result with { Problem = "not an osu!mania difficulty" };
        if (!double.TryParse(Get("Difficulty", "CircleSize"), NumberStyles.Float, CultureInfo.InvariantCulture, out double keys) || keys != 4)
            return result with { Problem = $"a {Get("Difficulty", "CircleSize", "?")}-key difficulty (only 4 keys are played)" };

        double bpm = MainBpm(sections.GetValueOrDefault("TimingPoints") ?? []);
        var notes = new List<ChartNote>();
        foreach (var line in sections.GetValueOrDefault("HitObjects") ?? [])
        {
            var f = line.Split(',');
            if (f.Length < 5) continue;
            if (!TryNumber(f[0], out double x) || !TryNumber(f[2], out double time) || !int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
                continue;
            // The playfield is 512 wide, so each of the four columns spans 128: x = 192 gives 1.5,
            // floored to 1, lane 2. The clamp keeps x = 512 in lane 4 and a negative x in lane 1.
            int lane = Math.Clamp((int)Math.Floor(x * 4 / 512), 0, 3) + 1;
            int start = (int)Math.Round(time);
            int end = start;
            // Bit 128 marks a hold, whose sixth field starts with the end time, up to the first
            // colon. An unreadable end, or one before the start, leaves end equal to start, which
            // makes the note a tap.
            if ((type & 128) != 0 && f.Length > 5)
            {
                string param = f[5];
                int colon = param.IndexOf(':');
                if (TryNumber(colon >= 0 ? param[..colon] : param, out double endTime)) end = Math.Max(start, (int)Math.Round(endTime));
            }
            if (start < 0) continue;
            notes.Add(new ChartNote(start, end, lane));
        }
        if (notes.Count == 0) return result with { Problem = "the difficulty has no notes" };
        // NotesPerSecond takes its span from the first and last notes, so the sort must come
        // before the rating. Lane breaks ties to give chords a fixed order.
        notes.Sort((a, b) => a.TimeMs != b.TimeMs ? a.TimeMs.CompareTo(b.TimeMs) : a.Lane.CompareTo(b.Lane));
        // The 0 is only a placeholder: the rating needs the density, which the chart itself works
        // out, so Hard is set on a copy in the next step.
        var chart = new ImportedChart(version, 0, notes, bpm, fileName);
        return result with { Chart = chart with { Hard = ImportedChart.HardFor(chart.NotesPerSecond) } };
    }

    /// <summary>The tempo that lasts longest among the uninherited timing points (120 when there are none).</summary>
    static double MainBpm(List<string> lines)
    {
        var points = new List<(double Time, double BeatLength)>();
        foreach (var line in lines)
        {
            var f = line.Split(',');
            if (f.Length < 2 || !TryNumber(f[0], out double t) || !TryNumber(f[1], out double len)) continue;
            // Lines with fewer than seven fields have no flag and count as uninherited. The length
            // must also be above zero, since it is a divisor below.
            bool uninherited = f.Length < 7 || f[6].Trim() == "1";
            if (uninherited && len > 0) points.Add((t, len));
        }
        if (points.Count == 0) return 120;
        points.Sort((a, b) => a.Time.CompareTo(b.Time));
        var lasting = new Dictionary<double, double>();
        for (int i = 0; i < points.Count; i++)
        {
            // Each point lasts until the next one; the last has no successor and is given a
            // nominal minute.
            double span = i + 1 < points.Count ? points[i + 1].Time - points[i].Time : 60_000;
            // Spans are added up per beat length, so a tempo that returns gains from each stretch.
            // With 500 ms from 0 to 30 s and 400 ms after that, the totals are 30,000 and 60,000,
            // and 400 wins: 150 BPM.
            lasting[points[i].BeatLength] = lasting.GetValueOrDefault(points[i].BeatLength) + span;
        }
        double beat = lasting.MaxBy(kv => kv.Value).Key;
        return Math.Round(60_000 / beat, 3);
    }

    /// <summary>
    /// Takes the third field of the first event of type 0 or "Background", without its quotes; null
    /// when there is none.
    /// </summary>
    static string? BackgroundOf(Dictionary<string, List<string>> sections)
    {
        foreach (var line in sections.GetValueOrDefault("Events") ?? [])
        {
            var f = line.Split(',');
            if (f.Length >= 3 && (f[0].Trim() == "0" || f[0].Trim() == "Background")) return f[2].Trim().Trim('"');
        }
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every system. Infinity and NaN are
    /// refused because callers round the values to int or sum them.
    /// </summary>
    static bool TryNumber(string s, out double v) => double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    static Dictionary<string, List<string>> Sections(string text)
    {
        var sections = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                current = new List<string>();
                // A repeated header replaces the earlier section of that name. Names are
                // case-sensitive, and lines before the first header are dropped because current is
                // still null.
                sections[line[1..^1]] = current;
                continue;
            }
            current?.Add(line);
        }
        return sections;
    }
}
