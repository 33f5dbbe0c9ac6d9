/*
 * Stands a start tile on the judgement line and announces its ScoreId once it is placed. A tap
 * inside its bounds resumes the run and then broadcasts OnTextClickNoteNotity. Active instances
 * listen to that same event, so a tap on one disables the others along with itself.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Stands on the line in a revived lane; a tap on any of them resumes the run.</summary>
public class ReviveStartEntity : NoteEntityBase
{
    public TextMesh? m_Text;
    private Action? h_TextClick;

    /// <summary>
    /// A subclass that returns false leaves the banner alone both when the tile appears and when it
    /// is tapped.
    /// </summary>
    protected virtual bool UsesBanner => true;

    protected override void Awake()
    {
        base.Awake();
        h_TextClick = OnTextClickNoteNotity;
    }

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        EventManager.OnTextClickNoteNotity.AddEventHandler(h_TextClick!);
    }

    protected override void OnBecameInactive()
    {
        base.OnBecameInactive();
        // Removal needs the delegate that was added, which is why Awake keeps it in a field.
        EventManager.OnTextClickNoteNotity.RemoveEventHandler(h_TextClick!);
    }

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        var sprite = GameSpriteCtrl.Pick(GameSpriteCtrl.Instance?.ShortNoteSpriteList);
        if (sprite != null && mSr != null) mSr.sprite = sprite;
        transform.localPosition = new Vector3(ComputerLocationX(Track), LineOfJudgment.LineY, -0.2f);
        MeasureSize();
        if (UsesBanner) GameServices.Current.Adverts.ShowBanner();
        EventManager.OnCreateTextNoteFinishNotity.BroadCastEvent(ScoreId);
    }

    protected override void OnFrame() { }
    public override void NoteDrop() { }

    public override void InputDownEvent(Vector3 inputPos, int inputIndex)
    {
        if (m_State != NoteState.Enable || !OnGetInputContainsBounds(ref inputPos)) return;
        if (UsesBanner) GameServices.Current.Adverts.HideBanner();
        EventManager.OnGameResume.BroadCastEvent();
        EventManager.OnTextClickNoteNotity.BroadCastEvent();
    }

    public void OnTextClickNoteNotity()
    {
        // The check keeps a tile that is already disabled from going through the state change
        // again.
        if (m_State != NoteState.Disabled) State = NoteState.Disabled;
    }
}
