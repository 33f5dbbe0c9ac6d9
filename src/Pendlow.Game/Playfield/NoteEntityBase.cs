using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// What every tile shares: placement from its chart time, the fall, the hit test, the state machine,
/// the miss, the rollback after a failure and recycling. Handlers are made once per tile and
/// subscribed while the tile is active, so taking a tile from the pool allocates nothing.
/// </summary>
public class NoteEntityBase : Entity
{
    public new MusicScore? mTable;
    public int ScoreId;
    public int Track;
    public float mPreDestroyPos = PlayfieldConfig.PreDestroyPos;
    public float mDestroyPos = PlayfieldConfig.PreDestroyPos;
    public float mRollBackSourcePos;
    public int mRollBackSourceId;
    public NoteState m_State = NoteState.Enable;
    public SpriteRenderer? mSr;
    public Vector2 mSize;
    public float mLineOfJudgementPosY = PlayfieldConfig.JudgeLineY;

    private Action<bool>? h_ChangeBackDrop;
    private Action<int>? h_Rollback;
    private Action<int>? h_DestroyNote;
    private Action<Vector3, int>? h_InputDown;
    private Action<int>? h_InputUp;
    private Action<float>? h_Story;

    public Vector3 Position => transform.position;

    public NoteState State
    {
        get => m_State;
        set { m_State = value; OnSetState(); }
    }

    protected static GameDataMgr Data => GameDataMgr.Instance;

    protected override void Awake()
    {
        h_ChangeBackDrop = OnChangeBackDrop;
        h_Rollback = StartRollBack;
        h_DestroyNote = OnDestroyNoteNotity;
        h_InputDown = InputDownEvent;
        h_InputUp = InputUpEvent;
        h_Story = Story;
    }

    protected override void OnEnable() => OnBecameActive();
    protected override void OnDisable() => OnBecameInactive();
    protected override void Update() => OnFrame();

    /// <summary>Subscribes the six handlers and measures the sprite.</summary>
    protected virtual void OnBecameActive()
    {
        EventManager.OnChangeBackDrop.AddEventHandler(h_ChangeBackDrop!);
        EventManager.OnNoteRollbackNotity.AddEventHandler(h_Rollback!);
        EventManager.OnDestroyNoteNotity.AddEventHandler(h_DestroyNote!);
        EventManager.InputDownEvent.AddEventHandler(h_InputDown!);
        EventManager.InputUpdEvent.AddEventHandler(h_InputUp!);
        EventManager.Huigunposion.AddEventHandler(h_Story!);
        MeasureSize();
    }

    protected virtual void OnBecameInactive()
    {
        EventManager.OnChangeBackDrop.RemoveEventHandler(h_ChangeBackDrop!);
        EventManager.OnNoteRollbackNotity.RemoveEventHandler(h_Rollback!);
        EventManager.OnDestroyNoteNotity.RemoveEventHandler(h_DestroyNote!);
        EventManager.InputDownEvent.RemoveEventHandler(h_InputDown!);
        EventManager.InputUpdEvent.RemoveEventHandler(h_InputUp!);
        EventManager.Huigunposion.RemoveEventHandler(h_Story!);
    }

    /// <summary>World size of the main sprite as drawn.</summary>
    protected void MeasureSize()
    {
        if (mSr == null) { mSize = Vector2.Zero; return; }
        var s = mSr.size;
        var ls = mSr.transform.lossyScale;
        mSize = new Vector2(s.X * MathF.Abs(ls.X), s.Y * MathF.Abs(ls.Y));
    }

