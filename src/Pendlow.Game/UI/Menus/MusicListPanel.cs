using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The song list page: the title bar and the daily song card at the top, the tab bar, the song list
/// and a back-to-top button. An empty list (no favourites yet) shows its empty card.
/// </summary>
public sealed class MusicListPanel : MonoBehaviour
{
    public MusicListAdapter? m_MusicListAdapter;
    public MusicTitleListAdapter? m_MusicTitleListAdapter;
    public Button? m_TopBtn;
    public DailyMusicItem? m_DailyMusicItem;
    public TitleImage? m_TitleImage;
    /// <summary>Shown in place of the list when the chosen tab lists no song.</summary>
    public RectTransform? m_EmptyCard;

    private Action<TitleIndex, MusicTitleType>? h_Change;
    private Action<bool>? h_TopBtn;
    private Action? h_Playing;
    private Action<PointerEventData>? c_Top;

    /// <summary>Binds the daily card and the title bar (each time the home page opens).</summary>
    public void OnInit()
    {
        var today = PlayerDataMgr.Instance.TodayHomeData;
        if (m_DailyMusicItem != null)
        {
            if (today != null) m_DailyMusicItem.OnInit(today);
            if (m_DailyMusicItem.gameObject.activeSelf != (today != null)) m_DailyMusicItem.gameObject.SetActive(today != null);
        }
        if (m_TitleImage != null) { m_TitleImage.ShowSongRow ??= ShowSongRow; m_TitleImage.OnInit(0); }
        ShowEmptyCard();
    }

    private bool m_Bound;
    /// <summary>The tab shown; coming back to the page shows all songs again.</summary>
    private MusicTitleType m_Tab = MusicTitleType.ALLSongs;

    protected override void OnEnable() => BindAll();

    // The template sets the references after the component is added, so the first binding may wait for Start.
    protected override void Start() => BindAll();

    private void BindAll()
    {
        if (m_Bound || m_TopBtn == null) return;
        m_Bound = true;
        h_Change ??= OnChangeShowMusicListNotity;
        h_TopBtn ??= OnShowTopBtnNotity;
        h_Playing ??= OnMusicListPlaying;
        c_Top ??= _ => OnTopBtn();
        EventManager.OnChangeShowMusicListNotity.AddEventHandler(h_Change);
        EventManager.OnShowTopBtnNotity.AddEventHandler(h_TopBtn);
        EventManager.OnMusicListPlaying.AddEventHandler(h_Playing);
        if (m_TopBtn != null) UIEvent.AddListener(m_TopBtn.gameObject, EventTriggerType.PointerClick, c_Top);
        m_Tab = MusicTitleType.ALLSongs;
        ShowEmptyCard();
    }

    protected override void OnDisable()
    {
        if (!m_Bound) return;
        m_Bound = false;
        if (h_Change != null) EventManager.OnChangeShowMusicListNotity.RemoveEventHandler(h_Change);
        if (h_TopBtn != null) EventManager.OnShowTopBtnNotity.RemoveEventHandler(h_TopBtn);
        if (h_Playing != null) EventManager.OnMusicListPlaying.RemoveEventHandler(h_Playing);
        if (m_TopBtn != null && c_Top != null) UIEvent.RemoveListener(m_TopBtn.gameObject, EventTriggerType.PointerClick, c_Top);
    }

    public void OnChangeShowMusicListNotity(TitleIndex titleIndex, MusicTitleType titleType)
    {
        m_MusicListAdapter?.OnChangeShowMusicListNotity(titleIndex, titleType);
        m_Tab = titleType;
        ShowEmptyCard();
    }

    /// <summary>Brings a song's row into view, in the all-songs list when the chosen tab does not hold it.</summary>
    public void ShowSongRow(int id)
    {
        var list = m_MusicListAdapter;
        if (list == null || !list.IsInitialized) return;
        if (FindRow(id) < 0) GameDataMgr.Instance.OnChangeTitleIndexByMusicTitleType(MusicTitleType.ALLSongs);
        int index = FindRow(id);
        if (index >= 0) list.SmoothScrollTo(index, 0.3f, 0.3f, 0f);
    }

    private int FindRow(int id)
    {
        var list = m_MusicListAdapter!;
        for (int i = 0; i < list.Data.Count; i++) if (list.Data[i].MusicData?.id == id) return i;
        return -1;
    }

    public void OnTopBtn() => m_MusicListAdapter?.ScrollTo(0, 0f, 0f);

    public void OnShowTopBtnNotity(bool isShow)
    {
        if (m_TopBtn != null) UIBuilder.SetShown(m_TopBtn.transform, isShow);
    }

    public void OnMusicListPlaying()
    {
        var list = m_MusicListAdapter;
        if (list != null && list.IsInitialized) list.Refresh();
    }

    private void ShowEmptyCard()
    {
        if (m_EmptyCard == null || m_MusicListAdapter == null) return;
        bool empty = m_Tab == MusicTitleType.Favorite && m_MusicListAdapter.IsInitialized && m_MusicListAdapter.Data.Count == 0;
        if (m_EmptyCard.gameObject.activeSelf != empty) m_EmptyCard.gameObject.SetActive(empty);
    }
}
