using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Binds callbacks to any control by object, one list per pointer event kind. The toolkit's own
/// handling runs first, then the list. Drags pass through to a scroll view behind unless a drag
/// list has listeners, so bound rows inside lists still scroll.
/// </summary>
public class UIEvent : EventTrigger
{
    private sealed class Relays
    {
        public readonly Dictionary<GameObject, UIEvent> Map = new();
    }

    /// <summary>The relays of the current scene's objects, by object.</summary>
    public static Dictionary<GameObject, UIEvent> m_UIEvents => Scene.Current.Service<Relays>().Map;

    public Action<PointerEventData>? OnPointerEnterNotify;
    public Action<PointerEventData>? OnPointerExitNotify;
    public Action<PointerEventData>? OnPointerClickrNotify;
    public Action<PointerEventData>? OnPointerDownNotify;
    public Action<PointerEventData>? OnPointerUpNotify;
    public Action<PointerEventData>? OnBeginDragNotify;
    public Action<PointerEventData>? OnDragNotify;
    public Action<PointerEventData>? OnEndDragNotify;

    /// <summary>The object's relay, added when missing.</summary>
    public static UIEvent Get(GameObject go)
    {
        var e = go.GetComponent<UIEvent>();
        return e ?? go.AddComponent<UIEvent>();
    }

    public static void AddListener(GameObject go, EventTriggerType type, Action<PointerEventData> callback)
    {
        if (go == null || callback == null) return;
        // A cached relay counts only while its object is alive and is still the one asked for;
        // otherwise it is looked up again and the entry overwritten.
        if (!m_UIEvents.TryGetValue(go, out var ev) || ev.gameObject.IsDestroyed || ev.gameObject != go)
        {
            ev = Get(go);
            m_UIEvents[go] = ev;
        }
        // An event kind without a case adds nothing and reports nothing. Adding the same callback
        // twice makes it run twice per event, so callers that may bind again should remove first,
        // as ChallangeItem.BindPlay does.
        switch (type)
        {
            case EventTriggerType.PointerEnter: ev.OnPointerEnterNotify += callback; break;
            case EventTriggerType.PointerExit: ev.OnPointerExitNotify += callback; break;
            case EventTriggerType.PointerDown: ev.OnPointerDownNotify += callback; break;
            case EventTriggerType.PointerUp: ev.OnPointerUpNotify += callback; break;
            case EventTriggerType.PointerClick: ev.OnPointerClickrNotify += callback; break;
            case EventTriggerType.Drag: ev.OnDragNotify += callback; break;
            case EventTriggerType.BeginDrag: ev.OnBeginDragNotify += callback; break;
            case EventTriggerType.EndDrag: ev.OnEndDragNotify += callback; break;
        }
    }

    /// <summary>Removes one registration equal to <paramref name="callback"/>; an object never bound is left alone.</summary>
    public static void RemoveListener(GameObject go, EventTriggerType type, Action<PointerEventData> callback)
    {
        // Looks in the dictionary instead of calling Get, so removing never adds a component.
        // Taking away a callback that is not in the list changes nothing.
        if (go == null || callback == null || !m_UIEvents.TryGetValue(go, out var ev)) return;
        switch (type)
        {
            case EventTriggerType.PointerEnter: ev.OnPointerEnterNotify -= callback; break;
            case EventTriggerType.PointerExit: ev.OnPointerExitNotify -= callback; break;
            case EventTriggerType.PointerDown: ev.OnPointerDownNotify -= callback; break;
            case EventTriggerType.PointerUp: ev.OnPointerUpNotify -= callback; break;
            case EventTriggerType.PointerClick: ev.OnPointerClickrNotify -= callback; break;
            case EventTriggerType.Drag: ev.OnDragNotify -= callback; break;
            case EventTriggerType.BeginDrag: ev.OnBeginDragNotify -= callback; break;
            case EventTriggerType.EndDrag: ev.OnEndDragNotify -= callback; break;
        }
    }

