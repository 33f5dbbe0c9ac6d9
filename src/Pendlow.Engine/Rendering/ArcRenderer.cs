using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// An outline around a rectangle drawn as a band, with the part swept by the material's "_Arc2"
/// (degrees 0..360, clockwise from the top centre) left out: a countdown ring that empties as the
/// angle grows. Vertices live in fixed arrays, so drawing allocates nothing.
/// </summary>
public sealed class ArcRenderer : Renderer
{
    public const string ArcProperty = "_Arc2";
    public const int Segments = 96;

    /// <summary>Size of the rectangle the band runs along (world units, centred on the transform).</summary>
    public Vector2 size = new(2.56f, 4.8f);
    public float thickness = 0.14f;
    /// <summary>Rounding of the rectangle's corners (world units), to follow a rounded tile.</summary>
    public float cornerRadius;
    public Color color = Color.White;
    /// <summary>Brighter head at the moving end of the band.</summary>
    public Color headColor = Color.White;

    private readonly Vertex2D[] _verts = new Vertex2D[(Segments + 1) * 2];
    private readonly int[] _indices = new int[Segments * 6];

    /// <summary>The swept angle in whole degrees, read from the material (0 when it has none).</summary>
    public float Arc => material?.GetFloat(ArcProperty) ?? 0f;

    public override void Draw(RenderContext ctx)
    {
        float swept = Math.Clamp(Arc, 0f, 360f);
        float remain = 360f - swept;
        if (remain <= 0f || color.A == 0) return;
        int segs = Math.Max(1, (int)MathF.Ceiling(Segments * remain / 360f));
        var m = transform.localToWorldMatrix;
        float hw = size.X / 2f, hh = size.Y / 2f;
        for (int i = 0; i <= segs; i++)
        {
            float deg = swept + remain * i / segs;
            float half = thickness / 2f;
            var outer = OnRoundRect(deg, hw + half, hh + half, cornerRadius + half);
            var inner = OnRoundRect(deg, hw - half, hh - half, MathF.Max(0f, cornerRadius - half));
            float f = i / (float)segs;
            var c = Color.Lerp(headColor, color, MathF.Min(1f, f * 6f));
            _verts[i * 2] = new Vertex2D(Xf(m, outer), new Vector2(f, 0), c);
            _verts[i * 2 + 1] = new Vertex2D(Xf(m, inner), new Vector2(f, 1), c);
        }
        for (int i = 0; i < segs; i++)
        {
            int v = i * 2, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 2; _indices[k + 2] = v + 1;
            _indices[k + 3] = v + 1; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
        ctx.DrawTriangles(Texture.White, _verts.AsSpan(0, (segs + 1) * 2), _indices.AsSpan(0, segs * 6));
    }

    /// <summary>The point of a rectangle's edge in the direction of a clockwise angle from straight up.</summary>
    public static Vector2 OnRect(float degrees, float hw, float hh)
    {
        float a = MathHelper.ToRadians(degrees);
        float dx = MathF.Sin(a), dy = MathF.Cos(a);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>As <see cref="OnRect"/> for a rectangle with rounded corners (found by bisection along the ray).</summary>
    public static Vector2 OnRoundRect(float degrees, float hw, float hh, float radius)
    {
        var p = OnRect(degrees, hw, hh);
        radius = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        // The sharp rectangle's point lies outside the rounded shape only near the corners; pull it in.
        if (radius <= 0f || RoundRectDistance(p, hw, hh, radius) <= 1e-5f) return p;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2f;
            if (RoundRectDistance(p * mid, hw, hh, radius) > 0f) hi = mid; else lo = mid;
        }
        return p * lo;
    }

    private static float RoundRectDistance(Vector2 p, float hw, float hh, float r)
    {
        float qx = MathF.Abs(p.X) - hw + r, qy = MathF.Abs(p.Y) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Vector2 Xf(in Matrix m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
