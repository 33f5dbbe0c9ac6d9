namespace Pendlow.Engine.Audio;

/// <summary>A song's integrated loudness (LUFS, as ITU-R BS.1770 / EBU R128 gate it) and its highest sample (0..1).</summary>
public readonly record struct LoudnessMeasure(double IntegratedLufs, float SamplePeak);

/// <summary>
/// Integrated loudness as played: the clip is decoded as the mixer hears it (mono counted on both
/// sides), K-weighted, cut into 400 ms blocks every 100 ms, gated at -70 LUFS and then 10 LU below
/// the mean. <see cref="GainDb"/> turns a measure into the gain that brings a song to the pack's level
/// without letting any sample exceed full scale.
/// </summary>
public static class Loudness
{
    /// <summary>The built-in pack's level: the median of its songs' integrated loudness.</summary>
    public const double PackReferenceLufs = -14.9;

    /// <summary>Measures the file at <paramref name="path"/> (decoding it whole, in the calling thread); null and one log line when it cannot be read.</summary>
    public static LoudnessMeasure? Measure(string path)
    {
        var clip = AudioClip.Load(path);
        return clip == null ? null : Measure(clip);
    }

    /// <summary>Measures a clip (a streamed one is decoded from its file for this call).</summary>
    public static LoudnessMeasure Measure(AudioClip clip)
    {
        var meter = new Meter(clip.frequency);
        int ch = clip.channels;
        const int chunk = 8192;
        var buf = new float[chunk * ch];
        if (clip.isStreamed)
        {
            using var s = clip.OpenStream();
            var (wl, wr) = ChannelFold.Weights(s.Channels, s.Order);
            var raw = new float[chunk * s.Channels];
            int got;
            while ((got = s.Read(raw, chunk)) > 0)
            {
                ChannelFold.Fold(raw, got, s.Channels, wl, wr, buf, 0);
                meter.Add(buf, got, ch);
            }
        }
        else
        {
            for (int at = 0; at < clip.samples; at += chunk)
            {
                int n = Math.Min(chunk, clip.samples - at);
                clip.GetData(buf, at);
                meter.Add(buf, n, ch);
            }
        }
        return meter.Result();
    }

    /// <summary>
    /// Decibels that bring a song measured as <paramref name="m"/> to <paramref name="referenceLufs"/>,
    /// lowered where needed so its peak stays at or below full scale. A silent song gets 0.
    /// </summary>
    public static float GainDb(LoudnessMeasure m, double referenceLufs = PackReferenceLufs)
    {
        if (!double.IsFinite(m.IntegratedLufs)) return 0f;
        double gain = referenceLufs - m.IntegratedLufs;
        if (m.SamplePeak > 0) gain = Math.Min(gain, -20 * Math.Log10(m.SamplePeak));
        return (float)Math.Clamp(gain, -24, 24);
    }

    /// <summary>BS.1770 meter: two biquads per channel, mean squares per 100 ms, 400 ms gated blocks.</summary>
    private sealed class Meter
    {
        private readonly Biquad[] _shelf = new Biquad[2], _highPass = new Biquad[2];
        private readonly int _segment;
        private readonly List<double> _segments = new();
        private double _sum;
        private int _inSegment;
        private float _peak;

        public Meter(int rate)
        {
            _segment = Math.Max(1, rate / 10);
            // The K-weighting filters for any rate (the 48 kHz coefficients of the standard, designed anew).
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            for (int c = 0; c < 2; c++) { _shelf[c] = shelf; _highPass[c] = highPass; }
        }

        public void Add(float[] buf, int frames, int channels)
        {
            for (int f = 0; f < frames; f++)
            {
                double energy = 0;
                for (int c = 0; c < channels; c++)
                {
                    float v = buf[f * channels + c];
                    float a = Math.Abs(v);
                    if (a > _peak) _peak = a;
                    double y = _highPass[c].Step(_shelf[c].Step(v));
                    energy += y * y;
                }
                // Mono plays on both speakers: it counts twice, as a stereo copy would.
                if (channels == 1) energy *= 2;
                _sum += energy;
                if (++_inSegment == _segment)
                {
                    _segments.Add(_sum / _segment);
                    _sum = 0;
                    _inSegment = 0;
                }
            }
        }

        public LoudnessMeasure Result()
        {
            var blocks = new List<double>();
            for (int i = 0; i + 4 <= _segments.Count; i++)
                blocks.Add((_segments[i] + _segments[i + 1] + _segments[i + 2] + _segments[i + 3]) / 4);
            // Shorter than one block: the whole sound is the block.
            if (blocks.Count == 0 && (_segments.Count > 0 || _inSegment > 0))
                blocks.Add((_segments.Sum() * _segment + _sum) / (_segments.Count * _segment + _inSegment));
            double absolute = Power(-70);
            var loud = blocks.Where(b => b > absolute).ToList();
            if (loud.Count == 0) return new LoudnessMeasure(double.NegativeInfinity, _peak);
            double relative = loud.Average() * Power(-10);
            var gated = loud.Where(b => b > relative).ToList();
            return new LoudnessMeasure(Lufs(gated.Average()), _peak);
        }

        private static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);
        private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
    }

    private struct Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _z1, _z2;

        public Biquad(double b0, double b1, double b2, double a1, double a2)
        {
            _b0 = b0; _b1 = b1; _b2 = b2; _a1 = a1; _a2 = a2;
            _z1 = _z2 = 0;
        }

        public double Step(double x)
        {
            double y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
