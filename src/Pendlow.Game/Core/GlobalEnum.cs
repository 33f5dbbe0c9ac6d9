namespace Pendlow.Game;

/// <summary>
/// The game's enumerations. Partial so that each subsystem declares the ones it owns in its own
/// folder; the ones the event bus and the debug log need live here.
/// </summary>
public static partial class GlobalEnum
{
    public enum DebugColor { Normal = 0, Red = 1, Yellow = 2, Green = 3 }

    public enum GameEndType { OnAccomplished = 0, OnSettlementPanel = 1, OnUiMainPanel = 2 }

    /// <summary>Judgments of a tile.</summary>
    public enum CombeType { Miss = 0, Great = 1, Perfect = 2, None = 3 }

    public enum TitleIndex { ALLSongs = 0, Tag = 1, SongType = 2, Like = 3, SpecialUnlockType = 4, Hard = 5, Own = 6 }

    // MySongs (the player's own songs folder) is shown only while the catalogue holds such songs.
    public enum MusicTitleType { ALLSongs = 0, Hot = 1, Classic = 2, Favorite = 3, New = 4, Special = 5, Hard = 6, Expert = 7, Crazy = 8, MySongs = 9 }
}
