/*
 * Tests the drawing side of the engine without opening a window: font measuring, PNG writing,
 * alpha premultiplication, clip rectangles, and the placement of text and sprites. Pure
 * calculations are called directly and compared with numbers worked out by hand. Text and sprites
 * are drawn into small RenderContext subclasses that store the arguments they receive, from which
 * the tests compute where the picture lands. The classes that use the static scene or screen size
 * share the "Scene" collection.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

public class FontMeasureTests
{
    [Fact]
    public void Widths_come_from_glyph_metrics_not_character_counts()
    {
        var f = Font.Regular;
        Assert.NotEmpty(f.Data);
        // Both strings have four characters, so an estimate by character count would give equal
        // widths.
        float narrow = f.Measure("iiii", 32).X, wide = f.Measure("WWWW", 32).X;
        Assert.True(wide > narrow * 2.5f, $"WWWW {wide} vs iiii {narrow}");
        Assert.True(Font.Bold.Measure("Score", 32).X > f.Measure("Score", 32).X);
    }

    [Theory]
    [InlineData("Perfect", 20)]
    [InlineData("Perfect", 41)]
    [InlineData("x 1234", 64)]
    public void Measure_scales_with_size_and_is_stable(string text, float size)
    {
        var at = Font.Regular.Measure(text, size);
        var twice = Font.Regular.Measure(text, size * 2);
        Assert.Equal(at, Font.Regular.Measure(text, size));
        // Doubling the size need only roughly double the width, since metrics may differ slightly
        // between sizes; repeating the same size must match exactly.
        Assert.InRange(twice.X / at.X, 1.9f, 2.1f);
        Assert.InRange(at.Y, size * 0.9f, size * 1.6f); // one line, DejaVu's line height
    }

    [Fact]
    public void Lines_add_height_and_empty_text_has_no_width()
    {
        var one = Font.Regular.Measure("Line", 30);
        var two = Font.Regular.Measure("Line\nLine", 30);
        // The width is that of one line, not the sum of both, compared to two decimals.
        Assert.Equal(one.X, two.X, 2);
        Assert.True(two.Y > one.Y * 1.8f);
        Assert.Equal(0f, Font.Regular.Measure("", 30).X);
    }

    [Fact]
    public void Once_its_letters_are_known_measuring_new_texts_allocates_nothing()
    {
        var f = Font.Bold;
        const float size = 37;
        // Measures every printable ASCII character at this size first, so that the texts below
        // contain no letter the font has not met.
        for (char c = ' '; c <= '~'; c++) f.Measure(c.ToString(), size);
        // Built before the baseline is read, because creating the strings allocates.
        var texts = new string[400];
        // For example i = 0 gives "Aa0" and i = 1 gives "Bh1"; the number at the end makes each
        // text different.
        for (int i = 0; i < texts.Length; i++) texts[i] = $"{(char)('A' + i % 26)}{(char)('a' + i * 7 % 26)}{i}"; // fresh letter and digit pairs
        // Takes any cost of a first longer text out of the measured part, which is why the loop
        // below starts at 1.
        f.Measure(texts[0], size);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < texts.Length; i++) f.Measure(texts[i], size);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_face_without_data_falls_back_to_an_estimate()
    {
        var empty = new Font("missing", Array.Empty<byte>());
        // The font has no bytes to read metrics from, so only a positive size is required, not a
        // particular one.
        var s = empty.Measure("abcd", 10);
        Assert.True(s.X > 0 && s.Y > 0);
    }
}

public class PngWriterTests
{
    [Fact]
    public void Written_png_decodes_to_the_same_pixels()
    {
        // Pixels run row by row, so px[3] starts the second row. Unequal sides and six different
        // colours would reveal swapped dimensions or misplaced rows.
        var px = new Color[3 * 2];
        px[0] = Color.Red; px[1] = Color.Lime; px[2] = Color.Blue;
        px[3] = new Color(10, 20, 30); px[4] = Color.White; px[5] = new Color(200, 100, 50);
        using var ms = new MemoryStream();
        PngWriter.Write(ms, 3, 2, px);
        var tex = Texture.Decode(ms.ToArray(), "round trip");
        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex!.width, tex.height));
        Assert.Equal(px, tex.Pixels);
    }

    [Fact]
    public void Alpha_is_kept_when_asked_and_a_size_mismatch_is_refused()
    {
        var px = new[] { new Color(255, 0, 0, 128) };
        using var ms = new MemoryStream();
        // Asks for alpha explicitly; the round trip above uses only opaque colours and so cannot
        // show whether alpha survives.
        PngWriter.Write(ms, 1, 1, px, opaque: false);
        Assert.Equal(128, Texture.Decode(ms.ToArray())!.Pixels[0].A);
        // A 2 x 2 picture needs four pixels and px has one. Assert.Throws accepts exactly
        // ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, px));
    }
}

/// <summary>
/// Each colour channel becomes channel * alpha / 255 while alpha itself is kept: at alpha 128, 255
/// becomes 128 and 128 becomes 64. Full alpha changes nothing and zero alpha turns the colour
/// black.
/// </summary>
public class PremultiplyTests
{
    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0)]
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(200, 200, 200, 0, 0, 0, 0)]
    public void Colours_are_scaled_by_their_alpha(int r, int g, int b, int a, int er, int eg, int eb)
    {
        var c = GpuRenderContext.Premultiply(new Color(r, g, b, a));
        Assert.Equal(new Color(er, eg, eb, a), c);
    }
}

[Collection("Scene")]
public class TextMeshTests
{
    /// <summary>
    /// Keeps the arguments of the latest DrawText call; the other drawing calls are ignored.
    /// </summary>
    private sealed class TextCapture : RenderContext
    {
        public Vector2 Corner; public float Size, Rotation; public string Text = "";
        public override void Clear(Color color) { }
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) { }
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) { }
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0)
        { Text = text; Corner = topLeft; Size = pixelSize; Rotation = rotationDegrees; }
        public override void PushClip(RectangleF rect) { }
        public override void PopClip() { }
        public override void Flush() { }
    }

    [Theory]
    [InlineData(0f, 1080)]
    [InlineData(90f, 1080)]
    [InlineData(-37f, 1080)]
    [InlineData(0f, 700)]  // other window sizes draw the glyphs at other pixel sizes
    [InlineData(0f, 2048)]
    public void Centred_text_turns_about_its_position(float angle, int screenHeight)
    {
        Scene.Reset();
        // The screen size is static, so the finally block below restores 1080 and 540 for later
        // tests.
        Screen.height = screenHeight; Screen.width = screenHeight / 2;
        var cam = new GameObject("camera").AddComponent<Camera>();
        var go = new GameObject("label");
        go.transform.position = new Vector3(2, 3, 0);
        go.transform.eulerAngles = new Vector3(0, 0, angle);
        var tm = go.AddComponent<TextMesh>();
        tm.text = "Start";
        tm.characterSize = 0.8f;
        var ctx = new TextCapture();
        // Gives the context the camera's view before drawing, as the pixel size of the glyphs
        // depends on how many pixels a world unit covers.
        ctx.SetWorldView(cam);
        try { tm.Draw(ctx); }
        finally { Screen.height = 1080; Screen.width = 540; }

        // Measured at the pixel size the glyphs are drawn at on this screen (0.8 units of 20.48).
        float raster = FontBackend.QuantizeSize(0.8f * screenHeight / 20.48f);
        // At a height of 1080 the unrounded size is 0.8 * 1080 / 20.48 = 42.19 pixels. Measuring
        // at the quantized size and multiplying by 0.8 / raster turns the result back into world
        // units, keeping any difference in metrics at that size.
        var m = tm.font.Measure("Start", raster) * (0.8f / raster);
        // The text's centre, found by walking half the size from the corner along the turned axes, is the position.
        float rad = MathHelper.ToRadians(angle);
        // The text's own axes in a world where y points up. At angle 0 they are (1, 0) and (0,
        // -1); at 90 degrees right becomes (0, 1) and down becomes (1, 0).
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        var centre = ctx.Corner + right * (m.X / 2) + down * (m.Y / 2);
        Assert.Equal(2f, centre.X, 3);
        Assert.Equal(3f, centre.Y, 3);
        Assert.Equal(angle, ctx.Rotation, 3);
        // The size passed to DrawText stays in world units; it is not the pixel size used for
        // measuring.
        Assert.Equal(0.8f, ctx.Size, 5);
    }
}

public class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();
        var id = Matrix.Identity;
        // With nothing pushed, the current clip is the whole screen of the given size.
        Assert.Equal(new RectangleF(0, 0, 540, 1080).ToString(), clips.Current(540, 1080).ToString());

        clips.Push(new RectangleF(40, 40, 300, 200), id);
        var inner = clips.Push(new RectangleF(200, 100, 300, 300), id);
        // The outer clip spans x 40 to 340 and y 40 to 240, the new one x 200 to 500 and y 100 to
        // 400. They share x 200 to 340 and y 100 to 240, which is 140 by 140.
        Assert.Equal(new RectangleF(200, 100, 140, 140).ToString(), inner.ToString());

        var none = clips.Push(new RectangleF(400, 400, 50, 50), id); // outside the inner clip: nothing shows
        // The product accepts a clip that is empty in either direction. An empty clip still
        // occupies a place on the stack and needs its own Pop.
        Assert.Equal(0, none.Width * none.Height);
        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.Equal(new RectangleF(40, 40, 300, 200).ToString(), clips.Current(540, 1080).ToString());
        Assert.True(clips.Pop());
        Assert.False(clips.Pop()); // an unmatched pop is harmless
        Assert.Equal(540, clips.Current(540, 1080).Width);
    }

    [Fact]
    public void A_clip_given_in_world_units_is_mapped_through_the_view()
    {
        // XNA matrices apply from left to right, so points are scaled to pixels first and then
        // moved to the centre of a 540 x 1080 screen.
        var m = Matrix.CreateScale(1080 / 20.48f, 1080 / 20.48f, 1) * Matrix.CreateTranslation(270, 540, 0); // world view of a camera at the origin
        var r = ClipStack.ToScreen(new RectangleF(-1, -1, 2, 2), m);
        float ppu = 1080 / 20.48f;
        Assert.Equal(270 - ppu, r.X, 3);
        Assert.Equal(540 - ppu, r.Y, 3);
        Assert.Equal(2 * ppu, r.Width, 3);
        Assert.Equal(2 * ppu, r.Height, 3);

        // A turned view still clips to the rectangle's screen-aligned bounds.
        var turned = ClipStack.ToScreen(new RectangleF(0, 0, 10, 20), Matrix.CreateRotationZ(MathHelper.PiOver2));
        // A quarter turn sends (x, y) to (-y, x), so the 10 x 20 rectangle covers x from -20 to 0
        // and y from 0 to 10: width and height change places.
        Assert.Equal(-20, turned.X, 3);
        Assert.Equal(20, turned.Width, 3);
        Assert.Equal(10, turned.Height, 3);
    }
}

[Collection("Scene")]
public class SpriteRendererTests
{
    /// <summary>
    /// Stores the corners and texture coordinates of each quad, so tests can ask where a texel
    /// lands instead of depending on how a flip is expressed.
    /// </summary>
    private sealed class QuadCapture : RenderContext
    {
        public readonly List<(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uv0, Vector2 uv1)> Quads = new();
        public override void Clear(Color color) { }
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color)
            => Quads.Add((bl, br, tr, tl, uvMin, uvMax));
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) { }
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0) { }
        public override void PushClip(RectangleF rect) { }
        public override void PopClip() { }
        public override void Flush() { }
    }

    /// <summary>Where each texel of the sprite lands: the world point drawn at texture coordinate (u, v).</summary>
    private static Vector2 WorldAt((Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uv0, Vector2 uv1) q, float u, float v)
    {
        // uv0 sits at the top-left corner and uv1 at the bottom-right one.
        float s = (u - q.uv0.X) / (q.uv1.X - q.uv0.X), t = (v - q.uv0.Y) / (q.uv1.Y - q.uv0.Y);
        // Lerp does not clamp, so a texel outside this quad's range gives a point beyond its
        // edges. The two texture coordinates must differ on both axes, or s and t are not finite.
        var top = Vector2.Lerp(q.tl, q.tr, s);
        var bottom = Vector2.Lerp(q.bl, q.br, s);
        return Vector2.Lerp(top, bottom, t);
    }

    // A 200 x 100 pixel sprite (2 x 1 units) at the origin; where its top-left texel (u 0, v 0) and
    // bottom-right texel (u 1, v 1) land. A flip mirrors the picture about the pivot.
    [Theory]
    [InlineData(0.5f, 0.5f, false, false, -1f, 0.5f, 1f, -0.5f)]
    [InlineData(0f, 0f, false, false, 0f, 1f, 2f, 0f)]
    [InlineData(0.5f, 0.5f, true, false, 1f, 0.5f, -1f, -0.5f)]
    [InlineData(0f, 0f, true, false, 0f, 1f, -2f, 0f)]     // pivot on the left: drawn to its left
    [InlineData(0f, 0f, false, true, 0f, -1f, 2f, 0f)]     // pivot at the bottom: drawn below it
    [InlineData(1f, 1f, true, true, 2f, 0f, 0f, 1f)]
    public void Pivot_and_flips_place_the_picture(float px, float py, bool flipX, bool flipY, float tlx, float tly, float brx, float bry)
    {
        Scene.Reset();
        var tex = new Texture(200, 100);
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        // The pivot is a fraction of the sprite measured from its bottom-left corner. With (1, 1)
        // the unflipped picture covers x -2 to 0 and y -1 to 0; both flips mirror it to x 0 to 2
        // and y 0 to 1, so its top-left texel lands at (2, 0).
        sr.sprite = new Sprite(tex, pivot: new Vector2(px, py));
        sr.flipX = flipX; sr.flipY = flipY;
        var ctx = new QuadCapture();
        sr.Draw(ctx);
        var q = Assert.Single(ctx.Quads);
        AssertNear(new Vector2(tlx, tly), WorldAt(q, 0, 0));
        AssertNear(new Vector2(brx, bry), WorldAt(q, 1, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nine_slice_keeps_corners_at_their_pixel_size_and_maps_each_cell_to_its_texels(bool flipX)
    {
        Scene.Reset();
        var tex = new Texture(100, 100);
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        // 10 px borders left/bottom/right/top = 0.1 units; stretched to 3 x 2 units.
        sr.sprite = new Sprite(tex, new Rectangle(0, 0, 100, 100), new Vector2(0, 0), 100f, new Vector4(10, 20, 30, 40));
        sr.drawMode = SpriteDrawMode.Sliced;
        // Unstretched, the sprite would be 1 x 1 units, so the edges and the middle have to grow
        // while the corners keep their size.
        sr.size = new Vector2(3, 2);
        sr.flipX = flipX;
        var ctx = new QuadCapture();
        sr.Draw(ctx);
        Assert.Equal(9, ctx.Quads.Count);
        // The pivot is at the left edge, so a flip mirrors x about 0 and the picture covers -3 to
        // 0 instead of 0 to 3.
        float sign = flipX ? -1 : 1;
        // The texel at the inner corner of the top-left border lands 0.1 in from the left, 0.4 down from the top.
        var inner = ctx.Quads.Select(q => WorldAt(q, 0.1f, 0.4f)).ToList();
        // The height is 2, so 0.4 below the top is y = 1.6. Plain stretching would put this texel
        // at (0.3, 1.2). One match is enough, because cells that do not hold the texel extrapolate
        // to other points.
        Assert.Contains(inner, p => Near(p, new Vector2(sign * 0.1f, 1.6f)));
        // The bottom-right texel lands at the far corner.
        Assert.Contains(ctx.Quads.Select(q => WorldAt(q, 1f, 1f)), p => Near(p, new Vector2(sign * 3f, 0f)));
        // Every cell keeps its texels: no cell is drawn with a reversed picture unless flipped.
        foreach (var q in ctx.Quads) Assert.Equal(flipX, (q.br.X - q.bl.X) < 0);
    }

    /// <summary>
    /// The tolerance of 0.001 units is a tenth of a pixel at 100 pixels per unit, enough to absorb
    /// float rounding.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
