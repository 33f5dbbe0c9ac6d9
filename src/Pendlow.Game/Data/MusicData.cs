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

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit null in the text must not leave holes that every reader would have to check.
        name ??= "";
        singer ??= "";
        card_type ??= Array.Empty<int>();
    }
}
