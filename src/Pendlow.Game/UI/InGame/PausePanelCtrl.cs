using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class PausePanelCtrl : UIBasePanelCtrl
{
    public Button? CloseBtn;
    public Button? RestartBtn;
    public Button? QuitBtn;
    /// <summary>The menu's buttons, hidden while the count-in runs.</summary>
    public GameObject? Buttons;
    public Text? Body;
    public Text? CountText;

    /// <summary>Seconds of the count-in left (0: none running); each whole beat shows its number.</summary>
    public float m_CountLeft;
    public Action? m_OnCountEnd;
    /// <summary>Set when the menu opens, cleared by its first update: the key that opened it does not also press a button.</summary>
    public bool m_JustOpened;

    protected override void Update()
    {
        m_JustOpened = false;
        if (m_CountLeft <= 0f) return;
        m_CountLeft -= Time.unscaledDeltaTime;
        if (m_CountLeft > 0f)
        {
            if (CountText != null) CountText.text = PausePanel.CountLabel(m_CountLeft);
            return;
        }
        m_CountLeft = 0f;
        m_OnCountEnd?.Invoke();
    }
}
