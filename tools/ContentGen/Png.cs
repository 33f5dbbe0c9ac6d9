/*
 * Keeps a picture as four planes of floats and writes it as an 8-bit RGBA PNG. Drawing code
 * changes pixels through Blend or directly in the planes; Save then rounds them to bytes,
 * compresses the rows and frames everything with Chunk, which adds length and checksum. Hex turns
 * colour text into the 0 to 1 triples that Blend takes.
 */
using System.IO.Compression;

namespace Pendlow.ContentGen;

/// <summary>RGBA image with a PNG writer (zlib through System.IO.Compression).</summary>
public sealed class Image
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row-major planes: pixel (x, y) is at y * Width + x, with 0 to 1 as the range that Save can
    /// represent.
    /// </summary>
    public readonly float[] R, G, B, A;

    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        R = new float[width * height];
        G = new float[width * height];
        B = new float[width * height];
        A = new float[width * height];
        // A new image is opaque black. Blend leaves A alone, so drawing keeps it opaque.
        Array.Fill(A, 1f);
    }

    /// <summary>Blends a colour over pixel (x, y) with coverage <paramref name="alpha"/>.</summary>
    public void Blend(int x, int y, (float R, float G, float B) c, float alpha)
    {
        // Shapes scan past the picture's edges and rely on this test.
        if (x < 0 || y < 0 || x >= Width || y >= Height || alpha <= 0) return;
        int i = y * Width + x;
        alpha = Math.Min(1, alpha);
        // Moves the old value towards the new one: 0.2 blended with 1 at alpha 0.25 becomes 0.4.
        R[i] += (c.R - R[i]) * alpha;
        G[i] += (c.G - G[i]) * alpha;
        B[i] += (c.B - B[i]) * alpha;
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no interlace.
        var header = new byte[13];
        WriteBE(header, 0, Width);
        WriteBE(header, 4, Height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // This stream must be disposed before raw is read, as that flushes the final compressed
        // bytes and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + Width * 4];
            for (int y = 0; y < Height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means unfiltered.
                row[0] = 0;
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    row[1 + x * 4] = ToByte(R[i]);
                    row[2 + x * 4] = ToByte(G[i]);
                    row[3 + x * 4] = ToByte(B[i]);
                    row[4 + x * 4] = ToByte(A[i]);
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);

    static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum runs on from the type into the data and leaves out the length field.
        uint crc = Crc(typeBytes, 0xFFFFFFFF);
        crc = Crc(data, crc) ^ 0xFFFFFFFF;
        var c = new byte[4];
        WriteBE(c, 0, (int)crc);
        s.Write(c);
    }

    static readonly uint[] CrcTable = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Reads six hex digits after any leading '#'; further digits are ignored and fewer throw.
    /// "#FF8000" gives about (1, 0.502, 0).
    /// </summary>
    public static (float R, float G, float B) Hex(string hex)
    {
        hex = hex.TrimStart('#');
        return (Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f);
    }
}
