namespace Pendlow.Game;

/// <summary>The card an empty song section shows ("no favourites yet").</summary>
public sealed class SearchItemNoFavoritesCard : SearchItemBase { }
