using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>
/// Sprites drawn in code for panels: anti-aliased rounded rectangles and circles (nine-sliced so one
/// small texture serves every size), vertical gradients and soft shadows. Each is made once and cached.
/// Pixels are white (tint them with the image colour) unless a gradient's colours are given.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Dictionary<int, Sprite> RoundCache = new();

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, nine-sliced.</summary>
    public static Sprite RoundedRect(int radius = 24)
    {
        radius = Math.Clamp(radius, 1, 256);
        // Keyed by the radius itself: rows set this sprite as they are bound, so the lookup allocates nothing.
        return RoundCache.TryGetValue(radius, out var s) ? s : RoundCache[radius] = PaintRoundedRect(radius);
    }

    // Apart from the lookup: the painting lambda captures the radius, which would allocate on every call.
    private static Sprite PaintRoundedRect(int radius)
    {
        int size = radius * 2 + 2;
        var tex = Paint(size, size, "ui_round" + radius, (x, y) => Coverage(RoundedSdf(x, y, size, size, radius)));
        return new Sprite(tex, border: new Vector4(radius, radius, radius, radius), name: "round" + radius);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, nine-sliced.</summary>
    public static Sprite RoundedFrame(int radius = 24, int thickness = 4)
    {
        radius = Math.Clamp(radius, 1, 256);
        thickness = Math.Clamp(thickness, 1, radius);
        var key = $"frame{radius}_{thickness}";
        if (Cache.TryGetValue(key, out var s)) return s;
        int size = radius * 2 + 2;
        var tex = Paint(size, size, "ui_" + key, (x, y) =>
        {
            float d = RoundedSdf(x, y, size, size, radius);
            return MathF.Min(Coverage(d), Coverage(-d - thickness));
        });
        return Cache[key] = new Sprite(tex, border: new Vector4(radius, radius, radius, radius), name: key);
    }

    /// <summary>A filled circle (a disc) of the given diameter.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        var key = "circle" + diameter;
        if (Cache.TryGetValue(key, out var s)) return s;
        float r = diameter / 2f;
        var tex = Paint(diameter, diameter, "ui_" + key, (x, y) =>
        {
            float dx = x - r, dy = y - r;
            return Coverage(MathF.Sqrt(dx * dx + dy * dy) - r + 0.5f);
        });
        return Cache[key] = new Sprite(tex, name: key);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>; stretch it over any rect.</summary>
    public static Sprite Gradient(Color top, Color bottom, int height = 128)
    {
        var key = $"grad{top.PackedValue:X8}_{bottom.PackedValue:X8}_{height}";
        if (Cache.TryGetValue(key, out var s)) return s;
        var px = new Color[4 * height];
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1));
            for (int x = 0; x < 4; x++) px[y * 4 + x] = c;
        }
        var tex = new Texture(4, height, px, "ui_" + key);
        // Sample inside the outer columns so bilinear filtering never reaches the edge.
        return Cache[key] = new Sprite(tex, new Rectangle(1, 0, 2, height), name: key);
    }

    /// <summary>
    /// A soft shadow for a rounded rectangle: opaque in the middle, fading over <paramref name="blur"/>
    /// pixels outside the shape. Nine-sliced; draw it larger than the card by the blur on each side.
    /// </summary>
    public static Sprite SoftShadow(int radius = 24, int blur = 24)
    {
        radius = Math.Clamp(radius, 0, 256);
        blur = Math.Clamp(blur, 1, 256);
        var key = $"shadow{radius}_{blur}";
        if (Cache.TryGetValue(key, out var s)) return s;
        int edge = radius + blur;
        int size = edge * 2 + 2;
        var tex = Paint(size, size, "ui_" + key, (x, y) =>
        {
            float d = RoundedSdf(x, y, size, size, radius + blur) + blur; // distance outside the inner shape
            float t = Math.Clamp(d / blur, 0f, 1f);
            // Smooth falloff, close to a blurred edge.
            float a = 1f - t;
            return a * a * (3f - 2f * a);
        });
        return Cache[key] = new Sprite(tex, border: new Vector4(edge, edge, edge, edge), name: key);
    }

    /// <summary>Signed distance of a pixel centre to a rounded rect filling the texture (negative inside).</summary>
    private static float RoundedSdf(int x, int y, int w, int h, float r)
    {
        float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
        float qx = MathF.Abs(px) - (w / 2f - r), qy = MathF.Abs(py) - (h / 2f - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Coverage(float sdf) => Math.Clamp(0.5f - sdf, 0f, 1f);

    private static Texture Paint(int w, int h, string name, Func<int, int, float> alpha)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            px[y * w + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha(x, y) * 255));
        return new Texture(w, h, px, name);
    }
}
