/*
 * Builds the home screen as a tree of game objects in code. BuildHomePage is the entry: it
 * registers the recycled elements, creates the panel root, then the top bar, the page area with
 * its four pages and the bottom buttons, and stores the parts on the panel's controller as it
 * goes. The song row, gift box and tab builders are handed to Templates by name, so registration
 * has to come before anything instantiates them. Tag and gift pictures are drawn pixel by pixel
 * and shared through static caches.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>
/// The templates of the home screen: the home panel with its top bar, four pages and bottom buttons,
/// and the elements its lists recycle (song row, gift box, tab), built in code at the 1024 x 2048
/// reference.
/// </summary>
public static partial class MenuTemplates
{
    /// <summary>
    /// The page area is what these two bars leave over, so changing either height resizes the pages
    /// as well as the bar.
    /// </summary>
    public const float TitleHeight = 150f, BottomHeight = 170f;
    /// <summary>Centre of the top bar below the screen's top edge.</summary>
    public const float TitleY = TitleHeight / 2;
    /// <summary>The pages' area: stretched between the top bar and the bottom buttons.</summary>
    public const float ContentInset = TitleHeight + BottomHeight;
    /// <summary>
    /// Distance of the page area's centre above the screen's centre. The bottom bar is taller than
    /// the top one, so the centre moves up by half the difference: (170 - 150) / 2 = 10.
    /// </summary>
    public const float ContentBaseY = (BottomHeight - TitleHeight) / 2;
    /// <summary>
    /// Each height goes into both the element's rect and the RectHeight of its component, and the
    /// row height also sizes the song list and the search rows, so change it here and not in a
    /// builder.
    /// </summary>
    public const int MusicItemHeight = 190, GiftBoxHeight = 250;
    /// <summary>
    /// Heights of the blocks above the song list. Their sum, 250 + 220 + 100 = 570, is where the
    /// list begins.
    /// </summary>
    public const float TitleImageHeight = 250f, DailyHeight = 220f, TabsHeight = 100f;

    /// <summary>
    /// Page looks these names up in Templates; when a name is not registered, an empty page is
    /// built instead.
    /// </summary>
    public const string SearchPageTemplate = "SearchPanel", StorePageTemplate = "StorePanel";

    public static readonly Color RowColor = new(38, 34, 76);
    public static readonly Color SpecialRowColor = new(70, 40, 96);
    public static readonly Color Faint = new((byte)255, (byte)255, (byte)255, (byte)30);

    /// <summary>
    /// Registers the templates of the search and store pages (their own file implements it); without
    /// an implementation the pages stay empty.
    /// </summary>
    static partial void RegisterPageTemplates();

    /// <summary>Registers the elements the home page's lists instantiate later.</summary>
    private static void RegisterElements()
    {
        RegisterPageTemplates();
        Templates.Register(MusicListAdapter.MusicItemTemplate, BuildMusicItem);
        Templates.Register(MusicListAdapter.GiftBoxTemplate, BuildGiftBox);
        Templates.Register(MusicTitleListAdapter.TemplateName, BuildTab);
    }

    // ------------------------------------------------------------------ home panel

    public static GameObject BuildHomePage(Transform? parent)
    {
        // Comes before the pages are made, because Page asks Templates whether the store and
        // search templates exist and falls back to empty pages if they do not.
        RegisterElements();
        var c = PanelRoot<HomePagePanelCtrl>(UIConst.HomePagePanel, parent, out var root);
        // The backdrop takes hits, so a tap on bare space lands on this panel and not on what lies
        // behind it.
        Backdrop(root, NightTop, Night).raycastTarget = true;

        // The insets keep the pages clear of both bars. At the reference height they leave 2048 -
        // 150 - 170 = 1728.
        var content = UIBuilder.Stretch("ContentRect", root, 0, 0, TitleHeight, BottomHeight);
        c.ContentRect = content;

        var top = UIBuilder.Rect("TitleRect", root, new Vector2(0, -TitleY), new Vector2(1024, TitleHeight), Anchors.TopCenter);
        // With the pivot in the middle, the position 75 below the top edge is the bar's centre, so
        // the bar reaches from the edge to exactly where the pages start.
        top.pivot = new Vector2(0.5f, 0.5f);
        c.TitleRect = top;
        // The left pivot makes x the text's left edge: -460 from the centre of a 1024 bar is 52
        // from its left side.
        Label("Logo", top, "Pendlow", 68, Ink, new Vector2(-460, 0), new Vector2(420, 100), TextAnchor.MiddleLeft, true).rectTransform.pivot = new Vector2(0, 0.5f);
        c.StarNumText = Counter("TitleStar", top, new Vector2(90, 0), false);
        c.GoldText = Counter("TitleGold", top, new Vector2(365, 0), true);

        c.MusicList = BuildMusicListPage(content);
        c.Store = Page<StorePanel>(content, StorePageTemplate, "Skin store");
        c.Search = Page<SearchPanel>(content, SearchPageTemplate, "Search");
        c.Setting = BuildSettingPage(content);

        var bar = UIBuilder.Rect("BottomRect", root, new Vector2(0, BottomHeight / 2), new Vector2(1024, BottomHeight), Anchors.BottomCenter);
        bar.pivot = new Vector2(0.5f, 0.5f);
        var barBg = UIBuilder.Image("Bg", bar, Vector2.Zero, new Vector2(1024, BottomHeight), new Color((byte)12, (byte)10, (byte)30, (byte)235));
        // Taps between the buttons stop at the bar's background and do not reach things drawn
        // beneath it.
        barBg.raycastTarget = true;
        // Centred 1 below the bar's top edge (85 - 1 = 84) and 2 thick, so the line's upper side
        // meets that edge.
        UIBuilder.Image("Line", bar, new Vector2(0, BottomHeight / 2 - 1), new Vector2(1024, 2), Faint).raycastTarget = false;
        (c.MusicListBtn, c.MusicListBtnTransition) = BottomButton(bar, "MusicListBtn", "\u266B", "Songs", HomePageBtnType.MusicList, 0);
        (c.StoreBtn, c.StoreBtnTransition) = BottomButton(bar, "StoreBtn", "\u25C6", "Skins", HomePageBtnType.Store, 1);
        (c.SearchBtn, c.SearchBtnTransition) = BottomButton(bar, "SearchBtn", "", "Search", HomePageBtnType.Search, 2);
        (c.SettingBtn, c.SettingBtnTransition) = BottomButton(bar, "SettingBtn", "\u2699", "Settings", HomePageBtnType.Setting, 3);

        // Has to exist before the scope is declared, since the scope's back action is this
        // component's OnEscape.
        c.Keys = root.gameObject.AddComponent<MenuKeys>();
        // Escape with no back button in view (the settings' back shows on the about page only) goes back to the songs.
        NavigationScope.Declare(root.gameObject, onBack: c.Keys.OnEscape);
        return root.gameObject;
    }

    /// <summary>A page from its own template when one is registered, else an empty page with the component.</summary>
    private static T Page<T>(RectTransform content, string template, string title) where T : Engine.MonoBehaviour, new()
    {
        // A template with the component gives its page, a template without it is thrown away, and
        // no template leads straight to the empty page. The caller gets a component in all three
        // cases.
        if (Templates.Exists(template))
        {
            var go = Templates.Instantiate(template, content);
            var page = go?.GetComponent<T>();
            if (go != null && page != null)
            {
                // The template may come with a size of its own; this makes it fill the page area.
                if (go.transform is RectTransform rt) rt.Stretch();
                return page;
            }
            // An instance without the component would stay in the page area beside the empty page,
            // so it is destroyed first.
            if (go != null) GameObject.Destroy(go);
        }
        // Named after the component type, for example StorePanel, and not after the title shown on
        // it.
        var empty = UIBuilder.Stretch(typeof(T).Name, content);
        Label("Title", empty, title, 60, Ink, new Vector2(0, -70), new Vector2(900, 90), TextAnchor.MiddleCenter, true, Anchors.TopCenter);
        return empty.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Builds one bottom button with both of its looks, Selected and Normal, laid over each other
    /// at the same size. Nothing here hides either one; ButtonTransition receives both rects and
    /// the type.
    /// </summary>
    private static (UIButton, ButtonTransition) BottomButton(RectTransform bar, string name, string glyph, string label, HomePageBtnType type, int index)
    {
        // Four slots of 256 fill the 1024 bar: index 0 to 3 gives centres at -384, -128, 128 and
        // 384. A button is 240 wide, which leaves 16 between neighbours.
        var holder = UIBuilder.Rect(name, bar, new Vector2(-384 + index * 256, 0), new Vector2(240, 150));
        // Serves as the hit area, so the whole 240 x 150 reacts and not just the icon and label.
        var hit = holder.gameObject.AddComponent<EmptyImage>();
        var b = holder.gameObject.AddComponent<UIButton>();
        // The ID is the page type's numeric value, so it can be cast back to HomePageBtnType.
        b.ID = (int)type;
        b.targetGraphic = hit;
        b.transition = Transition.Scale;

        var selected = UIBuilder.Rect("Selected", holder, Vector2.Zero, new Vector2(240, 150));
        UIBuilder.RoundedImage("Pill", selected, new Vector2(0, 0), new Vector2(200, 136), new Color((byte)255, (byte)198, (byte)74, (byte)40), 40).raycastTarget = false;
        Icon(selected, type, glyph, Gold);
        Label("Label", selected, label, 34, Gold, new Vector2(0, -42), new Vector2(230, 46), TextAnchor.MiddleCenter, true);
        var normal = UIBuilder.Rect("Normal", holder, Vector2.Zero, new Vector2(240, 150));
        Icon(normal, type, glyph, InkDim);
        Label("Label", normal, label, 34, InkDim, new Vector2(0, -42), new Vector2(230, 46), TextAnchor.MiddleCenter, false);

        var t = holder.gameObject.AddComponent<ButtonTransition>();
        t.m_SelectedRect = selected;
        t.m_NormalRect = normal;
        t.m_BtnType = type;
        return (b, t);
    }

    /// <summary>
    /// Search has a branch of its own because its icon is drawn from images; the glyph passed for
    /// it is ignored.
    /// </summary>
    private static void Icon(RectTransform parent, HomePageBtnType type, string glyph, Color color)
    {
        if (type == HomePageBtnType.Search) { SearchIcon(parent, new Vector2(0, 22), 60, color); return; }
        Label("Icon", parent, glyph, 60, color, new Vector2(0, 24), new Vector2(100, 80));
    }

    /// <summary>A magnifier drawn from a ring and a handle.</summary>
    public static void SearchIcon(Transform parent, Vector2 pos, float size, Color color)
    {
        // The parts scale with size. At 60 the ring is 42 wide and shifted 4.8 left and up, which
        // leaves the lower right corner for the handle.
        var ring = UIBuilder.Image("Ring", parent, pos + new Vector2(-size * 0.08f, size * 0.08f), new Vector2(size * 0.7f, size * 0.7f), color, UISprites.RoundedFrame(64, 12));
        ring.type = Image.Type.Sliced;
        ring.raycastTarget = false;
        var handle = UIBuilder.Image("Handle", parent, pos + new Vector2(size * 0.27f, -size * 0.27f), new Vector2(size * 0.14f, size * 0.38f), color, UISprites.RoundedRect(6));
        handle.type = Image.Type.Sliced;
        handle.raycastTarget = false;
        // The handle is made upright, 8.4 x 22.8 at size 60, and turned by 45 degrees to lie along
        // the diagonal.
        handle.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
    }

    /// <summary>A padlock drawn from a rounded body and a shackle.</summary>
    public static RectTransform LockIcon(Transform parent, string name, Vector2 pos, float size, Color color)
    {
        // Both parts hang on one holder, so the caller can move or hide the lock as a whole.
        var holder = UIBuilder.Rect(name, parent, pos, new Vector2(size, size));
        var shackle = UIBuilder.Image("Shackle", holder, new Vector2(0, size * 0.18f), new Vector2(size * 0.5f, size * 0.55f), color, UISprites.RoundedFrame(24, 8));
        shackle.type = Image.Type.Sliced;
        shackle.raycastTarget = false;
        // Made after the shackle so that it is drawn over it. At size 64 the body reaches up to
        // about 5.8 and the shackle down to about -6.1, so the body covers the shackle's lower
        // end.
        var body = UIBuilder.Image("Body", holder, new Vector2(0, -size * 0.16f), new Vector2(size * 0.72f, size * 0.5f), color, UISprites.RoundedRect(10));
        body.type = Image.Type.Sliced;
        body.raycastTarget = false;
        return holder;
    }

    // ------------------------------------------------------------------ song list page

    private static MusicListPanel BuildMusicListPage(RectTransform content)
    {
        // Stacks the page from the top down by fixed heights, with the song list taking what is
        // left, and stores the parts on MusicListPanel.
        var page = UIBuilder.Stretch("MusicListPanel", content);
        var p = page.gameObject.AddComponent<MusicListPanel>();

        p.m_TitleImage = BuildTitleImage(page);
        p.m_DailyMusicItem = BuildDailyCard(page);

        // The strip's centre is 250 + 220 + 50 = 520 below the top, so it runs from 470 to 570,
        // where the list area starts. Centred is what makes the position mean the centre.
        var tabs = UIBuilder.ListView<MusicTitleListAdapter>("MusicTitleList", page, new Vector2(0, -(TitleImageHeight + DailyHeight) - TabsHeight / 2),
            new Vector2(1024, TabsHeight), horizontal: true, itemSize: 200, spacing: 12, anchor: Anchors.TopCenter).Centred();
        tabs.paddingStart = 28; tabs.paddingEnd = 28;
        // Leaves 100 - 14 - 14 = 72 for a tab, the height BuildTab gives its root.
        tabs.crossPaddingStart = 14; tabs.crossPaddingEnd = 14;
        p.m_MusicTitleListAdapter = tabs;

        float listTop = TitleImageHeight + DailyHeight + TabsHeight;
        var area = UIBuilder.Stretch("ListArea", page, 0, 0, listTop, 0);
        var list = UIBuilder.ListView<MusicListAdapter>("MusicList", area, Vector2.Zero, Vector2.Zero, itemSize: MusicItemHeight, spacing: 14);
        var lrt = (RectTransform)list.transform;
        // The list was made with no size; stretching it makes it follow the area, whose height
        // depends on the page.
        lrt.Stretch();
        list.paddingStart = 12; list.paddingEnd = 40;
        // Leaves 1024 - 28 - 28 = 968 across, the width the song row and the gift box are built
        // for.
        list.crossPaddingStart = 28; list.crossPaddingEnd = 28;
        p.m_MusicListAdapter = list;

        // A child of the list area and not of the list, so it does not scroll with the rows.
        // Centred 200 below the area's top, it covers 50 to 350.
        var empty = CardGroup("EmptyCard", area, new Vector2(0, -200), new Vector2(900, 300), RowColor, 44, Anchors.TopCenter);
        empty.pivot = new Vector2(0.5f, 0.5f);
        Label("Heart", empty, HeartGlyph, 90, Pink, new Vector2(0, 60), new Vector2(200, 110));
        Label("Text", empty, "No favourites yet", 48, Ink, new Vector2(0, -30), new Vector2(860, 70), TextAnchor.MiddleCenter, true);
        Label("Hint", empty, "Tap the heart on a song to keep it here", 34, InkDim, new Vector2(0, -90), new Vector2(860, 50));
        empty.gameObject.SetActive(false);
        p.m_EmptyCard = empty;

        // Over the covers at the left, where it hides no button of the rows.
        var topBtn = RoundButton("TopBtn", area, "\u25B2", new Vector2(100, 110), 104, new Color((byte)255, (byte)198, (byte)74, (byte)235), Night, Anchors.BottomLeft).Centred();
        // The button is created after the list in the same area, so it is drawn over the rows; it
        // begins hidden.
        UIBuilder.SetShown(topBtn.transform, false);
        p.m_TopBtn = topBtn;
        return p;
    }

    /// <summary>Centres the pivot: positions given for anchored elements are their centres.</summary>
    public static T Centred<T>(this T c) where T : Component
    {
        // Only the pivot changes and the anchored position keeps its value, so the same numbers
        // now mean the centre. A component without a RectTransform comes back unchanged.
        if (c.transform is RectTransform rt) rt.pivot = new Vector2(0.5f, 0.5f);
        return c;
    }

    /// <summary>
    /// Makes the rect fill its parent. With the anchors in the corners, a left-over size would be
    /// added to the parent's size and a left-over position would shift the rect, so both are
    /// cleared.
    /// </summary>
    public static void Stretch(this RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
    }

    // ------------------------------------------------------------------ song row

    /// <summary>Texts in a clipping mask; the text is pinned to the mask's left edge so it can scroll.</summary>
    private static (RectTransform mask, Text text) MaskedText(string name, Transform parent, Vector2 pos, Vector2 size, int fontSize, Color color, bool bold)
    {
        var mask = UIBuilder.Rect(name + "Mask", parent, pos, size, Anchors.MiddleLeft, new Vector2(0, 0.5f));
        // The mask keeps its fixed size and cuts off what sticks out, while the text inside may
        // grow wider.
        mask.gameObject.AddComponent<RectMask2D>();
        var text = UIBuilder.Text(name, mask, "", fontSize, color, Vector2.Zero, size, TextAnchor.MiddleLeft, bold, Anchors.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Overflow keeps a long title on one line and the fitter sets the rect's width to that
        // line, so comparing the text's width with the mask's tells how far there is to scroll.
        var fit = text.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return (mask, text);
    }

    /// <summary>
    /// Builds the song row. BuildSearchRow starts from it too, so a change here also shows in the
    /// search results. Cover, texts and stars are placed from the left edge, the three buttons from
    /// the right edge.
    /// </summary>
    private static GameObject BuildMusicItem(Transform? parent)
    {
        // A null parent is allowed: the row is then created on its own as a bare RectTransform
        // object.
        var root = parent != null ? UIBuilder.Rect(MusicListAdapter.MusicItemTemplate, parent, Vector2.Zero, new Vector2(968, MusicItemHeight))
            : (RectTransform)GameObject.Create<RectTransform>(MusicListAdapter.MusicItemTemplate).transform;
        // Needed for the branch without a parent, where no size was given; for the other it
        // repeats the same size.
        root.sizeDelta = new Vector2(968, MusicItemHeight);
        var item = root.gameObject.AddComponent<MusicItem>();
        item.RectHeight = MusicItemHeight;

        var normal = UIBuilder.RoundedImage("NormalBg", root, Vector2.Zero, Vector2.Zero, RowColor, 36);
        normal.rectTransform.Stretch();
        normal.raycastTarget = true; // the row takes drags between its buttons
        item.m_NormalBg = normal;
        item.m_NormalBgSprites.Add(normal.sprite!);
        // Lies over the normal background at the same size and starts hidden. It takes hits as
        // well, so drags work with either background showing.
        var special = UIBuilder.RoundedImage("SpecialBg", root, Vector2.Zero, Vector2.Zero, SpecialRowColor, 36);
        special.rectTransform.Stretch();
        special.raycastTarget = true;
        var rim = UIBuilder.Image("Rim", special.transform, Vector2.Zero, Vector2.Zero, new Color((byte)255, (byte)94, (byte)152, (byte)150), UISprites.RoundedFrame(36, 4));
        rim.type = Image.Type.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
        UIBuilder.SetShown(special.transform, false);
        item.m_SpecialBg = special;

        // With the pivot set to its left side the cover spans 26 to 176; the texts start at 200,
        // which leaves a gap of 24.
        var cover = UIBuilder.Image("Cover", root, new Vector2(26, 0), new Vector2(150, 150), Color.White, UISprites.RoundedRect(20), Anchors.MiddleLeft);
        cover.rectTransform.pivot = new Vector2(0, 0.5f);
        cover.type = Image.Type.Sliced;
        cover.raycastTarget = false;
        item.m_CoverImage = cover;
        item.m_CoverLetter = Label("CoverLetter", cover.transform, "", 72, new Color((byte)255, (byte)255, (byte)255, (byte)220), Vector2.Zero, new Vector2(150, 150), TextAnchor.MiddleCenter, true);

        // Anchor and pivot are both at the top left, so the offset makes the badge stick out of
        // the cover by 10 to the left and 10 upward.
        var tag = UIBuilder.Image("Tag", cover.transform, new Vector2(-10, 10), new Vector2(86, 40), Color.White, TagSprite(Cyan), Anchors.TopLeft);
        tag.rectTransform.pivot = new Vector2(0, 1);
        tag.raycastTarget = false;
        item.m_TagImage = tag;
        // Index 0 is cyan and index 1 pink. TagSprite hands out cached pictures, so the rows share
        // these sprites.
        item.m_TagSprites.Add(TagSprite(Cyan)); item.m_TagSprites.Add(TagSprite(Pink));
        item.m_TagText = Label("TagText", tag.transform, "", 26, Ink, Vector2.Zero, new Vector2(86, 40), TextAnchor.MiddleCenter, true);

        var (nameMask, name) = MaskedText("MusicName", root, new Vector2(200, 42), new Vector2(440, 62), 46, Ink, true);
        item.m_MusicNameMask = nameMask; item.m_MusicNameText = name; item.m_MusicNameRect = name.rectTransform;
        var (singerMask, singer) = MaskedText("SingerName", root, new Vector2(200, -8), new Vector2(440, 44), 34, InkDim, false);
        item.m_SingerNameMask = singerMask; item.m_SingerNameText = singer; item.m_SingerNameRect = singer.rectTransform;

        var hard = UIBuilder.Text("Hard", root, "", 32, Ink, new Vector2(200, -56), new Vector2(150, 44), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        hard.rectTransform.pivot = new Vector2(0, 0.5f);
        hard.horizontalOverflow = HorizontalWrapMode.Overflow;
        item.m_HardText = hard;
        item.m_HardOutline = hard.gameObject.AddComponent<Outline>();
        // Two entries are needed before the loop below, which reads index 1 for the starting
        // picture.
        item.m_StarSprites.Add(StarSprite(64, true, Color.White));
        item.m_StarSprites.Add(StarSprite(64, true, Color.White));
        for (int i = 0; i < 3; i++)
        {
            // Stars sit at 370, 416 and 462; at 40 wide that leaves 6 between them. They join the
            // list from left to right.
            var star = UIBuilder.Image("Star" + i, root, new Vector2(370 + i * 46, -56), new Vector2(40, 40), Color.White, item.m_StarSprites[1], Anchors.MiddleLeft);
            star.raycastTarget = false;
            item.m_StarImages.Add(star);
        }

        // Right side: like, listen, play.
        var like = UIBuilder.Rect("LikeBtn", root, new Vector2(-330, 0), new Vector2(96, 96), Anchors.MiddleRight).Centred();
        var likeHit = like.gameObject.AddComponent<EmptyImage>();
        var likeBtn = like.gameObject.AddComponent<Button>();
        likeBtn.targetGraphic = likeHit; likeBtn.transition = Transition.Scale;
        item.m_LikeBtn = likeBtn; item.m_LikeBtnImage = likeHit;
        // The order matters: 0 is the faint heart, 1 the pink heart, 2 the lock. They lie on the
        // same spot and none is hidden here.
        item.m_LikeIcons.Add(Label("NotLike", like, HeartGlyph, 58, new Color((byte)255, (byte)255, (byte)255, (byte)70), Vector2.Zero, new Vector2(96, 96)).rectTransform);
        item.m_LikeIcons.Add(Label("Like", like, HeartGlyph, 58, Pink, Vector2.Zero, new Vector2(96, 96)).rectTransform);
        item.m_LikeIcons.Add(LockIcon(like, "Lock", Vector2.Zero, 64, InkDim));

        var listen = RoundButton("ListenBtn", root, "\u266A", new Vector2(-218, 0), 96, Faint, Cyan, Anchors.MiddleRight).Centred();
        item.m_ListenBtn = listen;
        // Has the listen button's centre and size and is created after it, so when switched on it
        // appears over that button.
        item.m_AudioPlayingAnim = PlayingBars(root, new Vector2(-218, 0), Anchors.MiddleRight);

        var play = UIBuilder.Rect("PlayBtn", root, new Vector2(-90, 0), new Vector2(150, 96), Anchors.MiddleRight).Centred();
        var playBg = UIBuilder.RoundedImage("Body", play, Vector2.Zero, new Vector2(150, 96), Gold, 48);
        var playBtn = play.gameObject.AddComponent<Button>();
        playBtn.targetGraphic = playBg; playBtn.transition = Transition.Scale;
        item.m_PlayBtn = playBtn;
        item.m_PlayIcon = Label("PlayIcon", play, PlayGlyph, 48, Night, new Vector2(4, 0), new Vector2(100, 90)).rectTransform;
        // A second face for the play button, a coin and a number at the button's own size. It
        // starts hidden, which leaves the play icon on view.
        var price = UIBuilder.Rect("Price", play, Vector2.Zero, new Vector2(150, 96));
        Coin("Coin", price, new Vector2(-42, 0), 44);
        item.m_PriceText = Label("PriceText", price, "", 34, Night, new Vector2(22, 0), new Vector2(90, 60), TextAnchor.MiddleCenter, true);
        item.m_PriceRect = price;
        UIBuilder.SetShown(price, false);
        return root.gameObject;
    }

    /// <summary>
    /// Badges drawn so far, keyed by packed colour. Entries are not removed, so a colour costs one
    /// texture however many rows use it.
    /// </summary>
    private static readonly Dictionary<uint, Sprite> s_Tags = new();

    /// <summary>A pill-shaped badge in one colour (the tag pictures, one per tag).</summary>
    private static Sprite TagSprite(Color c)
    {
        if (s_Tags.TryGetValue(c.PackedValue, out var cached)) return cached;
        const int w = 86, h = 40;
        var px = new Color[w * h];
        float r = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point on the pill's middle line, which runs from x = 20 to x = 66 at
                // y = 20. The distance to that line gives straight sides in the middle and half
                // circles at the ends.
                float cx = Math.Clamp(x + 0.5f, r, w - r), cy = r;
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Turns distance into coverage with an edge one pixel soft: full up to 19.5, none
                // from 20.5. Corner pixel (0, 0) is about 27.6 away and stays clear; pixel (0, 20)
                // is about 19.5 away and almost solid.
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                px[y * w + x] = new Color(c.R, c.G, c.B, (byte)(255 * a));
            }
        return s_Tags[c.PackedValue] = new Sprite(new Texture(w, h, px, "tag" + c.PackedValue), name: "tag");
    }

    /// <summary>Three small bars that bounce while a preview plays (the "AudioPlaying" state).</summary>
    public static Animator PlayingBars(Transform parent, Vector2 pos, Vector2 anchor)
    {
        var holder = UIBuilder.Rect("AudioPlaying", parent, pos, new Vector2(96, 96), anchor).Centred();
        var disc = UIBuilder.Image("Disc", holder, Vector2.Zero, new Vector2(96, 96), new Color((byte)90, (byte)214, (byte)255, (byte)60), UISprites.Circle(128));
        disc.raycastTarget = false;
        var anim = holder.gameObject.AddComponent<Animator>();
        // The length equals the time of the last keyframe, 0.9, so the loop restarts without a
        // pause.
        var clip = new AnimationClip("AudioPlaying", 0.9f, loop: true);
        for (int i = 0; i < 3; i++)
        {
            var bar = UIBuilder.Image("Bar" + i, holder, new Vector2(-22 + i * 22, -20), new Vector2(14, 44), Cyan, UISprites.RoundedRect(6));
            bar.type = Image.Type.Sliced;
            bar.raycastTarget = false;
            // With the pivot at the foot, scaling stretches the bar upward from y = -20 while the
            // foot stays put. At full scale it reaches 24.
            bar.rectTransform.pivot = new Vector2(0.5f, 0);
            // Puts the bars out of step: they start at 0.3, 0.6 and 0.9 of full height. The last
            // keyframe repeats the first, so the loop has no jump.
            float o = i * 0.3f;
            clip.Add(bar.transform, AnimatedProperty.LocalScale,
                new Keyframe(0f, new Vector3(1, 0.3f + o, 1)), new Keyframe(0.3f, new Vector3(1, 1f, 1)),
                new Keyframe(0.6f, new Vector3(1, 0.5f, 1)), new Keyframe(0.9f, new Vector3(1, 0.3f + o, 1)));
        }
        anim.AddState("AudioPlaying", clip);
        // The holder, disc included, is handed back inactive; whoever keeps the Animator has to
        // activate its object.
        holder.gameObject.SetActive(false);
        return anim;
    }

    // ------------------------------------------------------------------ gift box

    private static GameObject BuildGiftBox(Transform? parent)
    {
        // An element of the song list with the row's width but its own height. As in the song row,
        // a null parent gives a free-standing object that gets its size just below.
        var root = parent != null ? UIBuilder.Rect(MusicListAdapter.GiftBoxTemplate, parent, Vector2.Zero, new Vector2(968, GiftBoxHeight))
            : (RectTransform)GameObject.Create<RectTransform>(MusicListAdapter.GiftBoxTemplate).transform;
        root.sizeDelta = new Vector2(968, GiftBoxHeight);
        var box = root.gameObject.AddComponent<GiftBox>();
        box.RectHeight = GiftBoxHeight;
        var bg = UIBuilder.RoundedImage("Bg", root, Vector2.Zero, Vector2.Zero, new Color(52, 40, 100), 36);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;

        Star("StarIcon", root, new Vector2(50, 80), 52, Gold, Anchors.MiddleLeft).Centred();
        var total = Label("StarTotal", root, "0", 44, Ink, new Vector2(84, 78), new Vector2(200, 60), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        total.rectTransform.pivot = new Vector2(0, 0.5f);
        box.m_StarTotalNumText = total;
        Label("Caption", root, "Star gifts", 36, InkDim, new Vector2(-40, 78), new Vector2(400, 50), TextAnchor.MiddleRight, false, Anchors.MiddleRight)
            .rectTransform.pivot = new Vector2(1, 0.5f);

        var track = UIBuilder.RoundedImage("Track", root, new Vector2(0, 28), new Vector2(860, 18), new Color((byte)0, (byte)0, (byte)0, (byte)110), 9);
        track.raycastTarget = false;
        // Anchor and pivot are on the track's left side, so changing the width alone fills the bar
        // from left to right. It is built at 860, the whole track.
        var fill = UIBuilder.Image("Progress", track.transform, new Vector2(0, 0), new Vector2(860, 18), Gold, UISprites.RoundedRect(9), Anchors.MiddleLeft);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.type = Image.Type.Sliced;
        fill.raycastTarget = false;
        box.m_StarProgressRect = fill.rectTransform;

        var locked = GiftSprite(false); var open = GiftSprite(true);
        for (int i = 0; i < 5; i++)
        {
            // Centres at -344, -172, 0, 172 and 344. A gift is 120 wide, so the outer ones end at
            // 404, inside the track's half width of 430.
            float x = -344 + i * 172;
            var gift = UIBuilder.Rect("GiftItem" + i, root, new Vector2(x, -40), new Vector2(120, 130));
            var g = gift.gameObject.AddComponent<GiftItem>();
            var hit = gift.gameObject.AddComponent<EmptyImage>();
            var btn = gift.gameObject.AddComponent<Button>();
            btn.targetGraphic = hit; btn.transition = Transition.Scale;
            var pic = UIBuilder.Image("Box", gift, new Vector2(0, 10), new Vector2(84, 84), Color.White, locked);
            pic.raycastTarget = false;
            // he1 and he2 both hold the closed picture and he3 the open one; the sprites come from
            // GiftSprite's cache and are shared.
            g.he1 = locked; g.he2 = locked; g.he3 = open;
            g.m_Btn = btn; g.m_BoxImage = pic;
            g.m_LevelNumText = Label("Level", gift, "", 30, Ink, new Vector2(0, -50), new Vector2(120, 40), TextAnchor.MiddleCenter, true);
            // Keep this after the assignments above: the button has to be in m_Btn before it can
            // be bound.
            g.BindButton();
            box.m_GiftItemList.Add(g);
        }
        return root.gameObject;
    }

    /// <summary>
    /// Holds at most two pictures, one closed and one open.
    /// </summary>
    private static readonly Dictionary<bool, Sprite> s_Gift = new();

    /// <summary>A gift box picture: a box with a ribbon (the lid lifted once claimed).</summary>
    public static Sprite GiftSprite(bool opened)
    {
        if (s_Gift.TryGetValue(opened, out var s)) return s;
        const int n = 96;
        var px = new Color[n * n];
        var body = new Color(255, 120, 170); var ribbon = new Color(255, 236, 150); var lid = new Color(255, 150, 190);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Array rows run from the top down while the shapes are given in heights from the
                // bottom, so y = 0 becomes yy = 95.
                int yy = n - 1 - y; // up
                Color c = Color.Transparent;
                bool inBody = x >= 14 && x < 82 && yy >= 6 && yy < 52;
                // Closed, the lid spans 52 to 65 and rests on the body, which ends at 51. Opened,
                // it spans 64 to 79 and leaves a gap of 12 rows.
                int lidLow = opened ? 64 : 52, lidHigh = opened ? 80 : 66;
                bool inLid = x >= 8 && x < 88 && yy >= lidLow && yy < lidHigh;
                // Later tests paint over earlier ones: at x = 48, yy = 30 the pixel is first body,
                // then ribbon. Pixels that match nothing stay transparent.
                if (inBody) c = body;
                if (inLid) c = lid;
                if ((inBody || inLid) && x >= 42 && x < 54) c = ribbon;
                // Two diamonds around x = 38 and x = 58 at height 72, made by adding the sideways
                // and upright distances. The lower height limit keeps them off the lid.
                bool bow = !opened && yy >= 66 && yy < 80 && (Math.Abs(x - 38) + Math.Abs(yy - 72) < 9 || Math.Abs(x - 58) + Math.Abs(yy - 72) < 9);
                if (bow) c = ribbon;
                // Fills part of the gap under the raised lid with slanted stripes, 3 pixels in 9.
                // At yy = 52, x = 30 gives 82 % 9 = 1 and is painted; x = 34 gives 86 % 9 = 5 and
                // is not.
                if (opened && yy >= 52 && yy < 62 && x >= 30 && x < 66 && ((x + yy) % 9 < 3)) c = new Color(255, 246, 0);
                px[y * n + x] = c;
            }
        var tex = new Texture(n, n, px, opened ? "gift_open" : "gift_closed");
        return s_Gift[opened] = new Sprite(tex, name: opened ? "he3" : "he1");
    }

    // ------------------------------------------------------------------ tab

    private static GameObject BuildTab(Transform? parent)
    {
        // 200 x 72 matches the tab strip, whose item size is 200 and whose padding leaves 72 of
        // the height.
        var root = parent != null ? UIBuilder.Rect(MusicTitleListAdapter.TemplateName, parent, Vector2.Zero, new Vector2(200, 72))
            : (RectTransform)GameObject.Create<RectTransform>(MusicTitleListAdapter.TemplateName).transform;
        var tab = root.gameObject.AddComponent<MusicType>();
        var bg = UIBuilder.RoundedImage("Bg", root, Vector2.Zero, Vector2.Zero, Faint, 36);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;
        var btn = root.gameObject.AddComponent<Button>();
        btn.targetGraphic = bg; btn.transition = Transition.Scale;
        tab.m_TypeBtn = btn;
        // Drawn over the plain background. It owns the selected text as a child, so hiding this
        // one object hides both.
        var sel = UIBuilder.RoundedImage("Selected", root, Vector2.Zero, Vector2.Zero, Gold, 36);
        sel.rectTransform.Stretch();
        sel.raycastTarget = false;
        tab.m_SelectedImageRect = sel.rectTransform;
        tab.m_SelectText = Label("SelectText", sel.transform, "", 34, Night, Vector2.Zero, new Vector2(200, 60), TextAnchor.MiddleCenter, true);
        tab.m_SelectText.rectTransform.Stretch();
        // A sibling of the Selected image, so it is not hidden together with it, and made later,
        // so it is drawn on top.
        tab.m_UnSelectText = Label("UnSelectText", root, "", 34, InkDim, Vector2.Zero, new Vector2(200, 60), TextAnchor.MiddleCenter, true);
        tab.m_UnSelectText.rectTransform.Stretch();
        return root.gameObject;
    }
}
