using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Pendlow.Engine.Audio;

/// <summary>
/// A decoder reading float frames from an audio file in order, with frame-exact seeks. Frames come
/// in the file's channel layout; <see cref="ChannelFold"/> turns them into mono or stereo.
/// </summary>
internal abstract class PcmStream : IDisposable
{
    public int Channels { get; protected init; }
    public int SampleRate { get; protected init; }
    /// <summary>Frames in the file, or -1 when the file does not say.</summary>
    public long Frames { get; protected init; }
    /// <summary>The file's channel order (WAV and Vorbis order surround channels differently).</summary>
    public ChannelOrder Order { get; protected init; }

    /// <summary>Reads up to <paramref name="frames"/> interleaved frames; 0 at the end.</summary>
    public abstract int Read(float[] dest, int frames);

    /// <summary>Positions the stream so that the next <see cref="Read"/> starts at <paramref name="frame"/> exactly.</summary>
    public abstract void Seek(long frame);

    public abstract void Dispose();

    /// <summary>Opens a stream of Ogg Vorbis, MP3 or WAV data, told apart by their first bytes (the file name breaks a tie).</summary>
    public static PcmStream Open(Stream s, string fileName)
    {
        try
        {
            var head = new byte[12];
            int n = s.ReadAtLeast(head, head.Length, false);
            s.Position = 0;
            var kind = Sniff(head.AsSpan(0, n), Path.GetExtension(fileName));
            PcmStream p = kind switch
            {
                "wav" => new WavStream(s),
                "mp3" => new Mp3Stream(s),
                "ogg" => new VorbisStream(s),
                _ => throw new InvalidDataException(n == 0 ? "the file is empty" : "not an Ogg Vorbis, MP3 or WAV file"),
            };
            if (p.Channels < 1 || p.Channels > 8) { p.Dispose(); throw new InvalidDataException($"{p.Channels} channels are not supported"); }
            if (p.SampleRate is < 1000 or > 192000) { p.Dispose(); throw new InvalidDataException($"sample rate {p.SampleRate} is not supported"); }
            return p;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    private static string Sniff(ReadOnlySpan<byte> b, string ext)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8)) return "wav";
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return "ogg";
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return "mp3";
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return "mp3";
        return ext.ToLowerInvariant() switch { ".mp3" => "mp3", ".wav" => "wav", ".ogg" => "ogg", _ => "" };
    }
}

internal enum ChannelOrder { Wave, Vorbis }

internal sealed class VorbisStream : PcmStream
{
    private readonly VorbisReader _reader;

    public VorbisStream(Stream s)
    {
        _reader = new VorbisReader(s, true);
        try
        {
            Channels = _reader.Channels;
            SampleRate = _reader.SampleRate;
            // NVorbis 0.10.5 decodes the channel coupling of surround files wrongly (sound leaks between channels).
            if (Channels > 2) throw new InvalidDataException($"Ogg Vorbis with {Channels} channels is not supported, only mono and stereo");
            long total = _reader.TotalSamples;
            Frames = total > 0 ? total : -1;
            Order = ChannelOrder.Vorbis;
        }
        catch
        {
            _reader.Dispose();
            throw;
        }
    }

    public override int Read(float[] dest, int frames) => _reader.ReadSamples(dest, 0, frames * Channels) / Channels;

    private float[] _skip = Array.Empty<float>();

    // Seeks closer than this to the start go to 0 and decode forward.
    private const int NearStart = 4096;

    /// <summary>
    /// NVorbis cannot seek into a stream's last page (its granule check fails there): seek to an
    /// earlier page instead and decode forward to the frame. A seek into the first packets never
    /// returns, so those start from 0.
    /// </summary>
    public override void Seek(long frame)
    {
        long back = 0;
        for (int step = 4096; ; step *= 4)
        {
            long at = frame - back < NearStart ? 0 : frame - back;
            try
            {
                _reader.SeekTo(at);
                break;
            }
            catch (InvalidDataException) when (at > 0)
            {
                back = step;
            }
        }
        long skip = frame - _reader.SamplePosition;
        if (skip <= 0) return;
        if (_skip.Length == 0) _skip = new float[4096 * Channels];
        while (skip > 0)
        {
            int got = Read(_skip, (int)Math.Min(skip, 4096));
            if (got <= 0) break;
            skip -= got;
        }
    }

