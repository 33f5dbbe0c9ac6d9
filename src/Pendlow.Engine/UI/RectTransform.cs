using Microsoft.Xna.Framework;

namespace Pendlow.Engine.UI;

/// <summary>An axis-aligned rectangle; (x, y) is the bottom-left corner in y-up coordinates.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 position => new(x, y);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
}

/// <summary>
/// A transform placed by anchors inside its parent's rectangle. The anchors (normalized points of the
/// parent rect) give a reference point and a stretch; the pivot is the point of this rect that
/// <see cref="anchoredPosition"/> places relative to the anchor reference point. <c>localPosition</c>
/// x/y is the anchored position, so moving by local position keeps working as callers expect.
/// </summary>
public class RectTransform : Transform, Tweening.ITweenAnchoredTarget
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; MarkDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; MarkDirty(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; MarkDirty(); } }

    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.X, p.Y); }
        set { var p = localPosition; if (p.X == value.X && p.Y == value.Y) return; localPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    public Vector3 anchoredPosition3D { get => localPosition; set => localPosition = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
            MarkDirty();
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in this transform's own space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var ps = ParentRect.size;
            var size = ps * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected override Vector3 LayoutOffset
    {
        get
        {
            if (parent is not RectTransform p) return Vector3.Zero;
            var pr = p.rect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector3(pr.x + pr.width * a.X, pr.y + pr.height * a.Y, 0);
        }
    }

    /// <summary>Sets the size along an axis so the rect has exactly <paramref name="size"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentRect.size;
        var sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rect at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var sd = _sizeDelta; var ap = anchoredPosition;
        if (axis == 0) { amin.X = amax.X = a; sd.X = size; ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { amin.Y = amax.Y = a; sd.Y = size; ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd;
        anchoredPosition = ap;
        MarkDirty();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (screen pixels under a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned bounds of the rect in world space.</summary>
    public Rect GetWorldRect()
    {
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Stretches over the whole parent: anchors (0,0)-(1,1), no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        MarkDirty();
    }
}

/// <summary>Screen-point conversions for rect transforms. Screen-space canvases map world units to screen pixels.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point to the rect's local space. With a camera (a screen-space-camera canvas)
    /// the point goes through that camera's world first; without one the canvas world is screen pixels.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Rendering.Camera? cam, out Vector2 localPoint)
    {
        var m = rect.localToWorldMatrix;
        float det = m.Determinant();
        if (det == 0 || float.IsNaN(det)) { localPoint = default; return false; }
        var inv = Matrix.Invert(m);
        var world = cam != null ? cam.ScreenToWorldPoint(screenPoint) : new Vector3(screenPoint, 0);
        var p = Vector3.Transform(new Vector3(world.X, world.Y, 0), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Rendering.Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        return rect.rect.Contains(local);
    }

    /// <summary>A canvas world point on screen: through the camera when there is one, else it already is in pixels.</summary>
    public static Vector2 WorldToScreenPoint(Rendering.Camera? cam, Vector3 worldPoint) => cam != null ? cam.WorldToScreenPoint(worldPoint) : new(worldPoint.X, worldPoint.Y);

    /// <summary>A screen point in a canvas's world (the camera's world, or pixels without one).</summary>
    public static Vector2 ScreenToCanvasWorld(Rendering.Camera? cam, Vector2 screenPoint)
    {
        if (cam == null) return screenPoint;
        var w = cam.ScreenToWorldPoint(screenPoint);
        return new Vector2(w.X, w.Y);
    }
}
