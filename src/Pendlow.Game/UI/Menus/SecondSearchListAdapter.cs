/*
 * Wraps the songs of m_MusicData in list entries and draws each with the song-row template.
 * SearchPanel sets m_MusicData first and then shows the object, so that OnEnable rebuilds from the
 * new songs; when the list is already showing, SearchPanel calls Rebuild itself. Disabling clears
 * the entries but leaves m_MusicData as it was.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>The full list of one section, genre, difficulty or star count, rebuilt each time it shows.</summary>
public sealed class SecondSearchListAdapter : ListAdapter<SecondSearchItemModel, SearchMusicViewsHolder>
{
    public List<MusicData> m_MusicData = new();
    public string m_MusicTemplate = MenuTemplates.SearchMusicItemTemplate;
    private bool m_Started;

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        Rebuild();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // On the first enable Start has not run yet, so the build is left to Start, after
        // base.Start.
        if (m_Started) Rebuild();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Data.Count > 0) Data.Clear();
    }

    /// <summary>One entry per song of <see cref="m_MusicData"/>, in its order.</summary>
    public void Rebuild()
    {
        var entries = new List<SecondSearchItemModel>(m_MusicData.Count);
        for (int i = 0; i < m_MusicData.Count; i++) entries.Add(new SecondSearchItemModel(m_MusicData[i]));
        Data.ResetItems(entries);
    }

    /// <summary>
    /// Every entry is a song, so one height serves for all.
    /// </summary>
    protected override float GetItemSizeEstimate(int itemIndex) => MenuTemplates.SearchRowHeight(GlobalEnum.InSearchType.Music);

    protected override SearchMusicViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new SearchMusicViewsHolder();
        vh.Init(m_MusicTemplate, content!, itemIndex);
        return vh;
    }

    protected override void UpdateViewsHolder(SearchMusicViewsHolder vh) => SearchMusicBinding.Bind(vh.Item, Data[vh.ItemIndex].MusicData);
}
