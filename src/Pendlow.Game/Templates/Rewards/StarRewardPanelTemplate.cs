using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>The templates of the reward panels, built in code at the 1024 x 2048 reference.</summary>
public static partial class RewardTemplates
{
    public static GameObject BuildStarReward(Transform? parent)
    {
        var c = PanelRoot<StarRewardPanelCtrl>(UIConst.StarRewardPanel, parent, out var root);
        UIBuilder.FullImage("Shade", root, Color.Transparent).raycastTarget = true;
        var card = CardGroup("Dialog", root, new Vector2(0, 80), new Vector2(860, 820), CardColor, 56);
        Label("Title", card, "Star gift!", 70, Ink, new Vector2(0, 320), new Vector2(760, 90), TextAnchor.MiddleCenter, true);
        var box = UIBuilder.Image("Box", card, new Vector2(0, 130), new Vector2(220, 220), Color.White, MenuTemplates.GiftSprite(true));
        box.raycastTarget = false;
        var gold = UIBuilder.Rect("GoldRect", card, new Vector2(0, -40), new Vector2(300, 90));
        Coin("Coin", gold, new Vector2(-70, 0), 76);
        Label("Amount", gold, "+" + StarRewardPanel.PlainCoins, 60, Gold, new Vector2(40, 0), new Vector2(200, 80), TextAnchor.MiddleLeft, true).rectTransform.pivot = new Vector2(0.33f, 0.5f);
        c.GoldRectTransform = gold;
        c.AdGetBtn = Button("AdGetBtn", card, PlayGlyph + "  Watch for " + StarRewardPanel.VideoCoins, new Vector2(0, -190), new Vector2(620, 120), Gold, 48, Night);
        c.CloseBtn = Button("CloseBtn", card, "Collect " + StarRewardPanel.PlainCoins, new Vector2(0, -330), new Vector2(620, 110), CardLight, 44, Ink);
        NavigationScope.Declare(root.gameObject, defaultButtons: c.CloseBtn);
        return root.gameObject;
    }
}
