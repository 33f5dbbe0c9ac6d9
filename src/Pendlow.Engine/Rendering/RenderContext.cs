using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>A vertex of a drawn mesh, in the current view's coordinates.</summary>
public struct Vertex2D
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
    public Vertex2D(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>
/// Where renderers draw. Coordinates are those of the current view: world units after
/// <see cref="SetWorldView"/>, screen pixels (origin bottom-left, y up) after <see cref="SetScreenView"/>.
/// The window host draws through the graphics device; the headless host only counts.
/// </summary>
public abstract class RenderContext
{
    public int QuadCount { get; protected set; }
    public int TextCount { get; protected set; }

    /// <summary>
    /// Pixels of the drawing area the device blended in the last frame (each layer counts again where
    /// layers overlap), and pixels it wrote without blending. Drawing in software costs about as much
    /// per blended pixel, so these are the frame's drawing cost. Zero where nothing is drawn (headless).
    /// </summary>
    public double BlendedPixels { get; protected set; }
    public double OpaquePixels { get; protected set; }

    /// <summary>View → screen pixels (y up, origin bottom-left).</summary>
    public Matrix ViewToScreen { get; protected set; } = Matrix.Identity;

    public virtual void BeginFrame() { QuadCount = 0; TextCount = 0; BlendedPixels = 0; OpaquePixels = 0; }

    /// <summary>
    /// The pixel size text of <paramref name="pixelSize"/> view units is rasterised at in the current
    /// view (its size on screen, so glyphs stay sharp). Glyph advances are whole pixels at each size,
    /// so whoever places text measures it at this size to match what is drawn.
    /// </summary>
    public float TextRasterSize(float pixelSize)
    {
        var m = ViewToScreen;
        float viewToPixels = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return Math.Clamp(FontBackend.QuantizeSize(pixelSize * viewToPixels), 4f, 256f);
    }
    public abstract void Clear(Color color);

    public void SetWorldView(Camera cam)
    {
        float ppu = Screen.height / (2f * cam.orthographicSize);
        var c = cam.transform.position;
        ViewToScreen = Matrix.CreateTranslation(-c.X, -c.Y, 0) * Matrix.CreateScale(ppu, ppu, 1) * Matrix.CreateTranslation(Screen.width / 2f, Screen.height / 2f, 0);
        OnViewChanged();
    }

    public void SetScreenView()
    {
        ViewToScreen = Matrix.Identity;
        OnViewChanged();
    }

    protected virtual void OnViewChanged() { }

    /// <summary>A textured quad; corners bottom-left, bottom-right, top-right, top-left. uvMin is the texture's top-left.</summary>
    public abstract void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color);

    /// <summary>An indexed triangle list.</summary>
    public abstract void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices);

    /// <summary>
    /// Text whose top-left corner is at <paramref name="topLeft"/>; <paramref name="pixelSize"/> is the font size
    /// in view units; rotation in degrees about topLeft.
    /// </summary>
    public abstract void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0f);

    /// <summary>Puts the picture on the device now (nothing for a context without one).</summary>
    public virtual void Upload(Texture texture) { }

    /// <summary>True for a context that rasterises (a window): drawing ahead of need is worth it there only.</summary>
    public virtual bool DrawsPictures => false;

    /// <summary>Set while a screen is drawn out of sight ahead of its opening.</summary>
    public virtual bool DrawingAhead { get => false; set { } }

    /// <summary>
    /// Text drawn at <paramref name="pixelSize"/> from glyphs made at <paramref name="rasterPixelSize"/>
    /// (both in view units): a label whose scale is tweened draws the glyphs it has, scaled, instead of
    /// making new ones in every frame of the tween.
    /// </summary>
    public virtual void DrawText(Font font, string text, float pixelSize, float rasterPixelSize, Vector2 topLeft, Color color, float rotationDegrees)
        => DrawText(font, text, pixelSize, topLeft, color, rotationDegrees);

    /// <summary>Clips drawing to a rectangle of the current view until the matching pop. Clips nest (intersect).</summary>
    public abstract void PushClip(RectangleF rect);
    public abstract void PopClip();

    public abstract void Flush();
}

/// <summary>A rectangle with float coordinates (x, y is the bottom-left corner in y-up views).</summary>
public struct RectangleF
{
    public float X, Y, Width, Height;
    public RectangleF(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public float Right => X + Width;
    public float Top => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Top, b.Top);
        return new RectangleF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
    public override string ToString() => $"({X}, {Y}, {Width}, {Height})";
}

/// <summary>Counts what would be drawn; used headless.</summary>
public sealed class NullRenderContext : RenderContext
{
    private int _clipDepth;
    public override void Clear(Color color) { }
    public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) => QuadCount++;
    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) => QuadCount += indices.Length / 6;
    public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0f) => TextCount++;
    public override void PushClip(RectangleF rect) => _clipDepth++;
    public override void PopClip() { if (_clipDepth > 0) _clipDepth--; }
    public override void Flush() { }
}
