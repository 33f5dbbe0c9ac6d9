/*
 * Checks each song of the pack from three sides: the decoded audio, the chart of notes, and the
 * match between the two. Most tests run once per id from ContentPack.SongIds, while the last three
 * compare songs across the whole catalogue. Chart times are in milliseconds and are turned into
 * sample positions only in Rise, which with Slope and Median measures whether the sound starts
 * where a note does. Several tests read the chart in list order, which
 * Chart_ids_follow_play_order_and_notes_are_well_formed checks.
 */
using Pendlow.Game;

namespace Pendlow.Content.Tests;

/// <summary>Each song's audio decodes, and its chart is playable and lies on the sound's onsets.</summary>
public class SongTests
{
    const double TileHeight = GameConfig.NoteHeight / 100.0;

    static string AudioPath(int id) => Path.Combine(ContentPack.Content, "audio", $"{id}.ogg");

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Audio_decodes_and_lasts_one_to_two_minutes(int id)
    {
        var pcm = ContentPack.Audio(AudioPath(id));
        Assert.InRange(pcm.Channels, 1, 2);
        Assert.Equal(44100, pcm.Rate);
        Assert.InRange(pcm.Seconds, 60, 120);
        // Not silence and not clipped flat: a real level with headroom.
        double rms = Math.Sqrt(pcm.Mono.Average(x => (double)x * x));
        Assert.InRange(rms, 0.03, 0.5);
        Assert.True(pcm.Mono.Max(Math.Abs) <= 1.0f);
    }

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Chart_ids_follow_play_order_and_notes_are_well_formed(int id)
    {
        var chart = ContentPack.Chart(id);
        Assert.NotEmpty(chart);
        // Ids must be 1, 2, 3 and so on in list order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, chart.Count), chart.Select(n => n.ID));
        // Equal start times are allowed, since the two notes of a chord share one.
        for (int i = 1; i < chart.Count; i++) Assert.True(chart[i].time_begin >= chart[i - 1].time_begin, $"note {chart[i].ID} out of order");
        Assert.All(chart, n =>
        {
            Assert.InRange(n.track, 1, 4);
            Assert.InRange(n.type, 0, 1);
            Assert.InRange(n.background, 0, 1);
            if (n.type == 1) Assert.True(n.time_end > n.time_begin, $"long note {n.ID} has no length");
            else Assert.True(n.time_end >= n.time_begin);
        });
        Assert.True(chart[0].time_begin >= 1500, "the first tile comes before the player can settle");
        Assert.InRange(chart.Count(n => n.background == 1), 1, 6);
        Assert.Contains(chart, n => n.type == 1);
    }

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Chart_fits_inside_the_audio(int id)
    {
        var pcm = ContentPack.Audio(AudioPath(id));
        // Takes the later of both times, so the result does not depend on what a short note stores
        // as its end.
        int lastEnd = ContentPack.Chart(id).Max(n => Math.Max(n.time_begin, n.time_end));
        // At least half a second of sound must remain: with 90 s of audio the last note has to end
        // before 89500 ms.
        Assert.True(lastEnd < pcm.Seconds * 1000 - 500, $"last note ends at {lastEnd} ms, audio lasts {pcm.Seconds:F2} s");
    }

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Chords_take_two_lanes_and_no_lane_holds_two_tiles_at_once(int id)
    {
        var chart = ContentPack.Chart(id);
        // The time a tile needs to travel its own height at this song's speed; two tiles in a lane
        // that start closer together than this would overlap on screen.
        double tileMs = TileHeight / GameDataMgr.ComputeMoveSpeed(ContentPack.Song(id)) * 1000;
        // Only notes with exactly the same start time count as a chord; starts that differ by 1 ms
        // form two groups.
        foreach (var chord in chart.GroupBy(n => n.time_begin))
        {
            var notes = chord.ToList();
            Assert.True(notes.Count <= 2, $"{notes.Count} tiles at {chord.Key} ms");
            Assert.Equal(notes.Count, notes.Select(n => n.track).Distinct().Count());
        }
        foreach (var lane in chart.GroupBy(n => n.track))
        {
            var notes = lane.OrderBy(n => n.time_begin).ToList();
            for (int i = 1; i < notes.Count; i++)
            {
                var prev = notes[i - 1];
                // A lane is taken for at least one tile height, and for a long note until its end
                // if that is later. With tileMs at 200, a short note at 1000 frees the lane at
                // 1200, and a long one from 1000 to 1500 frees it at 1500.
                double busyUntil = Math.Max(prev.type == 1 ? prev.time_end : prev.time_begin, prev.time_begin + tileMs);
                Assert.True(notes[i].time_begin >= busyUntil,
                    $"lane {lane.Key}: note {notes[i].ID} at {notes[i].time_begin} ms overlaps note {prev.ID} (busy until {busyUntil:F0} ms)");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Quick_notes_stay_within_reach_of_the_previous_tiles(int id)
    {
        // GroupBy keeps the order of first appearance, so the groups run forward in time only
        // because the chart does.
        var groups = ContentPack.Chart(id).GroupBy(n => n.time_begin).Select(g => (Time: g.Key, Lanes: g.Select(n => n.track).ToList())).ToList();
        for (int i = 1; i < groups.Count; i++)
        {
            // With 200 ms or more between starts, any jump across the lanes is accepted.
            if (groups[i].Time - groups[i - 1].Time >= 200) continue;
            // The smallest distance between any lane of this group and any lane of the one before.
            // From lanes 1 and 4 to lane 3 it is 1, which passes; from lane 1 alone to lane 3 it
            // is 2, which fails.
            int reach = groups[i].Lanes.Min(a => groups[i - 1].Lanes.Min(b => Math.Abs(a - b)));
            Assert.True(reach <= 1, $"at {groups[i].Time} ms the next tile is {reach} lanes away after {groups[i].Time - groups[i - 1].Time} ms");
        }
    }

    [Theory]
    [MemberData(nameof(ContentPack.SongIds), MemberType = typeof(ContentPack))]
    public void Sound_rises_at_the_chart_times_and_not_just_after_them(int id)
    {
        var pcm = ContentPack.Audio(AudioPath(id));
        var chart = ContentPack.Chart(id);
        double onTime = Median(chart.Select(n => Rise(pcm, n.time_begin)));
        // At 70 ms late, both windows that Rise compares lie after the note's start, and at 40 ms
        // early both lie before it. A chart that is aligned with the sound therefore scores high
        // only on time.
        double late = Median(chart.Select(n => Rise(pcm, n.time_begin + 70)));
        double early = Median(chart.Select(n => Rise(pcm, n.time_begin - 40)));
        Assert.True(onTime > 3, $"median energy rise at the chart times is only {onTime:F2}");
        Assert.True(onTime > 3 * late && onTime > 3 * early, $"rise on time {onTime:F2}, 40 ms early {early:F2}, 70 ms late {late:F2}");
        // The median alone would let almost half the notes miss their onset, so a share is checked
        // as well.
        double share = chart.Count(n => Rise(pcm, n.time_begin) > 1.5) / (double)chart.Count;
        Assert.True(share > 0.9, $"only {share:P0} of the notes start with a rise");
    }

    [Fact]
    public void Songs_are_levelled_alike_so_the_volume_does_not_jump_between_them()
    {
        var levels = ContentPack.Catalogue.Select(s =>
        {
            var pcm = ContentPack.Audio(AudioPath(s.id));
            // Root mean square level in decibels. A spread of 6 dB is about a factor of two in
            // amplitude.
            return 20 * Math.Log10(Math.Sqrt(pcm.Mono.Average(x => (double)x * x)));
        }).ToList();
        Assert.True(levels.Max() - levels.Min() < 6, $"levels range from {levels.Min():F1} to {levels.Max():F1} dB");
    }

    [Fact]
    public void Harder_songs_have_denser_charts()
    {
        double Density(MusicData song)
        {
            var chart = ContentPack.Chart(song.id);
            // Notes per second between the first and last start, not over the whole audio: 120
            // notes spread over 60 s give 2. This needs a chart sorted by time.
            return chart.Count / ((chart[^1].time_begin - chart[0].time_begin) / 1000.0);
        }
        // Songs of equal difficulty are averaged first, so a single song may be denser than one
        // from a harder group.
        var byHard = ContentPack.Catalogue.GroupBy(s => s.hard).OrderBy(g => g.Key).Select(g => g.Average(Density)).ToList();
        for (int i = 1; i < byHard.Count; i++)
            Assert.True(byHard[i] > byHard[i - 1], $"difficulty {i + 1} has {byHard[i]:F2} notes a second, difficulty {i} {byHard[i - 1]:F2}");
    }

    [Fact]
    public void The_pack_has_mono_and_stereo_songs_and_stays_small()
    {
        var channels = ContentPack.Catalogue.Select(s => ContentPack.Audio(AudioPath(s.id)).Channels).ToList();
        Assert.Contains(1, channels);
        Assert.Contains(2, channels);
        long bytes = new[] { ContentPack.Content, ContentPack.Effects }
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories)).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 25L * 1024 * 1024, $"the pack is {bytes / 1048576.0:F1} MB");
    }

