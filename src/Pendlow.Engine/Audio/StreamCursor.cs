namespace Pendlow.Engine.Audio;

/// <summary>
/// One source's read position in a streamed clip: a ring of decoded frames (mono or stereo, at the
/// clip's rate) filled ahead of the mixer by the decoding thread. Frames are numbered continuously
/// from the last seek: a looping clip's frame v is clip frame v mod length, so the loop is seamless.
/// The mixer reads below <see cref="_end"/>, the decoder writes from there up to a ring's length past
/// <see cref="_read"/>; a seek restarts the ring under the lock (while the mixer lock is held).
/// </summary>
internal sealed class StreamCursor
{
    public const int Capacity = 1 << 16;
    private const int Mask = Capacity - 1;
    /// <summary>Frames decoded per pass (93 ms at 44.1 kHz); the first pass after a seek is shorter.</summary>
    public const int Chunk = 4096;
    private const int FirstChunk = 1024;

    public readonly float[] Ring = new float[Capacity * 2];
    private readonly object _lock = new();

    private AudioClip? _clip;
    private int _channels = 1;
    private int _generation;
    private bool _seekPending;
    private long _seekTo;
    private bool _loop;
    private long _start;
    private long _end;
    private long _read;
    private bool _dataEnded;
    private bool _closed;

    // Decoder thread only.
    private PcmStream? _stream;
    private AudioClip? _streamClip;
    private long _streamFrame = -1;
    private bool _streamBroken;
    private float[] _raw = Array.Empty<float>();
    private float[] _fold = Array.Empty<float>();
    private float[] _wl = Array.Empty<float>(), _wr = Array.Empty<float>();

    public int Channels => _channels;
    public bool Loop => _loop;
    public AudioClip? Clip => _clip;
    /// <summary>First frame after the newest decoded one.</summary>
    public long End => Volatile.Read(ref _end);

    /// <summary>Points the cursor at another clip (null lets the decoder close the file).</summary>
    public void Bind(AudioClip? clip)
    {
        lock (_lock)
        {
            _clip = clip;
            _channels = clip?.channels ?? 1;
            _generation++;
            _seekPending = clip != null;
            _seekTo = 0;
            _start = _end = _read = 0;
            _dataEnded = false;
        }
        StreamDecoder.Wake();
    }

    /// <summary>Restarts the ring at <paramref name="frame"/> (a clip frame); unchanged when it already starts there untouched.</summary>
    public void Seek(long frame, bool loop)
    {
        lock (_lock)
        {
            if (_loop == loop && _start == frame && Volatile.Read(ref _read) == frame && _clip != null) return;
            _generation++;
            _seekPending = true;
            _seekTo = frame;
            _loop = loop;
            _start = frame;
            Volatile.Write(ref _end, frame);
            Volatile.Write(ref _read, frame);
            _dataEnded = false;
        }
        StreamDecoder.Wake();
    }

    public bool Has(long frame) => frame < Volatile.Read(ref _end) && frame >= _start;

    public float Sample(long frame, int channel) => Ring[(int)(frame & Mask) * _channels + channel];

    /// <summary>Waits until <paramref name="frame"/> is decoded; false when it never will be (the data ended, the cursor closed).</summary>
    public bool WaitFor(long frame)
    {
        // Polled, not Monitor.Wait: a thread that waits on a monitor the decoder then pulses can have
        // some KB allocated to it, and the waiting thread here is the headless host's frame thread,
        // whose fall frames allocate nothing.
        var spin = new SpinWait();
        while (true)
        {
            lock (_lock)
            {
                if (frame < _end && frame >= _start) return true;
                if (_dataEnded || _closed || _clip == null || frame < _start) return false;
            }
            StreamDecoder.Wake();
            spin.SpinOnce();
        }
    }

    /// <summary>The mixer no longer needs frames below <paramref name="frame"/>; wakes the decoder when a chunk fits.</summary>
    public void Release(long frame)
    {
        Volatile.Write(ref _read, frame);
        if (!_dataEnded && frame + Capacity - Volatile.Read(ref _end) >= Chunk) StreamDecoder.Wake();
    }

