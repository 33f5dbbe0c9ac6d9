/*
 * Draws one tab and turns a click on it into a change of song list. OnInit stores the type, writes
 * the label and lets OnChangeState switch the look. A click marks nothing here: it passes m_Type
 * to GameDataMgr, and the look changes when OnInit or OnChangeState is called again.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One tab of the song list: its label, its selected look, and a press that chooses its songs.</summary>
public sealed class MusicType : MonoBehaviour
{
    public RectTransform? m_SelectedImageRect;
    public Text? m_SelectText, m_UnSelectText;
    public Button? m_TypeBtn;
    public MusicTitleType m_Type;
    public MusicTypeState m_State;
    private Action<PointerEventData>? c_Press;
    private static readonly string[] Names = Enum.GetNames<MusicTitleType>();

    public MusicTypeState State => m_State;

    protected override void Start()
    {
        // The type is read at the moment of the click, so OnInit can give the tab another type
        // without binding again. The delegate is kept for OnDestroy to remove.
        c_Press = _ => GameDataMgr.Instance.OnChangeTitleIndexByMusicTitleType(m_Type);
        if (m_TypeBtn != null) UIEvent.AddListener(m_TypeBtn.gameObject, EventTriggerType.PointerClick, c_Press);
    }

    protected override void OnDestroy()
    {
        if (m_TypeBtn != null && c_Press != null) UIEvent.RemoveListener(m_TypeBtn.gameObject, EventTriggerType.PointerClick, c_Press);
    }

    public void OnInit(MusicTitleType type, MusicTypeState state)
    {
        m_Type = type;
        // Indexing by value relies on the enum running from 0 without gaps; a value outside the
        // array falls back to ToString.
        string label = (int)type >= 0 && (int)type < Names.Length ? Names[(int)type] : type.ToString();
        if (m_SelectText != null) m_SelectText.text = label;
        if (m_UnSelectText != null) m_UnSelectText.text = label;
        OnChangeState(state);
    }

    public void OnChangeState(MusicTypeState state)
    {
        m_State = state;
        if (state == MusicTypeState.Selected) OnSelected(); else OnNormal();
    }

    public void OnNormal()
    {
        if (m_SelectedImageRect != null) UIBuilder.SetShown(m_SelectedImageRect, false);
        if (m_UnSelectText != null) UIBuilder.SetShown(m_UnSelectText.transform, true);
    }

    public void OnSelected()
    {
        if (m_SelectedImageRect != null) UIBuilder.SetShown(m_SelectedImageRect, true);
        if (m_UnSelectText != null) UIBuilder.SetShown(m_UnSelectText.transform, false);
    }
}
