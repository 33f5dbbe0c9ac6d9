using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// A song row of the search lists: cover, name, singer, difficulty, best stars, favourite and play.
/// Stars are filled up to the song's best, whatever its lock state; the name is white.
/// </summary>
public sealed class SearchMusicItem : SearchMusicListItemBase
{
    public Image? m_CoverImage;
    public Text? m_CoverLetter;
    public Text? m_MusicNameText, m_SingerNameText, m_HardText;
    public RectTransform? m_MusicNameMask, m_SingerNameMask;
    public List<Graphic> m_StarImages = new();
    public Color m_StarOn = PanelStyle.Gold, m_StarOff = new((byte)255, (byte)255, (byte)255, (byte)50);
    public Button? m_LikeBtn, m_PlayBtn;
    public Text? m_LikeIcon;
    public GameObject? m_PlayingMark;

    public MusicData? m_MusicData;
    public PlayerMusicData? m_PlayerMusicData;
    public float m_Timer = 6f, m_DelayTime = 1.5f;
    private TextRoll? m_MusicNameRoll, m_SingerNameRoll;
    private Action? h_Like, h_Play;
    private Action<int, Sprite>? h_Cover;
    private MenuCoverCache? m_Covers;
    private int m_ShownCover = -1;
    private static readonly string[] HardNames = { "", "Easy", "Hard", "Expert", "Crazy", "Extreme" };

    public int MusicId => m_MusicData?.id ?? 0;

    protected override void OnEnable()
    {
        h_Like ??= OnHasLikeBtn;
        h_Play ??= PlayGame;
        m_LikeBtn?.onClick.AddListener(h_Like);
        m_PlayBtn?.onClick.AddListener(h_Play);
        h_Cover ??= OnCoverArrived;
        m_Covers ??= GetComponentInParent<MenuCoverCache>();
        m_Covers?.Listen(h_Cover);
    }

    protected override void Update()
    {
        m_MusicNameRoll?.Tick(Time.deltaTime);
        m_SingerNameRoll?.Tick(Time.deltaTime);
    }

    protected override void OnDisable()
    {
        m_LikeBtn?.onClick.RemoveListener(h_Like!);
        m_PlayBtn?.onClick.RemoveListener(h_Play!);
        m_MusicNameRoll?.Stop();
        m_SingerNameRoll?.Stop();
        if (h_Cover != null) m_Covers?.Unlisten(h_Cover);
    }

    public override void OnInit<T>(T data)
    {
        if (data is not MusicData song) return;
        m_MusicData = song;
        m_PlayerMusicData = PlayerDataMgr.Instance.GetDataByID(song.id);
        if (m_MusicNameText != null) { m_MusicNameText.text = song.name; m_MusicNameText.color = Color.White; }
        if (m_SingerNameText != null) m_SingerNameText.text = song.singer;
        if (m_HardText != null)
        {
            m_HardText.text = song.hard >= 1 && song.hard < HardNames.Length ? HardNames[song.hard] : song.hard.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_HardText.color = HardColour(song.hard);
        }
        int stars = m_PlayerMusicData?.musicStarLevel ?? 0;
        for (int i = 0; i < m_StarImages.Count; i++) m_StarImages[i].color = i < stars ? m_StarOn : m_StarOff;
        OnChangeLikeMusic(PlayerDataMgr.Instance.LikeMusicIds?.Contains(song.id) ?? false);
        ShowCover(song);
        (m_MusicNameRoll ??= new TextRoll(m_MusicNameText, m_MusicNameMask, m_Timer, m_DelayTime)).Restart();
        (m_SingerNameRoll ??= new TextRoll(m_SingerNameText, m_SingerNameMask, m_Timer, m_DelayTime)).Restart();
    }

    private void ShowCover(MusicData song)
    {
        if (m_CoverImage == null || m_ShownCover == song.cover) return;
        m_ShownCover = song.cover;
        m_Covers ??= GetComponentInParent<MenuCoverCache>();
        var sprite = m_Covers?.Get(song.cover);
        if (sprite != null) { OnCoverArrived(song.cover, sprite); return; }
        m_CoverImage.overrideSprite = null;
        m_CoverImage.color = SearchItemMusicCard.CoverTint(song.id);
        if (m_CoverLetter != null) { m_CoverLetter.text = MenuCoverCache.Initial(song.name); m_CoverLetter.enabled = true; }
    }

    private void OnCoverArrived(int cover, Sprite sprite)
    {
        if (m_CoverImage == null || cover != m_ShownCover) return;
        m_CoverImage.overrideSprite = sprite;
        m_CoverImage.color = Color.White;
        if (m_CoverLetter != null) m_CoverLetter.enabled = false;
    }

    public void OnPlayAudio() { if (m_PlayingMark != null && !m_PlayingMark.activeSelf) m_PlayingMark.SetActive(true); }

    public void OnStopAudio() { if (m_PlayingMark != null && m_PlayingMark.activeSelf) m_PlayingMark.SetActive(false); }

    public void OnHasLikeBtn()
    {
        if (m_MusicData == null) return;
        int id = m_MusicData.id;
        var player = PlayerDataMgr.Instance;
        if (player.LikeMusicIds?.Contains(id) ?? false)
        {
            player.OnRemoveLikeMusic(id);
            OnChangeLikeMusic(false);
            return;
        }
        InGameLinks.Log(AnalyticsEvents.Click_like, new Dictionary<string, int> { [AnalyticsEvents.song_id] = id });
        player.OnAddLikeMusic(id);
        OnChangeLikeMusic(true);
    }

    public void OnChangeLikeMusic(bool isTure)
    {
        if (m_LikeIcon == null) return;
        m_LikeIcon.text = isTure ? PanelStyle.HeartGlyph : "\u2661";
        m_LikeIcon.color = isTure ? PanelStyle.Pink : PanelStyle.InkDim;
    }

    public void PlayGame()
    {
        if (m_MusicData == null) return;
        int id = m_MusicData.id;
        InGameLinks.StopAllMusic?.Invoke();
        EventManager.OnMusicItemPlayGame.BroadCastEvent();
        InGamePanels.PlayGame(id);
    }

    private static Color HardColour(int hard) => hard switch
    {
        1 => new Color(0x36, 0xFF, 0x00),
        2 => new Color(0x00, 0xFF, 0xFC),
        3 => new Color(0xFF, 0xF6, 0x00),
        4 => new Color(0xFF, 0x00, 0xF6),
        5 => new Color(0xFF, 0x39, 0x39),
        _ => Color.White,
    };
}