    /// <summary>The cursor's owner is gone: the decoder closes the file and forgets the cursor.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            _clip = null;
            _generation++;
            Monitor.PulseAll(_lock);
        }
        StreamDecoder.Wake();
    }

    /// <summary>Decoder thread: one step of work. Returns false when there was nothing to do; <paramref name="finished"/> once closed.</summary>
    internal bool Service(out bool finished)
    {
        finished = false;
        AudioClip? clip;
        int gen, channels;
        long writeAt, space;
        bool loop, seek;
        lock (_lock)
        {
            if (_closed)
            {
                CloseStream();
                finished = true;
                return false;
            }
            clip = _clip;
            if (clip == null)
            {
                CloseStream();
                return false;
            }
            gen = _generation;
            seek = _seekPending;
            _seekPending = false;
            loop = _loop;
            channels = _channels;
            writeAt = _end;
            if (_dataEnded) return false;
            space = Volatile.Read(ref _read) + Capacity - writeAt;
            if (!seek && space < Chunk) return false;
        }
        long total = clip.samples;
        int want = (int)Math.Min(seek ? FirstChunk : Chunk, space);
        long clipFrame = loop && total > 0 ? writeAt % total : writeAt;
        if (!loop) want = (int)Math.Min(want, total - writeAt);
        else want = (int)Math.Min(want, total - clipFrame);
        if (want > 0) DecodeInto(clip, clipFrame, want, channels);

        lock (_lock)
        {
            if (_generation != gen) return true;
            if (want > 0)
            {
                int at = (int)(writeAt & Mask);
                int first = Math.Min(want, Capacity - at);
                Array.Copy(_fold, 0, Ring, at * channels, first * channels);
                if (first < want) Array.Copy(_fold, first * channels, Ring, 0, (want - first) * channels);
                Volatile.Write(ref _end, writeAt + want);
            }
            if (!loop && writeAt + want >= total) _dataEnded = true;
            Monitor.PulseAll(_lock);
        }
        return true;
    }

    /// <summary>Fills <see cref="_fold"/> with <paramref name="frames"/> frames from clip frame <paramref name="from"/>; silence where the file fails or ends early.</summary>
    private void DecodeInto(AudioClip clip, long from, int frames, int channels)
    {
        if (_fold.Length < frames * 2) _fold = new float[Chunk * 2];
        int done = 0;
        try
        {
            if (!ReferenceEquals(_streamClip, clip))
            {
                CloseStream();
                _streamClip = clip;
                _stream = clip.OpenStream();
                (_wl, _wr) = ChannelFold.Weights(_stream.Channels, _stream.Order);
                _streamFrame = 0;
            }
            var s = _stream;
            if (s != null && !_streamBroken)
            {
                if (_streamFrame != from)
                {
                    s.Seek(from);
                    _streamFrame = from;
                }
                if (_raw.Length < Chunk * s.Channels) _raw = new float[Chunk * s.Channels];
                while (done < frames)
                {
                    int got = s.Read(_raw, frames - done);
                    if (got <= 0) break;
                    ChannelFold.Fold(_raw, got, s.Channels, _wl, _wr, _fold, done * channels);
                    done += got;
                    _streamFrame += got;
                }
            }
        }
        catch (Exception e)
        {
            if (!_streamBroken) Log.Error($"audio decoding stopped in {clip.name} at {(from + done) / (float)clip.frequency:0.00}s ({e.Message})");
            _streamBroken = true;
            _streamFrame = -1;
        }
        // A file shorter than it claimed plays silence to its stated end.
        if (done < frames) Array.Clear(_fold, done * channels, (frames - done) * channels);
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
        _streamClip = null;
        _streamFrame = -1;
        _streamBroken = false;
    }
}

/// <summary>The thread that decodes streamed clips ahead of the mixer. It sleeps until a cursor wants data.</summary>
internal static class StreamDecoder
{
    private static readonly object Gate = new();
    private static readonly List<StreamCursor> Cursors = new();
    private static StreamCursor[] _snapshot = new StreamCursor[8];
    private static bool _signalled;
    private static Thread? _thread;

    /// <summary>Times the thread woke up (for measurements).</summary>
    public static long Wakeups;

    public static void Register(StreamCursor c)
    {
        lock (Gate)
        {
            Cursors.Add(c);
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "audio decode", Priority = ThreadPriority.AboveNormal };
                _thread.Start();
            }
            _signalled = true;
            Monitor.Pulse(Gate);
        }
    }

    public static void Wake()
    {
        lock (Gate)
        {
            if (_signalled) return;
            _signalled = true;
            Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            int n;
            lock (Gate)
            {
                while (!_signalled) Monitor.Wait(Gate);
                _signalled = false;
                Wakeups++;
                if (_snapshot.Length < Cursors.Count) _snapshot = new StreamCursor[Cursors.Count * 2];
                Cursors.CopyTo(_snapshot);
                n = Cursors.Count;
            }
            bool worked = true;
            while (worked)
            {
                worked = false;
                for (int i = 0; i < n; i++)
                {
                    var c = _snapshot[i];
                    if (c == null) continue;
                    bool did;
                    bool finished;
                    try { did = c.Service(out finished); }
                    catch (Exception e)
                    {
                        Log.Error($"audio decoding failed: {e.Message}");
                        did = false;
                        finished = true;
                    }
                    if (finished)
                    {
                        lock (Gate) Cursors.Remove(c);
                        _snapshot[i] = null!;
                    }
                    worked |= did;
                }
            }
            Array.Clear(_snapshot, 0, n);
        }
    }
}
