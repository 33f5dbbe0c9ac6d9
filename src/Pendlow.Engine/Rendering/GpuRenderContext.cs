using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pendlow.Engine.Hosting;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// Draws through the graphics device: every quad, mesh and glyph goes into one batch of textured
/// triangles, flushed only when the texture, sampler or clip changes, so text sorts with sprites.
/// Colours are premultiplied on the way in (textures on upload, vertex colours per vertex), which
/// keeps bilinear edges clean and lets glyph atlases and pictures share one blend state.
/// A batch made only of opaque pictures in opaque colours is drawn without blending (the same
/// pixels, but the renderer need not read what lies beneath), and the camera's clear is the
/// device's clear rather than a full-screen quad: full-screen layers are the costly part of a
/// frame when drawing is done in software.
/// </summary>
public sealed class GpuRenderContext : RenderContext, IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Starting capacity, not a hard limit: Prepare grows the arrays for a larger mesh. At four
    /// vertices and six indices a quad it holds 4096 quads, or 24576 indices.
    /// </summary>
    private const int MaxVertices = 16384;

    private readonly GraphicsDevice _gd;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[MaxVertices];
    private short[] _indices = new short[MaxVertices / 4 * 6];
    private int _vertexCount, _indexCount;
    private XnaTexture? _batchTexture;
    private SamplerState _batchSampler = SamplerState.LinearClamp;
    private bool _batchOpaque;
    private readonly XnaTexture _white;
    private Color[] _uploadScratch = Array.Empty<Color>();

    private readonly ClipStack _clips = new();

    // The text being emitted through the glyph callback.
    private Vector2 _textOrigin;
    private float _textScale, _textCos = 1, _textSin;
    private Color _textColor;

    /// <summary>Where the drawing area sits in the back buffer; set by the window each frame.</summary>
    public Letterbox View { get; set; } = Letterbox.Fit(540, 1080);

    /// <summary>Draw calls issued in the last frame (a batching figure).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of <see cref="DrawCalls"/>, those drawn without blending (opaque pictures only).</summary>
    public int OpaqueDrawCalls { get; private set; }

    /// <summary>Quads drawn in the last frame to clear the drawing area (inside a clip, or between bars); otherwise the device clears.</summary>
    public int ClearQuads { get; private set; }

    public GraphicsDevice GraphicsDevice => _gd;

    public GpuRenderContext(GraphicsDevice gd)
    {
        _gd = gd;
        _effect = new BasicEffect(gd) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _glyphMaker = new GlyphMaker(gd);
        _white = new XnaTexture(gd, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    public override void BeginFrame()
    {
        base.BeginFrame();
        DrawCalls = OpaqueDrawCalls = ClearQuads = 0;
        _vertexCount = _indexCount = 0;
        _clips.Clear();
        var area = View.Area;
        // Bars: clear the whole back buffer, then draw only inside the drawing area.
        _gd.Viewport = new Viewport(0, 0, _gd.PresentationParameters.BackBufferWidth, _gd.PresentationParameters.BackBufferHeight);
        _gd.Clear(ClearOptions.Target, Color.Black, 0, 0);
        _gd.Viewport = new Viewport(area.X, area.Y, area.Width, area.Height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, area.Width, 0, area.Height, -1, 1);
        _gd.BlendState = BlendState.AlphaBlend;
        _gd.DepthStencilState = DepthStencilState.None;
        _gd.RasterizerState = _raster;
        _gd.ScissorRectangle = area;
    }

    public override void Clear(Color color)
    {
        Flush();
        var area = View.Area;
        color.A = 255;
        var pp = _gd.PresentationParameters;
        // The device clears the whole back buffer whatever the viewport, so only when there are no bars;
        // otherwise an opaque quad (drawn without blending) covers the area.
        if (_clips.Depth == 0 && area.X == 0 && area.Y == 0 && area.Width == pp.BackBufferWidth && area.Height == pp.BackBufferHeight)
        {
            _gd.Clear(ClearOptions.Target, color, 0, 0);
            return;
        }
        ClearQuads++;
        DrawScreenQuad(color, area.Width, area.Height);
    }

    private void DrawScreenQuad(Color color, float w, float h)
    {
        // The view can be put back without a flush because DrawQuad applies it while queueing; the
        // queued vertices no longer depend on it.
        var saved = ViewToScreen;
        ViewToScreen = Matrix.Identity;
        DrawQuad(null, new Vector2(0, 0), new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h), Vector2.Zero, Vector2.One, color);
        ViewToScreen = saved;
    }

    public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        QuadCount++;
        var tex = DeviceTexture(texture);
        Prepare(tex, SamplerOf(texture), 4, 6, color.A == 255 && IsOpaque(texture));
        var c = Premultiply(color);
        var m = ViewToScreen;
        int v = _vertexCount;
        _verts[v] = new VertexPositionColorTexture(ToScreen(bl, m), c, new Vector2(uvMin.X, uvMax.Y));
        _verts[v + 1] = new VertexPositionColorTexture(ToScreen(br, m), c, uvMax);
        _verts[v + 2] = new VertexPositionColorTexture(ToScreen(tr, m), c, new Vector2(uvMax.X, uvMin.Y));
        _verts[v + 3] = new VertexPositionColorTexture(ToScreen(tl, m), c, uvMin);
        AddQuadIndices(v);
        _vertexCount += 4;
    }

    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        if (vertices.Length > short.MaxValue)
        {
            Log.Warning($"a mesh of {vertices.Length} vertices is too large to draw");
            return;
        }
        QuadCount += indices.Length / 6;
        var tex = DeviceTexture(texture);
        Prepare(tex, SamplerOf(texture), vertices.Length, indices.Length, false);
        var m = ViewToScreen;
        int v0 = _vertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            var s = vertices[i];
            _verts[v0 + i] = new VertexPositionColorTexture(ToScreen(s.Position, m), Premultiply(s.Color), s.Uv);
        }
        int n = indices.Length - indices.Length % 3;
        for (int i = 0; i < n; i++)
        {
            int idx = indices[i];
            _indices[_indexCount + i] = (short)(v0 + (idx >= 0 && idx < vertices.Length ? idx : 0));
        }
        _vertexCount += vertices.Length;
        _indexCount += n;
    }

    public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0f)
        => DrawText(font, text, pixelSize, pixelSize, topLeft, color, rotationDegrees);

    public override void DrawText(Font font, string text, float pixelSize, float rasterPixelSize, Vector2 topLeft, Color color, float rotationDegrees)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0 || color.A == 0) return;
        TextCount++;
        // Rasterise at the size the text has on screen, so glyphs stay sharp at any view scale.
        float raster = TextRasterSize(rasterPixelSize > 0 ? rasterPixelSize : pixelSize);
        var f = FontBackend.Get(font, raster);
        if (f == null) return;
        if (_glyphSizes.Add((font, raster))) f.DrawText(_glyphMaker, DrawingAhead ? Printable : Digits, Vector2.Zero, Color.White);
        _textOrigin = topLeft;
        _textScale = pixelSize / raster;
        float rad = MathHelper.ToRadians(rotationDegrees);
        _textCos = MathF.Cos(rad);
        _textSin = MathF.Sin(rad);
        _textColor = Premultiply(color);
        f.DrawText(this, text, Vector2.Zero, Color.White);
    }

    // A size of a face met for the first time gets the glyphs of numbers at once: a score or a count
    // that reaches a new digit mid-song then finds it made.
    private const string Digits = "0123456789+-.,:%x/";
    // A size met while a screen is drawn ahead gets every printable ASCII letter: the texts that screen
    // shows when it opens (titles, names, scores) are new, the sizes they are drawn at are not.
    private const string Printable = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public override bool DrawingAhead { get; set; }
    private readonly HashSet<(Font, float)> _glyphSizes = new();
    private readonly GlyphMaker _glyphMaker;

    /// <summary>Makes glyphs into the font's pages and draws nothing.</summary>
    private sealed class GlyphMaker : IFontStashRenderer2
    {
        public GlyphMaker(GraphicsDevice gd) => GraphicsDevice = gd;
        public GraphicsDevice GraphicsDevice { get; }
        public void DrawQuad(XnaTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }

    void IFontStashRenderer2.DrawQuad(XnaTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Prepare(texture, SamplerState.LinearClamp, 4, 6, false);
        var m = ViewToScreen;
        int v = _vertexCount;
        _verts[v] = Glyph(bottomLeft, m);
        _verts[v + 1] = Glyph(bottomRight, m);
        _verts[v + 2] = Glyph(topRight, m);
        _verts[v + 3] = Glyph(topLeft, m);
        AddQuadIndices(v);
        _vertexCount += 4;
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture src, in Matrix m)
    {
        // Glyph space is y-down pixels from the text's top-left; views are y-up.
        float x = src.Position.X * _textScale, y = -src.Position.Y * _textScale;
        // Rotates about the text's top-left corner. With origin (100, 200) and scale 0.5, glyph
        // point (10, 20) becomes the offset (5, -10), landing at (105, 190) unrotated and at (110,
        // 205) when turned 90 degrees.
        var p = new Vector2(_textOrigin.X + x * _textCos - y * _textSin, _textOrigin.Y + x * _textSin + y * _textCos);
        return new VertexPositionColorTexture(ToScreen(p, m), _textColor, src.TextureCoordinate);
    }

    public override void PushClip(RectangleF rect)
    {
        // The scissor applies when the device draws, not when a quad is queued, so earlier quads
        // must go out under the old clip first.
        Flush();
        _clips.Push(rect, ViewToScreen);
        ApplyScissor();
    }

    public override void PopClip()
    {
        // A pop without a matching push does nothing.
        if (_clips.Depth == 0) return;
        Flush();
        _clips.Pop();
        ApplyScissor();
    }

    /// <summary>The current clip in drawing-area pixels (y up), or the whole area.</summary>
    public RectangleF CurrentClip => _clips.Current(View.Area.Width, View.Area.Height);

    private void ApplyScissor()
    {
        var c = CurrentClip;
        _gd.ScissorRectangle = View.ToWindowRect(c.X, c.Y, c.Width, c.Height);
    }

    public override void Flush()
    {
        if (_indexCount == 0 || _batchTexture == null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _effect.Texture = _batchTexture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _gd.SamplerStates[0] = _batchSampler;
        _gd.BlendState = _batchOpaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _gd.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _verts, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        double px = CoveredPixels();
        if (_batchOpaque) { OpaqueDrawCalls++; OpaquePixels += px; }
        else BlendedPixels += px;
        _vertexCount = _indexCount = 0;
    }

    /// <summary>
    /// Pixels the batch's triangles cover inside the clip: each triangle's area, less the share of its
    /// bounds outside the clip (exact for the usual triangle, wholly inside or wholly outside).
    /// </summary>
    private double CoveredPixels()
    {
        var clip = CurrentClip;
        double sum = 0;
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            var a = _verts[_indices[i]].Position;
            var b = _verts[_indices[i + 1]].Position;
            var c = _verts[_indices[i + 2]].Position;
            double area = Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y)) / 2;
            if (area == 0) continue;
            float x0 = Math.Min(a.X, Math.Min(b.X, c.X)), x1 = Math.Max(a.X, Math.Max(b.X, c.X));
            float y0 = Math.Min(a.Y, Math.Min(b.Y, c.Y)), y1 = Math.Max(a.Y, Math.Max(b.Y, c.Y));
            double box = (double)(x1 - x0) * (y1 - y0);
            double inside = Math.Max(0, Math.Min(x1, clip.Right) - Math.Max(x0, clip.X)) * (double)Math.Max(0, Math.Min(y1, clip.Top) - Math.Max(y0, clip.Y));
            sum += box > 0 ? area * (inside / box) : 0;
        }
        return sum;
    }

    /// <param name="opaque">True when what is added covers what lies beneath it wholly (an opaque picture in an opaque colour).</param>
    private void Prepare(XnaTexture tex, SamplerState sampler, int vertices, int indices, bool opaque)
    {
        if (_batchTexture != tex || _batchSampler != sampler || _vertexCount + vertices > _verts.Length || _indexCount + indices > _indices.Length)
        {
            Flush();
            _batchTexture = tex;
            _batchSampler = sampler;
            _batchOpaque = opaque;
            if (vertices > _verts.Length) Array.Resize(ref _verts, vertices);
            if (indices > _indices.Length) Array.Resize(ref _indices, indices);
        }
        // Blending is right for opaque quads too, so a translucent one joins the batch rather than breaking it.
        else if (!opaque) _batchOpaque = false;
    }

    private void AddQuadIndices(int v)
    {
        int i = _indexCount;
        // Two triangles share the diagonal from bottom-left to top-right: 0-1-2 and 0-2-3, offset
        // by v.
        _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        _indexCount += 6;
    }

    private static SamplerState SamplerOf(Texture? t) => t == null || t.Bilinear ? SamplerState.LinearClamp : SamplerState.PointClamp;

    /// <summary>
    /// Applies only the 2D part of the row-vector matrix; depth is always 0, so draw order alone
    /// decides what is on top.
    /// </summary>
    private static Vector3 ToScreen(Vector2 p, in Matrix m)
        => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42, 0);

    public static Color Premultiply(Color c)
    {
        if (c.A == 255) return c;
        int a = c.A;
        // Adding 127 rounds to the nearest value: 200 at alpha 128 gives 25727 / 255 = 100.
        return new Color((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
    }

    private sealed class Uploaded
    {
        public XnaTexture Texture = null!;
        public int Version;
        /// <summary>Every pixel of the uploaded picture has full alpha.</summary>
        public bool Opaque;
    }

    /// <summary>Whether the device copy of a picture (already uploaded) is wholly opaque; the white of flat colours is.</summary>
    private static bool IsOpaque(Texture? texture) => texture == null || (texture.DeviceHandle as Uploaded)?.Opaque == true;

    public override void Upload(Texture texture) => DeviceTexture(texture);

    public override bool DrawsPictures => true;

    /// <summary>The device copy of an engine texture, uploaded on first use and again whenever its version changes.</summary>
    private XnaTexture DeviceTexture(Texture? texture)
    {
        if (texture == null) return _white;
        var u = texture.DeviceHandle as Uploaded;
        if (u != null && u.Version == texture.Version && !u.Texture.IsDisposed) return u.Texture;
        if (u == null || u.Texture.IsDisposed || u.Texture.Width != texture.width || u.Texture.Height != texture.height)
        {
            if (u != null && !u.Texture.IsDisposed) u.Texture.Dispose();
            u = new Uploaded { Texture = new XnaTexture(_gd, texture.width, texture.height) };
            texture.DeviceHandle = u;
        }
        // The batch may hold quads of the old picture.
        if (_batchTexture == u.Texture) Flush();
        var src = texture.Pixels;
        if (_uploadScratch.Length < src.Length) _uploadScratch = new Color[src.Length];
        bool opaque = true;
        for (int i = 0; i < src.Length; i++)
        {
            _uploadScratch[i] = Premultiply(src[i]);
            opaque &= src[i].A == 255;
        }
        u.Texture.SetData(_uploadScratch, 0, src.Length);
        u.Version = texture.Version;
        u.Opaque = opaque;
        return u.Texture;
    }

    /// <summary>Reads the drawing area of the back buffer (top row first). Call after drawing, before presenting.</summary>
    public Color[] ReadDrawingArea()
    {
        // Queued shapes are not in the back buffer until they are flushed, and would be missing
        // from the result.
        Flush();
        var area = View.Area;
        var px = new Color[area.Width * area.Height];
        _gd.GetBackBufferData<Color>(area, px, 0, px.Length);
        return px;
    }

    /// <summary>
    /// The graphics device came from the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        _effect.Dispose();
        _white.Dispose();
        _raster.Dispose();
    }
}
