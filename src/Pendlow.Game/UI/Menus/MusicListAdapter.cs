/*
 * Feeds a recycling list with song rows and the gift box, and reports when the back-to-top button
 * should show. Start or a tab choice rebuilds m_Entries, OnDataRetrieved hands it to Data and
 * scrolls to the previewed song, and the overrides at the end then create, size and bind the rows
 * in view. Disabling the list empties Data, and the next enabling refills it with all songs, so a
 * chosen tab does not survive. Each bound row is also told to play or stop its preview, which is
 * how a change of the previewed song reaches the sound.
 */
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The song list of the home screen: all songs with the gift box third, or the songs of one tab.
/// Only the rows in view exist; they are rebound as the list scrolls.
/// </summary>
public sealed class MusicListAdapter : ListAdapter<ListItemModel, MusicListViewsHolder>
{
    public const string MusicItemTemplate = "MusicItem";
    public const string GiftBoxTemplate = "GiftBox";
    /// <summary>
    /// Counted from zero, so 2 is the third place.
    /// </summary>
    public const int GiftBoxIndex = 2;
    /// <summary>The back-to-top button shows past this scroll position (single precision, as the list reports it).</summary>
    public const float TopBtnPosition = 0.95f;

    public string m_MusicItemTemplate = MusicItemTemplate;
    public string m_GiftBoxTemplate = GiftBoxTemplate;

    /// <summary>
    /// Working list that each rebuild clears and fills again before it goes to Data.
    /// </summary>
    private readonly List<ListItemModel> m_Entries = new();
    private readonly Dictionary<MusicData, ListItemModel> m_Models = new();
    private ListItemModel? m_GiftModel;
    private Action<float>? h_Scroll;
    /// <summary>
    /// m_Started holds back filling in OnEnable until Start has run; m_Subscribed keeps the scroll
    /// listener from being added twice.
    /// </summary>
    private bool m_Started, m_Subscribed;

