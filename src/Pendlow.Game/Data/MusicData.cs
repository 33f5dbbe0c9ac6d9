using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>One song of the catalogue. Field names are the JSON keys.</summary>
public class MusicData : BaseTable, IJsonOnDeserialized
{
    public int level;
    public string name = "";
    public string singer = "";
    public int section;
    public int song_type;
    public int unlock_type;
    public int unlock_num;
    public int hard;
    public int tag;
    public float bpm;
    public float speed;
    public int[] card_type = Array.Empty<int>();
    public int cover;
    // The player's own songs only: left out of written texts when empty, so saved records of the pack's songs stay as they were.
    /// <summary>The <see cref="source"/> of the player's own songs.</summary>
    public const string OwnSource = "user";

    /// <summary>Where the song comes from: null for the pack, "user" for the player's songs folder.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? source;
    /// <summary>The chart's difficulty name, for songs that come with several charts.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? difficulty;
    /// <summary>Why one of the player's songs cannot be played (shown greyed with this reason); null for a playable song.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? problem;
    /// <summary>Gain in dB that brings the song to the pack's loudness (0 for the pack's own songs).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float gain_db;

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit null in the text must not leave holes that every reader would have to check.
        name ??= "";
        singer ??= "";
        card_type ??= Array.Empty<int>();
        if (!float.IsFinite(gain_db)) gain_db = 0;
        gain_db = Math.Clamp(gain_db, -24f, 12f);
    }
}
