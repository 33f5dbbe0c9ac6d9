using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>The line where tiles are due: knows the fall time from the screen top to it and flashes on hits.</summary>
public class LineOfJudgment : MonoBehaviour
{
    public const string FlashState = "LineOfJudgment";

    public Animator? m_Animator;
    public int orderLayer = 1;
    public int m_LineOfJudgment = Animator.StringToHash(FlashState);
    public float m_OrthographicSize = PlayfieldConfig.ScreenTop;
    public float m_OffsetTime;
    private Action? h_ChangeLevel;

    /// <summary>The line of the loaded play field (tiles measure against it); none in another scene.</summary>
    public static LineOfJudgment? Current => SceneSlot<LineOfJudgment>.Current.Value;

    /// <summary>The line's world y; the reference line when no play field is loaded.</summary>
    public static float LineY => Current != null && !Current.gameObject.IsDestroyed ? Current.GetScreenPointY() : PlayfieldConfig.JudgeLineY;

    public float OffsetTime => m_OffsetTime;
    public Vector3 Position => transform.position;

    protected override void Awake()
    {
        SceneSlot<LineOfJudgment>.Current.Value = this;
        h_ChangeLevel = OnChangeOffsetTime;
    }

    protected override void Start()
    {
        m_OrthographicSize = Camera.main?.orthographicSize ?? PlayfieldConfig.ScreenTop;
        OnChangeOffsetTime();
    }

    protected override void OnEnable() => EventManager.OnChangeGameLevel.AddEventHandler(h_ChangeLevel!);
    protected override void OnDisable() => EventManager.OnChangeGameLevel.RemoveEventHandler(h_ChangeLevel!);

    protected override void OnDestroy()
    {
        var slot = SceneSlot<LineOfJudgment>.Current;
        if (slot.Value == this) slot.Value = null;
    }

    public float GetScreenPointY() => transform.position.Y;

    /// <summary>The time a tile needs from the top of the view to the line at the current song's speed.</summary>
    public void OnChangeOffsetTime()
    {
        if (Camera.main != null) m_OrthographicSize = Camera.main.orthographicSize;
        m_OffsetTime = (m_OrthographicSize + MathF.Abs(GetScreenPointY())) / GameDataMgr.Instance.MoveSpeed;
    }

    /// <summary>How long a tap on the line vibrates, in milliseconds.</summary>
    public const int HitVibrationMs = 30;

    public void OnShowClickFx(bool isVibrate)
    {
        if (isVibrate && PlayerDataMgr.Instance.IsOpenVibrate) GameServices.Current.Device.Vibrate(HitVibrationMs);
        m_Animator?.Play(m_LineOfJudgment, 0, 0f);
        int order = GameServices.Current.Panels.PlayingPanelOrder;
        if (order >= 0) orderLayer = order + 1;
        EffectsMgr.Instance?.PlayEffects(EffectsType.LineOfJudgment, orderLayer, Position, false, 5);
    }
}
