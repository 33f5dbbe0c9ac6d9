using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>
/// Turns the frame's touches (the same list the play field reads) into pointer events on the
/// top-most UI element under each touch: enter, exit, down, up, click, drag and scroll. Switching
/// its object off stops UI input as a whole.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _activeIds = new();
    private readonly List<int> _seenIds = new();
    private readonly PointerEventData _hover = new() { pointerId = -1 };
    private readonly PointerEventData _wheel = new() { pointerId = -2 };
    private readonly BaseEventData _baseData = new();
    private Vector2 _lastMouse;
    private bool _mouseMoved;
    private int _processedFrame = -1;
    private GameObject? _selected;
    private KeyboardNavigation? _keyboard;

    /// <summary>Enter, Escape and the arrows in the top navigation scope (see <see cref="NavigationScope"/>).</summary>
    public KeyboardNavigation keyboard => _keyboard ??= new KeyboardNavigation(this);

    /// <summary>Movement in screen pixels before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float doubleClickTime = 0.3f;
    /// <summary>Send enter/exit for the mouse while no button is held (desktop hover looks).</summary>
    public bool mouseHover = true;

    public static EventSystem? current
    {
        get => UIRegistry.Current.EventSystem;
        set => UIRegistry.Current.EventSystem = value;
    }

    public GameObject? currentSelectedGameObject => _selected;

    protected internal override void OnEnable()
    {
        current = this;
        // Only movement from here on counts as hovering (a resting mouse hovers nothing).
        _lastMouse = Input.mousePosition;
    }

    protected internal override void OnDisable()
    {
        ReleaseAll();
        if (current == this) current = null;
    }

    protected internal override void Update() => Process();

    /// <summary>
    /// True when the finger's touch is over a UI element this frame. Works whether or not the UI has
    /// handled this frame's touches yet, so the game root can ask before or after the event system runs.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != pointerId) continue;
            return Raycast(t.position, out _);
        }
        return _pointers.TryGetValue(pointerId, out var p) && p.pointerEnter != null;
    }

    /// <summary>True when the mouse is over a UI element.</summary>
    public bool IsPointerOverGameObject() => Raycast(Input.mousePosition, out _);

    /// <summary>The UI element a touch with this finger is over right now (or none).</summary>
    public static bool IsPointerOverUI(int fingerId) => current != null && current.isActiveAndEnabled && current.IsPointerOverGameObject(fingerId);

    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selected == go) return;
        _baseData.Reset();
        var old = _selected;
        _selected = go;
        ExecuteEvents.Execute(old, _baseData, ExecuteEvents.deselectHandler);
        ExecuteEvents.Execute(go, _baseData, ExecuteEvents.selectHandler);
    }

    /// <summary>Top-most element under the screen point that takes hits.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result) => UIRaycaster.Raycast(screenPoint, out result);

    /// <summary>Handles this frame's input once (later calls in the same frame do nothing).</summary>
    public void Process()
    {
        if (_processedFrame == Time.frameCount) return;
        _processedFrame = Time.frameCount;

        var mouse = Input.mousePosition;
        // Hover first: a press ends the mouse's hover before the touch enters.
        if (mouse != _lastMouse) { _mouseMoved = true; _hover.delta = mouse - _lastMouse; _lastMouse = mouse; }
        else _hover.delta = Vector2.Zero;
        if (mouseHover && _mouseMoved)
        {
            if (Input.touchCount == 0)
            {
                _hover.position = mouse;
                Raycast(mouse, out var hit);
                _hover.pointerCurrentRaycast = hit;
                HandleEnterExit(_hover, hit.gameObject);
            }
            else HandleEnterExit(_hover, null);
        }

        _seenIds.Clear();
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            _seenIds.Add(t.fingerId);
            ProcessTouch(t);
        }
        // A finger that vanished without an end is released, so nothing stays pressed.
        for (int i = _activeIds.Count - 1; i >= 0; i--)
        {
            int id = _activeIds[i];
            if (_seenIds.Contains(id)) continue;
            var p = _pointers[id];
            Release(p);
            HandleEnterExit(p, null);
            _activeIds.RemoveAt(i);
        }

        if (Input.mouseScrollDelta != 0)
        {
            _wheel.Reset();
            _wheel.position = mouse;
            _wheel.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
            Raycast(mouse, out var hit);
            _wheel.pointerCurrentRaycast = hit;
            ExecuteEvents.ExecuteHierarchy(hit.gameObject, _wheel, ExecuteEvents.scrollHandler);
        }

        if (_selected != null)
        {
            if (_selected.IsDestroyed || !_selected.activeInHierarchy) SetSelectedGameObject(null);
            else { _baseData.Reset(); ExecuteEvents.Execute(_selected, _baseData, ExecuteEvents.updateSelectedHandler); }
        }

        keyboard.Process();
    }

    private PointerEventData GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) { p = new PointerEventData { pointerId = id }; _pointers[id] = p; }
        return p;
    }

    private void ProcessTouch(in Touch t)
    {
        var p = GetPointer(t.fingerId);
        p.Reset();
        p.delta = t.phase == TouchPhase.Began ? Vector2.Zero : t.position - p.position;
        p.position = t.position;
        Raycast(t.position, out var hit);
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        if (t.phase == TouchPhase.Began)
        {
            if (!_activeIds.Contains(t.fingerId)) _activeIds.Add(t.fingerId);
            else Release(p);
            HandleEnterExit(p, over);
            Press(p, over, hit);
            return;
        }
        if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (t.phase == TouchPhase.Ended) ReleaseOver(p, over);
            else Release(p);
            HandleEnterExit(p, null);
            _activeIds.Remove(t.fingerId);
            return;
        }
        if (!_activeIds.Contains(t.fingerId)) return;
        HandleEnterExit(p, over);
        ProcessDrag(p);
    }

    private void Press(PointerEventData p, GameObject? over, in RaycastResult hit)
    {
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;

        // Pressing elsewhere drops the selection (a focused text field loses focus).
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectTarget != _selected) SetSelectedGameObject(null);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler);
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == p.lastPress && now - p.clickTime < doubleClickTime) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        if (!p.dragging)
        {
            bool far = !p.useDragThreshold || (p.position - p.pressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold;
            if (!far) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
            // A press that turns into a drag of something else is no longer a click.
            if (p.pointerPress != p.pointerDrag && p.pointerPress != null)
            {
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    private void ReleaseOver(PointerEventData p, GameObject? over)
    {
        ProcessDrag(p);
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress != null && p.pointerPress == clickTarget && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (p.dragging && over != null) ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        Clear(p);
    }

    private void Release(PointerEventData p)
    {
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        Clear(p);
    }

    private static void Clear(PointerEventData p)
    {
        if (p.pointerPress != null) p.lastPress = p.pointerPress;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < _activeIds.Count; i++)
        {
            var p = _pointers[_activeIds[i]];
            Release(p);
            HandleEnterExit(p, null);
        }
        _activeIds.Clear();
        HandleEnterExit(_hover, null);
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it reached, up to their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (target == null || p.pointerEnter == null)
        {
            for (int i = p.hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(p.hovered[i], p, ExecuteEvents.pointerExitHandler);
            p.hovered.Clear();
            p.pointerEnter = null;
            if (target == null) return;
        }
        if (p.pointerEnter == target) return;

        // The deepest common ancestor stays entered.
        Transform? common = null;
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null && common == null; t = t.parent)
                for (var u = target.transform; u != null; u = u.parent)
                    if (u == t) { common = t; break; }
            for (var t = p.pointerEnter.transform; t != null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }
}
