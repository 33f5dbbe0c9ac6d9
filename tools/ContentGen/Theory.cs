using System.Globalization;

namespace Pendlow.ContentGen;

/// <summary>Pitch names, chord symbols and the compact melody notation the score library is written in.</summary>
public static class Theory
{
    static readonly int[] LetterSemitone = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>"C4" = 60, "F#5", "Bb3".</summary>
    public static int ParsePitch(string text)
    {
        if (text.Length < 2) throw new FormatException($"bad pitch '{text}'");
        int letter = char.ToUpperInvariant(text[0]) - 'A';
        if (letter < 0 || letter > 6) throw new FormatException($"bad pitch '{text}'");
        int semitone = LetterSemitone[letter];
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        int octave = int.Parse(text.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    public static double ParseDuration(string text) => text switch
    {
        "w" => 4, "dh" => 3, "h" => 2, "dq" => 1.5, "q" => 1, "de" => 0.75, "e" => 0.5,
        "t" => 1.0 / 3, "s" => 0.25,
        _ => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Parses "E5:q D#5:e r:h C5+E5:dq": each token is one or more pitches joined by '+', or 'r' for a rest,
    /// with an optional ":duration" in beats (sticky). Bar lines '|' are ignored.
    /// </summary>
    public static List<MelodyNote> ParseMelody(string text)
    {
        var result = new List<MelodyNote>();
        foreach (var (beat, duration, token) in Timed(text, 1))
        {
            if (token == "r") continue;
            var pitches = token.Split('+').Select(ParsePitch).OrderByDescending(p => p).ToArray();
            result.Add(new MelodyNote(beat, duration, pitches));
        }
        return result;
    }

    public static double Length(string melody)
    {
        double end = 0;
        foreach (var (beat, duration, _) in Timed(melody, 1)) end = beat + duration;
        return end;
    }

    /// <summary>"C:4 Am G7:2 F#m Bbmaj7 Dsus4": chord symbols with sticky durations in beats.</summary>
    public static List<ChordSpan> ParseChords(string text)
    {
        var result = new List<ChordSpan>();
        foreach (var (beat, duration, token) in Timed(text, 4))
            result.Add(new ChordSpan(beat, duration, ParseChordSymbol(token)));
        return result;
    }

    /// <summary>
    /// The tokens of a line of music with the beat each starts on and its duration: ":duration" is sticky,
    /// starting at <paramref name="duration"/>; bar lines '|' are skipped. Lazy, so a bad token is reported
    /// in the order it stands.
    /// </summary>
    private static IEnumerable<(double Beat, double Duration, string Token)> Timed(string text, double duration)
    {
        double beat = 0;
        foreach (var raw in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var token = raw;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                duration = ParseDuration(token[(colon + 1)..]);
                token = token[..colon];
            }
            yield return (beat, duration, token);
            beat += duration;
        }
    }

    public static Chord ParseChordSymbol(string symbol)
    {
        int i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b')) i++;
        int root = ParsePitch(symbol[..i] + "0") % 12;
        var quality = symbol[i..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "aug" => [0, 4, 8],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "add9" => [0, 4, 7, 14],
            "m9" => [0, 3, 7, 10, 14],
            _ => throw new FormatException($"unknown chord quality in '{symbol}'"),
        };
        return new Chord(root, intervals);
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

public sealed record MelodyNote(double Beat, double Beats, int[] Pitches);

public sealed record ChordSpan(double Beat, double Beats, Chord Chord);

public sealed record Chord(int Root, int[] Intervals)
{
    public bool Contains(int midi) => Intervals.Any(i => (Root + i) % 12 == ((midi % 12) + 12) % 12);

    /// <summary>The chord's tones in the octave starting at <paramref name="lowest"/> and upwards.</summary>
    public int[] Voicing(int lowest, int count)
    {
        var tones = new List<int>();
        for (int m = lowest; tones.Count < count && m < lowest + 36; m++)
            if (Contains(m)) tones.Add(m);
        return tones.ToArray();
    }

    /// <summary>The root in the octave at or above <paramref name="lowest"/>.</summary>
    public int RootAtOrAbove(int lowest)
    {
        int m = lowest;
        while (((m % 12) + 12) % 12 != Root) m++;
        return m;
    }
}
