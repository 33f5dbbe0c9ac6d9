using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The pause menu: opened when the application loses focus during play, or by Escape or P. Resume
/// counts in for <see cref="CountInSeconds"/> and then resumes the run; Restart plays the song again
/// from its start tile; Quit goes home as the HUD's back button does.
/// </summary>
public sealed class PausePanel : UIBasePanel
{
    /// <summary>The count-in before the run resumes: three beats of half a second.</summary>
    public const float CountInSeconds = 1.5f, CountBeat = 0.5f;

    public PausePanelCtrl? m_Ctrl;
    private readonly Action<PointerEventData> c_Close, c_Restart, c_Quit;
    private readonly Action m_OnCountEnd;
    private static readonly string[] Counts = { "1", "2", "3" };

    public PausePanel(UIOpenParameterBase? param) : base(UIConst.PausePanel, param)
    {
        c_Close = _ => StartCountIn();
        c_Restart = _ => Leave(static p => p.RestartSong());
        c_Quit = _ => Leave(static p => p.OnBackHomeBtn());
        m_OnCountEnd = () => Close(static () => EventManager.OnGameResume.BroadCastEvent());
    }

    /// <summary>The number shown with <paramref name="left"/> seconds of the count-in to go.</summary>
    public static string CountLabel(float left) => Counts[Math.Clamp((int)MathF.Ceiling(left / CountBeat) - 1, 0, Counts.Length - 1)];

    /// <summary>The count-in runs: the run resumes when it ends.</summary>
    public bool CountingIn => m_Ctrl != null && m_Ctrl.m_CountLeft > 0f;

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        m_Ctrl = (PausePanelCtrl)mCtrlBase!;
        m_Ctrl.m_JustOpened = true;
        GameServices.Current.Adverts.ShowBanner();
        Bind(m_Ctrl.CloseBtn, c_Close);
        Bind(m_Ctrl.RestartBtn, c_Restart);
        Bind(m_Ctrl.QuitBtn, c_Quit);
        ShowMenu(true);
        EventManager.OnGamePause.BroadCastEvent();
    }

    private void ShowMenu(bool menu)
    {
        var c = m_Ctrl!;
        c.m_CountLeft = 0f;
        c.Buttons?.SetActive(menu);
        c.Body?.gameObject.SetActive(menu);
        c.CountText?.gameObject.SetActive(!menu);
    }

    private void StartCountIn()
    {
        // The key that opened the menu is not also the one that resumes it.
        if (m_Ctrl == null || CountingIn || m_Ctrl.m_JustOpened) return;
        ShowMenu(false);
        m_Ctrl.m_OnCountEnd = m_OnCountEnd;
        m_Ctrl.m_CountLeft = CountInSeconds;
        if (m_Ctrl.CountText != null) m_Ctrl.CountText.text = CountLabel(CountInSeconds);
    }

    /// <summary>Closes the menu without resuming, then leaves the run through the HUD.</summary>
    private void Leave(Action<PlayingPanel> how)
    {
        if (CountingIn || m_Ctrl == null || m_Ctrl.m_JustOpened) return;
        Close(() =>
        {
            var hud = ScenePanels.Shown<PlayingPanel>();
            if (hud != null) how(hud);
            else EventManager.OnGameEnd.BroadCastEvent(GlobalEnum.GameEndType.OnUiMainPanel);
        });
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        if (m_Ctrl != null) m_Ctrl.m_CountLeft = 0f;
        Unbind(m_Ctrl?.CloseBtn, c_Close);
        Unbind(m_Ctrl?.RestartBtn, c_Restart);
        Unbind(m_Ctrl?.QuitBtn, c_Quit);
        GameServices.Current.Adverts.HideBanner();
        base.Close(callBack);
        ForgetReleased();
    }
}
