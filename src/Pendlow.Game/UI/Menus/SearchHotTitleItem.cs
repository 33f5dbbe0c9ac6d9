namespace Pendlow.Game;

/// <summary>The title line above the hot songs of the search results.</summary>
public sealed class SearchHotTitleItem : SearchMusicListItemBase { }
