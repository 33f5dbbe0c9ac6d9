/*
 * Carries pointer and selection events to the components of UI objects. Each kind of event has a
 * one-method handler interface and a matching static delegate in ExecuteEvents that calls that
 * method with the event data. Execute runs the handlers of one given object, while
 * ExecuteHierarchy first climbs the parents through GetEventHandler to find the nearest object
 * that can take the event. CanHandle and Execute apply the same test: an active, enabled Behaviour
 * that implements the interface and does not decline it.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>
/// Has no members; it is the constraint on the generic methods of ExecuteEvents, so a new handler
/// interface must derive from it before it can be dispatched.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }

public class BaseEventData
{
    /// <summary>
    /// Dispatch does not read this flag, so calling Use inside a handler does not stop the object's
    /// other handlers. It stays set until Reset, which matters for data reused between frames.
    /// </summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;
    /// <summary>
    /// Looked up on each read, so it follows the selection even while handlers run; null when there
    /// is no current event system.
    /// </summary>
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

/// <summary>What a ray cast found: the graphic's object, its canvas and its place in draw order.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
    /// <summary>
    /// Assigning default drops the references at once, which turns isValid false. It changes the
    /// struct in place: that works on the raycast fields of PointerEventData, but would clear only
    /// a copy if they became properties.
    /// </summary>
    public void Clear() => this = default;
}

public enum InputButton { Left, Right, Middle }

/// <summary>One pointer (a finger, or the mouse) as the event system tracks it; reused between frames.</summary>
public class PointerEventData : BaseEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? lastPress;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public InputButton button = InputButton.Left;
    /// <summary>
    /// The list object stays the same for the pointer's life; empty and refill it instead of
    /// assigning a new one.
    /// </summary>
    public readonly List<GameObject> hovered = new();
    /// <summary>The camera of the canvas the press landed on (none for pixel canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.canvas?.eventCamera;
    /// <summary>
    /// Taken from the current raycast and not the press, so it can differ from pressEventCamera
    /// once the pointer is over another canvas.
    /// </summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.canvas?.eventCamera;
    /// <summary>
    /// Any nonzero delta counts, with no threshold; the squared length gives the same answer
    /// without a square root.
    /// </summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

/// <summary>Sends an event to the handlers of an object, or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<T>(T handler, BaseEventData eventData);

    /// <summary>
    /// These delegates capture nothing and are created once, so a dispatch allocates no closure.
    /// The cast requires pointer events to be sent with PointerEventData; a plain BaseEventData
    /// throws inside Execute's try block and ends as a logged error.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// Selection events need no pointer, so the data is passed on without a cast.
    /// </summary>
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);

    /// <summary>
    /// A component that is not selective takes whatever its interfaces declare. An EventTrigger
    /// with only a click listener answers false for IDragHandler, so the search for a drag handler
    /// moves on to the parent.
    /// </summary>
    private static bool Wants(Component c, Type handler) => c is not ISelectiveEventHandler s || s.HandlesEvent(handler);

    /// <summary>True when an enabled behaviour of the object handles T.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled && Wants(comps[i], typeof(T))) return true;
        return false;
    }

    /// <summary>Runs the handler on every enabled T of the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // A reference kept in pointer data can outlive its object, so a destroyed target counts as
        // having no handler.
        if (target == null || target.IsDestroyed) return false;
        var comps = target.Components;
        bool any = false;
        // Handlers may add or remove components; walk by index over the count at the start.
        int n = comps.Count;
        // Both bounds matter: n keeps components appended by a handler out of this pass, and
        // comps.Count stops the walk at the new end when some are removed. With 3 components, if
        // the first handler removes one, the loop ends after index 1.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            // Tested afresh at each step, so a handler that disables a later component keeps it
            // from running.
            if (comps[i] is not T h || comps[i] is not Behaviour b || !b.isActiveAndEnabled || !Wants(comps[i], typeof(T))) continue;
            // Set before the call, so a handler that throws still counts as found; the catch below
            // lets the remaining handlers run.
            any = true;
            try { functor(h, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on \"{target.name}\" failed: {e}"); }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor that handles T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        // Starts at the root itself, so its own handler wins over an ancestor's. A null root skips
        // the loop and gives null.
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var go = GetEventHandler<T>(root);
        if (go == null) return null;
        Execute(go, data, functor);
        return go;
    }
}
