namespace Pendlow.ContentGen;

public enum Genre { Pop = 1, Classic = 2, Edm = 3, Dance = 4, Kpop = 5, Nostalgic = 6 }

/// <summary>How the accompaniment is played under the melody.</summary>
public enum Style { Alberti, Waltz, Arpeggio, Hymn, Ballad, Band, Edm, Disco, Kpop }

public enum Voice { Piano, Bass, Pad, Pluck, Bell, Kick, Snare, Clap, HatClosed, HatOpen, Crash }

/// <summary>Whether a sounded note becomes a tile: the melody and its harmony notes do, accompaniment does not.</summary>
public enum ChartRole { None, Melody, Harmony }

public sealed record Section(string Melody, string Chords);

public sealed class SongDef
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    public required string Singer { get; init; }
    public required Genre Genre { get; init; }
    public required double Bpm { get; init; }
    public int BeatsPerBar { get; init; } = 4;
    public required Section[] Sections { get; init; }
    /// <summary>Section indices in playing order, e.g. "0010"; the form repeats until the song is long enough.</summary>
    public required string Form { get; init; }
    public required Style Style { get; init; }
    public required int Hard { get; init; }
    public int IntroBars { get; init; } = 1;
    public bool Mono { get; init; }
    public int Transpose { get; init; }
    /// <summary>Extra genre cards besides the song's own genre.</summary>
    public Genre[] AlsoIn { get; init; } = [];
    public int Seed => Id * 7919;
}

public sealed record NoteEvent(int StartMs, int DurMs, int Midi, float Vel, Voice Voice, float Pan, ChartRole Role);

/// <summary>A fully arranged song: every sounded event in milliseconds, with the song's total length.</summary>
public sealed class Arrangement
{
    public required SongDef Song { get; init; }
    public required List<NoteEvent> Events { get; init; }
    public required int LengthMs { get; init; }
    /// <summary>Start of each section played after the first, where the skin's backdrop may advance.</summary>
    public required List<int> SectionStartsMs { get; init; }
    public required List<int> KickMs { get; init; }
}
