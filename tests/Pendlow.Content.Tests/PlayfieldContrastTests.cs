using System.Text.Json;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Game;

namespace Pendlow.Content.Tests;

/// <summary>
/// Every skin's tiles must stand out from each of its backdrops: the tile body, as painted and laid over the
/// backdrop where the body is see-through, keeps a contrast ratio of at least 3:1 against the backdrop under it,
/// in every lane and at every height a tile passes. Backdrops must read as texture, not as pixel noise.
/// </summary>
public class PlayfieldContrastTests
{
    public const double MinContrast = 3.0;

    sealed record SkinRow(int id, int[] background_id, int[] short_id, int[] long_id, string name);

    static readonly List<SkinRow> SkinRows = JsonSerializer.Deserialize<List<SkinRow>>(
        File.ReadAllText(Path.Combine(ContentPack.Content, "tables", "skin.json")))!;

    static readonly SkinPictureLibrary Pictures = SkinPictureLibrary.FromFile(Path.Combine(ContentPack.Content, "pictures.json"));

    public static TheoryData<int, int> SkinBackdrops()
    {
        var data = new TheoryData<int, int>();
        foreach (var skin in SkinRows)
            for (int b = 0; b < skin.background_id.Length; b++) data.Add(skin.id, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinBackdrops))]
    public void Tiles_stand_out_from_the_backdrop_under_them(int skinId, int backdrop)
    {
        var skin = SkinRows.Single(s => s.id == skinId);
        var field = PicturePainter.Backdrop(Pictures.Record(skin.background_id[backdrop]), skin.background_id[backdrop]);
        foreach (var (kind, id) in new[] { ("short", ShortPicture(skin, backdrop)), ("long", LongPicture(skin, backdrop)) })
        {
            var rec = Pictures.Record(id);
            var tile = PicturePainter.Tile(rec, id, isLong: kind == "long");
            double worst = WorstContrast(tile, field, out string where);
            Assert.True(worst >= MinContrast,
                $"{skin.name} backdrop {backdrop + 1}: {kind} tile {id} has contrast {worst:F2}:1 against the backdrop {where}");
        }
    }

    [Theory]
    [MemberData(nameof(SkinBackdrops))]
    public void Backdrops_have_no_pixel_grain(int skinId, int backdrop)
    {
        var skin = SkinRows.Single(s => s.id == skinId);
        var record = Pictures.Record(skin.background_id[backdrop]);
        // Grid lines are drawn geometry, sharp on purpose; every other pattern is made of noise and light.
        if (record?.pattern == "grid") return;
        var field = PicturePainter.Backdrop(record, skin.background_id[backdrop]);
        // At 540 x 1080 a backdrop pixel covers close to two screen pixels, so noise at the scale of a few
        // pixels shows as blocky speckle rather than as a surface.
        double grain = Grain(field);
        Assert.True(grain < 0.007, $"{skin.name} backdrop {backdrop + 1} has a pixel grain of {grain:F4} (luminance step)");
    }

    static int ShortPicture(SkinRow skin, int b) => skin.short_id[b];
    static int LongPicture(SkinRow skin, int b) => skin.long_id[b];

    /// <summary>Relative luminance of a colour in 0..1 sRGB.</summary>
    public static double Luminance(Vector3 c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.X) + 0.7152 * Lin(c.Y) + 0.0722 * Lin(c.Z);
    }

    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>
    /// The lowest contrast between the tile body and the backdrop window it covers, over the four lanes and
    /// over heights in steps of a quarter tile. The tile is laid over that window's mean colour, so see-through
    /// bodies count what shows through them.
    /// </summary>
    static double WorstContrast(Texture tile, Texture field, out string where)
    {
        int m = PicturePainter.GlowMargin;
        double worst = double.MaxValue;
        where = "";
        int laneW = field.width / 4;
        int windowH = (int)(laneW * (tile.height - 2 * m) / (float)(tile.width - 2 * m));
        for (int lane = 0; lane < 4; lane++)
            for (int top = 0; top + windowH <= field.height; top += windowH / 4)
            {
                var under = Mean(field, lane * laneW, top, laneW, windowH);
                var body = BodyOver(tile, under);
                double c = Contrast(Luminance(body), Luminance(under));
                if (c < worst)
                {
                    worst = c;
                    where = $"in lane {lane + 1} at {top * 100 / field.height}% of the height";
                }
            }
        return worst;
    }

    static Vector3 Mean(Texture t, int x0, int y0, int w, int h)
    {
        var sum = Vector3.Zero;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) sum += t.Pixels[y * t.width + x].ToVector3();
        return sum / (w * h);
    }

    /// <summary>The mean colour of the tile's body (inside its glow margin), composited over a backdrop colour.</summary>
    static Vector3 BodyOver(Texture tile, Vector3 under)
    {
        int m = PicturePainter.GlowMargin + 6;
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = m; y < tile.height - m; y++)
            for (int x = m; x < tile.width - m; x++)
            {
                var p = tile.Pixels[y * tile.width + x].ToVector4();
                sum += new Vector3(p.X, p.Y, p.Z) * p.W + under * (1 - p.W);
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Blotchy grain: the mean gap (0..1, in display luma) between a 3 x 3 and a 15 x 15 local mean, that is
    /// the picture's detail at the scale of a few screen pixels. Fine lines and rare stars touch few places;
    /// coarse noise over the whole field shows everywhere.
    /// </summary>
    static double Grain(Texture t)
    {
        var luma = new double[t.width * t.height];
        for (int i = 0; i < luma.Length; i++) luma[i] = Luma(t.Pixels[i]);
        double sum = 0;
        int n = 0;
        for (int y = 8; y < t.height - 8; y += 2)
            for (int x = 8; x < t.width - 8; x += 2)
            {
                sum += Math.Abs(Box(luma, t.width, x, y, 1) - Box(luma, t.width, x, y, 7));
                n++;
            }
        return sum / n;
    }

    static double Box(double[] luma, int width, int cx, int cy, int r)
    {
        double s = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++) s += luma[y * width + x];
        return s / ((2 * r + 1) * (2 * r + 1));
    }

    static double Luma(Color c) => (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
}
