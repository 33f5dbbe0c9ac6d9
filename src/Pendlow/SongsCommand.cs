/*
 * Adds a song to the player's songs folder and prints the songs there are, writing plain text and
 * returning an exit code. Adding checks the source path, copies it under a folder name not yet in
 * use, has UserSongLibrary read the copy and UserSongs analyse it, then loads the whole library
 * again to report the ids. A failed copy or a problem found in that first read takes the new
 * folder away again, while a failed analysis leaves it. Listing reads the pack's catalogue as JSON
 * and then the player's library, and an unreadable catalogue does not stop the second part.
 */
using System.Globalization;
using System.Text.Json;
using Pendlow.Device;
using Pendlow.Songs;

namespace Pendlow;

/// <summary>The songs folder from the command line: adding a song (with its analysis) and listing every song.</summary>
public static class SongsCommand
{
    /// <summary>Copies a file or folder into the songs folder as a new song folder, then analyses it.</summary>
    public static int Add(string source, TextWriter stdout, TextWriter stderr)
    {
        string full;
        try { full = Path.GetFullPath(source); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"Pendlow: \"{source}\" is not a valid path");
            return Program.ExitUsage;
        }
        bool isDir = Directory.Exists(full);
        if (!isDir && !File.Exists(full))
        {
            stderr.WriteLine($"Pendlow: --add-song: \"{source}\" not found");
            return Program.ExitUsage;
        }
        // The extension is lowercased first, so capitals in the file name do not matter. A folder
        // skips this test; ReadFolder judges its contents after the copy.
        if (!isDir && !UserSongLibrary.AudioExtensions.Contains(Path.GetExtension(full).ToLowerInvariant()))
        {
            stderr.WriteLine($"Pendlow: --add-song: \"{Path.GetFileName(full)}\" is not an Ogg Vorbis, MP3 or WAV file (or a folder)");
            return Program.ExitUsage;
        }
        // Without the trim, a folder path ending in a separator would give an empty name. A root
        // folder still gives one, which Safe turns into "song".
        string name = isDir ? Path.GetFileName(Path.TrimEndingDirectorySeparator(full)) : Path.GetFileNameWithoutExtension(full);
        // The target must be a name not in use, because the clean-up below deletes that folder
        // with all it holds.
        string target = FreeFolder(UserSongs.Folder, Safe(name));
        try
        {
            Directory.CreateDirectory(target);
            if (isDir)
            {
                // Only the folder's own plain files: no subfolders, no links that lead elsewhere.
                foreach (var f in Directory.GetFiles(full).Where(UserSongLibrary.IsPlainFile))
                    File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
            }
            else File.Copy(full, Path.Combine(target, Path.GetFileName(full)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Pendlow: --add-song: could not copy into the songs folder: {e.Message}");
            TryDelete(target);
            return Program.ExitFailure;
        }

        var song = UserSongLibrary.ReadFolder(target);
        if (song.Problem != null)
        {
            stderr.WriteLine($"Pendlow: --add-song: {song.Problem}; nothing was added");
            TryDelete(target);
            return Program.ExitUsage;
        }
        stdout.WriteLine($"added \"{song.Title}\" to {target}");
        // Progress is printed once per ten percent, by comparing tens in whole-number division. As
        // -1 / 10 is 0, a first value of 7 prints nothing, 10 prints, 19 is skipped and 23 prints.
        int shown = -1;
        var cache = UserSongs.AnalyseAndKeep(song, p =>
        {
            int pct = (int)(p * 100);
            if (pct / 10 == shown / 10) return;
            shown = pct;
            stdout.WriteLine(song.Charts.Count > 0 ? $"measuring: {pct}%" : $"making charts: {pct}%");
        });
        if (cache.Problem != null)
        {
            stderr.WriteLine($"Pendlow: --add-song: {cache.Problem}; the song is kept in {target} but cannot be played");
            return Program.ExitFailure;
        }
        // Reading the folder again gives the new song its ids now, after the songs added before it.
        var again = UserSongLibrary.Load(UserSongs.Folder).Songs.First(s => s.Folder == target);
        stdout.WriteLine($"ready: {again.Charts.Count} chart(s) ({string.Join(", ", again.Charts.Select(c => $"{c.Difficulty} {c.Notes.Count} notes"))}), "
            + $"{cache.LengthSeconds:F0} s, loudness gain {cache.GainDb:+0.0;-0.0} dB; song id{(again.Ids.Count > 1 ? "s" : "")} {string.Join(", ", again.Ids)}");
        return Program.ExitOk;
    }

    /// <summary>Every song: the pack's from its catalogue, then the player's with their charts and any problem.</summary>
    public static int List(TextWriter stdout)
    {
        string catalogue = Path.Combine(Engine.Application.contentPath, "music_list.json");
        var charts = Path.Combine(Engine.Application.contentPath, "charts");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(catalogue));
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                int id = row.GetProperty("id").GetInt32();
                string chart = Path.Combine(charts, id.ToString(CultureInfo.InvariantCulture) + ".json");
                // The note count is the length of the chart file's top-level array; a song without
                // a chart file is listed with 0 notes.
                int notes = File.Exists(chart) ? JsonDocument.Parse(File.ReadAllText(chart)).RootElement.GetArrayLength() : 0;
                stdout.WriteLine($"{id,7}  {row.GetProperty("name").GetString()} - {row.GetProperty("singer").GetString()}  [pack]  hard {row.GetProperty("hard").GetInt32()}: {notes} notes");
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            stdout.WriteLine($"(the pack's catalogue could not be read: {e.Message})");
        }
        var lib = UserSongLibrary.Load(UserSongs.Folder);
        foreach (var song in lib.Songs)
        {
            // The cast drops the fraction before dividing: 125.7 seconds gives 125, shown as 2:05.
            // A length of zero or less counts as unknown.
            string length = song.LengthSeconds > 0 ? $"{(int)song.LengthSeconds / 60}:{(int)song.LengthSeconds % 60:00}" : "?:??";
            string id = song.Ids.Count > 0 ? song.Ids[0].ToString(CultureInfo.InvariantCulture) : "-";
            string source = song.Source.Length > 0 ? song.Source : song.NeedsAutoCharts ? "charts pending" : "?";
            stdout.Write($"{id,7}  {song.Title} - {(song.Artist.Length > 0 ? song.Artist : "Unknown artist")}  [{source}]  {length}");
            // A problem hides the chart details. Otherwise charts and ids are matched by index, so
            // a song with charts needs at least as many ids.
            if (song.Problem != null) stdout.Write($"  PROBLEM: {song.Problem}");
            else if (song.Charts.Count == 0) stdout.Write("  (its charts are made at the next start or by --add-song)");
            else stdout.Write("  " + string.Join(", ", song.Charts.Select((c, i) => $"{song.Ids[i]} {c.Difficulty} (hard {c.Hard}): {c.Notes.Count} notes")));
            stdout.WriteLine();
            foreach (var note in song.Notes) stdout.WriteLine($"         note: {note}");
        }
        return Program.ExitOk;
    }

    /// <summary>
    /// Makes a folder name from a song name: "Rain: Live!" becomes "Rain_ Live_", and dots turn
    /// into underscores too. An empty result becomes "song", and a long one keeps its first 80
    /// characters.
    /// </summary>
    static string Safe(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' ? c : '_').ToArray();
        var s = new string(chars).Trim().TrimStart('.');
        return s.Length == 0 ? "song" : s.Length > 80 ? s[..80] : s;
    }

    /// <summary>
    /// Tries "Rain", then "Rain (2)", "Rain (3)" and so on until neither a folder nor a file has
    /// the name. It only picks the path; the caller creates the folder.
    /// </summary>
    static string FreeFolder(string root, string name)
    {
        string path = Path.Combine(root, name);
        for (int i = 2; Directory.Exists(path) || File.Exists(path); i++) path = Path.Combine(root, $"{name} ({i})");
        return path;
    }

    /// <summary>
    /// Clean-up after a failed add. Input/output and access errors are swallowed so that the
    /// caller's own message and exit code still stand.
    /// </summary>
    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
