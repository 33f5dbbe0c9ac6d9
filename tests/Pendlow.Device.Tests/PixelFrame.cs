/*
 * Rasterises draw calls on the CPU into an array of colours, so tests can look at single pixels
 * without a graphics device. Quads are split into two triangles, and Triangle does the work: it
 * moves the corners to screen pixels, limits its loop to the clip on top of the stack, and shades
 * and blends the pixels inside. ViewToScreen must therefore be set before a draw or a PushClip.
 * The frame takes its size from Screen once, on construction.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Device.Tests;

/// <summary>
/// A software frame of the screen's size: fills every quad and triangle drawn into it (sampling its
/// texture, blending by alpha, inside the clip), so a test can read what a pixel shows. Text is not
/// drawn. Row 0 is the bottom of the screen, as the screen view's y is up.
/// </summary>
internal sealed class PixelFrame : RenderContext
{
    public readonly int Width, Height;
    private readonly Color[] _px;
    /// <summary>
    /// Screen pixels with X1 and Y1 exclusive. Each entry is already cut to the one below it, so
    /// Triangle needs only the top.
    /// </summary>
    private readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();

    public PixelFrame()
    {
        Width = Screen.width;
        Height = Screen.height;
        _px = new Color[Width * Height];
    }

    /// <summary>The pixel that holds the screen point (x, y), y up.</summary>
    public Color At(float x, float y) => _px[Math.Clamp((int)y, 0, Height - 1) * Width + Math.Clamp((int)x, 0, Width - 1)];

    public override void Clear(Color color) => Array.Fill(_px, new Color(color.R, color.G, color.B, (byte)255));

    public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        QuadCount++;
        // Texture v runs down while screen y runs up, so the bottom corners take uvMax.Y and the
        // top ones uvMin.Y.
        var a = new Vertex2D(bl, new Vector2(uvMin.X, uvMax.Y), color);
        var b = new Vertex2D(br, uvMax, color);
        var c = new Vertex2D(tr, new Vector2(uvMax.X, uvMin.Y), color);
        var d = new Vertex2D(tl, uvMin, color);
        Triangle(texture, a, b, c);
        Triangle(texture, a, c, d);
    }

    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
    {
        QuadCount += indices.Length / 6;
        for (int i = 0; i + 2 < indices.Length; i += 3)
            Triangle(texture, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
    }

    public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0f) => TextCount++;

    public override void PushClip(RectangleF rect)
    {
        var p0 = ToScreen(new Vector2(rect.X, rect.Y));
        var p1 = ToScreen(new Vector2(rect.Right, rect.Top));
        // Rounded outwards, so a pixel the rectangle only partly covers stays inside the clip.
        var c = (X0: (int)MathF.Floor(MathF.Min(p0.X, p1.X)), Y0: (int)MathF.Floor(MathF.Min(p0.Y, p1.Y)),
                 X1: (int)MathF.Ceiling(MathF.Max(p0.X, p1.X)), Y1: (int)MathF.Ceiling(MathF.Max(p0.Y, p1.Y)));
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            // Clips that do not meet give an inverted box: 0 to 10 with 20 to 30 becomes 20 to 10,
            // and Triangle's loops then run zero times.
            c = (Math.Max(c.X0, o.X0), Math.Max(c.Y0, o.Y0), Math.Min(c.X1, o.X1), Math.Min(c.Y1, o.Y1));
        }
        _clips.Push(c);
    }

    public override void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

    public override void Flush() { }

    private Vector2 ToScreen(Vector2 p) => Vector2.Transform(p, ViewToScreen);

    private void Triangle(Texture? tex, Vertex2D va, Vertex2D vb, Vertex2D vc)
    {
        Vector2 a = ToScreen(va.Position), b = ToScreen(vb.Position), c = ToScreen(vc.Position);
        float area = Cross(b - a, c - a);
        // A triangle squeezed to a line covers nothing, and its area would be a divisor near zero
        // below.
        if (MathF.Abs(area) < 1e-6f) return;
        var (cx0, cy0, cx1, cy1) = _clips.Count > 0 ? _clips.Peek() : (0, 0, Width, Height);
        int x0 = Math.Max(Math.Max(0, cx0), (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Math.Min(Width, cx1), (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(Math.Max(0, cy0), (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Math.Min(Height, cy1), (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Weights of the three corners at the pixel's centre. Dividing by the signed area
                // makes them positive inside for either winding. With corners (0,0), (4,0), (0,4)
                // the area is 16, and the centre (0.5, 0.5) gives 12/16 = 0.75, 2/16 = 0.125 and
                // the remaining 0.125.
                float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1f - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                var col = va.Color;
                if (tex != null && tex.width > 0 && tex.height > 0)
                {
                    var uv = va.Uv * wa + vb.Uv * wb + vc.Uv * wc;
                    // Nearest texel. A coordinate of exactly 1 would give tex.width, one past the
                    // end, so it is clamped to the last column.
                    int tx = Math.Clamp((int)(uv.X * tex.width), 0, tex.width - 1);
                    int ty = Math.Clamp((int)(uv.Y * tex.height), 0, tex.height - 1);
                    var t = tex.GetPixel(tx, ty);
                    // Vertex colour tints the texel: 255 leaves a channel as it is, and 128 turns
                    // 200 into 200 * 128 / 255 = 100.
                    col = new Color(t.R * col.R / 255, t.G * col.G / 255, t.B * col.B / 255, t.A * col.A / 255);
                }
                Blend(ref _px[y * Width + x], col);
            }
    }

    private static void Blend(ref Color dst, Color src)
    {
        int a = src.A;
        // Source-over blending with straight alpha: white at alpha 128 over black gives 255 * 128
        // / 255 = 128. The result stays opaque.
        dst = new Color((src.R * a + dst.R * (255 - a)) / 255, (src.G * a + dst.G * (255 - a)) / 255, (src.B * a + dst.B * (255 - a)) / 255, 255);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
