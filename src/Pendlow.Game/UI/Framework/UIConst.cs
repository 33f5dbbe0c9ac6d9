namespace Pendlow.Game;

/// <summary>Panel names: each is the panel class's name, its template's name and its scene object's name.</summary>
public static class UIConst
{
    public const string HomePagePanel = "HomePagePanel";
    public const string LoadingPanel = "LoadingPanel";
    public const string SettlementPanel = "SettlementPanel";
    public const string PlayingPanel = "PlayingPanel";
    public const string PausePanel = "PausePanel";
    public const string NotAdPanel = "NotAdPanel";
    public const string TipsPanel = "TipsPanel";
    public const string CommentPanel = "CommentPanel";
    public const string ChallengePanel = "ChallengePanel";
    public const string DallySongDeliveryPanel = "DallySongDeliveryPanel";
    public const string DrawCardPanel = "DrawCardPanel";
    public const string StarRewardPanel = "StarRewardPanel";
}

/// <summary>Base of the parameters a panel is opened with.</summary>
public class UIOpenParameterBase
{
}
