using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its transform: pivot at the origin, size in world units.</summary>
public class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Vector2? _size;

    public Color color = Color.White;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    public Sprite? sprite { get => _sprite; set => _sprite = value; }
    public override Texture? mainTexture => _sprite?.texture;

    /// <summary>Drawn size in world units (defaults to the sprite's own size).</summary>
    public Vector2 size
    {
        get => _size ?? _sprite?.bounds ?? Vector2.One;
        set => _size = value;
    }

    public void ResetSize() => _size = null;

    public override void Draw(RenderContext ctx)
    {
        if (_sprite == null || color.A == 0) return;
        var m = transform.localToWorldMatrix;
        // A flip mirrors the picture about the pivot (the transform's origin), as a negative scale
        // would, so a sprite pivoted at its edge turns to the other side of that edge; sliced
        // sprites flip the same way.
        if (flipX) { m.M11 = -m.M11; m.M12 = -m.M12; m.M13 = -m.M13; }
        if (flipY) { m.M21 = -m.M21; m.M22 = -m.M22; m.M23 = -m.M23; }
        var sz = size;
        var piv = _sprite.pivot;
        float x0 = -piv.X * sz.X, x1 = (1 - piv.X) * sz.X;
        float y0 = -piv.Y * sz.Y, y1 = (1 - piv.Y) * sz.Y;
        var uv0 = _sprite.UvMin; var uv1 = _sprite.UvMax;
        if (drawMode == SpriteDrawMode.Sliced && _sprite.border != Vector4.Zero)
        {
            DrawSliced(ctx, m, x0, y0, x1, y1);
            return;
        }
        ctx.DrawQuad(_sprite.texture, P(m, x0, y0), P(m, x1, y0), P(m, x1, y1), P(m, x0, y1), uv0, uv1, color);
    }

    private void DrawSliced(RenderContext ctx, Matrix m, float x0, float y0, float x1, float y1)
    {
        var s = _sprite!;
        var b = s.border / s.pixelsPerUnit; // left, bottom, right, top in world units
        float w = x1 - x0, h = y1 - y0;
        float l = Math.Min(b.X, w / 2), r = Math.Min(b.Z, w / 2), bo = Math.Min(b.Y, h / 2), t = Math.Min(b.W, h / 2);
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - r, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bo, y1 - t, y1 };
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = stackalloc float[] { s.rect.Left / tw, (s.rect.Left + s.border.X) / tw, (s.rect.Right - s.border.Z) / tw, s.rect.Right / tw };
        // texture v grows downward: bottom row of the sprite is rect.Bottom
        Span<float> vs = stackalloc float[] { s.rect.Bottom / th, (s.rect.Bottom - s.border.Y) / th, (s.rect.Top + s.border.W) / th, s.rect.Top / th };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            ctx.DrawQuad(s.texture, P(m, xs[i], ys[j]), P(m, xs[i + 1], ys[j]), P(m, xs[i + 1], ys[j + 1]), P(m, xs[i], ys[j + 1]),
                new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
        }
    }

    protected static Vector2 P(in Matrix m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
