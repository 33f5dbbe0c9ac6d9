using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The header of the song list: the challenge and delivery entries, the previewed song (cover, name,
/// singer, with the spectrum bars behind it) and, on every third opening of the home page, the home
/// push song with a button that starts it.
/// </summary>
public sealed class TitleImage : MainPanelBaseItem
{
    public Button? ChaBtn, DeliveryBtn, PushPlayBtn;
    public RectTransform? PanBg, DengBg, AblumBg;
    public Image? music_Icon, PushCover;
    public Text? music_Name, music_Singer, PushName;
    public RectTransform? PushBg;
    public bool _isMusicIconSpriteNull, _isPushMusicSpriteNull;

    private Action<PointerEventData>? c_Cha, c_Delivery, c_Push;
    private Action<int, Sprite>? c_Icon, c_PushCover;
    private Action? h_Playing;
    private int m_IconCover = -1, m_PushCoverId = -1;

    protected override void Awake()
    {
        base.Awake();
        c_Cha = OnChaBtn;
        c_Delivery = OnDeliveryBtn;
        c_Push = _ => PlayGame();
        c_Icon = (id, s) => { if (id == m_IconCover && music_Icon != null) { music_Icon.sprite = s; music_Icon.color = Color.White; } };
        c_PushCover = (id, s) => { if (id == m_PushCoverId && PushCover != null) { PushCover.sprite = s; PushCover.color = Color.White; } };
        h_Playing = () => OnInit(0);
    }

    // The template sets the buttons after the component is added, so the first binding may wait for Start.
    private bool m_Bound;

    protected override void OnEnable() => BindAll();

    protected override void Start()
    {
        _isMusicIconSpriteNull = music_Icon?.sprite == null;
        _isPushMusicSpriteNull = PushCover?.sprite == null;
        BindAll();
    }

    private void BindAll()
    {
        if (m_Bound || ChaBtn == null) return;
        m_Bound = true;
        Bind(ChaBtn, c_Cha); Bind(DeliveryBtn, c_Delivery); Bind(PushPlayBtn, c_Push);
        // The previewed song changes from every list: the bar follows it.
        EventManager.OnMusicListPlaying.AddEventHandler(h_Playing!);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (!m_Bound) return;
        m_Bound = false;
        Unbind(ChaBtn, c_Cha); Unbind(DeliveryBtn, c_Delivery); Unbind(PushPlayBtn, c_Push);
        EventManager.OnMusicListPlaying.RemoveEventHandler(h_Playing!);
    }

    private static void Bind(Component? c, Action<PointerEventData>? a) { if (c != null && a != null) UIEvent.AddListener(c.gameObject, EventTriggerType.PointerClick, a); }
    private static void Unbind(Component? c, Action<PointerEventData>? a) { if (c != null && a != null) UIEvent.RemoveListener(c.gameObject, EventTriggerType.PointerClick, a); }

    public void OnChaBtn(PointerEventData? e) => InGamePanels.Open(UIConst.ChallengePanel);

    public void OnDeliveryBtn(PointerEventData? e) => InGamePanels.Open(UIConst.DallySongDeliveryPanel);

    /// <summary>Refreshes the bar; the variant (0, 1, 2) picks one of its three backgrounds.</summary>
    public override void OnInit<T>(T variant)
    {
        int v = variant is int i ? i : int.TryParse(variant?.ToString(), out var p) ? p : 0;
        Active(PanBg, v == 0); Active(DengBg, v == 1); Active(AblumBg, v == 2);
        Active(DeliveryBtn?.transform, PlayerDataMgr.Instance.TotalGameCounts > 3);
        var song = MusicListDataMgr.Instance.GetMusicDataById(GameDataMgr.Instance.UiMainPlayingMusicId);
        if (song != null) OnChangeTitleMusicData(song);
        OnShowPushMusic();
    }

    private static void Active(Transform? t, bool on)
    {
        if (t != null && t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
    }

    public void OnChangeTitleMusicData(MusicData song)
    {
        if (music_Name != null) music_Name.text = song.name;
        if (music_Singer != null) music_Singer.text = song.singer;
        if (music_Icon == null || m_IconCover == song.cover) return;
        m_IconCover = song.cover;
        music_Icon.sprite = CoverPlaceholder;
        music_Icon.color = MusicItem.MenuStyleTint(song.id);
        RequestCoverData(song.cover, c_Icon!);
    }

    public void OnShowPushMusic()
    {
        var game = GameDataMgr.Instance;
        int id = game.HomePushMusicId;
        Active(PushBg, id != 0);
        if (id == 0) return;
        var song = MusicListDataMgr.Instance.GetMusicDataById(id);
        if (PushName != null) PushName.text = song?.name ?? game.HomePushMusicName;
        int cover = song?.cover ?? id;
        if (PushCover == null || m_PushCoverId == cover) return;
        m_PushCoverId = cover;
        PushCover.sprite = CoverPlaceholder;
        PushCover.color = MusicItem.MenuStyleTint(id);
        RequestCoverData(cover, c_PushCover!);
    }

    /// <summary>Loads a cover from its local file (once per run) and hands it on; a missing file changes nothing.</summary>
    public void RequestCoverData(int id, Action<int, Sprite> show) => MenuCovers.Instance?.Request(id, show);

    /// <summary>Shows a song's row in the list (set by the song list page).</summary>
    public Action<int>? ShowSongRow;

    /// <summary>
    /// Starts the push song, as a song row starts its song. A locked push song is not started: the
    /// list brings its row, with the price, into view instead.
    /// </summary>
    public void PlayGame()
    {
        int id = GameDataMgr.Instance.HomePushMusicId;
        if (id == 0) return;
        var song = MusicListDataMgr.Instance.GetMusicDataById(id);
        if (song != null && !SongRowLook.CanStart(song)) { ShowSongRow?.Invoke(id); return; }
        GameServices.Log(AnalyticsEvents.Click_Push_Play, new Dictionary<string, int> { [AnalyticsEvents.song_id] = id });
        MenuActions.StartSong(id);
    }
}
