namespace Pendlow.Engine.Audio;

/// <summary>
/// Silent output that consumes the mix at exactly the game's pace: each <see cref="Update"/> mixes
/// the frames of that much time (fractions carried over), on the calling thread.
/// </summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;
    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[ChunkFrames * 2];
    private double _carry;

    public NullAudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _mixer.WaitForDecode = true;
    }

    public bool IsDevice => false;
    public double HeardFrames => Interlocked.Read(ref _mixer.FramesMixed);
    public bool Failed => false;

    public void Update(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0) || float.IsInfinity(unscaledDeltaSeconds)) return;
        _carry += unscaledDeltaSeconds * (double)_mixer.SampleRate;
        long frames = (long)Math.Floor(_carry + 1e-7);
        _carry -= frames;
        if (_carry < 0) _carry = 0;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ChunkFrames);
            _mixer.Mix(_buffer, n);
            frames -= n;
        }
    }

    public void Dispose() { }
}
