namespace Pendlow.Game;

// The enumerations of the home screen: its list entries, gift boxes and tabs.
public static partial class GlobalEnum
{
    public enum MainPanelItemType { GiftBox = 0, MusicItem = 1 }

    public enum GiftSate { Lock = 0, Reward = 1, GetRewarded = 2 }

    public enum MusicTypeState { Normal = 0, Selected = 1 }

    public enum TitleTag { New = 1, Hot = 2 }

    public enum TitleHard { Hard = 2, Expert = 3, Crazy = 4 }
}
