using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A line of the search results: the no-result line, the hot-songs title or a song.</summary>
public sealed class SearchItemModel
{
    public InSearchType SearchType;
    public MusicData? MusicData;
}
