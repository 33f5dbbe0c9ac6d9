using NVorbis;

namespace Pendlow.Engine.Audio;

/// <summary>
/// Sampled sound: 16-bit interleaved frames in memory. Long Ogg files are decoded on a background
/// thread (the clip is usable at once; playback never outruns the decoded part), short files and
/// WAV files are decoded before <see cref="Load"/> returns. Keeping whole songs in memory makes
/// seeking exact and keeps the audio thread free of decoder work.
/// </summary>
public sealed class AudioClip
{
    // Songs longer than this decode in the background; effects are ready at once.
    internal const double SyncDecodeSeconds = 8.0;

    private short[] _data;
    private volatile int _decodedFrames;
    private volatile bool _decoding;
    private readonly object _decodeGate = new();

    public string name { get; set; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Frames per channel.</summary>
    public int samples { get; private set; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    /// <summary>True while the background decoder is still filling the clip.</summary>
    public bool isDecoding => _decoding;
    /// <summary>Frames decoded so far (all of them once <see cref="isDecoding"/> is false).</summary>
    public int decodedSamples => _decodedFrames;

    internal short[] Data => _data;
    internal int DecodedFrames => _decodedFrames;
    internal bool Decoding => _decoding;

    private AudioClip(string name, int frequency, int channels, int frames)
    {
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        samples = frames;
        _data = new short[(long)frames * channels];
    }

    /// <summary>A clip filled by the caller through <see cref="SetData"/> (generated sounds, tests).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0 || channels is < 1 or > 2 || frequency is < 1000 or > 192000)
            throw new ArgumentException($"unsupported clip format: {lengthSamples} frames, {channels} channels, {frequency} Hz");
        var c = new AudioClip(name, frequency, channels, lengthSamples) { _decodedFrames = lengthSamples };
        return c;
    }

    /// <summary>Writes interleaved float samples (-1..1) starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0) return false;
        long start = (long)offsetSamples * channels;
        long n = Math.Min(data.Length, _data.Length - start);
        for (long i = 0; i < n; i++) _data[start + i] = ToShort(data[i]);
        return n >= 0;
    }

