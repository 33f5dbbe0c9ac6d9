using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// What the in-game panels share: knowing whether a show really happened (a second open of an open
/// panel must not bind twice), event handles collected for release at close, and click binding.
/// </summary>
public abstract class InGamePanelBase : UIBasePanel
{
    protected InGamePanelBase(string name, UIOpenParameterBase? param) : base(name, param) { }

    /// <summary>Runs the base open; true when the panel was shown by this call.</summary>
    protected bool BaseOpen(UIOpenParameterBase? param)
    {
        var mgr = m_UIMgr;
        if (mgr == null || mPanelRoot == null || mCtrlBase == null || mgr.IsOpen(this)) return false;
        base.OnOpen(param);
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
        return ExecuteEvents.Execute(go, new PointerEventData { pointerId = 0 }, ExecuteEvents.pointerClickHandler);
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
}
