/*
 * Renders note events into stereo samples. A caller creates a Synth with a fixed length and seed,
 * calls Play for each event, and then takes the result from Finish, or from Raw for an unprocessed
 * level check. Voices build a private buffer and add it to shared ones: dry left and right,
 * separate pads so that ducking can reach them alone, and a mono send that feeds Reverb. Notes are
 * cut at the end of the buffers. The noisy voices draw from one random generator, so the order of
 * Play calls affects the exact samples.
 */
namespace Pendlow.ContentGen;

/// <summary>
/// Additive and noise voices mixed into a stereo buffer. Every note starts at exactly its start sample with a
/// 2 ms rise, so the chart time of a note is the onset of its sound.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;
    readonly float[] _left, _right, _padL, _padR, _send;
    /// <summary>
    /// Shared by the piano hammer, kick, snare, clap and hats. The same seed with the same events
    /// in the same order gives the same noise.
    /// </summary>
    readonly Random _noise;
    readonly int _length;

    public Synth(int lengthSamples, int seed)
    {
        _length = lengthSamples;
        _left = new float[lengthSamples];
        _right = new float[lengthSamples];
        _padL = new float[lengthSamples];
        _padR = new float[lengthSamples];
        _send = new float[lengthSamples];
        _noise = new Random(seed);
    }

    /// <summary>
    /// Milliseconds to the nearest sample: 10 ms is 441 samples.
    /// </summary>
    public static int SampleOf(int ms) => (int)Math.Round(ms * (Rate / 1000.0));

    public void Play(NoteEvent e)
    {
        // The start must not be negative, as the voices use it directly as an index. A start at or
        // beyond the end is harmless: the voice finds no samples left and returns.
        int start = SampleOf(e.StartMs);
        double dur = e.DurMs / 1000.0;
        switch (e.Voice)
        {
            case Voice.Piano: Piano(start, Theory.MidiToHz(e.Midi), e.Vel, dur, e.Pan); break;
            case Voice.Bass: Bass(start, Theory.MidiToHz(e.Midi), e.Vel, dur); break;
            case Voice.Pad: Pad(start, Theory.MidiToHz(e.Midi), e.Vel, dur); break;
            case Voice.Pluck: Pluck(start, Theory.MidiToHz(e.Midi), e.Vel, dur, e.Pan); break;
            case Voice.Bell: Bell(start, Theory.MidiToHz(e.Midi), e.Vel, e.Pan); break;
            case Voice.Kick: Kick(start, e.Vel); break;
            case Voice.Snare: Snare(start, e.Vel, e.Pan); break;
            case Voice.Clap: Clap(start, e.Vel); break;
            case Voice.HatClosed: Hat(start, e.Vel, 0.035, e.Pan); break;
            case Voice.HatOpen: Hat(start, e.Vel, 0.16, e.Pan); break;
            case Voice.Crash: Hat(start, e.Vel * 0.8f, 1.1, e.Pan, crash: true); break;
        }
    }

    /// <summary>
    /// Equal-power panning: the squares of the two gains add up to 1. Pan runs from -1 (1, 0)
    /// through 0 (0.707, 0.707) to 1 (0, 1).
    /// </summary>
    static (float L, float R) PanGains(float pan)
    {
        double a = (pan + 1) * Math.PI / 4;
        return ((float)Math.Cos(a), (float)Math.Sin(a));
    }

    /// <summary>
    /// Struck string: inharmonic partials, each with a two-stage decay that is faster for higher partials,
    /// a second slightly detuned string for the low partials, a felt thump, and a damper release at key-up.
    /// </summary>
    void Piano(int start, double f0, float vel, double dur, float pan)
    {
        var (gl, gr) = PanGains(pan);
        double inharm = 0.0004 * Math.Pow(f0 / 261.6, 0.6);
        // Decay time in seconds, shorter for higher notes: 3.2 at 220 Hz and about 1.5 at 880 Hz,
        // held between 0.6 and 7.
        double tau1 = Math.Clamp(3.2 * Math.Pow(220 / f0, 0.55), 0.6, 7);
        double release = 0.11;
        int keyUp = (int)(dur * Rate);
        // Seven release time constants after key-up bring the level below a thousandth, so the cut
        // is inaudible.
        int total = Math.Min(_length - start, keyUp + (int)(release * 7 * Rate));
        // A long-held key stops costing work once the string itself has died away.
        total = Math.Min(total, (int)(tau1 * 6 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double bright = 0.55 + 0.45 * vel;
        // At most 16 partials, and none much above 9 kHz: 440 Hz gets 16, 1760 Hz gets 5.
        int partials = Math.Min(16, (int)(9000 / f0));
        for (int n = 1; n <= partials; n++)
        {
            // Stiffness stretches the upper partials. At 261.6 Hz the tenth lies at about 2668 Hz
            // rather than 2616.
            double fn = n * f0 * Math.Sqrt(1 + inharm * n * n);
            // Higher partials are weaker, and less so for hard strikes, since bright slows the
            // fall. The sine factor thins out partials near multiples of 7.3, with 0.1 as a floor
            // so that none vanishes.
            double amp = Math.Pow(n, -1.15) * Math.Exp(-(n - 1) * (0.42 - 0.3 * bright)) * (n == 1 ? 1 : 0.9 * Math.Abs(Math.Sin(Math.PI * n / 7.3)) + 0.1);
            double tau = tau1 / (1 + 0.45 * Math.Pow(n - 1, 1.15));
            amp *= fn / (fn + 140); // a soundboard radiates little of the lowest fundamentals
            // The lowest four partials are split over two strings at half level each, the second
            // 0.09% sharp. At 440 Hz they beat about once in 2.5 seconds.
            int strings = n <= 4 ? 2 : 1;
            for (int s = 0; s < strings; s++)
            {
                double f = fn * (s == 0 ? 1 : 1.0009);
                AddDecaying(buf, f, amp / strings, tau * 0.22, tau, 0.55, keyUp, release, phase: s * 1.3 + n);
            }
        }
        // The hammer: a short burst of filtered noise.
        double lp = 0, cut = Math.Min(0.9, f0 * 6 / Rate * 2 * Math.PI);
        int thump = Math.Min(total, (int)(0.012 * Rate));
        for (int i = 0; i < thump; i++)
        {
            // One-pole low-pass: lp moves a fraction cut of the way towards the new noise value,
            // so a higher note gets a brighter thump.
            lp += cut * ((_noise.NextDouble() * 2 - 1) - lp);
            buf[i] += (float)(lp * 0.25 * Math.Exp(-i / (0.003 * Rate)));
        }
        // Loudness grows faster than velocity: 0.5 gives 0.4 of the gain at 1. The last factor
        // lifts low notes a little.
        double gain = 0.16 * vel * (0.6 + 0.4 * vel) * Math.Pow(261.6 / f0, 0.18);
        // Applied after the hammer noise so that the thump fades in too and the note starts
        // without a click.
        Attack(buf, 0.002);
        Mix(buf, start, (float)gain, gl, gr, send: 0.28f);
    }

    /// <summary>Adds one partial: sum of a fast and a slow exponential, cut by a release after key-up.</summary>
    static void AddDecaying(float[] buf, double freq, double amp, double tauFast, double tauSlow, double slowShare,
        int keyUp, double release, double phase)
    {
        // Partials close to half the sample rate are dropped (from 19845 Hz), as anything above
        // half would fold back as a false tone.
        if (freq >= Rate * 0.45) return;
        double w = 2 * Math.PI * freq / Rate;
        double c = Math.Cos(w), s = Math.Sin(w);
        // A point on the unit circle is turned by w per sample and its y is the sine, which
        // replaces a Sin call per sample with a few multiplications.
        double x = Math.Cos(phase), y = Math.Sin(phase);
        // Per-sample factors: multiplying by them over and over gives the exponentials, each
        // falling to 1/e after its time constant.
        double ef = 1, es = 1, df = Math.Exp(-1 / (tauFast * Rate)), ds = Math.Exp(-1 / (tauSlow * Rate));
        double rel = 1, dr = Math.Exp(-1 / (release * Rate));
        for (int i = 0; i < buf.Length; i++)
        {
            double env = ((1 - slowShare) * ef + slowShare * es) * rel;
            // Stops early once the partial is inaudible, but not before key-up.
            if (env < 1e-5 && i > keyUp) break;
            buf[i] += (float)(amp * env * y);
            // The old x is still needed for y, so the new one waits in nx.
            double nx = x * c - y * s;
            y = x * s + y * c;
            x = nx;
            ef *= df;
            es *= ds;
            if (i >= keyUp) rel *= dr;
            // Rounding slowly changes the length of the rotating vector; every 1024 samples it is
            // scaled back to 1.
            if ((i & 1023) == 0)
            {
                double r = 1 / Math.Sqrt(x * x + y * y);
                x *= r; y *= r;
            }
        }
    }

    /// <summary>
    /// Linear rise from zero. It is limited to the buffer's length, and with n = 0 the loop does
    /// not run, so nothing is divided by zero.
    /// </summary>
    static void Attack(float[] buf, double seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) buf[i] *= (float)i / n;
    }

    void Bass(int start, double f0, float vel, double dur)
    {
        int keyUp = (int)(dur * Rate);
        int total = Math.Min(_length - start, keyUp + (int)(0.08 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        for (int n = 1; n <= 7; n++)
        {
            double amp = Math.Pow(n, -1.0) * Math.Exp(-(n - 1) * 0.45);
            // The fast part dies sooner for higher harmonics (0.08 / n), so the note starts bright
            // and settles into a round tone.
            AddDecaying(buf, f0 * n, amp, 0.08 / n, 0.9, 0.65, keyUp, 0.03, 0);
        }
        Attack(buf, 0.004);
        Mix(buf, start, 0.1f * vel, 0.707f, 0.707f, send: 0.03f);
    }

    void Pluck(int start, double f0, float vel, double dur, float pan)
    {
        var (gl, gr) = PanGains(pan);
        int keyUp = (int)(dur * Rate);
        int total = Math.Min(_length - start, keyUp + (int)(0.1 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        for (int n = 1; n <= 10; n++)
        {
            AddDecaying(buf, f0 * n, 1.0 / n, 0.05 / Math.Sqrt(n), 0.22 / Math.Sqrt(n), 0.5, keyUp, 0.04, n);
            // A second, quieter set of harmonics 0.4% sharp makes the tone shimmer against the
            // first.
            AddDecaying(buf, f0 * n * 1.004, 0.6 / n, 0.05 / Math.Sqrt(n), 0.22 / Math.Sqrt(n), 0.5, keyUp, 0.04, n * 2.1);
        }
        Attack(buf, 0.002);
        Mix(buf, start, 0.09f * vel, gl, gr, send: 0.35f);
    }

    /// <summary>A small struck bell: inharmonic partials with long, separately fading tails.</summary>
    void Bell(int start, double f0, float vel, float pan)
    {
        var (gl, gr) = PanGains(pan);
        // A bell rings for up to 1.2 seconds whatever the event's duration, which Play does not
        // pass on.
        int total = Math.Min(_length - start, (int)(1.2 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double[] ratios = [1, 2.0, 2.76, 4.1, 5.4];
        double[] amps = [1, 0.5, 0.35, 0.2, 0.12];
        // Passing total as key-up means the release never sets in, leaving the decay to the
        // partials alone.
        for (int k = 0; k < ratios.Length; k++)
            AddDecaying(buf, f0 * ratios[k], amps[k], 0.05, 0.5 / (1 + k * 0.6), 0.7, total, 0.1, k);
        Attack(buf, 0.001);
        Mix(buf, start, 0.12f * vel, gl, gr, send: 0.4f);
    }

    /// <summary>Three detuned saw-like voices spread across the stereo field, slow rise and fall.</summary>
    void Pad(int start, double f0, float vel, double dur)
    {
        int keyUp = (int)(dur * Rate);
        int total = Math.Min(_length - start, keyUp + (int)(0.5 * Rate));
        if (total <= 0) return;
        double[] detune = [-0.006, 0, 0.0055];
        float[] pans = [-0.8f, 0, 0.8f];
        for (int v = 0; v < 3; v++)
        {
            // Each detuned voice needs its own buffer because it is panned separately.
            var buf = new float[total];
            for (int n = 1; n <= 9; n++)
                AddDecaying(buf, f0 * n * (1 + detune[v]), Math.Exp(-(n - 1) * 0.35) / n, 5, 5, 1, keyUp, 0.35, v * 2 + n);
            // A rise of 180 ms makes the pad swell, unlike the few milliseconds of the other
            // voices.
            int rise = Math.Min(total, (int)(0.18 * Rate));
            for (int i = 0; i < rise; i++) buf[i] *= (float)i / rise;
            var (gl, gr) = PanGains(pans[v]);
            // Written to the pad buffers instead of through Mix, so that Finish can duck the pads
            // without touching the rest.
            for (int i = 0; i < total; i++)
            {
                float x = buf[i] * 0.02f * vel;
                _padL[start + i] += x * gl;
                _padR[start + i] += x * gr;
                _send[start + i] += x * 0.5f;
            }
        }
    }

    void Kick(int start, float vel)
    {
        int total = Math.Min(_length - start, (int)(0.45 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / Rate;
            // The pitch drops from 164 Hz towards 44 Hz with a 35 ms time constant.
            double f = 44 + 120 * Math.Exp(-t / 0.035);
            // The phase is summed step by step because the frequency changes; computing it from t
            // and the current f would bend the pitch wrongly.
            phase += 2 * Math.PI * f / Rate;
            // The first 90 samples, about 2 ms, also carry fading noise for the click of the
            // beater.
            buf[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.28) + (i < 90 ? (_noise.NextDouble() - 0.5) * 0.4 * (1 - i / 90.0) : 0));
        }
        Attack(buf, 0.0008);
        Mix(buf, start, 0.1f * vel, 0.707f, 0.707f, send: 0);
    }

    void Snare(int start, float vel, float pan)
    {
        var (gl, gr) = PanGains(pan);
        int total = Math.Min(_length - start, (int)(0.3 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double hp = 0, prev = 0, phase = 0;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / Rate;
            double n = _noise.NextDouble() * 2 - 1;
            // One-pole high-pass: it passes changes in the noise and lets slow movement leak away,
            // so prev must be stored after use.
            hp = 0.85 * (hp + n - prev);
            prev = n;
            // The drum's body, a tone falling from 225 to 185 Hz beneath the noise.
            phase += 2 * Math.PI * (185 + 40 * Math.Exp(-t / 0.01)) / Rate;
            buf[i] = (float)(hp * 0.7 * Math.Exp(-t / 0.09) + Math.Sin(phase) * 0.6 * Math.Exp(-t / 0.05));
        }
        Attack(buf, 0.001);
        Mix(buf, start, 0.08f * vel, gl, gr, send: 0.25f);
    }

    void Clap(int start, float vel)
    {
        int total = Math.Min(_length - start, (int)(0.3 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double hp = 0, prev = 0, bp = 0;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / Rate;
            double n = _noise.NextDouble() * 2 - 1;
            hp = 0.7 * (hp + n - prev);
            prev = n;
            // A low-pass after the high-pass leaves a middle band of the noise.
            bp += 0.35 * (hp - bp);
            double env = Math.Exp(-t / 0.07);
            // Three short bursts at 0, 9 and 19 ms over a longer decay imitate several hands not
            // quite together.
            foreach (var burst in (ReadOnlySpan<double>)[0, 0.009, 0.019])
                if (t >= burst) env += 0.8 * Math.Exp(-(t - burst) / 0.006);
            buf[i] = (float)(bp * env);
        }
        Attack(buf, 0.001);
        Mix(buf, start, 0.1f * vel, 0.65f, 0.76f, send: 0.35f);
    }

    void Hat(int start, float vel, double decay, float pan, bool crash = false)
    {
        var (gl, gr) = PanGains(pan);
        // Six decay times: about 0.21 s for a closed hat and 6.6 s for a crash.
        int total = Math.Min(_length - start, (int)(decay * 6 * Rate));
        if (total <= 0) return;
        var buf = new float[total];
        double p1 = 0, p2 = 0, h1 = 0, h2 = 0;
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / Rate;
            double n = _noise.NextDouble() * 2 - 1;
            // Two high-pass stages in a row, the second fed by the first, leave mostly hiss.
            h1 = 0.9 * (h1 + n - p1); p1 = n;
            h2 = 0.9 * (h2 + h1 - p2); p2 = h1;
            buf[i] = (float)(h2 * Math.Exp(-t / decay));
        }
        Attack(buf, 0.0005);
        Mix(buf, start, (crash ? 0.04f : 0.03f) * vel, gl, gr, send: crash ? 0.3f : 0.1f);
    }

    /// <summary>
    /// The send takes the signal before panning, so a note's position does not change its reverb.
    /// </summary>
    void Mix(float[] buf, int start, float gain, float gl, float gr, float send)
    {
        int n = Math.Min(buf.Length, _length - start);
        for (int i = 0; i < n; i++)
        {
            float x = buf[i] * gain;
            _left[start + i] += x * gl;
            _right[start + i] += x * gr;
            _send[start + i] += x * send;
        }
    }

    /// <summary>
    /// The left channel is the dry voices plus pads, without reverb, ducking or levelling.
    /// </summary>
    public (float[] L, float[] R) Raw()
    {
        var l = new float[_length];
        for (int i = 0; i < _length; i++) l[i] = _left[i] + _padL[i];
        return (l, _right);
    }

    /// <summary>Pads duck under each kick, reverb is added, and the whole is levelled to a safe peak.</summary>
    public (float[] L, float[] R) Finish(IReadOnlyList<int> kickMs, bool duck, float wet, bool mono, float fadeSeconds = 1.5f, float peakLevel = 0.95f)
    {
        var gain = new float[_length];
        Array.Fill(gain, 1f);
        if (duck)
            foreach (var k in kickMs)
            {
                int s0 = SampleOf(k);
                // Under a kick the pads drop to 0.35 and recover with a 90 ms time constant,
                // reaching about 0.98 when the 300 ms window ends. Where windows overlap the lower
                // gain wins, so a second kick cannot lift the pads.
                for (int i = 0; i < (int)(0.3 * Rate) && s0 + i < _length; i++)
                    gain[s0 + i] = Math.Min(gain[s0 + i], (float)(1 - 0.65 * Math.Exp(-i / (0.09 * Rate))));
            }
        var (rl, rr) = Reverb.Process(_send, Rate);
        var l = new float[_length];
        var r = new float[_length];
        for (int i = 0; i < _length; i++)
        {
            l[i] = _left[i] + _padL[i] * gain[i] + rl[i] * wet;
            r[i] = _right[i] + _padR[i] * gain[i] + rr[i] * wet;
            // Both channels receive the average, so in mono a caller can use either one.
            if (mono) l[i] = r[i] = 0.5f * (l[i] + r[i]);
        }
        // Starting just above zero keeps the division finite when the buffer is silent.
        float peak = 1e-6f;
        for (int i = 0; i < _length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
        // Level so the loudest moments sit just below full scale, then round off any leftover spikes softly.
        float norm = peakLevel / peak;
        // Average level of the left channel after levelling. Average throws on an empty sequence,
        // so the length must be above zero.
        var rms = Math.Sqrt(l.Select(x => (double)x * x).Average()) * norm;
        // Quiet material is raised by up to 1.6 times: a level of 0.10 gets 1.2, and 0.06 reaches
        // the cap. A peakLevel of 0.9 or less turns this off, as the sound effects do with 0.8.
        if (rms < 0.12 && peakLevel > 0.9f) norm *= (float)Math.Min(1.6, 0.12 / rms);
        for (int i = 0; i < _length; i++)
        {
            l[i] = SoftClip(l[i] * norm);
            r[i] = SoftClip(r[i] * norm);
        }
        // Fade the tail to exact silence.
        int fade = Math.Min(_length, (int)(fadeSeconds * Rate));
        // Counts back from the last sample, which gets gain 0, so the end is exactly silent.
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            l[_length - 1 - i] *= g;
            r[_length - 1 - i] *= g;
        }
        return (l, r);
    }

    /// <summary>
    /// Unchanged below 0.8, then a curve that approaches 1. The slopes match at the join, so there
    /// is no audible corner: 1.14 becomes about 0.987.
    /// </summary>
    static float SoftClip(float x) => Math.Abs(x) < 0.8f ? x : Math.Sign(x) * (0.8f + 0.2f * (float)Math.Tanh((Math.Abs(x) - 0.8f) / 0.2f));
}

/// <summary>A small comb-and-allpass room, with different delays per side for width.</summary>
public static class Reverb
{
    public static (float[] L, float[] R) Process(float[] input, int rate)
    {
        // The right side's delays are 23 samples longer at 44100 Hz, so the two tails differ even
        // though the input is mono.
        return (Channel(input, rate, 0), Channel(input, rate, 23));
    }

    static float[] Channel(float[] input, int rate, int spread)
    {
        int[] combs = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] allpasses = [556, 441, 341];
        double scale = rate / 44100.0;
        var outp = new float[input.Length];
        foreach (var c in combs)
        {
            // Delays are given for 44100 Hz and scaled, which keeps the room's size in time the
            // same at other rates.
            int d = (int)((c + spread) * scale);
            var line = new float[d];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                // The slot is read before it is overwritten, so y is the value stored exactly d
                // samples ago.
                float y = line[idx];
                // Smoothing within the feedback path makes high frequencies fade sooner than low
                // ones.
                store = y * 0.75f + store * 0.25f;
                // The feedback factor must stay below 1, or the echoes would grow instead of dying
                // out.
                line[idx] = input[i] * 0.015f + store * 0.83f;
                outp[i] += y;
                if (++idx == d) idx = 0;
            }
        }
        // The combs run side by side on the input, but these run one after another, each rewriting
        // outp. They thicken the echoes into a smoother tail.
        foreach (var a in allpasses)
        {
            int d = (int)((a + spread) * scale);
            var line = new float[d];
            int idx = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float buf = line[idx];
                // Kept aside because outp[i] is overwritten before the delay line needs the
                // incoming value.
                float x = outp[i];
                outp[i] = buf - x;
                line[idx] = x + buf * 0.5f;
                if (++idx == d) idx = 0;
            }
        }
        return outp;
    }
}
