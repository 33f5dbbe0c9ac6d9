using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// FontStashSharp behind the engine's <see cref="Font"/>: one glyph system per face, kept in the
/// font's device handle. Measuring needs no graphics device, so headless runs measure exactly as the
/// window does; the window rasterises glyphs into the same system when it draws.
/// </summary>
public static class FontBackend
{
    /// <summary>Sizes are rounded to this step so a changing scale does not fill the cache with near-equal sizes.</summary>
    public const float SizeStep = 0.5f;

    public static FontSystem? SystemOf(Font font)
    {
        if (font.DeviceHandle is FontSystem fs) return fs;
        if (font.Data.Length == 0) return null;
        try
        {
            // No kerning: its pair cache grows on every new pair of letters, so a list scrolling onto new
            // titles, or a score reaching new digit pairs, would allocate mid-song.
            fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true }) { UseKernings = false };
            fs.AddFont(font.Data);
            font.DeviceHandle = fs;
            return fs;
        }
        catch (Exception e)
        {
            Log.Error($"font \"{font.Name}\" could not be read: {e.Message}");
            font.DeviceHandle = "unreadable";
            return null;
        }
    }

    public static float QuantizeSize(float size) => Math.Max(SizeStep, MathF.Round(size / SizeStep) * SizeStep);

    /// <summary>The glyph font of a face at a size, or null when the face has no usable data.</summary>
    public static SpriteFontBase? Get(Font font, float pixelSize) => SystemOf(font)?.GetFont(QuantizeSize(pixelSize));

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="pixelSize"/>; the height is at least one line.</summary>
    public static Vector2 Measure(Font font, string text, float pixelSize)
    {
        if (pixelSize <= 0 || string.IsNullOrEmpty(text)) return new Vector2(0, Math.Max(0, pixelSize) * LineFactor);
        var f = Get(font, pixelSize);
        if (f == null) return new Vector2(text.Length * pixelSize * 0.55f, pixelSize * LineFactor);
        float q = QuantizeSize(pixelSize);
        float k = pixelSize / q; // the cache size differs from the asked size by at most half a step
        var size = f.MeasureString(text);
        float line = f.LineHeight;
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        return new Vector2(size.X * k, Math.Max(size.Y, line * lines) * k);
    }

    /// <summary>Line height over font size for the fallback measure (DejaVu's own ratio).</summary>
    private const float LineFactor = 1.17f;
}
