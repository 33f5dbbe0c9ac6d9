using Pendlow.Engine;
using Pendlow.Engine.Animation;

namespace Pendlow.Game;

/// <summary>
/// Sits on the card shuffle's animator and tells the card draw when the shuffle clip has played to
/// its end (the clip's end event), once per playing.
/// </summary>
public sealed class AnimationEvent : MonoBehaviour
{
    public string StateName = DrawCardPanel.FlipAndChangePos;
    private Animator? m_Anim;
    private bool m_Armed;

    /// <summary>The clip was started: its end is reported once.</summary>
    public void Arm() => m_Armed = true;

    public void Disarm() => m_Armed = false;

    protected override void Update()
    {
        if (!m_Armed) return;
        m_Anim ??= GetComponent<Animator>();
        if (m_Anim == null || !m_Anim.enabled) return;
        var state = m_Anim.GetCurrentAnimatorStateInfo(0);
        if (!state.IsName(StateName) || state.normalizedTime < 1f) return;
        m_Armed = false;
        OnAnimaitonEnd();
    }

    public void OnAnimaitonEnd() => EventManager.OnChangeCardPosAniEnd.BroadCastEvent();
}
