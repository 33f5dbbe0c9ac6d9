using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The reward of a star gift box: 200 coins on closing, or 600 for a rewarded advert. The box records
/// the claim (and the reward owed) before it opens this panel, so each claim pays exactly once,
/// whichever way the panel closes, however often it is opened, and across a restart.
/// </summary>
public sealed class StarRewardPanel : UIBasePanel
{
    public const string Placement = "Box";

    public StarRewardPanelCtrl? m_Ctrl;
    private readonly Action<PointerEventData> c_Close, c_Ad;
    /// <summary>This opening has paid (or is paying): further presses do nothing.</summary>
    private bool m_Paid;
    /// <summary>An advert is on screen for this opening; its reward pays once.</summary>
    private bool m_AdShowing;

    public StarRewardPanel(UIOpenParameterBase? param) : base(UIConst.StarRewardPanel, param)
    {
        c_Close = _ => OnCloseBtn();
        c_Ad = _ => OnAdGetBtn();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (StarRewardPanelCtrl)mCtrlBase!;
        m_Paid = false;
        m_AdShowing = false;
        Bind(c.CloseBtn, c_Close);
        Bind(c.AdGetBtn, c_Ad);
        GameServices.Current.Adverts.ShowBanner();
    }

    public void OnCloseBtn()
    {
        if (!IsShown || m_Paid) return;
        GetCoin(RewardRules.StarCoins);
        Close();
    }

    public void OnAdGetBtn()
    {
        // A video closed before its end leaves both choices: pressing again asks for another.
        if (!IsShown || m_Paid) return;
        var ads = GameServices.Current.Adverts;
        if (!ads.IsRewardReady(Placement))
        {
            InGamePanels.Manager?.OpenPanel<NotAdPanel>();
            return;
        }
        m_AdShowing = true;
        ads.ShowReward(Placement, OnAdReward);
    }

    private void OnAdReward()
    {
        // A reward that comes after the panel was closed or paid pays nothing more.
        if (!m_AdShowing || !IsShown || m_Paid) return;
        m_AdShowing = false;
        GetCoin(RewardRules.StarAdCoins);
        Close();
    }

    /// <summary>Pays the owed reward (nothing when none is owed) with its coin effect and sound.</summary>
    public void GetCoin(int n)
    {
        m_Paid = true;
        if (!PlayerDataMgr.Instance.OnPayStarReward(n))
        {
            Tools.Debug(DebugColor.Yellow, "star reward: no gift box claim is owed; nothing paid");
            return;
        }
        var at = m_Ctrl?.GoldRectTransform?.position ?? Microsoft.Xna.Framework.Vector3.Zero;
        GameServices.Current.Effects.Play(EffectsType.Gold, SortingOrder + 1, at, false);
        GameServices.Current.Sounds.Play("Audio/bonus_coin");
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        m_AdShowing = false;
        base.Close(callBack);
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        Unbind(m_Ctrl?.AdGetBtn, c_Ad);
        GameServices.Current.Adverts.HideBanner();
        ForgetReleased();
    }
}
