using System.Diagnostics;
using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace Pendlow.Engine.Audio;

/// <summary>
/// The sound card through MonoGame's <see cref="DynamicSoundEffectInstance"/>, fed by our own
/// thread so a slow game frame never starves the device. MonoGame only retires played buffers
/// from its per-frame dispatcher; we take the instance out of that dispatcher and retire them on
/// the feeding thread instead, so exactly one thread touches the instance while it plays.
/// </summary>
internal sealed class DeviceAudioOutput : IAudioOutput
{
    /// <summary>Frames per buffer handed to the device (11.6 ms at 44.1 kHz).</summary>
    public const int BufferFrames = 512;
    /// <summary>Buffers kept queued: 4 × 512 frames ≈ 46 ms of sound ahead of the speaker.</summary>
    public const int QueueDepth = 4;

    private readonly AudioMixer _mixer;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly Action _retirePlayed;
    private readonly Action<DynamicSoundEffectInstance> _leaveDispatcher;
    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly byte[][] _bytes;
    private int _nextBytes;
    private readonly Thread _thread;
    private readonly object _deviceLock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile bool _stop;
    private volatile bool _failed;
    private readonly object _clockLock = new();
    private readonly double _framesPerTick;
    private long _submittedEnd;   // mixer frame count after the newest submitted buffer
    private double _anchorFrames;   // where the device is mixing, in mixer frames, at _anchorTicks
    private long _anchorTicks;
    private double _latencyFrames;  // from mixing to the speaker, as the output reports it (steered)
    private OpenAlTiming _timing = null!;
    private int _underruns;
    private long _wakeups;

    public bool IsDevice => true;
    public bool Failed => _failed;
    public int Underruns => Volatile.Read(ref _underruns);
    /// <summary>Times the feeding thread woke up since the device opened.</summary>
    public long Wakeups => Interlocked.Read(ref _wakeups);

    /// <summary>
    /// Where the speaker is, in mixer frames: where the device is mixing less the output's latency
    /// after the mix. The device reports its position to the sample where OpenAL can say so, else in
    /// whole finished buffers; either way it moves in bursts of its own period. A clock running at
    /// the nominal rate is steered gently toward those reports (time constant about half a second):
    /// smooth from frame to frame, yet it cannot drift from the device over a song.
    /// </summary>
    public double HeardFrames
    {
        get
        {
            lock (_clockLock) return MixingFramesLocked() - _latencyFrames;
        }
    }

    /// <summary>Nanoseconds of sound the device has mixed on its own clock, or -1 when it cannot say.</summary>
    public long DeviceClockNanoseconds => _timing.DeviceClockNanoseconds();

    private double MixingFramesLocked()
    {
        double est = _anchorFrames + (_clock.ElapsedTicks - _anchorTicks) * _framesPerTick;
        return Math.Min(est, _submittedEnd);
    }

    // Time constant, in seconds, of steering the clock toward the device's count.
    private const double SteerSeconds = 0.5;

    private void UpdateDeviceClock(int pending)
    {
        long now = _clock.ElapsedTicks;
        // The start of the oldest buffer still queued; OpenAL's offset counts from there.
        double consumed = _submittedEnd - (long)pending * BufferFrames;
        double latency = _latencyFrames;
        if (pending > 0 && _timing.TryPlayback(out double offset, out double seconds))
        {
            double inQueue = offset * _mixer.SampleRate;
            if (inQueue <= (long)pending * BufferFrames)
            {
                consumed += inQueue;
                latency = seconds * _mixer.SampleRate;
            }
        }
        lock (_clockLock)
        {
            double est = _anchorFrames + (now - _anchorTicks) * _framesPerTick;
            double gap = consumed - est;
            // After a restart the old clock means nothing: take the device's count as it is.
            if (Math.Abs(gap) > _mixer.SampleRate * 0.1)
            {
                est = consumed;
                _latencyFrames = latency;
            }
            else
            {
                // The share of the gap closed grows with the time since the last pass, so the steering does not depend on how often the thread wakes.
                double dt = (now - _anchorTicks) / (double)Stopwatch.Frequency;
                double share = 1 - Math.Exp(-dt / SteerSeconds);
                est += gap * share;
                _latencyFrames += (latency - _latencyFrames) * share;
            }
            _anchorFrames = est;
            _anchorTicks = now;
        }
    }

