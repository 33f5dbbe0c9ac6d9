using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Shown when the application loses focus during play; its button resumes the run.</summary>
public sealed class PausePanel : UIBasePanel
{
    public PausePanelCtrl? m_Ctrl;
    private readonly Action<PointerEventData> c_Close;

    public PausePanel(UIOpenParameterBase? param) : base(UIConst.PausePanel, param)
    {
        c_Close = _ => Close(static () => EventManager.OnGameResume.BroadCastEvent());
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        m_Ctrl = (PausePanelCtrl)mCtrlBase!;
        GameServices.Current.Adverts.ShowBanner();
        Bind(m_Ctrl.CloseBtn, c_Close);
        EventManager.OnGamePause.BroadCastEvent();
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        GameServices.Current.Adverts.HideBanner();
        base.Close(callBack);
        ForgetReleased();
    }
}
