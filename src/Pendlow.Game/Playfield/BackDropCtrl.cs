using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;

namespace Pendlow.Game;

/// <summary>The backdrop behind the tiles: the skin's picture, blended to the next one on a marked note.</summary>
public class BackDropCtrl : MonoBehaviour
{
    public LineOfJudgment? LineOfJudgment;
    public BlendedBackdropRenderer? m_BackDropSr;
    /// <summary>Tile-adapted sprites, re-fitted to the camera factor on every backdrop set-up.</summary>
    public List<NoteAdapt> m_NoteAdaptList = new();
    public SkinDataMgr? m_SkinMgr;
    /// <summary>The drawn size of the backdrop (the reference screen).</summary>
    public Vector2 m_BackdropSize = new(PlayfieldConfig.ScreenHeight / 2f, PlayfieldConfig.ScreenHeight);

    private readonly Dictionary<Texture, Sprite> m_SpriteCache = new();
    private float m_Ratio;
    private DOGetter<float>? m_GetRatio;
    private DOSetter<float>? m_SetRatio;
    private TweenCallback? m_OnBlendDone, m_OnBlendUpdate;
    private Action<bool>? h_ChangeBackDrop, h_Black;
    private Tween? m_Blend;
    private int m_BlendGeneration;

    /// <summary>Stops the running blend. The tween object is pooled, so a finished one may already serve another owner.</summary>
    private void StopBlend()
    {
        var t = m_Blend;
        m_Blend = null;
        if (t != null && t.Generation == m_BlendGeneration && t.IsActive()) t.Kill();
    }

    protected override void Awake()
    {
        m_GetRatio = () => m_Ratio;
        m_SetRatio = v => m_Ratio = v;
        m_OnBlendUpdate = () => m_BackDropSr?.material?.SetFloat(BlendedBackdropRenderer.Ratio, m_Ratio);
        m_OnBlendDone = () => { m_Blend = null; OnInitBackDrop(); };
        h_ChangeBackDrop = OnChangeBackDrop;
        h_Black = OnBackDropBlackNotity;
    }

    protected override void OnEnable()
    {
        EventManager.OnChangeBackDrop.AddEventHandler(h_ChangeBackDrop!);
        EventManager.OnBackDropBlackNotity.AddEventHandler(h_Black!);
    }

    protected override void OnDisable()
    {
        EventManager.OnChangeBackDrop.RemoveEventHandler(h_ChangeBackDrop!);
        EventManager.OnBackDropBlackNotity.RemoveEventHandler(h_Black!);
    }

    public void OnInit()
    {
        m_SkinMgr = SkinDataMgr.Instance;
        OnAdaptive();
    }

    public void OnAdaptive()
    {
        for (int i = 0; i < m_NoteAdaptList.Count; i++) m_NoteAdaptList[i]?.OnInit();
    }

    public void OnBackDropBlackNotity(bool black)
    {
        if (m_BackDropSr != null) m_BackDropSr.color = black ? new Color(0, 0, 0, 255) : Color.White;
    }

    public void OnChangeBackDrop(bool isPreview)
    {
        m_BackDropSr?.material?.SetInt(BlendedBackdropRenderer.Shape, 1);
        if (isPreview) { StopBlend(); OnInitBackDrop(); }
        else ChangeBackDrop();
    }

    /// <summary>Blends from the current picture to the next one over half a second, then sets it up.</summary>
    public void ChangeBackDrop()
    {
        StopBlend();
        m_Ratio = 0f;
        m_Blend = DOTween.To(m_GetRatio!, m_SetRatio!, 1f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(m_OnBlendUpdate).OnComplete(m_OnBlendDone).SetRecyclable();
        m_BlendGeneration = m_Blend.Generation;
    }

    public void OnInitBackDrop()
    {
        var list = GameSpriteCtrl.Instance?.BackdropTexList;
        int n = list?.Count ?? 0;
        int b = (m_SkinMgr ?? SkinDataMgr.Instance).m_CurSkinBackDropIndex;
        if (list == null || b >= n) return;
        // Every picture of the skin gets its sprite now (before the song), so the blends on marked notes make none.
        for (int i = 0; i < n; i++) SpriteOf(list[i]);
        m_BackDropSr?.material?.SetFloat(BlendedBackdropRenderer.Ratio, 0f);
        CahangeBackDrop(list[b], list[b + 1 == n ? 0 : b + 1]);
        (m_SkinMgr ?? SkinDataMgr.Instance).OnSetCanChangeBackdropIndex();
        OnAdaptive();
    }

    private Sprite SpriteOf(Texture tex)
    {
        if (!m_SpriteCache.TryGetValue(tex, out var s))
        {
            s = new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f);
            m_SpriteCache[tex] = s;
        }
        return s;
    }

    public void CahangeBackDrop(Texture? first, Texture? second)
    {
        if (m_BackDropSr == null) return;
        if (first != null)
        {
            m_BackDropSr.sprite = SpriteOf(first);
            // Taller screens show more of the field; the picture follows the camera's height.
            m_BackDropSr.size = new Vector2(m_BackdropSize.X, m_BackdropSize.Y * Math.Max(1f, GlobalGameData.CameraFactor));
            m_BackDropSr.material?.SetTexture(BlendedBackdropRenderer.MainTex, first);
        }
        if (second != null) m_BackDropSr.material?.SetTexture(BlendedBackdropRenderer.SecondTex, second);
    }
}
