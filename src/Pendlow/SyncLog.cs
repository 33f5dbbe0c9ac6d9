using System.Globalization;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Game;

namespace Pendlow;

/// <summary>
/// A measurement of sound against picture in the window (PENDLOW_SYNC_LOG=FILE): for every frame the
/// moment it was presented, the chart time it drew at the judgment line, the song's heard position and the output's
/// latency as the game counts them, and the mixer's frame count, all on the input clock; plus the
/// moment the audio device opened and the mixer frame of the first loud sample. Against a recording
/// of the output (OpenAL's wave driver) this gives how far the sound is from the picture.
/// Kept in arrays made at the start, so the play loop allocates nothing for it.
/// </summary>
internal sealed class SyncLog
{
    private const int Capacity = 200_000;
    private readonly string _path;
    private readonly double[] _present = new double[Capacity], _clock = new double[Capacity], _song = new double[Capacity], _latency = new double[Capacity];
    private readonly long[] _mixed = new long[Capacity];
    private int _count;
    private double _openBefore, _openAfter;
    private long _firstLoud = -1;
    private double _deviceStart = double.PositiveInfinity;

    private SyncLog(string path) => _path = path;

    public static SyncLog? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("PENDLOW_SYNC_LOG");
        return string.IsNullOrWhiteSpace(path) ? null : new SyncLog(path);
    }

    public void OpeningOutput() => _openBefore = InputEventQueue.Now();

    public void OutputOpened()
    {
        _openAfter = InputEventQueue.Now();
        AudioSystem.MixTap = OnMix;
    }

    private void OnMix(float[] samples, int frames)
    {
        if (_firstLoud >= 0) return;
        for (int f = 0; f < frames; f++)
            if (MathF.Abs(samples[2 * f]) > 0.02f || MathF.Abs(samples[2 * f + 1]) > 0.02f)
            {
                _firstLoud = AudioSystem.FramesMixed - frames + f;
                return;
            }
    }

    public void Presented()
    {
        if (_count >= Capacity) return;
        int i = _count++;
        _present[i] = InputEventQueue.Now();
        // The device clock counts what it has mixed; it never runs ahead of real time from its start,
        // and right after a mix it is level with it: the smallest difference is when the device started.
        double device = AudioSystem.DeviceClockSeconds;
        if (device >= 0) _deviceStart = Math.Min(_deviceStart, _present[i] - device);
        _clock[i] = RunClock.Current.DrawnTime;
        _song[i] = GameServices.Current.Music.SongTime();
        _latency[i] = AudioSystem.OutputLatency;
        _mixed[i] = AudioSystem.FramesMixed;
    }

    public void Write()
    {
        using var w = new StreamWriter(_path);
        var c = CultureInfo.InvariantCulture;
        w.WriteLine(string.Format(c, "# open {0:F6} {1:F6} firstLoud {2} rate {3} deviceStart {4:F6}", _openBefore, _openAfter, _firstLoud, AudioSystem.SampleRate,
            double.IsFinite(_deviceStart) ? _deviceStart : -1));
        w.WriteLine("present,drawn,song,latency,mixed");
        for (int i = 0; i < _count; i++)
            w.WriteLine(string.Format(c, "{0:F6},{1:F6},{2:F6},{3:F6},{4}", _present[i], _clock[i], _song[i], _latency[i], _mixed[i]));
    }
}
