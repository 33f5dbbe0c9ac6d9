namespace Pendlow.Songs;

/// <summary>An onset found in the audio: its time, how strong the attack is, and a brightness (for lanes).</summary>
public readonly record struct Onset(double TimeMs, double Strength, double Brightness);

/// <summary>
/// Finds note onsets in mono audio: spectral flux on a log-magnitude spectrum (1024-point frames every 256
/// samples) picks the attacks, then each one is placed on the steepest rise of a one-millisecond log-energy
/// envelope nearby, so its time is that of the attack itself rather than of the frame that caught it.
/// </summary>
public static class Onsets
{
    const int N = 1024, Hop = 256;

    public static List<Onset> Detect(float[] mono, int rate, Action<double>? progress = null)
    {
        int frames = mono.Length < N ? 0 : (mono.Length - N) / Hop + 1;
        var flux = new double[frames];
        var bright = new double[frames];
        var window = new double[N];
        for (int i = 0; i < N; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (N - 1));
        var re = new double[N];
        var im = new double[N];
        var prev = new double[N / 2];
        var cur = new double[N / 2];
        for (int f = 0; f < frames; f++)
        {
            int at = f * Hop;
            for (int i = 0; i < N; i++) { re[i] = mono[at + i] * window[i]; im[i] = 0; }
            Fourier.Transform(re, im);
            double sum = 0, weighted = 0, total = 0;
            for (int k = 1; k < N / 2; k++)
            {
                double mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
                cur[k] = Math.Log(1 + 10 * mag);
                double d = cur[k] - prev[k];
                if (d > 0) sum += d;
                weighted += k * mag;
                total += mag;
            }
            flux[f] = f == 0 ? 0 : sum;
            bright[f] = total > 1e-9 ? weighted / total * rate / N : 0;
            (prev, cur) = (cur, prev);
            if (progress != null && (f & 1023) == 0) progress(0.8 * f / Math.Max(1, frames));
        }

        // Peaks above a local threshold (mean plus spread over about half a second) and above a floor set by
        // the whole song (so the small wobbles of a held tone are not taken for attacks), at least 50 ms apart.
        var sorted = flux.Where(v => v > 0).Order().ToArray();
        double floor = sorted.Length == 0 ? double.MaxValue : 0.1 * sorted[(int)(sorted.Length * 0.995)];
        var onsets = new List<Onset>();
        int half = (int)(0.25 * rate / Hop);
        int minGap = (int)Math.Ceiling(0.05 * rate / Hop);
        int last = -minGap;
        for (int f = 1; f + 1 < frames; f++)
        {
            if (flux[f] < flux[f - 1] || flux[f] < flux[f + 1]) continue;
            int lo = Math.Max(0, f - half), hi = Math.Min(frames, f + half + 1);
            double mean = 0;
            for (int i = lo; i < hi; i++) mean += flux[i];
            mean /= hi - lo;
            double spread = 0;
            for (int i = lo; i < hi; i++) spread += Math.Abs(flux[i] - mean);
            spread /= hi - lo;
            double threshold = Math.Max(mean + 1.2 * spread, floor);
            if (flux[f] < threshold) continue;
            bool biggest = true;
            for (int i = Math.Max(0, f - 3); i <= Math.Min(frames - 1, f + 3); i++) if (flux[i] > flux[f]) biggest = false;
            if (!biggest) continue;
            if (f - last < minGap)
            {
                if (onsets.Count > 0 && flux[f] > onsets[^1].Strength) onsets[^1] = new Onset(f, flux[f], bright[f]);
                else continue;
            }
            else onsets.Add(new Onset(f, flux[f], bright[f]));
            last = f;
        }
        // Frame numbers to attack times.
        for (int i = 0; i < onsets.Count; i++)
        {
            int f = (int)onsets[i].TimeMs;
            // The frame f differs from f - 1 in its newest samples: the attack lies near the end of frame f - 1.
            int guess = (f - 1) * Hop + N;
            onsets[i] = onsets[i] with { TimeMs = SteepestRise(mono, rate, guess - (int)(0.035 * rate), guess + (int)(0.01 * rate)) };
        }
        progress?.Invoke(0.9);
        return onsets;
    }

    /// <summary>
    /// The time (ms) between two sample positions, in 1 ms steps, where the 4 ms ahead hold the most energy
    /// against the 20 ms before: the start of the attack, even over a sound that is still ringing.
    /// </summary>
    public static double SteepestRise(float[] mono, int rate, int from, int to)
    {
        int step = Math.Max(1, rate / 1000);
        int ahead = 4 * step, behind = 20 * step;
        from = Math.Max(behind, from);
        to = Math.Min(mono.Length - ahead, to);
        double best = double.MinValue;
        int at = Math.Clamp((from + to) / 2, 0, Math.Max(0, mono.Length - 1));
        for (int s = from; s <= to; s += step)
        {
            double rise = Energy(mono, s, s + ahead) / (Energy(mono, s - behind, s) + 1e-10);
            if (rise > best) { best = rise; at = s; }
        }
        return at * 1000.0 / rate;
    }

    /// <summary>Magnitude spectrum (512 bins) of the 1024 samples centred on a time, for comparing sounds.</summary>
    public static double[] Spectrum(float[] mono, int rate, double atMs)
    {
        var re = new double[N];
        var im = new double[N];
        int start = (int)(atMs * rate / 1000) - N / 2;
        for (int i = 0; i < N; i++)
        {
            int k = start + i;
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (N - 1));
            re[i] = k >= 0 && k < mono.Length ? mono[k] * w : 0;
        }
        Fourier.Transform(re, im);
        var mag = new double[N / 2];
        for (int k = 0; k < N / 2; k++) mag[k] = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
        return mag;
    }

    /// <summary>Cosine similarity of two spectra (1 = the same sound, louder or softer).</summary>
    public static double Similarity(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa <= 0 || bb <= 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    static double Energy(float[] x, int a, int b)
    {
        double e = 0;
        for (int i = a; i < b; i++) e += x[i] * x[i];
        return e / Math.Max(1, b - a);
    }

    /// <summary>RMS level of the audio from one time to another (ms), for telling held notes from short ones.</summary>
    public static double Level(float[] mono, int rate, double fromMs, double toMs)
    {
        int a = Math.Clamp((int)(fromMs * rate / 1000), 0, mono.Length), b = Math.Clamp((int)(toMs * rate / 1000), a, mono.Length);
        return Math.Sqrt(Energy(mono, a, b));
    }
}
