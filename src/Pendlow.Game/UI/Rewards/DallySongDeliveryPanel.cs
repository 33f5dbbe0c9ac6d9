/*
 * OnOpen turns the profile's game count into a level from 0 to 3 and draws the milestones, bar,
 * masks and claim button from it. The level and music_id are kept in fields from the opening and
 * are not refreshed while the panel is shown. A press on the claim button reaches OnGetBtn, which
 * hands Claim to Close as its callback; Claim updates the profile, then pays coins or starts the
 * song. The song card runs its own preview, and Close only reads the card's tempid to learn
 * whether one was started.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The day's delivery ladder: 50 coins at the 4th result, 100 from the 5th, and from the 9th the
/// delivered song, which can then be played at once. Each milestone pays once a day: the claim is
/// recorded in the profile and saved with the coins.
/// </summary>
public sealed class DallySongDeliveryPanel : UIBasePanel
{
    public static readonly Color ReachedColor = new(0xFF, 0xF3, 0x00);
    public static readonly Color OpenColor = new(178, 172, 214);

    public DallySongDeliveryPanelCtrl? m_Ctrl;
    public int currentLevel;
    public int music_id;
    private Sprite? m_LockedSprite;
    /// <summary>
    /// Kept in fields because Close must unbind the same delegate instances that OnOpen bound.
    /// </summary>
    private readonly Action<PointerEventData> c_Close, c_Get;

    public DallySongDeliveryPanel(UIOpenParameterBase? param) : base(UIConst.DallySongDeliveryPanel, param)
    {
        c_Close = _ => Close();
        c_Get = _ => OnGetBtn();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (DallySongDeliveryPanelCtrl)mCtrlBase!;
        GameServices.Log(AnalyticsEvents.Show_Delivery);
        GameServices.Current.Adverts.ShowBanner();
        Bind(c.CloseBtn, c_Close);
        Bind(c.GetBtn, c_Get);

        var player = PlayerDataMgr.Instance;
        var song = player.TodayDeliveryData;
        // 0 stands for no song today; it keeps the third milestone from being offered or claimed.
        music_id = song?.id ?? 0;
        if (song != null) c.deliveryItem?.OnInitData(song);

        int g = player.TotalGameCounts;
        currentLevel = RewardRules.DeliveryLevel(g);
        // Taken before the first Milestone call, which may replace this picture with the gold one;
        // later openings keep the first capture.
        m_LockedSprite ??= c.level1?.sprite;
        Milestone(c.level1, c.text1, currentLevel >= 1);
        Milestone(c.level2, c.text2, currentLevel >= 2);
        Milestone(c.level3, c.text3, currentLevel >= 3);
        if (c.GetText != null) c.GetText.text = currentLevel == 3 ? "Get" : "Claim";
        if (c.ProgressImage != null)
        {
            var s = c.ProgressImage.localScale;
            // Only the horizontal scale changes, and the cap at 1 keeps the bar from outgrowing
            // its frame once the count passes the last milestone.
            c.ProgressImage.localScale = new Vector3(Math.Min(RewardRules.DeliveryBar(g), 1f), s.Y, s.Z);
        }
        int claimed = player.DeliveryCounts;
        Active(c.mask1, claimed > 0);
        Active(c.mask2, claimed > 1);
        // The third milestone pays a song, so at level 3 the button stays hidden when there is
        // none to give.
        bool claimable = RewardRules.DeliveryClaimable(currentLevel, claimed) && (currentLevel < 3 || music_id != 0);
        Active(c.GetBtn, claimable);
        if (c.HintText != null) c.HintText.text = claimable ? "" : Hint(g);
    }

    /// <summary>How many more results reach the next milestone, as the player reads it.</summary>
    private static string Hint(int resultsToday)
    {
        // The target is the first milestone above the count. With milestones at 4, 5 and 9, 3
        // results leave 1 and give the singular text, while 6 results leave 3.
        int next = resultsToday < RewardRules.DeliveryAt1 ? RewardRules.DeliveryAt1 : resultsToday < RewardRules.DeliveryAt2 ? RewardRules.DeliveryAt2 : RewardRules.DeliveryAt3;
        int left = next - resultsToday;
        return left == 1 ? "One more song for the next reward" : left + " more songs for the next reward";
    }

    private void Milestone(Image? image, Text? label, bool reached)
    {
        if (image != null) image.sprite = reached ? m_Ctrl!.gold : m_LockedSprite;
        if (label != null) label.color = reached ? ReachedColor : OpenColor;
    }

    /// <summary>Closes the panel, then claims the milestone reached (a second press finds it closed and does nothing).</summary>
    public void OnGetBtn()
    {
        if (!IsShown) return;
        // Copied so that the callback claims the level held at the press, even if the field
        // changes before it runs.
        int level = currentLevel;
        Close(() => Claim(level));
    }

    private void Claim(int level)
    {
        var player = PlayerDataMgr.Instance;
        int claimed = player.DeliveryCounts;
        if (level == 3)
        {
            if (music_id == 0) return;
            // The old count was read before this write, so the check below reports the reward on
            // the first claim only, while the song starts on every one.
            player.OnChangeDeliveryCounts(3);
            if (claimed < 3) player.OnRewardPaid(RewardKinds.Delivery, 0, music_id);
            InGamePanels.PlaySong(music_id);
            return;
        }
        int coins = RewardRules.DeliveryCoins(level, claimed);
        // Leaves before the profile, sound or effect is touched when this level has nothing left
        // to pay.
        if (coins == 0) return;
        player.OnChangeDeliveryCounts(level);
        player.OnRewardPaid(RewardKinds.Delivery, coins, 0);
        EventManager.OnSettlementGoldEffect.BroadCastEvent();
        GameServices.Current.Sounds.Play("Audio/bonus_coin");
        GameServices.Current.Effects.Play(EffectsType.Gold, SortingOrder + 1, Vector3.Zero, false);
    }

    public override void Close(Action? callBack = null)
    {
        // A call on a closed panel ends here, so its callback is dropped as well.
        if (!IsShown) return;
        base.Close(callBack);
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        Unbind(m_Ctrl?.GetBtn, c_Get);
        ForgetReleased();
        // A preview played over the result screen: the finished song plays again there.
        if (m_Ctrl?.deliveryItem is { tempid: not -1 } && ScenePanels.Shown<SettlementPanel>() != null)
        {
            // The preview loop is stopped before the broadcast, so it does not sound over the
            // replayed song.
            if (MusicAudioMgr.HasInstance) MusicAudioMgr.Instance!.StopAllLoop();
            EventManager.OnReplaysettmentmuscial.BroadCastEvent();
        }
    }
}
