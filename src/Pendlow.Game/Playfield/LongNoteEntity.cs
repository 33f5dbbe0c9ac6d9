/*
 * Runs a hold tile from placement through press and hold to completion. DefaultState sizes it from
 * the note's duration and clears what a former use left, SelectedState judges the press, and
 * OnFrame then calls OnLongPress while m_IsPointerDown is set. Progress is the shared core: it
 * moves the fill, sends the tick judgments and marks completion. A touch drives it by the distance
 * the tile has fallen past the finger, a key by the judged time since the note. FxEnable opens and
 * closes the hold, because it owns m_IsPointerDown.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The hold tile: judged at the press like a tap, then one more judgment of the same kind for every
/// 2.4 units the progress climbs while the same finger stays down.
/// </summary>
public class LongNoteEntity : PlayableNoteEntity
{
    public SpriteRenderer? m_LineDecorateFx;
    public SpriteRenderer? m_Line;
    public SpriteRenderer? m_Arch;
    public SpriteRenderer? m_Decorate;
    public SpriteRenderer? m_LineDecorate;
    public SpriteRenderer? m_NumTextSprite;
    public SpriteRenderer? m_AddSprite;
    public Transform? m_SelectedFxTrans;
    /// <summary>
    /// The grade given at the press, kept so that later ticks are sent with the same one.
    /// </summary>
    private CombeType _mCombeType = CombeType.Perfect;
    public LongNoteTable? m_NoteTable;
    public int num;
    /// <summary>
    /// Number of the next tick, starting at 1 so that the first falls one whole tick length up the
    /// tile.
    /// </summary>
    public int numIndex = 1;
    public bool m_IsPointerDown;
    public string m_FxName = "Fx_LongNote";
    public Vector3 m_FxPosAtParent = new(0f, 1.1f, -0.07f);
    public string m_AnimName = "LongPress_0";
    public string m_DefaultName = "Empty";

    public CombeType mCombeType { get => _mCombeType; set => _mCombeType = value; }
    public float m_PerfectDis => 3f;
    public override float PerfectDistance => m_PerfectDis;
    /// <summary>The hold reached the tile's top (its number shows).</summary>
    public bool HoldCompleted => m_Completed;
    public float m_NoteHeight => PlayfieldConfig.LongTickLen;
    /// <summary>
    /// This cap and m_DownLen add up to LineInset (0.88 + 1.88 = 2.76), so the three numbers have
    /// to change together.
    /// </summary>
    public float m_TopLen => 0.88f;
    public float m_DownLen => 1.88f;
    public Vector3 m_FxLocalPos => m_SelectedFxTrans?.localPosition ?? Vector3.Zero;

    /// <summary>Length from top to the line's lower end: the line is the tile less its caps.</summary>
    public const float LineInset = 2.76f;

    private bool m_Completed;

    protected override void OnBecameInactive()
    {
        base.OnBecameInactive();
        Resetlongtone();
    }

    /// <summary>The drawn length of the tile.</summary>
    public float Length => mSr?.size.Y ?? 0f;

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        var note = mTable!;
        transform.localPosition = new Vector3(ComputerLocationX(note.track), ComputerLocationY(note.time_begin), -0.2f);
        State = NoteState.Enable;
    }

    /// <summary>The number shown on completion: length over 4.8 to the nearest whole (halves to even), 1..9.</summary>
    public static int NumberFor(float length)
    {
        // Length 12 gives 2.5 and shows 2; length 48 gives 10 and is held to 9.
        int n = (int)MathF.Round(length / 4.8f, MidpointRounding.ToEven);
        // Notes of 2.4 units or less would give 0, which has no picture; they show 1 like the shortest hold.
        return Math.Clamp(n, 1, 9);
    }

    public override void DefaultState()
    {
        numIndex = 1;
        m_Completed = false;
        var note = mTable;
        // Milliseconds become seconds, then units: a 500 ms note at speed 12 is 6 units long. A
        // missing note gives 0, and a negative duration is raised to 0 below, which keeps the
        // clamps in Progress valid.
        float len = note == null ? 0f : (note.time_end - note.time_begin) / 1000f * Data.MoveSpeed;
        if (len < 0) len = 0;
        if (mSr != null) mSr.size = new Vector2(mSr.size.X, len);
        // The hit box follows the drawn length (a reused tile would otherwise keep its last note's).
        MeasureSize();
        num = NumberFor(len);
        var list = LongNoteNumMgr.Instance?.LongNoteNumSpritesList;
        if (m_NumTextSprite != null)
        {
            // Number n uses list entry n - 1; if the list is too short the former picture stays.
            if (list != null && num - 1 < list.Count) m_NumTextSprite.sprite = list[num - 1];
            m_NumTextSprite.enabled = false;
        }
        if (m_AddSprite != null) m_AddSprite.enabled = false;
        if (m_SelectedFxTrans != null) m_SelectedFxTrans.localPosition = Vector3.Zero;
        if (m_Arch != null)
        {
            // The arch is the fill that Progress stretches, so it starts empty.
            m_Arch.size = new Vector2(m_Arch.size.X, 0f);
            m_Arch.transform.localPosition = new Vector3(0, 0, -1f);
        }
        FxEnable(false);
        // The tile's position is its lower end, so the limit drops by the length to let the top
        // clear it as well.
        mDestroyPos = mPreDestroyPos - len;
        // Must follow the sizing above, because the layout of the line, ornament and number is
        // computed from the drawn length.
        OnChangeBackDrop(false);
        // Undoes the quarter opacity a completed hold leaves behind.
        if (mSr != null) mSr.color = Color.White;
        if (m_LineDecorateFx != null) m_LineDecorateFx.enabled = false;
    }

    public override void OnChangeBackDrop(bool isPreview)
    {
        // A pressed tile is in neither state, so a backdrop change does not restyle it in the
        // middle of a hold.
        if (m_State != NoteState.Enable && m_State != NoteState.PlayFailAnim) return;
        var row = SkinDataMgr.Instance.OnGetLongNoteTable();
        m_NoteTable = row;
        if (row != null && !string.IsNullOrEmpty(row.anim_name)) m_AnimName = row.anim_name;
        OnChangeSprite(row, false);
        OnSetOtherPos();
    }

    public void OnChangeSprite(LongNoteTable? row, bool isSelected)
    {
        var ctrl = GameSpriteCtrl.Instance;
        var main = GameSpriteCtrl.Pick(ctrl?.LongNoteSpriteList);
        if (main != null && mSr != null) mSr.sprite = main;
        // With isSelected only the main sprite changes; the parts keep their pictures and colours.
        if (isSelected) return;
        Part(m_Line, row?.line_id ?? 0, ctrl?.LongNoteLineSpriteList);
        Part(m_LineDecorate, row?.line_ornament_id ?? 0, ctrl?.LongNoteLineDecorateSpriteList);
        Part(m_Arch, row?.arch_id ?? 0, ctrl?.LongNoteArchSpriteList);
        Part(m_Decorate, row?.ornament_id ?? 0, ctrl?.LongNoteDecorateSpriteList);
        if (row != null && row.line_ornament_fx_id != 0 && m_LineDecorateFx != null)
        {
            var fx = GameSpriteCtrl.Pick(ctrl?.LongNoteLineDecorateFxSpriteList);
            if (fx != null) m_LineDecorateFx.sprite = fx;
        }
    }

    /// <summary>
    /// Id 0 means the skin lacks this part, which is hidden by a transparent colour rather than by
    /// disabling it. Another id restores white, which also brings back the arch and line ornament
    /// that completion made transparent; if no sprite can be picked, the old one stays.
    /// </summary>
    private static void Part(SpriteRenderer? sr, int id, List<Sprite>? list)
    {
        if (sr == null) return;
        if (id != 0)
        {
            sr.color = Color.White;
            var s = GameSpriteCtrl.Pick(list);
            if (s != null) sr.sprite = s;
        }
        else sr.color = new Color(0, 0, 0, 0);
    }

    public void OnSetOtherPos()
    {
        float L = Length;
        // A 6 unit tile gets a line of 3.24; tiles of 2.76 or less get none.
        float lineLen = MathF.Max(0f, L - LineInset);
        if (m_Line != null)
        {
            m_Line.size = new Vector2(m_NoteTable?.line_width > 0 ? m_NoteTable.line_width : 0.12f, lineLen);
            m_Line.transform.localPosition = new Vector3(0, L - m_TopLen, -0.1f);
        }
        if (m_LineDecorate != null)
        {
            m_LineDecorate.transform.localEulerAngles = Vector3.Zero;
            // Placed the line's length downwards, at its lower end; Progress moves it up as the
            // line shortens.
            m_LineDecorate.transform.localPosition = new Vector3(0, -lineLen, -0.1f);
        }
        if (m_Decorate != null)
        {
            float r = m_NoteTable?.ornament_posy_ratio ?? 0f;
            var p = m_Decorate.transform.localPosition;
            // Despite its name the value is a distance in units: negative counts up from the
            // bottom, otherwise down from the top. At length 6, -1.5 gives y 1.5 and 1.5 gives y
            // 4.5.
            m_Decorate.transform.localPosition = new Vector3(p.X, r < 0 ? MathF.Abs(r) : L - r, p.Z);
        }
        if (m_NumTextSprite != null) { var p = m_NumTextSprite.transform.localPosition; m_NumTextSprite.transform.localPosition = new Vector3(p.X, L + 0.5f, p.Z); }
        if (m_AddSprite != null) { var p = m_AddSprite.transform.localPosition; m_AddSprite.transform.localPosition = new Vector3(-0.4f, L + 0.5f, p.Z); }
    }

    public override void PointerDown(Vector3 rayWorldPos, int inputIndex)
    {
        // The finger's index lets InputUpEvent tell it from other fingers, and its position is the
        // point the hold is measured from.
        m_InputIndex = inputIndex;
        m_PointerDataWorldPos = rayWorldPos;
        State = NoteState.Selected;
    }

    public override void SelectedState()
    {
        base.SelectedState();
        FxEnable(true);
        Data.OnChangeNoteClickNum();
        // Judged before the broadcast, and stored because Progress repeats this grade on its
        // ticks.
        mCombeType = JudgeHit(m_PerfectDis);
        LineOfJudgment.Current?.OnShowClickFx(true);
        EventManager.OnClickJudgeNotice.BroadCastEvent(mCombeType, ScoreId, false);
        if (m_NoteTable != null && m_NoteTable.line_ornament_fx_id != 0 && m_LineDecorateFx != null) m_LineDecorateFx.enabled = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_IsPointerDown && m_State != NoteState.Disabled) OnLongPress();
    }

    /// <summary>The skin's hold animation, or the tile's own when the template has no state of that name.</summary>
    private int HoldState => m_Animator != null && m_Animator.HasState(0, Animator.StringToHash(m_AnimName))
        ? Animator.StringToHash(m_AnimName) : Animator.StringToHash(PlayfieldTemplates.LongHoldState);

    // A key holds at the line; its progress is the time held since the note, so a visual offset that
    // moves the tile does not move the hold's count.
    private float KeyProgressAt(float judgedTime) => (judgedTime - NoteTime) * Data.MoveSpeed + 1.2f;

    /// <summary>The key holding this tile was let go at <paramref name="judgedTime"/>: the hold counts to then and ends.</summary>
    public void ReleaseByKey(float judgedTime)
    {
        // Does nothing unless a key holds the tile, so a second release is ignored.
        if (!m_HeldByKey) return;
        // Counts the stretch between the last frame and the release itself, which could still earn
        // a tick or complete the tile.
        if (m_IsPointerDown && m_State == NoteState.Selected) Progress(KeyProgressAt(judgedTime));
        m_HeldByKey = false;
        if (m_State == NoteState.Selected) FxEnable(false);
    }

    /// <summary>
    /// For a touch, progress grows as the tile sinks below the stored point, with a start of 1.2.
    /// Pressed at y -5 with the tile at -6 it is 2.2, and it reaches the 2.4 of the first tick when
    /// the tile is near -6.2.
    /// </summary>
    public void OnLongPress() => Progress(m_HeldByKey ? KeyProgressAt(Clock.JudgedTime()) : m_PointerDataWorldPos.Y - transform.position.Y + 1.2f);

    private void Progress(float p)
    {
        float L = Length;
        // Kept between 0 and the length, so the fill cannot overshoot and a finished hold gives
        // exactly the length.
        float b = Math.Clamp(p, 0f, L);
        if (m_SelectedFxTrans != null) { var mp = m_SelectedFxTrans.localPosition; m_SelectedFxTrans.localPosition = new Vector3(mp.X, b, mp.Z); }
        if (m_Line != null)
        {
            // The line keeps its top and loses its lower end. At length 6 its top is at 5.12, so
            // it stays 3.24 long until progress passes 1.88, and at progress 4 it is 1.12 long.
            float c = Math.Clamp(m_Line.transform.localPosition.Y - b, 0f, MathF.Max(0f, L - LineInset));
            m_Line.size = new Vector2(m_Line.size.X, c);
            if (m_LineDecorate != null) { var lp = m_LineDecorate.transform.localPosition; m_LineDecorate.transform.localPosition = new Vector3(lp.X, -c, lp.Z); }
        }
        if (m_Arch != null) m_Arch.size = new Vector2(m_Arch.size.X, Math.Clamp(p, 0f, L));
        // Restarts the hold animation just before its end, which keeps it looping while the hold
        // lasts.
        if (m_Animator != null && m_Animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 0.99f) m_Animator.Play(HoldState, 0, 0f);
        // One call sends at most one tick. A 6 unit tile has ticks at 2.4 and 4.8; the third would
        // need 7.2, which the clamp rules out.
        if (b >= numIndex * PlayfieldConfig.LongTickLen)
        {
            numIndex++;
            EventManager.OnClickJudgeNotice.BroadCastEvent(mCombeType, ScoreId, true);
        }
        // Comes after the tick check, so a tick that falls exactly on the tile's top is sent
        // before the hold closes. The flag keeps completion from running twice.
        if (b >= L && !m_Completed)
        {
            m_Completed = true;
            // Clears m_IsPointerDown, so OnFrame stops calling for progress although the tile
            // stays Selected.
            FxEnable(false);
            if (m_NumTextSprite != null) m_NumTextSprite.enabled = true;
            if (m_AddSprite != null) m_AddSprite.enabled = true;
            if (m_LineDecorateFx != null) m_LineDecorateFx.enabled = false;
            if (m_LineDecorate != null) m_LineDecorate.color = new Color(0, 0, 0, 0);
            if (mSr != null) mSr.color = new Color(1f, 1f, 1f, 0.25f);
            if (m_Arch != null) m_Arch.color = new Color(0, 0, 0, 0);
        }
    }

    public override void InputUpEvent(int inputIndex)
    {
        // Other fingers lifting elsewhere do not end this hold.
        if (inputIndex == m_InputIndex && m_State == NoteState.Selected) FxEnable(false);
    }

    public void FxEnable(bool on)
    {
        m_IsPointerDown = on;
        if (m_SelectedFxTrans != null) m_SelectedFxTrans.localScale = on ? Vector3.One : Vector3.Zero;
        if (on)
        {
            // Enabled before Play, since the end of the last hold switched the animator off.
            if (m_Animator != null) { m_Animator.enabled = true; m_Animator.Play(HoldState, 0, 0f); }
            var row = m_NoteTable;
            // An empty list or a first id of 0 means the skin has no hold effect.
            if (row != null && row.fx_id.Length > 0 && row.fx_id[0] != 0) ShowFx(IdText.Of(row.fx_id[0]));
        }
        else
        {
            if (m_Animator != null && m_Animator.HasState(0, Animator.StringToHash(m_DefaultName))) m_Animator.Play(m_DefaultName, 0, 0f);
            ReturnFxObj();
        }
        // On closing, the animator stops only after the default state was requested above.
        if (m_Animator != null) m_Animator.enabled = on;
    }

    /// <summary>
    /// Rewinds the hold animation and stops it when the tile goes inactive, so its next use does
    /// not begin partway through.
    /// </summary>
    public void Resetlongtone()
    {
        if (m_Animator != null)
        {
            m_Animator.Play(HoldState, 0, 0f);
            m_Animator.enabled = false;
        }
        if (m_LineDecorate != null) m_LineDecorate.transform.localEulerAngles = Vector3.Zero;
    }

    public override void NoteDrop()
    {
        // Read before the base call, so the test below can tell whether this very call selected
        // the tile.
        bool wasSelected = m_State == NoteState.Selected;
        base.NoteDrop();
        // Played by debug mode: no finger landed, so the hold climbs from where the tile met the line,
        // not from a point left over from the pooled tile's last note.
        if (!wasSelected && m_State == NoteState.Selected)
            m_PointerDataWorldPos = new Vector3(transform.position.X, LineOfJudgment.LineY, transform.position.Z);
        if (m_State == NoteState.Rollback)
            Data.m_RollbackLen = MathF.Abs(transform.position.Y) - (MathF.Abs(LineOfJudgment.LineY) + PlayfieldConfig.LongTickLen);
    }

    public override void PlayFailAnim()
    {
        FxEnable(false);
        // The hold is closed on any tile that gets here, but only the one that caused the rollback
        // blinks.
        if (ScoreId != mRollBackSourceId || mSr == null) return;
        StartFailBlink(mSr);
    }
}