    public override void Dispose() => _reader.Dispose();
}

/// <summary>
/// MP3 through NLayer. Its own seeks land a file-dependent distance from where it says (one frame,
/// or the encoder's delay), so a seek decodes forward from where the stream is, or from the start
/// with a fresh decoder when it goes back: exact, at about 4 ms per second of song skipped. The
/// lead-in the encoder and the decoder add (the LAME tag's delay plus 529 frames) is skipped, so
/// frame 0 is the first frame of the recording.
/// </summary>
internal sealed class Mp3Stream : PcmStream
{
    private const int DecoderDelay = 529;
    private const int DefaultEncoderDelay = 576;
    private readonly Stream _s;
    private MpegFile _file;
    private readonly long _lead;
    private long _frame;
    private float[] _skip = Array.Empty<float>();

    public Mp3Stream(Stream s)
    {
        _s = s;
        var tag = LameTag.Read(s);
        s.Position = 0;
        _file = new MpegFile(s);
        try
        {
            Channels = _file.Channels;
            SampleRate = _file.SampleRate;
            if (Channels < 1 || SampleRate <= 0) throw new InvalidDataException("no MPEG audio frames");
            long raw = _file.Length / (Channels * sizeof(float));
            // NLayer takes the encoder's delay and padding off itself when it reads the tag (its length then falls short of the tag's frame count).
            bool trimmed = tag.HasValue && raw < tag.Value.RawFrames;
            // Without a tag the encoder's delay is unknown: take LAME's usual 576 frames.
            _lead = DecoderDelay + (!tag.HasValue ? DefaultEncoderDelay : trimmed ? 0 : tag.Value.Delay);
            long end = tag.HasValue && !trimmed ? tag.Value.RawFrames - tag.Value.Padding : raw;
            Frames = raw > 0 ? Math.Max(0, end - _lead) : -1;
            Order = ChannelOrder.Wave;
            Skip(_lead);
            _frame = 0;
        }
        catch
        {
            _file.Dispose();
            throw;
        }
    }

    public override int Read(float[] dest, int frames)
    {
        if (Frames >= 0) frames = (int)Math.Min(frames, Frames - _frame);
        if (frames <= 0) return 0;
        int got = _file.ReadSamples(dest, 0, frames * Channels) / Channels;
        _frame += got;
        return got;
    }

    public override void Seek(long frame)
    {
        if (frame < _frame)
        {
            _file.Dispose();
            _s.Position = 0;
            _file = new MpegFile(_s);
            _frame = 0;
            Skip(_lead);
            _frame = 0;
        }
        Skip(frame - _frame);
    }

    private void Skip(long frames)
    {
        if (_skip.Length == 0) _skip = new float[1152 * Channels];
        while (frames > 0)
        {
            int got = _file.ReadSamples(_skip, 0, (int)Math.Min(frames, 1152) * Channels) / Channels;
            if (got <= 0) break;
            frames -= got;
            _frame += got;
        }
    }

    public override void Dispose() => _file.Dispose();
}

