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
        Assert.InRange(twice.X / at.X, 1.9f, 2.1f);
        Assert.InRange(at.Y, size * 0.9f, size * 1.6f); // one line, DejaVu's line height
    }

    [Fact]
    public void Lines_add_height_and_empty_text_has_no_width()
    {
        var one = Font.Regular.Measure("Line", 30);
        var two = Font.Regular.Measure("Line\nLine", 30);
        Assert.Equal(one.X, two.X, 2);
        Assert.True(two.Y > one.Y * 1.8f);
        Assert.Equal(0f, Font.Regular.Measure("", 30).X);
    }

    [Fact]
    public void A_face_without_data_falls_back_to_an_estimate()
    {
        var empty = new Font("missing", Array.Empty<byte>());
        var s = empty.Measure("abcd", 10);
        Assert.True(s.X > 0 && s.Y > 0);
    }
}

public class PngWriterTests
{
    [Fact]
    public void Written_png_decodes_to_the_same_pixels()
    {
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
        PngWriter.Write(ms, 1, 1, px, opaque: false);
        Assert.Equal(128, Texture.Decode(ms.ToArray())!.Pixels[0].A);
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, px));
    }
}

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
