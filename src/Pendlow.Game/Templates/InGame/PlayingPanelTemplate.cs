/*
 * Builds the playing HUD as one object tree and fills the PlayingPanelCtrl with references to the
 * parts that change during a run. BuildPlaying registers the two part templates, then adds the
 * layers from back to front, and most views that wait for an event start hidden by zero scale,
 * zero alpha or an inactive object. Start and end positions for sliding parts are stored on the
 * controller beside the objects they belong to. The last steps depend on the finished tree: one
 * pass decides which graphics take touches, then the keyboard scope is declared.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class InGameTemplates
{
    /// <summary>
    /// Serves both as the key the life icon's builder is registered under and as the name of the
    /// object it makes.
    /// </summary>
    public const string LifeIconTemplate = "PlayingLifeIcon";
    /// <summary>
    /// Length of the song bar's fill at full scale. The star marks and the revive bar are measured
    /// from it too, so changing it moves them together.
    /// </summary>
    public const float ProgressBarWidth = 700f;

    /// <summary>
    /// Zero alpha: a graphic in this colour exists and keeps its layout but shows nothing until its
    /// colour is changed.
    /// </summary>
    private static readonly Color Clear = new((byte)0, (byte)0, (byte)0, (byte)0);

    /// <summary>
    /// Makes the life icon and the skin list item available by name. BuildPlaying calls this before
    /// it builds anything, so the skin list's item template is known by the time the list is
    /// created; building the panel again registers the same names again.
    /// </summary>
    private static void RegisterPlayingParts()
    {
        Templates.Register(LifeIconTemplate, BuildLifeIcon);
        Templates.Register(PlayingSkinListItemViewsHolder.TemplateName, BuildSkinItem);
    }

    public static GameObject BuildPlaying(Transform? parent)
    {
        RegisterPlayingParts();
        var c = PanelRoot<PlayingPanelCtrl>(UIConst.PlayingPanel, parent, out var root);

        // The mask covers the screen from the start but is invisible through its clear colour. Its
        // sprite is white with varying alpha, so raising the image's alpha brings up the dimming
        // with the light band already in it.
        c.ReviveImage = UIBuilder.FullImage("ReviveImage", root, Clear);
        c.ReviveImage.sprite = ReviveMaskSprite();

        // ---- top bar: shade, progress bar with its three stars
        var imageRect = UIBuilder.Stretch("ImageRect", root);
        c.ImageRect = imageRect;
        var shade = UIBuilder.Image("TopShade", imageRect, Vector2.Zero, new Vector2(1024, 300), Color.White,
            UISprites.Gradient(new Color((byte)10, (byte)8, (byte)26, (byte)200), new Color((byte)10, (byte)8, (byte)26, (byte)0)), Anchors.TopCenter);
        // Anchoring both sides makes the shade follow the parent's width: a sizeDelta x of 0 then
        // means exactly as wide as the parent, and with both y anchors at 1 the 300 stays a plain
        // height.
        shade.rectTransform.anchorMin = new Vector2(0, 1); shade.rectTransform.anchorMax = new Vector2(1, 1);
        shade.rectTransform.sizeDelta = new Vector2(0, 300);

        var progressGroup = UIBuilder.Rect("ProgressGroup", imageRect, new Vector2(0, -78), new Vector2(ProgressBarWidth + 60, 90), Anchors.TopCenter);
        progressGroup.pivot = new Vector2(0.5f, 0.5f);
        c.ProgressGroup = progressGroup.gameObject;
        // The extra 12 in width and the fill's x of 6 leave a margin of 6 at both ends, so the
        // fill runs from -350 to 350 around the group's centre, the same span the star marks use.
        var bg = UIBuilder.RoundedImage("ProgressBgRect", progressGroup, Vector2.Zero, new Vector2(ProgressBarWidth + 12, 30), new Color((byte)255, (byte)255, (byte)255, (byte)40), 15);
        c.ProgressBgRect = bg.rectTransform;
        var fill = UIBuilder.Image("Progress", bg.transform, new Vector2(6, 0), new Vector2(ProgressBarWidth, 18), Color.White,
            UISprites.RoundedRect(9), Anchors.MiddleLeft);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.color = Gold;
        // The fill keeps its full 700 width and shows progress through its x scale, 0 being empty.
        // The left pivot pins its start, so a scale of 0.5 ends the bar, and the sparkle anchor
        // inside it, 350 units from the left.
        fill.rectTransform.localScale = new Vector3(0, 1, 1);
        c.Progress = fill.rectTransform;
        // Inside the fill at its far end: the fill is scaled by the progress, so the sparkle rides its tip.
        c.ProgressFxRect = UIBuilder.Rect("ProgressFxRect", fill.transform, new Vector2(ProgressBarWidth, 0), new Vector2(10, 10), Anchors.MiddleLeft);
        float[] at = { RunRules.OneStarProgress, RunRules.TwoStarProgress, RunRules.ThreeStarProgress };
        for (int i = 0; i < 3; i++)
        {
            // Turns a share of the song into an x around the group's centre: 0 gives -350, 0.5
            // gives 0 and 1 gives 350. Taking the shares from RunRules keeps the marks where the
            // fill's tip arrives as each star is reached.
            var pos = new Vector2(-ProgressBarWidth / 2 + ProgressBarWidth * at[i], 4);
            var disc = UIBuilder.Image("StarSlot" + i, progressGroup, pos, new Vector2(74, 74), new Color((byte)30, (byte)24, (byte)64, (byte)230), UISprites.Circle(128));
            Star("StarBack" + i, disc.transform, new Vector2(0, 2), 52, new Color((byte)255, (byte)255, (byte)255, (byte)60));
            // The coloured star lies exactly over its dim twin and starts clear, so the slot reads
            // as unearned until this image gets a colour. The list order follows the star order,
            // index 0 being the one-star mark.
            var star = Star("Star" + i, disc.transform, new Vector2(0, 2), 52, Clear);
            var glow = star.gameObject.AddComponent<Outline>();
            glow.effectColor = new Color((byte)255, (byte)198, (byte)74, (byte)220);
            c.StarImageList.Add(star);
        }

        // ---- score, lives, coins won, back button
        var textRect = UIBuilder.Stretch("TextRect", root);
        c.TextRect = textRect;
        // The first position is on screen, the second is past the left edge: at x -200 a button
        // 104 wide is wholly out of view. The button is created at the first.
        c.BackHomeBtnSourcePos = new Vector2(86, -190);
        c.BackHomeBtnPos = new Vector2(-200, -190);
        var back = RoundButton("BackHomeBtn", textRect, BackGlyph, c.BackHomeBtnSourcePos, 104, new Color((byte)0, (byte)0, (byte)0, (byte)120), Ink, Anchors.TopLeft);
        c.BackHomeBtn = back;

        var lifeGroup = UIBuilder.Rect("LifeGroup", textRect, new Vector2(-40, -190), new Vector2(200, 80), Anchors.TopRight);
        c.LifeGroup = lifeGroup.gameObject;
        c.LifeTempParent = UIBuilder.Rect("LifeTempParent", lifeGroup, new Vector2(0, 0), new Vector2(10, 80), Anchors.MiddleRight);
        // One icon is built straight away as a pattern for the others and kept inactive, so it
        // takes no part in the display itself.
        var lifeTemp = BuildLifeIcon(lifeGroup);
        lifeTemp.SetActive(false);
        c.LifeTemp = lifeTemp;

        var addGold = UIBuilder.RoundedImage("AddGoldRect", textRect, new Vector2(-40, -190), new Vector2(250, 84), new Color((byte)0, (byte)0, (byte)0, (byte)130), 42, false, Anchors.TopRight);
        // Pinned at its right edge, the counter grows leftwards when its scale rises and stays 40
        // units from the screen's side.
        addGold.rectTransform.pivot = new Vector2(1, 0.5f);
        Coin("Coin", addGold.transform, new Vector2(-84, 0), 58);
        c.AddGoldNum = Label("AddGoldNum", addGold.transform, " + 0", 46, Gold, new Vector2(30, 0), new Vector2(160, 70), TextAnchor.MiddleLeft, true);
        c.AddGoldRect = addGold.rectTransform;
        // The coin counter shares its corner position with the life group, so it starts at zero
        // scale and does not cover the lives.
        addGold.rectTransform.localScale = Vector3.Zero;

        var scoreRect = UIBuilder.Rect("ScoreRect", textRect, new Vector2(0, -330), new Vector2(700, 140), Anchors.TopCenter);
        scoreRect.pivot = new Vector2(0.5f, 0.5f);
        var score = Label("GameScoreNumText", scoreRect, "0", 100, Ink, new Vector2(0, PlayingPanel.ScoreY), new Vector2(700, 140), TextAnchor.MiddleCenter, true);
        var scoreShadow = score.gameObject.AddComponent<Shadow>();
        scoreShadow.effectColor = new Color((byte)255, (byte)94, (byte)152, (byte)150);
        scoreShadow.effectDistance = new Vector2(0, -6);
        c.GameScoreNumText = score;

        // ---- judgment and Perfect run
        var combe = UIBuilder.Rect("CombeRect", root, new Vector2(0, 470), new Vector2(700, 260));
        c.CombeRect = combe;
        // The three words share one spot and size, so no more than one may be visible at a time.
        // The clips built below take care of that by scaling the others to zero.
        var perfect = Label("Perfect", combe, "PERFECT", 84, Gold, new Vector2(0, 50), new Vector2(700, 110), TextAnchor.MiddleCenter, true);
        var great = Label("Great", combe, "GREAT", 84, Cyan, new Vector2(0, 50), new Vector2(700, 110), TextAnchor.MiddleCenter, true);
        var miss = Label("Miss", combe, "MISS", 84, Pink, new Vector2(0, 50), new Vector2(700, 110), TextAnchor.MiddleCenter, true);
        foreach (var t in new[] { perfect, great, miss })
        {
            var o = t.gameObject.AddComponent<Shadow>();
            o.effectColor = new Color((byte)0, (byte)0, (byte)0, (byte)150);
            o.effectDistance = new Vector2(0, -5);
        }
        var anim = combe.gameObject.AddComponent<Animator>();
        // Each state sets the scale of all three words, not just its own, so switching from one
        // judgment to the next leaves no earlier word behind. Idle passes null as the shown word,
        // which hides the three of them.
        anim.AddState("Idle", JudgeClip("Idle", null, perfect, great, miss));
        anim.AddState("Perfect", JudgeClip("Perfect", perfect, perfect, great, miss));
        anim.AddState("Great", JudgeClip("Great", great, perfect, great, miss));
        anim.AddState("Miss", JudgeClip("Miss", miss, perfect, great, miss));
        c.ComboAnimtor = anim;

        var run = UIBuilder.Rect("CombePerfectTextRect", combe, new Vector2(-90, -45), new Vector2(300, 80), Anchors.Center);
        // A left pivot makes x the start of the row, so the multiplier sign and the digits can be
        // laid out from left to right.
        run.pivot = new Vector2(0, 0.5f);
        c.CombePerfectTextRect = run;
        var x = Label("CombePerfectNumTempRect", run, "x", 56, InkDim, new Vector2(0, 0), new Vector2(50, 80), TextAnchor.MiddleCenter, true);
        x.rectTransform.anchorMin = x.rectTransform.anchorMax = new Vector2(0, 0.5f);
        x.rectTransform.pivot = new Vector2(0, 0.5f);
        c.CombePerfectNumTempRect = x.rectTransform;
        // Five texts hold one digit each, enough for a run of 99999. They start empty, clear and
        // all at x 0, on top of the multiplier sign, so code that shows a digit must also give it
        // a place and a colour.
        for (int i = 0; i < 5; i++)
        {
            var d = Label("Num" + i, run, "", 64, Clear, Vector2.Zero, new Vector2(40, 80), TextAnchor.MiddleCenter, true);
            d.rectTransform.anchorMin = d.rectTransform.anchorMax = new Vector2(0, 0.5f);
            d.rectTransform.pivot = new Vector2(0, 0.5f);
            c.PerfectNumList.Add(d);
        }
        // Hides the judgment words and the run counter as one group. The words have no zero scale
        // of their own at this point, so without this they would lie over each other before the
        // first judgment.
        combe.localScale = Vector3.Zero;

        // ---- song card before the start
        // ---- before the start: the song card and the hint strip, as one picture layer and one text
        // layer that both slide off the screen when the song starts
        c.DownRectSourcePos = Vector2.Zero;
        // A drop of 2400 is more than the 2048 reference height, so a full-screen layer moved here
        // is completely out of view.
        c.DownRectPos = new Vector2(0, -2400);
        var downImages = UIBuilder.Stretch("ImageDownRect", root);
        c.ImageDownRect = downImages;
        var downTexts = UIBuilder.Stretch("TextDownRect", root);
        c.TextDownRect = downTexts;
        // The strip is on the picture layer and its text on the text layer, at the same position
        // and size. Both layers have to move by the same amount, or the text slides off its strip.
        UIBuilder.RoundedImage("HintStrip", downImages, new Vector2(0, 150), new Vector2(900, 120), new Color((byte)0, (byte)0, (byte)0, (byte)120), 60, false, Anchors.BottomCenter);
        Label("HintText", downTexts, "Tap short tiles  \u2022  hold long ones to the end", 40, Ink, new Vector2(0, 150), new Vector2(900, 120), TextAnchor.MiddleCenter, false, Anchors.BottomCenter);

        var card = CardGroup("ShowMusicDataObj", downTexts, new Vector2(0, 230), new Vector2(820, 400), new Color((byte)30, (byte)26, (byte)66, (byte)225), 44);
        c.ShowMusicDataObj = card.gameObject;
        Label("NowPlaying", card, "NOW PLAYING", 36, Cyan, new Vector2(0, 140), new Vector2(760, 50), TextAnchor.MiddleCenter, true);
        c.MusicNameText = Label("MusicNameText", card, "", 68, Ink, new Vector2(0, 66), new Vector2(760, 90), TextAnchor.MiddleCenter, true);
        // A long song name shrinks from 68 down to 40 before it runs out of room. Wrapping belongs
        // to this: it holds the text to the 760-wide box, which gives the fitting a width to work
        // against.
        c.MusicNameText.resizeTextForBestFit = true;
        c.MusicNameText.resizeTextMinSize = 40;
        c.MusicNameText.resizeTextMaxSize = 68;
        c.MusicNameText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The label and the number are separate texts: the panel writes only the number.
        var best = UIBuilder.Rect("BestRow", card, new Vector2(0, -10), new Vector2(760, 60));
        // The label ends at x -12 and the number begins at x 12, because their pivots face each
        // other. The gap of 24 therefore stays the same however many digits the score has.
        Label("BestLabel", best, "Best", 44, InkDim, new Vector2(-12, 0), new Vector2(200, 60), TextAnchor.MiddleRight).rectTransform.pivot = new Vector2(1, 0.5f);
        c.MaxScoreNumText = Label("MaxScoreNumText", best, "0", 44, Ink, new Vector2(12, 0), new Vector2(300, 60), TextAnchor.MiddleLeft, true);
        c.MaxScoreNumText.rectTransform.pivot = new Vector2(0, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            // A dim slot stays behind each earned star, which the panel shows or hides.
            var pos = new Vector2(-96 + i * 96, -92);
            // Slot and earned star share the same position and size. The slot is created first so
            // that the gold star, when shown, covers it.
            Star("MusicStarSlot" + i, card, pos, 78, Muted);
            c.MusicStarImageList.Add(Star("MusicStar" + i, card, pos, 78, Gold));
        }
        var hint = Label("ShowMusicTextDataObj", card, "Tap the glowing tile to start", 40, Gold, new Vector2(0, -160), new Vector2(760, 56));
        c.ShowMusicTextDataObj = hint.gameObject;

        // ---- skin list
        // High enough that the caption clears the hint strip below it.
        c.ShowSkinsSourcePos = new Vector2(-96, 400);
        // The rest position is 96 in from the right edge, and this one lies 240 beyond it. Even
        // the 160-wide caption, reaching 80 to the left of the centre, is then off the screen.
        c.ShowSkinsPos = new Vector2(240, 400);
        var skinsRect = UIBuilder.Rect("ShowSkinsRect", root, c.ShowSkinsSourcePos, new Vector2(140, 170), Anchors.BottomRight);
        skinsRect.pivot = new Vector2(0.5f, 0.5f);
        c.ShowSkinsRect = skinsRect;
        var skinsBtn = RoundButton("ShowSkinsBtn", skinsRect, "\u25C8", new Vector2(0, 20), 120, Pink, Ink);
        Label("Caption", skinsBtn.transform, "Skins", 34, Ink, new Vector2(0, -92), new Vector2(160, 44), TextAnchor.MiddleCenter, true);
        c.ShowSkinsBtn = skinsBtn;

        // The list takes the song card's place above the judgment line, so the start tile stays free to
        // tap, and lies on the same sliding layer, so it leaves the screen with the card when the song starts.
        var skinsObj = Card("ShowSkinsObj", downTexts, new Vector2(0, -60), new Vector2(1000, 620), new Color((byte)30, (byte)26, (byte)64), 48, false, Anchors.Center);
        // With the pivot on the bottom edge, y -60 is where the card stands, and its 620 height
        // reaches up to 560. A taller card would grow upwards and leave the space below it free.
        skinsObj.rectTransform.pivot = new Vector2(0.5f, 0);
        c.ShowSkinsObj = skinsObj.gameObject;
        Label("Title", skinsObj.transform, "Choose a skin", 56, Ink, new Vector2(40, -64), new Vector2(700, 80), TextAnchor.MiddleLeft, true, Anchors.TopLeft)
            .rectTransform.pivot = new Vector2(0, 0.5f);
        c.CloseSkinsBtn = RoundButton("CloseSkinsBtn", skinsObj.transform, CloseGlyph, new Vector2(-24, -20), 88, new Color((byte)255, (byte)255, (byte)255, (byte)36), Ink, Anchors.TopRight);
        // The item size of 220 has to agree with the width BuildSkinItem gives its root. Four
        // items need 4 * 220 + 3 * 16 + 40 of padding = 968, slightly more than the 960 of the
        // view, so a longer list scrolls.
        var list = UIBuilder.ListView<PlayingPanelSkinsListAdapter>("SkinsList", skinsObj.transform, new Vector2(0, 30), new Vector2(960, 290), horizontal: true, itemSize: 220, spacing: 16);
        list.paddingStart = 20; list.paddingEnd = 20;
        c.SkinsList = list;
        string[] labels = { "Watch", "Locked", "In use", "Use" };
        // Four buttons are stacked on one spot, one for each state of the chosen skin, and the
        // scale picks the visible one. At the start that is index 2, "In use". The order in
        // allbutton is the order of the labels, so reordering them changes what an index means.
        for (int i = 0; i < 4; i++)
        {
            var color = i == 3 ? Gold : i == 2 ? new Color((byte)255, (byte)255, (byte)255, (byte)40) : CardLight;
            var b = Button(i == 3 ? "UseSkinBtn" : i == 2 ? "InUseLabel" : "SkinBtn" + i, skinsObj.transform, labels[i], new Vector2(0, 80), new Vector2(360, 100), color, 44,
                i == 3 ? Night : Ink, Anchors.BottomCenter);
            if (i == 2) b.interactable = true;
            b.transform.localScale = i == 2 ? Vector3.One : Vector3.Zero;
            c.allbutton.Add(b);
        }
        // Deactivated only after its children are built and stored. The touch pass at the end
        // still reaches them, since it asks for inactive objects as well.
        skinsObj.gameObject.SetActive(false);

        // ---- revive view
        var revive = Card("RevivePanel", root, new Vector2(0, 420), new Vector2(820, 300), new Color((byte)30, (byte)26, (byte)66, (byte)240), 44, false);
        c.RevivePanel = revive.gameObject;
        Label("Title", revive.transform, "Keep your stars!", 60, Ink, new Vector2(0, 90), new Vector2(760, 80), TextAnchor.MiddleCenter, true);
        Label("Hint", revive.transform, "Tap the revive tile before time runs out", 40, InkDim, new Vector2(0, 28), new Vector2(760, 56));
        var rbg = UIBuilder.RoundedImage("ReviveProgressBg", revive.transform, new Vector2(0, -40), new Vector2(ProgressBarWidth, 28), new Color((byte)255, (byte)255, (byte)255, (byte)40), 14);
        // The fill is 12 shorter than its track and starts 6 in, leaving equal margins. Its left
        // pivot means that it empties towards the left as time runs out.
        var rfill = UIBuilder.Image("ReviveProgressRect", rbg.transform, new Vector2(6, 0), new Vector2(ProgressBarWidth - 12, 16), Gold, UISprites.RoundedRect(8), Anchors.MiddleLeft);
        rfill.rectTransform.pivot = new Vector2(0, 0.5f);
        c.ReviveProgressRect = rfill.rectTransform;
        // Unlike the song bar's sparkle anchor, this one hangs on the track and not in the fill.
        // Scaling the fill does not carry it along, so it has to be moved on its own; it starts at
        // the track's right end, x 350.
        c.ReviveProgressFxRect = UIBuilder.Rect("ReviveProgressFxRect", rbg.transform, new Vector2(ProgressBarWidth / 2, 0), new Vector2(10, 10));
        var group = UIBuilder.Rect("ReviveStarGroup", revive.transform, new Vector2(0, -106), new Vector2(400, 90));
        c.ReviveStarGroup = group.gameObject;
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector2(-110 + i * 110, 0);
            // Gold star and pulsing dim star share each of the places -110, 0 and 110, and go into
            // two lists with matching indexes, so one index addresses both looks of a star.
            c.ReviveStarIcons.Add(Star("ReviveStar" + i, group, p, 76, Gold).gameObject);
            var dim = Star("ReviveStarAnim" + i, group, p, 76, new Color((byte)255, (byte)255, (byte)255, (byte)70));
            var a = dim.gameObject.AddComponent<Animator>();
            // The loop begins and ends at 0.9, so the one-second pulse repeats without a jump.
            a.AddState("Pulse", new AnimationClip("Pulse", 1f, true).Add(dim.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, new Vector3(0.9f, 0.9f, 1)), new Keyframe(0.5f, new Vector3(1.08f, 1.08f, 1)), new Keyframe(1f, new Vector3(0.9f, 0.9f, 1))));
            c.ReviveStarAnims.Add(a);
        }
        revive.gameObject.SetActive(false);

        // ---- celebration
        // Opaque: a judgment word raised by a last hold tick must not show through the celebration.
        var done = Card("AccomplishedBg", root, new Vector2(0, 300), new Vector2(860, 520), new Color((byte)30, (byte)26, (byte)66), 48, false);
        c.AccomplishedBg = done.gameObject;
        Label("Title", done.transform, "Song complete!", 72, Gold, new Vector2(0, 170), new Vector2(800, 100), TextAnchor.MiddleCenter, true);
        for (int i = 0; i < 3; i++)
        {
            var s = Star("AccomplishedStar" + i, done.transform, new Vector2(-200 + i * 200, 20), 150, Gold);
            // The stars start at zero scale and the Hidden state holds them there. Playing the
            // other state lets a star appear: it grows to 1.3 at 0.25 s and settles at 1 at 0.45
            // s. Each star has its own Animator, so they can be started one after another.
            s.transform.localScale = Vector3.Zero;
            var a = s.gameObject.AddComponent<Animator>();
            a.AddState("Hidden", new AnimationClip("Hidden", 0f).Add(s.transform, AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.Zero)));
            a.AddState(PlayingPanel.AccomplishedStarState, new AnimationClip(PlayingPanel.AccomplishedStarState, 0.45f).Add(s.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.25f, new Vector3(1.3f, 1.3f, 1)), new Keyframe(0.45f, Vector3.One)));
            c.AccomplishedStarAnimList.Add(a);
        }
        var bonus = UIBuilder.Rect("Bonus", done.transform, new Vector2(0, -170), new Vector2(400, 90));
        Coin("Coin", bonus, new Vector2(-70, 0), 70);
        // The amount is read from the game data constant or field when the panel is built, so the
        // text follows a change made there.
        Label("Amount", bonus, "+" + GameDataMgr.RewardGoldNum, 64, Ink, new Vector2(95, 0), new Vector2(200, 90), TextAnchor.MiddleLeft, true);
        done.gameObject.SetActive(false);

        BuildHitErrorBar(root);
        // Has to come after everything above is built, because it walks the finished tree and
        // overwrites each graphic's touch flag. A graphic added below this call would keep
        // whatever flag it was created with.
        OnlyButtonsCatchTaps(root);
        // Escape closes the skin list while it is open; otherwise it goes home (the fallback by name).
        // While tiles fall the keys are the play field's (Escape pauses there), not the HUD's.
        NavigationScope.Declare(root.gameObject, backButton: c.CloseSkinsBtn.gameObject).takesKeys =
            static () => !(GameRoot.HasInstance && GameRoot.Instance!.BeginFall);
        return root.gameObject;
    }

    /// <summary>The hit-error bar below the judgment line: a faint track, a centre mark and a pool of ticks.</summary>
    private static void BuildHitErrorBar(RectTransform root)
    {
        // The component sits on the holder while only the track below it is switched off, so the
        // HitErrorBar stays on an active object when the bar is hidden. The extra 20 in width
        // leaves 10 at each end for ticks that land on the limit.
        var holder = UIBuilder.Rect("HitErrorBarHolder", root, new Vector2(0, -430), new Vector2(2 * HitErrorBar.HalfWidth + 20, 40));
        var bar = holder.gameObject.AddComponent<HitErrorBar>();
        var track = UIBuilder.Rect("HitErrorBar", holder, Vector2.Zero, new Vector2(2 * HitErrorBar.HalfWidth + 20, 40));
        bar.m_Bar = track.gameObject;
        UIBuilder.Image("Track", track, Vector2.Zero, new Vector2(2 * HitErrorBar.HalfWidth, 6), new Color((byte)255, (byte)255, (byte)255, (byte)50)).raycastTarget = false;
        UIBuilder.Image("Centre", track, Vector2.Zero, new Vector2(4, 36), Ink).raycastTarget = false;
        // One tick image for each entry the log keeps, made once here, so showing a hit needs no
        // new objects.
        bar.m_Ticks = new Image[HitErrorLog.Kept];
        for (int i = 0; i < bar.m_Ticks.Length; i++)
        {
            var t = UIBuilder.Image("Tick" + i, track, Vector2.Zero, new Vector2(6, 28), Gold);
            t.raycastTarget = false;
            // A waiting tick has its image disabled but its object left active, so a tick can be
            // shown by enabling the image alone.
            t.enabled = false;
            bar.m_Ticks[i] = t;
        }
        track.gameObject.SetActive(false);
    }

    /// <summary>Height of the screen, as a share from the bottom, that the revive mask leaves light.</summary>
    public const float ReviveBandLow = 0.22f, ReviveBandHigh = 0.47f;

    /// <summary>
    /// The revive mask's picture: full strength over the screen but a light band around the judgment
    /// line, where the revive tile waits. The HUD draws over the play field, so a flat mask would dim
    /// the one tile the player must find and tap.
    /// </summary>
    public static Sprite ReviveMaskSprite()
    {
        const int h = 256;
        const float ramp = 0.04f, light = 0.15f;
        var px = new Color[4 * h];
        for (int row = 0; row < h; row++)
        {
            // Sampled at the row's centre and flipped, because the band limits are measured from
            // the bottom: row 0 gives about 0.998, row 255 about 0.002.
            float up = 1f - (row + 0.5f) / h; // row 0 is the top of the picture
            // The result is 1 inside the band, 0 well outside it, with soft edges that lie outside
            // the limits. At the lower edge, 0.18 gives 0, 0.20 gives 0.5 and 0.22 gives 1; at the
            // upper edge it falls from 1 at 0.47 to 0 at 0.51. Taking the smaller of the two ramps
            // means both limits must be met.
            float inside = MathF.Min(Math.Clamp((up - ReviveBandLow + ramp) / ramp, 0f, 1f), Math.Clamp((ReviveBandHigh + ramp - up) / ramp, 0f, 1f));
            // Maps that share to alpha: 0 gives the full 1, 0.5 gives 0.575 and 1 gives 0.15, so a
            // trace of the mask remains even in the band.
            float a = 1f - inside * (1f - light);
            var col = new Color(1f, 1f, 1f, a);
            for (int x = 0; x < 4; x++) px[row * 4 + x] = col;
        }
        var tex = new Texture(4, h, px, "ui_revive_mask");
        // Uses the two middle columns of four equal ones, so that filtering at the left and right
        // borders still meets a neighbour of the same alpha.
        return new Sprite(tex, new Rectangle(1, 0, 2, h), name: "revive_mask");
    }

    /// <summary>A clip that pops one judgment word and hides the others (none: all hidden).</summary>
    private static AnimationClip JudgeClip(string name, Text? shown, params Text[] all)
    {
        var clip = new AnimationClip(name, 0.6f);
        foreach (var t in all)
        {
            // The shown word starts at 0.6, overshoots to 1.22 at 0.08 s, rests at 1 from 0.18 s
            // and stays there to the clip's end. The others get a single key of zero at the start.
            // With null for the shown word no text matches, so all are hidden.
            if (t == shown)
                clip.Add(t.transform, AnimatedProperty.LocalScale,
                    new Keyframe(0f, new Vector3(0.6f, 0.6f, 1)), new Keyframe(0.08f, new Vector3(1.22f, 1.22f, 1)), new Keyframe(0.18f, Vector3.One), new Keyframe(0.6f, Vector3.One));
            else
                clip.Add(t.transform, AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.Zero));
        }
        return clip;
    }

    /// <summary>The HUD lies over the play field: only its buttons and the skin list may take touches.</summary>
    private static void OnlyButtonsCatchTaps(RectTransform root)
    {
        // A button's picture may sit on a child of the button (the rounded body under its shadow): the
        // picture takes the tap, and the tap goes up to the button.
        var pictures = new HashSet<Graphic>();
        // Inactive objects are included because the skin card, the revive view and the celebration
        // are already switched off by now. Selectables without a target graphic are passed over.
        foreach (var s in root.gameObject.GetComponentsInChildren<Selectable>(true))
            if (s.targetGraphic is { } picture) pictures.Add(picture);
        foreach (var g in root.gameObject.GetComponentsInChildren<Graphic>(true))
        {
            // A graphic keeps its touches if its object is selectable, a skin item or a scroll
            // view, if it is a button's picture, or if it is the skin card itself. The card is
            // recognised by name, so renaming it in BuildPlaying would let taps on its background
            // fall through to the play field.
            bool keep = g.gameObject.GetComponent<Selectable>() != null || pictures.Contains(g) || g.gameObject.GetComponent<PlayingSkinItem>() != null
                || g.gameObject.GetComponent<ScrollRect>() != null || g.gameObject.name == "ShowSkinsObj";
            // Written for kept graphics too, so this pass overrides in both directions whatever
            // the builders set before.
            g.raycastTarget = keep;
        }
    }

    /// <summary>
    /// Builds one life: a faint slot glyph on a child and the heart itself on the root, in the same
    /// size. The two are separate so that the slot can remain as a mark of a lost life while
    /// TempLife changes the heart through m_LifeImage.
    /// </summary>
    private static GameObject BuildLifeIcon(Transform? parent)
    {
        var rt = UIBuilder.Rect(LifeIconTemplate, parent!, Vector2.Zero, new Vector2(60, 60), Anchors.MiddleRight);
        var slot = Label("Slot", rt, LifeGlyph, 56, new Color((byte)255, (byte)255, (byte)255, (byte)50), Vector2.Zero, new Vector2(60, 60));
        slot.raycastTarget = false;
        var heart = rt.gameObject.AddComponent<Text>();
        heart.text = LifeGlyph;
        heart.fontSize = 56;
        heart.alignment = TextAnchor.MiddleCenter;
        heart.horizontalOverflow = HorizontalWrapMode.Overflow;
        var life = rt.gameObject.AddComponent<TempLife>();
        life.m_LifeImage = heart;
        life.m_EnabeColor = Pink;
        return rt.gameObject;
    }

    /// <summary>
    /// Builds one entry of the skin list. Only the body is set to take touches and the swatch parts
    /// are set to let them through, so a tap on the picture lands on the body behind it. The item's
    /// fields are filled here; name and bonus stay empty until a skin is bound.
    /// </summary>
    private static GameObject BuildSkinItem(Transform? parent)
    {
        var rt = UIBuilder.Rect(PlayingSkinListItemViewsHolder.TemplateName, parent!, Vector2.Zero, new Vector2(220, 250));
        var item = rt.gameObject.AddComponent<PlayingSkinItem>();
        var body = UIBuilder.RoundedImage("Body", rt, Vector2.Zero, new Vector2(210, 240), CardLight, 28);
        body.raycastTarget = true;
        var swatch = UIBuilder.RoundedImage("Swatch", rt, new Vector2(0, 54), new Vector2(180, 112), Cyan, 22);
        swatch.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            // The lines at -45, 0 and 45 divide the 180-wide swatch into four lanes of 45. The
            // tile, 38 wide at x 22, sits in the third of them.
            var lane = UIBuilder.Image("Lane" + i, swatch.transform, new Vector2(-45 + i * 45, 0), new Vector2(4, 112), new Color((byte)255, (byte)255, (byte)255, (byte)60));
            lane.raycastTarget = false;
        }
        var tile = UIBuilder.RoundedImage("Tile", swatch.transform, new Vector2(22, 8), new Vector2(38, 58), new Color((byte)20, (byte)18, (byte)42, (byte)210), 8);
        tile.raycastTarget = false;
        item.Swatch = swatch;
        item.NameText = Label("Name", rt, "", 36, Ink, new Vector2(0, -30), new Vector2(200, 46), TextAnchor.MiddleCenter, true);
        item.NameText.resizeTextForBestFit = true; item.NameText.resizeTextMinSize = 24; item.NameText.resizeTextMaxSize = 36;
        item.NameText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Room for two lines: a skin with both a coin and a score bonus shows one per line.
        item.BonusText = Label("Bonus", rt, "", 24, Gold, new Vector2(0, -84), new Vector2(200, 60));
        // The frame is 6 larger than the body each way, so it shows 3 units beyond it on each
        // side. It starts hidden and is meant for the chosen skin only.
        var frame = UIBuilder.Image("SelectedFrame", rt, Vector2.Zero, new Vector2(216, 246), Gold, UISprites.RoundedFrame(30, 6));
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        item.SelectedFrame = frame;
        return rt.gameObject;
    }
}
