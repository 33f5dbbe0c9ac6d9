/*
 * Builds the daily song delivery dialog: a cell with the delivered song and its play button, a
 * progress bar with three reward markers, and a claim button. Dialog supplies the card and its
 * controller, and the parts that change at run time are written into fields of that controller or
 * of the DeliveryItem on the song cell. No progress is read here: the panel leaves in a neutral
 * look, with empty texts, locked discs and hidden check marks, for other code to fill.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class RewardTemplates
{
    /// <summary>The bar's length; the three markers sit at a third, two thirds and its end.</summary>
    public const float DeliveryBarWidth = 720f;

    /// <summary>
    /// Returns the card's parent, which is the root of the dialog, and not the card itself.
    /// Positions below are relative to the card unless a part is nested deeper.
    /// </summary>
    public static GameObject BuildDallySongDelivery(Transform? parent)
    {
        var card = Dialog<DallySongDeliveryPanelCtrl>(UIConst.DallySongDeliveryPanel, parent, new Vector2(0, 40), new Vector2(920, 1240), "Daily song delivery", out var c);
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(385, 545), 88, Faint, Ink);
        // The song counts are written out in this text, while the captions under the markers come
        // from RewardRules. A change to those rules has to be carried over here by hand.
        Body(card, "Body", "Finish songs today: coins at 4 and 5 songs,\nand today's song at 9.", new Vector2(0, 430), new Vector2(820, 110));

        // ---- the delivered song
        var cell = UIBuilder.RoundedImage("DeliveryItem", card, new Vector2(0, 215), new Vector2(820, 280), new Color((byte)255, (byte)255, (byte)255, (byte)20), 40);
        // The cell takes no taps itself, which leaves the play button as its one tappable part.
        cell.raycastTarget = false;
        var item = cell.gameObject.AddComponent<DeliveryItem>();
        item.MusicImage = UIBuilder.Image("MusicImage", cell.transform, new Vector2(-275, 0), new Vector2(220, 220), Cyan, UISprites.RoundedRect(32));
        item.MusicImage.raycastTarget = false;
        NoTaps(Label("Glyph", item.MusicImage.transform, NoteGlyph, 96, new Color((byte)20, (byte)18, (byte)42, (byte)160), Vector2.Zero, new Vector2(200, 200)));
        NoTaps(Label("Kicker", cell.transform, "TODAY'S SONG", 32, Cyan, new Vector2(-140, 85), new Vector2(400, 50), TextAnchor.MiddleLeft, true)).rectTransform.pivot = new Vector2(0, 0.5f);
        // Ends short of the play button (its left edge is at 235) so a long name shrinks instead of running under it.
        var name = NoTaps(Label("NameText", cell.transform, "", 50, Ink, new Vector2(-140, -20), new Vector2(355, 130), TextAnchor.MiddleLeft, true));
        // With the pivot on the left edge, x = -140 is where the text starts. At 355 wide it ends
        // at 215, 20 short of the play button.
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.resizeTextForBestFit = true; name.resizeTextMinSize = 30; name.resizeTextMaxSize = 50;
        item.NameText = name;
        var play = UIBuilder.Image("PlayBtn", cell.transform, new Vector2(305, 0), new Vector2(140, 140), Gold, UISprites.Circle(128));
        var pb = play.gameObject.AddComponent<UIButton>();
        pb.targetGraphic = play;
        pb.transition = Transition.Scale;
        item.PlayBtn = pb;
        // The glyph and the bouncing bars are two looks of one button. The item gets a handle on
        // each, and the glyph is the one showing at first.
        var icon = NoTaps(Label("PlayMusicImage", play.transform, PlayGlyph, 60, Night, new Vector2(6, 0), new Vector2(120, 120)));
        item.PlayMusicImage = icon.gameObject;
        // The playing look: three bars bouncing.
        var bars = UIBuilder.Rect("AudioPlaying", play.transform, Vector2.Zero, new Vector2(100, 80));
        var clip = new AnimationClip("AudioPlaying", 0.9f, true);
        for (int i = 0; i < 3; i++)
        {
            var bar = NoTaps(UIBuilder.Image("Bar" + i, bars, new Vector2(-30 + i * 30, 0), new Vector2(20, 70), Night, UISprites.RoundedRect(8)));
            // Shifts each bar's range: the first goes 0.4 to 1.3 and back, the second 0.7 to 1,
            // the third 1 to 0.7, so the outer two move in opposite directions. Equal end keys
            // keep the loop smooth.
            float p = i * 0.3f;
            clip.Add(bar.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, new Vector3(1, 0.4f + p, 1)), new Keyframe(0.45f, new Vector3(1, 1.3f - p, 1)), new Keyframe(0.9f, new Vector3(1, 0.4f + p, 1)));
        }
        var anim = bars.gameObject.AddComponent<Animator>();
        anim.AddState("AudioPlaying", clip);
        item.m_PlayAudioAnim = anim;
        bars.gameObject.SetActive(false);
        c.deliveryItem = item;

        // ---- the ladder
        float left = -DeliveryBarWidth / 2;
        NoTaps(UIBuilder.RoundedImage("Track", card, new Vector2(0, -60), new Vector2(DeliveryBarWidth, 26), new Color((byte)0, (byte)0, (byte)0, (byte)90), 13));
        // Placed at the track's left end, -360, with its pivot there, so changing the width makes
        // the bar grow to the right only. It is built at full length.
        var fill = NoTaps(UIBuilder.RoundedImage("ProgressImage", card, new Vector2(left, -60), new Vector2(DeliveryBarWidth, 26), Gold, 13));
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        c.ProgressImage = fill.rectTransform;
        var locked = DiscSprite(128, CardLight, new Color(98, 94, 128), 0.12f);
        // Used on no marker here, since they all start with the locked disc; the controller
        // receives it to use later.
        c.gold = DiscSprite(128, Gold, new Color(214, 146, 36), 0.12f);
        string[] rewards = { "+" + RewardRules.DeliveryCoins1, "+" + RewardRules.DeliveryCoins2, "Song" };
        string[] when = { RewardRules.DeliveryAt1 + " songs", RewardRules.DeliveryAt2 + " songs", RewardRules.DeliveryAt3 + " songs" };
        for (int i = 0; i < 3; i++)
        {
            // Gives -120, 120 and 360. The last is then pulled in by 20 to 340, so its 120-wide
            // disc ends at 400, inside the card's half width of 460.
            float x = left + DeliveryBarWidth * (i + 1) / 3f;
            if (i == 2) x -= 20;
            var marker = NoTaps(UIBuilder.Image("level" + (i + 1), card, new Vector2(x, -60), new Vector2(120, 120), Color.White, locked));
            if (i < 2) NoTaps(Coin("Icon", marker.transform, Vector2.Zero, 62));
            else NoTaps(Label("Icon", marker.transform, NoteGlyph, 60, Night, Vector2.Zero, new Vector2(100, 100)));
            var label = NoTaps(Label("text" + (i + 1), card, rewards[i], 44, DallySongDeliveryPanel.OpenColor, new Vector2(x, -160), new Vector2(200, 60), TextAnchor.MiddleCenter, true));
            NoTaps(Label("When" + (i + 1), card, when[i], 32, InkDim, new Vector2(x, -210), new Vector2(200, 50)));
            if (i == 0) { c.level1 = marker; c.text1 = label; }
            else if (i == 1) { c.level2 = marker; c.text2 = label; }
            else { c.level3 = marker; c.text3 = label; }
            // Only the two coin markers get a cover. The check mark is its child, so switching the
            // cover on or off handles both.
            if (i < 2)
            {
                var cover = NoTaps(UIBuilder.Image("mask" + (i + 1), marker.transform, Vector2.Zero, new Vector2(120, 120), new Color((byte)20, (byte)18, (byte)42, (byte)190), UISprites.Circle(128)));
                NoTaps(Label("Check", cover.transform, CheckGlyph, 64, Green, Vector2.Zero, new Vector2(110, 110)));
                cover.gameObject.SetActive(false);
                if (i == 0) c.mask1 = cover.gameObject; else c.mask2 = cover.gameObject;
            }
        }
        NoTaps(Label("Start", card, "0", 32, InkDim, new Vector2(left, -160), new Vector2(80, 60)));

        // The hint and the claim button share the same spot, so only one of them should be visible
        // at a time; that choice is not made here.
        c.HintText = NoTaps(Label("HintText", card, "", 42, InkDim, new Vector2(0, -400), new Vector2(820, 70)));
        var get = Button("GetBtn", card, "", new Vector2(0, -400), new Vector2(520, 124), Gold, 52, Night);
        // The button is created with an empty caption and given this label instead, so the
        // controller holds a reference to the text it may change.
        c.GetText = UIBuilder.Label(get.targetGraphic!.transform, "Claim", 52, Night);
        c.GetText.raycastTarget = false;
        c.GetBtn = get;
        // Reads both buttons from the controller, so it must run after they are assigned. Back
        // goes to the close button, and the claim button is listed before it as the default.
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: new Component?[] { c.GetBtn, c.CloseBtn });
        return card.parent!.gameObject;
    }
}
