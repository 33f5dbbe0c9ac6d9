using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The search page of the home screen. Three views, one at a time: 0 the browse sections (empty
/// search text), 1 the results of the typed text, 2 the full list of a section or card, with its
/// title and a close button. Views 1 and 2 are keyboard scopes of their own: Escape presses the clear
/// button or the close button.
/// </summary>
public sealed class SearchPanel : MonoBehaviour
{
    public InputField? m_SearchInputField;
    public Button? m_ClearInputBtn;
    public SearchMusicListAdapter? m_SearchMusicListAdapter;
    public SecondSearchListAdapter? m_SecondSearchListAdapter;
    public GameObject? m_SecondSearchObj;
    public GameObject? m_SearchClassify;
    public Text? m_SearchSecondTitle;
    public Button? m_SecondSearchPanelCloseButton;
    /// <summary>The line the full list shows when it has no songs (no favourites yet, no song with that many stars).</summary>
    public GameObject? m_SecondEmptyObj;

    private Action<string>? h_Input, h_OpenByType;
    private Action? h_Clear, h_Close, h_Playing;
    private IRelease? m_OpenSub, m_PlayingSub;
    /// <summary>The view shown now (0, 1 or 2).</summary>
    public int OpenIndex { get; private set; }

    protected override void Awake()
    {
        h_Input = SearchInputField;
        h_OpenByType = OnClickSearchTitleMore;
        h_Clear = OnClearInputBtn;
        h_Close = OnSecondSearchPanelCloseButton;
        h_Playing = OnMusicListPlaying;
    }

    protected override void OnEnable()
    {
        m_OpenSub = EventManager.OnOpenSearchMusicListByType.Subscribe(h_OpenByType!);
        m_PlayingSub = EventManager.OnMusicListPlaying.Subscribe(h_Playing!);
        m_SearchInputField?.onValueChanged.AddListener(h_Input!);
        m_ClearInputBtn?.onClick.AddListener(h_Clear!);
        m_SecondSearchPanelCloseButton?.onClick.AddListener(h_Close!);
    }

    protected override void OnDisable()
    {
        m_OpenSub?.Release(); m_OpenSub = null;
        m_PlayingSub?.Release(); m_PlayingSub = null;
        m_SearchInputField?.onValueChanged.RemoveListener(h_Input!);
        m_ClearInputBtn?.onClick.RemoveListener(h_Clear!);
        m_SecondSearchPanelCloseButton?.onClick.RemoveListener(h_Close!);
    }

    public void OnInit()
    {
        OnSetClearBtn(false);
        SearchPanelMgr(0);
    }

    public void SearchPanelMgr(int openIndex)
    {
        OpenIndex = openIndex;
        SetActive(m_SearchClassify, openIndex == 0);
        SetActive(m_SearchMusicListAdapter?.gameObject, openIndex == 1);
        SetActive(m_SecondSearchObj, openIndex == 2);
        SetActive(m_SearchInputField?.gameObject, openIndex != 2);
    }

    public void SearchInputField(string text)
    {
        if (string.IsNullOrEmpty(text)) { OnClearInputBtn(); return; }
        OnSetClearBtn(true);
        m_SearchMusicListAdapter?.OnShowSearchMusicListNotity(text);
        SearchPanelMgr(1);
    }

    public void OnClearInputBtn()
    {
        OnSetClearBtn(false);
        if (m_SearchInputField != null) m_SearchInputField.text = "";
        SearchPanelMgr(0);
    }

    public void OnSetClearBtn(bool isShow)
    {
        if (m_ClearInputBtn != null) UIBuilder.SetShown(m_ClearInputBtn.transform, isShow);
    }

    /// <summary>Opens the full list of a section ("New", "Hot", "MyFavorite"), genre, difficulty or star count.</summary>
    public void OnClickSearchTitleMore(string type)
    {
        var music = MusicListDataMgr.Instance;
        string title = type ?? "";
        List<MusicData> songs;
        switch (type)
        {
            case "New": songs = music.GetMusicDataByType(SearchItemType.New, -1); break;
            case "Hot": songs = music.GetMusicDataByType(SearchItemType.Hot, -1); break;
            case "MyFavorite": songs = music.GetMusicDataByType(SearchItemType.MyFavorite, -1); break;
            case "Pop": case "Classic": case "EDM": case "Dance": case "Kpop": case "Nostalgic":
                songs = music.GetMusicDataByCardType(Enum.Parse<MusicCardType>(type)); break;
            case "Easy": case "Hard": case "Expert": case "Crazy":
                songs = music.GetMusicDataByMusicHard(Enum.Parse<MusicHard>(type)); break;
            case "ZeroStar": case "OneStar": case "TwoStar": case "ThreeStar":
                songs = music.GetMusicDatasByStarNum((int)Enum.Parse<SearchItemStarType>(type));
                title = "Unlocked";
                break;
            default: songs = new List<MusicData>(); break;
        }
        if (m_SearchSecondTitle != null) m_SearchSecondTitle.text = title;
        SetActive(m_SecondEmptyObj, songs.Count == 0);
        var second = m_SecondSearchListAdapter;
        if (second != null)
        {
            second.m_MusicData = songs;
            // Already showing (a second card pressed from the same view): rebuild in place.
            if (second.isActiveAndEnabled && second.IsInitialized) second.Rebuild();
        }
        SearchPanelMgr(2);
    }

    public void OnSecondSearchPanelCloseButton() => SearchPanelMgr(0);

    public void OnMusicListPlaying()
    {
        var results = m_SearchMusicListAdapter;
        if (results != null && results.gameObject.activeInHierarchy && results.Data.Count > 0) results.Refresh();
        var second = m_SecondSearchListAdapter;
        if (second != null && m_SecondSearchObj != null && m_SecondSearchObj.activeInHierarchy && second.Data.Count > 0) second.Refresh();
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
