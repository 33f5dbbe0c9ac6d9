using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// A picture in memory. The window host uploads it to the graphics device on first draw;
/// headless runs never do. Pixels are row-major, top row first, non-premultiplied RGBA.
/// </summary>
public sealed class Texture
{
    public string name;
    public int width { get; }
    public int height { get; }
    public Color[] Pixels { get; }
    /// <summary>Bumped when pixels change so the device copy is refreshed.</summary>
    public int Version { get; private set; }
    /// <summary>The host's device copy (opaque to the engine).</summary>
    public object? DeviceHandle;
    public bool Bilinear = true;

    public Texture(int width, int height, string name = "")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
        Pixels = new Color[this.width * this.height];
    }

    public Texture(int width, int height, Color[] pixels, string name = "")
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        this.width = width; this.height = height; Pixels = pixels; this.name = name;
    }

    public Color GetPixel(int x, int y) => Pixels[y * width + x];
    public void SetPixel(int x, int y, Color c) => Pixels[y * width + x] = c;
    public void Apply() => Version++;

    private static Texture? _white;
    /// <summary>A 1 x 1 white texture for flat colours.</summary>
    public static Texture White => _white ??= new Texture(1, 1, new[] { Color.White }, "white");

    /// <summary>Decodes a PNG or JPEG; null (and a log line) when the bytes are not a picture.</summary>
    public static Texture? Decode(byte[] bytes, string name = "")
    {
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var px = new Color[img.Width * img.Height];
            var d = img.Data;
            for (int i = 0; i < px.Length; i++) px[i] = new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
            return new Texture(img.Width, img.Height, px, name);
        }
        catch (Exception e)
        {
            Log.Error($"picture \"{name}\" could not be decoded: {e.Message}");
            return null;
        }
    }
}