    /// <summary>Reads interleaved float samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0) return false;
        WaitForDecoded(Math.Min(samples, offsetSamples + (data.Length + channels - 1) / channels));
        long start = (long)offsetSamples * channels;
        long n = Math.Min(data.Length, _data.Length - start);
        for (long i = 0; i < n; i++) data[i] = _data[start + i] / 32768f;
        return n >= 0;
    }

    /// <summary>
    /// Loads an .ogg or .wav file; the clip is named after the file without its extension.
    /// Returns null and logs one line when the file is missing or unreadable.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        string clipName = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"audio file not found: {path}");
                return null;
            }
            var ext = Path.GetExtension(path).ToLowerInvariant();
            byte[] bytes = File.ReadAllBytes(path);
            if (ext == ".wav" || LooksLikeWav(bytes)) return WavDecoder.Decode(clipName, bytes);
            return LoadOgg(clipName, bytes);
        }
        catch (Exception e)
        {
            Log.Error($"audio file unreadable: {path} ({e.Message})");
            return null;
        }
    }

    /// <summary>Decodes an Ogg Vorbis or WAV file held in memory.</summary>
    public static AudioClip? FromBytes(string clipName, byte[] bytes)
    {
        try
        {
            return LooksLikeWav(bytes) ? WavDecoder.Decode(clipName, bytes) : LoadOgg(clipName, bytes);
        }
        catch (Exception e)
        {
            Log.Error($"audio data unreadable: {clipName} ({e.Message})");
            return null;
        }
    }

    private static bool LooksLikeWav(byte[] b) =>
        b.Length >= 12 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F' && b[8] == 'W' && b[9] == 'A' && b[10] == 'V' && b[11] == 'E';

    internal static AudioClip FromPcm(string name, int frequency, int channels, short[] data)
    {
        var c = new AudioClip(name, frequency, channels, 0) { _data = data };
        c.samples = data.Length / channels;
        c._decodedFrames = c.samples;
        return c;
    }

    private static AudioClip LoadOgg(string clipName, byte[] bytes)
    {
        var reader = new VorbisReader(new MemoryStream(bytes, false), true);
        try
        {
            int ch = reader.Channels, rate = reader.SampleRate;
            if (ch is < 1 or > 2) throw new InvalidDataException($"{ch} channels are not supported");
            if (rate is < 1000 or > 192000) throw new InvalidDataException($"sample rate {rate} is not supported");
            long total = reader.TotalSamples;
            if (total > int.MaxValue / 2) throw new InvalidDataException("too long");
            // A file cut short may not say how long it is: decode what there is.
            if (total <= 0) return DecodeUnknownLength(clipName, reader, rate, ch);
            var clip = new AudioClip(clipName, rate, ch, (int)total);
            if (total <= SyncDecodeSeconds * rate)
            {
                clip.DecodeAll(reader);
                reader.Dispose();
            }
            else
            {
                clip._decoding = true;
                var t = new Thread(() =>
                {
                    try { clip.DecodeAll(reader); }
                    finally { reader.Dispose(); }
                }) { IsBackground = true, Name = "ogg decode " + clipName, Priority = ThreadPriority.BelowNormal };
                t.Start();
            }
            return clip;
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static AudioClip DecodeUnknownLength(string clipName, VorbisReader reader, int rate, int ch)
    {
        var pcm = new short[rate * ch * 4];
        var buf = new float[4096 * ch];
        int n = 0;
        try
        {
            int got;
            while ((got = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            {
                if (n + got > pcm.Length) Array.Resize(ref pcm, Math.Max(pcm.Length * 2, n + got));
                for (int i = 0; i < got; i++) pcm[n + i] = ToShort(buf[i]);
                n += got;
            }
        }
        catch (Exception e)
        {
            Log.Error($"audio decoding stopped in {clipName} at {n / ch / (float)rate:0.00}s ({e.Message})");
        }
        n -= n % ch;
        reader.Dispose();
        if (n == 0) throw new InvalidDataException("no audio frames");
        Array.Resize(ref pcm, n);
        return FromPcm(clipName, rate, ch, pcm);
    }

    private void DecodeAll(VorbisReader reader)
    {
        var buf = new float[4096 * channels];
        int frames = 0;
        try
        {
            while (frames < samples)
            {
                int want = Math.Min(buf.Length, (samples - frames) * channels);
                int got = reader.ReadSamples(buf, 0, want);
                if (got <= 0) break;
                int baseIdx = frames * channels;
                for (int i = 0; i < got; i++) _data[baseIdx + i] = ToShort(buf[i]);
                frames += got / channels;
                PublishDecoded(frames);
            }
        }
        catch (Exception e)
        {
            Log.Error($"audio decoding stopped in {name} at {frames / (float)frequency:0.00}s ({e.Message})");
        }
        if (frames < samples)
        {
            // A truncated file: the clip ends where its audio ends.
            samples = frames;
        }
        lock (_decodeGate)
        {
            _decodedFrames = frames;
            _decoding = false;
            Monitor.PulseAll(_decodeGate);
        }
    }

    private void PublishDecoded(int frames)
    {
        lock (_decodeGate)
        {
            _decodedFrames = frames;
            Monitor.PulseAll(_decodeGate);
        }
    }

    /// <summary>Blocks until frame <paramref name="frame"/> is decoded (or decoding ended).</summary>
    public void WaitForDecoded(int frame)
    {
        if (!_decoding || _decodedFrames >= frame) return;
        lock (_decodeGate)
        {
            while (_decoding && _decodedFrames < frame) Monitor.Wait(_decodeGate);
        }
    }

    /// <summary>Blocks until the whole clip is decoded.</summary>
    public void WaitForDecoded() => WaitForDecoded(int.MaxValue);

    internal static short ToShort(float v)
    {
        float s = v * 32767f;
        if (s > 32767f) return 32767;
        if (s < -32768f) return -32768;
        return (short)MathF.Round(s);
    }

    public override string ToString() => $"{name} ({length:0.###}s, {channels}ch, {frequency}Hz)";
}
