/*
 * Builds the object tree of the skin store in code and hands its widgets over by assigning the
 * fields of StorePanel and SkinItem. BuildStorePage first registers the cell template, then lays
 * out preview, info column and list, and returns the wired panel. BuildSkinItem is not called
 * directly: it is passed to Templates as the factory for SkinItemViewsHolder.TemplateName. Both
 * builders keep their root inactive until each field is set, so activation has to stay the last
 * step. Texts that depend on a skin start empty.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>
/// The skin store page and its skin cell, at the 1024-wide reference: the large preview on the left,
/// the skin's name, bonus and use button on the right, and the list of every skin along the bottom.
/// </summary>
public static partial class MenuTemplates
{
    /// <summary>
    /// Also places the list heading: the list stands 20 above the bottom and ends at 380, while the
    /// heading starts at 360 + 40 = 400, which leaves a gap of 20.
    /// </summary>
    public const float StoreListHeight = 360f;
    // The preview keeps the play field's 1:2 shape; the right column takes the rest of the width.
    private static readonly Vector2 PreviewSize = new(500, 1000);
    /// <summary>
    /// Fits beside the preview at width 1024: the preview ends at 56 + 500 = 556 and the column
    /// starts at 1024 - 48 - 390 = 586, so 30 units stay free between them.
    /// </summary>
    private const float InfoWidth = 390f;

    /// <summary>Builds the store page stretched over <paramref name="contentRect"/> (the home page's page area).</summary>
    public static StorePanel BuildStorePage(RectTransform contentRect)
    {
        // Runs before the list is created, so the cell template is already known by name when the
        // page becomes active.
        RegisterStoreParts();
        var root = UIBuilder.Stretch("Store", contentRect);
        // The store's own component goes on an inactive object first, so it subscribes only once built.
        root.gameObject.SetActive(false);
        var store = root.gameObject.AddComponent<StorePanel>();

        Label("Heading", root, "Skins", 60, Ink, new Vector2(56, -40), new Vector2(600, 80), TextAnchor.MiddleLeft, true, Anchors.TopLeft)
            .rectTransform.pivot = new Vector2(0, 1);

        // Large preview: a framed picture of the play field in the skin.
        var frame = UIBuilder.Rect("PreviewFrame", root, new Vector2(56, -150), PreviewSize, Anchors.TopLeft, new Vector2(0, 1));
        UIBuilder.RoundedImage("Shadow", frame, Vector2.Zero, PreviewSize, CardColor, 36, true).raycastTarget = false;
        // The picture is 36 smaller than the card on both axes, which leaves an 18-unit border of
        // card around it. The rim is added after it and so draws on top.
        var pic = UIBuilder.Image("m_CurSkinImage", frame, Vector2.Zero, PreviewSize - new Vector2(36, 36), Color.White);
        pic.raycastTarget = false;
        store.m_CurSkinImage = pic;
        UIBuilder.Image("Rim", frame, Vector2.Zero, PreviewSize, new Color((byte)255, (byte)255, (byte)255, (byte)40), UISprites.RoundedFrame(36, 4)).raycastTarget = false;

        // Right column: name, bonus, use button or in-use mark.
        var info = UIBuilder.Rect("Info", root, new Vector2(-48, -150), new Vector2(InfoWidth, PreviewSize.Y), Anchors.TopRight, new Vector2(1, 1));
        Label("Caption", info, "SKIN", 34, InkDim, new Vector2(0, 460), new Vector2(InfoWidth, 50), TextAnchor.MiddleLeft, true);
        var name = Label("m_CurSkinNameText", info, "", 64, Ink, new Vector2(0, 385), new Vector2(InfoWidth, 100), TextAnchor.MiddleLeft, true);
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Long names wrap and shrink from 64 down to 40 to stay inside the 390 x 100 box.
        name.resizeTextForBestFit = true; name.resizeTextMinSize = 40; name.resizeTextMaxSize = 64;
        store.m_CurSkinNameText = name;

        // The three badges fill this same box and lie on top of one another, all left active here.
        // Their order in store.property is coins, lives, score; keep it, since a list entry is
        // told apart only by its position or object name.
        var box = UIBuilder.Rect("property", info, new Vector2(0, 220), new Vector2(InfoWidth, 150));
        store.property.Add(Badge("Coins", box, true, null, "more coins from every song"));
        store.property.Add(Badge("Lives", box, false, HeartGlyph, "extra lives shown on the skin"));
        store.property.Add(Badge("Score", box, false, StarGlyph, "more score from every song"));
        // Takes the same rectangle as the badge box, as the alternative to a badge, and starts
        // hidden.
        var noBonus = UIBuilder.RoundedImage("m_NoBonusObj", info, new Vector2(0, 220), new Vector2(InfoWidth, 150), new Color((byte)255, (byte)255, (byte)255, (byte)18), 40);
        noBonus.raycastTarget = false;
        Label("Title", noBonus.transform, "Classic look", 44, Ink, new Vector2(0, 22), new Vector2(InfoWidth - 30, 60), TextAnchor.MiddleCenter, true);
        Label("Caption", noBonus.transform, "no bonus, just the style", 28, InkDim, new Vector2(0, -40), new Vector2(InfoWidth - 30, 44), TextAnchor.MiddleCenter);
        noBonus.gameObject.SetActive(false);
        store.m_NoBonusObj = noBonus.gameObject;

        var hint = Label("Hint", info, "Tap a skin below to preview it on the play field.", 34, InkDim, new Vector2(0, 40), new Vector2(InfoWidth, 150), TextAnchor.UpperLeft);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;

        var use = Button("m_UseBtn", info, "Use this skin", new Vector2(0, -420), new Vector2(InfoWidth, 120), Pink, 46);
        store.m_UseBtn = use;
        // Occupies exactly the button's rectangle and is added later, so it draws over it; its
        // image ignores raycasts so that it does not catch taps meant for the button. Neither of
        // the two is hidden here.
        var inUse = UIBuilder.RoundedImage("m_InUseRect", info, new Vector2(0, -420), new Vector2(InfoWidth, 120), new Color((byte)88, (byte)208, (byte)142, (byte)60), 44);
        inUse.raycastTarget = false;
        Label("Text", inUse.transform, "\u2713  In use", 48, Green, Vector2.Zero, new Vector2(InfoWidth, 120), TextAnchor.MiddleCenter, true);
        store.m_InUseRect = inUse.rectTransform;

        // Every skin, in a horizontal recycling list along the bottom.
        Label("ListHeading", root, "All skins", 44, Gold, new Vector2(56, StoreListHeight + 40), new Vector2(600, 64), TextAnchor.MiddleLeft, true, Anchors.BottomLeft)
            .rectTransform.pivot = new Vector2(0, 0);
        var list = UIBuilder.ListView<SkinsListAdapter>("m_SkinsListAdapter", root, new Vector2(0, 20), new Vector2(1024, StoreListHeight), horizontal: true, itemSize: SkinsListAdapter.CellSize, spacing: 14, anchor: Anchors.BottomCenter);
        var lrt = (RectTransform)list.transform;
        // With the pivot on the bottom edge, the y of 20 is the gap below the list rather than the
        // position of its centre.
        lrt.pivot = new Vector2(0.5f, 0);
        list.paddingStart = 40; list.paddingEnd = 40;
        list.bufferSize = 240;
        store.m_SkinsListAdapter = list;

        // Must follow the last field assignment, because StorePanel starts working with these
        // fields once it is active.
        root.gameObject.SetActive(true);
        return store;
    }

    /// <summary>A bonus badge: its first child is the amount text, then the icon and what it gives.</summary>
    private static GameObject Badge(string name, Transform box, bool coin, string? glyph, string caption)
    {
        var pill = UIBuilder.RoundedImage(name, box, Vector2.Zero, new Vector2(InfoWidth, 150), new Color((byte)255, (byte)198, (byte)74, (byte)36), 40);
        pill.raycastTarget = false;
        var amount = Label("Num", pill.transform, "", 60, Gold, new Vector2(45, 22), new Vector2(260, 80), TextAnchor.MiddleLeft, true);
        // Holds the amount at child index 0 even if the pill already has children of its own, as
        // readers of the badge find the number by that position.
        amount.rectTransform.SetAsFirstSibling();
        // The glyph is read only when coin is false, so null is valid for the coin badge alone. A
        // heart turns pink and any other glyph gold.
        if (coin) Coin("Icon", pill.transform, new Vector2(-135, 22), 70);
        else Label("Icon", pill.transform, glyph!, 64, glyph == HeartGlyph ? Pink : Gold, new Vector2(-135, 22), new Vector2(80, 80), TextAnchor.MiddleCenter, true);
        Label("Caption", pill.transform, caption, 28, InkDim, new Vector2(0, -40), new Vector2(InfoWidth - 30, 44), TextAnchor.MiddleCenter);
        return pill.gameObject;
    }

    private static void RegisterStoreParts()
    {
        // The check lets the page be built repeatedly while the template is registered only once.
        if (!Templates.Exists(SkinItemViewsHolder.TemplateName)) Templates.Register(SkinItemViewsHolder.TemplateName, BuildSkinItem);
    }

    private static GameObject BuildSkinItem(Transform? parent)
    {
        // The width is the same CellSize the list uses as its item size, so the two change
        // together and cells keep their spacing.
        var rt = UIBuilder.Rect(SkinItemViewsHolder.TemplateName, parent!, Vector2.Zero, new Vector2(SkinsListAdapter.CellSize, 300));
        rt.gameObject.SetActive(false);
        var item = rt.gameObject.AddComponent<SkinItem>();
        // The body is the cell's tap surface and carries the button, which is why its raycast
        // target is on while the images over it have theirs off.
        var body = UIBuilder.RoundedImage("Body", rt, Vector2.Zero, new Vector2(196, 296), CardLight, 26);
        body.raycastTarget = true;
        var btn = body.gameObject.AddComponent<Button>();
        btn.targetGraphic = body;
        btn.transition = Transition.None;
        item.m_SkinBtn = btn;
        // 116 x 232 keeps the 1:2 shape of the play field. Centred at 24 it reaches down to -92,
        // just above the name, whose box starts at -98.
        var icon = UIBuilder.Image("m_SkinIconImage", body.transform, new Vector2(0, 24), new Vector2(116, 232), Color.White);
        icon.raycastTarget = false;
        item.m_SkinIconImage = icon;
        var name = Label("Name", body.transform, "", 28, Ink, new Vector2(0, -118), new Vector2(184, 40), TextAnchor.MiddleCenter, true);
        name.resizeTextForBestFit = true; name.resizeTextMinSize = 20; name.resizeTextMaxSize = 28;
        item.m_NameText = name;
        // Covers the same area as the icon, as a dashed-in placeholder with a plus sign, and
        // starts hidden like the lock and the selection frame.
        var empty = UIBuilder.Rect("Empty", body.transform, new Vector2(0, 24), new Vector2(116, 232));
        UIBuilder.Image("Dash", empty, Vector2.Zero, new Vector2(116, 232), new Color((byte)255, (byte)255, (byte)255, (byte)60), UISprites.RoundedFrame(18, 4)).raycastTarget = false;
        Label("Plus", empty, "+", 80, new Color((byte)255, (byte)255, (byte)255, (byte)90), Vector2.Zero, new Vector2(116, 116), TextAnchor.MiddleCenter, true);
        empty.gameObject.SetActive(false);
        item.EmptyObj = empty.gameObject;
        var lockObj = Label("LockObj", body.transform, "\U0001F512", 44, Ink, new Vector2(60, 110), new Vector2(60, 60), TextAnchor.MiddleCenter, true);
        lockObj.gameObject.SetActive(false);
        item.LockObj = lockObj.gameObject;
        // Attached to the cell root, not the body, and 8 larger than the body on each axis, so the
        // gold frame stands out 4 units on every side.
        var frame = UIBuilder.Image("SelectedObj", rt, Vector2.Zero, new Vector2(204, 304), Gold, UISprites.RoundedFrame(30, 6));
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        item.SelectedObj = frame.gameObject;
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }
}
