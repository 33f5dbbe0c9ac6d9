using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// One card of the card draw: face down until turned, then its song's cover (three covers for the
/// pack), a glow and the song's preview. Its button asks the panel to turn a card; which card turns
/// is the panel's rule, not the tapped card's.
/// </summary>
public sealed class DrawCardItem : MonoBehaviour
{
    public const float RevealSeconds = 2f;

    /// <summary>1, 2 or 3: card record m_Index − 1.</summary>
    public int m_Index = 1;
    public bool m_IsPackage;
    public Image? m_MusicImage;
    public List<Image> MusicPackImage = new();
    /// <summary>The card face that takes taps while the card is face down.</summary>
    public Image? m_CardImage;
    public UIButton? m_Btn;
    public GameObject? m_Front, m_Back, m_Lgiht;
    public Animator? m_PanAnim, m_SongAnim;
    public RectTransform? m_Rect;
    public int music_id;
    public List<int> music_idList = new();
    public bool isChosen;
    public Sequence? seq;
    private Action<PointerEventData>? c_Click;

    protected override void Awake()
    {
        c_Click = _ => EventManager.OnDrawCard.BroadCastEvent(m_Index);
        BindButton();
    }

    /// <summary>Binds the card's button (the template calls it once the button is set).</summary>
    public void BindButton()
    {
        if (m_Btn == null || c_Click == null) return;
        UIEvent.RemoveListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Click);
        UIEvent.AddListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Click);
    }

    protected override void OnDestroy()
    {
        if (m_Btn != null && c_Click != null) UIEvent.RemoveListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Click);
    }

    private CardData? Record
    {
        get
        {
            var cards = PlayerDataMgr.Instance.CardDataList;
            int i = m_Index - 1;
            return cards != null && i >= 0 && i < cards.Count ? cards[i] : null;
        }
    }

    private RectTransform Rect => m_Rect ??= (RectTransform)transform;

    /// <summary>Lays the card out face down, or face up when its record says it is turned.</summary>
    public void Reset()
    {
        seq?.Kill();
        seq = null;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        isChosen = Record?.isFlipped == 1;
        m_Front?.SetActive(isChosen);
        m_Back?.SetActive(!isChosen);
        m_Lgiht?.SetActive(isChosen);
        if (!m_IsPackage)
        {
            if (m_PanAnim != null) m_PanAnim.enabled = isChosen;
            if (m_SongAnim != null) m_SongAnim.enabled = isChosen;
        }
        Rect.anchoredPosition = new Vector2(RewardRules.CardX(m_Index), 0f);
        transform.localEulerAngles = Vector3.Zero;
        transform.localScale = Vector3.One;
        if (m_Front != null) m_Front.transform.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Whether the face takes taps (only while the card is face down).</summary>
    public void SetRaycast(bool on)
    {
        if (m_CardImage != null) m_CardImage.raycastTarget = on;
        if (m_Btn != null && m_Btn.gameObject != m_CardImage?.gameObject) return;
        m_CardImage?.gameObject.SetActive(on);
    }

    /// <summary>
    /// Turns the card: recorded in the profile at once, then shown from the tapped position <paramref name="t"/>
    /// moving to the middle while it flips; at the end the glow shows and the preview starts.
    /// </summary>
    public void Choose(int t)
    {
        if (!isChosen && Record?.isFlipped == 0) PlayerDataMgr.Instance.ChangeCardIfChosen(m_Index - 1);
        isChosen = true;
        if (!m_IsPackage)
        {
            if (m_PanAnim != null) m_PanAnim.enabled = true;
            if (m_SongAnim != null) m_SongAnim.enabled = true;
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetRaycast(false);
        transform.SetAsLastSibling();
        Rect.anchoredPosition = new Vector2(RewardRules.TappedX(t), 0f);
        seq?.Kill();
        // The view draws flat: the half turn is a squeeze to nothing and back, the faces swapping halfway.
        seq = DOTween.Sequence().SetAutoKill(true);
        seq.Append(transform.DOLocalMoveX(0f, RevealSeconds).SetEase(Ease.Linear));
        seq.Join(transform.DOScaleX(0f, RevealSeconds / 2).SetEase(Ease.Linear));
        seq.Insert(RevealSeconds / 2, transform.DOScaleX(1f, RevealSeconds / 2).SetEase(Ease.Linear));
        seq.InsertCallback(RevealSeconds / 2, () =>
        {
            m_Front?.SetActive(true);
            m_Back?.SetActive(false);
        });
        seq.OnComplete(() =>
        {
            seq = null;
            PlayMusic();
            m_Lgiht?.SetActive(true);
        });
    }

    /// <summary>The song this card plays and offers: the pack's first, or the single card's.</summary>
    public int SongId => m_IsPackage ? (music_idList.Count > 0 ? music_idList[0] : 0) : music_id;

    public void PlayMusic()
    {
        int id = SongId;
        if (id == 0 || !MusicPreview.Request(id)) return;
        var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        if (net == null) return;
        var game = GameDataMgr.Instance;
        game.OnSetPlayingMusicOnMainPanel(true);
        net.GetMusicAudio(id, true, clip =>
        {
            if (gameObject.activeInHierarchy && isChosen) MusicPreview.PlayLoop(clip, id);
            game.OnSetPlayingMusicOnMainPanel(false);
        }, _ => game.OnSetPlayingMusicOnMainPanel(false));
    }

    public void OnInitData(int id)
    {
        music_id = id;
        LoadCover(id, m_MusicImage);
    }

    public void OnInitPackData(List<int> list)
    {
        music_idList = new List<int>(list);
        for (int i = 0; i < music_idList.Count && i < MusicPackImage.Count; i++) LoadCover(music_idList[i], MusicPackImage[i]);
    }

    private void LoadCover(int songId, Image? image)
    {
        if (image == null || songId == 0) return;
        var song = MusicListDataMgr.Instance.GetMusicDataById(songId);
        if (song == null) return;
        string name = IdText.Of(song.cover);
        if (image.sprite != null && image.sprite.name.Contains(name, StringComparison.Ordinal)) return;
        MenuCovers.Instance?.Request(song.cover, (_, sprite) =>
        {
            image.sprite = sprite;
            image.type = Image.Type.Simple;
            image.color = Color.White;
        });
    }
}
