using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pendlow.ContentGen;

/// <summary>One catalogue record, keyed as the game's song records.</summary>
public sealed record SongRecord(int id, int level, string name, string singer, int section, int song_type, int unlock_type,
    int unlock_num, int hard, int tag, double bpm, double speed, int[] card_type, int cover);

public static class Catalogue
{
    public static List<SongRecord> Build(IReadOnlyList<SongDef> songs, IReadOnlyList<double> speeds)
    {
        var list = new List<SongRecord>();
        for (int i = 0; i < songs.Count; i++)
        {
            var s = songs[i];
            // The first songs are free so a new player has a choice; later ones cost coins or are special.
            int unlock = i < 6 ? 0 : (i % 3) switch { 0 => 2, 1 => 0, _ => 4 };
            int price = unlock switch { 2 => 150 + 50 * s.Hard, 4 => 400 + 100 * s.Hard, _ => 0 };
            int tag = i % 5 == 0 ? 0 : i % 2 == 0 ? 2 : 1;
            int songType = s.Genre switch { Genre.Classic => 2, Genre.Nostalgic => 3, _ => 1 };
            var cards = new[] { (int)s.Genre }.Concat(s.AlsoIn.Select(g => (int)g)).ToArray();
            list.Add(new SongRecord(s.Id, i + 1, s.Name, s.Singer, i / 5 + 1, songType, unlock, price, s.Hard, tag, s.Bpm,
                speeds[i], cards, CoverId(i)));
        }
        return list;
    }

    public static int CoverId(int index) => 2001 + index;

    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>A JSON array with one record per line: readable in review, compact on disk.</summary>
    public static string ArrayText<T>(IEnumerable<T> rows) =>
        "[\n" + string.Join(",\n", rows.Select(r => "  " + JsonSerializer.Serialize(r, Options))) + "\n]\n";
}
