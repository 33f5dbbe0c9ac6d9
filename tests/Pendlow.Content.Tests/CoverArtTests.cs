/*
 * Checks CoverArt from title layout to the finished picture: repeatable pixels, titles that fit, a
 * JPEG that decodes at the right size, and an error when the typefaces are missing. The tests
 * build a CoverSpec and hand it to CoverArt with a font folder, which is the content pack's except
 * in the missing-typeface test.
 */
using Pendlow.Art;
using SkiaSharp;

namespace Pendlow.Content.Tests;

/// <summary>The cover painter the tool and the game share: stable, lettered, and safe on any title.</summary>
public class CoverArtTests
{
    static readonly string Fonts = Path.Combine(ContentPack.Root, "assets", "Fonts");

    [Fact]
    public void The_same_spec_paints_the_same_pixels_and_another_title_does_not()
    {
        // Only the title differs in the third painting, so a change in its bytes must come from
        // the title.
        var spec = new CoverSpec("Harbour Lights", "The Quay", CoverMood.Pop, 42);
        using var a = CoverArt.Paint(spec, Fonts);
        using var b = CoverArt.Paint(spec, Fonts);
        using var c = CoverArt.Paint(spec with { Title = "Harbour Nights" }, Fonts);
        Assert.Equal(a.Bytes, b.Bytes);
        Assert.NotEqual(a.Bytes, c.Bytes);
    }

    /// <summary>
    /// The titles cover a single letter with no artist, many words, letters outside ASCII, and one
    /// long word with no space to break at.
    /// </summary>
    [Theory]
    [InlineData("A", "")]
    [InlineData("An Extraordinarily Long Title For A Song Someone Recorded At Home", "Somebody With A Very Long Band Name Indeed")]
    [InlineData("Ünïcödé ☆ 桜 — ½", "Ærø Ñ")]
    [InlineData("Supercalifragilisticexpialidociousnessitudeism", "x")]
    public void Any_title_fits_the_cover_in_at_most_two_lines(string title, string artist)
    {
        foreach (var mood in Enum.GetValues<CoverMood>())
        {
            var spec = new CoverSpec(title, artist, mood, 7);
            var (lines, size) = CoverArt.LayoutTitle(spec, Fonts);
            Assert.InRange(lines.Count, 1, 2);
            Assert.InRange(size, 30, 64);
            // Widths are measured again with a typeface chosen here by mood. This choice has to
            // match the one LayoutTitle measures with, or the width check below means nothing.
            using var face = SKTypeface.FromFile(Path.Combine(Fonts, mood is CoverMood.Classical or CoverMood.Traditional
                ? "DejaVuSerif-Bold.ttf" : mood is CoverMood.Edm or CoverMood.Dance ? "DejaVuSansCondensed-Bold.ttf" : "DejaVuSans-Bold.ttf"));
            using var font = new SKFont(face, size);
            foreach (var line in lines) Assert.True(font.MeasureText(line) <= CoverArt.TitleWidth + 0.5f, $"{mood}: \"{line}\" is too wide");
            using var bmp = CoverArt.Paint(spec, Fonts);
            Assert.Equal((CoverArt.Size, CoverArt.Size), (bmp.Width, bmp.Height));
        }
    }

    [Fact]
    public void A_cover_is_written_whole_as_a_jpeg()
    {
        string path = Path.Combine(Path.GetTempPath(), $"pendlow-cover-{Guid.NewGuid():N}.jpg");
        try
        {
            CoverArt.SaveJpeg(new CoverSpec("Test", "Me", CoverArt.MoodFor("Test"), 1), Fonts, path);
            using var back = SKBitmap.Decode(path);
            Assert.Equal((CoverArt.Size, CoverArt.Size), (back.Width, back.Height));
            // No temporary file may remain beside the cover once SaveJpeg has returned.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_typeface_is_an_error_not_a_silent_fallback() =>
        Assert.Throws<FileNotFoundException>(() => CoverArt.Paint(new CoverSpec("T", "A", CoverMood.Pop, 1), Path.GetTempPath()));

    /// <summary>
    /// Compares a rectangle whose right and bottom edges are excluded, and stops at the first pixel
    /// whose red, green and blue differences add up to more than 24. Differences of 10, 8 and 6
    /// still count as equal; 10, 8 and 7 do not. Alpha is ignored.
    /// </summary>
    static bool Differs(SKBitmap a, SKBitmap b, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) return true;
            }
        return false;
    }
}