/// <summary>The Xing/Info tag of an MP3's first frame: how many frames it holds and the LAME encoder's delay and padding.</summary>
internal readonly record struct LameTag(long RawFrames, int Delay, int Padding)
{
    public static LameTag? Read(Stream s)
    {
        var b = new byte[4096];
        int n = s.ReadAtLeast(b, b.Length, false);
        int at = 0;
        if (n >= 10 && b[0] == 'I' && b[1] == 'D' && b[2] == '3')
        {
            int size = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
            at = 10 + size + ((b[5] & 0x10) != 0 ? 10 : 0);
            s.Position = at;
            n = s.ReadAtLeast(b, b.Length, false);
            at = 0;
        }
        while (at + 4 < n && !(b[at] == 0xFF && (b[at + 1] & 0xE0) == 0xE0)) at++;
        if (at + 4 >= n) return null;
        int version = (b[at + 1] >> 3) & 3;   // 3: MPEG-1, 2: MPEG-2, 0: MPEG-2.5
        int layer = (b[at + 1] >> 1) & 3;     // 1: layer III
        if (layer != 1 || version == 1) return null;
        bool mono = (b[at + 3] >> 6) == 3;
        int side = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        int perFrame = version == 3 ? 1152 : 576;
        int x = at + 4 + side;
        if (x + 16 > n) return null;
        bool xing = b[x] == 'X' && b[x + 1] == 'i' && b[x + 2] == 'n' && b[x + 3] == 'g';
        bool info = b[x] == 'I' && b[x + 1] == 'n' && b[x + 2] == 'f' && b[x + 3] == 'o';
        if (!xing && !info) return null;
        int flags = b[x + 7];
        int p = x + 8;
        long frames = -1;
        if ((flags & 1) != 0) { frames = (long)b[p] << 24 | (long)b[p + 1] << 16 | (long)b[p + 2] << 8 | b[p + 3]; p += 4; }
        if ((flags & 2) != 0) p += 4;
        if ((flags & 4) != 0) p += 100;
        if ((flags & 8) != 0) p += 4;
        if (frames < 0) return null;
        int delay = 0, padding = 0;
        // The LAME extension: 9 bytes of version, then at offset 21 twelve bits each of delay and padding.
        if (p + 24 <= n && b[p] == 'L' && b[p + 1] == 'A' && b[p + 2] == 'M' && b[p + 3] == 'E')
        {
            delay = b[p + 21] << 4 | b[p + 22] >> 4;
            padding = (b[p + 22] & 0x0F) << 8 | b[p + 23];
        }
        return new LameTag(frames * perFrame, delay, padding);
    }
}

/// <summary>RIFF/WAVE: PCM 8/16/24/32-bit integer and 32/64-bit float, read straight from the stream.</summary>
internal sealed class WavStream : PcmStream
{
    private readonly Stream _s;
    private readonly long _dataOffset;
    private readonly int _bits;
    private readonly bool _float;
    private readonly int _frameBytes;
    private byte[] _bytes = Array.Empty<byte>();
    private long _frame;

    public WavStream(Stream s)
    {
        _s = s;
        var h = new byte[40];
        Fill(h, 12);
        int format = 0, channels = 0, rate = 0, bits = 0;
        long pos = 12, dataLength = -1;
        long fileLength = s.CanSeek ? s.Length : long.MaxValue;
        while (pos + 8 <= fileLength)
        {
            s.Position = pos;
            if (s.ReadAtLeast(h.AsSpan(0, 8), 8, false) < 8) break;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(4));
            long body = pos + 8;
            if (h.AsSpan(0, 4).SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                int want = (int)Math.Min(size, 40u);
                if (s.ReadAtLeast(h.AsSpan(0, want), want, false) < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(h);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(h.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(h.AsSpan(14));
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && want >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(h.AsSpan(24));
            }
            else if (h.AsSpan(0, 4).SequenceEqual("data"u8))
            {
                _dataOffset = body;
                // Writers that stream sometimes leave the size at 0 or too large: take what is there.
                dataLength = size == 0 || body + size > fileLength ? fileLength - body : size;
                break;
            }
            pos = body + size + (size & 1);
        }
        if (channels == 0) throw new InvalidDataException("no fmt chunk");
        if (dataLength < 0) throw new InvalidDataException("no data chunk");
        _float = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(_float && bits is 32 or 64))
            throw new InvalidDataException($"wave format {format} with {bits} bits is not supported");
        _bits = bits;
        Channels = channels;
        SampleRate = rate;
        _frameBytes = bits / 8 * channels;
        Frames = dataLength / _frameBytes;
        Order = ChannelOrder.Wave;
        s.Position = _dataOffset;
    }

    private void Fill(byte[] h, int n)
    {
        if (_s.ReadAtLeast(h.AsSpan(0, n), n, false) < n) throw new InvalidDataException("not a RIFF/WAVE file");
    }

