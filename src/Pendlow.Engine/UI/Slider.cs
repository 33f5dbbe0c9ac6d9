/*
 * Maps a pointer position along a rect to a number in a range and shows it through the anchors of
 * a fill and a handle. A press or drag goes through UpdateDrag to a 0 to 1 share, then
 * normalizedValue and Set, which limits the value, updates the visuals and raises onValueChanged.
 * The range and rounding setters pass the current value through Set again without an event.
 */
using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>A value between a minimum and a maximum set by pressing and dragging along its rect.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _min, _max = 1f;
    private bool _wholeNumbers;
    private Direction _direction = Direction.LeftToRight;
    private RectTransform? _fillRect, _handleRect;

    public Signal<float> onValueChanged { get; } = new();

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// The visuals are refreshed even if the value stays, because its share of the range changes: 5
    /// in 0 to 10 is 0.5, but 0.25 once the maximum is 20.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * value;
    }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    public Slider() { transition = Transition.None; }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower limit exceeds the upper, so a range given backwards is
        // put in order first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // Compared after limiting and rounding, so dragging on past an end raises no more events.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect != null)
        {
            var amin = Vector2.Zero; var amax = Vector2.One;
            // The fill grows from the starting side: at 0.25 its x anchors are 0 to 0.25 left to
            // right, and 0.75 to 1 right to left.
            if (reversed) { if (axis == 0) amin.X = 1 - n; else amin.Y = 1 - n; }
            else { if (axis == 0) amax.X = n; else amax.Y = n; }
            _fillRect.anchorMin = amin; _fillRect.anchorMax = amax;
        }
        if (_handleRect != null)
        {
            float p = reversed ? 1 - n : n;
            var amin = Vector2.Zero; var amax = Vector2.One;
            if (axis == 0) { amin.X = amax.X = p; } else { amin.Y = amax.Y = p; }
            _handleRect.anchorMin = amin; _handleRect.anchorMax = amax;
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        // The pointer is measured in the rect the anchors refer to, the parent of the fill or else
        // of the handle, so the visuals end up under the pointer.
        var area = _fillRect?.parent as RectTransform ?? _handleRect?.parent as RectTransform ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, e.pressEventCamera, out var local)) return;
        var r = area.rect;
        float t = axis == 0 ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0) : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without a threshold the value follows from the first movement of the pointer.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
