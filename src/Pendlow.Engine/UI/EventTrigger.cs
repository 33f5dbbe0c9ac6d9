namespace Pendlow.Engine.UI;

/// <summary>Pointer event kinds, numbered as event triggers number them.</summary>
public enum EventTriggerType
{
    PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5, Drop = 6,
    Scroll = 7, UpdateSelected = 8, Select = 9, Deselect = 10, Move = 11, InitializePotentialDrag = 12,
    BeginDrag = 13, EndDrag = 14, Submit = 15, Cancel = 16,
}

/// <summary>
/// A handler that takes part in an event only when it has something to do with it. An event trigger
/// with no drag listeners lets drags through to the scroll view behind it, so lists still scroll when
/// the finger starts on a bound control.
/// </summary>
public interface ISelectiveEventHandler
{
    bool HandlesEvent(Type handlerInterface);
}

/// <summary>Calls listeners bound per pointer event kind on this object.</summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, ISelectiveEventHandler
{
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public Signal<BaseEventData> callback { get; } = new();
    }

    public List<Entry> triggers { get; } = new();

    public void AddListener(EventTriggerType type, Action<BaseEventData> handler)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) { triggers[i].callback.AddListener(handler); return; }
        var e = new Entry { eventID = type };
        e.callback.AddListener(handler);
        triggers.Add(e);
    }

    private void Run(EventTriggerType id, BaseEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id) triggers[i].callback.Invoke(data);
    }

    protected bool HasEntries(EventTriggerType id)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id && triggers[i].callback.listenerCount > 0) return true;
        return false;
    }

    /// <summary>Drags and scrolls are taken only when listened to; every other kind always.</summary>
    public virtual bool HandlesEvent(Type handlerInterface)
    {
        if (handlerInterface == typeof(IDragHandler) || handlerInterface == typeof(IBeginDragHandler) ||
            handlerInterface == typeof(IEndDragHandler) || handlerInterface == typeof(IInitializePotentialDragHandler))
            return HasEntries(EventTriggerType.Drag) || HasEntries(EventTriggerType.BeginDrag) || HasEntries(EventTriggerType.EndDrag) || HasEntries(EventTriggerType.InitializePotentialDrag);
        if (handlerInterface == typeof(IScrollHandler)) return HasEntries(EventTriggerType.Scroll);
        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
}
