/*
 * Builds the song result panel in code, along with the song row that its list shares with the home
 * page. BuildSettlement makes the panel root with its SettlementPanelCtrl, then adds layers from
 * back to front and stores the widgets in the controller's fields as it goes. Texts that depend on
 * a result start empty or at "0", and several extras start hidden, so the controller has to fill
 * in and reveal them afterwards. BuildMusicRow makes one row at a given height; BuildSettlement
 * calls it RecommendedRows times, and BuildHomeRow calls it for the home list. Heights in the
 * scrolled content are measured down from its top, so CardHeight and ListTop must agree.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class InGameTemplates
{
    /// <summary>
    /// Sets both the number of rows built and the scrolled content's height, so changing it here
    /// keeps the two in step.
    /// </summary>
    public const int RecommendedRows = 12;
    /// <summary>
    /// The card spans 20 to 920 below the content's top; the 80 high heading, centred at CardHeight
    /// + 70 = 970, ends at 1010, which is ListTop. ListTop is not derived from CardHeight: change
    /// one and the other must move by the same amount, or the heading runs into the rows.
    /// </summary>
    private const float CardHeight = 900f, ListTop = 1010f;
    /// <summary>A song row's height and the gap between rows (the result screen's and the menus' lists).</summary>
    public const float RowHeight = 150f, RowGap = 18f;

    public static GameObject BuildSettlement(Transform? parent)
    {
        var c = PanelRoot<SettlementPanelCtrl>(UIConst.SettlementPanel, parent, out var root);
        // Added first so that it draws behind the rest, and made a raycast target so that presses
        // between the buttons stop at this panel.
        Backdrop(root, NightTop, Night).raycastTarget = true;

        // ---- title bar: home, total stars, coins
        var title = UIBuilder.Rect("TitleRect", root, new Vector2(0, -56.4f), new Vector2(1024, 112.8f), Anchors.TopCenter);
        // With a centred pivot, the offset of -56.4 is half the 112.8 height, which puts the bar
        // flush with the top edge.
        title.pivot = new Vector2(0.5f, 0.5f);
        c.TitleRect = title;
        c.BackHomeBtn = RoundButton("BackHomeBtn", title, "\u2302", new Vector2(-430, 0), 96, new Color((byte)255, (byte)255, (byte)255, (byte)36), Ink);
        c.TitleStarNumText = Counter("TitleStar", title, new Vector2(80, 0), false);
        c.TitleGoldText = Counter("TitleGold", title, new Vector2(360, 0), true);
        // Reaches the coin icon through the text's parent, so this depends on Counter naming that
        // child "Icon". The null-forgiving marks silence the compiler only: a rename there would
        // surface later, when the field is used.
        c.m_desetination = (RectTransform)c.TitleGoldText.transform.parent!.Find("Icon")!;

        // ---- content: the result card and the recommended songs, scrolling together
        var content = UIBuilder.Stretch("ContentRect", root);
        // The height is the panel's less 552, and the shift up by 138 splits that into 138 free at
        // the top (552 / 2 - 138) for the title bar and 414 at the bottom (552 / 2 + 138) for the
        // fixed buttons.
        content.sizeDelta = new Vector2(0, -552);
        content.anchoredPosition = new Vector2(0, 138);
        c.ContentRect = content;
        var scroll = UIBuilder.ScrollView("ScrollRect", content, Vector2.Zero, Vector2.Zero);
        var srt = (RectTransform)scroll.transform;
        srt.anchorMin = Vector2.Zero; srt.anchorMax = Vector2.One; srt.sizeDelta = Vector2.Zero; srt.anchoredPosition = Vector2.Zero;
        c.ScrollRect = scroll;
        var inner = scroll.content!;
        // Twelve rows of 150 + 18 give 1010 + 2016 + 40 = 3066. The last row ends at 3008, so 58
        // stays free under it: its own gap plus the 40.
        inner.sizeDelta = new Vector2(0, ListTop + RecommendedRows * (RowHeight + RowGap) + 40);

        var card = CardGroup("ResultCard", inner, new Vector2(0, -20 - CardHeight / 2), new Vector2(940, CardHeight), CardColor, 48, Anchors.TopCenter);
        card.pivot = new Vector2(0.5f, 0.5f);
        Label("Kicker", card, "RESULT", 36, Cyan, new Vector2(0, 400), new Vector2(800, 50), TextAnchor.MiddleCenter, true);
        var mask = UIBuilder.Rect("MusicNameMask", card, new Vector2(-20, 330), new Vector2(700, 96));
        // Clips a long song name to the 700 x 96 box; the controller gets the mask as well as the
        // text.
        mask.gameObject.AddComponent<RectMask2D>();
        c.MusicNameMask = mask;
        c.MusicNameNum = Label("MusicNameNum", mask, "", 66, Ink, Vector2.Zero, new Vector2(700, 96), TextAnchor.MiddleCenter, true);
        var like = RoundButton("LikeBtn", card, "", new Vector2(390, 330), 96, new Color((byte)255, (byte)255, (byte)255, (byte)30), Ink);
        // A pale heart stays under the pink one at the same place and size. Only the pink one goes
        // to the controller, so hiding it leaves the pale heart showing.
        Label("Outline", like.transform, HeartGlyph, 54, new Color((byte)255, (byte)255, (byte)255, (byte)90), Vector2.Zero, new Vector2(90, 90));
        c.LikeImage = Label("LikeImage", like.transform, HeartGlyph, 54, Pink, Vector2.Zero, new Vector2(90, 90));
        c.LikeBtn = like;

        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and sits higher: the three land at (-230, 160), (0, 190)
            // and (230, 160).
            var pos = new Vector2(-230 + i * 230, i == 1 ? 190 : 160);
            int size = i == 1 ? 170 : 140;
            Star("StarSlot" + i, card, pos, size, new Color((byte)255, (byte)255, (byte)255, (byte)40));
            // Added after its slot so that it covers it; a hidden star leaves the pale slot
            // visible. StarList runs from left to right.
            var star = Star("Star" + i, card, pos, size, Color.White);
            star.color = Color.White;
            var tint = star.gameObject.AddComponent<Outline>();
            tint.effectColor = new Color((byte)255, (byte)170, (byte)40, (byte)255);
            tint.effectDistance = new Vector2(3, -3);
            c.StarList.Add(star);
        }

        Label("ScoreLabel", card, "SCORE", 40, InkDim, new Vector2(0, 66), new Vector2(600, 56), TextAnchor.MiddleCenter, true);
        c.MusicScoreNum = Label("MusicScoreNum", card, "0", 96, Ink, new Vector2(0, -8), new Vector2(600, 120), TextAnchor.MiddleCenter, true);
        c.soreaddtext = Label("soreaddtext", card, "", 44, Green, new Vector2(300, -8), new Vector2(160, 60), TextAnchor.MiddleLeft, true);
        c.soreaddtext.gameObject.SetActive(false);

        var coinRow = UIBuilder.Rect("CoinRow", card, new Vector2(0, -118), new Vector2(700, 100));
        Coin("CoinIcon", coinRow, new Vector2(-120, 0), 84);
        c.GoldNum = Label("GoldNum", coinRow, "0", 76, Gold, new Vector2(30, 0), new Vector2(240, 100), TextAnchor.MiddleLeft, true);
        c.GoldNum.rectTransform.pivot = new Vector2(0, 0.5f);
        // Placed again after the pivot moves to the left edge, so the amount starts at -60 and
        // grows to the right. The coin's right edge is at -120 + 42 = -78, which leaves 18 between
        // them.
        c.GoldNum.rectTransform.anchoredPosition = new Vector2(-60, 0);
        c.goldaddtext = Label("goldaddtext", coinRow, "", 46, Green, new Vector2(250, 0), new Vector2(160, 70), TextAnchor.MiddleCenter, true);
        c.goldaddtext.gameObject.SetActive(false);
        var keys = UIBuilder.Rect("KeyIcons", coinRow, new Vector2(250, 0), new Vector2(10, 10));
        for (int i = 0; i < 3; i++)
        {
            var k = Coin("KeyIcon" + i, keys, Vector2.Zero, 56);
            // Zero scale keeps the icons invisible while they stay active. All three sit at the
            // same point, which is also where goldaddtext is, until something moves and scales
            // them.
            k.rectTransform.localScale = Vector3.Zero;
            c.m_GetKeyImage.Add(k.rectTransform);
        }

        c.MultiGoldBtn = Button("MultiGoldBtn", card, PlayGlyph + "  +" + SettlementRules.MultiBonus + " coins", new Vector2(0, -226), new Vector2(560, 92), Green, 44, Night);
        // Order matters, as the entries are told apart by index alone: 0 is the colour the button
        // starts with, 1 the muted one.
        c.MultiGoldSpriteList.Add(Green);
        c.MultiGoldSpriteList.Add(Muted);
        // Shares its place and size with the next-song button below, and both are built active, so
        // the controller must show one of the two. The pair at the bottom of the panel works the
        // same way.
        c.ContentReplayBtn = Button("ContentReplayBtn", card, "Replay", new Vector2(0, -352), new Vector2(620, 116), Gold, 56, Night);
        c.ContentNextLevelBtn = Button("ContentNextLevelBtn", card, "Next song  " + PlayGlyph, new Vector2(0, -352), new Vector2(620, 116), Pink, 56, Ink);

        var daily = Card("dailyfree", inner, new Vector2(0, -ListTop + 60), new Vector2(940, 120), CardLight, 36, false, Anchors.TopCenter);
        Label("Text", daily.transform, "Today's free song", 44, Ink, Vector2.Zero, new Vector2(900, 100));
        // Lies across the band of the list heading, so it stays hidden until it is wanted.
        daily.gameObject.SetActive(false);
        c.dailyfree = daily.gameObject;

        Label("ListTitle", inner, "You may also like", 52, Ink, new Vector2(52, -CardHeight - 70), new Vector2(900, 80), TextAnchor.MiddleLeft, true, Anchors.TopLeft)
            .rectTransform.pivot = new Vector2(0, 0.5f);
        // The y passed is a row's centre: -1010 - 75 = -1085 for row 0, and 168 lower for each row
        // after it.
        for (int i = 0; i < RecommendedRows; i++)
            c.RandomMuiscItemList.Add(BuildMusicRow(inner, i, -ListTop - i * (RowHeight + RowGap) - RowHeight / 2));

        // ---- bottom, below the scrolling content: the quieter of replay / next, and the card draw
        c.ReplayBtn = Button("ReplayBtn", root, "Replay", new Vector2(0, 262), new Vector2(560, 120), new Color((byte)255, (byte)255, (byte)255, (byte)40), 50, Ink, Anchors.BottomCenter);
        c.NextLevelBtn = Button("NextLevelBtn", root, "Next song  " + PlayGlyph, new Vector2(0, 262), new Vector2(560, 120), new Color((byte)255, (byte)255, (byte)255, (byte)40), 50, Ink, Anchors.BottomCenter);
        c.DrawCardBtn = Button("DrawCardBtn", root, "Draw a song card", new Vector2(0, 120), new Vector2(480, 96), CardLight, 42, Gold, Anchors.BottomCenter);
        // Enter plays the next song (whichever of its two buttons shows); Escape goes home.
        NavigationScope.Declare(root.gameObject, backButton: c.BackHomeBtn.gameObject, defaultButtons: new Component?[] { c.ContentNextLevelBtn, c.NextLevelBtn });
        return root.gameObject;
    }

    /// <summary>
    /// Call it after the text has its font size, because that size becomes the upper limit: a name
    /// made at 44 with a minimum of 30 is drawn between 30 and 44.
    /// </summary>
    private static void FitToBox(Text t, int minSize)
    {
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = minSize;
        t.resizeTextForBestFit = true;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>
    /// Builds an empty row whose vertical centre is at y below the parent's top. The caller fills
    /// in the cover, texts and stars through the returned component.
    /// </summary>
    public static SettlementMusicRow BuildMusicRow(RectTransform parent, int index, float y)
    {
        var rt = UIBuilder.Rect("Row" + index, parent, new Vector2(0, y), new Vector2(940, RowHeight), Anchors.TopCenter);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var body = UIBuilder.RoundedImage("Body", rt, Vector2.Zero, new Vector2(940, RowHeight), new Color((byte)255, (byte)255, (byte)255, (byte)20), 32);
        body.raycastTarget = true;
        var row = rt.gameObject.AddComponent<SettlementMusicRow>();
        row.Cover = UIBuilder.Image("Cover", rt, new Vector2(-385, 0), new Vector2(112, 112), Cyan, UISprites.RoundedRect(20));
        row.Cover.raycastTarget = false;
        row.CoverLetter = Label("Letter", row.Cover.transform, "", 56, Night, Vector2.Zero, new Vector2(112, 112), TextAnchor.MiddleCenter, true);
        row.NameText = Label("Name", rt, "", 44, Ink, new Vector2(-305, 28), new Vector2(520, 60), TextAnchor.MiddleLeft, true);
        row.NameText.rectTransform.pivot = new Vector2(0, 0.5f);
        row.SingerText = Label("Singer", rt, "", 34, InkDim, new Vector2(-305, -30), new Vector2(360, 50), TextAnchor.MiddleLeft);
        row.SingerText.rectTransform.pivot = new Vector2(0, 0.5f);
        // A long name or singer shrinks to its box instead of running under the stars or the play button.
        FitToBox(row.NameText, 30);
        FitToBox(row.SingerText, 24);
        for (int i = 0; i < 3; i++) row.Stars.Add(Star("Star" + i, rt, new Vector2(160 + i * 44, -30), 38, Muted));
        row.PlayingMark = Label("PlayingMark", rt, "\u266B", 48, Cyan, new Vector2(290, 28), new Vector2(60, 60));
        row.PlayingMark.gameObject.SetActive(false);
        row.PlayBtn = RoundButton("PlayBtn", rt, PlayGlyph, new Vector2(390, 0), 104, Pink, Ink);
        // Comes after PlayBtn is assigned, since the row's play binding needs the button to exist.
        row.BindPlay();
        return row;
    }
}
