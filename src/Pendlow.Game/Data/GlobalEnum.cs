namespace Pendlow.Game;

// The enumerations of the game data: songs, skins and the searches over them.
public static partial class GlobalEnum
{
    public enum MusicType { Free = 0, NeedUnLock = 2, SpecialUnlock = 4 }

    public enum MusicHard { Easy = 1, Hard = 2, Expert = 3, Crazy = 4, Extreme = 5 }

    public enum MusicTag { Normal = 0, New = 1, Hot = 2 }

    public enum MusicCardType { UnKnown = 0, Pop = 1, Classic = 2, EDM = 3, Dance = 4, Kpop = 5, Nostalgic = 6 }

    /// <summary>Genre groups of <c>song_type</c>; 2 is the classic group.</summary>
    public enum TitleSongType { Classic = 2 }

    public enum UserType { A = 1, B = 2, C = 3 }

    public enum SearchItemType { New = 0, Genre = 1, Hot = 2, Difficulty = 3, MyFavorite = 4, Unlocked = 5 }

    public enum SkinScene { Game = 0, Store = 1 }

    public enum SkinType { InUse = 0, NotUse = 1, Lock = 2, SingIn = 3 }

    public enum SkinState { Normal = 0, Selected = 1 }
}
