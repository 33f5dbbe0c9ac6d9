/*
 * Runs the card of one song, bound through OnInit, which can be called again with another song.
 * Awake only creates the delegates; BindAll attaches them to the buttons and events once m_PlayBtn
 * is set, and OnDisable detaches them. The listen button merely requests a preview: the playing
 * look follows when OnMusicListPlaying finds the card's own id in UiMainPlayingMusicId. A cover
 * that is not loaded yet is requested from MenuCovers and put in place later, and Update advances
 * the two text scrolls.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The song of the day at the top of the song list, with the countdown to the next change at local
/// midnight: preview, favourite and start, like a song row.
/// </summary>
public sealed class DailyMusicItem : MainPanelBaseItem
{
    public const string CountDownPrefix = "Refresh in: ";

    public MusicData? m_MusicData;
    public PlayerMusicData? m_PlayerMusicData;
    public GlobalEnum.MusicType m_State = GlobalEnum.MusicType.SpecialUnlock;
    public int m_AudioPlaying;
    /// <summary>The scroll of the song name and of the singer name.</summary>
    public readonly TextScroll m_MusicNameSq = new() { BackAndForth = false, StartDelay = 1.5f }, m_SingerNameSq = new() { BackAndForth = false, StartDelay = 1.5f };

    public RectTransform? m_MusicNameRect, m_MusicNameMask, m_SingerNameRect, m_SingerNameMask;
    public Text? m_MusicNameText, m_SingerNameText, m_CountDownText, m_HardText;
    public Outline? m_HardOutline;
    public Image? m_CoverImage;
    public Button? m_LikeBtn, m_ListenBtn, m_PlayBtn;
    public readonly List<RectTransform> m_LikeIcons = new();
    public Animator? m_AudioPlayingAnim;

    /// <summary>
    /// Gives 0 until OnInit has bound a song.
    /// </summary>
    public int MusicId => m_MusicData?.id ?? 0;

    /// <summary>
    /// Created once in Awake and kept, so that binding and unbinding pass the same instances.
    /// MenuCovers also compares callbacks, so one cached c_Cover is not queued twice for the same
    /// cover.
    /// </summary>
    private Action<PointerEventData>? c_Listen, c_Like, c_Play;
    private Action? h_Time, h_Playing;
    private Action<int, Sprite>? c_Cover;
    private MusicPreview.Fetch? m_Preview;

    protected override void Awake()
    {
        base.Awake();
        m_AudioPlaying = Animator.StringToHash("AudioPlaying");
        c_Listen = _ => OnPlayMusic();
        c_Like = _ => OnHasLike();
        c_Play = _ => OnPlayGameBtn();
        h_Time = OnTimeNotity;
        h_Playing = OnMusicListPlaying;
        c_Cover = OnCoverArrived;
        // The condition reads m_MusicData when it is called, not when it is created, so it turns
        // false once the card shows another song, is inactive or is destroyed.
        m_Preview = new MusicPreview.Fetch(id => !gameObject.IsDestroyed && gameObject.activeInHierarchy && m_MusicData?.id == id, PlayAudioAnim);
    }

    // The template sets the buttons after the component is added, so the first binding may wait for Start.
    private bool m_Bound;

    protected override void OnEnable() => BindAll();

    protected override void Start() => BindAll();

    /// <summary>
    /// Both OnEnable and Start call this. m_Bound lets only the first successful call attach the
    /// handlers, and OnDisable clears it so that the next enable attaches them again.
    /// </summary>
    private void BindAll()
    {
        if (m_Bound || m_PlayBtn == null) return;
        m_Bound = true;
        Bind(m_ListenBtn, c_Listen); Bind(m_LikeBtn, c_Like); Bind(m_PlayBtn, c_Play);
        EventManager.OnCntTimeNotity.AddEventHandler(h_Time!);
        EventManager.OnMusicListPlaying.AddEventHandler(h_Playing!);
        // Draws the countdown at once, because time events raised while the card was unbound did
        // not reach it.
        OnTimeNotity();
    }

    protected override void OnDisable()
    {
        if (!m_Bound) return;
        m_Bound = false;
        Unbind(m_ListenBtn, c_Listen); Unbind(m_LikeBtn, c_Like); Unbind(m_PlayBtn, c_Play);
        EventManager.OnCntTimeNotity.RemoveEventHandler(h_Time!);
        EventManager.OnMusicListPlaying.RemoveEventHandler(h_Playing!);
        m_MusicNameSq.Stop();
        m_SingerNameSq.Stop();
    }

    private static void Bind(Component? c, Action<PointerEventData>? a) { if (c != null && a != null) UIEvent.AddListener(c.gameObject, EventTriggerType.PointerClick, a); }
    private static void Unbind(Component? c, Action<PointerEventData>? a) { if (c != null && a != null) UIEvent.RemoveListener(c.gameObject, EventTriggerType.PointerClick, a); }

    public override void OnInit<T>(T data)
    {
        // Data of another type, or null, leaves the card as it was.
        if (data is not MusicData song) return;
        m_MusicData = song;
        SongRowLook.Difficulty(m_HardText, m_HardOutline, song.hard);
        m_PlayerMusicData = PlayerDataMgr.Instance.GetDataByID(song.id);
        OnSetBtnState();
        // A missing list of likes counts as not liked.
        OnChangeLikeMusic(PlayerDataMgr.Instance.LikeMusicIds?.Contains(song.id) ?? false);
        if (m_CoverImage != null)
        {
            var covers = MenuCovers.Instance;
            var sprite = covers?.Get(song.cover);
            if (sprite != null) PutCover(sprite);
            else
            {
                // The placeholder goes in before the request, because Request may call back at
                // once and the picture must be the last thing written.
                m_CoverImage.sprite = CoverPlaceholder;
                m_CoverImage.type = Image.Type.Sliced;
                m_CoverImage.color = MusicItem.MenuStyleTint(song.id);
                covers?.Request(song.cover, c_Cover!);
            }
        }
        if (m_MusicNameText != null) { m_MusicNameText.text = song.name; m_MusicNameText.color = Color.White; }
        // The order matters: preferredWidth is read after the new text is set, and the scroll then
        // starts with the fitted rect.
        Fit(m_MusicNameText, m_MusicNameRect);
        TextRollAnim(m_MusicNameRect, m_MusicNameMask, m_MusicNameSq);
        if (m_SingerNameText != null) { m_SingerNameText.text = song.singer; m_SingerNameText.color = SongRowLook.SingerColor; }
        Fit(m_SingerNameText, m_SingerNameRect);
        TextRollAnim(m_SingerNameRect, m_SingerNameMask, m_SingerNameSq);
        // Clears the playing look a previous song may have left, then the next line restores it if
        // this song is the one playing in the menu.
        OnStopAudio();
        if (song.id == GameDataMgr.Instance.UiMainPlayingMusicId) OnMusicListPlaying();
    }

    private static void Fit(Text? text, RectTransform? rect)
    {
        if (text == null || rect == null) return;
        float w = text.preferredWidth;
        if (rect.sizeDelta.X != w) rect.sizeDelta = new Vector2(w, rect.sizeDelta.Y);
    }

    /// <summary>
    /// A cover can arrive after the card was bound to another song. If cover 7 was requested and
    /// the card now shows cover 9, the arrival of 7 is ignored here.
    /// </summary>
    private void OnCoverArrived(int coverId, Sprite sprite)
    {
        if (m_MusicData != null && m_MusicData.cover == coverId && !gameObject.IsDestroyed) PutCover(sprite);
    }

    /// <summary>
    /// Resets type and colour along with the sprite, since the placeholder left the image sliced
    /// and tinted.
    /// </summary>
    private void PutCover(Sprite sprite)
    {
        if (m_CoverImage == null) return;
        m_CoverImage.sprite = sprite;
        m_CoverImage.type = Image.Type.Simple;
        m_CoverImage.color = Color.White;
    }

    /// <summary>The card always offers its play button.</summary>
    public void OnSetBtnState()
    {
        if (m_MusicData == null) return;
        m_State = GlobalEnum.MusicType.SpecialUnlock;
        if (m_PlayBtn != null && !m_PlayBtn.gameObject.activeSelf) m_PlayBtn.gameObject.SetActive(true);
    }

    /// <summary>
    /// Runs on each OnCntTimeNotity event and on binding. Without a GameRoot the previous text
    /// stays.
    /// </summary>
    public void OnTimeNotity()
    {
        if (m_CountDownText == null) return;
        var root = GameRoot.HasInstance ? GameRoot.Instance : null;
        if (root != null) m_CountDownText.text = CountDownPrefix + root.GetSpanTimeStr();
    }

    /// <summary>
    /// Compares ids rather than trusting the event alone: the event also comes when another song
    /// plays, and then this card has to stop.
    /// </summary>
    public void OnMusicListPlaying()
    {
        if (m_MusicData != null && m_MusicData.id == GameDataMgr.Instance.UiMainPlayingMusicId) OnPlayAudio();
        else OnStopAudio();
    }

    /// <summary>
    /// Changes nothing on the card itself; its look is updated by OnMusicListPlaying.
    /// </summary>
    public void OnPlayMusic()
    {
        if (m_MusicData != null) MusicPreview.Request(m_MusicData.id);
    }

    /// <summary>
    /// PlayAudioAnim was handed to m_Preview in Awake, so the animation is left to the fetch and
    /// not started here.
    /// </summary>
    public void OnPlayAudio()
    {
        if (m_MusicData != null) m_Preview?.Start(m_MusicData.id);
    }

    public void OnStopAudio()
    {
        PlayAudioAnim(false);
        if (m_MusicData == null || !MusicAudioMgr.HasInstance) return;
        var music = MusicAudioMgr.Instance!;
        string id = IdText.Of(m_MusicData.id);
        // OnInit calls this for the playing song too, so the loop is stopped only when its id
        // differs from UiMainPlayingMusicId. Otherwise rebinding the card would cut off its own
        // preview.
        if (music.GetAudioClip(id, false) != null && m_MusicData.id != GameDataMgr.Instance.UiMainPlayingMusicId) music.StopLoopAudio(id);
    }

    public void PlayAudioAnim(bool isPlay)
    {
        // The button should be active exactly when nothing plays, so equality with isPlay means
        // that it is in the wrong state and has to be switched.
        if (m_ListenBtn != null && m_ListenBtn.gameObject.activeSelf == isPlay) m_ListenBtn.gameObject.SetActive(!isPlay);
        if (m_AudioPlayingAnim == null) return;
        if (m_AudioPlayingAnim.gameObject.activeSelf != isPlay) m_AudioPlayingAnim.gameObject.SetActive(isPlay);
        if (isPlay) m_AudioPlayingAnim.Play(m_AudioPlaying);
    }

    public bool IsShowingPreview => m_AudioPlayingAnim != null && m_AudioPlayingAnim.gameObject.activeSelf;

    /// <summary>Favourite toggle, as on a row, but never ignored.</summary>
    public void OnHasLike()
    {
        if (m_MusicData == null) return;
        int id = m_MusicData.id;
        var player = PlayerDataMgr.Instance;
        // The saved likes decide the direction, not the icons. Only adding a like is logged.
        if (player.LikeMusicIds?.Contains(id) ?? false)
        {
            player.OnRemoveLikeMusic(id);
            OnChangeLikeMusic(false);
            return;
        }
        GameServices.Log(AnalyticsEvents.Click_like, new Dictionary<string, int> { [AnalyticsEvents.song_id] = id });
        player.OnAddLikeMusic(id);
        OnChangeLikeMusic(true);
    }

    public void OnChangeLikeMusic(bool has)
    {
        // Icon 0 is the unliked look and icon 1 the liked one; with fewer icons the missing ones
        // are skipped.
        if (m_LikeIcons.Count > 0) UIBuilder.SetShown(m_LikeIcons[0], !has);
        if (m_LikeIcons.Count > 1) UIBuilder.SetShown(m_LikeIcons[1], has);
    }

    /// <summary>
    /// Logs the tap and then starts the song; calling PlayGame directly starts it without this log
    /// entry.
    /// </summary>
    public void OnPlayGameBtn()
    {
        if (m_MusicData == null) return;
        GameServices.Log(AnalyticsEvents.Click_List_Play, new Dictionary<string, int> { [AnalyticsEvents.song_id] = m_MusicData.id, [AnalyticsEvents.type] = 0 });
        PlayGame();
    }

    public void PlayGame()
    {
        if (m_MusicData == null) return;
        Tools.Debug(DebugColor.Normal, "daily song: " + m_MusicData.name);
        // StartSong raises OnMusicItemPlayGame, which closes the home page, before the song is
        // opened.
        MenuActions.StartSong(m_MusicData.id);
    }

    /// <summary>Waits 1.5 s, scrolls a long text left in 3 s, rests 1.5 s and jumps back to the start, over and over; a short text stays.</summary>
    public void TextRollAnim(RectTransform? rect, RectTransform? maskRect, TextScroll sequence) => sequence.Start(rect, maskRect);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        m_MusicNameSq.Step(dt);
        m_SingerNameSq.Step(dt);
    }
}
