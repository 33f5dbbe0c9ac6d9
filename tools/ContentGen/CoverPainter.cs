using Pendlow.Art;

namespace Pendlow.ContentGen;

/// <summary>Chooses how a pack song's cover is painted: its mood from the genre, its variations from the cover id.</summary>
public static class CoverPainter
{
    public static CoverSpec SpecFor(SongRecord record, SongDef song) =>
        new(record.name, record.singer, MoodOf(song.Genre), record.cover * 31 + record.level);

    public static CoverMood MoodOf(Genre genre) => genre switch
    {
        Genre.Classic => CoverMood.Classical,
        Genre.Nostalgic => CoverMood.Traditional,
        Genre.Edm => CoverMood.Edm,
        Genre.Dance => CoverMood.Dance,
        Genre.Kpop => CoverMood.Kpop,
        _ => CoverMood.Pop,
    };
}
