using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One tab of the song list: its type and whether it is the chosen one.</summary>
public sealed class MusicTitleModel
{
    public MusicTitleType SongType;
    public MusicTypeState SongTypeState;

    public MusicTitleModel(MusicTitleType type, MusicTypeState state) { SongType = type; SongTypeState = state; }
}
