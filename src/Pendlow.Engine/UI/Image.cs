/*
 * Builds the meshes for UI pictures, from a sprite in Image and from a plain texture region in
 * RawImage. Property setters store a value and mark the vertices dirty; OnPopulateMesh then reads
 * the current fields and emits quads or a triangle fan. In Image it picks the sprite, optionally
 * shrinks the rect to the sprite's proportions, and hands over to Sliced, FillQuad (which passes
 * radial fills to Radial) or a single quad. Positions grow upward while texture v grows downward,
 * so the helpers pair the bottom edge with the larger v. Image also reports layout sizes, computed
 * from the same active sprite.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>Draws a sprite (or a flat colour without one): simple, nine-sliced or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? _sprite, _overrideSprite;
    private Type _type = Type.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    /// <summary>
    /// Read through a different enum for each fill method, so the same number changes meaning with
    /// fillMethod: 1 is Right for Horizontal, Top for Vertical and Right for Radial360. The default
    /// 0 is Left or Bottom.
    /// </summary>
    private int _fillOrigin;
    private bool _preserveAspect, _fillCenter = true;
    private float _ppuMultiplier = 1f;

    public Sprite? sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetVerticesDirty(); } }
    public Sprite? overrideSprite { get => _overrideSprite; set { if (_overrideSprite == value) return; _overrideSprite = value; SetVerticesDirty(); } }
    /// <summary>The sprite drawn: the override when set, else the sprite.</summary>
    public Sprite? activeSprite => _overrideSprite ?? _sprite;

    public Type type
    {
        get => _type;
        set
        {
            _type = value;
            // Nine quads for a sliced picture (the other shapes fit the first buffers).
            if (value == Type.Sliced) ReserveMesh(36, 54);
            SetVerticesDirty();
        }
    }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>
    /// Clamped before the comparison, so setting 1.5 on a full image counts as no change and causes
    /// no rebuild.
    /// </summary>
    public float fillAmount { get => _fillAmount; set { var v = Math.Clamp(value, 0f, 1f); if (v == _fillAmount) return; _fillAmount = v; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    /// <summary>Divides the slice borders: 2 draws the corners at half their pixel size.</summary>
    public float pixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = Math.Max(0.01f, value); SetVerticesDirty(); } }

    public override Texture mainTexture => activeSprite?.texture ?? Texture.White;

    /// <summary>Layout units per sprite pixel (the canvas's reference pixels per unit over the sprite's).</summary>
    public float pixelsPerUnit
    {
        // Pixel lengths are divided by this to get layout units. A sprite at 200 on a canvas at
        // 100 gives 2, so 64 pixels span 32 units. Without a canvas the reference is 100.
        get
        {
            var s = activeSprite;
            if (s == null) return 1f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            return s.pixelsPerUnit / refPpu;
        }
    }

    /// <summary>Resizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // The anchors must coincide first: with stretched anchors sizeDelta is added to the
        // anchored span instead of being the size itself.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.Width / ppu, s.rect.Height / ppu);
    }

    public bool hasBorder => activeSprite != null && activeSprite.border != Vector4.Zero;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        var r = rectTransform.rect;
        var c = color;
        if (s == null)
        {
            // With no sprite, mainTexture is the white texture, so the full 0 to 1 range shows
            // only the colour.
            if (_type == Type.Filled) FillQuad(vh, r, Vector2.Zero, Vector2.One, c);
            else vh.AddQuad(r.min, r.max, Vector2.Zero, Vector2.One, c);
            return;
        }
        var uv0 = s.UvMin; var uv1 = s.UvMax;
        // The pattern reads as "Simple or Filled" and both need _preserveAspect. A sliced image
        // keeps the whole rect because its borders already absorb the stretching.
        if (_preserveAspect && _type is Type.Simple or Type.Filled) r = FitAspect(r, s);
        switch (_type)
        {
            // A sprite without borders fails this guard and falls to the default single quad, as
            // there is nothing to slice.
            case Type.Sliced when s.border != Vector4.Zero:
                Sliced(vh, r, s, c);
                break;
            case Type.Filled:
                FillQuad(vh, r, uv0, uv1, c);
                break;
            default:
                vh.AddQuad(r.min, r.max, uv0, uv1, c);
                break;
        }
    }

    /// <summary>
    /// Returns the largest rect of the sprite's proportions that fits in r, with the pivot sharing
    /// out the spare room. A 100x50 sprite in a 200x200 rect has ratio 2 against 1, so h = 100, and
    /// a pivot Y of 0.5 leaves 50 units below it.
    /// </summary>
    private Rect FitAspect(Rect r, Sprite s)
    {
        float spriteRatio = s.rect.Width / (float)Math.Max(1, s.rect.Height);
        float rectRatio = r.width / Math.Max(1e-5f, r.height);
        var piv = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * piv.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * piv.X, r.y, w, r.height);
    }

    private void Sliced(VertexHelper vh, Rect r, Sprite s, Color c)
    {
        var b = s.border; // left, bottom, right, top in sprite pixels
        // Layout units per border pixel: with pixelsPerUnit 1 and a multiplier of 2, a 20-pixel
        // border is drawn 10 units wide.
        float k = 1f / (pixelsPerUnit * _ppuMultiplier);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders larger than the rect shrink in proportion so the corners never overlap.
        if (l + ri > r.width && l + ri > 0) { float f = r.width / (l + ri); l *= f; ri *= f; }
        // For example, borders of 30 and 10 in a height of 20 give f = 0.5, so they become 15 and
        // 5 and the middle row has no height left.
        if (bo + t > r.height && bo + t > 0) { float f = r.height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        float tw = s.texture.width, th = s.texture.height;
        // Texture cuts use the unscaled border pixels: scaling or shrinking a border changes how
        // large it is drawn, not which pixels it shows.
        Span<float> us = stackalloc float[] { s.rect.Left / tw, (s.rect.Left + b.X) / tw, (s.rect.Right - b.Z) / tw, s.rect.Right / tw };
        // texture v grows downward: the sprite's bottom row is rect.Bottom
        Span<float> vs = stackalloc float[] { s.rect.Bottom / th, (s.rect.Bottom - b.Y) / th, (s.rect.Top + b.W) / th, s.rect.Top / th };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !_fillCenter) continue;
            // Drops cells with no area, such as the column of a zero border or a middle squeezed
            // out by the shrinking above.
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            vh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), c);
        }
    }

    /// <summary>
    /// Crops position and texture coordinates by the same fraction, so the picture is cut off
    /// rather than squashed. An amount of zero emits no geometry.
    /// </summary>
    private void FillQuad(VertexHelper vh, Rect r, Vector2 uv0, Vector2 uv1, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (_fillMethod == FillMethod.Radial360) { Radial(vh, r, uv0, uv1, c); return; }
        var min = r.min; var max = r.max;
        var tmin = uv0; var tmax = uv1;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // A 200-unit width at f = 0.25 ends 50 units from the left and shows the first quarter
            // of the u range.
            if (_fillOrigin == (int)OriginHorizontal.Left) { max.X = min.X + r.width * f; tmax.X = uv0.X + (uv1.X - uv0.X) * f; }
            else { min.X = max.X - r.width * f; tmin.X = uv1.X - (uv1.X - uv0.X) * f; }
        }
        else
        {
            // uv0.Y is the sprite's top row, uv1.Y its bottom
            if (_fillOrigin == (int)OriginVertical.Bottom) { max.Y = min.Y + r.height * f; tmin.Y = uv1.Y - (uv1.Y - uv0.Y) * f; }
            else { min.Y = max.Y - r.height * f; tmax.Y = uv0.Y + (uv1.Y - uv0.Y) * f; }
        }
        vh.AddQuad(min, max, tmin, tmax, c);
    }

    /// <summary>
    /// Draws a fan from the centre to points on the rect's edge. On a square with origin Top,
    /// filled 0.25 clockwise, start is 90 and end is 0; the corner at 45 lies between, giving three
    /// rim points and two triangles.
    /// </summary>
    private void Radial(VertexHelper vh, Rect r, Vector2 uv0, Vector2 uv1, Color c)
    {
        // Degrees run counter-clockwise from the right, which is why a clockwise sweep is
        // negative. The cases follow Origin360, with Bottom as the fallback.
        float start = _fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * _fillAmount * (_fillClockwise ? -1f : 1f);
        var centre = r.center;
        // The helper may already hold vertices, so the fan's indices count from here.
        int first = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0), c, UvAt(r, centre, uv0, uv1));
        // Rim points: the start, every rect corner passed, and the end.
        float hw = r.width / 2, hh = r.height / 2;
        float cornerA = MathHelper.ToDegrees(MathF.Atan2(hh, hw));
        Span<float> corners = stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA };
        AddRim(vh, r, centre, start, uv0, uv1, c);
        float dir = MathF.Sign(sweep);
        float end = start + sweep;
        float a = start;
        for (int guard = 0; guard < 8; guard++)
        {
            float next = NextCorner(a, dir, corners);
            // A corner at or beyond the end is left out, because the end point is added after the
            // loop.
            if ((dir > 0 && next >= end) || (dir < 0 && next <= end)) break;
            AddRim(vh, r, centre, next, uv0, uv1, c);
            a = next;
        }
        AddRim(vh, r, centre, end, uv0, uv1, c);
        for (int i = first + 1; i < vh.currentVertCount - 1; i++) vh.AddTriangle(first, i, i + 1);
    }

    private static float NextCorner(float a, float dir, ReadOnlySpan<float> corners)
    {
        float best = dir > 0 ? float.MaxValue : float.MinValue;
        // Angles can leave the 0 to 360 range, so corners are also tried a turn lower and higher:
        // from -90 going clockwise, the corner stored as 225 is met as -135.
        for (int turn = -1; turn <= 1; turn++)
        for (int i = 0; i < corners.Length; i++)
        {
            float cand = corners[i] + 360f * turn;
            // The small margin excludes the corner the walk stands on; otherwise it would be
            // returned again and the walk would not advance.
            if (dir > 0 && cand > a + 1e-4f && cand < best) best = cand;
            if (dir < 0 && cand < a - 1e-4f && cand > best) best = cand;
        }
        if (best == float.MaxValue || best == float.MinValue) best = a + dir * 90f;
        return best;
    }

    private static void AddRim(VertexHelper vh, Rect r, Vector2 centre, float degrees, Vector2 uv0, Vector2 uv1, Color c)
    {
        float rad = MathHelper.ToRadians(degrees);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float hw = r.width / 2, hh = r.height / 2;
        // Distance along the ray to whichever side it meets first. In a 100x50 rect at 45 degrees
        // the limits are about 70.7 and 35.4, so the point lands on the top edge at (25, 25) from
        // the centre. A ray parallel to a side ignores that side, avoiding a division by zero.
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        var p = centre + new Vector2(dx, dy) * t;
        vh.AddVert(new Vector3(p, 0), c, UvAt(r, p, uv0, uv1));
    }

    /// <summary>
    /// Maps a point in the rect linearly to the texture, with the bottom edge at uv1.Y. A rect
    /// without width or height uses fraction 0 instead of dividing by zero.
    /// </summary>
    private static Vector2 UvAt(Rect r, Vector2 p, Vector2 uv0, Vector2 uv1)
    {
        float fx = r.width > 0 ? (p.X - r.xMin) / r.width : 0;
        float fy = r.height > 0 ? (p.Y - r.yMin) / r.height : 0;
        return new Vector2(uv0.X + (uv1.X - uv0.X) * fx, uv1.Y + (uv0.Y - uv1.Y) * fy);
    }

    // Layout: an image prefers its sprite's pixel size (a sliced one only its borders).
    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Nothing to prepare in either pass: the size properties below compute from the active sprite
    /// on each read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }
    public float minWidth => _type == Type.Sliced && activeSprite != null ? (activeSprite.border.X + activeSprite.border.Z) / pixelsPerUnit : 0;
    public float preferredWidth => activeSprite == null ? 0 : _type == Type.Sliced ? minWidth : activeSprite.rect.Width / pixelsPerUnit;
    public float flexibleWidth => -1;
    public float minHeight => _type == Type.Sliced && activeSprite != null ? (activeSprite.border.Y + activeSprite.border.W) / pixelsPerUnit : 0;
    public float preferredHeight => activeSprite == null ? 0 : _type == Type.Sliced ? minHeight : activeSprite.rect.Height / pixelsPerUnit;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}

/// <summary>Draws a texture region (covers loaded at run time).</summary>
public class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);
    public Texture? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }
    /// <summary>Normalized texture rectangle, origin top-left.</summary>
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }
    public override Texture mainTexture => _texture ?? Texture.White;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // uvRect.min is the top-left of the region, so the smaller v goes in first, the same
        // pairing Image passes to AddQuad.
        var r = rectTransform.rect;
        vh.AddQuad(r.min, r.max, _uvRect.min, _uvRect.max, color);
    }
}
