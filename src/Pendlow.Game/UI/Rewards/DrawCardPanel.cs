using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Three face-down cards a day: two single songs and a three-song pack. A turn is free after three
/// finished games, otherwise it costs a rewarded video. Whichever card is tapped, the day's first turn
/// reveals a single card, the second the other, the third the pack; the tapped place only decides
/// where the revealed card starts. Turned cards are recorded and saved at once.
/// </summary>
public sealed class DrawCardPanel : UIBasePanel
{
    public const string FlipAndChangePos = "FlipAndChangePos";
    public const string Placement = "Card";

    public DrawCardPanelCtrl? m_Ctrl;
    /// <summary>The song of the card revealed last.</summary>
    public int rewardID;
    /// <summary>A turn without a video is ready.</summary>
    public bool canDraw;
    public readonly int m_FlipAndChangePos = Animator.StringToHash(FlipAndChangePos);
    /// <summary>A card was turned in this opening (one turn per opening; the hit areas are gone until the next).</summary>
    private bool m_Turned;
    /// <summary>The shuffle plays; taps wait for it.</summary>
    private bool m_Shuffling;
    private readonly Action h_Cnt, h_AniEnd;
    private readonly Action<int> h_Draw;
    private readonly Action<PointerEventData> c_Close, c_PlayNow, c_FlipNow;

    public DrawCardPanel(UIOpenParameterBase? param) : base(UIConst.DrawCardPanel, param)
    {
        h_Cnt = OnTimeNotity;
        h_AniEnd = OnChangeCardPosAniEnd;
        h_Draw = Choose;
        c_Close = _ => OnCloseBtn();
        c_PlayNow = _ => OnPlayNowBtn();
        c_FlipNow = _ => AdFlip(null);
    }

    private static PlayerDataMgr Player => PlayerDataMgr.Instance;

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (DrawCardPanelCtrl)mCtrlBase!;
        Listen(EventManager.OnCntTimeNotity.Subscribe(h_Cnt));
        Listen(EventManager.OnDrawCard.Subscribe(h_Draw));
        Listen(EventManager.OnChangeCardPosAniEnd.Subscribe(h_AniEnd));
        Bind(c.CloseBtn, c_Close);
        Bind(c.PlayNowBtn, c_PlayNow);
        Bind(c.FlipNowBtn, c_FlipNow);

