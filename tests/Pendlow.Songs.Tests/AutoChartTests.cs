using Pendlow.Songs;

namespace Pendlow.Songs.Tests;

/// <summary>Automatic charts sit on the audio's onsets and play like the pack's charts.</summary>
public class AutoChartTests
{
    const int Rate = 44100;

    /// <summary>
    /// A minute of plucked notes at known start samples (gaps of 110 to 610 ms, pitches wandering), some of
    /// them held tones of two seconds, over a soft pad: the onsets are known exactly.
    /// </summary>
    static (float[] Mono, List<double> OnsetsMs, List<(double From, double To)> Held) Song(int seed)
    {
        var rng = new Random(seed);
        var pcm = new float[Rate * 62];
        var onsets = new List<double>();
        var held = new List<(double, double)>();
        double t = 1.0, pitch = 440;
        while (t < 59)
        {
            bool hold = rng.NextDouble() < 0.06;
            pitch = Math.Clamp(pitch * Math.Pow(2, (rng.Next(7) - 3) / 12.0), 220, 1760);
            int start = (int)(t * Rate);
            double length = hold ? 2.0 : 0.25;
            for (int i = 0; i < length * Rate && start + i < pcm.Length; i++)
            {
                // A 1 ms attack; plucks decay, held tones sustain; every note fades out over its last 30 ms.
                double left = length * Rate - i, fade = Math.Min(1, left / (0.03 * Rate));
                double env = Math.Min(1, i / 44.0) * fade * (hold ? 0.9 : Math.Exp(-i / (0.08 * Rate)));
                pcm[start + i] += (float)(0.3 * env * (Math.Sin(2 * Math.PI * pitch * i / Rate) + 0.4 * Math.Sin(4 * Math.PI * pitch * i / Rate)));
            }
            onsets.Add(start * 1000.0 / Rate);
            if (hold) held.Add((t * 1000, (t + length) * 1000));
            t += hold ? 2.3 : 0.11 + rng.NextDouble() * 0.5;
        }
        for (int i = 0; i < pcm.Length; i++) pcm[i] += (float)(0.02 * Math.Sin(2 * Math.PI * 110 * i / Rate));
        return (pcm, onsets, held);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_note_sits_on_an_onset_within_a_few_milliseconds(int seed)
    {
        var (mono, truth, _) = Song(seed);
        var charts = AutoCharter.Make(mono, Rate);
        Assert.Equal(["Easy", "Normal", "Hard"], charts.Select(c => c.Difficulty));
        foreach (var chart in charts)
        {
            var d = chart.Notes.Select(n => truth.Min(o => Math.Abs(o - n.TimeMs))).Order().ToList();
            Assert.True(d[d.Count / 2] <= 2, $"{chart.Difficulty}: median distance {d[d.Count / 2]:F1} ms");
            Assert.True(d[(int)(d.Count * 0.95)] <= 5, $"{chart.Difficulty}: 95th percentile {d[(int)(d.Count * 0.95)]:F1} ms");
            // And the project's own check agrees.
            var (median, _) = OnsetCheck.Distances(mono, Rate, chart.Notes.Select(n => n.TimeMs));
            Assert.True(median <= 5, $"{chart.Difficulty}: the onset check says {median:F1} ms");
        }
    }

    [Fact]
    public void Densities_rise_with_difficulty_like_the_pack_and_lanes_never_overlap()
    {
        var (mono, truth, held) = Song(3);
        var charts = AutoCharter.Make(mono, Rate);
        double[] rates = charts.Select(c => c.NotesPerSecond).ToArray();
        Assert.True(rates[0] < rates[1] && rates[1] < rates[2], string.Join(", ", rates));
        for (int i = 0; i < charts.Count; i++)
        {
            var level = AutoCharter.Levels[i];
            // As dense as the pack at that difficulty, or as dense as the music allows.
            double available = truth.Count / ((truth[^1] - truth[0]) / 1000);
            Assert.InRange(rates[i], Math.Min(level.NotesPerSecond, available) * 0.75, level.NotesPerSecond * 1.15);
            var notes = charts[i].Notes;
            double passMs = AutoCharter.TileLength / level.FallSpeed * 1000;
            for (int lane = 1; lane <= 4; lane++)
            {
                var inLane = notes.Where(n => n.Lane == lane).ToList();
                for (int k = 1; k < inLane.Count; k++)
                    Assert.True(inLane[k].TimeMs >= inLane[k - 1].EndMs + passMs - 1,
                        $"{level.Name}: lane {lane} note at {inLane[k].TimeMs} while the one at {inLane[k - 1].TimeMs} is still passing");
            }
            for (int k = 1; k < notes.Count; k++)
            {
                Assert.True(notes[k].TimeMs - notes[k - 1].TimeMs >= level.MinGapMs - 1, $"{level.Name}: notes {notes[k - 1].TimeMs} and {notes[k].TimeMs}");
                if (notes[k].TimeMs - notes[k - 1].TimeMs < 200) Assert.InRange(Math.Abs(notes[k].Lane - notes[k - 1].Lane), 0, 1);
            }
            // Every lane is used, and none takes more than half the notes.
            var counts = Enumerable.Range(1, 4).Select(l => notes.Count(n => n.Lane == l)).ToArray();
            Assert.All(counts, c => Assert.InRange(c, 1, notes.Count / 2));
        }
        // Long tiles only where a tone is held, ending before it does.
        var easy = charts[0];
        Assert.Contains(easy.Notes, n => n.IsHold);
        foreach (var hold in easy.Notes.Where(n => n.IsHold))
            Assert.Contains(held, h => Math.Abs(h.From - hold.TimeMs) < 5 && hold.EndMs <= h.To + 60);
    }

    [Fact]
    public void Silence_gives_no_chart_and_the_same_audio_gives_the_same_charts()
    {
        Assert.Empty(AutoCharter.Make(new float[Rate * 20], Rate));
        var (mono, _, _) = Song(4);
        var a = AutoCharter.Make(mono, Rate);
        var b = AutoCharter.Make(mono, Rate);
        Assert.Equal(a.Select(c => c.Notes.ToArray()), b.Select(c => c.Notes.ToArray()));
    }
}
