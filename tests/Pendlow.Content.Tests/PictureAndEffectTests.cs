/*
 * Checks the pack's covers and sound effects. The first test loads the cover of each catalogue
 * song, rejects small or nearly flat pictures, reduces the rest to colour thumbnails through
 * Thumb, and then compares those in pairs. The second starts from the folder and rejects files the
 * catalogue does not name. The third bounds the length and peak level of a fixed list of effects.
 */
using StbImageSharp;

namespace Pendlow.Content.Tests;

/// <summary>Covers decode and differ from each other; the built-in sound effects decode and are short.</summary>
public class PictureAndEffectTests
{
    /// <summary>Mean per-channel distance (0..255) below which two covers read as the same picture at a glance.</summary>
    const double MinCoverDistance = 12;

    [Fact]
    public void Every_cover_decodes_is_large_enough_and_is_its_own_picture()
    {
        var thumbs = new List<(string Path, double[] Thumb)>();
        foreach (var song in ContentPack.Catalogue)
        {
            var path = Path.Combine(ContentPack.Content, "covers", $"{song.cover}.jpg");
            var bytes = File.ReadAllBytes(path);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width >= 512 && image.Height >= 512, $"{path} is {image.Width}x{image.Height}");
            // Not a flat fill: a real picture has many distinct colours.
            var colours = new HashSet<int>();
            // Data holds four bytes a pixel, so i steps by 4. Red, green and blue are packed into
            // one 24-bit number and alpha is left out: (255, 128, 0) becomes 0xFF8000.
            for (int i = 0; i < image.Data.Length; i += 4) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            Assert.True(colours.Count > 2000, $"{path} has only {colours.Count} colours");
            thumbs.Add((path, Thumb(image)));
        }
        // Distinct to the eye, not just in their bytes: compare 16 x 16 colour thumbnails.
        for (int a = 0; a < thumbs.Count; a++)
            for (int b = a + 1; b < thumbs.Count; b++)
            {
                // Two songs that name the same cover give a distance of 0 and fail here too.
                double d = thumbs[a].Thumb.Zip(thumbs[b].Thumb, (x, y) => Math.Abs(x - y)).Average();
                Assert.True(d >= MinCoverDistance, $"{thumbs[a].Path} and {thumbs[b].Path} look alike (distance {d:F1})");
            }
    }

    [Fact]
    public void No_cover_is_left_over_from_an_older_pack()
    {
        var expected = ContentPack.Catalogue.Select(s => $"{s.cover}.jpg").ToHashSet();
        var files = Directory.GetFiles(Path.Combine(ContentPack.Content, "covers")).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(files, f => !expected.Contains(f!));
    }

    static double[] Thumb(ImageResult image)
    {
        const int n = 16;
        var t = new double[n * n * 3];
        int cw = image.Width / n, ch = image.Height / n;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Cell sizes are whole numbers, so a width that is no multiple of 16 leaves extra
                // pixels. At width 520, cw is 32 and x = 519 gives cell 16, which Min brings back
                // to 15; without it the index would leave its row or the array.
                int cell = (Math.Min(y / ch, n - 1) * n + Math.Min(x / cw, n - 1)) * 3, i = (y * image.Width + x) * 4;
                for (int c = 0; c < 3; c++) t[cell + c] += image.Data[i + c] / (double)(cw * ch);
            }
        return t;
    }

    [Theory]
    [InlineData("death")]
    [InlineData("hitgold")]
    [InlineData("bonus_coin")]
    [InlineData("bounstime")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("star")]
    public void Sound_effect_decodes_and_is_short_and_audible(string name)
    {
        var pcm = ContentPack.Audio(Path.Combine(ContentPack.Effects, name + ".ogg"));
        Assert.InRange(pcm.Seconds, 0.2, 3);
        Assert.InRange(pcm.Mono.Max(Math.Abs), 0.3f, 1f);
    }
}