    /// <summary>
    /// Gives each listener its own try block, so one that throws is logged and the others still
    /// run. Delegates are immutable, so a listener that binds or unbinds during the call, such as a
    /// close button unbinding itself, affects only the next event.
    /// </summary>
    public static void Notify(Action<PointerEventData>? callback, PointerEventData eventData)
    {
        if (callback == null) return;
        // With one listener the delegate can be called directly, without walking an invocation
        // list.
        if (callback.HasSingleTarget)
        {
            try { callback(eventData); }
            catch (Exception e) { Tools.Debug(DebugColor.Red, "UI event handler failed: " + e); }
            return;
        }
        foreach (var c in Delegate.EnumerateInvocationList(callback))
        {
            try { c(eventData); }
            catch (Exception e) { Tools.Debug(DebugColor.Red, "UI event handler failed: " + e); }
        }
    }

    public override bool HandlesEvent(Type handlerInterface)
    {
        // One listener on any of the three drag lists claims all four drag interfaces. For
        // example, binding only Drag also answers true for IBeginDragHandler, so the whole gesture
        // stays with this object instead of being split with the scroll view behind.
        if (handlerInterface == typeof(IDragHandler) || handlerInterface == typeof(IBeginDragHandler) ||
            handlerInterface == typeof(IEndDragHandler) || handlerInterface == typeof(IInitializePotentialDragHandler))
            return OnDragNotify != null || OnBeginDragNotify != null || OnEndDragNotify != null || base.HandlesEvent(handlerInterface);
        return base.HandlesEvent(handlerInterface);
    }

    /// <summary>
    /// In each override the base call sits outside Notify's try block, so an exception there
    /// reaches the caller and the listeners of that event do not run.
    /// </summary>
    public override void OnPointerEnter(PointerEventData eventData) { base.OnPointerEnter(eventData); Notify(OnPointerEnterNotify, eventData); }
    public override void OnPointerExit(PointerEventData eventData) { base.OnPointerExit(eventData); Notify(OnPointerExitNotify, eventData); }
    public override void OnPointerDown(PointerEventData eventData) { base.OnPointerDown(eventData); Notify(OnPointerDownNotify, eventData); }
    public override void OnPointerUp(PointerEventData eventData) { base.OnPointerUp(eventData); Notify(OnPointerUpNotify, eventData); }
    public override void OnPointerClick(PointerEventData eventData) { base.OnPointerClick(eventData); Notify(OnPointerClickrNotify, eventData); }
    public override void OnBeginDrag(PointerEventData eventData) { base.OnBeginDrag(eventData); Notify(OnBeginDragNotify, eventData); }
    public override void OnDrag(PointerEventData eventData) { base.OnDrag(eventData); Notify(OnDragNotify, eventData); }
    public override void OnEndDrag(PointerEventData eventData) { base.OnEndDrag(eventData); Notify(OnEndDragNotify, eventData); }
}

/// <summary>A button that carries an integer id.</summary>
public class UIButton : Button
{
    public int ID;
    public override void OnPointerClick(PointerEventData eventData) => base.OnPointerClick(eventData);
}

/// <summary>A slider that also reports its value when the finger lifts.</summary>
public class UISlider : Slider
{
    public Action<float>? onValueChangeEnd;

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // Read after the base call, so the callback gets the value as the base handling left it.
        // It fires on each pointer up, even when the value did not change.
        onValueChangeEnd?.Invoke(value);
    }
}

/// <summary>The two looks of a tab button: the selected one shows for its own tab, the normal one otherwise.</summary>
public class ButtonTransition : MonoBehaviour
{
    public RectTransform? m_SelectedRect;
    public RectTransform? m_NormalRect;
    public HomePageBtnType m_BtnType;

    /// <summary>
    /// Swaps the looks by scale, so both objects keep their active state. A tab whose m_BtnType
    /// equals the given type gets selected at one and normal at zero; any other type gives the
    /// reverse. Either rect may be missing.
    /// </summary>
    public void OnSetBtnStyle(HomePageBtnType type)
    {
        bool selected = type == m_BtnType;
        if (m_SelectedRect != null) m_SelectedRect.localScale = selected ? Vector3.One : Vector3.Zero;
        if (m_NormalRect != null) m_NormalRect.localScale = selected ? Vector3.Zero : Vector3.One;
    }
}

/// <summary>An image that draws nothing but still catches taps over its rect.</summary>
public class EmptyImage : Image
{
    /// <summary>
    /// Being a raycast target is what lets the invisible image receive taps.
    /// </summary>
    public EmptyImage() { raycastTarget = true; }
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
    // Nothing is drawn, so there is nothing to rebuild.
    public override void SetVerticesDirty() { }
    public override void SetMaterialDirty() { }
}
