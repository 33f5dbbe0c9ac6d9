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

    /// <summary>
    /// This picture made smaller by a whole factor so that neither side passes <paramref name="maxSide"/>
    /// (each pixel the mean of its block); the picture itself when it is small enough.
    /// </summary>
    public Texture Downscaled(int maxSide)
    {
        int f = Factor(width, height, maxSide);
        if (f == 1) return this;
        return new Texture(Math.Max(1, width / f), Math.Max(1, height / f), Shrink(width, height, f, System.Runtime.InteropServices.MemoryMarshal.AsBytes(Pixels.AsSpan())), name) { Bilinear = Bilinear };
    }

    private static int Factor(int width, int height, int maxSide)
        => maxSide <= 0 || (width <= maxSide && height <= maxSide) ? 1 : Math.Max((width + maxSide - 1) / maxSide, (height + maxSide - 1) / maxSide);

    /// <summary>Box-filters a picture of <paramref name="width"/> x <paramref name="height"/> RGBA pixels (4 bytes each, as a <see cref="Color"/> lies in memory) by <paramref name="f"/>.</summary>
    private static Color[] Shrink(int width, int height, int f, ReadOnlySpan<byte> rgba)
    {
        int w = Math.Max(1, width / f), h = Math.Max(1, height / f);
        var px = new Color[w * h];
        int n = f * f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < f; dy++)
                {
                    int at = ((y * f + dy) * width + x * f) * 4;
                    for (int dx = 0; dx < f; dx++, at += 4)
                    {
                        r += rgba[at]; g += rgba[at + 1]; b += rgba[at + 2]; a += rgba[at + 3];
                    }
                }
                px[y * w + x] = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        return px;
    }

    /// <summary>
    /// Decodes a PNG or JPEG, made smaller as <see cref="Downscaled"/> does when <paramref name="maxSide"/>
    /// is given (straight from the decoded bytes: a large picture's full-size pixels are never made);
    /// null (and a log line) when the bytes are not a picture.
    /// </summary>
    public static Texture? Decode(byte[] bytes, string name = "", int maxSide = 0)
    {
        // A screen asking for a dozen covers at once decodes them on as many workers, each with a full-size
        // picture (1 MB for a cover of 512) and the decoder's own buffers: the heap grew by that dozen and
        // kept it. Two at a time bound that; the workers wait their turn, frames go on.
        DecodeGate.Wait();
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var d = img.Data;
            int f = Factor(img.Width, img.Height, maxSide);
            if (f > 1) return new Texture(Math.Max(1, img.Width / f), Math.Max(1, img.Height / f), Shrink(img.Width, img.Height, f, d), name);
            var px = new Color[img.Width * img.Height];
            for (int i = 0; i < px.Length; i++) px[i] = new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
            return new Texture(img.Width, img.Height, px, name);
        }
        catch (Exception e)
        {
            Log.Error($"picture \"{name}\" could not be decoded: {e.Message}");
            return null;
        }
        finally
        {
            DecodeGate.Release();
        }
    }

    /// <summary>Pictures being decoded at once, in the whole process.</summary>
    public const int ConcurrentDecodes = 2;
    private static readonly SemaphoreSlim DecodeGate = new(ConcurrentDecodes, ConcurrentDecodes);
}
