namespace Pendlow.ContentGen;

/// <summary>
/// Listening aids for whoever tunes the generator: a spectrogram of each song's opening and a measure of how
/// sharply the sound rises at every chart time (compared with the same measure a little off the beat).
/// </summary>
public static class Analysis
{
    public static void Report(string dir, SongDef song, float[] pcm, List<ChartNote> chart, string line)
    {
        using (var spectrogram = Spectrogram(pcm, 20)) Pictures.SavePng(spectrogram, Path.Combine(dir, $"{song.Id}_spectrogram.png"));
        double onBeat = MedianRise(pcm, chart, 0), offBeat = MedianRise(pcm, chart, 70);
        double share = chart.Count(n => Rise(pcm, n.time_begin) > 1.5) / (double)chart.Count;
        File.WriteAllText(Path.Combine(dir, $"{song.Id}_onsets.txt"),
            $"{line}\nmedian rise at chart times {onBeat:F2}, 70 ms later {offBeat:F2}, share of notes rising > 1.5x: {share:P0}\n");
    }

    /// <summary>
    /// The chart must hold at least one note, since an empty list has no middle to index. An even
    /// count gives the upper middle value: item 2 of four.
    /// </summary>
    static double MedianRise(float[] pcm, List<ChartNote> chart, int offsetMs)
    {
        var r = chart.Select(n => Rise(pcm, n.time_begin + offsetMs)).OrderBy(x => x).ToList();
        return r[r.Count / 2];
    }

    /// <summary>Energy of the signal's slope just after a time over the energy just before it.</summary>
    public static double Rise(float[] pcm, int ms)
    {
        int at = Synth.SampleOf(ms);
        int w = Synth.Rate * 25 / 1000;
        // Both windows last 25 ms, and the first ends 5 ms early, which keeps a slightly early
        // attack out of the baseline.
        double before = Slope(pcm, at - w - Synth.Rate / 200, at - Synth.Rate / 200), after = Slope(pcm, at, at + w);
        // The tiny term prevents division by zero; silence on both sides gives 1.
        return (after + 1e-9) / (before + 1e-9);
    }

    static double Slope(float[] pcm, int from, int to)
    {
        double e = 0;
        // The clamped range keeps pcm[i - 1] valid and lets times beyond the audio add nothing.
        for (int i = Math.Max(1, from); i < Math.Min(pcm.Length, to); i++)
        {
            double d = pcm[i] - pcm[i - 1];
            e += d * d;
        }
        return e;
    }

    static SkiaSharp.SKBitmap Spectrogram(float[] pcm, double seconds)
    {
        const int size = 2048, hop = 441, height = 320;
        int columns = Math.Min((int)(seconds * Synth.Rate / hop), (pcm.Length - size) / hop);
        var img = new SkiaSharp.SKBitmap(columns, height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Opaque);
        var dbs = new double[columns * height];
        var re = new double[size];
        var im = new double[size];
        for (int c = 0; c < columns; c++)
        {
            for (int i = 0; i < size; i++)
            {
                double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                re[i] = pcm[c * hop + i] * win;
                im[i] = 0;
            }
            Pendlow.Songs.Fourier.Transform(re, im);
            for (int y = 0; y < height; y++)
            {
                double f = 40 * Math.Pow(11000 / 40.0, (double)y / (height - 1));
                int bin = (int)(f * size / Synth.Rate);
                double mag = Math.Sqrt(re[bin] * re[bin] + im[bin] * im[bin]);
                dbs[(height - 1 - y) * columns + c] = 20 * Math.Log10(mag + 1e-9);
            }
        }
        // Colour the top 75 dB of the picture, so quiet parts stay visible beside the loud ones.
        double top = dbs.Max();
        for (int i = 0; i < dbs.Length; i++)
        {
            float v = (float)Math.Clamp((dbs[i] - top + 75) / 75, 0, 1);
            img.SetPixel(i % columns, i / columns, new SkiaSharp.SKColor((byte)(255 * Math.Min(1, v * 1.6f)), (byte)(255 * v * v),
                (byte)(255 * 0.3f * (1 - v) * v * 4)));
        }
        return img;
    }
}
