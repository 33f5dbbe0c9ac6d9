using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pendlow.Engine.UI;

/// <summary>
/// The keyboard on menus, run by the event system each frame: in the top <see cref="NavigationScope"/>
/// Enter presses the focused control (or the scope's default), Escape presses its back (or runs its
/// back action), and the arrow keys move the focus to the nearest control in that direction, scrolling
/// a list to show it. A focused text field keeps Enter and the arrows to itself. Controls are pressed
/// as a tap at their centre would press them, so a covered control is never pressed.
/// </summary>
public sealed class KeyboardNavigation
{
    private readonly EventSystem _events;
    private readonly PointerEventData _press = new() { pointerId = -3 };
    private readonly List<GameObject> _candidates = new();
    private readonly List<Graphic> _graphics = new();
    private GameObject? _focus;
    private RectTransform? _frame;

    public KeyboardNavigation(EventSystem events) => _events = events;

    /// <summary>The control the arrows moved to (drawn with a frame), if any.</summary>
    public GameObject? Focused => _focus != null && !_focus.IsDestroyed && _focus.activeInHierarchy ? _focus : null;

    /// <summary>The scope the keys go to now: the enabled one drawn on top (the later one among equals).</summary>
    public static NavigationScope? TopScope()
    {
        NavigationScope? top = null;
        int topOrder = int.MinValue;
        var scopes = UIRegistry.Current.Scopes;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.isActiveAndEnabled) continue;
            int order = s.DrawOrder;
            if (top == null || order > topOrder || (order == topOrder && s.EnabledSerial > top.EnabledSerial)) { top = s; topOrder = order; }
        }
        return top;
    }

    public void Process()
    {
        if (!Input.GetKeyDown(Keys.Escape) && !Input.GetKeyDown(Keys.Enter) && !AnyArrowDown())
        {
            KeepFrame();
            return;
        }
        var scope = TopScope();
        if (scope == null || !scope.TakesKeys) return;
        if (_focus != null && !InScope(_focus, scope)) SetFocus(null);

        if (Input.GetKeyDown(Keys.Escape))
        {
            var back = scope.FindBack();
            if (back != null) Press(back);
            else scope.onBack?.Invoke();
            return;
        }
        var selected = _events.currentSelectedGameObject;
        if (selected != null && selected.GetComponent<InputField>() is { isFocused: true }) return;

        if (Input.GetKeyDown(Keys.Enter))
        {
            var target = Focused is { } f && CanPress(f) ? f : scope.FindDefault();
            if (target != null) Press(target);
            return;
        }
        Vector2 dir = Input.GetKeyDown(Keys.Up) ? Vector2.UnitY : Input.GetKeyDown(Keys.Down) ? -Vector2.UnitY
            : Input.GetKeyDown(Keys.Left) ? -Vector2.UnitX : Vector2.UnitX;
        Move(scope, dir);
    }

    private static bool AnyArrowDown()
        => Input.GetKeyDown(Keys.Up) || Input.GetKeyDown(Keys.Down) || Input.GetKeyDown(Keys.Left) || Input.GetKeyDown(Keys.Right);

    private static bool InScope(GameObject go, NavigationScope scope)
    {
        for (var t = go.transform; t != null; t = t.parent) if (t == scope.transform) return true;
        return false;
    }

    /// <summary>Where a tap on the control lands: the centre of its rect on screen.</summary>
    public static bool ScreenCentre(GameObject go, out Vector2 point)
    {
        point = default;
        if (go.transform is not RectTransform rt) return false;
        var r = rt.GetWorldRect();
        if (r.width <= 0 || r.height <= 0) return false;
        var canvas = go.GetComponentInParent<Canvas>();
        point = RectTransformUtility.WorldToScreenPoint(canvas?.eventCamera, new Vector3(r.center, 0));
        return true;
    }

    /// <summary>True when a tap at the control's centre would press it: shown, interactable and not covered.</summary>
    public static bool CanPress(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy || !ScreenCentre(go, out var point)) return false;
        if (point.X < 0 || point.Y < 0 || point.X > Screen.width || point.Y > Screen.height) return false;
        if (!UIRaycaster.Raycast(point, out var hit) || hit.gameObject == null) return false;
        if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject) != go) return false;
        var sel = go.GetComponent<Selectable>();
        return sel == null || sel.IsInteractable();
    }

    /// <summary>Presses the control as a tap at its centre does (down, up, click), once.</summary>
    private void Press(GameObject go)
    {
        if (!ScreenCentre(go, out var point)) return;
        _press.Reset();
        _press.position = _press.pressPosition = point;
        _press.pointerPress = go;
        _press.rawPointerPress = go;
        _press.eligibleForClick = true;
        _press.clickCount = 1;
        _press.clickTime = Time.unscaledTime;
        _press.pointerCurrentRaycast.gameObject = go;
        _press.pointerPressRaycast.gameObject = go;
        ExecuteEvents.Execute(go, _press, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(go, _press, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(go, _press, ExecuteEvents.pointerClickHandler);
    }

    /// <summary>The controls of the scope a tap could press now.</summary>
    private void Collect(NavigationScope scope)
    {
        _candidates.Clear();
        _graphics.Clear();
        scope.gameObject.GetComponentsInChildren(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (!g.raycastTarget) continue;
            var target = ExecuteEvents.GetEventHandler<IPointerClickHandler>(g.gameObject);
            if (target == null || _candidates.Contains(target) || !InScope(target, scope)) continue;
            if (CanPress(target)) _candidates.Add(target);
        }
    }

    private void Move(NavigationScope scope, Vector2 dir)
    {
        Collect(scope);
        if (_candidates.Count == 0) { SetFocus(null); return; }
        var from = Focused;
        if (from == null || !ScreenCentre(from, out var at))
        {
            // The first arrow shows where the focus starts: the default, else the control nearest the top.
            var start = scope.FindDefault() ?? TopMost();
            SetFocus(start);
            return;
        }
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from || !ScreenCentre(c, out var p)) continue;
            var d = p - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) SetFocus(best);
    }

    private GameObject TopMost()
    {
        GameObject best = _candidates[0];
        ScreenCentre(best, out var bp);
        for (int i = 1; i < _candidates.Count; i++)
        {
            ScreenCentre(_candidates[i], out var p);
            if (p.Y > bp.Y + 1f || (MathF.Abs(p.Y - bp.Y) <= 1f && p.X < bp.X)) { best = _candidates[i]; bp = p; }
        }
        return best;
    }

    private void SetFocus(GameObject? go)
    {
        _focus = go;
        if (go != null) ShowInScrollView(go);
        KeepFrame();
    }

    /// <summary>A focused row inside a scroll view is scrolled into its viewport.</summary>
    private static void ShowInScrollView(GameObject go)
    {
        var scroll = go.GetComponentInParent<ScrollRect>();
        if (scroll == null || scroll.content == null || go.transform is not RectTransform rt) return;
        var view = scroll.viewRect.GetWorldRect();
        var r = rt.GetWorldRect();
        Vector3 shift = Vector3.Zero;
        if (scroll.vertical)
        {
            if (r.yMax > view.yMax) shift.Y = view.yMax - r.yMax;
            else if (r.yMin < view.yMin) shift.Y = view.yMin - r.yMin;
        }
        if (scroll.horizontal)
        {
            if (r.xMin < view.xMin) shift.X = view.xMin - r.xMin;
            else if (r.xMax > view.xMax) shift.X = view.xMax - r.xMax;
        }
        if (shift == Vector3.Zero) return;
        scroll.StopMovement();
        var content = scroll.content;
        var local = content.parent != null ? Vector3.TransformNormal(shift, Matrix.Invert(((Transform)content.parent).localToWorldMatrix)) : shift;
        content.anchoredPosition += new Vector2(local.X, local.Y);
    }

    /// <summary>Keeps the focus frame on the focused control (or hides it).</summary>
    private void KeepFrame()
    {
        var focus = Focused;
        if (focus == null || focus.transform is not RectTransform target)
        {
            if (_frame != null && !_frame.gameObject.IsDestroyed && _frame.gameObject.activeSelf) _frame.gameObject.SetActive(false);
            return;
        }
        if (_frame == null || _frame.gameObject.IsDestroyed)
        {
            var img = UIBuilder.Image("KeyFocus", target, Vector2.Zero, Vector2.Zero, new Color(255, 214, 102));
            img.sprite = UISprites.RoundedFrame(24, 6);
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            _frame = img.rectTransform;
        }
        if (_frame.parent != target)
        {
            _frame.SetParent(target, false);
            _frame.SetAsLastSibling();
        }
        _frame.anchorMin = Vector2.Zero;
        _frame.anchorMax = Vector2.One;
        _frame.sizeDelta = new Vector2(16, 16);
        _frame.anchoredPosition = Vector2.Zero;
        if (!_frame.gameObject.activeSelf) _frame.gameObject.SetActive(true);
    }
}
