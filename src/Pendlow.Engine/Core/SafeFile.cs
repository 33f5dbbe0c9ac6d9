using System.Runtime.InteropServices;
using System.Text;

namespace Pendlow.Engine;

/// <summary>
/// Reads the game's data and content files the one careful way: only regular files are opened (a
/// FIFO would block start-up, a device like /dev/zero never ends), never more than a bound, and a
/// content file must lie inside its folder once every link is followed.
/// </summary>
public static class SafeFile
{
    /// <summary>Bound of a text file (catalogue, chart, table, profile, settings): far above any real one.</summary>
    public const int MaxTextBytes = 8 * 1024 * 1024;

    public enum Kind { Missing, Regular, Directory, Special }

    /// <summary>What the path names once links are followed.</summary>
    public static Kind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0) return Kind.Missing;
        if (OperatingSystem.IsLinux() && StatType(path) is uint type)
        {
            return type switch
            {
                0 => Kind.Missing,
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                _ => Kind.Special,
            };
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Whether something (a file, a folder, a dangling link) occupies the path itself.</summary>
    public static bool Occupied(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; null with the reason in
    /// <paramref name="problem"/> otherwise (null problem with null bytes: there is no file).
    /// </summary>
    public static byte[]? ReadBounded(string path, int maxBytes, out string? problem)
    {
        problem = null;
        switch (KindOf(path))
        {
            case Kind.Missing: return null;
            case Kind.Directory: problem = "it is a folder, not a file"; return null;
            case Kind.Special: problem = "it is not a regular file (a pipe, a device or a socket)"; return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            while (true)
            {
                int want = (int)Math.Min(chunk.Length, (long)maxBytes + 1 - buffer.Length);
                int n = stream.Read(chunk, 0, want);
                if (n <= 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes)
                {
                    problem = "it is larger than " + (maxBytes / (1024 * 1024)) + " MB";
                    return null;
                }
            }
            return buffer.ToArray();
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Text of the bytes: UTF-16 by its byte-order mark, else UTF-8 with any number of leading marks
    /// dropped. Bytes that are not UTF-8 become U+FFFD and set <paramref name="damaged"/>.
    /// </summary>
    public static string DecodeText(byte[] bytes, out bool damaged)
    {
        damaged = false;
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            var utf16 = bytes[0] == 0xFF ? (Encoding)new UnicodeEncoding(false, true) : new UnicodeEncoding(true, true);
            return utf16.GetString(bytes, 2, bytes.Length - 2).TrimStart('\uFEFF');
        }
        int start = 0;
        while (bytes.Length - start >= 3 && bytes[start] == 0xEF && bytes[start + 1] == 0xBB && bytes[start + 2] == 0xBF) start += 3;
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes, start, bytes.Length - start).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            damaged = true;
            return new UTF8Encoding(false, false).GetString(bytes, start, bytes.Length - start).TrimStart('\uFEFF');
        }
    }

    /// <summary>The text of a bounded regular file (see <see cref="ReadBounded"/> and <see cref="DecodeText"/>).</summary>
    public static string? ReadText(string path, out string? problem, int maxBytes = MaxTextBytes)
    {
        var bytes = ReadBounded(path, maxBytes, out problem);
        return bytes == null ? null : DecodeText(bytes, out _);
    }

    /// <summary>
    /// True when <paramref name="path"/> is an absolute path to a regular file inside <paramref name="root"/>,
    /// also once every link on the way is followed; <paramref name="fullPath"/> is then its full path.
    /// </summary>
    public static bool IsInside(string root, string? path, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0 || !Path.IsPathFullyQualified(path)) return false;
        string rootFull, full, realRoot, real;
        try
        {
            rootFull = WithSeparator(Path.GetFullPath(root));
            full = Path.GetFullPath(path);
            realRoot = WithSeparator(RealPath(Path.GetFullPath(root)));
            real = RealPath(full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(rootFull, cmp) || !real.StartsWith(realRoot, cmp)) return false;
        if (KindOf(full) != Kind.Regular) return false;
        fullPath = full;
        return true;
    }

    private static string WithSeparator(string path) => Path.TrimEndingDirectorySeparator(path) + Path.DirectorySeparatorChar;

    /// <summary>The path with every link of every folder on the way (and of the file) resolved.</summary>
    private static string RealPath(string full)
    {
        var parts = full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = Path.GetPathRoot(full) ?? "/";
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            for (int hops = 0; hops < 40; hops++)
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                var link = info.LinkTarget;
                if (link == null) break;
                next = Path.GetFullPath(Path.IsPathRooted(link) ? link : Path.Combine(current, link));
                if (hops == 39) throw new IOException("too many links");
            }
            current = next;
        }
        return current;
    }

    // statx's buffer has the same layout on every Linux architecture (stx_mode is a u16 at byte 28).
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    /// <summary>The file type bits of the path (links followed), 0 when it does not exist, null when the call is not available.</summary>
    private static uint? StatType(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (StatX(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is 2 or 20 or 40 ? 0u : null; // ENOENT, ENOTDIR, ELOOP: nothing usable there
            }
            return (uint)(BitConverter.ToUInt16(buffer, 28) & 0xF000);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