    protected virtual void OnFrame()
    {
        if (m_State == NoteState.Disabled) return;
        if (GameServices.Current.Run.BeginFall) NoteDrop();
        if (m_State == NoteState.Rollback) Rollback();
    }

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        var note = table as MusicScore;
        mTable = note;
        ScoreId = note?.ID ?? 0;
        Track = note?.track ?? 0;
        m_State = NoteState.Enable;
        m_Lift = 0f;
        m_Reanchor = false;
    }

    // The scene's run clock, found once: a tile never moves to another scene.
    private RunClock? m_Clock;
    protected RunClock Clock => m_Clock ??= RunClock.Current;

    // Height above the clock's place for this tile: 0 for every tile in play. A played tile that stayed
    // down through a rollback keeps where it stood when the revive moved the clock back.
    private float m_Lift;
    private bool m_Reanchor;

    public static float ComputerLocationX(int track) => PlayfieldConfig.ComputerLocationX(track);

    /// <summary>y of a tile's bottom edge from its chart time and the game clock.</summary>
    public static float ComputerLocationY(int fromeTime) => RunClock.Current.NoteY(fromeTime, GameDataMgr.Instance.MoveSpeed);

    /// <summary>Where the clock puts this tile now.</summary>
    protected float PlacedY() => (mTable == null ? transform.localPosition.Y : Clock.NoteY(mTable.time_begin, Data.MoveSpeed)) + m_Lift;

    public void OnSetState()
    {
        switch (m_State)
        {
            case NoteState.Enable: DefaultState(); break;
            case NoteState.Selected: SelectedState(); break;
            case NoteState.PlayFailAnim: PlayFailAnim(); break;
            case NoteState.Disabled: DestroyObj(); break;
        }
    }

    public void OnSetStateToDisabled() => State = NoteState.Disabled;

    /// <summary>Hit bookkeeping: backdrop advance, then the next note or, after the last one, the completion.</summary>
    public virtual void SelectedState()
    {
        if (mTable != null && mTable.background == 1) SkinDataMgr.Instance.OnChangeBackDropIndex();
        var last = Data.TheLastScore;
        if (last == null || ScoreId != last.ID) EventManager.NoteDestroyNotify.BroadCastEvent();
        else if (NoteCtrl.HasInstance) NoteCtrl.Instance!.ScheduleAccomplished();
    }

    public virtual void DefaultState() { }
    public virtual bool Storys(bool value) => true;

    public virtual void Rollback()
    {
        var p = transform.localPosition;
        float len = Data.m_RollbackLen;
        if (p.Y - mRollBackSourcePos < len)
        {
            float next = p.Y + Time.deltaTime * Data.MoveSpeed;
            if (next - mRollBackSourcePos < len) { transform.localPosition = new Vector3(p.X, next, p.Z); return; }
        }
        transform.localPosition = new Vector3(p.X, mRollBackSourcePos + len, p.Z);
        State = NoteState.PlayFailAnim;
        if (ScoreId == mRollBackSourceId)
            EventManager.Huigunposion.BroadCastEvent(transform.position.Y - LineOfJudgment.LineY);
    }

    public virtual void OnChangeBackDrop(bool isPreview) { }
    public virtual void PlayFailAnim() { }

    public virtual void NoteDrop()
    {
        if (m_State == NoteState.Rollback || m_State == NoteState.Disabled) return;
        var p = transform.localPosition;
        if (transform.position.Y >= mDestroyPos)
        {
            if (m_Reanchor)
            {
                m_Reanchor = false;
                m_Lift += p.Y - PlacedY();
            }
            transform.localPosition = new Vector3(p.X, PlacedY(), p.Z);
        }
        else if (m_State == NoteState.Selected)
        {
            State = NoteState.Disabled;
            return;
        }
        else
        {
            EventManager.OnClickJudgeNotice.BroadCastEvent(CombeType.Miss, ScoreId, false);
        }
        if (GameServices.Current.Run.IsOpenDebug && transform.position.Y <= LineOfJudgment.LineY
            && (m_State == NoteState.Enable || m_State == NoteState.PlayFailAnim))
            State = NoteState.Selected;
    }

    public virtual void OnChangePos(bool isUp, float len)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y + (isUp ? len : -len), p.Z);
    }

    public virtual void StartRollBack(int scoreId)
    {
        if (m_State == NoteState.Disabled) return;
        // The miss pauses the run in the middle of a frame: a tile not yet updated in it takes this
        // frame's place first, so the whole field rolls back from one moment of the clock.
        if (m_State != NoteState.Rollback && mTable != null && transform.position.Y >= mDestroyPos)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, PlacedY(), p.Z);
        }
        if (m_State == NoteState.Selected && ScoreId < scoreId)
        {
            // Stays down while the rest is lifted; the revive then moves the clock back under it.
            m_Reanchor = true;
            return;
        }
        mRollBackSourceId = scoreId;
        mRollBackSourcePos = transform.localPosition.Y;
        State = NoteState.Rollback;
    }

    public virtual void Story(float a) { }

    public virtual void OnDestroyNoteNotity(int scoreId)
    {
        if (m_State == NoteState.Disabled || mTable == null || mTable.ID != scoreId) return;
        State = NoteState.Disabled;
    }

    public virtual void InputDownEvent(Vector3 inputPos, int inputIndex)
    {
        if (m_State != NoteState.Enable || transform.position.Y >= PlayfieldConfig.TouchTopLimit) return;
        if (OnGetInputContainsBounds(ref inputPos)) PointerDown(inputPos, inputIndex);
    }

    public virtual void InputUpEvent(int inputIndex) { }
    public virtual void PointerDown(Vector3 rayWorldPos, int inputIndex) { }

    /// <summary>The hit box: the tile's width, 2.56 below its bottom edge to 1.28 above its top edge.</summary>
    public virtual bool OnGetInputContainsBounds(ref Vector3 point)
    {
        var pos = transform.position;
        point.Z = pos.Z;
        float hw = mSize.X / 2f;
        return point.X >= pos.X - hw && point.X <= pos.X + hw
            && point.Y >= pos.Y - PlayfieldConfig.HitMarginBelow && point.Y <= pos.Y + mSize.Y + PlayfieldConfig.HitMarginAbove;
    }

    public void AutoPlay() { }

    /// <summary>Perfect or Great from where the finger landed relative to the judgment y.</summary>
    protected CombeType Judge(Vector3 point, float perfectDis)
    {
        if (GameServices.Current.Run.IsOpenDebug) return CombeType.Perfect;
        float lineAbs = MathF.Abs(mLineOfJudgementPosY);
        float d = point.Y > 0 ? point.Y + lineAbs : MathF.Abs(mLineOfJudgementPosY - point.Y);
        return d >= 0 && d <= perfectDis + 1e-4f ? CombeType.Perfect : CombeType.Great;
    }
}
