namespace Pendlow.Game;

/// <summary>The "no song found" line of the search results.</summary>
public sealed class SearchNoResultItem : SearchMusicListItemBase { }
