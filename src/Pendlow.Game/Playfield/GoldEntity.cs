/*
 * Drops a coin down the play field and pays for it when tapped. OnInit stacks it above the view by
 * ScoreId, OnFrame lowers it at the song's speed, and DestroyObj retires it past the bottom. A
 * touch is tested by OnGetInputContainsBounds and paid in PointerDown, where m_IsClick allows one
 * payment per OnInit. A tapped coin fades but keeps falling, so the fall, not the tap, retires it.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One coin of the closing shower: falls whatever the run does, worth one coin on its first tap.</summary>
public class GoldEntity : NoteEntityBase
{
    public const string HitSound = "Audio/hitgold";
    public Color m_SelectedColor = new(0, 0, 0, 0);
    public Color m_DefaultColor = Color.White;
    public Vector2 m_Size = new(PlayfieldConfig.NoteWidth, PlayfieldConfig.StandardNoteHeight);
    public bool m_IsClick;

    public float m_DestroyPos => -15.36f;
    public const float RowBase = 15.36f;

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        if (mSr != null) mSr.color = m_DefaultColor;
        // Tracks 1 to 4 take their lane's x; another track keeps the x the object already has.
        float x = Track >= 1 && Track <= 4 ? ComputerLocationX(Track) : transform.localPosition.X;
        // ScoreId 0 starts at y 15.36 and each following id one coin height higher, so coins
        // arrive in id order without overlapping.
        transform.localPosition = new Vector3(x, m_Size.Y * ScoreId + RowBase, -0.2f);
        m_IsClick = false;
        MeasureSize();
    }

    protected override void OnFrame()
    {
        if (m_State == NoteState.Disabled) return;
        var p = transform.localPosition;
        p.Y -= Time.deltaTime * Data.MoveSpeed;
        transform.localPosition = p;
        if (transform.position.Y <= m_DestroyPos) DestroyObj();
    }

    /// <summary>Inside the coin's drawn bounds.</summary>
    public override bool OnGetInputContainsBounds(ref Vector3 point)
    {
        if (mSr == null) return false;
        var pos = transform.position;
        // The point came by ref, so the caller's z changes too; the test itself uses x and y.
        point.Z = pos.Z;
        var size = mSize;
        // The pivot is a fraction of the size, which places the lower-left corner; without a
        // sprite the centre is assumed.
        var piv = mSr.sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = pos.X - piv.X * size.X, y0 = pos.Y - piv.Y * size.Y;
        return point.X >= x0 && point.X <= x0 + size.X && point.Y >= y0 && point.Y <= y0 + size.Y;
    }

    public override void PointerDown(Vector3 rayWorldPos, int inputIndex)
    {
        if (m_IsClick) return;
        m_IsClick = true;
        EffectsMgr.Instance?.PlayEffects(EffectsType.Gold, Math.Max(0, GameServices.Current.Panels.PlayingPanelOrder), transform.position, false, 1);
        PlayfieldSound.Play(HitSound, false, 0.5f);
        if (mSr != null)
        {
            mSr.DOKill();
            mSr.DOColor(m_SelectedColor, 0.2f).SetRecyclable();
        }
        Data.OnGameAddGoldNum(1);
    }

    public override void DestroyObj()
    {
        m_State = NoteState.Disabled;
        // Stops a fade still running, so it cannot tint the coin after OnInit has reset its
        // colour.
        mSr?.DOKill();
        base.DestroyObj();
    }

    public override void OnChangeBackDrop(bool isPreview) { }
    public override void StartRollBack(int scoreId) { }
    public override void OnDestroyNoteNotity(int scoreId) { }
    public override void InputUpEvent(int inputIndex) { }
}