    /// <summary>The titles the list shows now, in order (for tests and the bot).</summary>
    public IReadOnlyList<ListItemModel> Entries => Data.List;

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        RetrieveDataAndUpdate();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // One delegate is kept for the life of the list, so OnDisable removes the same one that
        // was added.
        h_Scroll ??= OnScrollPositionChanged;
        if (!m_Subscribed) { ScrollPositionChanged.AddListener(h_Scroll); m_Subscribed = true; }
        // Refills a list emptied by OnDisable. On the first enabling Start has not run yet and
        // does the filling itself.
        if (m_Started && Data.Count == 0) RetrieveDataAndUpdate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Subscribed && h_Scroll != null) { ScrollPositionChanged.RemoveListener(h_Scroll); m_Subscribed = false; }
        // The list can be disabled before it was ever initialised, and then there is nothing to
        // clear.
        if (IsInitialized) Data.Clear();
    }

    /// <summary>All songs in catalogue order, the gift box third.</summary>
    public void RetrieveDataAndUpdate()
    {
        m_Entries.Clear();
        var songs = MusicListDataMgr.Instance.AllMusicDatas;
        for (int i = 0; i < songs.Count; i++) m_Entries.Add(Model(songs[i]));
        m_GiftModel ??= new ListItemModel(MainPanelItemType.GiftBox, null);
        // The minimum keeps the insert inside a short list: no songs gives place 0, one song gives
        // place 1, two or more give place 2.
        m_Entries.Insert(Math.Min(GiftBoxIndex, m_Entries.Count), m_GiftModel);
        OnDataRetrieved(m_Entries);
    }

    // Models are made once per song and reused, so switching tabs builds nothing new.
    private ListItemModel Model(MusicData song)
    {
        if (!m_Models.TryGetValue(song, out var m)) m_Models[song] = m = new ListItemModel(MainPanelItemType.MusicItem, song);
        return m;
    }

    public void OnChangeShowMusicListNotity(TitleIndex titleIndex, MusicTitleType titleType)
    {
        // Only this path adds the gift box; the tabs below list songs alone. A titleIndex without
        // a case below ends in an empty list.
        if (titleType == MusicTitleType.ALLSongs) { RetrieveDataAndUpdate(); return; }
        m_Entries.Clear();
        var songs = MusicListDataMgr.Instance.AllMusicDatas;
        switch (titleIndex)
        {
            case TitleIndex.Like:
                var likes = PlayerDataMgr.Instance.LikeMusicIds;
                if (likes != null)
                    for (int i = 0; i < likes.Count; i++)
                    {
                        // Favourites keep the order of the player's list, and an id that no longer
                        // finds a song is skipped.
                        var song = MusicListDataMgr.Instance.GetMusicDataById(likes[i]);
                        if (song != null) m_Entries.Add(Model(song));
                    }
                break;
            case TitleIndex.Own:
                for (int i = 0; i < songs.Count; i++) if (songs[i].source == MusicData.OwnSource) m_Entries.Add(Model(songs[i]));
                // Unplayable songs come from a list of their own and follow the playable ones.
                var unplayable = MusicListDataMgr.Instance.UnplayableSongs;
                for (int i = 0; i < unplayable.Count; i++) m_Entries.Add(Model(unplayable[i]));
                break;
            case TitleIndex.SpecialUnlockType:
                // Tests the song's own unlock type, not the player's record, so a song already
                // bought stays in this tab.
                for (int i = 0; i < songs.Count; i++) if (songs[i].unlock_type == (int)GlobalEnum.MusicType.SpecialUnlock) m_Entries.Add(Model(songs[i]));
                break;
            case TitleIndex.Tag:
            case TitleIndex.SongType:
            case TitleIndex.Hard:
                int value = ValueByName(titleIndex, titleType);
                for (int i = 0; i < songs.Count; i++)
                {
                    var s = songs[i];
                    int field = titleIndex == TitleIndex.Tag ? s.tag : titleIndex == TitleIndex.SongType ? s.song_type : s.hard;
                    if (field == value) m_Entries.Add(Model(s));
                }
                break;
        }
        OnDataRetrieved(m_Entries);
    }

    /// <summary>The value a tab compares, found by the tab's member name in the matching enumeration (0 when none matches).</summary>
    public static int ValueByName(TitleIndex titleIndex, MusicTitleType titleType)
    {
        int t = (int)titleType;
        // A number outside the table gives 0 instead of an index error.
        if (t < 0 || t >= TagValues.Length) return 0;
        return titleIndex switch
        {
            TitleIndex.Tag => TagValues[t],
            TitleIndex.SongType => SongTypeValues[t],
            TitleIndex.Hard => HardValues[t],
            _ => 0,
        };
    }

    // Worked out once by name, so choosing a tab builds no text.
    private static readonly int[] TagValues = ByName<TitleTag>(), SongTypeValues = ByName<TitleSongType>(), HardValues = ByName<TitleHard>();

    /// <summary>
    /// Builds a table from tab number to the value of the equally named member of TEnum; tabs
    /// without a namesake keep 0. The length is the count of tabs and the index is the tab's
    /// number, so a matching tab must be numbered below that count.
    /// </summary>
    private static int[] ByName<TEnum>() where TEnum : struct, Enum
    {
        var tabs = Enum.GetValues<MusicTitleType>();
        var values = new int[tabs.Length];
        foreach (var tab in tabs)
        {
            string name = tab.ToString();
            foreach (var member in Enum.GetValues<TEnum>())
                if (member.ToString() == name) { values[(int)tab] = Convert.ToInt32(member, System.Globalization.CultureInfo.InvariantCulture); break; }
        }
        return values;
    }

    public void OnDataRetrieved(List<ListItemModel> entries)
    {
        // Data has to be replaced first, as ScrollByIndex searches it for the row.
        Data.ResetItems(entries);
        ScrollByIndex();
    }

    /// <summary>Puts the previewed song's row with its top edge at the middle of the view, when it is listed.</summary>
    public void ScrollByIndex()
    {
        int id = GameDataMgr.Instance.UiMainPlayingMusicId;
        for (int i = 0; i < Data.Count; i++)
        {
            var song = Data[i].MusicData;
            // The gift box has no song and is passed over. When no entry matches, the position is
            // left alone.
            if (song == null || song.id != id) continue;
            ScrollTo(i, 0.5f, 0f);
            return;
        }
    }

    /// <summary>
    /// The count includes the gift box: ten entries at position 0.95 show the button, while nine do
    /// not at any position.
    /// </summary>
    public void OnScrollPositionChanged(float pos) =>
        EventManager.OnShowTopBtnNotity.BroadCastEvent(Data.Count > 9 && pos <= TopBtnPosition);

    /// <summary>
    /// A first guess by kind of entry; GetViewsHolderSize supplies the height of the item itself.
    /// </summary>
    protected override float GetItemSizeEstimate(int itemIndex) =>
        Data[itemIndex].ItemType == MainPanelItemType.GiftBox ? MenuTemplates.GiftBoxHeight : MenuTemplates.MusicItemHeight;

    protected override MusicListViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new MusicListViewsHolder();
        bool gift = Data[itemIndex].ItemType == MainPanelItemType.GiftBox;
        vh.Init(gift ? m_GiftBoxTemplate : m_MusicItemTemplate, content!, itemIndex);
        return vh;
    }

    /// <summary>
    /// Rows and gift boxes are built from different templates, so a holder is reused only for an
    /// entry of its own kind.
    /// </summary>
    protected override bool IsRecyclable(MusicListViewsHolder vh, int indexOfItemThatWillBecomeVisible, float sizeOfItem) =>
        vh.Item != null && vh.Item.ItemType == Data[indexOfItemThatWillBecomeVisible].ItemType;

    protected override void UpdateViewsHolder(MusicListViewsHolder vh)
    {
        var entry = Data[vh.ItemIndex];
        if (vh.Item is MusicItem row && entry.MusicData != null)
        {
            // Binding comes before the preview call because OnPlayAudio and OnStopAudio work on
            // the song the row holds, and because binding shows the listen button again, which the
            // preview call then corrects.
            row.OnInit(entry.MusicData);
            // Second leg of a listen: once the previewed id has changed, the redraw starts the
            // loop on the matching row and stops it on the others in view.
            if (entry.MusicData.id == GameDataMgr.Instance.UiMainPlayingMusicId) row.OnPlayAudio();
            else row.OnStopAudio();
        }
        else if (vh.Item is GiftBox box) box.OnInit(PlayerDataMgr.Instance.TotalStarNum);
        vh.MarkForSizeRecompute();
    }

    /// <summary>
    /// Falls back to the default size when the holder has no item to measure.
    /// </summary>
    protected override float GetViewsHolderSize(ViewsHolder vh) => (vh as MusicListViewsHolder)?.Item?.RectHeight ?? defaultItemSize;
}