    public override int Read(float[] dest, int frames)
    {
        frames = (int)Math.Min(frames, Frames - _frame);
        if (frames <= 0) return 0;
        int need = frames * _frameBytes;
        if (_bytes.Length < need) _bytes = new byte[need];
        int got = _s.ReadAtLeast(_bytes.AsSpan(0, need), need, false) / _frameBytes;
        var d = _bytes.AsSpan();
        int count = got * Channels, bytesPer = _bits / 8;
        for (int i = 0; i < count; i++)
        {
            int o = i * bytesPer;
            dest[i] = _bits switch
            {
                8 => (d[o] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(d.Slice(o)) / 32768f,
                24 => ((d[o] << 8 | d[o + 1] << 16 | d[o + 2] << 24) >> 8) / 8388608f,
                32 when _float => BinaryPrimitives.ReadSingleLittleEndian(d.Slice(o)),
                64 => (float)BinaryPrimitives.ReadDoubleLittleEndian(d.Slice(o)),
                _ => BinaryPrimitives.ReadInt32LittleEndian(d.Slice(o)) / 2147483648f,
            };
        }
        _frame += got;
        return got;
    }

    public override void Seek(long frame)
    {
        _frame = Math.Clamp(frame, 0, Frames);
        _s.Position = _dataOffset + _frame * _frameBytes;
    }

    public override void Dispose() => _s.Dispose();
}

/// <summary>Folds any channel layout into mono (one channel) or stereo (two or more).</summary>
internal static class ChannelFold
{
    public static int OutputChannels(int channels) => channels == 1 ? 1 : 2;

    /// <summary>Left and right weight of each channel, scaled so a full-scale signal in every channel cannot exceed full scale.</summary>
    public static (float[] left, float[] right) Weights(int channels, ChannelOrder order)
    {
        var l = new float[channels];
        var r = new float[channels];
        if (channels <= 2)
        {
            l[0] = 1; r[channels - 1] = 1;
            return (l, r);
        }
        const float c = 0.7071f, s = 0.7071f;
        // Roles: 'L' front left, 'R' front right, 'C' centre, 'E' low-frequency (dropped), 'l'/'r' surrounds, 'b' back centre.
        string roles = order == ChannelOrder.Vorbis
            ? channels switch { 3 => "LCR", 4 => "LRlr", 5 => "LCRlr", 6 => "LCRlrE", 7 => "LCRlrbE", _ => "LCRlrlrE" }
            : channels switch { 3 => "LRC", 4 => "LRlr", 5 => "LRClr", 6 => "LRCElr", 7 => "LRCEblr", _ => "LRCElrlr" };
        for (int i = 0; i < channels; i++)
        {
            char role = i < roles.Length ? roles[i] : 'E';
            (l[i], r[i]) = role switch
            {
                'L' => (1f, 0f), 'R' => (0f, 1f), 'C' => (c, c), 'l' => (s, 0f), 'r' => (0f, s), 'b' => (0.5f, 0.5f), _ => (0f, 0f),
            };
        }
        float norm = Math.Max(l.Sum(), r.Sum());
        for (int i = 0; i < channels; i++) { l[i] /= norm; r[i] /= norm; }
        return (l, r);
    }

    /// <summary>Folds <paramref name="frames"/> frames of <paramref name="src"/> into <paramref name="dest"/> at <paramref name="destOffset"/> samples.</summary>
    public static void Fold(float[] src, int frames, int channels, float[] wl, float[] wr, float[] dest, int destOffset)
    {
        if (channels <= 2)
        {
            Array.Copy(src, 0, dest, destOffset, frames * channels);
            return;
        }
        for (int f = 0; f < frames; f++)
        {
            float l = 0, r = 0;
            int b = f * channels;
            for (int c = 0; c < channels; c++)
            {
                l += src[b + c] * wl[c];
                r += src[b + c] * wr[c];
            }
            dest[destOffset + 2 * f] = l;
            dest[destOffset + 2 * f + 1] = r;
        }
    }
}
