/*
 * Runs the tile that a player taps to begin a run. OnInit and OnChangeBackDrop dress it in the
 * current skin, decide whether that skin is on trial and let StateView write the matching text. A
 * tap starts the run at once or asks for the skin's resources first and finishes in OnResReady;
 * both paths set m_Started, broadcast OnGameStart and disable the tile. The trial id lives in
 * SkinDataMgr, outside the tile, so a tile that goes inactive or is destroyed unstarted resets the
 * skin.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The tile that waits on the judgment line; a tap on it starts the run.</summary>
public class StartNoteEntity : NoteEntityBase
{
    public const string StartText = "START", TryText = "Try";

    public SpriteRenderer? m_Adorn;
    public TextMesh? m_TextStart;
    public StartNoteState m_NoteState = StartNoteState.ClickBeginGame;
    /// <summary>
    /// Id of the skin the tile was last dressed in; 0 when there was no current skin table.
    /// </summary>
    public int m_PreSkinId;
    public bool m_IsDailyRewardSkin;
    /// <summary>
    /// True from an accepted tap until the run starts or the tile goes inactive; it blocks further
    /// taps and tells OnResReady that its answer is still wanted.
    /// </summary>
    private bool m_IsLoading;
    // The run was started from this tile: leaving it then does not end the trial the run is played on.
    private bool m_Started;
    /// <summary>
    /// The trial state the text was last written for; OnFrame compares against it, so the text is
    /// rewritten only on a change.
    /// </summary>
    private bool m_ShowsTry;
    private Action? m_OnResReady;

    public StartNoteState NoteState { get => m_NoteState; set { m_NoteState = value; StateView(); } }

    protected override void Awake()
    {
        base.Awake();
        // One delegate is kept for all taps; it must exist before InputDownEvent passes it on.
        m_OnResReady = OnResReady;
    }

    protected override void OnBecameInactive()
    {
        if (!m_Started) SkinDataMgr.Instance.ResetSkin();
        base.OnBecameInactive();
        // A resource answer that arrives after this finds the flag down and starts nothing.
        m_IsLoading = false;
    }

    // The trial can end while the tile waits (the skin is taken with "Use"): the text follows.
    protected override void OnFrame()
    {
        if (OnTrial != m_ShowsTry) StateView();
    }

    /// <summary>
    /// The zero test matters: with no skin shown and no trial running both ids are 0, and equality
    /// alone would read as a trial.
    /// </summary>
    private bool OnTrial => m_PreSkinId != 0 && SkinDataMgr.Instance.m_SkinExperienceId == m_PreSkinId;

    public void StateView()
    {
        if (m_TextStart == null) return;
        m_ShowsTry = OnTrial;
        m_TextStart.text = m_ShowsTry ? TryText : StartText;
        m_TextStart.enabled = true;
    }

    public override void OnInit(BaseTable table)
    {
        base.OnInit(table);
        m_Started = false;
        // Dressing comes before placing: it may resize the sprite, and the height read next must
        // be the new one. The position set below replaces any that AdjustSpriteSize chose; a
        // height of 4.8 gives LineY - 2.4.
        OnChangeBackDrop(true);
        float h = mSr?.size.Y ?? PlayfieldConfig.StandardNoteHeight;
        transform.localPosition = new Vector3(ComputerLocationX(Track), LineOfJudgment.LineY - h / 2f, -0.2f);
        m_NoteState = StartNoteState.ClickBeginGame;
        StateView();
        SkinDataMgr.Instance.OnChangeOldSkinId(PlayerDataMgr.Instance.SkinId);
        MeasureSize();
    }

    public override void OnChangeBackDrop(bool isPreview)
    {
        var skins = SkinDataMgr.Instance;
        m_PreSkinId = skins.m_CurSkinTable?.id ?? 0;
        var daily = skins.OnGetDailyRewardSkinId();
        var owned = PlayerDataMgr.Instance.PLayerHasSkins;
        // A missing list of owned skins counts as owning none, so the daily skin can still go on
        // trial.
        m_IsDailyRewardSkin = daily != null && daily.id == m_PreSkinId && (owned == null || !owned.Contains(m_PreSkinId));
        // Showing the daily-reward skin on the tile puts it on trial, so the tile reads "Try" before the
        // tap and the run is played with it on trial; showing another skin ends the trial.
        if (m_IsDailyRewardSkin && PlayerDataMgr.Instance.SkinId != m_PreSkinId) skins.OnSetSkinExperienceId(m_PreSkinId);
        else if (skins.m_SkinExperienceId != 0 && skins.m_SkinExperienceId != m_PreSkinId) skins.OnSetSkinExperienceId(0);
        var ctrl = GameSpriteCtrl.Instance;
        var sprite = GameSpriteCtrl.Pick(ctrl?.ShortNoteSpriteList);
        if (sprite != null && mSr != null) { mSr.sprite = sprite; AdjustSpriteSize(); }
        var row = skins.OnGetShortNoteTable();
        if (m_Adorn != null)
        {
            if (row != null && row.ornament_id != 0)
            {
                var orn = GameSpriteCtrl.Pick(ctrl?.ShortNoteOrnamentSpriteList);
                if (orn != null) m_Adorn.sprite = orn;
                m_Adorn.color = new Color(1f, 1f, 1f, 0f);
                var op = row.ornament_pos;
                // Missing offsets count as 0: a one-element array {0.5} places the ornament at
                // (0.5, 0).
                m_Adorn.transform.localPosition = new Vector3(op.Length > 0 ? op[0] : 0f, op.Length > 1 ? op[1] : 0f, -0.1f);
            }
            else m_Adorn.color = new Color(0, 0, 0, 0);
        }
        m_NoteState = StartNoteState.ClickBeginGame;
        StateView();
        if (m_TextStart != null) m_TextStart.color = HtmlColor.TryParse(skins.m_CurSkinTable?.start_color, out var c) ? c : Color.White;
    }

    /// <summary>
    /// Fits the tile to its sprite, keeping the width. A sprite 480 high gets fixed measures;
    /// otherwise the height follows the picture's proportions, and a tile already in proportion
    /// keeps its size, text and position.
    /// </summary>
    public void AdjustSpriteSize()
    {
        if (mSr?.sprite == null) return;
        var r = mSr.sprite.rect;
        var size = mSr.size;
        if (r.Height == 480)
        {
            mSr.size = new Vector2(size.X, 4.8f);
            SetTextY(2.4f);
            var p = transform.localPosition; transform.localPosition = new Vector3(p.X, -5.6f, p.Z);
            return;
        }
        if (r.Width <= 0 || r.Height <= 0 || size.Y <= 0) return;
        if (MathF.Abs(r.Width / (float)r.Height - size.X / size.Y) < 1e-4f) return;
        // A tile 2 wide and 4 high with a 200 x 300 sprite becomes 2 x 3.
        mSr.size = new Vector2(size.X, size.X * r.Height / r.Width);
        SetTextY(1.3f);
        var q = transform.localPosition; transform.localPosition = new Vector3(q.X, -4.5f, q.Z);
    }

    private void SetTextY(float y)
    {
        if (m_TextStart == null) return;
        var p = m_TextStart.transform.localPosition;
        m_TextStart.transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    public void ResetSkin() => SkinDataMgr.Instance.ResetSkin();

    public override void InputDownEvent(Vector3 inputPos, int inputIndex)
    {
        if (m_State != GlobalEnum.NoteState.Enable || m_IsLoading) return;
        if (!OnGetInputContainsBounds(ref inputPos)) return;
        var skins = SkinDataMgr.Instance;
        // Further taps wait for the skin's resources, so the run starts once.
        m_IsLoading = true;
        // With the player's own skin on the tile no load is requested, and a false return also
        // starts the run here. After a true return OnResReady does it, even if called during the
        // request, which is why m_IsLoading is raised beforehand.
        if (PlayerDataMgr.Instance.SkinId == (skins.m_CurSkinTable?.id ?? 0) || !GameServices.Current.Loads.PreLoadGameRes(m_PreSkinId, m_OnResReady!))
        {
            m_IsLoading = false;
            m_Started = true;
            EventManager.OnGameStart.BroadCastEvent();
            State = GlobalEnum.NoteState.Disabled;
            return;
        }
    }

    private void OnResReady()
    {
        if (!m_IsLoading || m_State != GlobalEnum.NoteState.Enable) return;
        m_IsLoading = false;
        if (m_IsDailyRewardSkin) SkinDataMgr.Instance.OnSetSkinExperienceId(m_PreSkinId);
        // Set before the broadcast and the state change, so that if either takes the tile away,
        // the skin is not reset under the run.
        m_Started = true;
        EventManager.OnGameStart.BroadCastEvent();
        State = GlobalEnum.NoteState.Disabled;
    }

    public override void StartRollBack(int scoreId) { }
    public override void OnDestroyNoteNotity(int scoreId) { }
    public override void InputUpEvent(int inputIndex) { }

    public override void DestroyObj()
    {
        // Same rule as in OnBecameInactive, for a tile destroyed before its run started.
        if (!m_Started) SkinDataMgr.Instance.ResetSkin();
        base.DestroyObj();
    }
}
