/*
 * Scrolls by writing the content's anchored position. Drag and wheel handlers place it directly;
 * once the drag ends, LateUpdate carries the motion on, springs or clamps it at the ends, and
 * reports changes through onValueChanged. These paths share two cached rectangles in viewport
 * space: UpdateBounds measures them and CalculateOffset reads them, so the bounds must be
 * refreshed after a move and before an offset is computed. During a drag LateUpdate only samples
 * the speed, which then becomes the glide.
 */
using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>
/// Scrolls a content rect inside a viewport: drags, inertia, elastic or clamped ends, the mouse wheel
/// and a normalized position (0 = left/bottom, 1 = right/top).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted gets no correction at the ends; Elastic may pass them and is pulled back over
    /// several frames; Clamped is corrected within the same step.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic end takes to spring back.</summary>
    public float elasticity = 0.1f;
    /// <summary>
    /// Also decides whether a drag's speed is sampled. The elastic spring works without it.
    /// </summary>
    public bool inertia = true;
    /// <summary>Share of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Layout units per mouse-wheel step.</summary>
    public float scrollSensitivity = 90f;

    /// <summary>
    /// Raised from LateUpdate, so setting a position does not notify listeners at once.
    /// </summary>
    public Signal<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// Units per second, in the same space as the content's anchored position.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The first two are the fixed reference of a drag: pointer in viewport space, content as
    /// anchored position. The third is the position at the last report, which also serves to
    /// measure drag speed.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPos, _prevPosition;
    private Rect _prevContentBounds, _prevViewBounds;
    private Rect _contentBounds, _viewBounds;
    /// <summary>
    /// False until the first report, which makes LateUpdate announce the initial position even if
    /// nothing moved.
    /// </summary>
    private bool _hasPrev;
    /// <summary>
    /// Scratch space shared by all instances; UpdateBounds fills and reads it within one call, so
    /// nothing may be kept in it.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    /// <summary>
    /// Without a viewport the view's own transform is used, which must then be a RectTransform or
    /// the cast throws.
    /// </summary>
    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Stops a glide without waiting for OnBeginDrag, so coasting content halts even if no drag
    /// follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Leaving here keeps _dragging false, so OnDrag ignores the moves that follow.
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger (the drag threshold is not lost).
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, eventData.pressEventCamera, out _pointerStartLocal);
        _contentStartPos = content.anchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// Leaves the velocity as last sampled, so LateUpdate can continue the throw.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// Hidden mid-drag (its panel closed under the finger), the view gets no end of the drag; it lets
    /// go here so it springs back and scrolls again when shown.
    /// </summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag rather than the last event, so rubber-band damping
        // does not accumulate from one event to the next.
        var delta = ToContentSpace(local - _pointerStartLocal);
        var position = _contentStartPos + delta;
        // The bounds were measured at the current position, so the offset needs the movement from
        // there, not from the drag's start.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has just put the content back on the edge; subtracting the damped part
            // lets it out again in the direction of the pull, by less than the finger moved.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel up shows what is above: content moves down.
        delta.Y *= -1;
        // On a vertical-only view the stronger component wins, so a sideways wheel scrolls it too.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        // A plain wheel on a horizontal view: turning it towards the player shows what lies to the right.
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y; delta.Y = 0; }
        // Otherwise an earlier glide would go on moving the content after the wheel step.
        _velocity = Vector2.Zero;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel never over-scrolls: it stops at the ends.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Converts a viewport-local movement to the content's parent space (usually the same).</summary>
    private Vector2 ToContentSpace(Vector2 d)
    {
        if (content == null || content.parent == viewRect) return d;
        // Subtracting two converted points cancels translation and leaves only scale and rotation.
        // If the content's parent is scaled by 2 inside an unscaled viewport, a move of 100
        // becomes 50.
        var a = viewRect.TransformPoint(Vector3.Zero);
        var b = viewRect.TransformPoint(new Vector3(d, 0));
        var p = content.parent;
        if (p == null) return new Vector2(b.X - a.X, b.Y - a.Y);
        var la = p.InverseTransformPoint(a); var lb = p.InverseTransformPoint(b);
        return new Vector2(lb.X - la.X, lb.Y - la.Y);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        // A locked axis keeps its current value, so callers may pass a position changed on both
        // axes.
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position != content.anchoredPosition) { content.anchoredPosition = position; UpdateBounds(); }
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is skipped because speeds are found by dividing by it.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // Past an end the spring replaces inertia but takes over its speed, so a fling
                // runs on a little before it returns.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135 and 1/60 s
                    // a speed of 1000 drops to about 967, and after a full second to 135.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; _velocity.X = vel; } else { position.Y = pos; _velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The step above may have crossed an end, so the offset is taken for the new
                // position before it is applied.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends over several frames to even out jerky input: at 1/60 s a sixth of the new
            // speed is taken. Holding still lets the speed fade, so a late release does not fling.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            // Saved after the listeners run, so a listener that sets the normalized position does
            // not cause a second report next frame.
            _prevViewBounds = _viewBounds; _prevContentBounds = _contentBounds; _prevPosition = content.anchoredPosition; _hasPrev = true;
        }
    }

    /// <summary>Critically damped spring toward a target, like a camera follow.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of zero from dividing by zero; the result is then a near-instant
        // snap.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without an exponential call. With 0.1 s smoothing, a 1/60 s step and
        // no initial speed, a distance of 100 shrinks to about 95.6.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Reaching or crossing the target ends the motion there with zero speed, so the spring
        // does not oscillate.
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        // Grows ever more slowly and stays below the view size: pulling 100 past the end of a 500
        // view shows about 49.5.
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>Recomputes the content's bounds in viewport space (content smaller than the view counts as the view's size).</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (content == null) { _contentBounds = default; return; }
        content.GetWorldCorners(Corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var inv = view.worldToLocalMatrix;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(Corners[i], inv);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Padding is split by the pivot, which decides where short content rests. With pivot Y 1,
        // content 300 high in a 400 view gets all 100 below it and so stays at the top.
        var piv = content.pivot;
        float excessX = _viewBounds.width - (x1 - x0);
        if (excessX > 0) { x0 -= excessX * piv.X; x1 += excessX * (1 - piv.X); }
        float excessY = _viewBounds.height - (y1 - y0);
        if (excessY > 0) { y0 -= excessY * piv.Y; y1 += excessY * (1 - piv.Y); }
        _contentBounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to fill the view again.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // Padded content is at least as large as the view, so at most one side per axis shows a
        // gap. If the top would end 50 below the view's top, offset.Y is 50.
        var min = _contentBounds.min + delta; var max = _contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > _viewBounds.xMin) offset.X = _viewBounds.xMin - min.X;
            else if (max.X < _viewBounds.xMax) offset.X = _viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _viewBounds.yMax) offset.Y = _viewBounds.yMax - max.Y;
            else if (min.Y > _viewBounds.yMin) offset.Y = _viewBounds.yMin - min.Y;
        }
        return offset;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>How far the view has scrolled along an axis (0 x, 1 y): 0 at the content's start, 1 at its end.</summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        float viewMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float contentMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        // Content that fits has nothing to divide by, so the result is just one end or the other.
        if (hidden <= 0.001f) return viewMin > contentMin ? 1 : 0;
        // Not limited to 0..1: over-scrolled content gives values outside it.
        return (viewMin - contentMin) / hidden;
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float viewMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float contentMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        float hidden = contentSize - viewSize;
        // With 1000 of content in a 400 view, 600 is hidden; a value of 0.5 puts the content's
        // start 300 before the view's. The value is not clamped, so one above 1 scrolls past the
        // end.
        float wantedMin = viewMin - value * hidden;
        var pos = content.anchoredPosition;
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 0.001f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X = pos.X + move; else p.Y = pos.Y + move;
        // Written directly rather than through SetContentAnchoredPosition, so this also moves an
        // axis on which scrolling is switched off.
        content.anchoredPosition = p;
        // Only this axis stops; a glide along the other goes on.
        _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
        UpdateBounds();
    }
}
