namespace Pendlow.Songs;

/// <summary>
/// One folder of the songs folder as read at start-up: what it is called, its audio, its cover, its charts
/// (one catalogue song each) or the reason it cannot be played.
/// </summary>
public sealed class UserSong
{
    public required string Folder { get; init; }
    public string Title { get; set; } = "";
    public string Artist { get; set; } = "";
    public string? AudioPath { get; set; }
    public string? CoverPath { get; set; }
    /// <summary>"osu", "sm", "json" or "auto": where the charts came from.</summary>
    public string Source { get; set; } = "";
    public List<ImportedChart> Charts { get; } = [];
    /// <summary>Why the song cannot be played; null when it can.</summary>
    public string? Problem { get; set; }
    /// <summary>True while its charts are still to be made from the audio.</summary>
    public bool NeedsAutoCharts { get; set; }
    /// <summary>Gain in dB that brings the song to the pack's loudness (0 until measured).</summary>
    public double GainDb { get; set; }
    /// <summary>Audio length in seconds, when known.</summary>
    public double LengthSeconds { get; set; }
    /// <summary>Lines of what was skipped or repaired, for the log.</summary>
    public List<string> Notes { get; } = [];
    /// <summary>The id under which a song that cannot be played (yet) is listed, greyed, with its reason; 0 otherwise.</summary>
    public int ProblemId { get; set; }
    /// <summary>Catalogue ids of the charts, in the order of <see cref="Charts"/>.</summary>
    public List<int> Ids { get; } = [];

    public string Name => Path.GetFileName(Folder);
}
