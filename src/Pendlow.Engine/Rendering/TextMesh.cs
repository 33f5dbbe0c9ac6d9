using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn in world space (the start tile's label). Height of a line in world units = characterSize.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public Font font = Font.Bold;
    /// <summary>Line height in world units before the transform's scale.</summary>
    public float characterSize = 0.5f;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>A copy drawn under the text, a little down and right, so a light label reads on a light tile (none when clear).</summary>
    public Color shadowColor = Color.Transparent;
    /// <summary>The shadow's offset as a fraction of the line height.</summary>
    public float shadowOffset = 0.06f;

    /// <summary>A reference raster size (kept for callers; the drawn size follows the view, see <see cref="RenderContext.TextRasterSize"/>).</summary>
    public const float RasterSize = 64f;

    public override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        var scale = transform.lossyScale;
        float worldHeight = characterSize * scale.Y;
        if (worldHeight <= 0) return;
        // Measured at the size the context draws it: advances scaled from another size miss by pixels.
        float raster = ctx.TextRasterSize(worldHeight);
        var sizePx = font.Measure(text, raster);
        float k = worldHeight / raster;
        float w = sizePx.X * k, h = sizePx.Y * k;
        var p = transform.position;
        float left = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => p.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => p.X - w,
            _ => p.X - w / 2,
        };
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => p.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => p.Y + h,
            _ => p.Y + h / 2,
        };
        // The text turns about its anchor (the transform's position), not about its corner.
        float angle = transform.eulerAngles.Z;
        var corner = new Vector2(left, top);
        if (angle != 0f)
        {
            float rad = MathHelper.ToRadians(angle), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            float dx = left - p.X, dy = top - p.Y;
            corner = new Vector2(p.X + dx * cos - dy * sin, p.Y + dx * sin + dy * cos);
        }
        if (shadowColor.A > 0)
        {
            float o = worldHeight * shadowOffset;
            var sc = new Color(shadowColor.R, shadowColor.G, shadowColor.B, (byte)(shadowColor.A * color.A / 255));
            ctx.DrawText(font, text, worldHeight, corner + new Vector2(o, -o), sc, angle);
        }
        ctx.DrawText(font, text, worldHeight, corner, color, angle);
    }
}
