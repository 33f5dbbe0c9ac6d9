/*
 * Turns the bytes of a RIFF/WAVE file into an AudioClip of 16-bit samples. Decode walks the
 * chunks, using Tag to recognise their names, and stops at the data chunk, so the fmt chunk has to
 * come before it. The header values are checked next, and then each sample is converted to a short
 * with the channels still interleaved. Missing chunks and unsupported formats raise
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Pendlow.Engine.Audio;

/// <summary>RIFF/WAVE reader: PCM 8/16/24/32-bit integer and 32-bit float, mono or stereo.</summary>
internal static class WavDecoder
{
    public static AudioClip Decode(string name, byte[] b)
    {
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int dataOffset = -1, dataLength = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // The size is read as signed, so a stored value of 2 GiB or more turns negative and is
            // rejected here.
            if (size < 0) throw new InvalidDataException("bad chunk size");
            int body = pos + 8;
            if (Tag(b, pos, "fmt "))
            {
                if (size < 16 || body + 16 > b.Length) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 40 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (Tag(b, pos, "data"))
            {
                dataOffset = body;
                // Writers that stream sometimes leave the size at 0 or too large: take what is there.
                dataLength = (int)Math.Min((long)size, b.Length - body);
                if (size == 0) dataLength = b.Length - body;
                break;
            }
            // Chunks are padded to an even length: a size of 5 moves pos 6 bytes past the start of
            // the body.
            pos = body + size + (size & 1);
        }
        if (channels == 0) throw new InvalidDataException("no fmt chunk");
        if (dataOffset < 0) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels are not supported");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"sample rate {rate} is not supported");
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"wave format {format} with {bits} bits is not supported");

        int bytesPer = bits / 8;
        // Counts samples over both channels, then drops an incomplete last frame: 10 bytes of
        // 16-bit stereo hold 5 samples, of which 4 are kept.
        int count = dataLength / bytesPer;
        count -= count % channels;
        var pcm = new short[count];
        var d = b.AsSpan(dataOffset);
        for (int i = 0; i < count; i++)
        {
            int o = i * bytesPer;
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -32768 and 255 becomes
            // 32512. The 24-bit and 32-bit integer cases keep the top 16 bits: the bytes 56 34 12
            // (hex) give 0x1234.
            pcm[i] = bits switch
            {
                8 => (short)((d[o] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(d.Slice(o)),
                24 => (short)((d[o + 1]) | (d[o + 2] << 8)),
                _ when isFloat => AudioClip.ToShort(BinaryPrimitives.ReadSingleLittleEndian(d.Slice(o))),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(d.Slice(o)) >> 16),
            };
        }
        return AudioClip.FromPcm(name, rate, channels, pcm);
    }

    private static bool Tag(byte[] b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
