using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Pays a star gift box: 200 coins on closing, or 600 for a watched video. The box recorded its
/// claim before opening this panel, so each opening pays exactly once.
/// </summary>
public sealed class StarRewardPanel : UIBasePanel
{
    public const int PlainCoins = 200, VideoCoins = 600;
    public const string Placement = "Box";

    public StarRewardPanelCtrl? m_Ctrl;
    private readonly Action<PointerEventData> c_Close, c_Ad;
    private bool m_Paid;

    public StarRewardPanel(UIOpenParameterBase? param) : base(UIConst.StarRewardPanel, param)
    {
        c_Close = _ => OnCloseBtn();
        c_Ad = _ => OnAdGetBtn();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        m_Ctrl = (StarRewardPanelCtrl)mCtrlBase!;
        m_Paid = false;
        Bind(m_Ctrl.CloseBtn, c_Close);
        Bind(m_Ctrl.AdGetBtn, c_Ad);
        GameServices.Current.Adverts.ShowBanner();
    }

    private void OnCloseBtn()
    {
        GetCoin(PlainCoins);
        Close();
    }

    private void OnAdGetBtn()
    {
        if (!GameServices.Current.Adverts.IsRewardReady(Placement))
        {
            InGamePanels.Open(UIConst.NotAdPanel);
            return;
        }
        GameServices.Current.Adverts.ShowReward(Placement, () =>
        {
            if (!IsShown) return;
            GetCoin(VideoCoins);
            Close();
        });
    }

    public void GetCoin(int n)
    {
        // One payment per opening, whichever way the panel closes.
        if (m_Paid) return;
        m_Paid = true;
        PlayerDataMgr.Instance.OnGoldChange(n);
        var at = m_Ctrl?.GoldRectTransform?.position ?? Vector3.Zero;
        GameServices.Current.Effects.Play(EffectsType.Gold, SortingOrder + 1, at, false);
        GameServices.Current.Sounds.Play("Audio/bonus_coin");
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        base.Close(callBack);
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        Unbind(m_Ctrl?.AdGetBtn, c_Ad);
        ForgetReleased();
        GameServices.Current.Adverts.HideBanner();
    }
}
