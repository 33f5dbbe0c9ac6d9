using Pendlow.Engine;
using Pendlow.Engine.UI;
using Pendlow.Game.Autoplay;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>
/// The bot's part in the daily rewards: it claims what the result screen's delivery offers (and plays
/// the delivered song), takes a free card turn when one is ready, and after the last song opens the
/// star gift boxes at home. Every payment the game announces is written into the report.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Seconds the bot waits for a card to finish turning before closing the card draw.</summary>
    public const float CardRevealWait = DrawCardItem.RevealSeconds + 0.5f;
    /// <summary>Seconds at home without a box to open before the bot gives up on the gifts.</summary>
    public const float GiftsGiveUpSeconds = 20f;

    private Action<string, int, int>? h_Reward;
    private int m_RewardCoins, m_RewardCoinsAtStart;
    private bool m_ResultCounted, m_PlayingDelivered, m_CardDrawTaken, m_CardTapped, m_VideoWatched;
    private float m_CardTappedAt, m_GiftsIdleSince;

    private void OnRewardPaid(string kind, int coins, int songId)
    {
        m_RewardCoins += coins;
        var last = Report.Songs.Count > 0 ? Report.Songs[^1] : null;
        Report.Rewards.Add(new RewardReport
        {
            Kind = kind,
            Amount = coins,
            Song = songId,
            AfterSong = last?.Id ?? 0,
            AfterSongNumber = Report.Songs.Count,
        });
        Log.Progress("autoplay: reward " + kind + (coins != 0 ? " +" + coins + " coins" : " song " + songId) + " after song " + (last?.Id ?? 0));
    }

    /// <summary>Presses a shown button once nothing else is being pressed; true when the press was sent.</summary>
    private bool PressShown(Transform? root, string name)
    {
        if (root == null || IsButtonPressed() || m_PhaseTime < m_NextPressAt) return false;
        var button = SongButtons.Shown(root, name);
        if (button == null || !SongButtons.TouchPoint(button, out var point) || !Press(SlotKind.Button, point, null)) return false;
        Log.Progress("autoplay: pressed " + name + " of " + root.gameObject.name);
        Doing = "pressed " + name + " of " + root.gameObject.name;
        // A panel opens or closes after a press: the next one waits for it.
        m_NextPressAt = m_PhaseTime + 0.6f;
        return true;
    }

    /// <summary>
    /// On the result screen: closes the no-advert prompt, claims the delivery milestone shown (the
    /// delivered song is then played as a song more), and takes a free card turn. True while busy.
    /// </summary>
    private bool TakeResultRewards()
    {
        if (SongButtons.OpenPanelRoot(UIConst.NotAdPanel) is { } noAd) { PressShown(noAd, "OkBtn"); return true; }
        if (SongButtons.OpenPanelRoot(UIConst.DallySongDeliveryPanel) is { } delivery)
        {
            var panel = ScenePanels.Shown<DallySongDeliveryPanel>();
            bool songClaim = panel != null && panel.currentLevel == 3;
            if (SongButtons.Shown(delivery, "GetBtn") != null)
            {
                if (PressShown(delivery, "GetBtn") && songClaim)
                {
                    m_PlayingDelivered = true;
                    SetPhase(Phase.WaitForSong, "waiting for the delivered song");
                }
            }
            else PressShown(delivery, "CloseBtn");
            return true;
        }
        if (SongButtons.OpenPanelRoot(UIConst.DrawCardPanel) is { } draw)
        {
            var panel = ScenePanels.Shown<DrawCardPanel>();
            if (!m_CardTapped)
            {
                // The shuffle plays while the close button waits; then any card is tapped.
                if (panel?.m_Ctrl?.CloseBtn is { interactable: false }) return true;
                if (PressShown(draw, "Btn_Card_1") || PressShown(draw, "Btn_Card_2") || PressShown(draw, "Btn_Card_3"))
                {
                    m_CardTapped = true;
                    m_CardTappedAt = m_PhaseTime;
                }
                else if (m_PhaseTime > m_NextPressAt + 2f) PressShown(draw, "CloseBtn"); // nothing to turn
                return true;
            }
            if (m_PhaseTime - m_CardTappedAt >= CardRevealWait) PressShown(draw, "CloseBtn");
            return true;
        }
        // The card draw was asked for: it loads and opens in a later frame.
        if (m_CardDrawTaken) return !m_CardTapped && m_PhaseTime < m_CardTappedAt + 3f;
        var player = PlayerDataMgr.Instance;
        var cards = player.CardDataList;
        bool allTurned = cards == null || cards.TrueForAll(static c => c.isFlipped == 1);
        if (!RewardRules.CanDrawFree(player.FinishGameToDrawCnt) || allTurned) return false;
        if (PressShown(SongButtons.OpenPanelRoot(NetworkManager.SettlementPanel), "DrawCardBtn"))
        {
            m_CardDrawTaken = true;
            m_CardTappedAt = m_PhaseTime;
        }
        return true;
    }

    /// <summary>A star gift box is reached and not opened yet.</summary>
    private static bool GiftClaimable()
    {
        var player = PlayerDataMgr.Instance;
        var claimed = player.GetGiftBoxStarNum;
        for (int t = GiftBox.StarsPerBox; t <= GiftBox.StarsPerBox * 5; t += GiftBox.StarsPerBox)
            if (player.TotalStarNum >= t && (claimed == null || !claimed.Contains(t))) return true;
        return false;
    }

    /// <summary>
    /// At home after the last song: opens each reached gift box; the first reward is taken with a video
    /// (when one is ready), the others are collected plainly. Finishes when none is left.
    /// </summary>
    private void Gifts()
    {
        if (SongButtons.OpenPanelRoot(UIConst.NotAdPanel) is { } noAd) { PressShown(noAd, "OkBtn"); return; }
        if (SongButtons.OpenPanelRoot(UIConst.StarRewardPanel) is { } reward)
        {
            m_GiftsIdleSince = m_PhaseTime;
            if (!m_VideoWatched && GameServices.Current.Adverts.IsRewardReady(StarRewardPanel.Placement))
            {
                if (PressShown(reward, "AdGetBtn")) m_VideoWatched = true;
                return;
            }
            // A video is on screen (it closes by itself); the panel closes with its reward.
            if (m_VideoWatched && m_PhaseTime < m_NextPressAt + 6f) return;
            PressShown(reward, "CloseBtn");
            return;
        }
        if (!GiftClaimable()) { Finish(); return; }
        if (m_PhaseTime - m_GiftsIdleSince > GiftsGiveUpSeconds)
        {
            Log.Warning("autoplay: no star gift box could be opened at home; finishing without it");
            Finish();
            return;
        }
        var list = ScenePanels.Shown<HomePagePanel>()?.m_Ctrl?.MusicList?.m_MusicListAdapter;
        if (list == null || !list.IsInitialized || ScenePanels.Shown<LoadingPanel>() != null) return;
        var vh = list.GetItemViewsHolderIfVisible(MusicListAdapter.GiftBoxIndex);
        if (vh?.Item is not GiftBox box)
        {
            list.ScrollTo(MusicListAdapter.GiftBoxIndex, 0.3f, 0f);
            return;
        }
        foreach (var gift in box.m_GiftItemList)
        {
            if (gift.m_State != GiftSate.Reward || gift.m_Btn == null) continue;
            if (IsButtonPressed() || m_PhaseTime < m_NextPressAt) return;
            if (SongButtons.TouchPoint((RectTransform)gift.m_Btn.transform, out var point) && Press(SlotKind.Button, point, null))
            {
                Log.Progress("autoplay: opened the star gift box of " + gift.m_StarNum + " stars");
                m_NextPressAt = m_PhaseTime + 0.8f;
                m_GiftsIdleSince = m_PhaseTime;
            }
            return;
        }
    }
}
