namespace Pendlow.Engine.Audio;

/// <summary>
/// Sums every playing source into one float stereo stream at the output rate and clips it.
/// The lock guards the list of playing sources and their play state; it is held for one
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

    public AudioMixer(int sampleRate) { SampleRate = sampleRate; }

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
        float master = AudioListener.volume;
        for (int i = 0; i < n; i++)
        {
            float v = dest[i] * master;
            dest[i] = v;
            if (v > 1f) dest[i] = 1f;
            else if (v < -1f) dest[i] = -1f;
        }
        Tap?.Invoke(dest, frames);
    }
}