    /// <summary>Energy of the signal's slope over 25 ms from a time, against the 25 ms ending 5 ms before it.</summary>
    static double Rise(ContentPack.Pcm pcm, int ms)
    {
        // Converts milliseconds to a sample index; at 44100 samples a second, 1000 ms becomes
        // 44100.
        int at = (int)Math.Round(ms * (double)pcm.Rate / 1000);
        // Integer arithmetic rounds down: at 44100 the window is 1102 samples and the gap 220.
        int w = pcm.Rate * 25 / 1000, gap = pcm.Rate / 200;
        // The small constant keeps the division finite when the earlier window is silent, and
        // gives 1 when both are.
        return (Slope(pcm.Mono, at, at + w) + 1e-9) / (Slope(pcm.Mono, at - gap - w, at - gap) + 1e-9);
    }

    /// <summary>
    /// Sums the squared steps between neighbouring samples, which reacts to a sharp attack more
    /// than to a steady low tone. The range is cut to the array and starts at 1 because each step
    /// needs the sample before it; a window wholly outside gives 0.
    /// </summary>
    static double Slope(float[] x, int from, int to)
    {
        double e = 0;
        for (int i = Math.Max(1, from); i < Math.Min(x.Length, to); i++) e += (x[i] - x[i - 1]) * (double)(x[i] - x[i - 1]);
        return e;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values, so four values give the
    /// third. An empty sequence throws.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
