/*
 * Turns a search text into one mixed list and draws it through recycled row holders. SearchPanel
 * passes each text to OnShowSearchMusicListNotity, which stores it and activates the object;
 * OnSearchNotity then queries MusicListDataMgr and replaces the entries in Data. Each entry's
 * SearchType picks the template, the height estimate and which holders may be reused. Disabling
 * clears the entries, so showing results again takes another call with the text.
 */
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The results of a text search: the matching songs (or the no-result line), the hot-songs title,
/// then the first hot songs. Rows are recycled; an element shows only entries of its own kind.
/// </summary>
public sealed class SearchMusicListAdapter : ListAdapter<SearchItemModel, SearchMusicViewsHolder>
{
    public const int HotSongs = 8;
    public string m_SearchInputStr = "";
    public string m_MusicTemplate = MenuTemplates.SearchMusicItemTemplate;
    public string m_NoResultTemplate = MenuTemplates.SearchNoResultTemplate;
    public string m_HotTitleTemplate = MenuTemplates.SearchHotTitleTemplate;
    private bool m_Started;

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        OnSearchNotity(m_SearchInputStr);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Data.Count > 0) Data.Clear();
    }

    public void OnShowSearchMusicListNotity(string text)
    {
        m_SearchInputStr = text ?? "";
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        // Before Start has run the text is only stored; Start then builds the list from it.
        if (m_Started) OnSearchNotity(m_SearchInputStr);
    }

    /// <summary>Builds the result entries of a text (nothing for an empty one).</summary>
    public void OnSearchNotity(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var music = MusicListDataMgr.Instance;
        var entries = new List<SearchItemModel>(HotSongs + 8);
        // Three matches and eight hot songs give 12 entries: songs at 0 to 2, the title at 3, hot
        // songs at 4 to 11. With no match, a no-result entry takes index 0 and the title index 1.
        var matches = music.GetMusicDataByName(text);
        if (matches.Count == 0) entries.Add(new SearchItemModel { SearchType = InSearchType.NoResult });
        for (int i = 0; i < matches.Count; i++) entries.Add(new SearchItemModel { SearchType = InSearchType.Music, MusicData = matches[i] });
        entries.Add(new SearchItemModel { SearchType = InSearchType.HotTitle });
        var hot = music.GetMusicDataByType(SearchItemType.Hot, HotSongs);
        for (int i = 0; i < hot.Count; i++) entries.Add(new SearchItemModel { SearchType = InSearchType.Music, MusicData = hot[i] });
        Data.ResetItems(entries);
    }

    private string TemplateFor(InSearchType t) => t switch
    {
        InSearchType.NoResult => m_NoResultTemplate,
        InSearchType.HotTitle => m_HotTitleTemplate,
        _ => m_MusicTemplate,
    };

    protected override float GetItemSizeEstimate(int itemIndex) => MenuTemplates.SearchRowHeight(Data[itemIndex].SearchType);

    protected override SearchMusicViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new SearchMusicViewsHolder();
        vh.Init(TemplateFor(Data[itemIndex].SearchType), content!, itemIndex);
        return vh;
    }

    /// <summary>
    /// A holder keeps the template it was created from, so a title element can't be reused for a
    /// song entry.
    /// </summary>
    protected override bool IsRecyclable(SearchMusicViewsHolder vh, int indexOfItemThatWillBecomeVisible, float sizeOfItem)
        => vh.Item != null && vh.Item.ItemType == Data[indexOfItemThatWillBecomeVisible].SearchType;

    protected override void UpdateViewsHolder(SearchMusicViewsHolder vh)
    {
        var e = Data[vh.ItemIndex];
        SearchMusicBinding.Bind(vh.Item, e.MusicData);
        vh.MarkForSizeRecompute();
    }

    /// <summary>
    /// Falls back to defaultItemSize when the holder's root has no list element.
    /// </summary>
    protected override float GetViewsHolderSize(ViewsHolder vh) => ((SearchMusicViewsHolder)vh).Item?.RectHeight ?? defaultItemSize;
}
