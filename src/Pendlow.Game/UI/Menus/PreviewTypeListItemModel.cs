using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One card of a browse strip: the section type and what the card shows.</summary>
public sealed class PreviewTypeListItemModel
{
    public SearchItemType ItemType;
    public MusicCardType CardType;
    public SearchItemStarType SearchItemStarType;
    public MusicHard SearchItemMusicHard = MusicHard.Easy;
    public MusicData? MusicData;
}
