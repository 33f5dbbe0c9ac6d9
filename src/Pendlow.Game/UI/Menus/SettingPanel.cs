/*
 * Shows one settings page at a time and connects the buttons to their actions. BindAll collects
 * button and handler pairs once and adds the listeners when the page is enabled; OnDisable removes
 * them. Page changes go through OnSetPanelShow, which sets m_PanelIndex, visibility, title, back
 * button and calibration state, and Back reads that index to pick the page to return to. The sound
 * and vibration values live in PlayerDataMgr, and the icons are redrawn from it after each change.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The settings page: sound and vibration switches, rating, about us and language on the settings
/// list; terms of use, privacy policy and the version on the about page. Five presses on the
/// version toggle the developer information panel.
/// </summary>
public sealed class SettingPanel : MonoBehaviour
{
    public const int DebugPresses = 5;
    public const string SettingTitle = "Setting", AboutTitle = "About us", PlayTitle = "Play settings", CalibrationTitle = "Calibration";
    /// <summary>The pages: the settings list, about us, the play settings and their calibration.</summary>
    public const int ListPage = 0, AboutPage = 1, PlayPage = 2, CalibrationPage = 3;
    public const string TermsFile = "Docs/terms.html", PolicyFile = "Docs/privacy.html";

    public Button? m_PlaySettingsBtn;
    public PlaySettingsPage? m_Play;
    public RectTransform? m_PlayObj, m_CalibrationObj;
    public Button? m_LanguageBtn, m_VibrationSwitchBtn, m_SoundSwitchBtn, m_ScoreBtn, m_AboutUsBtn, m_BackBtn, m_TermsOfServiceBtn, m_PolicyBtn, m_VersionBtn;
    public RectTransform? m_SoundOpenIcon, m_SoundCloseIcon, m_VibOpenIcon, m_VibCloseIcon;
    public RectTransform? m_SettingObj, m_AboutUsObj;
    public Text? m_VersionText, m_TitleText;
    /// <summary>
    /// Set by OnSetPanelShow; a direct write would change where Back goes without changing the page
    /// shown.
    /// </summary>
    public int m_PanelIndex;
    public int m_DebugClickNum = DebugPresses;

    /// <summary>
    /// Filled at the first successful bind and reused afterwards, so that OnDisable removes the
    /// very delegates that were added.
    /// </summary>
    private readonly List<(Button, Action<PointerEventData>)> m_Bound = new();
    private bool m_IsBound;

    protected override void OnEnable() => BindAll();

    // The template sets the buttons after the component is added, so the first binding may wait for Start.
    protected override void Start() => BindAll();

    private void BindAll()
    {
        // A null m_VersionBtn means the template has not set the buttons yet; binding then would
        // store an incomplete list that later calls don't refill.
        if (m_IsBound || m_VersionBtn == null) return;
        m_IsBound = true;
        if (m_Bound.Count == 0)
        {
            Add(m_LanguageBtn, _ => OnLanguageBtn());
            Add(m_VibrationSwitchBtn, _ => OnVibrationSwitchBtn());
            Add(m_SoundSwitchBtn, _ => OnSoundSwitchBtn());
            Add(m_ScoreBtn, _ => OnScoreBtn());
            Add(m_AboutUsBtn, _ => OnAboutUsBtn());
            Add(m_BackBtn, _ => OnBackBtn());
            Add(m_TermsOfServiceBtn, _ => OnTermsOfServiceBtn());
            Add(m_PolicyBtn, _ => OnPolicyBtn());
            Add(m_VersionBtn, _ => OnVersionBtn());
            Add(m_PlaySettingsBtn, _ => OnSetPanelShow(PlayPage));
            if (m_Play != null)
            {
                // The calibration callbacks go through OnSetPanelShow so that the title, back
                // button and m_PanelIndex stay in step.
                m_Play.m_OpenCalibration = () => OnSetPanelShow(CalibrationPage);
                m_Play.m_CloseCalibration = () => OnSetPanelShow(PlayPage);
            }
        }
        foreach (var (b, a) in m_Bound) UIEvent.AddListener(b.gameObject, EventTriggerType.PointerClick, a);
    }

    /// <summary>
    /// Buttons that are not set are skipped, so m_Bound holds no null.
    /// </summary>
    private void Add(Button? b, Action<PointerEventData> a) { if (b != null) m_Bound.Add((b, a)); }

    protected override void OnDisable()
    {
        if (!m_IsBound) return;
        m_IsBound = false;
        foreach (var (b, a) in m_Bound) UIEvent.RemoveListener(b.gameObject, EventTriggerType.PointerClick, a);
    }

    public void OnInit()
    {
        OnSetPanelShow(0);
        if (m_VersionText != null) m_VersionText.text = CorvaneToolsManager.GetAppVersion();
        var player = PlayerDataMgr.Instance;
        // VibrateSwitch and SoundSwitch only draw the icons; they don't toggle the stored
        // settings.
        VibrateSwitch(player.IsOpenVibrate);
        SoundSwitch(player.IsOpenSound);
    }

    /// <summary>Places the settings list (the home page runs it at the end of its opening).</summary>
    public void OnLayout()
    {
        if (m_SettingObj == null) return;
        m_SettingObj.anchoredPosition = new Vector2(0, 450);
        m_SettingObj.sizeDelta = new Vector2(1024, 807);
    }

    public void OnSetPanelShow(int index)
    {
        m_PanelIndex = index;
        Active(m_SettingObj, index == ListPage);
        Active(m_AboutUsObj, index == AboutPage);
        Active(m_PlayObj, index == PlayPage);
        Active(m_CalibrationObj, index == CalibrationPage);
        if (m_TitleText != null) m_TitleText.text = index switch { AboutPage => AboutTitle, PlayPage => PlayTitle, CalibrationPage => CalibrationTitle, _ => SettingTitle };
        Active(m_BackBtn?.transform, index != ListPage);
        if (m_Play == null) return;
        // Leaving calibration by any route stops it, as every other page index lands in the else
        // branch.
        if (index == CalibrationPage) m_Play.StartCalibration();
        else m_Play.StopCalibration();
        if (index == PlayPage) m_Play.Refresh();
    }

    private static void Active(Transform? t, bool on)
    {
        // Null parts are skipped, and SetActive runs only on a real change.
        if (t != null && t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
    }

    public void OnSoundSwitchBtn()
    {
        var player = PlayerDataMgr.Instance;
        // Changes the stored switch first and then reads it back, so the icons show what
        // PlayerDataMgr holds.
        player.OnChangeSoundSwitch();
        SoundSwitch(player.IsOpenSound);
    }

    public void OnVibrationSwitchBtn()
    {
        var player = PlayerDataMgr.Instance;
        player.OnChangeVibrateSwitch();
        VibrateSwitch(player.IsOpenVibrate);
    }

    public void SoundSwitch(bool isOpen) { Active(m_SoundOpenIcon, isOpen); Active(m_SoundCloseIcon, !isOpen); }

    public void VibrateSwitch(bool isOpen) { Active(m_VibOpenIcon, isOpen); Active(m_VibCloseIcon, !isOpen); }

    public void OnScoreBtn()
    {
        if (PlayerDataMgr.Instance.IsUserComment) return;
        InGamePanels.Open(UIConst.CommentPanel);
    }

    public void OnAboutUsBtn() => OnSetPanelShow(1);

    public void OnBackBtn() => Back();

    /// <summary>Backs out of a page (the calibration to the play settings, others to the list); false on the list itself.</summary>
    public bool Back()
    {
        if (m_PanelIndex == ListPage) return false;
        // Escape while keys are asked for only stops asking.
        if (m_PanelIndex == PlayPage && m_Play != null && m_Play.Capturing) return true;
        // From calibration (3) it goes to the play settings (2), so a second call is needed to
        // reach the list (0).
        OnSetPanelShow(m_PanelIndex == CalibrationPage ? PlayPage : ListPage);
        return true;
    }

    public void OnTermsOfServiceBtn() => Application.OpenLocalDocument(TermsFile);

    public void OnPolicyBtn() => Application.OpenLocalDocument(PolicyFile);

    public void OnVersionBtn()
    {
        // Starting from 5, four presses see 5, 4, 3 and 2 and return; the fifth sees 1, toggles
        // the panel and resets the count.
        int before = m_DebugClickNum--;
        if (before >= 2) return;
        var ui = UIManager.Instance;
        var tips = ui?.GetPanel<TipsPanel>();
        // An open panel closes, a closed one that UIManager still has is opened again, and with
        // none at hand InGamePanels opens it.
        if (tips != null && ui!.IsOpen(tips)) tips.Close();
        else if (tips != null) tips.OnOpen(null);
        else InGamePanels.Open(UIConst.TipsPanel);
        m_DebugClickNum = DebugPresses;
    }

    public void OnLanguageBtn() { }
}
