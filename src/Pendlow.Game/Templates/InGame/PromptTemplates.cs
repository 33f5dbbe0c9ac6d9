/*
 * Builds the pause, no-video, rating, developer-info and daily-challenge panels. The first four
 * start from Dialog, which makes the full-screen root, a touch-catching shade and a titled card;
 * BuildChallenge lays out its own root and card in a similar way. Each builder then adds its
 * content, stores the changing parts on the controller, declares which controls answer the back
 * and confirm keys, and returns the root. That declaration comes last because it refers to buttons
 * created before it.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class InGameTemplates
{
    /// <summary>A dimmed full-screen root with a centred dialog card; returns the card holder.</summary>
    private static RectTransform Dialog<T>(string name, Transform? parent, Vector2 size, string title, out T ctrl, int titleSize = 66) where T : UIBasePanelCtrl, new()
    {
        // The controller lives on the root, but the method returns the card, since that is where
        // callers add content. They reach the root again through card.parent, so the card must
        // remain a direct child of the root.
        ctrl = PanelRoot<T>(name, parent, out var root);
        UIBuilder.FullImage("Shade", root, Color.Transparent).raycastTarget = true; // taps outside the card stop here (the shared mask dims)
        var card = CardGroup("Dialog", root, new Vector2(0, 80), size, CardColor, 56);
        // Title place and width follow the card's size: a card of 820 x 960 puts the title at y
        // 390 with a width of 740.
        Label("Title", card, title, titleSize, Ink, new Vector2(0, size.Y / 2 - 90), new Vector2(size.X - 80, 90), TextAnchor.MiddleCenter, true);
        return card;
    }

    public static GameObject BuildPause(Transform? parent)
    {
        var card = Dialog<PausePanelCtrl>(UIConst.PausePanel, parent, new Vector2(820, 960), "Paused", out var c);
        var disc = UIBuilder.Image("Icon", card, new Vector2(0, 230), new Vector2(170, 170), new Color((byte)255, (byte)255, (byte)255, (byte)24), UISprites.Circle(128));
        UIBuilder.Image("BarL", disc.transform, new Vector2(-24, 0), new Vector2(26, 80), Ink, UISprites.RoundedRect(6));
        UIBuilder.Image("BarR", disc.transform, new Vector2(24, 0), new Vector2(26, 80), Ink, UISprites.RoundedRect(6));
        c.Body = Label("Body", card, "Take a breath. The song waits for you.", 42, InkDim, new Vector2(0, 90), new Vector2(740, 60));
        // The count lies over the area of the button group, so the two are alternatives: the count
        // starts hidden, and showing it calls for hiding Buttons. Keeping the three buttons under
        // one holder lets a single call do that.
        c.CountText = Label("CountText", card, "3", 160, Gold, new Vector2(0, -120), new Vector2(400, 200), TextAnchor.MiddleCenter, true);
        c.CountText.gameObject.SetActive(false);
        var buttons = UIBuilder.Rect("Buttons", card, new Vector2(0, -170), new Vector2(820, 420));
        c.Buttons = buttons.gameObject;
        var plain = new Color((byte)255, (byte)255, (byte)255, (byte)36);
        // Steps of 135 with buttons 112 high leave a gap of 23 between them.
        c.CloseBtn = Button("CloseBtn", buttons, PlayGlyph + "  Resume", new Vector2(0, 135), new Vector2(520, 112), Gold, 50, Night);
        c.RestartBtn = Button("RestartBtn", buttons, "Restart", new Vector2(0, 0), new Vector2(520, 112), plain, 50, Ink);
        c.QuitBtn = Button("QuitBtn", buttons, "Quit to home", new Vector2(0, -135), new Vector2(520, 112), plain, 50, Ink);
        // Enter resumes, Escape too; the arrows move between the three.
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.CloseBtn);
        return card.parent!.gameObject;
    }

    public static GameObject BuildNotAd(Transform? parent)
    {
        var card = Dialog<NoADPanelCtrl>(UIConst.NotAdPanel, parent, new Vector2(820, 560), "No video right now", out var c, 58); // smaller: the long title would run under the close button
        Label("Body", card, "No video is ready to watch.\nPlease try again in a little while.", 42, InkDim, new Vector2(0, 40), new Vector2(740, 150))
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        c.OkBtn = Button("OkBtn", card, "OK", new Vector2(0, -170), new Vector2(440, 116), Gold, 52, Night);
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(340, 210), 84, new Color((byte)255, (byte)255, (byte)255, (byte)30), Ink);
        // The back key and the confirm key lead to different buttons here, the close button and
        // OK.
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.OkBtn);
        return card.parent!.gameObject;
    }

    public static GameObject BuildComment(Transform? parent)
    {
        var card = Dialog<CommentPanelCtrl>(UIConst.CommentPanel, parent, new Vector2(900, 700), "Enjoying Pendlow?", out var c);
        Label("Body", card, "Tap a star to rate your time with us.", 44, InkDim, new Vector2(0, 130), new Vector2(820, 60));
        // Both star pictures are made once and shared by the five images. They are also kept on
        // the controller, so a rating can be shown by swapping sprites without drawing new ones.
        c.star = StarSprite(128, true, Gold);
        c.offStar = StarSprite(128, false, new Color((byte)255, (byte)255, (byte)255, (byte)150));
        for (int i = 0; i < 5; i++)
        {
            // White leaves the sprite's own colours untinted. The stars run from x -320 to 320 in
            // steps of 160, and the names count from 1 while the list counts from 0, so Star1 is
            // StarBtnList[0].
            var img = UIBuilder.Image("Star" + (i + 1), card, new Vector2(-320 + i * 160, 0), new Vector2(128, 128), Color.White, c.offStar);
            var b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.transition = Transition.Scale;
            c.StarBtnList.Add(b);
        }
        c.SureBtn = Button("SureBtn", card, "Submit", new Vector2(0, -200), new Vector2(500, 120), Gold, 52, Night);
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(380, 280), 84, new Color((byte)255, (byte)255, (byte)255, (byte)30), Ink);
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.SureBtn);
        return card.parent!.gameObject;
    }

    public static GameObject BuildTips(Transform? parent)
    {
        var card = Dialog<TipsPanelCtrl>(UIConst.TipsPanel, parent, new Vector2(860, 680), "Developer info", out var c);
        c.FpsText = Label("FpsText", card, "FPS: -", 44, Cyan, new Vector2(0, 150), new Vector2(780, 60));
        c.ShowSpeedText = Label("ShowSpeedText", card, "", 42, Ink, new Vector2(0, 40), new Vector2(780, 130));
        c.ShowSpeedText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The switch turns the frame-rate report on and off.
        Label("AutoLabel", card, "Frame rate report", 44, Ink, new Vector2(-110, -120), new Vector2(480, 70), TextAnchor.MiddleLeft, true);
        var sw = UIBuilder.RoundedImage("AutoBtn", card, new Vector2(240, -120), new Vector2(170, 84), new Color((byte)255, (byte)255, (byte)255, (byte)40), 42);
        var b = sw.gameObject.AddComponent<Button>();
        b.targetGraphic = sw;
        b.transition = Transition.Scale;
        c.AutoBtn = b;
        // The "on" look is one object, a green plate of the switch's full size with its own knob
        // at the right. Activating it covers the "off" look and deactivating it uncovers that
        // again, so the switch needs no other change. The knobs sit at 43 and -43, half of 170 -
        // 84, which centres them in the rounded ends.
        var on = UIBuilder.RoundedImage("AutoSwitchIcon", sw.transform, Vector2.Zero, new Vector2(170, 84), Green, 42);
        on.raycastTarget = false;
        UIBuilder.Image("Knob", on.transform, new Vector2(43, 0), new Vector2(68, 68), Ink, UISprites.Circle(128)).raycastTarget = false;
        on.gameObject.SetActive(false);
        c.AutoSwitchIcon = on.gameObject;
        var off = UIBuilder.Image("Knob", sw.transform, new Vector2(-43, 0), new Vector2(68, 68), InkDim, UISprites.Circle(128));
        off.raycastTarget = false;
        // This knob is created after the green plate and would be drawn over it. Moved to the
        // front of the child order, it is drawn first and disappears under the plate when the
        // switch is on.
        off.transform.SetAsFirstSibling();
        // The dimming mask covers the version label that opened the panel, so the panel closes itself.
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(350, 260), 84, new Color((byte)255, (byte)255, (byte)255, (byte)30), Ink);
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.CloseBtn);
        return card.parent!.gameObject;
    }

    /// <summary>Challenge songs a day brings (the daily reset picks this many).</summary>
    public const int ChallengeCards = 2;

    public static GameObject BuildChallenge(Transform? parent)
    {
        var c = PanelRoot<ChallengePanelCtrl>(UIConst.ChallengePanel, parent, out var root);
        UIBuilder.FullImage("Shade", root, Shade).raycastTarget = true;
        // One card per challenge song of the day (the daily reset picks two), the dialog sized to them.
        var card = CardGroup("Dialog", root, new Vector2(0, 40), new Vector2(940, 940), CardColor, 56);
        Label("Title", card, "Daily challenge", 72, Gold, new Vector2(0, 365), new Vector2(700, 100), TextAnchor.MiddleCenter, true);
        Label("Body", card, "Finish a song with a star to complete it.\nCoins are doubled!", 40, InkDim, new Vector2(0, 265), new Vector2(860, 110))
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(390, 390), 88, new Color((byte)255, (byte)255, (byte)255, (byte)30), Ink);
        // The cells stand at y 55 and -275; being 300 high and 330 apart, they leave a gap of 30.
        // The second one ends at -425, inside the dialog's lower edge at -470. A third would be
        // centred at -605, so raising ChallengeCards also means enlarging the dialog.
        for (int i = 0; i < ChallengeCards; i++)
        {
            var cell = UIBuilder.RoundedImage("Card" + i, card, new Vector2(0, 55 - i * 330), new Vector2(860, 300), new Color((byte)255, (byte)255, (byte)255, (byte)20), 40);
            var item = cell.gameObject.AddComponent<ChallangeItem>();
            item.Cover = UIBuilder.Image("Cover", cell.transform, new Vector2(-300, 0), new Vector2(220, 220), i == 0 ? Pink : i == 1 ? Cyan : Gold, UISprites.RoundedRect(32));
            Label("Glyph", item.Cover.transform, "\u266B", 96, new Color((byte)20, (byte)18, (byte)42, (byte)160), Vector2.Zero, new Vector2(200, 200));
            item.NameText = Label("Name", cell.transform, "", 50, Ink, new Vector2(-160, 40), new Vector2(320, 70), TextAnchor.MiddleLeft, true);
            item.NameText.rectTransform.pivot = new Vector2(0, 0.5f);
            // A long song name shrinks from 50 to 32 within its 320-wide box, which ends at x 160,
            // short of the play button's left edge at 180.
            item.NameText.resizeTextForBestFit = true; item.NameText.resizeTextMinSize = 32; item.NameText.resizeTextMaxSize = 50;
            item.NameText.horizontalOverflow = HorizontalWrapMode.Wrap;
            Label("Reward", cell.transform, "x2 coins", 40, Gold, new Vector2(-160, -30), new Vector2(300, 60), TextAnchor.MiddleLeft).rectTransform.pivot = new Vector2(0, 0.5f);
            var img = UIBuilder.RoundedImage("PlayBtn", cell.transform, new Vector2(290, 0), new Vector2(220, 110), Gold, 55);
            var b = img.gameObject.AddComponent<UIButton>();
            b.targetGraphic = img;
            b.transition = Transition.Scale;
            // The ID equals the cell's index in RandomMuiscItemList, because both follow this
            // loop. That ties a pressed button to its challenge.
            b.ID = i;
            item.PlayLabel = UIBuilder.Label(img.transform, "Play", 48, Night, TextAnchor.MiddleCenter, true);
            var pulse = img.gameObject.AddComponent<Animator>();
            // Starts and ends at scale 1, so the 1.2-second loop has no visible seam.
            pulse.AddState("Pulse", new AnimationClip("Pulse", 1.2f, true).Add(img.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.One), new Keyframe(0.6f, new Vector3(1.06f, 1.06f, 1)), new Keyframe(1.2f, Vector3.One)));
            item.PlayBtn = b;
            // Called once PlayBtn and PlayLabel are set, so the item has its button and label in
            // place when it binds.
            item.BindPlay();
            c.RandomMuiscItemList.Add(item);
        }
        // Enter plays the first challenge, Escape closes.
        NavigationScope.Declare(root.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: c.RandomMuiscItemList.Select(i => (Component?)i.PlayBtn).ToArray());
        return root.gameObject;
    }
}
