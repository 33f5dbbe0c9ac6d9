/*
 * Builds the home page's frame and supplies the measurements of its song list. BuildHomePage makes
 * the title bar, the heading and an empty scroll view, and hands the counters and the scroll view
 * to HomePagePanelCtrl. The rows are added separately: HomeListHeight gives the content height for
 * a number of songs, and BuildHomeRow places one row by index. Both use HomeTop and the row sizes
 * of InGameTemplates, so they must change together.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>The templates of the menu panels, built in code at the 1024 x 2048 reference.</summary>
public static partial class MenuTemplates
{
    private const float HomeTop = 40f;

    public static GameObject BuildHomePage(Transform? parent)
    {
        var c = PanelRoot<HomePagePanelCtrl>(UIConst.HomePagePanel, parent, out var root);
        Backdrop(root, NightTop, Night).raycastTarget = true;

        var top = UIBuilder.Rect("TitleRect", root, new Vector2(0, -120), new Vector2(1024, 200), Anchors.TopCenter);
        top.pivot = new Vector2(0.5f, 0.5f);
        // Same left margin as the heading below it.
        Label("Title", top, "Pendlow", 72, Ink, new Vector2(-456, 0), new Vector2(440, 100), TextAnchor.MiddleLeft, true)
            .rectTransform.pivot = new Vector2(0, 0.5f);
        c.TitleStarNumText = Counter("TitleStar", top, new Vector2(100, 0), false);
        c.TitleGoldText = Counter("TitleGold", top, new Vector2(365, 0), true);
        Label("Heading", root, "All songs", 56, Gold, new Vector2(56, -270), new Vector2(900, 80), TextAnchor.MiddleLeft, true, Anchors.TopLeft)
            .rectTransform.pivot = new Vector2(0, 0.5f);

        // Leaves 330 free above the list, just clear of the heading, whose lower edge is at 270 +
        // 40 = 310.
        var area = UIBuilder.Stretch("ListArea", root, 0, 0, 330, 40);
        var scroll = UIBuilder.ScrollView("ScrollRect", area, Vector2.Zero, Vector2.Zero);
        var srt = (RectTransform)scroll.transform;
        srt.anchorMin = Vector2.Zero; srt.anchorMax = Vector2.One; srt.sizeDelta = Vector2.Zero; srt.anchoredPosition = Vector2.Zero;
        c.ScrollRect = scroll;
        return root.gameObject;
    }

    /// <summary>
    /// Ten rows need 40 + 10 * 168 + 40 = 1760; no rows still give 80.
    /// </summary>
    public static float HomeListHeight(int rows) => HomeTop + rows * (InGameTemplates.RowHeight + InGameTemplates.RowGap) + 40f;

    /// <summary>A song row of the home page's list, at its place in the list.</summary>
    public static SettlementMusicRow BuildHomeRow(RectTransform content, int index) =>
        InGameTemplates.BuildMusicRow(content, index, -HomeTop - index * (InGameTemplates.RowHeight + InGameTemplates.RowGap) - InGameTemplates.RowHeight / 2);
}
