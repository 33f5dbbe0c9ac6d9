namespace Pendlow.Game;

// The enumerations of the search page and its browse sections.
public static partial class GlobalEnum
{
    public enum SearchItemStarType { ZeroStar = 0, OneStar = 1, TwoStar = 2, ThreeStar = 3 }

    public enum InSearchType { NoResult = 0, HotTitle = 1, Music = 2 }
}
