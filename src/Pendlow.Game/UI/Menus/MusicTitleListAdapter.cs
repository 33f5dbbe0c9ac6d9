/*
 * Feeds the song list's tab bar with one model per tab and keeps one of them marked.
 * RetrieveDataAndUpdate turns the types from Shown into models and hands them to Data; the list
 * adapter then asks for views holders, and UpdateViewsHolder passes each model's type and state to
 * its MusicType. While enabled, the bar listens for the event that announces a list change,
 * re-marks the models and refreshes. Disabling empties Data, so the next enabling fills it again.
 */
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The horizontal tab bar of the song list: one tab per song list type, the chosen one marked.</summary>
public sealed class MusicTitleListAdapter : ListAdapter<MusicTitleModel, MusicTitleViewsHolder>
{
    public const string TemplateName = "MusicType";
    private readonly List<MusicTitleModel> m_Models = new();
    private Action<TitleIndex, MusicTitleType>? h_Change;
    /// <summary>
    /// False until base.Start has run; an OnEnable that comes earlier leaves the first fill to
    /// Start.
    /// </summary>
    private bool m_Started;

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        RetrieveDataAndUpdate();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // One delegate is kept, so that OnDisable removes the same handler that was added here.
        h_Change ??= OnChangeShowMusicListNotity;
        EventManager.OnChangeShowMusicListNotity.AddEventHandler(h_Change);
        if (m_Started && Data.Count == 0) RetrieveDataAndUpdate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (h_Change != null) EventManager.OnChangeShowMusicListNotity.RemoveEventHandler(h_Change);
        if (IsInitialized) Data.Clear();
    }

    public void RetrieveDataAndUpdate()
    {
        var shown = Shown();
        // Comparing counts is enough: only MySongs comes and goes, so two lists of equal length
        // hold the same tabs in the same order.
        if (m_Models.Count != shown.Count)
        {
            m_Models.Clear();
            foreach (var t in shown) m_Models.Add(new MusicTitleModel(t, MusicTypeState.Normal));
        }
        // Each fill marks ALLSongs again, whichever tab was marked before.
        for (int i = 0; i < m_Models.Count; i++)
            m_Models[i].SongTypeState = m_Models[i].SongType == MusicTitleType.ALLSongs ? MusicTypeState.Selected : MusicTypeState.Normal;
        Data.ResetItems(m_Models);
    }

    /// <summary>The tabs on the bar: all of them, but the player's own songs only when there are some.</summary>
    public static List<MusicTitleType> Shown()
    {
        var tabs = new List<MusicTitleType>();
        var music = MusicListDataMgr.Instance;
        bool own = music.UnplayableSongs.Count > 0 || music.AllMusicDatas.Exists(s => s.source == MusicData.OwnSource);
        foreach (var t in Enum.GetValues<MusicTitleType>())
            if (t != MusicTitleType.MySongs || own) tabs.Add(t);
        return tabs;
    }

    public void OnChangeShowMusicListNotity(TitleIndex titleIndex, MusicTitleType titleType)
    {
        for (int i = 0; i < Data.Count; i++)
            Data[i].SongTypeState = Data[i].SongType == titleType ? MusicTypeState.Selected : MusicTypeState.Normal;
        Refresh();
    }

    protected override MusicTitleViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new MusicTitleViewsHolder();
        vh.Init(TemplateName, content!, itemIndex);
        return vh;
    }

    protected override void UpdateViewsHolder(MusicTitleViewsHolder vh)
    {
        var m = Data[vh.ItemIndex];
        vh.Tab?.OnInit(m.SongType, m.SongTypeState);
    }
}
