namespace Pendlow.Songs;

/// <summary>One note of an imported chart: times in milliseconds of the audio, lane 1 to 4 from the left.</summary>
public readonly record struct ChartNote(int TimeMs, int EndMs, int Lane)
{
    public bool IsHold => EndMs > TimeMs;
}

/// <summary>One playable chart of a song: its difficulty's name, a 1..5 rating and the notes in time order.</summary>
public sealed record ImportedChart(string Difficulty, int Hard, IReadOnlyList<ChartNote> Notes, double Bpm, string Source)
{
    public double NotesPerSecond
    {
        get
        {
            if (Notes.Count < 2) return Notes.Count;
            double span = (Notes[^1].TimeMs - Notes[0].TimeMs) / 1000.0;
            return span <= 0 ? Notes.Count : Notes.Count / span;
        }
    }

    /// <summary>The 1..5 rating the pack would give a chart of this density.</summary>
    public static int HardFor(double notesPerSecond) => notesPerSecond switch
    {
        < 1.7 => 1,
        < 2.4 => 2,
        < 3.3 => 3,
        < 4.2 => 4,
        _ => 5,
    };
}

/// <summary>A chart file that could not be read, and why.</summary>
public sealed class ChartFormatException(string message) : Exception(message);
