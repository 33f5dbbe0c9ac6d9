using System.Numerics;

namespace Pendlow.Engine.Audio;

/// <summary>
/// Magnitude spectrum of the newest samples of a source. With n bands the transform covers 2n
/// samples, so band k is centred on k × rate / (2n) Hz. A sine of amplitude A centred on a band
/// reads about A / 2 there, whatever the window.
/// </summary>
internal static class Spectrum
{
    public const int MinBands = 64, MaxBands = 8192;

    private static readonly Dictionary<(FFTWindow, int), double[]> Windows = new();
    private static readonly object WindowsLock = new();

    public static bool IsValidBandCount(int n) => n >= MinBands && n <= MaxBands && (n & (n - 1)) == 0;

    /// <summary>Window coefficients of a length (built once per kind and length).</summary>
    public static double[] Window(FFTWindow kind, int length)
    {
        lock (WindowsLock)
        {
            if (Windows.TryGetValue((kind, length), out var w)) return w;
            w = new double[length];
            double m = length - 1;
            for (int i = 0; i < length; i++)
            {
                double x = i / m;
                w[i] = kind switch
                {
                    FFTWindow.Rectangular => 1.0,
                    FFTWindow.Triangle => 1.0 - Math.Abs(2.0 * x - 1.0),
                    FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(2 * Math.PI * x),
                    FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(2 * Math.PI * x),
                    FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x),
                    // Four-term Blackman-Harris: sidelobes below -92 dB, so a loud band does not leak into its neighbours.
                    _ => 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * x) + 0.14128 * Math.Cos(4 * Math.PI * x) - 0.01168 * Math.Cos(6 * Math.PI * x),
                };
            }
            Windows[(kind, length)] = w;
            return w;
        }
    }

    /// <summary>
    /// Transforms <paramref name="work"/> (2n windowed-in-place complex samples, real part filled)
    /// and writes n magnitudes into <paramref name="bands"/>.
    /// </summary>
    public static void Compute(Complex[] work, double[] window, float[] bands)
    {
        double sum = 0;
        for (int i = 0; i < work.Length; i++)
        {
            work[i] = new Complex(work[i].Real * window[i], 0);
            sum += window[i];
        }
        FftSharp.FFT.Forward(work.AsSpan());
        double scale = sum > 0 ? 1.0 / sum : 0;
        for (int k = 0; k < bands.Length; k++) bands[k] = (float)(work[k].Magnitude * scale);
    }
}
