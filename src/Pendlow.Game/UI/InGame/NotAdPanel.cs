/*
 * Shows a notice over an advert banner and closes on either button: OnOpen binds one stored click
 * delegate to both buttons, and Close takes it off again before the base close hides the panel.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Tells the player no video is ready; both buttons simply close it.</summary>
public sealed class NotAdPanel : UIBasePanel
{
    public NoADPanelCtrl? m_Ctrl;
    /// <summary>
    /// Kept in a field so Unbind is given the same delegate that Bind was.
    /// </summary>
    private readonly Action<PointerEventData> c_Close;

    public NotAdPanel(UIOpenParameterBase? param) : base(UIConst.NotAdPanel, param)
    {
        c_Close = _ => Close();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        m_Ctrl = (NoADPanelCtrl)mCtrlBase!;
        GameServices.Current.Adverts.ShowBanner();
        Bind(m_Ctrl.OkBtn, c_Close);
        Bind(m_Ctrl.CloseBtn, c_Close);
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        Unbind(m_Ctrl?.OkBtn, c_Close);
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        GameServices.Current.Adverts.HideBanner();
        base.Close(callBack);
        ForgetReleased();
    }
}
