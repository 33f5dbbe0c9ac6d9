using System.Text;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The save file on disk: read whole, written whole through a temporary file in the same folder that
/// is flushed to disk and then renamed over the old file, so a crash mid-save leaves either the old
/// profile or the new one, never half of one. A profile that cannot be read is moved aside, not lost.
/// </summary>
public sealed class ProfileFile
{
    public const string CorruptSuffix = ".corrupt-";
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: false);

    /// <summary>Folder of the file; null means the application's data folder at the time of use.</summary>
    public string? Folder;

    /// <summary>Clock that names a kept-aside file (tests fix it).</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    /// <summary>Runs after the temporary file is written and flushed, before it replaces the old file (tests inject failures here).</summary>
    internal Action<string>? BeforeReplace;

    // Set when a damaged file could not be moved aside: it is then never written over.
    private bool _protectDamaged;

    public string FolderPath => Folder ?? Application.persistentDataPath;

    /// <summary>The data folder followed by "/Pendlow.json".</summary>
    public string FilePath => FolderPath.TrimEnd('/', '\\') + PathConfig.DATAFILENAME;

    /// <summary>The file's text, or empty text when there is no file. Unreadable files are moved aside and read as empty.</summary>
    public string ReadText() => ReadText(out _);

    /// <summary>
    /// As <see cref="ReadText()"/>; <paramref name="damagedBytes"/> tells that bytes which are not
    /// UTF-8 were read as U+FFFD (the fields holding them are then dropped, not the whole file).
    /// Only a regular file of bounded size is read: a folder, a pipe or a device in its place is
    /// refused with a red line and moved aside like a damaged file.
    /// </summary>
    public string ReadText(out bool damagedBytes)
    {
        damagedBytes = false;
        string path = FilePath;
        if (!SafeFile.Occupied(path)) return "";
        var bytes = SafeFile.ReadBounded(path, SafeFile.MaxTextBytes, out var problem);
        if (bytes == null)
        {
            // A link that leads nowhere reads as no file, as before; anything else in the way is kept aside.
            if (problem == null && SafeFile.KindOf(path) == SafeFile.Kind.Missing && !File.Exists(path) && new FileInfo(path).LinkTarget == null) return "";
            Tools.Debug(DebugColor.Red, "profile " + path + " could not be read: " + (problem ?? "it is not a file"));
            KeepAside();
            return "";
        }
        return SafeFile.DecodeText(bytes, out damagedBytes);
    }

    /// <summary>Keeps a copy of the file beside it (its damaged parts were repaired in memory); returns the copy's path or null.</summary>
    public string? CopyAside()
    {
        string path = FilePath;
        string target = AsideName(path);
        try
        {
            File.Copy(path, target);
            Tools.Debug(DebugColor.Red, "profile " + path + " had damaged fields; the original is kept as " + target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is overwritten until the copy exists.
            _protectDamaged = true;
            Tools.Debug(DebugColor.Red, "profile " + path + " had damaged fields and could not be copied aside (" + e.Message + "); it will not be overwritten this run");
            return null;
        }
    }

    private string AsideName(string path)
    {
        string stamp = Clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + CorruptSuffix + stamp;
        for (int n = 1; SafeFile.Occupied(target); n++)
            target = path + CorruptSuffix + stamp + "-" + n;
        return target;
    }

    /// <summary>
    /// Moves the current file aside as "Pendlow.json.corrupt-&lt;time&gt;" and logs its new name in red.
    /// Returns the new path, or null when there was no file or it could not be moved.
    /// </summary>
    public string? KeepAside()
    {
        string path = FilePath;
        if (!SafeFile.Occupied(path)) return null;
        string target = AsideName(path);
        try
        {
            // A folder in the file's place moves as a folder; a link moves as the link, never its target.
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target);
            Tools.Debug(DebugColor.Red, "profile " + path + " is damaged; kept as " + target + ", starting as a new player");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _protectDamaged = true;
            Tools.Debug(DebugColor.Red, "profile " + path + " is damaged and could not be moved aside (" + e.Message + "); it will not be overwritten this run");
            return null;
        }
    }

    /// <summary>Writes the text whole and atomically. Returns false (and logs in red) when the write failed; the old file is then untouched.</summary>
    public bool WriteText(string text)
    {
        string path = FilePath;
        string temp = path + TempSuffix;
        if (_protectDamaged)
        {
            Tools.Debug(DebugColor.Red, "profile " + path + " not saved: the damaged file there could not be kept aside");
            return false;
        }
        try
        {
            Directory.CreateDirectory(FolderPath);
            var bytes = Utf8WithBom.GetBytes(text);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(Utf8WithBom.GetPreamble());
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            Tools.Debug(DebugColor.Red, "profile " + path + " could not be saved: " + e.Message);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
