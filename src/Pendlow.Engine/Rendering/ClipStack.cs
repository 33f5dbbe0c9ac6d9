using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// Nested clip rectangles in drawing-area pixels (y up). A pushed rectangle is given in the view's
/// coordinates and narrowed by every clip below it, so an inner mask never shows more than its parent.
/// </summary>
public sealed class ClipStack
{
    private RectangleF[] _rects = new RectangleF[16];

    public int Depth { get; private set; }

    /// <summary>Pushes <paramref name="viewRect"/> mapped through <paramref name="viewToScreen"/>; returns the clip now in force.</summary>
    public RectangleF Push(RectangleF viewRect, in Matrix viewToScreen)
    {
        var r = ToScreen(viewRect, viewToScreen);
        if (Depth > 0) r = RectangleF.Intersect(_rects[Depth - 1], r);
        if (Depth == _rects.Length) Array.Resize(ref _rects, _rects.Length * 2);
        _rects[Depth++] = r;
        return r;
    }

    /// <summary>Drops the innermost clip; false when there was none (an unmatched pop changes nothing).</summary>
    public bool Pop()
    {
        if (Depth == 0) return false;
        Depth--;
        return true;
    }

    public void Clear() => Depth = 0;

    /// <summary>The clip in force, or the whole area when none is.</summary>
    public RectangleF Current(float areaWidth, float areaHeight)
        => Depth > 0 ? _rects[Depth - 1] : new RectangleF(0, 0, areaWidth, areaHeight);

    /// <summary>The screen-aligned bounds of a view rectangle.</summary>
    public static RectangleF ToScreen(RectangleF rect, in Matrix m)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Top), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Top), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
