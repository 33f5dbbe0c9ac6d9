namespace Pendlow.Engine.Audio;

/// <summary>
/// Sampled sound. Short sounds (effects) are decoded whole into 16-bit frames when loaded; songs
/// longer than <see cref="SyncDecodeSeconds"/> are streamed: each source playing one decodes it
/// ahead of the mixer on the decoding thread, from the file (or the bytes it was given), so memory
/// does not grow with a song's length. Ogg Vorbis, MP3 and WAV at any rate and channel count are
/// read; more than two channels are folded into stereo.
/// </summary>
public sealed class AudioClip
{
    // Sounds up to this long are decoded whole; longer ones stream.
    internal const double SyncDecodeSeconds = 8.0;

    private readonly short[] _data;
    private readonly Func<Stream>? _open;
    private readonly string _fileName;
    private float _gainDb;

    public string name { get; set; }
    public int frequency { get; }
    /// <summary>Channels as played: 1 (mono) or 2 (stereo; files with more are folded into two).</summary>
    public int channels { get; }
    /// <summary>Frames per channel.</summary>
    public int samples { get; private set; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    /// <summary>True when the clip is decoded while it plays rather than held in memory.</summary>
    public bool isStreamed => _open != null;

    /// <summary>
    /// Gain in decibels applied whenever the clip plays (an even-loudness correction); 0 by default.
    /// Clamped to ±24 dB.
    /// </summary>
    public float gainDb
    {
        get => _gainDb;
        set
        {
            _gainDb = float.IsFinite(value) ? Math.Clamp(value, -24f, 24f) : 0f;
            Gain = MathF.Pow(10f, _gainDb / 20f);
        }
    }

    /// <summary>Linear factor of <see cref="gainDb"/>.</summary>
    internal float Gain { get; private set; } = 1f;

    internal short[] Data => _data;

    private AudioClip(string name, int frequency, int channels, int frames, short[]? data, Func<Stream>? open, string fileName)
    {
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        samples = frames;
        _data = data ?? (open == null ? new short[(long)frames * channels] : Array.Empty<short>());
        _open = open;
        _fileName = fileName;
    }

    /// <summary>A clip filled by the caller through <see cref="SetData"/> (generated sounds, tests).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0 || channels is < 1 or > 2 || frequency is < 1000 or > 192000)
            throw new ArgumentException($"unsupported clip format: {lengthSamples} frames, {channels} channels, {frequency} Hz");
        return new AudioClip(name, frequency, channels, lengthSamples, null, null, name);
    }

