namespace Pendlow.Engine.Hosting;

/// <summary>The machine's physical memory, for the game's frame-rate choice.</summary>
public static class SystemMemory
{
    /// <summary>Megabytes of installed memory: MemTotal of /proc/meminfo, else what the runtime reports.</summary>
    public static int ReadMegabytes(string meminfoPath = "/proc/meminfo")
    {
        try
        {
            if (File.Exists(meminfoPath))
            {
                var mb = ParseMemTotal(File.ReadAllText(meminfoPath));
                if (mb.HasValue) return mb.Value;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : Screen.systemMemorySize;
    }

    /// <summary>Reads "MemTotal: N kB" and returns N / 1024; null when the line is missing or malformed.</summary>
    public static int? ParseMemTotal(string meminfo)
    {
        foreach (var raw in meminfo.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line.Substring("MemTotal:".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], out var value) || value < 0) return null;
            string unit = parts.Length > 1 ? parts[1].ToLowerInvariant() : "b";
            long kb = unit switch { "kb" => value, "mb" => value * 1024, "gb" => value * 1024 * 1024, _ => value / 1024 };
            return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        return null;
    }
}
