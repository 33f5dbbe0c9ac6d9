/*
 * Encodes a pixel array as a PNG held in three chunks: header, one block of compressed rows, and
 * end marker. The path overload creates the folder and file, then passes the work to the stream
 * overload, which leaves its stream open. WriteChunk frames each chunk with its length and a
 * checksum from a table built on first use.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>Writes RGBA pixels (top row first) as a PNG file: 8-bit RGBA, no filtering, zlib-deflated.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static void Write(string path, int width, int height, Color[] pixels, bool opaque = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, width, height, pixels, opaque);
    }

    public static void Write(Stream output, int width, int height, Color[] pixels, bool opaque = true)
    {
        // A longer array is accepted and its surplus ignored. The check comes before the first
        // write, so a rejected call leaves the stream untouched.
        if (width <= 0 || height <= 0 || pixels.Length < width * height) throw new ArgumentException("pixel count does not match the size");
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because only then are its last block
        // and checksum written.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte precedes four bytes per pixel, so a row 2 pixels wide takes 9 bytes.
            var row = new byte[1 + width * 4];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0;
                for (int x = 0; x < width; x++)
                {
                    var c = pixels[y * width + x];
                    int o = 1 + x * 4;
                    row[o] = c.R; row[o + 1] = c.G; row[o + 2] = c.B; row[o + 3] = opaque ? (byte)255 : c.A;
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = new byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The first result seeds the second
        // call, as if both arrays were one; the inversions at start and end belong here, not in
        // Crc32.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static uint[]? _table;

    private static uint Crc32(byte[] data, uint crc)
    {
        var table = _table ??= BuildTable();
        for (int i = 0; i < data.Length; i++) crc = table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works out the effect of one byte bit by bit, lowest first, so Crc32 needs a single
            // lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
