using System.Numerics;

namespace Pendlow.Engine.Audio;

/// <summary>
/// Plays one clip through the software mixer. State changes take the mixer lock for a moment;
/// <see cref="time"/> and <see cref="isPlaying"/> read plain fields without locking.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal const int Stopped = 0, Playing = 1, Paused = 2;
    // Newest output samples of this source per channel, for spectrum reads (2 × 8192 at most).
    internal const int HistoryLength = 16384;

    private AudioClip? _clip;
    private float _volume = 1f;

    /// <summary>The mix group whose volume also applies (<see cref="AudioSystem.SetGroupVolume"/>); 0: none.</summary>
    public int group;

    private float GroupGain => (uint)group < (uint)AudioSystem.Mixer.GroupGain.Length ? AudioSystem.Mixer.GroupGain[group] : 1f;
    private float _pitch = 1f;
    private volatile int _state = Stopped;
    // Next clip frame the mixer reads (fractional when resampling).
    private double _position;
    // Clip seconds where the current stretch of playback began; time never reads below it.
    private double _segmentStart;
    private bool _seekPending;
    // Streamed clips: the decoded frames ahead, and the position in the cursor's continuous frame count.
    private StreamCursor? _cursor;
    private double _streamPos;

    internal readonly float[] HistoryLeft = new float[HistoryLength];
    internal readonly float[] HistoryRight = new float[HistoryLength];
    internal int HistoryWrite;
    internal bool InMixer;
    private Complex[]? _fftWork;

    public bool loop;
    public bool mute;
    /// <summary>Start playing when the object becomes active (if a clip is set).</summary>
    public bool playOnAwake = true;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            lock (AudioSystem.Mixer.Lock)
            {
                StopLocked();
                _clip = value;
                if (value != null && value.isStreamed)
                {
                    if (_cursor == null)
                    {
                        _cursor = new StreamCursor();
                        StreamDecoder.Register(_cursor);
                    }
                    // Decoding the start begins now, so Play finds it ready.
                    _cursor.Bind(value);
                    _cursor.Seek(0, loop);
                }
                else _cursor?.Bind(null);
            }
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (0..3); changes the sound's pitch and how fast <see cref="time"/> moves.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool isPlaying => _state == Playing;
    internal int State => _state;

    /// <summary>
    /// Seconds into the clip that the player hears: frames handed to the output less the output's
    /// latency, never before the point where playback (re)started. Setting it seeks exactly.
    /// </summary>
    public float time
    {
        get
        {
            var c = _clip;
            if (c == null || c.frequency <= 0) return 0f;
            double pos;
            long mixed;
            // Read the position and the mixer's frame count from the same mix (retry if one ran in between).
            var mixer = AudioSystem.Mixer;
            while (true)
            {
                long seq = Interlocked.Read(ref mixer.Sequence);
                mixed = Interlocked.Read(ref mixer.FramesMixed);
                pos = Volatile.Read(ref _position) / c.frequency;
                if ((seq & 1) == 0 && Interlocked.Read(ref mixer.Sequence) == seq) break;
                Thread.SpinWait(4);
            }
            if (_state != Playing) return (float)pos;
            double heard = pos - AudioSystem.LatencySeconds(mixed) * _pitch;
            double start = Volatile.Read(ref _segmentStart);
            return (float)Math.Max(start, heard);
        }
        set => Seek(value);
    }

    /// <summary>Position in clip frames.</summary>
    public int timeSamples
    {
        get
        {
            var c = _clip;
            return c == null ? 0 : (int)Math.Min(c.samples, Math.Round(time * (double)c.frequency));
        }
        set
        {
            var c = _clip;
            if (c != null) SeekFrame(Math.Max(0, value), c);
        }
    }

    private void Seek(float seconds)
    {
        var c = _clip;
        if (c == null) return;
        if (float.IsNaN(seconds) || seconds < 0) seconds = 0;
        SeekFrame((double)seconds * c.frequency, c);
    }

    private void SeekFrame(double frame, AudioClip c)
    {
        frame = Math.Min(frame, c.samples);
        lock (AudioSystem.Mixer.Lock)
        {
            Volatile.Write(ref _position, frame);
            Volatile.Write(ref _segmentStart, frame / c.frequency);
            SeekStream(frame);
            if (_state == Stopped) _seekPending = true;
        }
    }

    // Under the mixer lock: the stream restarts at the frame before the new position.
    private void SeekStream(double frame)
    {
        if (_cursor == null || !ReferenceEquals(_cursor.Clip, _clip)) return;
        long start = (long)Math.Floor(frame);
        _streamPos = frame;
        _cursor.Seek(start, loop);
    }

    /// <summary>Plays from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        var c = _clip;
        if (c == null) { Log.Warning($"AudioSource on \"{SafeName()}\" has no clip to play"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"AudioSource on \"{SafeName()}\" is inactive and cannot play"); return; }
        lock (AudioSystem.Mixer.Lock)
        {
            double frame = _seekPending ? Volatile.Read(ref _position) : 0;
            _seekPending = false;
            Volatile.Write(ref _position, frame);
            SeekStream(frame);
            Volatile.Write(ref _segmentStart, frame / c.frequency);
            ClearHistory();
            _state = Playing;
            AudioSystem.Mixer.AddLocked(this);
        }
    }

    public void Pause()
    {
        lock (AudioSystem.Mixer.Lock)
        {
            if (_state != Playing) return;
            _state = Paused;
            AudioSystem.Mixer.RemoveLocked(this);
        }
    }

    public void UnPause()
    {
        var c = _clip;
        if (c == null || !isActiveAndEnabled) return;
        lock (AudioSystem.Mixer.Lock)
        {
            if (_state != Paused) return;
            Volatile.Write(ref _segmentStart, Volatile.Read(ref _position) / c.frequency);
            _state = Playing;
            AudioSystem.Mixer.AddLocked(this);
        }
    }

    public void Stop()
    {
        lock (AudioSystem.Mixer.Lock) StopLocked();
    }

    private void StopLocked()
    {
        bool wasStopped = _state == Stopped && !_seekPending;
        _state = Stopped;
        _seekPending = false;
        Volatile.Write(ref _position, 0);
        Volatile.Write(ref _segmentStart, 0);
        AudioSystem.Mixer.RemoveLocked(this);
        if (!wasStopped) SeekStream(0);
    }

    // Disabled or destroyed sources fall silent at once.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        lock (AudioSystem.Mixer.Lock)
        {
            StopLocked();
            _cursor?.Close();
            _cursor = null;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null && _state == Stopped) Play();
    }

    /// <summary>
    /// Fills <paramref name="samples"/> (a power of two, 64..8192 long) with the magnitude spectrum
    /// of the newest 2 × length samples of one channel of this source's output. All zeros while
    /// it is not playing.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        if (samples == null) return;
        int n = samples.Length;
        if (!Spectrum.IsValidBandCount(n))
        {
            Log.Error($"GetSpectrumData needs a power of two between {Spectrum.MinBands} and {Spectrum.MaxBands} bands, got {n}");
            return;
        }
        if (_state != Playing)
        {
            Array.Clear(samples);
            return;
        }
        int len = 2 * n;
        if (_fftWork == null || _fftWork.Length != len) _fftWork = new Complex[len];
        var hist = channel == 1 ? HistoryRight : HistoryLeft;
        lock (AudioSystem.Mixer.Lock)
        {
            int start = HistoryWrite - len;
            for (int i = 0; i < len; i++) _fftWork[i] = new Complex(hist[(start + i) & (HistoryLength - 1)], 0);
        }
        Spectrum.Compute(_fftWork, Spectrum.Window(window, len), samples);
    }

    private void ClearHistory()
    {
        Array.Clear(HistoryLeft);
        Array.Clear(HistoryRight);
        HistoryWrite = 0;
    }

    private string SafeName()
    {
        try { return gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }

    /// <summary>Adds one output frame to the mix and to the spectrum history.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Emit(float[] dest, int f, float l, float r, ref int w)
    {
        const int mask = HistoryLength - 1;
        int d = f * 2;
        dest[d] += l;
        dest[d + 1] += r;
        HistoryLeft[w & mask] = l;
        HistoryRight[w & mask] = r;
        w++;
    }

    /// <summary>
    /// After a mixing pass of <paramref name="done"/> frames: a source still playing that ran short keeps its
    /// history in step with silence; a finished one stops and forgets its position.
    /// </summary>
    private void EndMix(int done, int frames, int w, bool finished)
    {
        const int mask = HistoryLength - 1;
        for (int k = done; k < frames && !finished; k++)
        {
            HistoryLeft[w & mask] = 0;
            HistoryRight[w & mask] = 0;
            w++;
        }
        HistoryWrite = w & mask;
        if (!finished) return;
        _state = Stopped;
        Volatile.Write(ref _position, 0);
        Volatile.Write(ref _segmentStart, 0);
    }

    /// <summary>
    /// Adds this source's next <paramref name="frames"/> stereo frames into <paramref name="dest"/>.
    /// Runs on the audio thread under the mixer lock; allocates nothing. Returns false once the
    /// source has finished and must leave the mixer.
    /// </summary>
    internal bool MixInto(float[] dest, int frames, int outputRate, bool wait)
    {
        var c = _clip;
        if (c == null || _state != Playing) return false;
        if (c.isStreamed) return MixStreamed(c, dest, frames, outputRate, wait);
        var data = c.Data;
        int ch = c.channels;
        int total = c.samples;
        double step = c.frequency / (double)outputRate * _pitch;
        float gain = mute ? 0f : _volume * GroupGain * c.Gain / 32768f;
        double pos = _position;
        int w = HistoryWrite;
        bool finished = false;
        int f = 0;
        for (; f < frames; f++)
        {
            if (pos >= total)
            {
                if (loop && total > 0)
                {
                    pos -= total * Math.Floor(pos / total);
                    Volatile.Write(ref _segmentStart, 0);
                }
                else { finished = true; break; }
            }
            int i = (int)pos;
            int j = i + 1;
            if (j >= total) j = loop ? 0 : i;
            float frac = (float)(pos - i);
            float l, r;
            if (ch == 1)
            {
                float a = data[i], b = data[j];
                l = r = (a + (b - a) * frac) * gain;
            }
            else
            {
                int ia = i * 2, ja = j * 2;
                float a = data[ia], b = data[ja];
                l = (a + (b - a) * frac) * gain;
                a = data[ia + 1]; b = data[ja + 1];
                r = (a + (b - a) * frac) * gain;
            }
            Emit(dest, f, l, r, ref w);
            pos += step;
        }
        EndMix(f, frames, w, finished);
        if (finished)
        {
            return false;
        }
        Volatile.Write(ref _position, pos);
        return true;
    }

    /// <summary>
    /// <see cref="MixInto"/> for a streamed clip: reads the cursor's decoded frames. Frames not yet
    /// decoded are waited for when <paramref name="wait"/> is set (the null output, so headless runs
    /// hear every frame); otherwise the position holds and the rest of the buffer stays silent.
    /// </summary>
    private bool MixStreamed(AudioClip c, float[] dest, int frames, int outputRate, bool wait)
    {
        var cur = _cursor;
        if (cur == null || !ReferenceEquals(cur.Clip, c)) return true;
        if (cur.Loop != loop) cur.Seek((long)Math.Floor(_position), loop);
        bool looping = cur.Loop;
        long total = c.samples;
        int ch = c.channels;
        double step = c.frequency / (double)outputRate * _pitch;
        float gain = mute ? 0f : _volume * GroupGain * c.Gain;
        // The cursor counts frames from its last seek onward, through loops.
        double pos = _streamPos;
        long lap = total > 0 ? (long)(pos / total) : 0;
        int w = HistoryWrite;
        bool finished = false;
        int f = 0;
        for (; f < frames; f++)
        {
            if (!looping && pos >= total) { finished = true; break; }
            long i = (long)pos;
            long j = looping || i + 1 < total ? i + 1 : i;
            if (!cur.Has(j) && !(wait && cur.WaitFor(j))) break;
            float frac = (float)(pos - i);
            float l, r;
            if (ch == 1)
            {
                float a = cur.Sample(i, 0), b = cur.Sample(j, 0);
                l = r = (a + (b - a) * frac) * gain;
            }
            else
            {
                float a = cur.Sample(i, 0), b = cur.Sample(j, 0);
                l = (a + (b - a) * frac) * gain;
                a = cur.Sample(i, 1); b = cur.Sample(j, 1);
                r = (a + (b - a) * frac) * gain;
            }
            Emit(dest, f, l, r, ref w);
            pos += step;
        }
        EndMix(f, frames, w, finished);
        if (finished)
        {
            // Ready to play again from the start.
            _streamPos = 0;
            cur.Seek(0, looping);
            return false;
        }
        cur.Release((long)pos);
        _streamPos = pos;
        if (looping && total > 0)
        {
            if ((long)(pos / total) != lap) Volatile.Write(ref _segmentStart, 0);
            Volatile.Write(ref _position, pos % total);
        }
        else Volatile.Write(ref _position, pos);
        return true;
    }
}
