namespace Pendlow.Songs;

/// <summary>
/// Integrated loudness as broadcasters measure it (ITU-R BS.1770 with EBU R128 gating): the signal is
/// K-weighted (a high shelf for the head's effect, a high-pass below 38 Hz), its mean square taken over
/// 400 ms blocks every 100 ms, blocks below -70 LUFS dropped, then blocks 10 LU below the mean of the rest.
/// </summary>
public static class Loudness
{
    /// <summary>LUFS of interleaved samples; -inf for silence.</summary>
    public static double Integrated(float[] interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        int block = (int)(0.4 * rate), hop = (int)(0.1 * rate);
        if (frames < block) block = hop = Math.Max(1, frames);
        // Mean square of the weighted signal per 100 ms step and channel; blocks are four steps.
        int steps = frames / hop;
        var stepPower = new double[steps];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.Shelf(rate);
            var pass = Biquad.HighPass(rate);
            for (int s = 0; s < steps; s++)
            {
                double sum = 0;
                for (int i = s * hop; i < (s + 1) * hop; i++)
                {
                    double y = pass.Next(shelf.Next(interleaved[i * channels + c]));
                    sum += y * y;
                }
                stepPower[s] += sum / hop;
            }
        }
        int per = Math.Max(1, block / hop);
        var blocks = new List<double>();
        for (int s = 0; s + per <= steps; s++)
        {
            double p = 0;
            for (int k = 0; k < per; k++) p += stepPower[s + k];
            blocks.Add(p / per);
        }
        var loud = blocks.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Count > 0 ? gated.Average() : loud.Average());
    }

    static double Lufs(double power) => -0.691 + 10 * Math.Log10(power + 1e-20);

    /// <summary>The highest absolute sample.</summary>
    public static double Peak(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>
    /// The gain (dB) that brings a song to <paramref name="targetLufs"/>, held down so that its loudest
    /// sample stays below full scale: a quiet song with sharp peaks is raised only as far as they allow.
    /// </summary>
    public static double GainTo(double targetLufs, double lufs, double peak)
    {
        if (double.IsNegativeInfinity(lufs) || peak <= 0) return 0;
        double gain = targetLufs - lufs;
        double headroom = -20 * Math.Log10(peak / 0.977);
        return Math.Round(Math.Min(gain, headroom), 2);
    }

    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