    private DeviceAudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _framesPerTick = mixer.SampleRate / (double)Stopwatch.Frequency;
        _bytes = new byte[QueueDepth + 2][];
        for (int i = 0; i < _bytes.Length; i++) _bytes[i] = new byte[BufferFrames * 4];

        var retire = typeof(DynamicSoundEffectInstance).GetMethod("UpdateQueue", BindingFlags.NonPublic | BindingFlags.Instance);
        var manager = typeof(DynamicSoundEffectInstance).Assembly.GetType("Microsoft.Xna.Framework.Audio.DynamicSoundEffectInstanceManager");
        var remove = manager?.GetMethod("RemoveInstance", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static);
        if (retire == null || remove == null) throw new NotSupportedException("this MonoGame build has no buffer queue hooks");

        _instance = new DynamicSoundEffectInstance(mixer.SampleRate, AudioChannels.Stereo);
        _retirePlayed = (Action)Delegate.CreateDelegate(typeof(Action), _instance, retire);
        _leaveDispatcher = (Action<DynamicSoundEffectInstance>)Delegate.CreateDelegate(typeof(Action<DynamicSoundEffectInstance>), remove);
        _mixer.WaitForDecode = false;
        StartInstance();
        _timing = OpenAlTiming.Find(_instance);
        Log.Info($"audio timing: {(_timing.HasPlayback ? "sample position and output latency from OpenAL" : "finished buffers only")}");
        _thread = new Thread(Run) { IsBackground = true, Name = "audio output", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Opens the device; throws when there is none (NoAudioHardwareException and friends).</summary>
    public static DeviceAudioOutput Open(AudioMixer mixer) => new(mixer);

    private void StartInstance()
    {
        long start = Interlocked.Read(ref _mixer.FramesMixed);
        lock (_clockLock)
        {
            _anchorFrames = start;
            _anchorTicks = _clock.ElapsedTicks;
        }
        for (int i = 0; i < QueueDepth; i++) SubmitOne();
        _instance.Play();
        _leaveDispatcher(_instance);
    }

    private void SubmitOne()
    {
        _mixer.Mix(_mix, BufferFrames);
        var b = _bytes[_nextBytes];
        _nextBytes = (_nextBytes + 1) % _bytes.Length;
        for (int i = 0; i < _mix.Length; i++)
        {
            int v = (int)(_mix[i] * 32767f);
            b[2 * i] = (byte)v;
            b[2 * i + 1] = (byte)(v >> 8);
        }
        _instance.SubmitBuffer(b, 0, b.Length);
        _submittedEnd = Interlocked.Read(ref _mixer.FramesMixed);
    }

    private void Run()
    {
        try
        {
            while (!_stop)
            {
                int sleepMs;
                lock (_deviceLock)
                {
                    _retirePlayed();
                    int pending = _instance.PendingBufferCount;
                    // Ran dry (this thread was held up): the gap is heard; refilling starts the device again.
                    if (pending == 0) Interlocked.Increment(ref _underruns);
                    UpdateDeviceClock(pending);
                    while (pending < QueueDepth) { SubmitOne(); pending++; }
                    sleepMs = MillisecondsUntilDue();
                }
                Interlocked.Increment(ref _wakeups);
                Thread.Sleep(sleepMs);
            }
        }
        catch (Exception e)
        {
            Log.Error($"audio output failed, sound is off: {e.Message}");
            _failed = true;
        }
    }

    /// <summary>
    /// Sleep until the oldest queued buffer should have played out (by the steered clock), so the
    /// thread wakes about once a buffer. The device reports finished buffers late and in bursts; a
    /// wake-up that finds nothing finished sleeps a little and looks again.
    /// </summary>
    private int MillisecondsUntilDue()
    {
        double heard;
        lock (_clockLock) heard = MixingFramesLocked();
        long oldestEnd = _submittedEnd - (QueueDepth - 1L) * BufferFrames;
        // A millisecond past due, so the device has usually reported the buffer by then.
        double ms = (oldestEnd - heard) * 1000.0 / _mixer.SampleRate + 1;
        return (int)Math.Clamp(ms, 3, BufferFrames * 1000.0 / _mixer.SampleRate);
    }

    public void Update(float unscaledDeltaSeconds) { }

    public void Dispose()
    {
        _stop = true;
        if (_thread.IsAlive && Thread.CurrentThread != _thread) _thread.Join(500);
        lock (_deviceLock)
        {
            try { _instance.Stop(); _instance.Dispose(); }
            catch (Exception) { /* the device is going away anyway */ }
        }
    }
}
