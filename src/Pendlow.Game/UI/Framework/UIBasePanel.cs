using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// One panel of the game: the scene object built from the template of the panel's name, shown over
/// the panels already open and hidden again when closed. Never destroyed. Concrete panels override
/// <see cref="OnOpen"/> (base first) and <see cref="Close"/> (base first), binding their buttons and
/// events on open and releasing them on close.
/// </summary>
public class UIBasePanel
{
    public string mUiname;
    public UIOpenParameterBase? mOpenParam;
    public GameObject? mPanelRoot;
    public UIBasePanelCtrl? mCtrlBase;
    public bool mIsPreOpen;
    public Action? PreOpenAction;
    public Sequence? m_OpenSequence;
    public Sequence? m_CloseSequence;
    public bool m_CustomCloseSequence;
    /// <summary>A close tween is playing; the panel hides when it ends.</summary>
    private bool m_ClosePending;
    public Image? m_MaskImage;

    public UIManager? m_UIMgr => UIManager.Instance;
    public Transform? transform => mPanelRoot?.transform;
    public GameObject? gameObject => mPanelRoot;
    public int SortingOrder => mCtrlBase?.ctrlCanvas?.sortingOrder ?? 0;
    /// <summary>Height of the panel canvas on screen, in pixels.</summary>
    public float CcanvasHeight => mCtrlBase?.ctrlCanvas?.pixelHeight ?? 0f;
    public bool Mask => mCtrlBase?.m_Mask ?? false;
    public bool mTop => mCtrlBase?.m_ShowTop ?? false;

    public UIBasePanel(string UIName, UIOpenParameterBase? param)
    {
        mUiname = UIName;
        mOpenParam = param;
        var loader = ResourceMgr.GetManager(LoadType.Resource);
        if (loader == null) { OnPanelLoadFailed(); return; }
        loader.LoadAsset<Prefab>(mUiname, OnPanelLoadComplete, false, OnPanelLoadFailed);
    }

    private void OnPanelLoadFailed() => Tools.Debug(DebugColor.Red, mUiname + "界面加载失败");

    /// <summary>Builds the panel from its template under the visible root, then opens it or parks it (preloading).</summary>
    public void OnPanelLoadComplete(Prefab template)
    {
        var mgr = m_UIMgr;
        if (mgr == null) return;
        var go = template.Instantiate(mgr.GetRootByType(CanvasType.UI2D));
        var ctrl = go?.GetComponent<UIBasePanelCtrl>();
        if (go == null || ctrl == null)
        {
            // A template that cannot be built, or has no control, is a failed load.
            if (go != null) GameObject.Destroy(go);
            OnPanelLoadFailed();
            return;
        }
        mPanelRoot = go;
        mCtrlBase = ctrl;
        go.name = mUiname;
        OnInit();
        if (!ctrl.m_PreLoad || mIsPreOpen)
        {
            OnOpen(mOpenParam);
            PreOpenAction = null;
        }
        else
        {
            PreOnOpen();
            var cb = PreOpenAction;
            Tools.Notify(cb);
        }
    }

    public virtual void OnInit()
    {
        var canvas = mCtrlBase?.ctrlCanvas;
        if (canvas != null)
        {
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = m_UIMgr?.GetCamera();
            canvas.pixelPerfect = false;
            canvas.overrideSorting = true;
            canvas.sortingLayerName = EntityLayer.UI.ToString();
            canvas.planeDistance = 5.0f;
        }
        // Every panel is a scope of the keyboard: Enter, Escape and the arrows work in the top one.
        if (mPanelRoot != null) NavigationScope.Declare(mPanelRoot);
        if (mCtrlBase != null && mCtrlBase.NeedAdapt && mPanelRoot != null && mPanelRoot.GetComponent<AdaptUICamera>() == null)
            mPanelRoot.AddComponent<AdaptUICamera>();
    }

    /// <summary>Shows and stacks the panel. Does nothing before it has loaded or while it is open.</summary>
    public virtual void OnOpen(UIOpenParameterBase? param) => ShowCore();

