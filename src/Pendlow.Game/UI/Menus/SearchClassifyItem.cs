/*
 * Fills one browse section for the type given to OnInit. Song sections go through
 * CreateAdapterData, which hands a short list of songs to the strip's adapter or shows a card for
 * an empty list. The other types go through CreateDieAdapter, which makes a fixed set of cards
 * once and redraws them in a grid of two columns. Both set m_RowCount, from which OnInit then
 * works out the section's height. The more button broadcasts the section's type for the full list
 * to open.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// One browse section: a header with the section's name and, for the song sections, a more button;
/// under it either a strip of up to eight song cards or a fixed grid of genre, difficulty or star cards.
/// </summary>
public sealed class SearchClassifyItem : UIFEventAutoRelease
{
    public const int StripSongs = 8;

    public List<SearchItemData> m_Config = new();
    public SongClassificationItemAdapter? m_ListAdapter;
    public Image? m_RayCastImage;
    public GridLayoutGroup? m_ListGridLayout;
    public Text? m_TypeText;
    public Image? m_TitleImage;
    public Button? m_MoreBtn;
    public Graphic? m_MoreIcon;
    public Text? m_MoreText;
    public RectTransform? m_Rect;
    public SearchItemType m_ItemType;
    /// <summary>
    /// The grid cards by section type, made on the first showing and drawn again in place after
    /// that.
    /// </summary>
    public Dictionary<SearchItemType, List<SearchItemBase>> m_ItemPoolDic = new();
    public float m_OffsetSizeY = 120f;
    public int m_RowCount = 1;
    public GameObject? m_NoFavorites;
    public SearchClassifyItemParams m_Params = new();

    private Action? h_More;

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable removes the same delegate.
        h_More ??= OpenListBtn;
        m_MoreBtn?.onClick.AddListener(h_More);
    }

    protected override void OnDisable() => m_MoreBtn?.onClick.RemoveListener(h_More!);

    public void OnInit(SearchItemType itemType)
    {
        m_ItemType = itemType;
        if (m_TypeText != null) m_TypeText.text = itemType.ToString();
        // The first entry for the type sets the look; with no entry the template's look stays.
        for (int i = 0; i < m_Config.Count; i++)
        {
            if (m_Config[i].ItemType != itemType) continue;
            if (m_TitleImage != null) m_TitleImage.overrideSprite = m_Config[i].TitleSprite;
            if (m_MoreIcon != null) m_MoreIcon.color = m_Config[i].MoreColor;
            if (m_MoreText != null) m_MoreText.color = m_Config[i].MoreColor;
            break;
        }
        bool songs = IsSongSection(itemType);
        // Must come before the height below, because both methods set the row count it depends on.
        if (songs) CreateAdapterData(); else CreateDieAdapter();
        SetActive(m_MoreBtn?.gameObject, songs);
        if (m_ListAdapter != null) m_ListAdapter.defaultItemSize = TemplateSize(TemplateOf(itemType)).X;
        if (m_Rect != null) m_Rect.sizeDelta = new Vector2(m_Rect.sizeDelta.X, GetRectHeight());
        SetActive(gameObject, true);
    }

    public static bool IsSongSection(SearchItemType t) => t is SearchItemType.New or SearchItemType.Hot or SearchItemType.MyFavorite;

    public void CreateAdapterData()
    {
        var songs = MusicListDataMgr.Instance.GetMusicDataByType(m_ItemType, StripSongs);
        var entries = new List<PreviewTypeListItemModel>(songs.Count);
        for (int i = 0; i < songs.Count; i++) entries.Add(new PreviewTypeListItemModel { ItemType = m_ItemType, MusicData = songs[i] });
        SetActive(m_ListGridLayout?.gameObject, true);
        // The grid's object stays active because the empty-list card hangs under it, but its
        // layout is off so that it does not arrange its children.
        if (m_ListGridLayout != null) m_ListGridLayout.enabled = false;
        m_ListAdapter?.OnDataRetrieved(entries);
        // An empty strip neither scrolls nor catches pointer rays.
        bool any = songs.Count > 0;
        if (m_ListAdapter != null)
        {
            m_ListAdapter.enabled = any;
            if (m_ListAdapter.scrollRect != null) m_ListAdapter.scrollRect.enabled = any;
        }
        if (m_RayCastImage != null) m_RayCastImage.raycastTarget = any;
        // The empty-list card is made the first time there are no songs, then only shown or
        // hidden.
        if (!any && m_NoFavorites == null && m_ListGridLayout != null)
        {
            m_NoFavorites = Templates.Instantiate(m_Params.NoFavoritesCard, m_ListGridLayout.transform);
            if (m_NoFavorites?.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        }
        if (m_NoFavorites != null)
        {
            SetActive(m_NoFavorites, !any);
            if (!any) m_NoFavorites.GetComponent<SearchItemBase>()?.OnInit(0);
        }
        m_RowCount = 1;
    }

    public void CreateDieAdapter()
    {
        // Six genre cards, or four for difficulties and stars.
        int n = m_ItemType switch { SearchItemType.Genre => 6, _ => 4 };
        if (m_ListAdapter != null)
        {
            m_ListAdapter.enabled = false;
            SetActive(m_ListAdapter.gameObject, false);
        }
        SetActive(m_NoFavorites, false);
        if (m_ListGridLayout == null) return;
        SetActive(m_ListGridLayout.gameObject, true);
        // Cards that fail to instantiate are left out, so the stored list can be shorter than n.
        if (!m_ItemPoolDic.TryGetValue(m_ItemType, out var cards))
        {
            cards = new List<SearchItemBase>(n);
            for (int k = 0; k < n; k++)
            {
                var go = Templates.Instantiate(TemplateOf(m_ItemType), m_ListGridLayout.transform);
                var card = go?.GetComponent<SearchItemBase>();
                if (card != null) cards.Add(card);
            }
            m_ItemPoolDic[m_ItemType] = cards;
        }
        // Genres and difficulties are numbered from 1 and star types from 0, so the first card
        // gets genre 1, difficulty 1 or star type 0.
        for (int k = 1; k <= cards.Count; k++)
        {
            var card = cards[k - 1];
            switch (m_ItemType)
            {
                case SearchItemType.Genre: card.OnInit((MusicCardType)k); break;
                case SearchItemType.Difficulty: card.OnInit((MusicHard)k); break;
                default: card.OnInit((SearchItemStarType)(k - 1)); break;
            }
        }
        OnSetGrid(true, TemplateSize(m_Params.GenreCard), new Vector2(25, 25));
        // Two columns, so six cards take 3 rows and four take 2.
        m_RowCount = n / 2;
    }

    public void OpenListBtn() => EventManager.OnOpenSearchMusicListByType.BroadCastEvent(m_ItemType.ToString());

    public void OnSetGrid(bool enabled, Vector2 size, Vector2 spacing)
    {
        if (m_ListGridLayout == null) return;
        m_ListGridLayout.enabled = enabled;
        m_ListGridLayout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        m_ListGridLayout.constraintCount = 2;
        m_ListGridLayout.cellSize = size;
        m_ListGridLayout.spacing = spacing;
    }

    /// <summary>
    /// Header space, card rows and a fixed margin. With the default offset of 120 and a genre card
    /// 100 high, three rows give 120 + 300 + 80 = 500. Song sections are always one card high and
    /// ignore m_RowCount.
    /// </summary>
    public float GetRectHeight() => m_ItemType switch
    {
        SearchItemType.Genre => m_OffsetSizeY + TemplateSize(m_Params.GenreCard).Y * m_RowCount + 80,
        SearchItemType.Difficulty => m_OffsetSizeY + TemplateSize(m_Params.DifficultyCard).Y * m_RowCount + 110,
        SearchItemType.Unlocked => m_OffsetSizeY + TemplateSize(m_Params.StarCard).Y * m_RowCount + 110,
        _ => TemplateSize(m_Params.MusicCard).Y + m_OffsetSizeY,
    };

    private string TemplateOf(SearchItemType t) => t switch
    {
        SearchItemType.Genre => m_Params.GenreCard,
        SearchItemType.Difficulty => m_Params.DifficultyCard,
        SearchItemType.Unlocked => m_Params.StarCard,
        _ => m_Params.MusicCard,
    };

    /// <summary>The size a card template declares (its <see cref="SearchItemBase.RectSize"/>).</summary>
    private static Vector2 TemplateSize(string template) => MenuTemplates.CardSize(template);

    private static void SetActive(GameObject? go, bool on)
    {
        // A null object is skipped, and one already in the wanted state is left alone.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
