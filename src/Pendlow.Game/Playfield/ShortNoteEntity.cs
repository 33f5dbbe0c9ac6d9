/*
 * Takes a tap tile from placement to a hit or a failure. OnInit sets its position from track and
 * begin time and enables it, while OnChangeBackDrop takes sprite, ornament and hit animation from
 * the current skin row. PointerDown stores the touch and selects the tile, and SelectedState then
 * starts the hit look, judges the tap and broadcasts the result. The drawn height feeds the
 * perfect distance, the destroy position and the rollback length, so a change of sprite size
 * affects them.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The tap tile: selected by one touch, judged by where the finger landed, blinking red when it fails.</summary>
public class ShortNoteEntity : PlayableNoteEntity
{
    public SpriteRenderer? m_Ornament;
    public ShortNoteTable? m_NoteTable;
    public float m_PerfectDis;
    public float m_NoteHeight = 2.4f;
    public Color m_SelectedColor = new(1f, 1f, 1f, 0.2f);
    public Color m_WhiteColor = Color.White;
    public string m_AnimName = "ShortNote";
    /// <summary>The glow the hit animation flashes; cleared when the animation is cut short.</summary>
    public SpriteRenderer? m_Flash;

    public override float PerfectDistance => m_PerfectDis;

    private float DrawnHeight => mSr?.size.Y ?? PlayfieldConfig.StandardNoteHeight;

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        // A tile drawn 2.4 high gets a perfect distance of 1.92.
        m_PerfectDis = 0.8f * DrawnHeight;
        var note = mTable!;
        transform.localPosition = new Vector3(ComputerLocationX(note.track), ComputerLocationY(note.time_begin), -0.2f);
        State = NoteState.Enable;
        mDestroyPos = mPreDestroyPos - DrawnHeight;
    }

    public override void DefaultState()
    {
        OnChangeBackDrop(false);
        // Worked out after OnChangeBackDrop, which can resize the tile; a height of 4.8 puts the
        // limit 4.8 below mPreDestroyPos.
        mDestroyPos = mPreDestroyPos - DrawnHeight;
        if (m_Ornament != null)
        {
            // An ornament_id of 0 means no ornament. One that exists is enabled but starts fully
            // transparent.
            bool has = m_NoteTable != null && m_NoteTable.ornament_id != 0;
            m_Ornament.color = has ? new Color(1f, 1f, 1f, 0f) : new Color(0, 0, 0, 0);
            m_Ornament.enabled = has;
        }
        FxEnable(false);
    }

    public override void OnChangeBackDrop(bool isPreview)
    {
        // Only a waiting or failing tile takes a new look; one already selected keeps the look it
        // was hit with.
        if (m_State != NoteState.Enable && m_State != NoteState.PlayFailAnim) return;
        var row = SkinDataMgr.Instance.OnGetShortNoteTable();
        m_NoteTable = row;
        // An empty anim_name leaves the name set earlier in place.
        if (row != null && !string.IsNullOrEmpty(row.anim_name)) SetAnimName(row.anim_name);
        if (row != null) OnChangeSprite(row);
        else { var s = GameSpriteCtrl.Pick(GameSpriteCtrl.Instance?.ShortNoteSpriteList); if (s != null && mSr != null) { mSr.sprite = s; AdjustSpriteSize(); } }
        OnSetOrnamentPos();
    }

    private void SetAnimName(string name) => m_AnimName = name;

    /// <summary>The skin's hit animation, or the tile's own when the template has no state of that name.</summary>
    private int HitState => m_Animator != null && m_Animator.HasState(0, Animator.StringToHash(m_AnimName))
        ? Animator.StringToHash(m_AnimName) : Animator.StringToHash(PlayfieldTemplates.ShortHitState);

    public void OnChangeSprite(ShortNoteTable row)
    {
        var ctrl = GameSpriteCtrl.Instance;
        var sprite = GameSpriteCtrl.Pick(ctrl?.ShortNoteSpriteList);
        if (sprite != null && mSr != null) { mSr.sprite = sprite; AdjustSpriteSize(); }
        if (m_Ornament == null) return;
        if (row.ornament_id != 0)
        {
            var orn = GameSpriteCtrl.Pick(ctrl?.ShortNoteOrnamentSpriteList);
            if (orn != null) m_Ornament.sprite = orn;
            m_Ornament.color = new Color(1f, 1f, 1f, 0f);
            m_Ornament.enabled = true;
        }
        else
        {
            m_Ornament.color = new Color(0, 0, 0, 0);
            m_Ornament.enabled = false;
        }
    }

    public void OnSetOrnamentPos()
    {
        if (m_Ornament == null || m_NoteTable == null) return;
        var op = m_NoteTable.ornament_pos;
        // Missing coordinates count as 0, so a one-element array holding 0.5 gives x 0.5 and y 0.
        m_Ornament.transform.localPosition = new Vector3(op.Length > 0 ? op[0] : 0f, op.Length > 1 ? op[1] : 0f, -0.1f);
    }

    /// <summary>A 480-pixel picture is drawn 4.8 high; other pictures keep their aspect at the drawn width.</summary>
    public void AdjustSpriteSize()
    {
        if (mSr?.sprite == null) return;
        var r = mSr.sprite.rect;
        var size = mSr.size;
        if (r.Height == 480) { mSr.size = new Vector2(size.X, 4.8f); return; }
        if (r.Width <= 0 || r.Height <= 0 || size.Y <= 0) return;
        // The tile already has the picture's aspect, within 0.0001, so its size is left as it is.
        if (MathF.Abs(r.Width / (float)r.Height - size.X / size.Y) < 1e-4f) return;
        // Width stays and height follows the picture: at width 2, a picture of 200 by 300 is drawn
        // 3 high.
        mSr.size = new Vector2(size.X, size.X * r.Height / r.Width);
    }

    public void AdjustSpriteSizes(float a)
    {
        if (mSr?.sprite == null || mSr.sprite.rect.Height == 480 || !gameObject.activeInHierarchy) return;
        if (m_Ornament != null) m_Ornament.color = new Color(0, 0, 0, 0);
        OnSetOrnamentPos();
    }

    public override void PointerDown(Vector3 rayWorldPos, int inputIndex)
    {
        // Stored before the state changes, because selecting leads to the judgement, which goes by
        // where the finger landed.
        m_PointerDataWorldPos = rayWorldPos;
        State = NoteState.Selected;
        m_InputIndex = inputIndex;
    }

    public override void SelectedState()
    {
        FxEnable(true);
        var judge = JudgeHit(m_PerfectDis);
        EventManager.OnClickJudgeNotice.BroadCastEvent(judge, ScoreId, false);
        Data.OnChangeNoteClickNum();
        LineOfJudgment.Current?.OnShowClickFx(true);
        base.SelectedState();
    }

    public void FxEnable(bool on)
    {
        if (!on)
        {
            // Disabling the animator stops it driving the colours but does not restore them, so
            // tile and glow are reset by hand.
            if (m_Animator != null) m_Animator.enabled = false;
            if (mSr != null) mSr.color = m_WhiteColor;
            if (m_Flash != null) m_Flash.color = new Color(255, 255, 255, 0);
            return;
        }
        // Playing from time 0 restarts the animation even if this tile has shown it before.
        if (m_Animator != null) { m_Animator.enabled = true; m_Animator.Play(HitState, 0, 0f); }
        if (mSr != null) mSr.color = m_SelectedColor;
        var row = m_NoteTable;
        if (row == null || row.fx_id.Length == 0) return;
        int b = SkinDataMgr.Instance.m_CurSkinBackDropIndex;
        // With several ids the backdrop index chooses one, clamped to the array: for three ids,
        // index 5 takes the last and -1 the first. A single id serves every backdrop.
        int id = row.fx_id.Length > 1 ? row.fx_id[Math.Clamp(b, 0, row.fx_id.Length - 1)] : row.fx_id[0];
        if (id == 0) return;
        var name = IdText.Of(id);
        IdText.LogYellow(name);
        ShowFx(name);
    }

    public override void PlayFailAnim()
    {
        FxEnable(false);
        if (mSr != null) mSr.color = m_WhiteColor;
        // Only the tile whose ScoreId started the rollback blinks; others just return to their
        // resting look.
        if (ScoreId != mRollBackSourceId || mSr == null) return;
        StartFailBlink(mSr);
    }

    // The error picture is drawn wider than the tile.
    protected override void FitErrorSprite(SpriteRenderer sr) => sr.size = new Vector2(2.88f, sr.size.Y);

    protected override Color RestColor => m_WhiteColor;

    protected override void OnFailBlinkDoneLook()
    {
        base.OnFailBlinkDoneLook();
        // Undoes the 2.88 width given by FitErrorSprite; the height was not changed there.
        if (mSr != null) mSr.size = new Vector2(PlayfieldConfig.NoteWidth, mSr.size.Y);
    }

    public override void Story(float a) => AdjustSpriteSizes(a);

    public override bool Storys(bool value) => DrawnHeight >= 3f;

    public override void NoteDrop()
    {
        base.NoteDrop();
        if (m_State != NoteState.Rollback) return;
        float h = DrawnHeight;
        // Tiles under 3 high use half their height, so 2.4 gives 1.2; taller ones use
        // m_NoteHeight.
        float k = h < 3f ? h / 2f : m_NoteHeight;
        // Both positions count as distances from y 0. With the tile at -6, the line at -3 and k at
        // 1.2, the length is 6 - 4.2 = 1.8.
        Data.m_RollbackLen = MathF.Abs(transform.position.Y) - (MathF.Abs(LineOfJudgment.LineY) + k);
    }

    /// <summary>
    /// Lifting the finger changes nothing, since the tap was judged when it went down.
    /// </summary>
    public override void InputUpEvent(int inputIndex) { }
}
