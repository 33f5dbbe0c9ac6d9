/*
 * Holds the table that ties a panel's name to its view builder, class and layer. PanelRegistry
 * indexes the entries by name and by class. When a panel is created, PanelRegistry.Create
 * registers the entry's builder under its name first, because the panel's constructor at once
 * loads the template of that name.
 */
using static Pendlow.Game.PanelRegistry;

namespace Pendlow.Game;

/// <summary>
/// Every panel of the game, one line each: name, template builder, constructor, layer, preload.
/// Adding a panel is its class, its template and one line here (see docs/panels.md).
/// </summary>
public static class GamePanels
{
    /// <summary>
    /// The class key is inferred from what the constructor lambda returns. A repeated name or class
    /// throws while this field is initialised, so the whole table becomes unusable. Lines without a
    /// layer are Page.
    /// </summary>
    public static readonly PanelRegistry Registry = new(new[]
    {
        // In-game
        Panel(UIConst.LoadingPanel, InGameTemplates.BuildLoading, static p => new LoadingPanel(p), PanelLayer.Top),
        Panel(UIConst.PlayingPanel, InGameTemplates.BuildPlaying, static p => new PlayingPanel(p), preload: true),
        Panel(UIConst.SettlementPanel, InGameTemplates.BuildSettlement, static p => new SettlementPanel(p), preload: true),
        Panel(UIConst.PausePanel, InGameTemplates.BuildPause, static p => new PausePanel(p), PanelLayer.Popup),
        Panel(UIConst.NotAdPanel, InGameTemplates.BuildNotAd, static p => new NotAdPanel(p), PanelLayer.Popup),
        Panel(UIConst.CommentPanel, InGameTemplates.BuildComment, static p => new CommentPanel(p), PanelLayer.Popup),
        Panel(UIConst.TipsPanel, InGameTemplates.BuildTips, static p => new TipsPanel(p), PanelLayer.Popup),
        Panel(UIConst.ChallengePanel, InGameTemplates.BuildChallenge, static p => new ChallengePanel(p), PanelLayer.Popup),

        // Menus
        Panel(UIConst.HomePagePanel, MenuTemplates.BuildHomePage, static p => new HomePagePanel(p), preload: true),

        // Rewards
        Panel(UIConst.DrawCardPanel, RewardTemplates.BuildDrawCard, static p => new DrawCardPanel(p), PanelLayer.Popup),
        Panel(UIConst.DallySongDeliveryPanel, RewardTemplates.BuildDallySongDelivery, static p => new DallySongDeliveryPanel(p), PanelLayer.Popup),
        Panel(UIConst.StarRewardPanel, RewardTemplates.BuildStarReward, static p => new StarRewardPanel(p), PanelLayer.Popup),
    });
}
