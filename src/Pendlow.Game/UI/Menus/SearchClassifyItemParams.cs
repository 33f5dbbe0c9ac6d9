namespace Pendlow.Game;

/// <summary>The card templates of a browse section, by template name.</summary>
public sealed class SearchClassifyItemParams
{
    public string MusicCard = "SearchItemMusicCard";
    public string GenreCard = "SearchItemGenreCard";
    public string DifficultyCard = "SearchItemDifficultyCard";
    public string StarCard = "SearchItemStarCard";
    public string NoFavoritesCard = "SearchItemNoFavoritesCard";
}