    /// <summary>
    /// Runs the base open from a panel's own <see cref="OnOpen"/>; true when the panel was shown by this
    /// call (a second open of an open panel must not bind its buttons and events twice).
    /// </summary>
    protected bool BaseOpen(UIOpenParameterBase? param)
    {
        var mgr = m_UIMgr;
        if (mgr == null || mPanelRoot == null || mCtrlBase == null || mgr.IsOpen(this)) return false;
        ShowCore();
        return mgr.IsOpen(this);
    }

    /// <summary>Whether the panel is shown now.</summary>
    public bool IsShown => m_UIMgr != null && mPanelRoot != null && m_UIMgr.IsOpen(this);

    /// <summary>Keeps a subscription until the panel hides.</summary>
    protected void Listen(IRelease release) => mCtrlBase?.AutoRelease(release);

    /// <summary>Closing released every handle; forget them so reopening does not grow the list.</summary>
    protected void ForgetReleased() => mCtrlBase?.releaseIDList.Clear();

    protected static void Bind(Component? c, Action<PointerEventData> onClick)
    {
        if (c != null) UIEvent.AddListener(c.gameObject, EventTriggerType.PointerClick, onClick);
    }

    protected static void Unbind(Component? c, Action<PointerEventData> onClick)
    {
        if (c != null) UIEvent.RemoveListener(c.gameObject, EventTriggerType.PointerClick, onClick);
    }

    /// <summary>Delivers a click to an object's handlers as the event system would (tests, the bot, keys).</summary>
    public static bool Click(GameObject? go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var e = new PointerEventData { pointerId = 0, pointerPress = go, rawPointerPress = go };
        e.pointerCurrentRaycast.gameObject = go;
        return ExecuteEvents.Execute(go, e, ExecuteEvents.pointerClickHandler);
    }

    protected static void Show(Component? c, bool shown)
    {
        if (c != null) UIBuilder.SetShown(c.transform, shown);
    }

    protected static void Active(Component? c, bool active) => Active(c?.gameObject, active);

    protected static void Active(GameObject? go, bool active)
    {
        if (go != null && go.activeSelf != active) go.SetActive(active);
    }

    private void ShowCore()
    {
        var mgr = m_UIMgr;
        // Still on the visible layer while a close tween plays: that close ends now, so the panel can show again.
        if (m_ClosePending) FinishPendingClose();
        if (mPanelRoot == null || mCtrlBase == null || mgr == null || mgr.IsOpen(this)) return;
        var canvas = mCtrlBase.ctrlCanvas;
        if (mCtrlBase.m_ShowTop)
        {
            if (canvas != null) canvas.sortingOrder = UIManager.TopOrder;
        }
        else
        {
            if (canvas != null) canvas.sortingOrder = mgr.GetPlayerIndex();
            mgr.PushPanel(this);
        }
        mPanelRoot.SetActive(true);
        mPanelRoot.layer = UIManager.LayerUI2D;
        SetParent(mPanelRoot.transform, mgr.GetRootByType(CanvasType.UI2D));
        if (mCtrlBase.m_Mask) mgr.SetMask(mPanelRoot.transform);
        ResetPanel();
        InitOpenTween();
    }

    /// <summary>Marks the panel preloaded and parks it hidden.</summary>
    public virtual void PreOnOpen()
    {
        mIsPreOpen = true;
        var mgr = m_UIMgr;
        if (mgr != null && mPanelRoot != null) SetParent(mPanelRoot.transform, mgr.GetRootByType(CanvasType.DisUI));
        DisableLayer();
    }

    /// <summary>Hook run after each show and each close.</summary>
    public virtual void ResetPanel() { }

    public virtual void InitOpenTween()
    {
        DropIdle(m_OpenSequence);
        m_OpenSequence = DOTween.Sequence().SetAutoKill(true).Pause();
    }

