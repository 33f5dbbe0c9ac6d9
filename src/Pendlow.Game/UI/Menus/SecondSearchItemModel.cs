namespace Pendlow.Game;

/// <summary>A song of the full list of a section, genre, difficulty or star count.</summary>
public sealed class SecondSearchItemModel
{
    public MusicData MusicData;
    public SecondSearchItemModel(MusicData song) { MusicData = song; }
}
