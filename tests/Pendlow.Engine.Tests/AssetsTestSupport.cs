/*
 * Gives engine tests a temporary folder, PNG bytes drawn by a pixel function, and a list of the
 * log lines written while a test runs. The picture is built in memory as unfiltered rows,
 * compressed, and wrapped in length-prefixed chunks with checksums. Both disposable helpers belong
 * in a using block: one deletes its folder, the other replaces the static Log.Sink and has to put
 * the old one back.
 */
using System.IO.Compression;
using System.Text;

namespace Pendlow.Engine.Tests;

/// <summary>A scratch folder on disk, removed afterwards.</summary>
internal sealed class ScratchDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pendlow-assets-" + Guid.NewGuid().ToString("N"));

    public ScratchDir() => Directory.CreateDirectory(Path);

    public string Write(string relative, byte[] data)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        return full;
    }

    public void Dispose()
    {
        // A file still held open raises IOException, which leaves the folder behind instead of
        // failing the test; other exceptions still reach the caller.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>Writes small RGBA PNG files so decoding is tested on real picture bytes.</summary>
internal static class TinyPng
{
    public static byte[] Make(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < w; x++)
            {
                var p = pixel(x, y);
                raw.WriteByte(p.R); raw.WriteByte(p.G); raw.WriteByte(p.B); raw.WriteByte(p.A);
            }
        }
        var packed = new MemoryStream();
        // Closing the compressor writes its last block and checksum, so this has to finish before
        // packed is read for the IDAT chunk.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BigEndian(header, 0, w); BigEndian(header, 4, h);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, data.Length); s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first. The empty IEND chunk gives 0xAE426082.
        var body = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4]; BigEndian(crc, 0, (int)Crc32(body)); s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

internal sealed class EngineLogCapture : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    public readonly List<(Log.Level Level, string Text)> Lines = new();

    public EngineLogCapture()
    {
        _previous = Log.Sink;
        // The previous sink receives nothing while this one is installed, so nested captures must
        // be disposed in reverse order.
        Log.Sink = (l, t) => Lines.Add((l, t));
    }

    public bool Contains(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Sink = _previous;
}
