using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Covers the screen while the load queue works, for at least one second, and hands over through the
/// close callback. On the very first launch it also loads the guide song before closing.
/// </summary>
public sealed class LoadingPanel : UIBasePanel
{
    public const float BarWidth = 745f;
    public const float BarHeight = 20f;
    public const string SplashPlacement = "launch";

    public LoadingPanelCtrl? m_Ctrl;
    public LoadingPanelParm? m_Param;
    public float m_ProgressNum;
    public string m_ProgressText = "";
    public int m_StrMaxLength = 6;
    public int m_StrIndex;
    public float m_MinDuration = 5f;
    public Action? m_FinishAction;

    private readonly Action m_UpdateLoading, m_CountDown, m_GuideLoad, m_FinishStep, h_Finish;
    private readonly Action<float> h_Progress;
    private readonly Action<string> h_Status;
    private NetworkManager? m_StatusSource;

    // "Loading" followed by 1..7 dots, made once so the animation allocates nothing.
    private static readonly string[] s_Dots = { "Loading.", "Loading..", "Loading...", "Loading....", "Loading.....", "Loading......", "Loading......." };
    private readonly string[] m_LineCache = new string[7];
    private string m_LineCacheFor = "\0";

    public LoadingPanel(UIOpenParameterBase? param) : base(UIConst.LoadingPanel, param)
    {
        m_UpdateLoading = UpdateLoading;
        m_CountDown = CountDown;
        m_GuideLoad = LoadGuideSong;
        m_FinishStep = FinishStep;
        h_Finish = OnLoadingFinishNotity;
        h_Progress = OnLoadProgressNotity;
        h_Status = OnLoadStatusChanged;
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        m_Ctrl = mCtrlBase as LoadingPanelCtrl;
        GameServices.Current.Adverts.ShowBanner();
        GameServices.Current.Adverts.ShowSplash(SplashPlacement);
        m_Param = param as LoadingPanelParm;

        Listen(EventManager.OnLoadProgressNotity.Subscribe(h_Progress));
        Listen(EventManager.OnLoadingFinishNotity.Subscribe(h_Finish));
        WatchLoadStatus();
        // A new load starts from nothing: the last load's full bar must not show for its first frames.
        OnLoadProgressNotity(0f);
        ShowLine();

        Tools.Notify(m_Param?.OpenAction);

        var timer = TimeMgr.Instance;
        timer?.AddTask(0.1f, true, m_UpdateLoading, false);
        m_FinishAction = null;
        m_MinDuration = MinSeconds;
        m_NoticeHeld = false;
        timer?.AddTask(1f, true, m_CountDown, false);

        EventManager.OnBackDropBlackNotity.BroadCastEvent(true);
    }

    public void OnLoadProgressNotity(float p)
    {
        m_ProgressNum = p;
        m_ProgressText = (p * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%";
        var bar = m_Ctrl?.ProgressImage;
        if (bar != null) bar.rectTransform.sizeDelta = new Vector2(p * BarWidth, BarHeight);
    }

    /// <summary>Every 0.1 s: one more dot, seven at most, then back to one.</summary>
    public void UpdateLoading()
    {
        m_StrIndex = m_StrIndex + 1 > m_StrMaxLength ? 0 : m_StrIndex + 1;
        ShowLine();
    }

    private void ShowLine()
    {
        var text = m_Ctrl?.ProgressNum;
        if (text == null) return;
        if (!ReferenceEquals(m_LineCacheFor, m_ProgressText))
        {
            Array.Clear(m_LineCache);
            m_LineCacheFor = m_ProgressText;
        }
        int i = Math.Clamp(m_StrIndex, 0, s_Dots.Length - 1);
        text.text = m_LineCache[i] ??= s_Dots[i] + m_ProgressText;
    }

    public void CountDown()
    {
        m_MinDuration -= 1f;
        if (m_MinDuration > 0f) return;
        TimeMgr.Instance?.RemoveTask(m_CountDown);
        Tools.Notify(m_FinishAction);
    }

    /// <summary>Seconds the screen stays up at least, however quick the load.</summary>
    public const float MinSeconds = 1f;

    /// <summary>Seconds the screen stays once a load finished with a notice (another song was loaded), so it can be read.</summary>
    public const float NoticeSeconds = 3f;
    private bool m_NoticeHeld;

    public void OnLoadingFinishNotity()
    {
        m_FinishAction = m_FinishStep;
        if (!m_NoticeHeld && m_StatusSource != null && m_StatusSource.LoadNotice.Length > 0)
        {
            m_NoticeHeld = true;
            if (m_MinDuration < NoticeSeconds) m_MinDuration = NoticeSeconds;
            var timer = TimeMgr.Instance;
            if (timer != null && !timer.ContainsTask(m_CountDown)) timer.AddTask(1f, true, m_CountDown, false);
        }
        if (m_MinDuration > 0f) return;
        TimeMgr.Instance?.RemoveTask(m_CountDown);
        Tools.Notify(m_FinishAction);
    }

    /// <summary>Closes, unless this is the first launch and the guide song still has to load.</summary>
    private void FinishStep()
    {
        if (!IsShown) return;
        if (!PlayerDataMgr.Instance.IsNoviceGuide || !GameDataMgr.Instance.m_IsShowGuide)
        {
            Close();
            return;
        }
        OnLoadProgressNotity(0f);
        TimeMgr.Instance?.AddTask(1f, false, m_GuideLoad, false);
    }

    private void LoadGuideSong()
    {
        GameDataMgr.Instance.OnSetGuide();
        var net = NetworkManager.Instance;
        if (net != null) net.OnLoadMusic(PlayerDataMgr.Instance.CurPlayMusicId);
        else Close(); // nothing can load the song: do not leave the screen covered
    }

    private void WatchLoadStatus()
    {
        m_StatusSource = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        if (m_StatusSource != null)
        {
            m_StatusSource.LoadStatusChanged -= h_Status;
            m_StatusSource.LoadStatusChanged += h_Status;
        }
        OnLoadStatusChanged(m_StatusSource?.ShownLine ?? "");
    }

    private void OnLoadStatusChanged(string text)
    {
        var label = m_Ctrl?.LoadStatusText;
        if (label == null) return;
        label.text = text ?? "";
        Active(label, label.text.Length > 0);
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        base.Close(callBack);
        ForgetReleased();
        var timer = TimeMgr.Instance;
        timer?.RemoveTask(m_UpdateLoading);
        // A close before the first second must not leave the countdown running into the next opening.
        timer?.RemoveTask(m_CountDown);
        timer?.RemoveTask(m_GuideLoad);
        if (m_StatusSource != null) m_StatusSource.LoadStatusChanged -= h_Status;
        m_StatusSource = null;
        GameServices.Current.Adverts.HideBanner();
        EventManager.OnBackDropBlackNotity.BroadCastEvent(false);
        Tools.Notify(m_Param?.CloseAction);
    }
}
