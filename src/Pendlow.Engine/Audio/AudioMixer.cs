namespace Pendlow.Engine.Audio;

/// <summary>
/// Sums every playing source into one float stereo stream at the output rate and limits it, so
/// that no sample reaches full scale however many sounds play at once. The lock guards the list of playing sources and their play state; it is held for one
/// buffer's mixing at most.
/// </summary>
internal sealed class AudioMixer
{
    public readonly object Lock = new();
    private readonly List<AudioSource> _playing = new(64);
    public readonly int SampleRate;

    /// <summary>Stereo frames mixed since the output started.</summary>
    public long FramesMixed;

    /// <summary>Odd while a mix is changing source positions; readers retry when it moved (a sequence lock).</summary>
    public long Sequence;

    /// <summary>When set, mixing waits for the stream decoder instead of holding sources silent (the null output: deterministic).</summary>
    public bool WaitForDecode;

    /// <summary>Sees every mixed buffer (tests and recordings). Called on the mixing thread.</summary>
    public Action<float[], int>? Tap;

    /// <summary>The loudest sample the mixer hands out (about −0.2 dB below full scale).</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Gain of each mix group (a source's <see cref="AudioSource.group"/>); group 0 is never turned down.</summary>
    public readonly float[] GroupGain = { 1f, 1f, 1f, 1f };

    // The limiter: the gain drops at once to keep each frame under the ceiling, holds a few
    // milliseconds (so it does not ripple within one wave of a low note) and recovers smoothly.
    // Below the ceiling it passes the sum unchanged. State of the mixing thread only.
    private readonly int _holdFrames;
    private readonly float _release;
    private float _envelope;
    private int _hold;

    public AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        _holdFrames = sampleRate * 5 / 1000;
        _release = MathF.Exp(-1f / (0.08f * sampleRate));
    }

    public int PlayingCount { get { lock (Lock) return _playing.Count; } }

    internal void AddLocked(AudioSource s)
    {
        if (s.InMixer) return;
        s.InMixer = true;
        _playing.Add(s);
    }

    internal void RemoveLocked(AudioSource s)
    {
        if (!s.InMixer) return;
        s.InMixer = false;
        _playing.Remove(s);
    }

    /// <summary>Drops every source (a fresh start).</summary>
    public void Clear()
    {
        lock (Lock)
        {
            foreach (var s in _playing) s.InMixer = false;
            _playing.Clear();
            FramesMixed = 0;
            _envelope = 0f;
            _hold = 0;
        }
    }

    /// <summary>Mixes <paramref name="frames"/> interleaved stereo frames into <paramref name="dest"/> (overwritten).</summary>
    public void Mix(float[] dest, int frames)
    {
        int n = frames * 2;
        Array.Clear(dest, 0, n);
        lock (Lock)
        {
            Interlocked.Increment(ref Sequence);
            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                var s = _playing[i];
                if (!s.MixInto(dest, frames, SampleRate, WaitForDecode))
                {
                    s.InMixer = false;
                    // Order does not matter: swap the last one in.
                    int last = _playing.Count - 1;
                    _playing[i] = _playing[last];
                    _playing.RemoveAt(last);
                }
            }
            Interlocked.Add(ref FramesMixed, frames);
            Interlocked.Increment(ref Sequence);
        }
        Limit(dest, frames, AudioListener.volume);
        Tap?.Invoke(dest, frames);
    }

    private void Limit(float[] dest, int frames, float master)
    {
        float env = _envelope;
        int hold = _hold;
        for (int f = 0; f < frames; f++)
        {
            int i = 2 * f;
            float l = dest[i] * master, r = dest[i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (!(peak < float.MaxValue)) { l = r = 0f; peak = 0f; } // a broken source adds silence, not noise
            if (peak >= env) { env = peak; hold = _holdFrames; }
            else if (hold > 0) hold--;
            else
            {
                env *= _release;
                if (env < peak || env < 1e-6f) env = peak; // no denormals in long silences
            }
            if (env > Ceiling)
            {
                float g = Ceiling / env;
                l *= g;
                r *= g;
            }
            dest[i] = l;
            dest[i + 1] = r;
        }
        _envelope = env;
        _hold = hold;
    }
}
