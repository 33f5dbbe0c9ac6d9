using Pendlow.Art;
using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// Covers for songs that come without one: painted once, in the pack's style, into the data folder's
/// "covers" folder, and read back from there like any other picture file. Painting runs off the main
/// thread; the caller waits for the task in a routine.
/// </summary>
public static class CoverCache
{
    public static string Folder => Path.Combine(Application.persistentDataPath, "covers");

    public static string PathFor(int coverId) => Path.Combine(Folder, coverId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpg");

    /// <summary>True for a file this cache wrote (the only files outside the pack that covers are read from).</summary>
    public static bool Owns(string path, out string fullPath)
    {
        fullPath = "";
        try
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(path);
            var info = new FileInfo(full);
            if (!full.StartsWith(root, StringComparison.Ordinal) || !info.Exists || info.LinkTarget != null) return false;
            fullPath = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return false;
        }
    }

    /// <summary>The cached cover of the song, painted first if there is none; on failure the path is empty and the error says why.</summary>
    public static Task<(string Path, string? Error)> GetAsync(MusicData song)
    {
        string path = PathFor(song.cover);
        if (File.Exists(path)) return Task.FromResult<(string, string?)>((path, null));
        var spec = new CoverSpec(song.name, song.singer, MoodOf(song), song.cover * 31 + song.level);
        string fonts = Path.Combine(Application.assetsPath, "Fonts");
        return Task.Run<(string, string?)>(() =>
        {
            try
            {
                Directory.CreateDirectory(Folder);
                CoverArt.SaveJpeg(spec, fonts, path);
                return (path, null);
            }
            catch (Exception e)
            {
                return ("", e.Message);
            }
        });
    }

    /// <summary>The genre card picks the mood; a song without one gets a mood of its title.</summary>
    public static CoverMood MoodOf(MusicData song) =>
        song.card_type.Length > 0 && Enum.IsDefined((CoverMood)song.card_type[0]) ? (CoverMood)song.card_type[0] : CoverArt.MoodFor(song.name);
}
