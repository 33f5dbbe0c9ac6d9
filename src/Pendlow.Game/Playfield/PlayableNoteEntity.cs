using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Particles;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// What the tap and the hold tile share beyond every tile: the finger that took them, the pooled hit
/// effect, the red failure blink with its restore, and going back to play on resume or on the revive's
/// text tile.
/// </summary>
public abstract class PlayableNoteEntity : NoteEntityBase
{
    public const string DeathSound = "Audio/death";

    public Transform? m_FxTrans;
    public Animator? m_Animator;
    public Sprite? m_ErrorSprite;
    public Vector3 m_PointerDataWorldPos;
    public int m_InputIndex = -1;
    public GameObject? m_FxObj;

    /// <summary>The judgment a lane key's press gave this tile (None: taken by a touch, judged by its place).</summary>
    protected CombeType m_KeyJudgment = CombeType.None;
    private float m_KeyError;
    /// <summary>A lane key holds this tile (released by the key, not by a touch of the list).</summary>
    public bool m_HeldByKey;

    /// <summary>The distance from the line within which a touch is Perfect.</summary>
    public abstract float PerfectDistance { get; }

    /// <summary>The note's time in seconds (chart time on the line when the tile's bottom edge meets it).</summary>
    public float NoteTime => (mTable?.time_begin ?? 0) / 1000f;

    private Sprite? m_RememberedSprite;
    private Action<int>? h_TextNoteFinish;
    private Action? h_GameResume;
    private TweenCallback? m_OnFailBlinkDone;

    protected override void Awake()
    {
        base.Awake();
        h_TextNoteFinish = OnCreateTextNoteNotity;
        h_GameResume = OnGameResume;
        m_OnFailBlinkDone = OnFailBlinkDone;
    }

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        EventManager.OnCreateTextNoteFinishNotity.AddEventHandler(h_TextNoteFinish!);
        EventManager.OnGameResume.AddEventHandler(h_GameResume!);
    }

    protected override void OnBecameInactive()
    {
        base.OnBecameInactive();
        EventManager.OnCreateTextNoteFinishNotity.RemoveEventHandler(h_TextNoteFinish!);
        EventManager.OnGameResume.RemoveEventHandler(h_GameResume!);
        m_InputIndex = -1;
        m_HeldByKey = false;
        m_KeyJudgment = CombeType.None;
        ReturnFxObj();
    }

    // A lane key's touch is only the key's place on the line: this tile is judged by the key's time instead.
    public override void InputDownEvent(Vector3 inputPos, int inputIndex)
    {
        if (inputIndex >= 0 && inputIndex < Input.touchCount && Pendlow.Engine.Hosting.KeyTouchSource.IsKeyFinger(Input.GetTouch(inputIndex).fingerId)) return;
        base.InputDownEvent(inputPos, inputIndex);
    }

    /// <summary>
    /// A lane key pressed <paramref name="errorSeconds"/> from the note's time (late positive): takes
    /// the tile when inside the Great window, with the judgment that time gives. False: not taken.
    /// </summary>
    public bool PressByKey(float errorSeconds)
    {
        if (m_State != NoteState.Enable) return false;
        var judge = HitWindows.Judge(errorSeconds, PerfectDistance, Data.MoveSpeed);
        if (judge == CombeType.None) return false;
        m_KeyJudgment = judge;
        m_KeyError = errorSeconds;
        m_InputIndex = -1;
        m_PointerDataWorldPos = new Vector3(transform.position.X, LineOfJudgment.LineY, transform.position.Z);
        m_HeldByKey = this is LongNoteEntity;
        State = NoteState.Selected;
        return true;
    }

    /// <summary>
    /// The hit's judgment: a key's by its time, a touch's by where it landed. Either way its timing error
    /// goes to the scene's hit-error log (a touch's is the frame's time from the note's).
    /// </summary>
    protected CombeType JudgeHit(float perfectDis)
    {
        var key = m_KeyJudgment;
        m_KeyJudgment = CombeType.None;
        if (GameServices.Current.Run.IsOpenDebug) return CombeType.Perfect;
        if (key != CombeType.None)
        {
            HitErrorLog.Current.Add(m_KeyError);
            return key;
        }
        HitErrorLog.Current.Add(Clock.JudgedTime() - NoteTime);
        return Judge(m_PointerDataWorldPos, perfectDis);
    }

    /// <summary>Takes the named hit effect from the pool (returning the one shown before) and plays it on the tile.</summary>
    protected void ShowFx(string name)
    {
        ReturnFxObj();
        var fx = ObjectPoolMgr.Instance?.GetObjectFromPool(name);
        if (fx == null || m_FxTrans == null) return;
        fx.transform.SetParent(m_FxTrans, false);
        fx.transform.localPosition = Vector3.Zero;
        fx.transform.localScale = Vector3.One;
        m_FxObj = fx;
        var ps = fx.GetComponent<ParticleSystem>();
        if (ps != null) { ps.Simulate(0f, true, true); ps.Play(); }
    }

    public void ReturnFxObj()
    {
        var fx = m_FxObj;
        if (fx == null) return;
        m_FxObj = null;
        fx.GetComponent<ParticleSystem>()?.Stop();
        ObjectPoolMgr.Instance?.ReturnObjectToPool(fx);
    }

    /// <summary>
    /// The failed tile swaps to the error picture above the play field and blinks red for as long as the
    /// death sound lasts; then the revive is offered and the tile looks plain again.
    /// </summary>
    protected void StartFailBlink(SpriteRenderer sr)
    {
        sr.sortingLayerName = "UI";
        m_RememberedSprite = sr.sprite;
        sr.DOKill();
        if (m_ErrorSprite != null) sr.sprite = m_ErrorSprite;
        FitErrorSprite(sr);
        PlayfieldSound.Play(DeathSound, false, 1f);
        int loops = (int)(PlayfieldSound.Length(DeathSound) / 0.2f);
        sr.DOColor(new Color(1f, 0f, 0f, 1f), 0.2f).SetLoops(Math.Max(1, loops), LoopType.Restart)
            .SetRecyclable().OnComplete(m_OnFailBlinkDone);
    }

    /// <summary>Sizes the tile for its error picture (kept as it is by default).</summary>
    protected virtual void FitErrorSprite(SpriteRenderer sr) { }

    /// <summary>The tile's colour when nothing tints it.</summary>
    protected virtual Color RestColor => Color.White;

    private void OnFailBlinkDone()
    {
        if (mTable != null) EventManager.OnReviveNotity.BroadCastEvent(mTable);
        OnFailBlinkDoneLook();
    }

    protected virtual void OnFailBlinkDoneLook()
    {
        if (mSr == null) return;
        mSr.color = RestColor;
        if (m_RememberedSprite != null) mSr.sprite = m_RememberedSprite;
        mSr.sortingLayerName = "Default";
    }

    public void OnGameResume()
    {
        if (m_State == NoteState.PlayFailAnim) State = NoteState.Enable;
    }

    public void OnCreateTextNoteNotity(int id)
    {
        if (m_State != NoteState.Disabled && ScoreId == id) State = NoteState.Enable;
    }

    public override void DestroyObj()
    {
        mSr?.DOKill();
        // Recycled in the middle of its failure blink: the next note must get a plain tile.
        if (mSr != null && mSr.sortingLayerName == "UI") OnFailBlinkDoneLook();
        base.DestroyObj();
    }
}
