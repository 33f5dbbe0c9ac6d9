using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// A sprite renderer that cross-fades two textures through its material: "_MainTex" (or the sprite's
/// texture) and "_SecondTex", mixed by "_Ratio" (0 = main only, 1 = second only) while "_SHAPE" is 1.
/// The second picture is drawn over the first with alpha = ratio, an exact mix for opaque pictures.
/// </summary>
public sealed class BlendedBackdropRenderer : SpriteRenderer
{
    public const string MainTex = "_MainTex", SecondTex = "_SecondTex", Ratio = "_Ratio", Shape = "_SHAPE";

    protected internal override void Awake()
    {
        material ??= new Material("Backdrop");
        base.Awake();
    }

    public override void Draw(RenderContext ctx)
    {
        var mat = material;
        var main = sprite?.texture ?? mat?.GetTexture(MainTex);
        if (main == null || color.A == 0) return;
        var sz = size;
        var piv = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -piv.X * sz.X, x1 = (1 - piv.X) * sz.X, y0 = -piv.Y * sz.Y, y1 = (1 - piv.Y) * sz.Y;
        var m = transform.localToWorldMatrix;
        Vector2 bl = P(m, x0, y0), br = P(m, x1, y0), tr = P(m, x1, y1), tl = P(m, x0, y1);
        var uv0 = sprite?.UvMin ?? Vector2.Zero; var uv1 = sprite?.UvMax ?? Vector2.One;
        ctx.DrawQuad(main, bl, br, tr, tl, uv0, uv1, color);
        if (mat == null || mat.GetInt(Shape) != 1) return;
        float r = Math.Clamp(mat.GetFloat(Ratio), 0f, 1f);
        var second = mat.GetTexture(SecondTex);
        if (second == null || r <= 0f) return;
        var c = color; c.A = (byte)Math.Clamp((int)MathF.Round(color.A * r), 0, 255);
        ctx.DrawQuad(second, bl, br, tr, tl, Vector2.Zero, Vector2.One, c);
    }
}
