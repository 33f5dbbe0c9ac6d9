/*
 * Builds the view shown after a star gift box is opened: the box art, the plain coin reward and
 * two buttons. BuildStarReward gets the dialog and its StarRewardPanelCtrl from the shared Dialog
 * helper, then hands the coin and both buttons to that control. Paying out is left to the panel;
 * the amounts here are label text taken from RewardRules.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class RewardTemplates
{
    public static GameObject BuildStarReward(Transform? parent)
    {
        var card = Dialog<StarRewardPanelCtrl>(UIConst.StarRewardPanel, parent, new Vector2(0, 40), new Vector2(860, 1060), "Star reward", out var c);
        Body(card, "Body", "You opened a star gift box!", new Vector2(0, 345), new Vector2(760, 60), 42);

        // The box the player opened (the home page's art), in a glow.
        var art = UIBuilder.Rect("Gift", card, new Vector2(0, 110), new Vector2(420, 360));
        NoTaps(UIBuilder.Image("Glow", art, Vector2.Zero, new Vector2(400, 400), new Color((byte)255, (byte)198, (byte)74, (byte)34), UISprites.Circle(128)));
        NoTaps(UIBuilder.Image("Box", art, new Vector2(0, -10), new Vector2(280, 280), Color.White, MenuTemplates.GiftSprite(true)));
        NoTaps(Star("Spark1", art, new Vector2(-170, 120), 54, Gold));
        NoTaps(Star("Spark2", art, new Vector2(175, 60), 40, Ink));

        // The plain reward.
        var coin = Coin("GoldRectTransform", card, new Vector2(-110, -125), 100);
        c.GoldRectTransform = coin.rectTransform;
        // Moving the pivot to the left edge makes the box start at x = -40 and run to 220, so a
        // longer amount grows away from the coin, whose right edge is at -60.
        NoTaps(Label("Amount", card, "+" + RewardRules.StarCoins, 84, Gold, new Vector2(-40, -125), new Vector2(260, 110), TextAnchor.MiddleLeft, true)).rectTransform.pivot = new Vector2(0, 0.5f);

        c.AdGetBtn = Button("AdGetBtn", card, PlayGlyph + "  Watch a video: +" + RewardRules.StarAdCoins, new Vector2(0, -265), new Vector2(660, 128), Gold, 48, Night);
        c.CloseBtn = Button("CloseBtn", card, "Collect +" + RewardRules.StarCoins, new Vector2(0, -415), new Vector2(500, 108), CardLight, 44, Ink);
        // Enter and Escape both collect the plain reward (closing is what pays it).
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.CloseBtn);
        // The root carries the control that PanelEntry.Build looks for, so it is returned instead
        // of the card.
        return card.parent!.gameObject;
    }
}
