using System.Globalization;
using System.Text;

namespace Pendlow.ContentGen;

/// <summary>
/// Writes our own melodies over a chord progression: four-bar phrases built from a repeated rhythmic motif,
/// chord tones on strong beats, stepwise motion between them, an arch-shaped contour and a cadence on a long
/// chord tone. Output is the same notation the hand-written scores use.
/// </summary>
public static class Composer
{
    static readonly double[][] Calm = [[2, 2], [1, 1, 2], [3, 1], [1.5, 0.5, 2], [2, 1, 1]];
    static readonly double[][] Moving = [[1, 0.5, 0.5, 1, 1], [0.5, 0.5, 1, 0.5, 0.5, 1], [1.5, 0.5, 1, 1], [1, 1, 1, 1], [0.75, 0.75, 0.5, 2]];
    static readonly double[][] Busy = [[0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 1], [0.5, 0.25, 0.25, 0.5, 0.5, 1, 1], [0.25, 0.25, 0.5, 0.5, 0.5, 1, 1], [0.75, 0.25, 0.5, 0.5, 1, 1]];
    static readonly double[][] Synco = [[0.5, 1, 0.5, 1, 1], [0.75, 0.75, 0.5, 1, 1], [0.5, 0.5, 0.75, 0.75, 0.5, 1], [1, 0.5, 1, 0.5, 1]];
    static readonly double[][] Cadence = [[1, 1, 2], [2, 2], [0.5, 0.5, 1, 2], [4]];

    public enum Feel { Calm, Moving, Busy, Synco }

    /// <summary>Builds a verse and a chorus section (eight bars each) for a song.</summary>
    public static Section[] Write(int seed, int tonic, bool minor, string verseChords, string chorusChords, Feel verseFeel, Feel chorusFeel)
    {
        var rng = new Random(seed);
        int[] steps = minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        var scale = new List<int>();
        for (int m = tonic - 5; m <= tonic + 17; m++)
            if (steps.Contains(((m - tonic) % 12 + 12) % 12)) scale.Add(m);
        return
        [
            new Section(Melody(rng, scale, Theory.ParseChords(Twice(verseChords)), verseFeel, tonic + 2, tonic), Twice(verseChords)),
            new Section(Melody(rng, scale, Theory.ParseChords(Twice(chorusChords)), chorusFeel, tonic + 7, tonic), Twice(chorusChords)),
        ];
    }

    static string Twice(string chords) => chords + " " + chords;

    static double[][] Patterns(Feel f) => f switch { Feel.Calm => Calm, Feel.Moving => Moving, Feel.Busy => Busy, _ => Synco };

    static string Melody(Random rng, List<int> scale, List<ChordSpan> chords, Feel feel, int centre, int tonic)
    {
        var sb = new StringBuilder();
        double total = chords.Sum(c => c.Beats);
        int bars = (int)(total / 4);
        var pats = Patterns(feel);
        int prev = Nearest(scale, centre);
        double[] motifA = pats[rng.Next(pats.Length)], motifB = pats[rng.Next(pats.Length)];
        int[]? motifIntervals = null;
        for (int bar = 0; bar < bars; bar++)
        {
            int inPhrase = bar % 4;
            bool lastOfSection = bar == bars - 1;
            double[] rhythm = inPhrase == 3 ? Cadence[rng.Next(Cadence.Length)] : inPhrase == 1 ? motifB : motifA;
            if (inPhrase == 3 && lastOfSection) rhythm = [1, 1, 2];
            // Phrase arch: rise through the first bars, settle at the cadence.
            int target = centre + (inPhrase switch { 0 => 0, 1 => 3, 2 => 5, _ => -2 }) + (bar >= 4 ? 2 : 0);
            double beat = bar * 4;
            var intervals = new List<int>();
            for (int i = 0; i < rhythm.Length; i++)
            {
                var chord = chords.First(c => beat >= c.Beat - 1e-6 && beat < c.Beat + c.Beats - 1e-6).Chord;
                bool strong = beat % 1 == 0 && (beat % 2 == 0 || rhythm[i] >= 1);
                bool end = i == rhythm.Length - 1 && inPhrase == 3;
                int pitch = -1;
                // The third bar echoes the first bar's intervals where the harmony allows it.
                if (inPhrase == 2 && motifIntervals != null && i < motifIntervals.Length && !strong)
                {
                    pitch = Nearest(scale, prev + motifIntervals[i]);
                    if (Math.Abs(pitch - prev) > 9) pitch = -1;
                }
                if (pitch < 0)
                {
                    var pool = (strong || end) ? scale.Where(chord.Contains).ToList() : scale;
                    if (end && lastOfSection) pool = scale.Where(m => (m - tonic) % 12 == 0).ToList();
                    pitch = Choose(rng, pool, prev, target);
                }
                intervals.Add(pitch - prev);
                sb.Append(Name(pitch)).Append(':').Append(rhythm[i].ToString(CultureInfo.InvariantCulture)).Append(' ');
                prev = pitch;
                beat += rhythm[i];
            }
            if (inPhrase == 0) motifIntervals = intervals.ToArray();
            sb.Append("| ");
        }
        return sb.ToString();
    }

    /// <summary>Prefers small steps from the previous note, pulled gently toward the phrase's target.</summary>
    static int Choose(Random rng, List<int> pool, int prev, int target)
    {
        double sum = 0;
        var weights = new double[pool.Count];
        for (int i = 0; i < pool.Count; i++)
        {
            int d = Math.Abs(pool[i] - prev);
            // Leaps wider than a sixth are left out: they break the line more than they colour it.
            double w = d switch { 0 => 0.5, <= 2 => 3, <= 4 => 2.2, <= 7 => 1, <= 9 => 0.3, _ => 0 };
            w *= Math.Exp(-Math.Abs(pool[i] - target) / 5.0);
            weights[i] = w;
            sum += w;
        }
        if (sum == 0) return Nearest(pool.Count > 0 ? pool : [prev], prev);
        double r = rng.NextDouble() * sum;
        for (int i = 0; i < pool.Count; i++)
        {
            r -= weights[i];
            if (r <= 0) return pool[i];
        }
        return pool[^1];
    }

    static int Nearest(List<int> scale, int m) => scale.OrderBy(s => Math.Abs(s - m)).First();

    static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static string Name(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
}
