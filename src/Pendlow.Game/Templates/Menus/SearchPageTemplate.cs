/*
 * Builds the search page and the templates its lists and sections use. BuildSearchPage registers
 * the parts, then puts three views under one root (browse, results and a section's full list) with
 * the search field above them. It wires them into SearchPanel while the root is inactive and
 * activates it last, with the results and the full list still hidden. A section holds both a
 * sideways strip and a grid for its cards, whose sizes CardSize gives by template name. Song
 * results reuse the home page's song row, and GradientCard draws the card pictures.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>
/// The search page: the search field floating at the top, and under it the browse sections, the
/// result list or the full list of a section. Also the section, card and result row templates.
/// </summary>
public static partial class MenuTemplates
{
    /// <summary>
    /// The builders are registered under these names and the built objects carry them too, so both
    /// sides read the constant.
    /// </summary>
    public const string SearchClassifyItemTemplate = "SearchClassifyItem";
    public const string SearchMusicItemTemplate = "SearchMusicItem";
    public const string SearchNoResultTemplate = "SearchNoResult";
    public const string SearchHotTitleTemplate = "SearchHotTitle";

    /// <summary>
    /// The card builders use these sizes for the rect and for RectSize, and CardSize returns the
    /// same values, so room for a card can be worked out before it exists.
    /// </summary>
    public static readonly Vector2 MusicCardSize = new(240, 330);
    /// <summary>
    /// Two columns and the grid's gap take 440 + 25 + 440 = 905, which fits into the 912 between
    /// the margins.
    /// </summary>
    public static readonly Vector2 GridCardSize = new(440, 150);
    public static readonly Vector2 NoFavoritesSize = new(905, 300);
    /// <summary>
    /// The field is 116 high and covers 30 to 146 from the top, so lists that start at 170 clear it
    /// by 24.
    /// </summary>
    private const float PageWidth = 1024, Margin = 56, FieldTop = 30, ListTop = 170;

    /// <summary>
    /// Compares the name with those in a fresh SearchClassifyItemParams. Genre, difficulty and star
    /// cards share the last answer, and an unknown name gets it too.
    /// </summary>
    public static Vector2 CardSize(string template)
    {
        var p = new SearchClassifyItemParams();
        if (template == p.MusicCard) return MusicCardSize;
        if (template == p.NoFavoritesCard) return NoFavoritesSize;
        return GridCardSize;
    }

    /// <summary>
    /// The heights the row builders put on their components. Anything besides the two special rows
    /// counts as a song row of 190.
    /// </summary>
    public static float SearchRowHeight(InSearchType type) => type switch
    {
        InSearchType.NoResult => 170,
        InSearchType.HotTitle => 110,
        _ => MusicItemHeight,
    };

    /// <summary>
    /// The card names come from SearchClassifyItemParams, which the sections also receive as
    /// m_Params, so the builders and their users agree without copies of the strings.
    /// </summary>
    private static void RegisterSearchParts()
    {
        var p = new SearchClassifyItemParams();
        Templates.Register(SearchClassifyItemTemplate, BuildClassifyItem);
        Templates.Register(p.MusicCard, BuildMusicCard);
        // Wrapped in a lambda because BuildGridCard needs the template name as well as the parent.
        // The type argument decides which pictures the card gets.
        Templates.Register(p.GenreCard, parent => BuildGridCard<SearchItemGenreCard>(p.GenreCard, parent));
        Templates.Register(p.DifficultyCard, parent => BuildGridCard<SearchItemDifficultyCard>(p.DifficultyCard, parent));
        Templates.Register(p.StarCard, BuildStarCard);
        Templates.Register(p.NoFavoritesCard, BuildNoFavoritesCard);
        Templates.Register(SearchMusicItemTemplate, BuildSearchRow);
        Templates.Register(SearchNoResultTemplate, BuildNoResult);
        Templates.Register(SearchHotTitleTemplate, BuildHotTitle);
    }

    /// <summary>Builds the search page stretched over <paramref name="contentRect"/> (the home page's page area).</summary>
    public static SearchPanel BuildSearchPage(RectTransform contentRect)
    {
        // Done before the page exists, so the names can be resolved as soon as its lists and
        // sections ask for them.
        RegisterSearchParts();
        var root = UIBuilder.Stretch("Search", contentRect);
        // Kept inactive until the last step, so the page does not come alive while its fields are
        // still being filled.
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<SearchPanel>();
        root.gameObject.AddComponent<MenuCoverCache>();

        // View 0: the browse sections in a vertical scroll view; they pass under the floating field.
        var browse = UIBuilder.ScrollView("m_SearchClassify", root, Vector2.Zero, Vector2.Zero);
        // Starts at 70, behind the field that reaches down to 146, so the sections slide beneath
        // it while scrolling.
        Fill((RectTransform)browse.transform, 70, 0);
        var classify = browse.gameObject.AddComponent<SearchClassify>();
        classify.m_Content = browse.content;
        // The top padding makes room above the first section, where the field floats; 60 is left
        // free after the last one.
        var stack = UIBuilder.VerticalLayout(browse.content!, 20, new RectOffset(0, 0, (int)SearchClassify.TopSpace, 60));
        // Sections keep the size they have; the layout only stacks them 20 apart.
        stack.childControlWidth = false; stack.childControlHeight = false;
        var fit = browse.content!.gameObject.AddComponent<ContentSizeFitter>();
        // Makes the content as tall as the stacked sections, which gives the scroll view its
        // range.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        classify.m_VerticalLayoutGroup = stack;
        page.m_SearchClassify = browse.gameObject;

        // View 1: the results of the typed text.
        var results = UIBuilder.ListView<SearchMusicListAdapter>("m_SearchMusicListAdapter", root, Vector2.Zero, Vector2.Zero, itemSize: 200, spacing: 12);
        // Replaces the zero size from creation and starts the list below the field, not behind it.
        Fill((RectTransform)results.transform, ListTop, 0);
        // Leaves 1024 - 32 - 32 = 960, the width of the no-result and title rows.
        results.crossPaddingStart = results.crossPaddingEnd = 32;
        results.paddingStart = 10; results.paddingEnd = 40;
        results.gameObject.SetActive(false);
        page.m_SearchMusicListAdapter = results;

        // View 2: a section's full list, with its title and a back button.
        var second = UIBuilder.Stretch("m_SecondSearchObj", root);
        // The centre is at x = 106 and 85 below the top, so the button covers 51 to 161 across and
        // 30 to 140 down, level with the search field's top.
        var close = RoundButton("m_SecondSearchPanelCloseButton", second, BackGlyph, new Vector2(Margin + 50, -FieldTop - 55), 110, CardLight, Ink, Anchors.TopLeft);
        ((RectTransform)close.transform).pivot = new Vector2(0.5f, 0.5f);
        page.m_SecondSearchPanelCloseButton = close;
        // Shares the button's centre line and, with the pivot on its left, begins at 186, which is
        // 25 past the button's edge.
        var title = Label("m_SearchSecondTitle", second, "", 60, Ink, new Vector2(Margin + 130, -FieldTop - 55), new Vector2(700, 100), TextAnchor.MiddleLeft, true, Anchors.TopLeft);
        title.rectTransform.pivot = new Vector2(0, 0.5f);
        page.m_SearchSecondTitle = title;
        var secondList = UIBuilder.ListView<SecondSearchListAdapter>("m_SecondSearchListAdapter", second, Vector2.Zero, Vector2.Zero, itemSize: 200, spacing: 12);
        Fill((RectTransform)secondList.transform, ListTop, 0);
        secondList.crossPaddingStart = secondList.crossPaddingEnd = 32;
        secondList.paddingStart = 10; secondList.paddingEnd = 40;
        page.m_SecondSearchListAdapter = secondList;
        // The message is a sibling of the list and not a row in it, so it can show while the list
        // has no rows.
        var empty = UIBuilder.Rect("m_SecondEmptyObj", second, new Vector2(0, -ListTop - 160), new Vector2(900, 240), Anchors.TopCenter);
        Label("Icon", empty, "\u266A", 110, Muted, new Vector2(0, 50), new Vector2(200, 130), TextAnchor.MiddleCenter, true);
        Label("Text", empty, "No songs here yet", 44, InkDim, new Vector2(0, -60), new Vector2(900, 70));
        empty.gameObject.SetActive(false);
        page.m_SecondEmptyObj = empty.gameObject;
        // Switches off the list, title, button and message together, since they are children of
        // this object.
        second.gameObject.SetActive(false);
        page.m_SecondSearchObj = second.gameObject;

        // The search field, drawn over the browse view.
        var fieldBar = UIBuilder.Rect("FieldBar", root, new Vector2(0, -FieldTop), new Vector2(PageWidth - 2 * Margin, 116), Anchors.TopCenter, new Vector2(0.5f, 1));
        var field = UIBuilder.InputField("m_SearchInputField", fieldBar, "Search songs by title", Vector2.Zero, new Vector2(PageWidth - 2 * Margin, 116), 44, new Color(250, 248, 255));
        field.characterLimit = 40;
        // The rect that holds the typed text. Its x offsets leave 124 on the left for the glass
        // and 120 on the right for the clear button; the y offsets are kept. The field must come
        // with a text component under a parent, or this throws.
        var area = (RectTransform)field.textComponent!.transform.parent!;
        area.offsetMin = new Vector2(124, area.offsetMin.Y); area.offsetMax = new Vector2(-120, area.offsetMax.Y);
        var glass = UIBuilder.Rect("Glass", field.transform, new Vector2(54, 0), new Vector2(80, 80), Anchors.MiddleLeft);
        SearchIcon(glass, Vector2.Zero, 46, Muted);
        page.m_SearchInputField = field;
        var clear = RoundButton("m_ClearInputBtn", field.transform, CloseGlyph, new Vector2(-62, 0), 80, new Color(226, 222, 240), UIBuilder.TextDark, Anchors.MiddleRight);
        page.m_ClearInputBtn = clear;
        // There is no typed text to clear yet, so the button starts hidden.
        UIBuilder.SetShown(clear.transform, false);
        // The keyboard in the results and in a full list: Escape clears the search or backs out of the list.
        NavigationScope.Declare(results.gameObject, backButton: clear.gameObject);
        NavigationScope.Declare(second.gameObject, backButton: close.gameObject);

        // The results and the full list were switched off on their own objects, so they stay
        // hidden when the root comes on; the browse view and the field appear.
        root.gameObject.SetActive(true);
        return page;
    }

    /// <summary>
    /// Stretches a rect over its parent less a strip at the top and bottom. With the anchors in the
    /// corners the offsets are distances from the parent's edges, and the upper one is negative
    /// going down: top = 170 gives offsetMax.Y = -170.
    /// </summary>
    private static void Fill(RectTransform rt, float top, float bottom)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(0, bottom); rt.offsetMax = new Vector2(0, -top);
    }

    // ---------------------------------------------------------------- sections

    private static readonly (SearchItemType Type, Color A, Color B)[] SectionLooks =
    {
        (SearchItemType.New, new Color(90, 214, 255), new Color(120, 140, 255)),
        (SearchItemType.Genre, new Color(255, 94, 152), new Color(255, 150, 110)),
        (SearchItemType.Hot, new Color(255, 120, 70), new Color(255, 198, 74)),
        (SearchItemType.Difficulty, new Color(88, 208, 142), new Color(90, 214, 255)),
        (SearchItemType.MyFavorite, new Color(255, 94, 152), new Color(200, 110, 255)),
        (SearchItemType.Unlocked, new Color(255, 198, 74), new Color(255, 240, 160)),
    };

    /// <summary>
    /// Builds one section: a title line with a More button, and beneath it two holders for cards,
    /// the strip and the grid. The section's type is not known here, so SearchClassifyItem gets
    /// both holders and the looks of all the types.
    /// </summary>
    private static GameObject BuildClassifyItem(Transform? parent)
    {
        var p = new SearchClassifyItemParams();
        // The parent must not be null here, unlike for the song row. The pivot at the top lets the
        // section grow downward when its height changes.
        var rt = UIBuilder.Rect(SearchClassifyItemTemplate, parent!, Vector2.Zero, new Vector2(PageWidth, 450), Anchors.TopCenter, new Vector2(0.5f, 1));
        rt.gameObject.SetActive(false);
        var s = rt.gameObject.AddComponent<SearchClassifyItem>();
        s.m_Rect = rt;
        // Makes one entry for each row of SectionLooks. The first colour of the pair serves again
        // as MoreColor, so the two match.
        foreach (var (type, a, b) in SectionLooks)
            s.m_Config.Add(new SearchItemData { ItemType = type, TitleSprite = GradientCard(type.ToString(), a, b, 16, 64, 6), MoreColor = a });

        var bar = UIBuilder.Image("m_TitleImage", rt, new Vector2(Margin, -60), new Vector2(16, 64), Color.White, null, Anchors.TopLeft);
        bar.rectTransform.pivot = new Vector2(0, 0.5f);
        bar.raycastTarget = false;
        s.m_TitleImage = bar;
        var name = Label("m_TypeText", rt, "", 54, Ink, new Vector2(Margin + 36, -60), new Vector2(600, 80), TextAnchor.MiddleLeft, true, Anchors.TopLeft);
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        s.m_TypeText = name;

        var more = UIBuilder.Rect("m_MoreBtn", rt, new Vector2(-Margin, -60), new Vector2(210, 80), Anchors.TopRight, new Vector2(1, 0.5f));
        // A clear image gives the button something to hit over its whole 210 x 80, not just on the
        // text and icon.
        var hit = more.gameObject.AddComponent<Image>();
        hit.color = Color.Transparent;
        var moreBtn = more.gameObject.AddComponent<Button>();
        moreBtn.targetGraphic = hit;
        moreBtn.transition = Transition.Scale;
        s.m_MoreBtn = moreBtn;
        s.m_MoreText = Label("m_MoreText", more, "More", 40, Ink, new Vector2(-44, 0), new Vector2(120, 70), TextAnchor.MiddleRight, true);
        var icon = UIBuilder.Image("m_MoreIcon", more, new Vector2(-28, 0), new Vector2(56, 56), Color.White, UISprites.Circle(64), Anchors.MiddleRight);
        icon.raycastTarget = false;
        Label("Glyph", icon.transform, "\u203A", 48, Night, new Vector2(2, 3), new Vector2(56, 56), TextAnchor.MiddleCenter, true);
        s.m_MoreIcon = icon;

        // The strip of song cards; vertical drags and the wheel over it scroll the page.
        var strip = UIBuilder.Rect("m_ListAdapter", rt, new Vector2(0, -120), new Vector2(PageWidth, MusicCardSize.Y), Anchors.TopCenter, new Vector2(0.5f, 1));
        // Clear but still there to be hit, so a drag that starts between two cards reaches the
        // scroll rect on this object.
        var stripHit = strip.gameObject.AddComponent<Image>();
        stripHit.color = Color.Transparent;
        var viewport = UIBuilder.Stretch("Viewport", strip);
        // Cuts the cards off at the strip's edges; without it they would be drawn outside the
        // viewport.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = (RectTransform)GameObject.Create<RectTransform>("Content", viewport).transform;
        var sr = strip.gameObject.AddComponent<CrossScrollRect>();
        sr.viewport = viewport; sr.content = content; sr.horizontal = true; sr.vertical = false;
        var list = strip.gameObject.AddComponent<SongClassificationItemAdapter>();
        // This list is put together by hand on a CrossScrollRect and not by UIBuilder.ListView, so
        // the viewport and content have to be given to both components.
        list.scrollRect = sr; list.content = content; list.viewport = viewport;
        // One step is 240 + 22 = 262, so with the padding of 56 the first cards begin at 56, 318,
        // 580 and 842. The fourth would end at 1082 and is cut by the page's edge at 1024.
        list.isHorizontal = true; list.defaultItemSize = MusicCardSize.X; list.spacing = 22;
        list.paddingStart = Margin; list.paddingEnd = Margin; list.bufferSize = 260;
        list.m_Params = p;
        s.m_ListAdapter = list;
        s.m_RayCastImage = stripHit;

        // Begins at the same 120 as the strip, so the two would overlap if both held cards.
        var grid = UIBuilder.Rect("m_ListGridLayout", rt, new Vector2(Margin, -120), new Vector2(PageWidth - 2 * Margin, 500), Anchors.TopLeft, new Vector2(0, 1));
        var g = UIBuilder.Grid(grid, GridCardSize, new Vector2(25, 25), 2, null, TextAnchor.UpperLeft);
        // Disabled, so it arranges nothing until it is turned on.
        g.enabled = false;
        s.m_ListGridLayout = g;
        s.m_Params = p;
        // The list, the grid and the looks are set by now, so the section becomes active with its
        // fields in place.
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    // ---------------------------------------------------------------- cards

    private static GameObject BuildMusicCard(Transform? parent)
    {
        // Measured from the middle of the 330 high card, the cover spans -60 to 160 and the singer
        // line ends at -160, which leaves 5 free at the top and bottom.
        var rt = UIBuilder.Rect("SearchItemMusicCard", parent!, Vector2.Zero, MusicCardSize);
        rt.gameObject.SetActive(false);
        var card = rt.gameObject.AddComponent<SearchItemMusicCard>();
        card.RectSize = MusicCardSize;
        var cover = UIBuilder.RoundedImage("m_CoverBtn", rt, new Vector2(0, 50), new Vector2(220, 220), Pink, 30, true);
        var btn = cover.gameObject.AddComponent<Button>();
        btn.targetGraphic = cover;
        btn.transition = Transition.Scale;
        card.m_CoverBtn = btn;
        card.m_CoverLetter = Label("Letter", cover.transform, "", 110, new Color((byte)255, (byte)255, (byte)255, (byte)200), Vector2.Zero, new Vector2(220, 220), TextAnchor.MiddleCenter, true);
        var play = UIBuilder.Image("PlayMark", cover.transform, new Vector2(-34, -34), new Vector2(56, 56), new Color((byte)20, (byte)18, (byte)42, (byte)170), UISprites.Circle(64), Anchors.TopRight);
        // The mark takes no hits, so a tap on it goes to the cover's button.
        play.raycastTarget = false;
        Label("Glyph", play.transform, PlayGlyph, 26, Ink, new Vector2(3, 0), new Vector2(56, 56), TextAnchor.MiddleCenter, true);
        (card.m_MusicNameMask, card.m_MusicNameText) = Masked("Name", rt, new Vector2(0, -96), new Vector2(224, 50), 36, Ink, true);
        (card.m_SingerNameMask, card.m_SingerNameText) = Masked("Singer", rt, new Vector2(0, -140), new Vector2(224, 40), 28, InkDim, false);
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    /// <summary>A one-line text inside a clipping mask, left-aligned, for texts that scroll when too long.</summary>
    private static (RectTransform Mask, Text Text) Masked(string name, Transform parent, Vector2 pos, Vector2 size, int fontSize, Color color, bool bold)
    {
        // Has no size fitter, unlike MaskedText: the text's rect stays as wide as the mask and
        // only the glyphs run over its edge. Code that scrolls it has to measure the text and not
        // the rect.
        var mask = UIBuilder.Rect(name + "Mask", parent, pos, size);
        mask.gameObject.AddComponent<RectMask2D>();
        var t = UIBuilder.Text(name + "Text", mask, "", fontSize, color, Vector2.Zero, size, TextAnchor.MiddleLeft, bold, Anchors.MiddleLeft);
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return (mask, t);
    }

    /// <summary>
    /// Names in the order of the enum's values; the loop that reads them skips the first.
    /// </summary>
    private static readonly string[] GenreNames = Enum.GetNames<MusicCardType>();

    /// <summary>
    /// Builds the wide card for a genre or a difficulty. The look is common, and the type tests
    /// below hand text, button and pictures to the card's own fields, so a further card type needs
    /// a branch of its own.
    /// </summary>
    private static GameObject BuildGridCard<T>(string templateName, Transform? parent) where T : SearchItemBase, new()
    {
        var rt = UIBuilder.Rect(templateName, parent!, Vector2.Zero, GridCardSize);
        rt.gameObject.SetActive(false);
        var card = rt.gameObject.AddComponent<T>();
        card.RectSize = GridCardSize;
        // White, so a coloured picture put on it later shows in its own colours.
        var img = UIBuilder.Image("Btn", rt, Vector2.Zero, GridCardSize, Color.White, UISprites.RoundedRect(30));
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.transition = Transition.Scale;
        var text = Label("Text", img.transform, "", 52, Color.White, new Vector2(36, 0), new Vector2(360, 100), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        var shadow = text.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color((byte)0, (byte)0, (byte)0, (byte)90);
        shadow.effectDistance = new Vector2(0, -3);
        Label("Chevron", img.transform, "\u203A", 72, new Color((byte)255, (byte)255, (byte)255, (byte)200), new Vector2(-40, 4), new Vector2(60, 100), TextAnchor.MiddleCenter, true, Anchors.MiddleRight);
        var sprites = new List<Sprite>();
        if (card is SearchItemGenreCard genre)
        {
            // Starts at 1, so the enum's second name takes colour pair 0 and becomes sprite 0.
            // GenreColours needs a pair for each name after the first, or the index runs out of
            // range. 220 x 75 with radius 15 is half of the card's 440 x 150 with radius 30, so
            // the picture is stretched to twice its size.
            for (int i = 1; i < GenreNames.Length; i++) sprites.Add(GradientCard(GenreNames[i], GenreColours[i - 1].A, GenreColours[i - 1].B, 220, 75, 15));
            genre.m_Text = text; genre.m_Btn = btn; genre.m_Sprites = sprites;
        }
        else if (card is SearchItemDifficultyCard hard)
        {
            // The same shift by one: MusicHard values 1 to 4 take colour pairs 0 to 3 and become
            // sprites 0 to 3.
            for (int i = 1; i <= 4; i++) sprites.Add(GradientCard(((MusicHard)i).ToString(), HardColours[i - 1].A, HardColours[i - 1].B, 220, 75, 15));
            hard.m_Text = text; hard.m_Btn = btn; hard.m_Sprites = sprites;
        }
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    /// <summary>
    /// Read by position: entry 0 goes with the second name in MusicCardType, so a new genre needs
    /// its pair at the matching place.
    /// </summary>
    private static readonly (Color A, Color B)[] GenreColours =
    {
        (new Color(255, 94, 152), new Color(255, 160, 120)),  // Pop
        (new Color(120, 100, 230), new Color(180, 150, 255)), // Classic
        (new Color(40, 170, 255), new Color(120, 90, 255)),   // EDM
        (new Color(255, 120, 60), new Color(255, 200, 80)),   // Dance
        (new Color(220, 80, 230), new Color(255, 130, 190)),  // Kpop
        (new Color(60, 170, 140), new Color(150, 210, 120)),  // Nostalgic
    };

    /// <summary>
    /// Read at the MusicHard value less one, so the order has to follow that enum.
    /// </summary>
    private static readonly (Color A, Color B)[] HardColours =
    {
        (new Color(40, 150, 60), new Color(110, 210, 90)),    // Easy
        (new Color(20, 120, 200), new Color(60, 200, 230)),   // Hard
        (new Color(220, 120, 20), new Color(250, 200, 40)),   // Expert
        (new Color(170, 30, 150), new Color(240, 60, 180)),   // Crazy
    };

    /// <summary>
    /// The stars lie over faint slots that stay in place, so a star that is cleared leaves its slot
    /// visible.
    /// </summary>
    private static GameObject BuildStarCard(Transform? parent)
    {
        var p = new SearchClassifyItemParams();
        var rt = UIBuilder.Rect(p.StarCard, parent!, Vector2.Zero, GridCardSize);
        rt.gameObject.SetActive(false);
        var card = rt.gameObject.AddComponent<SearchItemStarCard>();
        card.RectSize = GridCardSize;
        var img = UIBuilder.Image("Btn", rt, Vector2.Zero, GridCardSize, Color.White, GradientCard("stars", new Color(60, 54, 112), new Color(84, 60, 140), 220, 75, 15));
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.transition = Transition.Scale;
        card.m_Btn = btn;
        for (int i = 0; i < 3; i++)
        {
            // Centres at -150, -88 and -26; at 58 wide that leaves 4 between the stars.
            var pos = new Vector2(-150 + i * 62, 0);
            Star("Slot" + i, img.transform, pos, 58, new Color((byte)255, (byte)255, (byte)255, (byte)40));
            var star = Star("Star" + i, img.transform, pos, 58, Color.White);
            // Keeps the star above its slot, which has the same position and size.
            star.rectTransform.SetAsLastSibling();
            card.m_Stars.Add(star);
        }
        // The stars are white or clear; gold comes from a tint beneath each one.
        foreach (var s in card.m_Stars) s.gameObject.AddComponent<Outline>().effectColor = new Color((byte)255, (byte)198, (byte)74, (byte)200);
        card.m_Text = Label("Text", img.transform, "", 46, Ink, new Vector2(100, 0), new Vector2(220, 90), TextAnchor.MiddleLeft, true);
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    /// <summary>
    /// As wide as a full grid row and placed by its top left corner. It has no button, only a body
    /// that takes no hits and two texts.
    /// </summary>
    private static GameObject BuildNoFavoritesCard(Transform? parent)
    {
        var p = new SearchClassifyItemParams();
        var rt = UIBuilder.Rect(p.NoFavoritesCard, parent!, Vector2.Zero, NoFavoritesSize, Anchors.TopLeft, new Vector2(0, 1));
        rt.gameObject.SetActive(false);
        var card = rt.gameObject.AddComponent<SearchItemNoFavoritesCard>();
        card.RectSize = NoFavoritesSize;
        UIBuilder.RoundedImage("Body", rt, Vector2.Zero, NoFavoritesSize, new Color((byte)255, (byte)255, (byte)255, (byte)18), 36).raycastTarget = false;
        Label("Heart", rt, "\u2661", 110, Pink, new Vector2(0, 50), new Vector2(200, 130), TextAnchor.MiddleCenter, true);
        Label("Text", rt, "No favourites yet: tap the heart on a song to keep it here.", 36, InkDim, new Vector2(0, -60), new Vector2(820, 60));
        rt.gameObject.SetActive(true);
        return rt.gameObject;
    }

    // ---------------------------------------------------------------- result rows

    /// <summary>The home page's song row with the search row's component on it.</summary>
    private static GameObject BuildSearchRow(Transform? parent)
    {
        // The shared builder adds the MusicItem and wires the row's parts, so the search component
        // reaches them through m_Row. A null parent works here as it does there.
        var go = BuildMusicItem(parent);
        // The shared builder names the object after its own template, so it is renamed to the one
        // it is registered under.
        go.name = SearchMusicItemTemplate;
        var row = go.AddComponent<SearchMusicItem>();
        row.m_ItemType = InSearchType.Music;
        row.m_Row = go.GetComponent<MusicItem>();
        // Takes the height from the song row so that the two agree; the fallback for a row without
        // a MusicItem is 190 as well.
        row.RectHeight = row.m_Row?.RectHeight ?? (int)SearchRowHeight(InSearchType.Music);
        return go;
    }

    private static GameObject BuildNoResult(Transform? parent)
    {
        // One value, 170 for this kind, goes into both the rect and RectHeight, so the two cannot
        // drift apart.
        float h = SearchRowHeight(InSearchType.NoResult);
        var rt = UIBuilder.Rect(SearchNoResultTemplate, parent!, Vector2.Zero, new Vector2(960, h));
        var item = rt.gameObject.AddComponent<SearchNoResultItem>();
        item.m_ItemType = InSearchType.NoResult;
        item.RectHeight = (int)h;
        Label("Title", rt, "No song found", 50, Ink, new Vector2(0, 26), new Vector2(900, 70), TextAnchor.MiddleCenter, true);
        Label("Hint", rt, "Only song titles are searched. Try a shorter word.", 34, InkDim, new Vector2(0, -36), new Vector2(900, 50));
        return rt.gameObject;
    }

    private static GameObject BuildHotTitle(Transform? parent)
    {
        float h = SearchRowHeight(InSearchType.HotTitle);
        var rt = UIBuilder.Rect(SearchHotTitleTemplate, parent!, Vector2.Zero, new Vector2(960, h));
        var item = rt.gameObject.AddComponent<SearchHotTitleItem>();
        item.m_ItemType = InSearchType.HotTitle;
        item.RectHeight = (int)h;
        var t = Label("Title", rt, "Hot songs", 48, Gold, new Vector2(24, 0), new Vector2(700, 80), TextAnchor.MiddleLeft, true, Anchors.MiddleLeft);
        // The left pivot makes the text start 24 in from the row's left edge.
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        return rt.gameObject;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>A rounded card picture with a diagonal gradient and a soft highlight, named for lookups by name.</summary>
    private static Sprite GradientCard(string name, Color a, Color b, int w, int h, int radius)
    {
        // There is no cache here: each call draws a new texture, so keep the sprite and do not
        // call this for every frame.
        var px = new Color[w * h];
        var va = a.ToVector3(); var vb = b.ToVector3();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Weighs the way across by 0.7 and the way up by 0.3, so the colour runs from a at
                // the lower left to b at the upper right. For 220 x 75, pixel (0, 74) gives 0.004
                // and pixel (219, 0) gives 0.997.
                float t = Math.Clamp((x / (float)w) * 0.7f + (1 - y / (float)h) * 0.3f, 0, 1);
                var c = Vector3.Lerp(va, vb, t);
                // A faint disc of light toward the right edge.
                float dx = (x - w * 0.85f) / h, dy = (y - h * 0.2f) / h;
                // Both distances are in units of the height, which keeps the disc round. It adds
                // 0.12 at its centre and fades to nothing at 1 / 1.6 = 0.625 of the height, about
                // 47 pixels for h = 75.
                c += new Vector3(0.12f) * MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 1.6f);
                // How far the pixel lies into the corner zone on this axis, and 0 between the
                // zones, so along a straight side only one axis counts.
                float qx = MathF.Max(MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (w - radius)), 0);
                float qy = MathF.Max(MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (h - radius)), 0);
                // Coverage with a soft edge. For radius 15, corner pixel (0, 0) is 20.5 from the
                // arc's centre and gets 0, while pixel (0, 37) on the left side is 14.5 away and
                // gets 1.
                float cov = Math.Clamp(radius - MathF.Sqrt(qx * qx + qy * qy) + 0.5f, 0, 1);
                // The highlight can lift a channel above 1, hence the clamps; the coverage becomes
                // the alpha.
                px[y * w + x] = new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1), cov);
            }
        return new Sprite(new Texture(w, h, px, name), name: name);
    }
}
