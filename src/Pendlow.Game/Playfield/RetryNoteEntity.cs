/*
 * Runs the revive offer as a tween that takes m_Arc from 0 to 360 while each update writes the
 * angle to the outline material. OnInit places the tile and starts the countdown through OnShow.
 * From there a tap reaches Revive, which kills the countdown, disables the tile and raises the
 * text-note event a moment later, or the countdown ends and OnGameEnd is broadcast. An application
 * pause hands native advert callbacks to the advert service, and these pause and resume the same
 * sequence.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The revive offer: stands on the line with a five-second countdown ring; a tap revives.</summary>
public class RetryNoteEntity : NoteEntityBase
{
    public const float CountdownSeconds = 5f;
    public static readonly string Arc1 = ArcRenderer.ArcProperty;

    public ArcRenderer? m_OutLineSr;
    public Material m_OutLineM = new("RetryOutline");
    /// <summary>
    /// The renderer's own material, read once in Awake and put back when the countdown ends or the
    /// tile goes inactive.
    /// </summary>
    public Material? m_OutLinesourceM;
    /// <summary>
    /// Set from OnShow until the countdown ends or is stopped; OnNativeClose takes null to mean
    /// there is nothing to resume.
    /// </summary>
    public Sequence? m_OutLineAnim;
    public Animator? FreeReviveAnim;
    public GameObject? FreeReviveObj;
    public GameObject? NormalReviveObj;

    private float m_Arc;
    private DOGetter<float>? m_GetArc;
    private DOSetter<float>? m_SetArc;
    private TweenCallback? m_OnArcUpdate, m_OnCountdownEnd;
    private Action? h_AppPause, m_OnNativeOpen, m_OnNativeClose, m_OnReviveLater;

    protected override void Awake()
    {
        base.Awake();
        m_OutLinesourceM = m_OutLineSr?.material;
        m_GetArc = () => m_Arc;
        m_SetArc = v => m_Arc = v;
        m_OnArcUpdate = OnArcUpdate;
        m_OnCountdownEnd = OnCountdownEnd;
        // Kept in a field so that the same delegate is added and later removed as the pause
        // handler.
        h_AppPause = OnApplicationPauseNotity;
        m_OnNativeOpen = OnNativeOpen;
        m_OnNativeClose = OnNativeClose;
        m_OnReviveLater = RaiseTextNote;
    }

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        EventManager.OnApplicationPauseNotity.AddEventHandler(h_AppPause!);
    }

    protected override void OnBecameInactive()
    {
        base.OnBecameInactive();
        // A tween left running would reach its end after the tile is gone and broadcast the end of
        // the game.
        StopCountdown();
        if (m_OutLineSr != null) m_OutLineSr.material = m_OutLinesourceM;
        m_OutLineM.SetInt(Arc1, 0);
        EventManager.OnApplicationPauseNotity.RemoveEventHandler(h_AppPause!);
    }

    protected override void OnFrame() { }

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        StopCountdown();
        if (m_OutLineSr != null) m_OutLineSr.material = m_OutLineM;
        m_OutLineM.SetInt(Arc1, 0);
        float h = mSr?.size.Y ?? PlayfieldConfig.StandardNoteHeight;
        // Half the height is taken off the line's Y, so a tile 2.4 high has its origin 1.2 below
        // the line.
        transform.localPosition = new Vector3(ComputerLocationX(Track), LineOfJudgment.LineY - h / 2f, -0.3f);
        FreeReviveObj?.SetActive(true);
        NormalReviveObj?.SetActive(false);
        if (FreeReviveAnim != null) { FreeReviveAnim.enabled = true; FreeReviveAnim.Play("Aperture", 0, 0f); }
        MeasureSize();
        OnShow();
    }

    /// <summary>Shows the banner and starts the countdown again from a full ring.</summary>
    public void OnShow()
    {
        GameServices.Current.Adverts.ShowBanner();
        StopCountdown();
        // A reused tile may still carry the flag from an expired countdown, and would then ignore
        // every tap.
        m_CountdownOver = false;
        m_Arc = 0f;
        // Linear easing turns the ring 72 degrees a second, so m_Arc is 180 after 2.5 seconds.
        var tween = DOTween.To(m_GetArc!, m_SetArc!, 360f, CountdownSeconds).SetEase(Ease.Linear).OnUpdate(m_OnArcUpdate);
        m_OutLineAnim = DOTween.Sequence().Append(tween).OnComplete(m_OnCountdownEnd).SetTarget(this);
    }

    /// <summary>
    /// The property takes a whole number; ToEven sends 90.5 to 90 and 91.5 to 92.
    /// </summary>
    private void OnArcUpdate() => m_OutLineM.SetInt(Arc1, (int)MathF.Round(m_Arc, MidpointRounding.ToEven));

    private void OnCountdownEnd()
    {
        m_OutLineAnim = null;
        // Set before the broadcast, so a tap or an advert callback arriving during or after it
        // finds the offer closed.
        m_CountdownOver = true;
        EventManager.OnGameEnd.BroadCastEvent(GameEndType.OnSettlementPanel);
        if (m_OutLineSr != null) m_OutLineSr.material = m_OutLinesourceM;
    }

    private void StopCountdown()
    {
        // The field is emptied before Kill, so code that runs during the kill already sees no
        // countdown. With none running, nothing happens.
        var seq = m_OutLineAnim;
        m_OutLineAnim = null;
        seq?.Kill();
    }

    public override void InputDownEvent(Vector3 inputPos, int inputIndex)
    {
        // Once the countdown has run out the run is over; a late tap must not revive it.
        if (m_State != NoteState.Enable || m_CountdownOver) return;
        if (OnGetInputContainsBounds(ref inputPos)) Revive();
    }

    public void Revive()
    {
        GameServices.Current.Adverts.HideBanner();
        StopCountdown();
        Data.OnChangeLeftNum(1);
        // Held apart from mTable because the event is raised later, when this tile may already
        // have been set up for another note.
        var note = mTable;
        State = NoteState.Disabled;
        m_ReviveNote = note;
        TimeMgr.Instance?.AddTask(0.1f, false, m_OnReviveLater!, false);
    }

    private MusicScore? m_ReviveNote;
    private bool m_CountdownOver;

    private void RaiseTextNote()
    {
        var note = m_ReviveNote;
        // Emptied before the broadcast, so one revive raises the event once and a repeated call
        // does nothing.
        m_ReviveNote = null;
        if (note != null) EventManager.OnCreateTextNoteNotity.BroadCastEvent(note);
    }

    public void OnApplicationPauseNotity()
    {
        if (m_State != NoteState.Enable) return;
        GameServices.Current.Adverts.SetNativeCallbacks(m_OnNativeOpen, m_OnNativeClose);
    }

    private void OnNativeOpen()
    {
        Tools.Debug(DebugColor.Red, string.Format("===RetryNoteEntity===onNativeOpen===m_OutLineAnim_is_{0}===", m_OutLineAnim == null));
        // The bridge keeps these callbacks after the offer is gone; a recycled offer has nothing to pause.
        if (m_State != NoteState.Enable) return;
        m_OutLineAnim?.Pause();
    }

    private void OnNativeClose()
    {
        Tools.Debug(DebugColor.Red, string.Format("===RetryNoteEntity===onNativeClose===m_OutLineAnim_is_{0}===", m_OutLineAnim == null));
        // An advert closed after the player revived (or the run ended) must not start a new countdown,
        // whose end would close the run that goes on.
        if (m_State != NoteState.Enable || m_CountdownOver) return;
        // A paused countdown goes on from the angle it had reached; without one, OnShow gives the
        // full five seconds again.
        if (m_OutLineAnim != null) m_OutLineAnim.Play();
        else OnShow();
        GameServices.Current.Adverts.ShowBanner();
    }

    public override void OnChangeBackDrop(bool isPreview) { }
    public override void StartRollBack(int scoreId) { }
    public override void OnDestroyNoteNotity(int scoreId) { }
    public override void InputUpEvent(int inputIndex) { }
}
