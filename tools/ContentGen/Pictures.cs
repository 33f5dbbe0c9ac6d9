using SkiaSharp;

namespace Pendlow.ContentGen;

/// <summary>Writes the tool's check pictures: PNG files and the contact sheet of all covers.</summary>
public static class Pictures
{
    public static void SavePng(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    /// <summary>All covers at half size on one sheet, in catalogue order, to judge them side by side.</summary>
    public static void SaveContactSheet(IDictionary<int, SKBitmap> covers, string path)
    {
        const int cell = Pendlow.Art.CoverArt.Size / 2, columns = 7;
        int rows = (covers.Keys.Max() + columns) / columns;
        using var sheet = new SKBitmap(columns * cell, rows * cell);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(24, 22, 32));
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var (index, img) in covers)
            {
                using var image = SKImage.FromBitmap(img);
                canvas.DrawImage(image, new SKRect(index % columns * cell, index / columns * cell,
                    index % columns * cell + cell, index / columns * cell + cell), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }
        }
        SavePng(sheet, path);
    }
}
