/*
 * Settles a finished run once per opening and then presents it. OnOpen subscribes the events,
 * hooks the buttons and calls OnInitData, which pays the coins, stores the stars and fills the
 * view; the music, the result effects and the skin bonus animation follow and rely on Stars,
 * rewardGold and m_musicDatas set there. Further coins can come from the advert callback and from
 * the first key icon that lands, and both also update the shown numbers. Replay, next and home
 * leave through Close, which kills the running sequences, unhooks the buttons and clears the run's
 * score.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The result screen after a run: works out and pays the coins, records the stars, shows score, stars
/// and totals, offers the advert coin bonus, the like toggle, replay / next / home, and twelve
/// recommended songs.
/// </summary>
public sealed class SettlementPanel : UIBasePanel
{
    public const string MultiPlacement = "Settlement_Multi";
    public static readonly Vector3 PackPos = new(3.15f, 4.65f, 0f);
    public static readonly Vector3 SettlementFxPos = new(0f, 2f, -9f);

    public SettlementPanelCtrl? m_Ctrl;
    public SettlementPanelParam? m_Param;
    public int rewardGold;
    public List<MusicData> m_musicDatas = new();
    /// <summary>
    /// One above the panel's own sorting order, set at opening, so the panel's effects draw over
    /// it.
    /// </summary>
    public int m_FxSortingOrder;
    /// <summary>
    /// Hidden stars and an unset like icon get this zero-alpha tint; their objects stay active.
    /// </summary>
    public Color m_Clear = new(1f, 1f, 1f, 0f);
    public Color m_Normal = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Seconds for both scroll moves of a long song name together. Each move takes half, so with
    /// the 1.5 second rests one pass lasts 3 + 1.5 + 3 + 1.5 = 9 seconds.
    /// </summary>
    public float m_Timer = 6f;
    public float m_DelayTime = 1.5f;
    public Sequence? m_MusicNameSq;
    public Sequence? m_Sq;

    /// <summary>Stars of the run shown here (read at opening).</summary>
    public int Stars { get; private set; }
    /// <summary>Whether the coin bonus can still be taken in this opening.</summary>
    public bool MultiGoldAvailable { get; private set; }

    private readonly Action h_ListPlaying, h_ItemPlay, h_Gold, h_Stars, h_GoldFx, h_AppPause, h_Replay;
    private readonly Action<Vector2> h_ClickFx;
    private readonly Action<bool> h_Free;
    /// <summary>
    /// Click handlers are built once in the constructor so that WireButtons can pass the same
    /// instances when hooking up and when unhooking.
    /// </summary>
    private readonly Action<PointerEventData> c_Next, c_Replay, c_Home, c_Like, c_Multi, c_DrawCard;

    public SettlementPanel(UIOpenParameterBase? param) : base(UIConst.SettlementPanel, param)
    {
        h_ListPlaying = OnMusicListPlaying;
        h_ItemPlay = () => Close();
        h_Gold = OnChangeGoldNotity;
        h_Stars = OnChangeTotalStarNum;
        h_GoldFx = OnSettlementGoldEffect;
        h_AppPause = OnApplicationPauseNotity;
        h_Replay = OnPlayCurMusic;
        h_ClickFx = OnShowClickFxNotity;
        h_Free = checks;
        c_Next = _ => OnNextLevelBtn();
        c_Replay = _ => OnReplayBtn();
        c_Home = _ => OnBackHomeBtn();
        c_Like = _ => OnLikeBtn();
        c_Multi = _ => OnMultiRewardBtn();
        c_DrawCard = _ => OnDrawCardBtn();
    }

    private static GameDataMgr Game => GameDataMgr.Instance;
    private static PlayerDataMgr Player => PlayerDataMgr.Instance;
    /// <summary>
    /// Looked up anew on each access, with the player's stored id as the fallback when no song data
    /// is set.
    /// </summary>
    private static int CurrentSongId => Game.m_CurPlayMusicData?.id ?? Player.CurPlayMusicId;
    private static SkinTable? Skin => SkinDataMgr.Instance.m_CurSkinTable;

    public override void OnOpen(UIOpenParameterBase? param)
    {
        // A second call while the panel is up must stop here, or OnInitData would pay the run
        // again and the handlers would be hooked twice.
        if (IsShown) return;
        GameServices.Current.Adverts.HideBanner();
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (SettlementPanelCtrl)mCtrlBase!;
        if (MusicAudioMgr.HasInstance) MusicAudioMgr.Instance!.OnDelete();
        m_FxSortingOrder = SortingOrder + 1;
        m_Param = param as SettlementPanelParam;

        Listen(EventManager.OnMusicListPlaying.Subscribe(h_ListPlaying));
        Listen(EventManager.OnMusicItemPlayGame.Subscribe(h_ItemPlay));
        Listen(EventManager.OnChangeGoldNotity.Subscribe(h_Gold));
        Listen(EventManager.OnChangeSectionGetGiftStarNum.Subscribe(h_Stars));
        Listen(EventManager.OnSettlementGoldEffect.Subscribe(h_GoldFx));
        Listen(EventManager.OnShowClickFxNotity.Subscribe(h_ClickFx));
        Listen(EventManager.OnApplicationPauseNotity.Subscribe(h_AppPause));
        Listen(EventManager.OnReplaysettmentmuscial.Subscribe(h_Replay));
        // This event takes a plain handler outside Listen, so Close has to remove h_Free itself.
        EventManager.Settmentfree.AddEventHandler(h_Free);
        WireButtons(c, true);
        Player.OnAddNumberOfGameCounts();

        float h = GameServices.Current.Device.StatusBarHeight();
        if (c.ContentRect != null)
        {
            // Makes room for the status bar. With h = 40 the position goes from 138 to 118 and the
            // height term from -552 to -592; for a centred pivot that lowers the top edge by 40
            // and leaves the bottom edge where it was.
            c.ContentRect.anchoredPosition = new Vector2(c.ContentRect.anchoredPosition.X, 138f - h / 2f);
            c.ContentRect.sizeDelta = new Vector2(c.ContentRect.sizeDelta.X, -552f - h);
        }
        if (c.TitleRect != null) c.TitleRect.anchoredPosition = new Vector2(c.TitleRect.anchoredPosition.X, -56.4f - h);

        // The caller's extra step runs after the events are subscribed and before OnInitData reads
        // the run's values, so changes it makes to them are still taken into account.
        Tools.Notify(m_Param?.OpenAction);
        // Must come before the steps below: the analytics entry reads Stars, OnPlayCurMusic reads
        // m_musicDatas, and the skin bonus is worked out from the coin text written here.
        OnInitData();
        var p = new Dictionary<string, int> { [AnalyticsEvents.song_id] = CurrentSongId, [AnalyticsEvents.star] = Stars };
        GameServices.Log(AnalyticsEvents.Show_Settlement, p);
        OnPlayCurMusic();
        OnCloseRewardSongNotity();
        Onsettextvison();
        GameServices.Current.Effects.Play(EffectsType.Pack, m_FxSortingOrder, PackPos, false);
    }

    /// <summary>
    /// Pays out on each call, so it belongs to the opening alone and must not be reused as a plain
    /// refresh.
    /// </summary>
    public void OnInitData()
    {
        var c = m_Ctrl!;
        var g = Game;
        var player = Player;
        int s = Stars = g.m_CurMusicStarNum;
        int id = CurrentSongId;

        // The payout depends on IsFirstPass and IsTodayMusic, so it is worked out before the lines
        // below mark today's song and store the stars.
        var payout = SettlementRules.For(s, player.IsFirstPass(), player.IsTodayMusic(id), g.m_GameAddGoldNum, g.m_GameScoreNum);
        rewardGold = payout.Coins;
        if (payout.MarkTodayPlayed) player.OnChangeTodayMusicId(id);
        if (payout.RecordStars) player.SetCurMusicStarNum(id, s);
        var skin = Skin;
        if (skin != null && skin.gold > 0 && c.goldaddtext != null) { c.goldaddtext.text = "+" + skin.gold + "%"; Active(c.goldaddtext, true); }

        player.OnGoldChange(rewardGold);
        // The coins gathered in the run are already part of the payout; resetting them keeps them
        // from being counted again. The score stays until Close because the view still needs it.
        g.ResetGameAddGoldNum();
        player.OnAddFinishGameCnt();

        var home = player.TodayHomeData;
        // Changefreemucialcount is called just when the run's song is the one in TodayHomeData; a
        // null entry or another id skips it.
        if (home != null && home.id == id)
        {
            player.Changefreemucialcount(false);
            Tools.Debug(DebugColor.Yellow, "22222222");
        }

        // Picked after the stars were stored, so a row that shows the song just played already has
        // its new star count.
        m_musicDatas = MusicListDataMgr.Instance.GetRandomDataOnAll(12, true);
        OnSetSettlementMusicNotity();

        // Exactly one replay button and one next button are shown. ReplayFirst true shows
        // ContentReplayBtn with NextLevelBtn, false shows ReplayBtn with ContentNextLevelBtn; all
        // four stay wired either way.
        bool none = SettlementRules.ReplayFirst(s);
        Active(c.ContentReplayBtn, none);
        Active(c.NextLevelBtn, none);
        Active(c.ReplayBtn, !none);
        Active(c.ContentNextLevelBtn, !none);

        if (c.ScrollRect?.content != null) c.ScrollRect.content.anchoredPosition = new Vector2(c.ScrollRect.content.anchoredPosition.X, 0f);
        if (c.goldaddtext != null)
        {
            bool on = skin != null && skin.gold > 0;
            Active(c.goldaddtext, on);
            if (on) c.goldaddtext.text = "+" + skin!.gold + "%";
        }

        // Writes the coin text that GoldShown parses later, so it has to run before any skin bonus
        // is worked out.
        ShowGold(c);
        MusicNameAnim();

        for (int i = 0; i < c.StarList.Count; i++) c.StarList[i].color = i < s ? m_Normal : m_Clear;

        int score = g.m_GameScoreNum;
        if (c.MusicScoreNum != null) c.MusicScoreNum.text = NumberText.Get(score);
        // A skin with a score bonus changes just the displayed number; m_GameScoreNum keeps the
        // plain score.
        if (skin != null && skin.score > 0)
        {
            if (c.soreaddtext != null) { c.soreaddtext.text = "+" + skin.score + "%"; Active(c.soreaddtext, true); }
            if (c.MusicScoreNum != null) c.MusicScoreNum.text = NumberText.Get(SettlementRules.ScoreShown(score, skin));
        }

        RefreshLike();
        OnChangeTotalStarNum();
        OnChangeGoldNotity();
        // Allows the advert bonus for this opening; the paid reward or Close takes it away again.
        OnSetMultiGoldBtnStyle(true);
    }

    /// <summary>
    /// Runs after OnInitData has switched the percentage labels on, so it has the last word: the
    /// score label ends hidden, and the gold label stays only if the bonus on the shown coins is
    /// not zero.
    /// </summary>
    private void Onsettextvison()
    {
        var c = m_Ctrl!;
        Active(c.soreaddtext, false);
        if (SettlementRules.SkinGoldBonus(GoldShown, Skin) == 0) Active(c.goldaddtext, false);
    }

    /// <summary>The coins the panel shows (the value of the GoldNum text).</summary>
    private int GoldShown => int.TryParse(m_Ctrl?.GoldNum?.text, out int v) ? v : rewardGold;

    // ------------------------------------------------------------ reward view

    public void OnCloseRewardSongNotity()
    {
        GameServices.Current.Adverts.ShowBanner();
        OnShowView();
        var c = m_Ctrl!;
        // The base is GoldShown, the number in the coin text, or rewardGold when that text does
        // not parse as an integer. Without a positive bonus the label is hidden and the paying
        // animation is not started.
        int bonus = SettlementRules.SkinGoldBonus(GoldShown, Skin);
        if (bonus <= 0) { Active(c.goldaddtext, false); return; }
        Active(c.goldaddtext, true);
        TextRollAnim();
    }

    public void OnShowView()
    {
        bool good = SettlementRules.IsWin(Stars);
        GameServices.Current.Sounds.Play("Audio/" + (good ? "win" : "lose"));
        if (good)
        {
            GameServices.Current.Sounds.Play("Audio/star");
            GameServices.Current.Effects.Play(EffectsType.Settlement, m_FxSortingOrder, SettlementFxPos, false);
        }
        // The daily delivery is offered from the total game count, whether the run was won or
        // lost.
        int n = Player.TotalGameCounts;
        if (SettlementRules.OffersDelivery(n)) OpenDallySongDelivery();
    }

    /// <summary>Opens the daily song delivery over the result screen.</summary>
    public static void OpenDallySongDelivery() => InGamePanels.Open(UIConst.DallySongDeliveryPanel);

    /// <summary>Opens the card draw over the result screen.</summary>
    public void OnDrawCardBtn() => InGamePanels.Open(UIConst.DrawCardPanel);

    /// <summary>The bonus text pulses, then the key icons fly to the coin counter and the skin bonus is paid.</summary>
    public void TextRollAnim()
    {
        var t = m_Ctrl?.goldaddtext;
        // Payment hangs on this animation: its end calls Genxingnote, and the landing of the first
        // icon pays. A missing or hidden label therefore means no skin bonus.
        if (t == null || !t.gameObject.activeSelf) return;
        // Ending an earlier sequence keeps two of them from each reaching the payment.
        m_Sq?.Kill();
        var tr = t.transform;
        m_Sq = DOTween.Sequence().SetAutoKill(true);
        // The steps add up to 0.5 + 0.1 + 0.5 + 0.1 + 0.4 + 0.75 + 0.001, so the icons start after
        // about 2.35 seconds.
        m_Sq.Append(tr.DOScale(1.2f, 0.5f).SetEase(Ease.Linear)).AppendInterval(0.1f)
            .Append(tr.DOScale(0.5f, 0.5f).SetEase(Ease.Linear)).AppendInterval(0.1f)
            .Append(tr.DOScale(1.2f, 0.4f).SetEase(Ease.Linear)).AppendInterval(0.75f)
            .Append(tr.DOScale(0f, 0.001f).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                Genxingnote();
                m_Sq = DOTween.Sequence();
            });
    }

    /// <summary>Coins paid by the skin bonus in this opening (0 until the first key icon lands).</summary>
    public int SkinBonusPaid { get; private set; }

    private void Genxingnote()
    {
        var icons = m_Ctrl?.m_GetKeyImage;
        if (icons == null) return;
        // Cleared before the flights start, so a value above zero means that the first icon has
        // landed.
        SkinBonusPaid = 0;
        for (int k = 0; k < icons.Count; k++) Flydetaion(icons[k], k);
    }

    private void Flydetaion(RectTransform icon, int k)
    {
        var target = m_Ctrl?.m_desetination;
        icon.localScale = Vector3.One;
        // Tweens left on this icon from an earlier flight would fight the reset to the start
        // position. The alpha is restored below because the flight fades it to 0.6.
        DOTween.Kill(icon);
        icon.localPosition = Vector3.Zero;
        if (icon.gameObject.GetComponent<Graphic>() is { } gfx) gfx.color = new Color(gfx.color.R, gfx.color.G, gfx.color.B, (byte)255);
        // The icons leave together but land one after another: icon 0 takes 0.667 seconds, icon 5
        // takes 5 * 0.0667 + 0.667, about 1 second.
        float d = k * 0.0667f + 0.667f;
        // Without a target the icon moves to its own position, so the tween still completes and
        // the bonus is still paid.
        var dest = target?.position ?? icon.position;
        icon.DOMove(dest, d).SetEase(Ease.Linear).OnComplete(() =>
        {
            DOTween.Kill(icon);
            icon.localScale = Vector3.Zero;
            // Only icon 0 pays, so the number of icons does not multiply the bonus.
            if (k != 0) return;
            // Worked out again on landing, so advert coins that reached the coin text in the
            // meantime count towards the percentage.
            int bonus = SettlementRules.SkinGoldBonus(GoldShown, Skin);
            SkinBonusPaid = bonus;
            Player.OnGoldChange(bonus);
            OnChangeGoldNotity();
        });
        if (icon.gameObject.GetComponent<Graphic>() is { } g) g.DOFade(0.6f, d).SetEase(Ease.Linear);
        icon.DOScale(0.55f, d).SetEase(Ease.Linear);
    }

    // ------------------------------------------------------------ coin bonus advert

    public void OnMultiRewardBtn()
    {
        GameServices.Log(AnalyticsEvents.Click_AD_Multi);
        // The click is logged even when the bonus is gone, but nothing else happens then.
        if (!MultiGoldAvailable) return;
        // With no advert ready the bonus stays available and the player can try again. Coins are
        // paid in OnMultiRewardComplete, not here.
        if (!GameServices.Current.Adverts.IsRewardReady(MultiPlacement))
        {
            InGamePanels.Manager?.OpenPanel<NotAdPanel>();
            return;
        }
        GameServices.Current.Adverts.ShowReward(MultiPlacement, OnMultiRewardComplete);
    }

    /// <summary>Writes the coins won and centres the coin and its number together under the score.</summary>
    private void ShowGold(SettlementPanelCtrl c)
    {
        var num = c.GoldNum;
        if (num == null) return;
        num.text = NumberText.Get(rewardGold);
        var row = num.rectTransform.parent as RectTransform;
        var icon = row?.Find("CoinIcon") as RectTransform;
        if (row == null || icon == null) return;
        // Treats the icon's position as its centre and the number's as its left edge. With the
        // icon at -40 and 60 wide, left is -70; with the number at 0 and 100 wide, right is 100.
        // The row moves to -15, so its content spans -85 to 85.
        float left = icon.anchoredPosition.X - icon.sizeDelta.X / 2f;
        float right = num.rectTransform.anchoredPosition.X + num.preferredWidth;
        row.anchoredPosition = new Vector2(-(left + right) / 2f, row.anchoredPosition.Y);
    }

    private void OnMultiRewardComplete()
    {
        // A reward that arrives after the panel closed, or twice, pays nothing more.
        if (!MultiGoldAvailable || !IsShown) return;
        // The player receives just MultiBonus because the rest of rewardGold was paid in
        // OnInitData; rewardGold grows too so that the coin text shows the sum.
        rewardGold += SettlementRules.MultiBonus;
        Player.OnGoldChange(SettlementRules.MultiBonus);
        var c = m_Ctrl!;
        ShowGold(c);
        OnPlayGoldEffect(c.MultiGoldBtn?.transform.position ?? Vector3.Zero);
        OnSetMultiGoldBtnStyle(false);
    }

    public void OnSetMultiGoldBtnStyle(bool on)
    {
        // The flag is set before the button is looked up, so the payment guard holds even when the
        // panel has no such button.
        MultiGoldAvailable = on;
        var c = m_Ctrl;
        var b = c?.MultiGoldBtn;
        if (b == null) return;
        // Colour 0 stands for available and colour 1 for used; with fewer than two colours the
        // tint is left alone.
        if (b.targetGraphic is Graphic g && c!.MultiGoldSpriteList.Count > 1) g.color = c.MultiGoldSpriteList[on ? 0 : 1];
        b.targetGraphic!.raycastTarget = on;
        b.interactable = on;
    }

    public void OnPlayGoldEffect(Vector3 pos)
    {
        var title = m_Ctrl?.TitleGoldText;
        EventManager.OnGoldAndDiamondPosNotity.BroadCastEvent(title?.transform.position ?? Vector3.Zero, Vector3.Zero);
        GameServices.Current.Sounds.Play("Audio/bonus_coin");
        GameServices.Current.Effects.Play(EffectsType.Gold, m_FxSortingOrder, pos, false);
    }

    public void OnSettlementGoldEffect() => OnPlayGoldEffect(Vector3.Zero);

    // ------------------------------------------------------------ song name

    public void MusicNameAnim()
    {
        var c = m_Ctrl!;
        var song = MusicListDataMgr.Instance.GetMusicDataById(CurrentSongId);
        if (c.MusicNameNum == null) return;
        c.MusicNameNum.text = song?.name ?? Game.m_CurPlayMusicData?.name ?? "";
        var rt = c.MusicNameNum.rectTransform;
        // The rect is fitted to the text here because MusicNameTextRollAnim takes its width as the
        // text length when it decides whether to scroll.
        rt.sizeDelta = new Vector2(c.MusicNameNum.preferredWidth, rt.sizeDelta.Y);
        MusicNameTextRollAnim();
    }

    private void MusicNameTextRollAnim()
    {
        var c = m_Ctrl!;
        var text = c.MusicNameNum!;
        var rt = text.rectTransform;
        // Without a mask the text width stands in for it, which leads to the centred, still layout
        // below.
        float width = rt.sizeDelta.X, mask = c.MusicNameMask?.rect.width ?? width;
        m_MusicNameSq?.Kill();
        if (width <= mask)
        {
            m_MusicNameSq = null;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            return;
        }
        // Anchored at the left, x = 0 shows the start of the name and -(width - mask) its end: a
        // 500 wide name in a 300 wide mask scrolls to -200.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 0.5f);
        m_MusicNameSq = DOTween.Sequence().SetAutoKill(true);
        // On completion the method calls itself, which measures again and repeats the scroll until
        // Close kills the sequence.
        m_MusicNameSq.Append(rt.DOAnchorPosX(0f, m_Timer * 0.5f).SetEase(Ease.Linear)).AppendInterval(m_DelayTime)
            .Append(rt.DOAnchorPosX(-(width - mask), m_Timer * 0.5f).SetEase(Ease.Linear)).AppendInterval(m_DelayTime)
            .SetEase(Ease.Linear)
            .OnComplete(MusicNameTextRollAnim);
    }

    // ------------------------------------------------------------ recommended songs

    public void OnSetSettlementMusicNotity()
    {
        var rows = m_Ctrl!.RandomMuiscItemList;
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows beyond the songs received are hidden instead of keeping old content.
            bool has = i < m_musicDatas.Count;
            Active(rows[i], has);
            if (!has) continue;
            rows[i].isShowGoldBtn = false;
            rows[i].OnInit(m_musicDatas[i]);
            rows[i].StopPreview();
        }
    }

    public void OnPlayCurMusic()
    {
        int id = CurrentSongId;
        var rows = m_Ctrl!.RandomMuiscItemList;
        // If the song is also among the recommended rows, only the row marks are refreshed and no
        // audio is requested here.
        for (int i = 0; i < rows.Count && i < m_musicDatas.Count; i++)
            if (m_musicDatas[i].id == id) { OnMusicListPlaying(); return; }
        // Held true while the clip is being requested; the branch without a network manager and
        // the callback both set it back.
        Game.OnSetPlayingMusicOnMainPanel(true);
        var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        if (net == null) { Game.OnSetPlayingMusicOnMainPanel(false); return; }
        net.GetMusicAudio(id, true, clip =>
        {
            // A clip that arrives after the panel closed is not played, yet the flag below is
            // still cleared.
            if (IsShown && MusicAudioMgr.HasInstance)
            {
                var music = MusicAudioMgr.Instance!;
                music.Play(clip, true, null);
                if (!Player.IsOpenSound) music.PauceLoop(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            Game.OnSetPlayingMusicOnMainPanel(false);
        }, null);
    }

    public void OnMusicListPlaying()
    {
        int playing = Game.m_UiMainPlayingMusicId;
        var rows = m_Ctrl?.RandomMuiscItemList;
        if (rows == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            // Hidden rows are skipped, since their music_id may belong to an earlier list.
            if (!rows[i].gameObject.activeSelf) continue;
            if (rows[i].music_id == playing) rows[i].PlayPreview();
            else rows[i].StopPreview();
        }
    }

    public void checks(bool free)
    {
        var daily = m_Ctrl?.dailyfree;
        // Only true has an effect: it hides the daily mark, and false does not bring it back.
        if (free && daily != null) daily.SetActive(false);
    }

    // ------------------------------------------------------------ leaving

    public void OnReplayBtn()
    {
        var p = new Dictionary<string, int> { [AnalyticsEvents.song_id] = CurrentSongId, [AnalyticsEvents.star] = Stars };
        GameServices.Log(AnalyticsEvents.Click_Replay, p);
        PlayGame(CurrentSongId);
    }

    public void OnNextLevelBtn()
    {
        var next = MusicListDataMgr.Instance.GetNextMusicData(CurrentSongId);
        // When there is no next song, the current one is started again.
        int id = next?.id ?? CurrentSongId;
        var p = new Dictionary<string, int> { [AnalyticsEvents.type] = 4, [AnalyticsEvents.song_id] = id };
        GameServices.Log(AnalyticsEvents.Click_next_song, p);
        PlayGame(id);
    }

    /// <summary>
    /// The start is handed over as Close's callback. Close returns early once the panel is no
    /// longer shown, so a second tap does not start another run.
    /// </summary>
    public void PlayGame(int id) => Close(() => InGamePanels.PlayGame(id));

    public void OnBackHomeBtn() => Close(static () => InGamePanels.Open(UIConst.HomePagePanel));

    public void OnLikeBtn()
    {
        int id = CurrentSongId;
        var likes = Player.LikeMusicIds;
        // A null like list counts as not liked, so the first tap adds the song.
        if (likes != null && likes.Contains(id)) Player.OnRemoveLikeMusic(id);
        else Player.OnAddLikeMusic(id);
        RefreshLike();
    }

    private void RefreshLike()
    {
        var img = m_Ctrl?.LikeImage;
        if (img == null) return;
        var likes = Player.LikeMusicIds;
        img.color = likes != null && likes.Contains(CurrentSongId) ? m_Normal : m_Clear;
    }

    // ------------------------------------------------------------ totals

    public void OnChangeGoldNotity()
    {
        var t = m_Ctrl?.TitleGoldText;
        if (t != null) t.text = NumberText.Get(Player.Gold);
    }

    public void OnChangeTotalStarNum()
    {
        var t = m_Ctrl?.TitleStarNumText;
        if (t != null) t.text = NumberText.Get(Player.TotalStarNum);
    }

    /// <summary>
    /// Drawn one above the manager's player index, or at order 1 without a manager.
    /// </summary>
    public void OnShowClickFxNotity(Vector2 pos) =>
        GameServices.Current.Effects.Play(EffectsType.Click, (InGamePanels.Manager?.GetPlayerIndex() ?? 0) + 1, new Vector3(pos, 0f), false);

    public void OnApplicationPauseNotity() => GameServices.Current.Adverts.SetNativeClose(static () => GameServices.Current.Adverts.ShowBanner());

    /// <summary>
    /// Ends what the opening started, while m_Ctrl still holds the controls; a call on a closed
    /// panel does nothing and drops its callback.
    /// </summary>
    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        GameServices.Current.Effects.Stop(EffectsType.Pack);
        // The name scroll restarts itself on completion, so it has to be killed here to stop.
        m_MusicNameSq?.Kill();
        m_MusicNameSq = null;
        m_Sq?.Kill();
        m_Sq = null;
        GameServices.Current.Adverts.HideBanner();
        var c = m_Ctrl;
        if (c != null) WireButtons(c, false);
        EventManager.Settmentfree.RemoveEventHandler(h_Free);
        // Also blocks a reward callback that arrives after this point.
        OnSetMultiGoldBtnStyle(false);
        Game.OnChangeAudioDelayPplayTime(0f);
        // Cleared only now because the score display reads it during the opening.
        Game.m_GameScoreNum = 0;
        base.Close(callBack);
        ForgetReleased();
    }

    /// <summary>Hooks the result screen's buttons up (or off again); one list so opening and closing cannot drift apart.</summary>
    private void WireButtons(SettlementPanelCtrl c, bool on)
    {
        // Both next buttons share one handler, as do both replay buttons, so whichever pair is
        // visible behaves the same.
        Wire(c.NextLevelBtn, c_Next, on);
        Wire(c.ContentNextLevelBtn, c_Next, on);
        Wire(c.ReplayBtn, c_Replay, on);
        Wire(c.ContentReplayBtn, c_Replay, on);
        Wire(c.BackHomeBtn, c_Home, on);
        Wire(c.LikeBtn, c_Like, on);
        Wire(c.MultiGoldBtn, c_Multi, on);
        Wire(c.DrawCardBtn, c_DrawCard, on);
    }

    private static void Wire(Component? button, Action<PointerEventData> onClick, bool on)
    {
        if (on) Bind(button, onClick);
        else Unbind(button, onClick);
    }
}
