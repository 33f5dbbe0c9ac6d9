/*
 * Shows, moves and hides particle effects chosen by EffectsType, and flies pooled coins to a
 * target point. GetFxObjByType turns a kind into its object and particle systems, and the play,
 * mask, stop and move methods work through it; PlayEffects sends the coin kind to PlayFlyAnim
 * instead. GoldTargetPso, the coins' goal, is replaced by a position event while the component is
 * enabled. Start makes the coin pool that PlayFlyAnim draws from, and FlyingCoin hands each coin
 * back when its sequence completes.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Particles;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.Tweening;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Plays the game's particle effects by kind; the coin kind sends coins flying to the coin counter.</summary>
public sealed class EffectsMgr : Singleton<EffectsMgr>
{
    public const string GoldFlyName = "FlyGold";
    public const int GoldPoolSize = 10;
    public const string IsClip = "_IsClip", Area = "_Area";

    public GameObject? FxFxPlayingBg1, FxProgress, FxSettlement, FxLineOfJudgment, FxPlayingStar, FxAccomplished, FxHomePage, FxHomePageBtnClick, FxClick, FxPack;
    public List<ParticleSystem> FxFxPlayingBg1List = new(), FxProgressList = new(), FxSettlementList = new(), FxLineOfJudgmentList = new(),
        FxPlayingStarList = new(), FxAccomplishedList = new(), FxHomePageList = new(), FxHomePageBtnClickList = new(), FxClickList = new(), FxPackList = new();
    public GameObject? m_GoldObj;
    public Vector3 GoldTargetPso = new(-4.337f, 9f, 0f);
    public EffectsType m_CurPlayType;

    private static readonly List<ParticleSystem> Empty = new();
    private Action<Vector3, Vector3>? h_GoldPos;

    public string m_GoldName => m_GoldObj?.name ?? GoldFlyName;

    protected override void Awake()
    {
        base.Awake();
        // One stored delegate serves both AddEventHandler and RemoveEventHandler, so it has to
        // exist before OnEnable passes it on.
        h_GoldPos = OnGoldAndDiamondPosNotity;
    }

    protected override void Start()
    {
        // A missing pool manager counts as already holding the coins, through "?? true", so
        // nothing is created in that case or when no template has the name.
        if (Templates.Exists(m_GoldName) && !(ObjectPoolMgr.Instance?.IsContains(m_GoldName, 0) ?? true))
            ObjectPoolMgr.Instance?.CreatePool(m_GoldName, GoldPoolSize);
    }

    protected override void OnEnable() => EventManager.OnGoldAndDiamondPosNotity.AddEventHandler(h_GoldPos!);
    protected override void OnDisable() => EventManager.OnGoldAndDiamondPosNotity.RemoveEventHandler(h_GoldPos!);

    /// <summary>
    /// Coins already in flight keep the target they were started with; a new position applies from
    /// the next PlayEffects call.
    /// </summary>
    public void OnGoldAndDiamondPosNotity(Vector3 target, Vector3 second) => GoldTargetPso = target;

    /// <summary>The kind's effect object and its particle systems; none for the coin kind and unknown kinds.</summary>
    public GameObject? GetFxObjByType(EffectsType type, out List<ParticleSystem> list)
    {
        switch (type)
        {
            case EffectsType.FxPlayingBg1: list = FxFxPlayingBg1List; return FxFxPlayingBg1;
            case EffectsType.FxProgress: list = FxProgressList; return FxProgress;
            case EffectsType.Settlement: list = FxSettlementList; return FxSettlement;
            case EffectsType.LineOfJudgment: list = FxLineOfJudgmentList; return FxLineOfJudgment;
            case EffectsType.PlayingStar: list = FxPlayingStarList; return FxPlayingStar;
            case EffectsType.Accomplished: list = FxAccomplishedList; return FxAccomplished;
            case EffectsType.HomePage: list = FxHomePageList; return FxHomePage;
            case EffectsType.HomePageBtnClick: list = FxHomePageBtnClickList; return FxHomePageBtnClick;
            case EffectsType.Click: list = FxClickList; return FxClick;
            case EffectsType.Pack: list = FxPackList; return FxPack;
            // The coin kind lands here too, so callers take null as "nothing to show". Empty is
            // one shared list and must not be filled.
            default: list = Empty; return null;
        }
    }

    /// <summary>
    /// For the coin kind, num is the number of coins and isLoop is unused; for the other kinds num
    /// is unused.
    /// </summary>
    public void PlayEffects(EffectsType type, int orderLayer, Vector3 pos, bool isLoop, int num)
    {
        m_CurPlayType = type;
        if (type == EffectsType.Gold) { PlayFlyAnim(m_GoldName, GoldTargetPso, pos, orderLayer, num); return; }
        var obj = GetFxObjByType(type, out var list);
        if (obj == null) return;
        obj.SetActive(true);
        obj.transform.position = pos;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            ps.renderer.sortingOrder = orderLayer;
            // A one-shot effect is restarted at each call, even if its object was already active.
            // A looping one gets just its position, order and active flag, so repeated calls do
            // not make it start over.
            if (!isLoop) { ps.Simulate(0f, false, true); ps.Play(false); }
        }
    }

    /// <summary>Plays an effect clipped to a UI mask: its rectangle's size scaled by the canvas, around its position.</summary>
    public void PlayMaskEffects(EffectsType type, int orderLayer, Vector3 pos, Pendlow.Engine.UI.RectTransform maskRect, float canvsScaleX)
    {
        var r = maskRect.rect;
        var c = maskRect.position;
        PlayMaskEffects(type, orderLayer, pos, new Vector2(c.X, c.Y), new Vector2(r.width, r.height), canvsScaleX);
    }

    /// <summary>
    /// Plays an effect clipped to a rectangle of the UI, given by its world centre and size and the
    /// canvas scale.
    /// </summary>
    public void PlayMaskEffects(EffectsType type, int orderLayer, Vector3 pos, Vector2 maskWorldCentre, Vector2 maskSize, float canvsScaleX)
    {
        m_CurPlayType = type;
        if (type == EffectsType.Gold) return;
        var obj = GetFxObjByType(type, out var list);
        if (obj == null) return;
        obj.SetActive(true);
        obj.transform.position = pos;
        // Half the size is scaled and laid around the centre as min x, min y, max x, max y. A 200
        // by 100 mask at (0, 2) with scale 0.01 gives half sizes 1 and 0.5, so the area is (-1,
        // 1.5, 1, 2.5). The x scale serves both axes.
        float hw = maskSize.X / 2f * canvsScaleX, hh = maskSize.Y / 2f * canvsScaleX;
        var area = new Vector4(maskWorldCentre.X - hw, maskWorldCentre.Y - hh, maskWorldCentre.X + hw, maskWorldCentre.Y + hh);
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            ps.renderer.sortingOrder = orderLayer;
            ps.Simulate(0f, false, true);
            ps.Play(false);
            // A system without a material gets its own here and keeps it; later calls just
            // overwrite the clip values.
            ps.material ??= new Material("ParticleClip");
            ps.material.SetInt(IsClip, 1);
            ps.material.SetVector(Area, area);
        }
    }

    /// <summary>
    /// Has no effect on the coin kind, which has no object here: coins in flight finish their
    /// sequence.
    /// </summary>
    public void StopEffects(EffectsType type)
    {
        var obj = GetFxObjByType(type, out _);
        obj?.SetActive(false);
    }

    public void OnChangeEffectPos(EffectsType type, Vector3 pos)
    {
        // Just these two kinds can be moved while showing; a call for another kind is ignored.
        if (type != EffectsType.FxPlayingBg1 && type != EffectsType.HomePage) return;
        var obj = GetFxObjByType(type, out _);
        if (obj != null) obj.transform.position = pos;
    }

    /// <summary>Coins fly from the source to the target, 0.1 s apart, and go back to their pool.</summary>
    public void PlayFlyAnim(string name, Vector3 targetPos, Vector3 sourcePos, int orderLayer, int num)
    {
        var pools = ObjectPoolMgr.Instance;
        if (pools == null) return;
        for (int i = 0; i < num; i++)
        {
            var go = pools.GetObjectFromPool(name);
            // When the pool gives nothing, the remaining coins are dropped, while those already
            // sent fly on.
            if (go == null) return;
            var coin = go.GetComponent<FlyingCoin>();
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sortingOrder = orderLayer;
            go.transform.position = new Vector3(sourcePos.X + Rand(), sourcePos.Y + Rand(), sourcePos.Z);
            // Timeline of one coin: the move fills 0 to 0.5 s, growth to 1.5 takes the first 0.1
            // s, shrinking to 0.8 runs from 0.1 to 0.5 s, and the fade follows until 0.6 s. With
            // the delay, the third coin (i = 2) starts at 0.2 s and is done at 0.8 s.
            var seq = DOTween.Sequence().SetRecyclable();
            seq.Append(go.transform.DOMove(targetPos, 0.5f).SetEase(Ease.InExpo));
            seq.Insert(0f, go.transform.DOScale(1.5f, 0.1f));
            seq.Insert(0.1f, go.transform.DOScale(0.8f, 0.4f));
            if (sr != null) seq.Insert(0.5f, sr.DOFade(0f, 0.1f));
            seq.SetDelay(i * 0.1f).SetTarget(go.transform);
            if (coin != null) seq.OnComplete(coin.m_OnArrived);
        }
    }

    /// <summary>
    /// Xorshift state: it must start non-zero, since zero would map to zero for ever.
    /// </summary>
    private uint m_Rng = 0x2545F491u;

    /// <summary>A uniform offset in [−0.5, 0.5].</summary>
    private float Rand()
    {
        uint x = m_Rng; x ^= x << 13; x ^= x >> 17; x ^= x << 5; m_Rng = x;
        // The low 24 bits, which a float holds exactly, are scaled to 0..1 and then shifted: 0
        // gives -0.5 and 0xFFFFFF gives 0.5.
        return (x & 0xFFFFFF) / (float)0xFFFFFF - 0.5f;
    }
}

/// <summary>A pooled flying coin: on arrival it resets its look and returns to its pool.</summary>
public sealed class FlyingCoin : MonoBehaviour
{
    /// <summary>
    /// Built once in Awake, so the flights of a pooled coin reuse one delegate.
    /// </summary>
    public TweenCallback? m_OnArrived;
    private SpriteRenderer? m_Sr;

    protected override void Awake()
    {
        m_Sr = GetComponent<SpriteRenderer>();
        m_OnArrived = Arrived;
    }

    private void Arrived()
    {
        // The flight leaves the coin faded out and at scale 0.8. Both are undone before the
        // return, or the next user of the object would get an invisible, smaller coin.
        if (m_Sr != null) m_Sr.color = Color.White;
        transform.localScale = Vector3.One;
        ObjectPoolMgr.Instance?.ReturnObjectToPool(gameObject);
    }
}