    /// <summary>Writes interleaved float samples (-1..1) starting at frame <paramref name="offsetSamples"/> (not for streamed clips).</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || isStreamed) return false;
        long start = (long)offsetSamples * channels;
        long n = Math.Min(data.Length, _data.Length - start);
        for (long i = 0; i < n; i++) _data[start + i] = ToShort(data[i]);
        return n >= 0;
    }

    /// <summary>Reads interleaved float samples starting at frame <paramref name="offsetSamples"/> (a streamed clip decodes them for this call).</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0) return false;
        if (isStreamed) return ReadStreamed(data, offsetSamples);
        long start = (long)offsetSamples * channels;
        long n = Math.Min(data.Length, _data.Length - start);
        for (long i = 0; i < n; i++) data[i] = _data[start + i] / 32768f;
        return n >= 0;
    }

    /// <summary>
    /// Reads the whole clip once, from its start, handing each piece of interleaved samples (<see cref="channels"/>
    /// wide, as the mixer plays them) and its frame count to <paramref name="piece"/>: for analysis of a long song
    /// without holding it all, or seeking for every piece.
    /// </summary>
    public void ReadAll(Action<float[], int> piece)
    {
        if (!isStreamed)
        {
            var whole = new float[4096 * channels];
            for (int at = 0; at < samples; at += 4096)
            {
                int n = Math.Min(4096, samples - at);
                GetData(whole, at);
                piece(whole, n);
            }
            return;
        }
        using var s = OpenStream();
        var (wl, wr) = ChannelFold.Weights(s.Channels, s.Order);
        var raw = new float[4096 * s.Channels];
        var folded = new float[4096 * channels];
        int got;
        while ((got = s.Read(raw, 4096)) > 0)
        {
            ChannelFold.Fold(raw, got, s.Channels, wl, wr, folded, 0);
            piece(folded, got);
        }
    }

    private bool ReadStreamed(float[] data, int offsetSamples)
    {
        if (offsetSamples > samples) return false;
        try
        {
            using var s = OpenStream();
            s.Seek(offsetSamples);
            var (wl, wr) = ChannelFold.Weights(s.Channels, s.Order);
            int frames = Math.Min(data.Length / channels, samples - offsetSamples);
            var raw = new float[4096 * s.Channels];
            int done = 0;
            while (done < frames)
            {
                int got = s.Read(raw, Math.Min(4096, frames - done));
                if (got <= 0) break;
                ChannelFold.Fold(raw, got, s.Channels, wl, wr, data, done * channels);
                done += got;
            }
            Array.Clear(data, done * channels, data.Length - done * channels);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"audio data unreadable: {name} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Loads an Ogg Vorbis, MP3 or WAV file; the clip is named after the file without its extension.
    /// Only the file's header is read for a song (it streams). Returns null and logs one line when
    /// the file is missing or unreadable.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        string clipName = Path.GetFileNameWithoutExtension(path);
        try
        {
            switch (SafeFile.KindOf(path))
            {
                case SafeFile.Kind.Missing:
                    Log.Error($"audio file not found: {path}");
                    return null;
                case SafeFile.Kind.Directory:
                case SafeFile.Kind.Special:
                    // A pipe or a device would block or never end.
                    Log.Error($"audio file unreadable: {path} (not a regular file)");
                    return null;
            }
            return Open(clipName, Path.GetFileName(path), () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16));
        }
        catch (Exception e)
        {
            Log.Error($"audio file unreadable: {path} ({e.Message})");
            return null;
        }
    }

    /// <summary>Reads an Ogg Vorbis, MP3 or WAV file held in memory (a song streams from these bytes).</summary>
    public static AudioClip? FromBytes(string clipName, byte[] bytes)
    {
        try
        {
            return Open(clipName, clipName, () => new MemoryStream(bytes, false));
        }
        catch (Exception e)
        {
            Log.Error($"audio data unreadable: {clipName} ({e.Message})");
            return null;
        }
    }

    private static AudioClip Open(string clipName, string fileName, Func<Stream> open)
    {
        using var s = PcmStream.Open(open(), fileName);
        int ch = ChannelFold.OutputChannels(s.Channels);
        long total = s.Frames;
        if (total > int.MaxValue / 2) throw new InvalidDataException("too long");
        if (total > SyncDecodeSeconds * s.SampleRate)
            return new AudioClip(clipName, s.SampleRate, ch, (int)total, null, open, fileName);
        return DecodeWhole(clipName, s, ch, fileName);
    }

    /// <summary>Decodes what the stream holds (a file that does not state its length is read to its end).</summary>
    private static AudioClip DecodeWhole(string clipName, PcmStream s, int ch, string fileName)
    {
        var (wl, wr) = ChannelFold.Weights(s.Channels, s.Order);
        long known = s.Frames;
        var pcm = new short[Math.Max(known >= 0 ? known * ch : s.SampleRate * ch * 4, ch)];
        var raw = new float[4096 * s.Channels];
        var folded = new float[4096 * ch];
        long n = 0;
        try
        {
            int got;
            while ((known < 0 || n < known * ch) && (got = s.Read(raw, known < 0 ? 4096 : (int)Math.Min(4096, known - n / ch))) > 0)
            {
                ChannelFold.Fold(raw, got, s.Channels, wl, wr, folded, 0);
                int count = got * ch;
                if (n + count > pcm.Length)
                {
                    if (pcm.Length * 2L > int.MaxValue / 2) throw new InvalidDataException("too long");
                    Array.Resize(ref pcm, (int)Math.Max(pcm.Length * 2L, n + count));
                }
                for (int i = 0; i < count; i++) pcm[n + i] = ToShort(folded[i]);
                n += count;
            }
        }
        catch (Exception e) when (n > 0)
        {
            Log.Error($"audio decoding stopped in {clipName} at {n / ch / (float)s.SampleRate:0.00}s ({e.Message})");
        }
        if (n == 0 && known != 0) throw new InvalidDataException("no audio frames");
        // A truncated file: the clip ends where its audio ends.
        if (n < pcm.Length) Array.Resize(ref pcm, (int)n);
        return new AudioClip(clipName, s.SampleRate, ch, (int)(n / ch), pcm, null, fileName);
    }

    internal static AudioClip FromPcm(string name, int frequency, int channels, short[] data) =>
        new(name, frequency, channels, data.Length / channels, data, null, name);

    /// <summary>A fresh decoder over the clip's file (streamed clips only).</summary>
    internal PcmStream OpenStream() =>
        _open != null ? PcmStream.Open(_open(), _fileName) : throw new InvalidOperationException($"{name} is not streamed");

    internal static short ToShort(float v)
    {
        float s = v * 32768f;
        if (s > 32767f) return 32767;
        if (s < -32768f) return -32768;
        return (short)MathF.Round(s);
    }

    public override string ToString() => $"{name} ({length:0.###}s, {channels}ch, {frequency}Hz{(isStreamed ? ", streamed" : "")})";
}
