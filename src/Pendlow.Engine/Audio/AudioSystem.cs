namespace Pendlow.Engine.Audio;

/// <summary>
/// The engine's audio entry point: one software mixer and one output. The null output is used
/// until the host asks for the device; it advances only through <see cref="Update"/>.
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample the mixer hands to the output: its sum is limited below full scale.</summary>
    public const float Ceiling = AudioMixer.Ceiling;

    internal static readonly AudioMixer Mixer = new(SampleRate);
    private static IAudioOutput _output = new NullAudioOutput(Mixer);

    /// <summary>True while the sound card is in use.</summary>
    public static bool IsDeviceOutput => _output.IsDevice;

    /// <summary>Seconds of mixed sound not yet heard (0 on the null output).</summary>
    public static float OutputLatency => (float)LatencySeconds(Interlocked.Read(ref Mixer.FramesMixed));

    /// <summary>Seconds between mixer frame <paramref name="framesMixed"/> and what is heard now.</summary>
    internal static double LatencySeconds(long framesMixed) => Math.Max(0, (framesMixed - _output.HeardFrames) / SampleRate);

    /// <summary>Seconds of sound the sound card has mixed on its own clock since it started, or -1 when it cannot say.</summary>
    public static double DeviceClockSeconds => _output is DeviceAudioOutput d && d.DeviceClockNanoseconds is >= 0 and var ns ? ns / 1e9 : -1;

    /// <summary>Stereo frames the mixer has produced since the output was chosen.</summary>
    public static long FramesMixed => Interlocked.Read(ref Mixer.FramesMixed);

    /// <summary>Sees every mixed buffer (interleaved stereo, after the limiter), on the mixing thread: for tests and recordings.</summary>
    public static Action<float[], int>? MixTap { get => Mixer.Tap; set => Mixer.Tap = value; }

    /// <summary>Sources currently being mixed.</summary>
    public static int PlayingSourceCount => Mixer.PlayingCount;

    /// <summary>Times the device feeding thread woke up since the device opened (0 on the null output).</summary>
    public static long FeederWakeups => _output is DeviceAudioOutput d ? d.Wakeups : 0;

    /// <summary>Times the stream decoding thread woke up since the process started.</summary>
    public static long DecoderWakeups => Interlocked.Read(ref StreamDecoder.Wakeups);

    /// <summary>Times the device ran dry (0 on the null output).</summary>
    public static int Underruns => _output is DeviceAudioOutput d ? d.Underruns : 0;

    /// <summary>Opens the sound card; on any failure logs one line and keeps the null output.</summary>
    /// <summary>Mix groups the game turns up and down as a whole (its music, its effects).</summary>
    public const int MusicGroup = 1, EffectsGroup = 2;

    /// <summary>Sets a mix group's volume (0..1), applied by the mixer to every source of the group.</summary>
    public static void SetGroupVolume(int group, float volume)
    {
        if (group <= 0 || group >= Mixer.GroupGain.Length) return;
        Mixer.GroupGain[group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public static float GroupVolume(int group) => group >= 0 && group < Mixer.GroupGain.Length ? Mixer.GroupGain[group] : 1f;

    public static void UseDeviceOutput()
    {
        if (_output.IsDevice) return;
        try
        {
            var device = DeviceAudioOutput.Open(Mixer);
            _output.Dispose();
            _output = device;
            Log.Info($"audio output: device, {SampleRate} Hz stereo, {DeviceAudioOutput.QueueDepth} x {DeviceAudioOutput.BufferFrames} frames queued");
        }
        catch (Exception e)
        {
            Log.Warning($"no audio device, sound is off ({e.GetType().Name}: {e.Message})");
            FallBackToNull();
            Mixer.WaitForDecode = true;
        }
    }

    /// <summary>A fresh silent output: no source plays and the mix clock starts at 0.</summary>
    public static void UseNullOutput()
    {
        _output.Dispose();
        Mixer.Clear();
        _output = new NullAudioOutput(Mixer);
    }

    /// <summary>Called by the host once per frame; the null output mixes this much time here.</summary>
    public static void Update(float unscaledDeltaSeconds)
    {
        _output.Update(unscaledDeltaSeconds);
        if (_output.Failed) FallBackToNull();
    }

    /// <summary>Closes the device (if any); sources stay but fall silent.</summary>
    public static void Shutdown()
    {
        _output.Dispose();
        _output = new NullAudioOutput(Mixer);
    }

    private static void FallBackToNull()
    {
        if (_output is NullAudioOutput) return;
        _output.Dispose();
        _output = new NullAudioOutput(Mixer);
    }
}
