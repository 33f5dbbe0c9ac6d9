/*
 * Builds the view of the daily card draw: a dialog with two single-song cards, one pack card, a
 * shuffle clip, a pointing hand and two action buttons. BuildDrawCard makes the dialog and calls
 * CardItem three times, then stores the parts on the DrawCardPanelCtrl so the panel can drive them
 * without looking up names. Nothing here draws a reward or turns a card; the code sets the
 * starting state, with cards face down and the shuffle animator switched off. Sibling order
 * matters throughout, since later children draw over earlier ones.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class RewardTemplates
{
    /// <summary>
    /// Shared by the card root, both faces and the tap area, so they stay aligned. The shuffle
    /// slots are 312 apart, which leaves a gap of 32 between cards 280 wide; a width above 312
    /// would make neighbours overlap.
    /// </summary>
    public static readonly Vector2 CardSize = new(280, 420);
    /// <summary>Seconds of the shuffle.</summary>
    public const float ShuffleSeconds = 1.8f;

    /// <summary>
    /// Returns the dialog's parent rather than the card, because PanelEntry.Build looks for the
    /// UIBasePanelCtrl on the returned object and sets its preload, mask and top flags there.
    /// </summary>
    public static GameObject BuildDrawCard(Transform? parent)
    {
        var card = Dialog<DrawCardPanelCtrl>(UIConst.DrawCardPanel, parent, new Vector2(0, 40), new Vector2(980, 1340), "Song cards", out var c);
        c.CloseBtn = RoundButton("CloseBtn", card, CloseGlyph, new Vector2(415, 595), 88, Faint, Ink);
        c.TurnText = Body(card, "TurnText", "", new Vector2(0, 470), new Vector2(880, 110), 42);
        Body(card, "Rule", "Three cards a day. Finish 3 songs for a free turn.", new Vector2(0, -330), new Vector2(880, 60), 34);

        // Created before the card holder and at the same centre, so the glow lies behind the
        // cards.
        var light = NoTaps(UIBuilder.Image("Light", card, new Vector2(0, 90), new Vector2(700, 700), new Color((byte)255, (byte)198, (byte)74, (byte)54), UISprites.Circle(128)));
        c.Light = light.gameObject;

        var cards = UIBuilder.Rect("Animator_Cards", card, new Vector2(0, 90), new Vector2(960, 460));
        var items = new DrawCardItem[3];
        // The item index counts from 1 while the loop counts from 0: i = 2 gives index 3, the pack
        // card.
        for (int i = 0; i < 3; i++) items[i] = CardItem(cards, i + 1, i == 2);
        c.Item_Card_1 = items[0]; c.Item_Card_2 = items[1]; c.Item_CardPack = items[2];
        c.Btn_Card_1 = items[0].m_Btn; c.Btn_Card_2 = items[1].m_Btn; c.Btn_CardPack = items[2].m_Btn;

        // The shuffle: the three cards trade places twice and come back.
        var clip = new AnimationClip(DrawCardPanel.FlipAndChangePos, ShuffleSeconds, false);
        // One row per card, one column per key. Each column holds -312, 0 and 312 once, so no two
        // cards share a slot at a key, and the last column equals the first so the cards end where
        // they began. These are fixed local positions, separate from RewardRules.CardX, which
        // places the cards at build; change the spacing in both places.
        float[][] xs =
        {
            new[] { -312f, 0f, 312f, -312f },
            new[] { 0f, 312f, -312f, 0f },
            new[] { 312f, -312f, 0f, 312f },
        };
        for (int i = 0; i < 3; i++)
        {
            var keys = new Keyframe[4];
            // Keys fall at 0, 0.6, 1.2 and 1.8 seconds. The first card goes through x = -312, 0,
            // 312, -312, and the two middle keys raise the cards by 24.
            for (int k = 0; k < 4; k++) keys[k] = new Keyframe(k * ShuffleSeconds / 3f, new Vector3(xs[i][k], k == 1 || k == 2 ? 24f : 0f, 0));
            clip.Add(items[i].transform, AnimatedProperty.LocalPosition, keys);
        }
        var anim = cards.gameObject.AddComponent<Animator>();
        anim.AddState(DrawCardPanel.FlipAndChangePos, clip);
        // Off until the shuffle is wanted, so the clip does not move the cards as soon as the
        // panel appears.
        anim.enabled = false;
        cards.gameObject.AddComponent<AnimationEvent>();
        c.Animator_Cards = anim;

        // The pointing hand, bobbing over the next card.
        var hand = NoTaps(Label("Hand", cards, "\u261D", 120, Ink, new Vector2(-250, -250), new Vector2(140, 140)));
        var bob = hand.gameObject.AddComponent<Animator>();
        // Animates the scale alone, from 1 to 1.15 and back in one second, so code that moves the
        // hand to another card does not compete with the clip over its position.
        bob.AddState("Bob", new AnimationClip("Bob", 1f, true).Add(hand.transform, AnimatedProperty.LocalScale,
            new Keyframe(0f, Vector3.One), new Keyframe(0.5f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(1f, Vector3.One)));
        bob.Play("Bob");
        c.Hand = hand.rectTransform;

        c.PlayNowBtn = Button("PlayNowBtn", card, PlayGlyph + "  Play now", new Vector2(0, -470), new Vector2(560, 128), Gold, 52, Night);
        c.FlipNowBtn = Button("FlipNowBtn", card, PlayGlyph + "  Watch a video to turn", new Vector2(0, -470), new Vector2(680, 128), Pink, 46, Ink);
        // Both action buttons sit at the same spot, so one must be hidden whenever the other
        // shows. The view starts with the video button visible.
        c.PlayNowBtn.gameObject.SetActive(false);
        NavigationScope.Declare(card.parent!.gameObject, backButton: c.CloseBtn.gameObject, defaultButtons: new Component?[] { c.PlayNowBtn, c.FlipNowBtn, c.Btn_Card_1, c.Btn_Card_2, c.Btn_CardPack });
        return card.parent!.gameObject;
    }

    /// <summary>
    /// Builds one card with its back, front and tap area, and fills in the DrawCardItem. The index
    /// sets the position, the button's ID and the object names; the pack flag chooses the colours
    /// and the contents of the front.
    /// </summary>
    private static DrawCardItem CardItem(Transform parent, int index, bool pack)
    {
        var root = UIBuilder.Rect(pack ? "Item_CardPack" : "Item_Card_" + index, parent, new Vector2(RewardRules.CardX(index), 0), CardSize);
        var item = root.gameObject.AddComponent<DrawCardItem>();
        item.m_Index = index;
        item.m_IsPackage = pack;
        item.m_Rect = root;

        // First child, so it lies behind both faces, and 28 larger than the card, so a rim of 14
        // shows on each side once it is activated.
        var glow = NoTaps(UIBuilder.Image("Glow", root, Vector2.Zero, CardSize + new Vector2(28, 28), new Color((byte)255, (byte)214, (byte)96, (byte)150), UISprites.RoundedRect(46)));
        glow.gameObject.SetActive(false);
        item.m_Lgiht = glow.gameObject;

        // Face down: a patterned back with a question mark.
        var back = UIBuilder.Rect("Back", root, Vector2.Zero, CardSize);
        var backBody = NoTaps(UIBuilder.RoundedImage("Body", back, Vector2.Zero, CardSize, Color.White, 34, true));
        backBody.sprite = UISprites.Gradient(pack ? new Color(255, 128, 176) : new Color(120, 96, 220), pack ? new Color(170, 52, 120) : new Color(58, 44, 130));
        // Simple stretches the whole gradient over the card instead of slicing it by borders.
        backBody.type = Image.Type.Simple;
        NoTaps(UIBuilder.RoundedImage("Frame", back, Vector2.Zero, CardSize - new Vector2(30, 30), new Color((byte)255, (byte)255, (byte)255, (byte)26), 26));
        NoTaps(Label("Mark", back, "?", 170, new Color((byte)255, (byte)255, (byte)255, (byte)210), new Vector2(0, 20), new Vector2(200, 220), TextAnchor.MiddleCenter, true));
        NoTaps(Label("Kind", back, pack ? "3 SONGS" : "SONG", 34, Gold, new Vector2(0, -150), new Vector2(240, 50), TextAnchor.MiddleCenter, true));
        item.m_Back = back.gameObject;

        // Face up: the cover(s) on a light card.
        var front = UIBuilder.Rect("Front", root, Vector2.Zero, CardSize);
        NoTaps(UIBuilder.RoundedImage("Body", front, Vector2.Zero, CardSize, new Color(250, 246, 236), 34, true));
        if (pack)
        {
            Color[] tints = { Cyan, Pink, Gold };
            for (int k = 0; k < 3; k++)
            {
                // Staggers the covers at (-40, 100), (40, 0) and (-40, -100). They are 150 high
                // but 100 apart, so each later one overlaps the one before. The list keeps this
                // order from top to bottom.
                var img = NoTaps(UIBuilder.Image("Cover" + k, front, new Vector2(k == 1 ? 40 : -40, 100 - k * 100), new Vector2(150, 150), tints[k], UISprites.RoundedRect(24)));
                item.MusicPackImage.Add(img);
            }
            NoTaps(Label("Kind", front, "3 SONGS", 32, Night, new Vector2(0, -175), new Vector2(240, 50), TextAnchor.MiddleCenter, true));
        }
        else
        {
            var cover = NoTaps(UIBuilder.Image("Cover", front, new Vector2(0, 50), new Vector2(230, 230), Cyan, UISprites.RoundedRect(30)));
            NoTaps(Label("Glyph", cover.transform, NoteGlyph, 96, new Color((byte)20, (byte)18, (byte)42, (byte)160), Vector2.Zero, new Vector2(200, 200)));
            // Set for single cards alone, like m_PanAnim and m_SongAnim below; a pack fills
            // MusicPackImage instead. Check m_IsPackage before using either group.
            item.m_MusicImage = cover;
            var pan = UIBuilder.Rect("Pan", front, new Vector2(0, -140), new Vector2(200, 60));
            NoTaps(Label("Notes", pan, NoteGlyph + "  " + StarGlyph + "  " + NoteGlyph, 40, Pink, Vector2.Zero, new Vector2(200, 60)));
            var panAnim = pan.gameObject.AddComponent<Animator>();
            panAnim.AddState("Sway", new AnimationClip("Sway", 1.6f, true).Add(pan, AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.One), new Keyframe(0.8f, new Vector3(1.12f, 1.12f, 1)), new Keyframe(1.6f, Vector3.One)));
            panAnim.Play("Sway");
            // The state is already chosen by Play, but the animator stays off while the front is
            // hidden; the cover's animator below is set up the same way.
            panAnim.enabled = false;
            item.m_PanAnim = panAnim;
            var songAnim = cover.gameObject.AddComponent<Animator>();
            songAnim.AddState("Pulse", new AnimationClip("Pulse", 1.2f, true).Add(cover.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.One), new Keyframe(0.6f, new Vector3(1.04f, 1.04f, 1)), new Keyframe(1.2f, Vector3.One)));
            songAnim.Play("Pulse");
            songAnim.enabled = false;
            item.m_SongAnim = songAnim;
        }
        front.gameObject.SetActive(false);
        item.m_Front = front.gameObject;

        // The tap area over the card (shown while the card is face down).
        var hit = UIBuilder.Image("Btn_Card_" + index, root, Vector2.Zero, CardSize, Color.Transparent);
        var b = hit.gameObject.AddComponent<UIButton>();
        b.targetGraphic = hit;
        b.transition = Transition.None;
        b.ID = index;
        item.m_CardImage = hit;
        item.m_Btn = b;
        // Called after the index, the pack flag and the button are set, so the binding works on a
        // filled item.
        item.BindButton();
        return item;
    }
}
