/*
 * Picks a parser by the first bytes of the file, not by its extension, and hands it the one buffer
 * that was read. The parsers walk length-prefixed records with a moving offset and keep the first
 * title and artist they accept. Read turns an out-of-range access in a parser into a pair of
 * nulls, so callers see missing tags and not which step failed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pendlow.Songs;

/// <summary>
/// Title and artist from an audio file's own tags: Vorbis comments in Ogg files, ID3v2 frames in MP3
/// files, the INFO list of WAV files. Only the start of the file is read; anything odd gives no tags.
/// </summary>
public static class AudioTags
{
    const int Head = 256 * 1024;

    public static (string? Title, string? Artist) Read(string path)
    {
        byte[] b;
        try
        {
            using var f = File.OpenRead(path);
            // The buffer takes the shorter of the cap and the file, because ReadExactly throws
            // when it cannot fill it.
            b = new byte[(int)Math.Min(Head, f.Length)];
            f.ReadExactly(b);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, null); }
        try
        {
            if (b.Length > 4 && b.AsSpan(0, 4).SequenceEqual("OggS"u8)) return Vorbis(b);
            if (b.Length > 10 && b.AsSpan(0, 3).SequenceEqual("ID3"u8)) return Id3(b);
            if (b.Length > 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return Riff(b);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or DecoderFallbackException) { }
        return (null, null);
    }

    static (string?, string?) Vorbis(byte[] b)
    {
        int at = b.AsSpan().IndexOf("\u0003vorbis"u8);
        if (at < 0) return (null, null);
        // The marker is seven bytes: the packet type 3 and the six letters.
        int p = at + 7;
        int vendor = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p));
        p += 4 + vendor;
        int count = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p));
        p += 4;
        string? title = null, artist = null;
        // The count comes from the file, so the loop is also bounded by 1000 entries and by the
        // buffer. Tags found before it stops are still returned.
        for (int i = 0; i < count && i < 1000 && p + 4 <= b.Length; i++)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p));
            p += 4;
            if (len < 0 || p + len > b.Length) break;
            string c = Encoding.UTF8.GetString(b, p, len);
            p += len;
            int eq = c.IndexOf('=');
            if (eq <= 0) continue;
            string key = c[..eq].ToUpperInvariant(), value = c[(eq + 1)..].Trim();
            if (key == "TITLE" && value.Length > 0) title ??= value;
            if (key == "ARTIST" && value.Length > 0) artist ??= value;
        }
        return (title, artist);
    }

    static (string?, string?) Id3(byte[] b)
    {
        int version = b[3];
        int size = Syncsafe(b, 6);
        // The stored size leaves out the ten-byte header, hence the 10 added; a tag longer than
        // the buffer is cut to what was read.
        int end = Math.Min(b.Length, 10 + size);
        int p = 10;
        string? title = null, artist = null;
        while (p + 10 <= end)
        {
            string id = Encoding.ASCII.GetString(b, p, 4);
            // A zero byte where a frame ID should start means the padding after the last frame.
            if (id[0] == '\0') break;
            // Version 4 keeps seven bits per byte in frame lengths, earlier ones all eight: bytes
            // 00 00 02 01 give 257 in version 4 and 513 before it.
            int len = version >= 4 ? Syncsafe(b, p + 4) : BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(p + 4));
            int body = p + 10;
            if (len <= 0 || body + len > end) break;
            if (id is "TIT2" or "TPE1")
            {
                string text = Text(b.AsSpan(body, len));
                if (id == "TIT2") title ??= text; else artist ??= text;
            }
            p = body + len;
        }
        return (NullIfEmpty(title), NullIfEmpty(artist));
    }

    static string Text(ReadOnlySpan<byte> f)
    {
        var enc = f[0] switch { 0 => Encoding.Latin1, 1 => Encoding.Unicode, 2 => Encoding.BigEndianUnicode, _ => Encoding.UTF8 };
        var body = f[1..];
        // In encoding 1 the byte order mark decides the order, with little-endian when there is
        // none. It is cut off because Trim would leave it in the text.
        if (f[0] == 1 && body.Length >= 2 && body[0] == 0xFE && body[1] == 0xFF) { enc = Encoding.BigEndianUnicode; body = body[2..]; }
        else if (f[0] == 1 && body.Length >= 2 && body[0] == 0xFF && body[1] == 0xFE) body = body[2..];
        return enc.GetString(body).TrimEnd('\0').Trim();
    }

    static (string?, string?) Riff(byte[] b)
    {
        // Chunks start after "RIFF", the four-byte size and the four-byte form type.
        int p = 12;
        string? title = null, artist = null;
        while (p + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, p, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p + 4));
            if (len < 0) break;
            if (id == "LIST" && p + 12 <= b.Length && Encoding.ASCII.GetString(b, p + 8, 4) == "INFO")
            {
                int q = p + 12, stop = Math.Min(b.Length, p + 8 + len);
                while (q + 8 <= stop)
                {
                    string sub = Encoding.ASCII.GetString(b, q, 4);
                    int n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(q + 4));
                    if (n < 0 || q + 8 + n > stop) break;
                    string value = Encoding.UTF8.GetString(b, q + 8, n).TrimEnd('\0').Trim();
                    if (sub == "INAM") title ??= NullIfEmpty(value);
                    if (sub == "IART") artist ??= NullIfEmpty(value);
                    // Chunks are padded to an even length that the stored size leaves out: a
                    // 5-byte value moves q by 8 + 5 + 1 = 14.
                    q += 8 + n + (n & 1);
                }
            }
            p += 8 + len + (len & 1);
        }
        return (title, artist);
    }

    static int Syncsafe(byte[] b, int at) => (b[at] & 0x7f) << 21 | (b[at + 1] & 0x7f) << 14 | (b[at + 2] & 0x7f) << 7 | (b[at + 3] & 0x7f);

    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
