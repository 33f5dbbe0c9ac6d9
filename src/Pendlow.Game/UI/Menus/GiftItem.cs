/*
 * Shows one gift box in the state its owner passes to OnInit and handles the press on it. The
 * state picks the picture, the colours, whether the button reacts and whether the box shakes. A
 * press is accepted only in the Reward state; it records the claim and opens the reward panel,
 * while the box's own look waits for the next OnInit.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One star gift box: locked below its threshold, claimable (shaking) once reached, open when claimed.</summary>
public sealed class GiftItem : MonoBehaviour
{
    public static readonly Color LockColor = new(0x9D, 0xF1, 0xF6);
    public static readonly Color RewardColor = new(0xFF, 0xF6, 0x00);

    /// <summary>
    /// Pictures by state: he1 locked, he2 claimable, he3 claimed. When one is missing, SetBox keeps
    /// the current sprite and changes only the colour.
    /// </summary>
    public Sprite? he1, he2, he3;
    public Button? m_Btn;
    public Image? m_BoxImage;
    public Text? m_LevelNumText;
    public GiftSate m_State;
    public int m_StarNum;
    public Sequence? m_AnimSeq;
    private Action<PointerEventData>? c_Press;

    protected override void Awake()
    {
        c_Press = _ => OnBtn();
        if (m_Btn != null) UIEvent.AddListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Press);
    }

    /// <summary>Binds the button after the template set it (Awake ran before).</summary>
    public void BindButton()
    {
        if (m_Btn == null || c_Press == null) return;
        // Removing first keeps a single listener if Awake already attached it or this runs twice;
        // otherwise one press would run OnBtn twice.
        UIEvent.RemoveListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Press);
        UIEvent.AddListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Press);
    }

    protected override void OnDisable() => StopShake();

    protected override void OnDestroy()
    {
        if (m_Btn != null && c_Press != null) UIEvent.RemoveListener(m_Btn.gameObject, EventTriggerType.PointerClick, c_Press);
    }

    public void OnInit(int starNum, GiftSate state, int section)
    {
        m_StarNum = starNum;
        if (m_LevelNumText != null) m_LevelNumText.text = NumberText.Get(starNum);
        m_State = state;
        switch (state)
        {
            case GiftSate.Lock:
                if (m_LevelNumText != null) m_LevelNumText.color = LockColor;
                SetBox(he1, LockColor);
                if (m_Btn != null) m_Btn.interactable = false;
                StopShake();
                break;
            case GiftSate.Reward:
                if (m_LevelNumText != null) m_LevelNumText.color = RewardColor;
                SetBox(he2, Color.White);
                if (m_Btn != null) m_Btn.interactable = true;
                // A redraw during a shake lets it run on instead of restarting it; once it has
                // ended, the next redraw starts another.
                if (m_AnimSeq == null || !m_AnimSeq.IsActive()) StartShake();
                break;
            default:
                if (m_LevelNumText != null) m_LevelNumText.color = Color.White;
                SetBox(he3, Color.White);
                if (m_Btn != null) m_Btn.interactable = false;
                StopShake();
                break;
        }
        // Logged each time a box is drawn claimable.
        if (state == GiftSate.Reward)
            GameServices.Log(AnalyticsEvents.Click_Box, new Dictionary<string, int> { [AnalyticsEvents.num] = starNum });
    }

    private void SetBox(Sprite? sprite, Color color)
    {
        if (m_BoxImage == null) return;
        if (sprite != null) m_BoxImage.sprite = sprite;
        m_BoxImage.color = color;
    }

    private void StartShake()
    {
        // Stopping first also sets the box upright, so the new shake does not start from a tilted
        // angle.
        StopShake();
        if (m_BoxImage == null) return;
        m_AnimSeq = DOTween.Sequence().SetAutoKill(true);
        // Rocks about the Z axis only, for 2 seconds with a strength of 8 degrees, fading out. No
        // loop is set, so it plays once.
        m_AnimSeq.Append(m_BoxImage.transform.DOShakeRotation(2f, new Vector3(0, 0, 8f), 7, 90f, true));
    }

    private void StopShake()
    {
        m_AnimSeq?.Kill();
        m_AnimSeq = null;
        // Killing the tween leaves the box at whatever angle it had reached, so it is set straight
        // here.
        if (m_BoxImage != null) m_BoxImage.transform.localEulerAngles = Vector3.Zero;
    }

    /// <summary>A claimable box records the claim, then the star reward panel pays it; other states do nothing.</summary>
    public void OnBtn()
    {
        if (m_State != GiftSate.Reward) return;
        var player = PlayerDataMgr.Instance;
        // Guards against a second claim before the box is redrawn. A missing claim list also ends
        // the press here.
        if (player.GetGiftBoxStarNum?.Contains(m_StarNum) ?? true) return;
        // Checked before the claim is recorded, since a recorded claim without a panel to pay it
        // would use up the box.
        if (!InGamePanels.Exists(UIConst.StarRewardPanel))
        {
            Tools.Debug(DebugColor.Yellow, UIConst.StarRewardPanel + " is not available yet; the box stays closed");
            return;
        }
        player.OnChangeGetRewardTotalStarNum(m_StarNum);
        InGamePanels.Open(UIConst.StarRewardPanel);
    }
}
