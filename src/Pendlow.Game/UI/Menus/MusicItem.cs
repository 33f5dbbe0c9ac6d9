/*
 * Shows one song as a list row and turns presses on its buttons into a purchase, a song start, a
 * favourite change or a preview request. OnInit hands a song to the private Bind, which repaints
 * the row from the song and the player's record, and OnChangeState sets the lock state the play
 * button later reads. Click handlers are attached in OnEnable or Start, whichever first finds the
 * play button set, and detached in OnDisable. A preview has two legs: the listen button only asks
 * MusicPreview to switch songs, and sound starts when OnPlayAudio is called on the row.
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
/// A song row of the menus: cover, name and singer (scrolling when too long), difficulty, tag, best
/// stars, a favourite toggle, a looping preview and the play button. A locked song's play button
/// shows its price; pressing it buys the song (once) and the next press starts it.
/// </summary>
public class MusicItem : MainPanelBaseItem
{
    /// <summary>Seconds after a purchase during which the play button takes no press, so a double click does not also start the song.</summary>
    public const float BuyGuardSeconds = 0.4f;

    public MusicData? m_MusicData;
    public PlayerMusicData? m_PlayerMusicData;
    public GlobalEnum.MusicType m_State = GlobalEnum.MusicType.Free;
    /// <summary>The scroll of the song name and of the singer name.</summary>
    public readonly TextScroll m_MusicNameSq = new(), m_SingerNameSq = new();
    /// <summary>
    /// Seconds of movement there and back; each direction gets half, so 6 gives 3 s left and 3 s
    /// back.
    /// </summary>
    public float m_Timer = 6f;
    public float m_DelayTime = 1.5f;
    /// <summary>
    /// Hash of the animation state name, worked out in Awake and played by PlayAudioAnim.
    /// </summary>
    public int m_AudioPlaying;

    // Scene references (set by the template).
    public RectTransform? m_MusicNameRect, m_MusicNameMask, m_SingerNameRect, m_SingerNameMask;
    public Text? m_MusicNameText, m_SingerNameText;
    public Image? m_CoverImage;
    public Text? m_CoverLetter;
    public Text? m_HardText;
    public Outline? m_HardOutline;
    public Image? m_TagImage;
    public Text? m_TagText;
    /// <summary>
    /// Indexed by tag - 1, because tag 0 means no tag.
    /// </summary>
    public readonly List<Sprite> m_TagSprites = new();
    public readonly List<Image> m_StarImages = new();
    /// <summary>
    /// Index 0 is the earned star and index 1 the empty one; with fewer than two sprites only the
    /// colour tells them apart.
    /// </summary>
    public readonly List<Sprite> m_StarSprites = new();
    public Button? m_LikeBtn;
    public Image? m_LikeBtnImage;
    /// <summary>
    /// Slot 0 shows "not a favourite", slot 1 "favourite" and slot 2 the mark of a song in state
    /// NeedUnLock.
    /// </summary>
    public readonly List<RectTransform> m_LikeIcons = new();
    public Image? m_NormalBg;
    public readonly List<Sprite> m_NormalBgSprites = new();
    public Image? m_SpecialBg;
    public Button? m_ListenBtn;
    public Animator? m_AudioPlayingAnim;
    public Button? m_PlayBtn;
    public RectTransform? m_PlayIcon, m_PriceRect;
    public Text? m_PriceText;

    public int MusicId => m_MusicData?.id ?? 0;
    /// <summary>Whether the row's song is locked (its play button buys it).</summary>
    public bool IsLocked => m_State != GlobalEnum.MusicType.Free;

    /// <summary>
    /// Kept in fields so that Unbind removes the very delegates Bind added; a new lambda would not
    /// match the registered one.
    /// </summary>
    private Action<PointerEventData>? c_Listen, c_Play, c_Like;
    private Action<int, Sprite>? c_Cover;
    private MusicPreview.Fetch? m_Preview;
    /// <summary>
    /// Cover id of the picture on display, or -1 while the placeholder or nothing has been put
    /// there.
    /// </summary>
    private int m_ShownCover = -1;
    /// <summary>
    /// Compared with Time.unscaledTime; -1 lies before any running time, so the first press passes.
    /// </summary>
    private float m_BuyGuardUntil = -1f;

    protected override void Awake()
    {
        base.Awake();
        m_AudioPlaying = Animator.StringToHash("AudioPlaying");
        c_Listen = _ => OnPlayMusicBtn();
        c_Play = _ => OnPlayBtn();
        c_Like = _ => OnHasLikeBtn();
        c_Cover = OnCoverArrived;
        // The fetched audio may arrive late, so this test lets it play only if the row still
        // exists, is active and is bound to the id that was asked for.
        m_Preview = new MusicPreview.Fetch(id => !gameObject.IsDestroyed && gameObject.activeInHierarchy && m_MusicData?.id == id, PlayAudioAnim);
    }

    // The template sets the buttons after the component is added, so the first binding may wait for Start.
    private bool m_Bound;

    protected override void OnEnable() => BindButtons();

    protected override void Start() => BindButtons();

    private void BindButtons()
    {
        // A missing play button means the template has not filled the references yet, so nothing
        // is attached; m_Bound keeps Start from adding every listener a second time after OnEnable
        // did.
        if (m_Bound || m_PlayBtn == null) return;
        m_Bound = true;
        Bind(m_ListenBtn, c_Listen);
        Bind(m_PlayBtn, c_Play);
        Bind(m_LikeBtn, c_Like);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        m_MusicNameSq.Stop();
        m_SingerNameSq.Stop();
        if (!m_Bound) return;
        // Cleared so that the next OnEnable attaches the handlers again.
        m_Bound = false;
        Unbind(m_ListenBtn, c_Listen);
        Unbind(m_PlayBtn, c_Play);
        Unbind(m_LikeBtn, c_Like);
    }

    protected static void Bind(Component? c, Action<PointerEventData>? a)
    {
        if (c != null && a != null) UIEvent.AddListener(c.gameObject, EventTriggerType.PointerClick, a);
    }

    protected static void Unbind(Component? c, Action<PointerEventData>? a)
    {
        if (c != null && a != null) UIEvent.RemoveListener(c.gameObject, EventTriggerType.PointerClick, a);
    }

    public override void OnInit<T>(T data)
    {
        // Data of another type is ignored and leaves the row as it was.
        if (data is MusicData song) Bind(song);
    }

    private void Bind(MusicData song)
    {
        // Bound again to the same song (the list redraws its rows): running scrolls go on.
        bool same = ReferenceEquals(m_MusicData, song);
        m_MusicData = song;
        SongRowLook.Difficulty(m_HardText, m_HardOutline, song.hard);
        if (m_TagImage != null)
        {
            bool tagged = song.tag > 0;
            UIBuilder.SetShown(m_TagImage.transform, tagged);
            if (tagged)
            {
                // Tag 1 takes sprite 0; the bound check keeps a tag without a sprite from indexing
                // past the list.
                if (song.tag - 1 < m_TagSprites.Count) m_TagImage.sprite = m_TagSprites[song.tag - 1];
                if (m_TagText != null) m_TagText.text = song.tag == (int)MusicTag.New ? "New" : song.tag == (int)MusicTag.Hot ? "Hot" : IdText.Of(song.tag);
            }
        }
        // A song without a player record counts as not unlocked, so its stars are hidden.
        m_PlayerMusicData = PlayerDataMgr.Instance.GetDataByID(song.id);
        bool unlocked = m_PlayerMusicData?.unlockState ?? false;
        for (int i = 0; i < m_StarImages.Count; i++)
        {
            var star = m_StarImages[i];
            if (star.gameObject.activeSelf != unlocked) star.gameObject.SetActive(unlocked);
            if (!unlocked) continue;
            // With a star level of 2 and three images, images 0 and 1 are earned and image 2 is
            // empty.
            bool earned = i < (m_PlayerMusicData?.musicStarLevel ?? 0);
            if (m_StarSprites.Count >= 2) star.sprite = m_StarSprites[earned ? 0 : 1];
            star.color = earned ? Color.White : SongRowLook.EmptyStar;
        }
        // Has to run before the branch below, which reads the m_State set here.
        OnSetBtnState();
        if (m_State == GlobalEnum.MusicType.NeedUnLock)
        {
            ShowIcon(0, false); ShowIcon(1, false); ShowIcon(2, true);
            // The button image stops taking the pointer while the song needs unlocking;
            // OnHasLikeBtn checks the same state again.
            if (m_LikeBtnImage != null) m_LikeBtnImage.raycastTarget = false;
        }
        else
        {
            ShowIcon(2, false);
            if (m_LikeBtnImage != null) m_LikeBtnImage.raycastTarget = true;
            OnChangeLikeMusic(PlayerDataMgr.Instance.LikeMusicIds?.Contains(song.id) ?? false);
        }
        ShowCover(song);
        if (m_MusicNameText != null) { m_MusicNameText.text = song.name; m_MusicNameText.color = Color.White; }
        // The rect gets its new width before the scroll is started on it, since the scroll depends
        // on how the text compares with its mask.
        FitWidth(m_MusicNameText, m_MusicNameRect);
        // A new song restarts the scroll. The same song restarts it only if it is not running, for
        // example after OnDisable stopped it.
        if (!same || !m_MusicNameSq.IsRunning) MusicNameTextRollAnim();
        if (m_SingerNameText != null) { m_SingerNameText.text = song.singer; m_SingerNameText.color = SongRowLook.SingerColor; }
        FitWidth(m_SingerNameText, m_SingerNameRect);
        if (!same || !m_SingerNameSq.IsRunning) SingerNameTextRollAnim();
        if (m_NormalBg != null && m_NormalBgSprites.Count > 0) m_NormalBg.sprite = m_NormalBgSprites[0];
        // Must come last: it overrides the name colour, singer text, cover colour and play button
        // that the steps above have just set.
        ShowUnplayable(song.problem);
    }

    /// <summary>A song of the player's that cannot be played: greyed, its reason in place of the artist, no buttons.</summary>
    private void ShowUnplayable(string? problem)
    {
        bool playable = problem == null;
        if (m_PlayBtn != null && m_PlayBtn.gameObject.activeSelf != playable) m_PlayBtn.gameObject.SetActive(playable);
        if (m_ListenBtn != null && m_ListenBtn.gameObject.activeSelf != playable) m_ListenBtn.gameObject.SetActive(playable);
        if (m_LikeBtn != null && m_LikeBtn.gameObject.activeSelf != playable) m_LikeBtn.gameObject.SetActive(playable);
        // A playable song needs only its buttons back, as Bind has already reset the texts.
        if (playable) return;
        if (m_MusicNameText != null) m_MusicNameText.color = SongRowLook.Unplayable;
        if (m_SingerNameText != null) { m_SingerNameText.text = problem!; m_SingerNameText.color = SongRowLook.Unplayable; }
        // Measured again because the reason has replaced the singer name whose width Bind fitted.
        FitWidth(m_SingerNameText, m_SingerNameRect);
        if (m_CoverImage != null) m_CoverImage.color = SongRowLook.Unplayable;
    }

    private void ShowIcon(int slot, bool shown)
    {
        // A template with fewer icons is allowed; a slot it lacks is skipped.
        if (slot < m_LikeIcons.Count) UIBuilder.SetShown(m_LikeIcons[slot], shown);
    }

    /// <summary>The width a horizontal size fitter gives the text: its preferred width.</summary>
    protected static void FitWidth(Text? text, RectTransform? rect)
    {
        if (text == null || rect == null) return;
        float w = text.preferredWidth;
        if (rect.sizeDelta.X != w) rect.sizeDelta = new Vector2(w, rect.sizeDelta.Y);
    }

    private void ShowCover(MusicData song)
    {
        if (m_CoverImage == null) return;
        // Skips the work when this cover is already up. Ids of 0 or less do not take this shortcut
        // and go through the lookup each time.
        if (m_ShownCover == song.cover && song.cover > 0) return;
        var covers = MenuCovers.Instance;
        var sprite = covers?.Get(song.cover);
        if (sprite != null) { PutCover(song.cover, sprite); return; }
        // A tinted tile with the initial until the picture arrives.
        m_ShownCover = -1;
        m_CoverImage.sprite = CoverPlaceholder;
        // The placeholder is drawn sliced; PutCover switches back to Simple for a real picture.
        m_CoverImage.type = Image.Type.Sliced;
        m_CoverImage.color = MenuStyleTint(song.id);
        if (m_CoverLetter != null) m_CoverLetter.text = song.name.Length > 0 ? InitialOf(song.name) : "?";
        // The answer comes to OnCoverArrived, possibly after the row has been rebound.
        covers?.Request(song.cover, c_Cover!);
    }

    private void OnCoverArrived(int coverId, Sprite sprite)
    {
        // Drops a late picture when the row is gone, unbound or now shows a song with another
        // cover; otherwise a recycled row would display the wrong one.
        if (m_MusicData == null || m_MusicData.cover != coverId || gameObject.IsDestroyed) return;
        PutCover(coverId, sprite);
    }

    private void PutCover(int coverId, Sprite sprite)
    {
        if (m_CoverImage == null) return;
        m_CoverImage.sprite = sprite;
        m_CoverImage.type = Image.Type.Simple;
        // The picture can arrive after ShowUnplayable has greyed the row, so the grey is chosen
        // again here.
        m_CoverImage.color = m_MusicData?.problem == null ? Color.White : SongRowLook.Unplayable;
        m_ShownCover = coverId;
        if (m_CoverLetter != null) m_CoverLetter.text = "";
    }

    /// <summary>
    /// One-letter strings built once, so showing an initial creates no new string.
    /// </summary>
    private static readonly string[] Initials = BuildInitials();
    private static string[] BuildInitials()
    {
        var a = new string[26];
        for (int i = 0; i < 26; i++) a[i] = ((char)('A' + i)).ToString();
        return a;
    }

    private static string InitialOf(string name)
    {
        char c = char.ToUpperInvariant(name[0]);
        // "blue" gives 'B' and index 1; a digit or a letter outside A to Z gives "#". The caller
        // handles the empty name, which would fail at name[0].
        return c >= 'A' && c <= 'Z' ? Initials[c - 'A'] : "#";
    }

    internal static Color MenuStyleTint(int id)
    {
        var tints = MenuTints;
        // The mask clears the sign bit, so a negative id cannot give a negative index. With five
        // tints, id 7 gives 7 % 5 = 2, which is gold.
        return tints[(id & 0x7fffffff) % tints.Length];
    }

    private static readonly Color[] MenuTints = { PanelStyle.Pink, PanelStyle.Cyan, PanelStyle.Gold, PanelStyle.Green, new Color(170, 120, 255) };

    /// <summary>Recomputes the row state from the song and the player's record.</summary>
    public void OnSetBtnState()
    {
        if (m_MusicData == null) return;
        var state = SongRowLook.StateOf(m_MusicData);
        if (state is GlobalEnum.MusicType s) OnChangeState(s);
    }

    public void OnChangeState(GlobalEnum.MusicType state)
    {
        m_State = state;
        // Brings back a button hidden for an earlier unplayable song; within Bind, ShowUnplayable
        // may hide it again afterwards.
        if (m_PlayBtn != null && !m_PlayBtn.gameObject.activeSelf) m_PlayBtn.gameObject.SetActive(true);
        // Hides the slot for every state; Bind shows it again afterwards for NeedUnLock.
        ShowIcon(2, false);
        // The two backgrounds exclude each other: the special one for SpecialUnlock, the normal
        // one for the other states.
        if (m_SpecialBg != null) UIBuilder.SetShown(m_SpecialBg.transform, state == GlobalEnum.MusicType.SpecialUnlock);
        if (m_NormalBg != null) UIBuilder.SetShown(m_NormalBg.transform, state != GlobalEnum.MusicType.SpecialUnlock);
        bool locked = state != GlobalEnum.MusicType.Free;
        if (m_PlayIcon != null) UIBuilder.SetShown(m_PlayIcon, !locked);
        if (m_PriceRect != null) UIBuilder.SetShown(m_PriceRect, locked);
        if (locked && m_PriceText != null && m_MusicData != null)
        {
            m_PriceText.text = NumberText.Get(m_MusicData.unlock_num);
            m_PriceText.color = PanelStyle.Ink;
        }
    }

    // ------------------------------------------------------------------ favourite

    public void OnHasLikeBtn()
    {
        if (m_MusicData == null || m_State == GlobalEnum.MusicType.NeedUnLock) return;
        int id = m_MusicData.id;
        var player = PlayerDataMgr.Instance;
        // A missing favourites list counts as "not a favourite", so the press goes on to add the
        // song. Only adding is logged, not removing.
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

    public void OnChangeLikeMusic(bool isTure)
    {
        ShowIcon(0, !isTure);
        ShowIcon(1, isTure);
    }

    // ------------------------------------------------------------------ preview

    public void OnPlayMusicBtn()
    {
        if (m_MusicData == null) return;
        // Starts no sound itself: the request changes the previewed song, and the redraw that
        // follows leads to OnPlayAudio on the matching row.
        MusicPreview.Request(m_MusicData.id);
    }

    public void OnPlayAudio()
    {
        if (m_MusicData != null) m_Preview?.Start(m_MusicData.id);
    }

    public void OnStopAudio()
    {
        // The look is reset first, so the row returns to its listen button even when there is no
        // audio manager to stop.
        PlayAudioAnim(false);
        if (m_MusicData == null || !MusicAudioMgr.HasInstance) return;
        var music = MusicAudioMgr.Instance!;
        string id = IdText.Of(m_MusicData.id);
        if (music.GetAudioClip(id, false) != null) music.StopLoopAudio(id);
    }

    public void PlayAudioAnim(bool isPlay)
    {
        // A song that cannot be played has no preview either.
        bool listen = !isPlay && m_MusicData?.problem == null;
        // The listen button and the playing animation take turns, except that an unplayable song
        // shows neither while stopped.
        if (m_ListenBtn != null && m_ListenBtn.gameObject.activeSelf != listen) m_ListenBtn.gameObject.SetActive(listen);
        if (m_AudioPlayingAnim == null) return;
        if (m_AudioPlayingAnim.gameObject.activeSelf != isPlay) m_AudioPlayingAnim.gameObject.SetActive(isPlay);
        if (isPlay) m_AudioPlayingAnim.Play(m_AudioPlaying);
    }

    /// <summary>Whether the row shows its preview as playing.</summary>
    public bool IsShowingPreview => m_AudioPlayingAnim != null && m_AudioPlayingAnim.gameObject.activeSelf;

    // ------------------------------------------------------------------ start

    private void OnPlayBtn()
    {
        if (m_MusicData == null) return;
        // Checked before the lock, because a purchase frees the song at once and the second click
        // of a double click would start it. A purchase at 10.0 s blocks presses until 10.4 s.
        if (Time.unscaledTime < m_BuyGuardUntil) return;
        if (IsLocked) { OnBuyBtn(); return; }
        PlayGame();
    }

    /// <summary>Pays the song's price and unlocks it; a player short of coins sees the price flash.</summary>
    public void OnBuyBtn()
    {
        if (m_MusicData == null) return;
        if (!PlayerDataMgr.Instance.OnBuyMusic(m_MusicData.id))
        {
            if (m_PriceText != null)
            {
                // Ends a fade still running from an earlier press, so two tweens do not drive the
                // same colour.
                m_PriceText.DOKill();
                m_PriceText.color = PanelStyle.Pink;
                m_PriceText.DOColor(PanelStyle.Ink, 0.8f);
            }
            Tools.Debug(DebugColor.Yellow, "not enough coins to unlock " + m_MusicData.name);
            return;
        }
        m_BuyGuardUntil = Time.unscaledTime + BuyGuardSeconds;
        // Reads the player's record again, which turns the price into the play icon and shows the
        // stars; being the same song, its running scrolls go on.
        Bind(m_MusicData);
    }

    /// <summary>Starts the song: previews stop, the menus close and the loading panel loads it.</summary>
    public void PlayGame()
    {
        if (m_MusicData == null || !SongRowLook.CanStart(m_MusicData)) return;
        MenuActions.StartSong(m_MusicData.id);
    }

    // ------------------------------------------------------------------ text scroll

    /// <summary>A name wider than its mask stays still 4.5 s, then scrolls left in 3 s, rests 1.5 s, scrolls back in 3 s, rests, and so on.</summary>
    public void MusicNameTextRollAnim()
    {
        m_MusicNameSq.MoveSeconds = m_Timer * 0.5f;
        m_MusicNameSq.RestSeconds = m_DelayTime;
        m_MusicNameSq.Start(m_MusicNameRect, m_MusicNameMask);
    }

    public void SingerNameTextRollAnim()
    {
        m_SingerNameSq.MoveSeconds = m_Timer * 0.5f;
        m_SingerNameSq.RestSeconds = m_DelayTime;
        m_SingerNameSq.Start(m_SingerNameRect, m_SingerNameMask);
    }

    protected override void Update()
    {
        // The scrolls advance by scaled time, unlike the purchase guard, which runs on unscaled
        // time.
        float dt = Time.deltaTime;
        m_MusicNameSq.Step(dt);
        m_SingerNameSq.Step(dt);
    }
}
