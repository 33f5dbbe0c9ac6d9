using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One entry of the song list: a song row or the gift box.</summary>
public sealed class ListItemModel
{
    public MainPanelItemType ItemType;
    public MusicData? MusicData;

    public ListItemModel(MainPanelItemType type, MusicData? song) { ItemType = type; MusicData = song; }
}
