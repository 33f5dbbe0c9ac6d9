/*
 * Builds the larger pieces of the menu: the preview banner, the song-of-the-day card, and the
 * settings page with its about, play settings and calibration views. Each of the main builders
 * adds a component to the object it creates and stores the widgets in that component's fields,
 * leaving the changing texts for the component to fill. BuildSettingPage calls BuildPlaySettings,
 * which adds a second component to the same page object. Settings rows come from SettingRowAt,
 * whose "Right" holder is then filled by Stepper, Switch, Chevron or a plain value text. Views
 * that share the page are stacked, and all but the main settings list start hidden.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

public static partial class MenuTemplates
{
    // ------------------------------------------------------------------ title bar

    private static TitleImage BuildTitleImage(RectTransform page)
    {
        // Placed half its height down and centred, so the banner starts at the page's top edge.
        // BuildDailyCard begins where it ends, using the same TitleImageHeight.
        var root = UIBuilder.Rect("TitleImage", page, new Vector2(0, -TitleImageHeight / 2), new Vector2(1024, TitleImageHeight), Anchors.TopCenter).Centred();
        var t = root.gameObject.AddComponent<TitleImage>();
        t.RectHeight = (int)TitleImageHeight;
        // 24 less than the banner's height leaves a margin of 12 above and below the card, and 968
        // of 1024 leaves 28 on either side.
        var card = new Vector2(968, TitleImageHeight - 24);
        // Three backgrounds of the same size are stacked at the same place, and only PanBg starts
        // active. They are created before the texts and buttons so that whichever one shows stays
        // behind them.
        t.PanBg = CardBg("PanBg", root, card, new Color(60, 36, 110), new Color(34, 26, 74));
        t.DengBg = CardBg("DengBg", root, card, new Color(30, 60, 110), new Color(24, 28, 70));
        t.AblumBg = CardBg("AblumBg", root, card, new Color(100, 34, 80), new Color(40, 22, 60));
        t.DengBg.gameObject.SetActive(false);
        t.AblumBg.gameObject.SetActive(false);

        // The spectrum of the previewed song, behind its name.
        var bars = UIBuilder.Rect("Spectrum", root, new Vector2(-60, -100), new Vector2(560, 120), Anchors.Center, new Vector2(0.5f, 0));
        var vis = bars.gameObject.AddComponent<AudioNoteVisualize>();
        // Set before CreateBars, so the limit is in place when the bars are made. The holder's
        // pivot is at its bottom edge, and its height of 120 leaves room for bars of 110.
        vis.MaxSize = new Vector2(14, 110);
        vis.CreateBars(28, 6, new Color((byte)90, (byte)214, (byte)255, (byte)70));

        var icon = UIBuilder.Image("music_Icon", root, new Vector2(50, 8), new Vector2(150, 150), Color.White, null, Anchors.MiddleLeft);
        icon.rectTransform.pivot = new Vector2(0, 0.5f);
        icon.raycastTarget = false;
        t.music_Icon = icon;
        Label("Kicker", root, "NOW PREVIEWING", 26, Cyan, new Vector2(226, 62), new Vector2(420, 40), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft).rectTransform.pivot = new Vector2(0, 0.5f);
        t.music_Name = Label("music_Name", root, "Tap \u266A on a song", 44, Ink, new Vector2(226, 14), new Vector2(420, 60), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        t.music_Name.rectTransform.pivot = new Vector2(0, 0.5f);
        // Wrapping and truncating keep a long name inside its 420 x 60 box. The box ends at 226 +
        // 420 = 646, short of the push panel, whose left edge is at 1024 - 190 - 150 = 684.
        t.music_Name.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.music_Name.verticalOverflow = VerticalWrapMode.Truncate;
        t.music_Singer = Label("music_Singer", root, "", 32, InkDim, new Vector2(226, -34), new Vector2(420, 46), TextAnchor.MiddleLeft, false, Anchors.MiddleLeft);
        t.music_Singer.rectTransform.pivot = new Vector2(0, 0.5f);

        t.ChaBtn = SmallEntry(root, "ChaBtn", "\u265B", "Challenge", new Vector2(-200, 50), Pink);
        t.DeliveryBtn = SmallEntry(root, "DeliveryBtn", "\u2709", "Delivery", new Vector2(-80, 50), Cyan);

        var push = UIBuilder.RoundedImage("PushBg", root, new Vector2(-190, -60), new Vector2(300, 84), new Color((byte)0, (byte)0, (byte)0, (byte)90), 42, false, Anchors.MiddleRight).Centred();
        // The panel lets presses through, so only its play button reacts.
        push.raycastTarget = false;
        t.PushBg = push.rectTransform;
        var pc = UIBuilder.Image("PushCover", push.transform, new Vector2(10, 0), new Vector2(64, 64), Color.White, null, Anchors.MiddleLeft);
        pc.rectTransform.pivot = new Vector2(0, 0.5f);
        pc.raycastTarget = false;
        t.PushCover = pc;
        t.PushName = Label("PushName", push.transform, "", 28, Ink, new Vector2(84, 0), new Vector2(130, 40), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        t.PushName.rectTransform.pivot = new Vector2(0, 0.5f);
        // Cut off at 84 + 130 = 214, which leaves 10 before the play button's left edge at 300 -
        // 42 - 34 = 224.
        t.PushName.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.PushName.verticalOverflow = VerticalWrapMode.Truncate;
        t.PushPlayBtn = RoundButton("PushPlayBtn", push.transform, PlayGlyph, new Vector2(-42, 0), 68, Gold, Night, Anchors.MiddleRight).Centred();
        // Hides the cover, name and play button along with the panel, as they are its children.
        // Whoever shows a push fills those in and activates PushBg.
        push.gameObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// Returns the holder rather than the image, so that switching it on or off takes the gradient
    /// and the frame with it.
    /// </summary>
    private static RectTransform CardBg(string name, RectTransform parent, Vector2 size, Color top, Color bottom)
    {
        var holder = UIBuilder.Rect(name, parent, Vector2.Zero, size);
        var img = UIBuilder.Image("Body", holder, Vector2.Zero, size, Color.White, UISprites.Gradient(top, bottom));
        img.raycastTarget = false;
        var frame = UIBuilder.Image("Frame", holder, Vector2.Zero, size, new Color((byte)255, (byte)255, (byte)255, (byte)40), UISprites.RoundedFrame(40, 3));
        // Sliced drawing keeps the frame's corners and line width at their own size when it is
        // stretched over the card.
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        // The gradient's corners are rounded by a mask the size of the card.
        holder.gameObject.AddComponent<RectMask2D>();
        return holder;
    }

    /// <summary>
    /// A round button in the accent colour at low opacity, with its caption underneath. The button
    /// reaches 48 below its centre and the 34 high caption, centred at -66, starts at -49, so the
    /// two don't overlap. The caption is a child and moves with the button.
    /// </summary>
    private static Button SmallEntry(RectTransform parent, string name, string glyph, string label, Vector2 pos, Color accent)
    {
        var b = RoundButton(name, parent, glyph, pos, 96, new Color(accent.R, accent.G, accent.B, (byte)70), Ink, Anchors.MiddleRight).Centred();
        Label("Label", b.transform, label, 24, InkDim, new Vector2(0, -66), new Vector2(140, 34), TextAnchor.MiddleCenter, true);
        return b;
    }

    // ------------------------------------------------------------------ daily song card

    private static DailyMusicItem BuildDailyCard(RectTransform page)
    {
        // Starts directly below the banner. The card is 20 shorter than DailyHeight, so 10 stays
        // free above and below it, while RectHeight reports the full height including those gaps.
        var root = UIBuilder.Rect("DailyMusicItem", page, new Vector2(0, -TitleImageHeight - DailyHeight / 2), new Vector2(968, DailyHeight - 20), Anchors.TopCenter).Centred();
        var d = root.gameObject.AddComponent<DailyMusicItem>();
        d.RectHeight = (int)DailyHeight;
        var bg = UIBuilder.RoundedImage("Bg", root, Vector2.Zero, new Vector2(968, DailyHeight - 20), new Color(70, 44, 120), 40, true);
        // The card's background takes presses, whereas the rim and the cover drawn over it do not
        // get in their way.
        bg.raycastTarget = true;
        var glow = UIBuilder.Image("Rim", root, Vector2.Zero, new Vector2(968, DailyHeight - 20), new Color((byte)255, (byte)198, (byte)74, (byte)120), UISprites.RoundedFrame(40, 4));
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;

        var cover = UIBuilder.Image("Cover", root, new Vector2(24, 0), new Vector2(160, 160), Color.White, UISprites.RoundedRect(20), Anchors.MiddleLeft);
        cover.rectTransform.pivot = new Vector2(0, 0.5f);
        cover.type = Image.Type.Sliced;
        cover.raycastTarget = false;
        d.m_CoverImage = cover;

        Label("Kicker", root, "SONG OF THE DAY", 26, Gold, new Vector2(210, 66), new Vector2(400, 36), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft).rectTransform.pivot = new Vector2(0, 0.5f);
        // The mask stays in place as the clipping box while the text inside it can be wider; the
        // component receives the mask, the text and the text's rect.
        var (nameMask, name) = MaskedText("MusicName", root, new Vector2(210, 22), new Vector2(400, 58), 44, Ink, true);
        d.m_MusicNameMask = nameMask; d.m_MusicNameText = name; d.m_MusicNameRect = name.rectTransform;
        var (singerMask, singer) = MaskedText("SingerName", root, new Vector2(210, -24), new Vector2(400, 42), 32, InkDim, false);
        d.m_SingerNameMask = singerMask; d.m_SingerNameText = singer; d.m_SingerNameRect = singer.rectTransform;
        // Its box ends at 210 + 130 = 340, where the countdown on the same line begins.
        var hard = UIBuilder.Text("Hard", root, "", 30, Ink, new Vector2(210, -66), new Vector2(130, 40), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        hard.rectTransform.pivot = new Vector2(0, 0.5f);
        hard.horizontalOverflow = HorizontalWrapMode.Overflow;
        d.m_HardText = hard;
        d.m_HardOutline = hard.gameObject.AddComponent<Outline>();
        d.m_CountDownText = Label("CountDown", root, "", 28, InkDim, new Vector2(340, -66), new Vector2(300, 40), TextAnchor.MiddleLeft, false, Anchors.MiddleLeft);
        d.m_CountDownText.rectTransform.pivot = new Vector2(0, 0.5f);

        var like = UIBuilder.Rect("LikeBtn", root, new Vector2(-330, 0), new Vector2(96, 96), Anchors.MiddleRight).Centred();
        // A button needs a graphic to be hit and this one has no background, so an EmptyImage
        // serves as its 96 x 96 press area, with the hearts drawn on top.
        var likeHit = like.gameObject.AddComponent<EmptyImage>();
        var likeBtn = like.gameObject.AddComponent<Button>();
        likeBtn.targetGraphic = likeHit; likeBtn.transition = Transition.Scale;
        d.m_LikeBtn = likeBtn;
        // The list is told apart by index: 0 is the pale heart, 1 the pink one. Both are built
        // active at the same place, so the component has to choose which one shows.
        d.m_LikeIcons.Add(Label("NotLike", like, HeartGlyph, 58, new Color((byte)255, (byte)255, (byte)255, (byte)70), Vector2.Zero, new Vector2(96, 96)).rectTransform);
        d.m_LikeIcons.Add(Label("Like", like, HeartGlyph, 58, Pink, Vector2.Zero, new Vector2(96, 96)).rectTransform);
        d.m_ListenBtn = RoundButton("ListenBtn", root, "\u266A", new Vector2(-218, 0), 96, Faint, Cyan, Anchors.MiddleRight).Centred();
        // Given the same position as the listen button, so the bars appear right where the preview
        // was started.
        d.m_AudioPlayingAnim = PlayingBars(root, new Vector2(-218, 0), Anchors.MiddleRight);
        var play = UIBuilder.Rect("DailyPlayBtn", root, new Vector2(-90, 0), new Vector2(150, 96), Anchors.MiddleRight).Centred();
        // A corner radius of 48 is half the 96 height, which gives the body fully round ends.
        var playBg = UIBuilder.RoundedImage("Body", play, Vector2.Zero, new Vector2(150, 96), Gold, 48);
        var playBtn = play.gameObject.AddComponent<Button>();
        playBtn.targetGraphic = playBg; playBtn.transition = Transition.Scale;
        Label("PlayIcon", play, PlayGlyph, 48, Night, new Vector2(4, 0), new Vector2(100, 90));
        d.m_PlayBtn = playBtn;
        return d;
    }

    // ------------------------------------------------------------------ settings page

    private static SettingPanel BuildSettingPage(RectTransform content)
    {
        var page = UIBuilder.Stretch("SettingPanel", content);
        var s = page.gameObject.AddComponent<SettingPanel>();
        // The top bar is hidden on this page: the title sits in its place, over the content's top.
        s.m_TitleText = Label("Title", page, SettingPanel.SettingTitle, 64, Ink, new Vector2(0, TitleY), new Vector2(800, 100), TextAnchor.MiddleCenter, true, Anchors.TopCenter).Centred();
        s.m_BackBtn = RoundButton("BackBtn", page, BackGlyph, new Vector2(90, TitleY), 100, Faint, Ink, Anchors.TopLeft).Centred();

        // The about view further down has the same position and size, so switching views means
        // hiding one and showing the other. The height of 807 goes with the 403.5 in SettingRow,
        // which is half of it.
        var list = UIBuilder.Rect("SettingObj", page, new Vector2(0, 450), new Vector2(1024, 807));
        s.m_SettingObj = list;
        s.m_SoundSwitchBtn = SettingRow(list, "SoundSwitchBtn", "\u266B", "Sound", 0, out var soundRight);
        (s.m_SoundOpenIcon, s.m_SoundCloseIcon) = Switch(soundRight);
        s.m_VibrationSwitchBtn = SettingRow(list, "VibrationSwitchBtn", "\u2248", "Vibration", 1, out var vibRight);
        (s.m_VibOpenIcon, s.m_VibCloseIcon) = Switch(vibRight);
        s.m_ScoreBtn = SettingRow(list, "ScoreBtn", StarGlyph, "Rate us", 2, out var r2);
        Chevron(r2);
        s.m_AboutUsBtn = SettingRow(list, "AboutUsBtn", "i", "About us", 3, out var r3);
        Chevron(r3);
        s.m_LanguageBtn = SettingRow(list, "LanguageBtn", "A", "Language", 4, out var r4);
        // A pivot on the right edge makes the value end at a fixed distance from the row's end
        // however long it is. This value is fixed text and isn't handed to the component.
        Label("Value", r4, "English", 38, InkDim, new Vector2(-20, 0), new Vector2(300, 60), TextAnchor.MiddleRight, false).rectTransform.pivot = new Vector2(1, 0.5f);
        s.m_PlaySettingsBtn = SettingRow(list, "PlaySettingsBtn", "\u25C9", "Timing, sound and keys", 5, out var r5);
        Chevron(r5);
        // Called once SettingPanel exists, because it also fills that component's m_PlayObj and
        // m_CalibrationObj.
        BuildPlaySettings(page, s);

        var about = UIBuilder.Rect("AboutUsObj", page, new Vector2(0, 450), new Vector2(1024, 807));
        s.m_AboutUsObj = about;
        Label("Logo", about, "Pendlow", 110, Ink, new Vector2(0, 300), new Vector2(900, 150), TextAnchor.MiddleCenter, true);
        Label("Tagline", about, "tap the tiles, feel the beat", 40, InkDim, new Vector2(0, 200), new Vector2(900, 60));
        // Rows start at index 2 here, since the logo and the tagline take up the room of rows 0
        // and 1.
        s.m_TermsOfServiceBtn = SettingRow(about, "TermsOfServiceBtn", "\u2261", "Terms of use", 2, out var t2);
        Chevron(t2);
        s.m_PolicyBtn = SettingRow(about, "PolicyBtn", "\u2261", "Privacy policy", 3, out var t3);
        Chevron(t3);
        s.m_VersionBtn = SettingRow(about, "VersionBtn", "#", "Version", 4, out var t4);
        s.m_VersionText = Label("VersionText", t4, "", 38, InkDim, new Vector2(-20, 0), new Vector2(300, 60), TextAnchor.MiddleRight, false);
        s.m_VersionText.rectTransform.pivot = new Vector2(1, 0.5f);
        about.gameObject.SetActive(false);
        return s;
    }

    /// <summary>The play settings page and its calibration page: rows of the settings list's style.</summary>
    private static void BuildPlaySettings(RectTransform page, SettingPanel s)
    {
        // Sits on the same object as SettingPanel, and each component can reach the other's views
        // through the shared rects.
        var p = page.gameObject.AddComponent<PlaySettingsPage>();
        s.m_Play = p;
        // Half the list's height, because rows are placed from the list's centre. Nine rows of 160
        // take 1440 of the 1450; the last, index 8, is centred at 725 - 80 - 1280 = -635 and ends
        // at -705. A tenth row would need a taller list.
        const float top = 1450f / 2;
        var list = UIBuilder.Rect("PlayObj", page, new Vector2(0, 60), new Vector2(1024, 1450));
        // Both components keep the same rect, so either can show or hide the view.
        s.m_PlayObj = p.m_PlayObj = list;
        (p.m_AudioMinus, p.m_AudioValue, p.m_AudioPlus) = Stepper(SettingRowAt(list, "AudioOffsetRow", "\u266A", "Audio offset", 0, top, out var a));
        (p.m_VisualMinus, p.m_VisualValue, p.m_VisualPlus) = Stepper(SettingRowAt(list, "VisualOffsetRow", "\u25A3", "Visual offset", 1, top, out var v));
        p.m_CalibrateBtn = SettingRowAt(list, "CalibrateBtn", "\u25F4", "Calibrate the audio offset", 2, top, out var c);
        Chevron(c);
        (p.m_MasterMinus, p.m_MasterValue, p.m_MasterPlus) = Stepper(SettingRowAt(list, "MasterVolumeRow", "\u266B", "Master volume", 3, top, out _));
        (p.m_MusicMinus, p.m_MusicValue, p.m_MusicPlus) = Stepper(SettingRowAt(list, "MusicVolumeRow", "\u266B", "Music volume", 4, top, out _));
        (p.m_EffectsMinus, p.m_EffectsValue, p.m_EffectsPlus) = Stepper(SettingRowAt(list, "EffectsVolumeRow", "\u266B", "Effects volume", 5, top, out _));
        p.m_HitBarBtn = SettingRowAt(list, "HitErrorBarBtn", "\u2194", "Hit-error bar", 6, top, out var h);
        (p.m_HitBarOpen, p.m_HitBarClose) = Switch(h);
        p.m_KeysBtn = SettingRowAt(list, "KeysBtn", "\u2328", "Keys", 7, top, out var k);
        // The starting text repeats the keys named in the reset row's label below. Both are
        // literals, so a change of the default keys has to be made in both.
        p.m_KeysValue = Label("Value", k, "D F J K", 36, InkDim, new Vector2(-10, 0), new Vector2(560, 60), TextAnchor.MiddleRight, false);
        p.m_KeysValue.rectTransform.pivot = new Vector2(1, 0.5f);
        p.m_ResetKeysBtn = SettingRowAt(list, "ResetKeysBtn", "\u21BA", "Reset keys to D F J K", 8, top, out var r);
        Chevron(r);
        list.gameObject.SetActive(false);

        var cal = UIBuilder.Rect("CalibrationObj", page, new Vector2(0, 200), new Vector2(1024, 1100));
        // Shared between the two components like the play list, and likewise hidden at the end of
        // its setup.
        s.m_CalibrationObj = p.m_CalibrationObj = cal;
        Label("Hint", cal, "A beat plays. Tap any key or click the circle on each beat, at least 16 times.", 40, InkDim, new Vector2(0, 470), new Vector2(900, 120))
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        var tap = UIBuilder.Image("CalibTapBtn", cal, new Vector2(0, 170), new Vector2(380, 380), Faint, UISprites.Circle(128));
        var tapBtn = tap.gameObject.AddComponent<Button>();
        tapBtn.targetGraphic = tap; tapBtn.transition = Transition.Scale; tapBtn.pressedScale = 0.95f;
        p.m_CalibTapBtn = tapBtn;
        Label("Glyph", tap.transform, "TAP", 64, Gold, Vector2.Zero, new Vector2(300, 120), TextAnchor.MiddleCenter, true);
        // The 16 is also spelled out in the hint above; the two texts have to match the number of
        // taps the page asks for.
        p.m_CalibText = Label("CalibText", cal, "Taps: 0 / 16", 48, Ink, new Vector2(0, -90), new Vector2(900, 70), TextAnchor.MiddleCenter, true);
        p.m_CalibResult = Label("CalibResult", cal, "", 40, InkDim, new Vector2(0, -180), new Vector2(940, 70));
        p.m_CalibSaveBtn = Button("CalibSaveBtn", cal, "Save the offset", new Vector2(0, -320), new Vector2(560, 116), Gold, 48, Night);
        p.m_CalibAgainBtn = Button("CalibAgainBtn", cal, "Start again", new Vector2(0, -460), new Vector2(560, 116), Faint, 48, Ink);
        cal.gameObject.SetActive(false);
    }

    /// <summary>A − value + group at a row's right end.</summary>
    private static (Button minus, Text value, Button plus) Stepper(Button row)
    {
        // Finds the holder by the name SettingRowAt gives it, so it works only on rows made there,
        // and renaming "Right" would break it. The parts are laid out leftwards from the row's
        // end: plus covers -87 to -3, the value -275 to -105 and minus -377 to -293, which leaves
        // 18 on both sides of the value.
        var right = (RectTransform)row.transform.Find("Right")!;
        var plus = RoundButton("Plus", right, "+", new Vector2(-45, 0), 84, Faint, Ink);
        var value = Label("Value", right, "", 38, Ink, new Vector2(-190, 0), new Vector2(170, 60), TextAnchor.MiddleCenter, true);
        var minus = RoundButton("Minus", right, "\u2212", new Vector2(-335, 0), 84, Faint, Ink);
        return (minus, value, plus);
    }

    /// <summary>
    /// Fixes the top at 403.5, half the 807 height of the settings and about lists. Lists of
    /// another height call SettingRowAt with their own half height.
    /// </summary>
    private static Button SettingRow(RectTransform list, string name, string glyph, string label, int index, out RectTransform right)
        => SettingRowAt(list, name, glyph, label, index, 403.5f, out right);

    private static Button SettingRowAt(RectTransform list, string name, string glyph, string label, int index, float top, out RectTransform right)
    {
        // Gives the row's centre, measured from the list's centre. With a top of 725, index 0
        // lands at 645 and index 2 at 325. The step of 160 against a row height of 140 leaves a
        // gap of 20.
        float y = top - 80 - index * 160;
        var holder = UIBuilder.Rect(name, list, new Vector2(0, y), new Vector2(940, 140));
        var body = UIBuilder.RoundedImage("Body", holder, Vector2.Zero, new Vector2(940, 140), RowColor, 36, true);
        body.raycastTarget = true;
        var b = holder.gameObject.AddComponent<Button>();
        // The whole row is the button, and its body is the press area. The icon disc ignores
        // raycasts, so a press there still reaches the row.
        b.targetGraphic = body; b.transition = Transition.Scale; b.pressedScale = 0.98f;
        var disc = UIBuilder.Image("IconDisc", holder, new Vector2(40, 0), new Vector2(84, 84), Faint, UISprites.Circle(128), Anchors.MiddleLeft);
        disc.rectTransform.pivot = new Vector2(0, 0.5f);
        disc.raycastTarget = false;
        Label("Icon", disc.transform, glyph, 44, Gold, Vector2.Zero, new Vector2(84, 84), TextAnchor.MiddleCenter, true);
        Label("Label", holder, label, 46, Ink, new Vector2(150, 0), new Vector2(500, 70), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft).rectTransform.pivot = new Vector2(0, 0.5f);
        // Only 10 wide and fixed at its right edge, this is an anchor point more than a box:
        // callers place their controls at negative x, to the left of it.
        right = UIBuilder.Rect("Right", holder, new Vector2(-30, 0), new Vector2(10, 100), Anchors.MiddleRight, new Vector2(1, 0.5f));
        return b;
    }

    /// <summary>
    /// The pivot on the right edge lines the arrow up at the same distance from the end in the rows
    /// that use it.
    /// </summary>
    private static void Chevron(RectTransform right) =>
        Label("Chevron", right, "\u276F", 44, InkDim, new Vector2(-10, 0), new Vector2(60, 60), TextAnchor.MiddleRight, true).rectTransform.pivot = new Vector2(1, 0.5f);

    /// <summary>A switch: the open look (gold, knob right) and the closed look (grey, knob left).</summary>
    private static (RectTransform open, RectTransform close) Switch(RectTransform right)
    {
        // Draws one complete state of the switch. The 60 wide knob is shifted by 34, so its far
        // edge is at 64 of the track's 70: a margin of 6, equal to the (72 - 60) / 2 above and
        // below it.
        RectTransform Look(string name, bool on)
        {
            var track = UIBuilder.Image(name, right, new Vector2(-70, 0), new Vector2(140, 72), on ? Gold : Muted, UISprites.RoundedRect(36));
            track.type = Image.Type.Sliced;
            track.raycastTarget = false;
            var knob = UIBuilder.Image("Knob", track.transform, new Vector2(on ? 34 : -34, 0), new Vector2(60, 60), Ink, UISprites.Circle(128));
            knob.raycastTarget = false;
            return track.rectTransform;
        }
        // Both looks lie on the same spot and come back active. The owner must keep exactly one
        // visible, and must unpack them in this order, open first.
        return (Look("Open", true), Look("Close", false));
    }
}