        var cards = Player.CardDataList;
        if (cards != null && cards.Count >= 3)
        {
            c.Item_Card_1?.OnInitData(cards[0].musicIdList[0]);
            c.Item_Card_2?.OnInitData(cards[1].musicIdList[0]);
            c.Item_CardPack?.OnInitPackData(cards[2].musicIdList);
        }
        Init();
        GameServices.Log(AnalyticsEvents.Show_RewardCard);
    }

    public void OnTimeNotity() { }

    private bool Turned(int i) => Player.CardDataList is { } l && i < l.Count && l[i].isFlipped == 1;
    private bool AllTurned => Turned(0) && Turned(1) && Turned(2);

    public void Init()
    {
        var c = m_Ctrl!;
        m_Turned = false;
        m_Shuffling = false;
        if (c.Animator_Cards != null) c.Animator_Cards.enabled = false;
        c.Animator_Cards?.GetComponent<AnimationEvent>()?.Disarm();
        foreach (var item in c.Items()) item.Reset();
        Active(c.PlayNowBtn, false);
        Active(c.Light, false);
        OnChangeHandPos();
        Active(c.Hand, true);
        ShowHitAreas(true);
        if (c.CloseBtn != null) c.CloseBtn.interactable = true;
        ResetRaycast();
        canDraw = RewardRules.CanDrawFree(Player.FinishGameToDrawCnt);
        bool all = AllTurned;
        if (all)
        {
            Active(c.Hand, false);
            Active(c.FlipNowBtn, false);
            ShowHitAreas(false);
            SetTurnText("All of today's cards are turned. New cards tomorrow!");
            return;
        }
        if (canDraw) GetReadyForDrawCard();
        Active(c.FlipNowBtn, !canDraw);
        SetTurnText(canDraw ? "A free card for your games! Tap a card." : "Tap a card and watch a video to turn it.");
    }

    private void SetTurnText(string text)
    {
        if (m_Ctrl?.TurnText != null) m_Ctrl.TurnText.text = text;
    }

    private void ShowHitAreas(bool on)
    {
        var c = m_Ctrl!;
        Active(c.Btn_Card_1, on);
        Active(c.Btn_Card_2, on);
        Active(c.Btn_CardPack, on);
    }

    public void OnChangeHandPos()
    {
        var hand = m_Ctrl?.Hand;
        if (hand == null) return;
        var (x, y) = RewardRules.HandPos(Turned(0), Turned(1));
        hand.anchoredPosition = new Vector2(x, y);
    }

    /// <summary>A turn is ready: the first of the day shuffles the cards (closing waits for it), later ones only refresh the taps.</summary>
    public void GetReadyForDrawCard()
    {
        var c = m_Ctrl!;
        bool anyTurned = Turned(0) || Turned(1) || Turned(2);
        if (anyTurned || c.Animator_Cards == null) ResetRaycast();
        else
        {
            c.Animator_Cards.enabled = true;
            if (c.CloseBtn != null) c.CloseBtn.interactable = false;
            m_Shuffling = true;
            c.Animator_Cards.Play(m_FlipAndChangePos, 0, 0f);
            c.Animator_Cards.GetComponent<AnimationEvent>()?.Arm();
        }
        GameServices.Log(AnalyticsEvents.Click_RewardCard);
    }

    public void OnChangeCardPosAniEnd()
    {
        var c = m_Ctrl;
        if (c == null) return;
        m_Shuffling = false;
        if (c.Animator_Cards != null) c.Animator_Cards.enabled = false;
        foreach (var item in c.Items()) if (!item.isChosen) item.Reset();
        if (c.CloseBtn != null) c.CloseBtn.interactable = true;
        ResetRaycast();
    }

    public void ResetRaycast()
    {
        foreach (var item in m_Ctrl!.Items()) item.SetRaycast(!item.isChosen);
    }

    /// <summary>A card was tapped (index 1..3): turned at once with a free turn, else after a video.</summary>
    public void Choose(int index)
    {
        if (!IsShown || m_Turned || m_Shuffling || AllTurned) return;
        if (canDraw) Draw(index);
        else AdFlip(() => Draw(index));
    }

    /// <summary>Turns the card the day's order gives, shown from the tapped place; the turn is used up and saved at once.</summary>
    public void Draw(int t)
    {
        var c = m_Ctrl!;
        if (m_Turned) return;
        int n = Player.DrawCardCnt;
        int card = RewardRules.CardToTurn(n, Turned(0), Turned(1), Turned(2), GameServices.Current.Device.Now.Second);
        if (card < 0) return;
        m_Turned = true;
        Active(c.PlayNowBtn, true);
        Active(c.Hand, false);
        ShowHitAreas(false);
        if (c.Animator_Cards != null) c.Animator_Cards.enabled = false;
        var item = card == 0 ? c.Item_Card_1 : card == 1 ? c.Item_Card_2 : c.Item_CardPack;
        if (item == null) return;
        rewardID = item.SongId;
        // The card turned, the count and the used-up turn go to disk together, before the reveal plays.
        item.Choose(t);
        Player.OnAddDrawCardCnt();
        Player.OnResetFinishGameCnt();
        canDraw = false;
        Active(c.FlipNowBtn, false);
        Active(c.Light, true);
        SetTurnText("Your song is ready. Play it now!");
        Player.OnRewardPaid(RewardKinds.Card, 0, rewardID);
    }

    /// <summary>
    /// A video for a turn: without one ready, the no-advert prompt shows and nothing turns. A watched
    /// video earns a turn, kept in the profile until a card is turned (<paramref name="reward"/> turns the tapped card at once).
    /// </summary>
    public void AdFlip(Action? reward)
    {
        var c = m_Ctrl!;
        if (!IsShown || m_Turned || m_Shuffling) return;
        var ads = GameServices.Current.Adverts;
        if (!ads.IsRewardReady(Placement))
        {
            InGamePanels.Manager?.OpenPanel<NotAdPanel>();
            return;
        }
        Active(c.FlipNowBtn, false);
        ads.ShowReward(Placement, () =>
        {
            if (!IsShown || m_Turned) return;
            Player.OnGrantDrawTurn();
            canDraw = true;
            GetReadyForDrawCard();
            SetTurnText("Card earned! Tap a card.");
            reward?.Invoke();
        });
    }

    public void OnPlayNowBtn()
    {
        if (!IsShown || rewardID == 0) return;
        int id = rewardID;
        Close();
        GameServices.Log(AnalyticsEvents.Click_Challenge_Song, new Dictionary<string, int> { [AnalyticsEvents.song_id] = id });
        InGamePanels.PlaySong(id);
    }

    public void OnCloseBtn()
    {
        if (!IsShown) return;
        if (m_Ctrl?.CloseBtn is { interactable: false }) return;
        if (MusicAudioMgr.HasInstance) MusicAudioMgr.Instance!.StopAllLoop();
        foreach (var item in m_Ctrl!.Items()) { item.seq?.Kill(); item.seq = null; }
        Close();
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        var c = m_Ctrl;
        base.Close(callBack);
        Unbind(c?.CloseBtn, c_Close);
        Unbind(c?.PlayNowBtn, c_PlayNow);
        Unbind(c?.FlipNowBtn, c_FlipNow);
        ForgetReleased();
    }
}