    public virtual void InitCloseTween()
    {
        DropIdle(m_CloseSequence);
        m_CloseSequence = DOTween.Sequence().SetAutoKill(true).Pause();
    }

    /// <summary>A sequence that was never played is dropped when it is replaced, so idle ones do not pile up.</summary>
    private static void DropIdle(Sequence? s)
    {
        if (s != null && s.IsActive() && !s.IsPlaying()) s.Kill();
    }

    /// <summary>First step of closing: a fresh close sequence, and the mask goes back behind an always-shown masked panel.</summary>
    public virtual void OnPreClose()
    {
        InitCloseTween();
        var mgr = m_UIMgr;
        var top = mgr?.GetTopPanel();
        if (mgr != null && top?.mCtrlBase != null && top.mPanelRoot != null && top.mCtrlBase.m_AlwaysShow && top.mCtrlBase.m_Mask)
            mgr.SetMask(top.mPanelRoot.transform);
    }

    /// <summary>Hides the panel, then calls <paramref name="callBack"/>. An always-shown panel ignores it.</summary>
    public virtual void Close(Action? callBack = null)
    {
        if (mCtrlBase == null || mPanelRoot == null) return;
        if (mCtrlBase.m_AlwaysShow) return;
        var mgr = m_UIMgr;
        if (mgr == null) return;
        // A close still playing its tween ends first, so its late hiding cannot catch a later opening.
        if (m_ClosePending) FinishPendingClose();
        mgr.PopPanel(this);
        OnPreClose();
        SetParent(mPanelRoot.transform, mgr.GetRootByType(CanvasType.DisUI));
        if (m_CustomCloseSequence && m_CloseSequence != null)
        {
            // Hidden and released before the callback, as without a tween: a callback that opens
            // this panel again must not be undone by the hiding.
            m_ClosePending = true;
            m_CloseSequence.OnComplete(() =>
            {
                m_ClosePending = false;
                DisableLayer();
                ResetPanel();
                Tools.Notify(callBack);
            });
            m_CloseSequence.Play();
            return;
        }
        DisableLayer();
        ResetPanel();
        Tools.Notify(callBack);
    }

    /// <summary>Ends a close whose tween still plays: jumps it to its end (hiding, then calling back).</summary>
    private void FinishPendingClose()
    {
        var close = m_CloseSequence;
        if (close != null && close.IsActive()) close.Complete();
        if (!m_ClosePending) return;
        // The tween was killed before it ended: hide the panel all the same.
        m_ClosePending = false;
        DisableLayer();
        ResetPanel();
    }

    /// <summary>Joins a tween into the open sequence (runs alongside what is there).</summary>
    public Sequence AppendOpenTween(Tween tween)
    {
        m_OpenSequence ??= DOTween.Sequence().SetAutoKill(true).Pause();
        return m_OpenSequence.Join(tween);
    }

    public Sequence JoinOpenTween(Tween tween) => AppendOpenTween(tween);

    /// <summary>Joins a tween into the close sequence; closing then waits for it before hiding.</summary>
    public Sequence AppendCloseTween(Tween tween)
    {
        m_CloseSequence ??= DOTween.Sequence().SetAutoKill(true).Pause();
        m_CustomCloseSequence = true;
        return m_CloseSequence.Join(tween);
    }

    /// <summary>Re-parents keeping the world placement, then resets local position, scale and rotation.</summary>
    public void SetParent(Transform child, Transform parent)
    {
        child.SetParent(parent, true);
        child.localPosition = Vector3.Zero;
        child.localScale = Vector3.One;
        child.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Moves the panel to the hidden layer and root, releases its events and deactivates it.</summary>
    public void DisableLayer()
    {
        var mgr = m_UIMgr;
        if (mPanelRoot == null) return;
        mPanelRoot.layer = UIManager.LayerDisUI;
        if (mgr != null) SetParent(mPanelRoot.transform, mgr.GetRootByType(CanvasType.DisUI));
        mCtrlBase?.Disabled();
    }
}
