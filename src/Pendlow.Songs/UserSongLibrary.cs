using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pendlow.Songs;

/// <summary>
/// The player's songs folder: one subfolder per song, with its audio (Ogg Vorbis, MP3 or WAV), its charts
/// (our chart JSON, osu!mania ".osu" or StepMania ".sm" files) and optionally a cover picture. Reading the
/// folder is quick: charts are parsed, automatic charts and loudness come from the song's cache file, and
/// nothing is decoded. Every chart of a song is a catalogue song of its own, with an id and a level from a
/// range the built-in pack never uses; ids are kept in an index file so they stay the same across launches.
/// </summary>
public sealed class UserSongLibrary
{
    /// <summary>First id and level of the player's songs; the built-in pack stays far below.</summary>
    public const int FirstId = 900_001;
    public const string IndexFile = "index.json";
    public const string CacheFile = ".pendlow-cache.json";
    /// <summary>Text files larger than this are not read (a chart is a few hundred kilobytes at most).</summary>
    public const long MaxTextBytes = 4 << 20;

    public static readonly string[] AudioExtensions = [".ogg", ".mp3", ".wav"];
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public string Root { get; }
    public List<UserSong> Songs { get; } = [];
    readonly Dictionary<int, (UserSong Song, ImportedChart Chart)> _byId = [];

    UserSongLibrary(string root) => Root = root;

    /// <summary>Reads every song folder under <paramref name="root"/> (nothing when it does not exist).</summary>
    public static UserSongLibrary Load(string root, Action<string>? log = null)
    {
        var lib = new UserSongLibrary(root);
        if (!Directory.Exists(root)) return lib;
        var index = ReadIndex(Path.Combine(root, IndexFile), log);
        bool indexChanged = false;
        string[] folders;
        try { folders = Directory.GetDirectories(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"songs folder could not be listed: {e.Message}");
            return lib;
        }
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (Path.GetFileName(folder).StartsWith('.')) continue;
            UserSong song;
            try { song = ReadFolder(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                song = new UserSong { Folder = folder, Title = Path.GetFileName(folder), Problem = "the folder could not be read: " + e.Message };
            }
            if (song.Problem != null || song.Charts.Count == 0)
            {
                string key = song.Name + "|";
                if (!index.TryGetValue(key, out int pid))
                {
                    pid = Math.Max(FirstId, index.Count == 0 ? FirstId : index.Values.Max() + 1);
                    index[key] = pid;
                    indexChanged = true;
                }
                song.ProblemId = pid;
            }
            foreach (var chart in song.Charts)
            {
                string key = song.Name + "|" + chart.Difficulty;
                if (!index.TryGetValue(key, out int id))
                {
                    id = Math.Max(FirstId, index.Count == 0 ? FirstId : index.Values.Max() + 1);
                    index[key] = id;
                    indexChanged = true;
                }
                song.Ids.Add(id);
                lib._byId[id] = (song, chart);
            }
            foreach (var note in song.Notes) log?.Invoke($"songs/{song.Name}: {note}");
            if (song.Problem != null) log?.Invoke($"songs/{song.Name}: skipped: {song.Problem}");
            lib.Songs.Add(song);
        }
        if (indexChanged) WriteIndex(Path.Combine(root, IndexFile), index, log);
        return lib;
    }

    public bool TryGet(int id, out UserSong song, out ImportedChart chart)
    {
        if (_byId.TryGetValue(id, out var e)) { (song, chart) = e; return true; }
        song = null!;
        chart = null!;
        return false;
    }

    /// <summary>Reads one song folder: charts, audio, cover, cached automatic charts and loudness.</summary>
    public static UserSong ReadFolder(string folder)
    {
        var song = new UserSong { Folder = folder, Title = Path.GetFileName(folder) };
        var files = Directory.GetFiles(folder).Where(IsPlainFile).OrderBy(f => f, StringComparer.Ordinal).ToList();
        string? audioNamed = null, coverNamed = null;
        bool named = false;

        foreach (var f in files.Where(f => Ext(f) == ".osu"))
        {
            var text = ReadText(f, song);
            if (text == null) continue;
            var map = OsuChartReader.Read(text, Path.GetFileName(f));
            if (map.Problem != null) { song.Notes.Add($"{Path.GetFileName(f)} skipped: {map.Problem}"); continue; }
            Adopt(song, map.Title, map.Artist, ref named);
            audioNamed ??= map.AudioFile;
            coverNamed ??= map.Background;
            AddChart(song, map.Chart!);
            song.Source = "osu";
        }
        foreach (var f in files.Where(f => Ext(f) == ".sm"))
        {
            var text = ReadText(f, song);
            if (text == null) continue;
            var sim = SmChartReader.Read(text, Path.GetFileName(f));
            foreach (var p in sim.Problems) song.Notes.Add($"{Path.GetFileName(f)}: {p}");
            Adopt(song, sim.Title, sim.Artist, ref named);
            audioNamed ??= sim.AudioFile;
            coverNamed ??= sim.Background;
            foreach (var c in sim.Charts) AddChart(song, c);
            if (sim.Charts.Count > 0) song.Source = song.Source.Length == 0 ? "sm" : song.Source;
        }
        foreach (var f in files.Where(f => Ext(f) == ".json" && !Path.GetFileName(f).StartsWith('.')))
        {
            var text = ReadText(f, song);
            if (text == null) continue;
            var chart = OwnChartReader.Read(text, Path.GetFileName(f), out var problem);
            if (chart == null) { song.Notes.Add($"{Path.GetFileName(f)} skipped: {problem}"); continue; }
            AddChart(song, chart);
            song.Source = song.Source.Length == 0 ? "json" : song.Source;
        }

        song.AudioPath = Pick(files, audioNamed, AudioExtensions);
        song.CoverPath = Pick(files, coverNamed, PictureExtensions);
        if (song.AudioPath == null)
        {
            song.Problem = audioNamed is { Length: > 0 }
                ? $"its chart names the audio \"{audioNamed}\", which is not in the folder"
                : "no audio file (Ogg Vorbis, MP3 or WAV)";
            song.Charts.Clear();
            return song;
        }
        // Names the charts did not give come from the audio's tags, then from its file name ("Artist - Title").
        if (!named || song.Artist.Length == 0)
        {
            var (tagTitle, tagArtist) = AudioTags.Read(song.AudioPath);
            if (!named) song.Title = tagTitle ?? TitleFromFileName(song.AudioPath, folder);
            if (song.Artist.Length == 0) song.Artist = tagArtist ?? ArtistFromFileName(song.AudioPath);
        }

        var cache = ReadCache(folder, song.AudioPath);
        if (cache != null)
        {
            song.GainDb = cache.GainDb;
            song.LengthSeconds = cache.LengthSeconds;
            if (cache.Problem != null) { song.Problem = cache.Problem; song.Charts.Clear(); return song; }
            if (song.Charts.Count == 0)
            {
                foreach (var c in cache.AutoCharts) song.Charts.Add(c);
                if (song.Charts.Count > 0) song.Source = "auto";
            }
        }
        if (song.Charts.Count == 0 && cache?.AutoCharts.Count is null or 0) song.NeedsAutoCharts = true;
        return song;
    }

    static void Adopt(UserSong song, string title, string artist, ref bool named)
    {
        if (title.Length > 0 && !named) { song.Title = title; named = true; }
        if (artist.Length > 0 && song.Artist.Length == 0) song.Artist = artist;
    }

    static void AddChart(UserSong song, ImportedChart chart)
    {
        // Two charts of one name (say two "Hard" files) keep both: the second is told apart by its file.
        string name = chart.Difficulty.Length > 0 ? chart.Difficulty : "Chart";
        if (song.Charts.Any(c => c.Difficulty == name)) name += " (" + Path.GetFileNameWithoutExtension(chart.Source) + ")";
        song.Charts.Add(chart with { Difficulty = name });
    }

    /// <summary>"Artist - Title.mp3" gives both; otherwise the file name is the title.</summary>
    static string TitleFromFileName(string audio, string folder)
    {
        string name = Path.GetFileNameWithoutExtension(audio);
        if (name.Length == 0 || name.Equals("audio", StringComparison.OrdinalIgnoreCase) || name.Equals("song", StringComparison.OrdinalIgnoreCase))
            name = Path.GetFileName(folder);
        int dash = name.IndexOf(" - ", StringComparison.Ordinal);
        return dash > 0 ? name[(dash + 3)..].Trim() : name.Replace('_', ' ').Trim();
    }

    public static string ArtistFromFileName(string audio)
    {
        string name = Path.GetFileNameWithoutExtension(audio);
        int dash = name.IndexOf(" - ", StringComparison.Ordinal);
        return dash > 0 ? name[..dash].Trim() : "";
    }

    static string? Pick(List<string> files, string? named, string[] extensions)
    {
        if (!string.IsNullOrWhiteSpace(named))
        {
            // Named by the chart: only a plain file name inside the folder, compared without case.
            string leaf = Path.GetFileName(named.Replace('\\', '/'));
            var hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), leaf, StringComparison.OrdinalIgnoreCase));
            if (hit != null && extensions.Contains(Ext(hit))) return hit;
        }
        return files.FirstOrDefault(f => extensions.Contains(Ext(f)));
    }

    static string Ext(string f) => Path.GetExtension(f).ToLowerInvariant();

    /// <summary>Plain files only: a link could lead out of the folder.</summary>
    public static bool IsPlainFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static string? ReadText(string path, UserSong song)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxTextBytes) { song.Notes.Add($"{info.Name} skipped: larger than {MaxTextBytes >> 20} MB"); return null; }
            var text = File.ReadAllText(path, new UTF8Encoding(false));
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            song.Notes.Add($"{Path.GetFileName(path)} skipped: {e.Message}");
            return null;
        }
    }

    // ------------------------------------------------------------------ index of ids

    static Dictionary<string, int> ReadIndex(string path, Action<string>? log)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return index;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            foreach (var (key, value) in node ?? [])
                if (value is JsonValue v && v.TryGetValue(out int id) && id >= FirstId && !index.ContainsValue(id)) index[key] = id;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The ids are made again; stars saved under the old ones stay in the profile for when it is mended.
            log?.Invoke($"songs/{IndexFile} unreadable ({e.Message}); it is kept as {IndexFile}.damaged");
            try { File.Copy(path, path + ".damaged", true); } catch (IOException) { }
        }
        return index;
    }

    static void WriteIndex(string path, Dictionary<string, int> index, Action<string>? log)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in index.OrderBy(kv => kv.Value)) obj[k] = v;
        WriteAtomically(path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), log);
    }

    public static void WriteAtomically(string path, string text, Action<string>? log)
    {
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, text, new UTF8Encoding(false));
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"{Path.GetFileName(path)} could not be written: {e.Message}");
        }
    }

    // ------------------------------------------------------------------ per-song cache

    /// <summary>What was measured of a song's audio once: automatic charts, loudness and length, or why it failed.</summary>
    public sealed record Cache(string Fingerprint, double GainDb, double LengthSeconds, List<ImportedChart> AutoCharts, string? Problem);

    public static string Fingerprint(string audioPath)
    {
        var info = new FileInfo(audioPath);
        return string.Create(CultureInfo.InvariantCulture, $"{info.Name}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
    }

    public static Cache? ReadCache(string folder, string audioPath)
    {
        string path = Path.Combine(folder, CacheFile);
        if (!File.Exists(path)) return null;
        try
        {
            var doc = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            if ((string?)doc["fingerprint"] != Fingerprint(audioPath)) return null;
            var charts = new List<ImportedChart>();
            foreach (var c in doc["charts"]?.AsArray() ?? [])
            {
                var notes = new List<ChartNote>();
                foreach (var n in c!["notes"]!.AsArray())
                {
                    var a = n!.AsArray();
                    notes.Add(new ChartNote((int)a[0]!, (int)a[1]!, (int)a[2]!));
                }
                charts.Add(new ImportedChart((string)c["difficulty"]!, (int)c["hard"]!, notes, (double)c["bpm"]!, "auto"));
            }
            return new Cache(Fingerprint(audioPath), (double?)doc["gain_db"] ?? 0, (double?)doc["length"] ?? 0, charts, (string?)doc["problem"]);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
                                       or NullReferenceException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    public static void WriteCache(string folder, Cache cache, Action<string>? log = null)
    {
        var charts = new JsonArray();
        foreach (var c in cache.AutoCharts)
        {
            var notes = new JsonArray();
            foreach (var n in c.Notes) notes.Add(new JsonArray(n.TimeMs, n.EndMs, n.Lane));
            charts.Add(new JsonObject { ["difficulty"] = c.Difficulty, ["hard"] = c.Hard, ["bpm"] = c.Bpm, ["notes"] = notes });
        }
        var doc = new JsonObject
        {
            ["fingerprint"] = cache.Fingerprint, ["gain_db"] = Math.Round(cache.GainDb, 2), ["length"] = Math.Round(cache.LengthSeconds, 3),
            ["problem"] = cache.Problem, ["charts"] = charts,
        };
        WriteAtomically(Path.Combine(folder, CacheFile), doc.ToJsonString(), log);
    }

    // ------------------------------------------------------------------ what the game is served

    /// <summary>Fall speed (world units per second) the pack uses at each rating, which sets the catalogue speed.</summary>
    static double FallFor(int hard) => hard switch { 1 => 12, 2 => 14, 3 => 16.5, 4 => 19, _ => 21.5 };

    /// <summary>
    /// Catalogue rows for every playable chart, shaped like the pack's rows, with "source", "difficulty" and
    /// "gain_db" beside them. <paramref name="section"/> is the section after the pack's last.
    /// </summary>
    public JsonArray CatalogueRows(int section)
    {
        var rows = new JsonArray();
        foreach (var song in Songs)
        {
            if (song.Problem != null || song.Charts.Count == 0)
            {
                // Shown greyed in the menus with the reason, never started: it has an id of its own but no chart.
                if (song.ProblemId == 0) continue;
                rows.Add(new JsonObject
                {
                    ["id"] = song.ProblemId, ["level"] = song.ProblemId, ["name"] = song.Title,
                    ["singer"] = song.Artist.Length > 0 ? song.Artist : "Unknown artist", ["section"] = section, ["song_type"] = 1,
                    ["unlock_type"] = 0, ["unlock_num"] = 0, ["hard"] = 1, ["tag"] = 0, ["bpm"] = 120, ["speed"] = 1,
                    ["card_type"] = new JsonArray(), ["cover"] = song.ProblemId, ["source"] = "user",
                    ["problem"] = song.Problem ?? "its charts are still being made from its audio; it plays from the next start",
                });
                continue;
            }
            for (int i = 0; i < song.Charts.Count; i++)
            {
                var chart = song.Charts[i];
                int id = song.Ids[i];
                double bpm = chart.Bpm is > 20 and < 400 ? chart.Bpm : 120;
                double speed = Math.Ceiling(FallFor(chart.Hard) / (10.92 * bpm / 60) * 100) / 100;
                string name = song.Charts.Count > 1 ? $"{song.Title} ({chart.Difficulty})" : song.Title;
                rows.Add(new JsonObject
                {
                    ["id"] = id, ["level"] = id, ["name"] = name, ["singer"] = song.Artist.Length > 0 ? song.Artist : "Unknown artist",
                    ["section"] = section, ["song_type"] = 1, ["unlock_type"] = 0, ["unlock_num"] = 0, ["hard"] = Math.Clamp(chart.Hard, 1, 5),
                    ["tag"] = 0, ["bpm"] = Math.Round(bpm, 2), ["speed"] = speed, ["card_type"] = new JsonArray(), ["cover"] = song.Ids[0],
                    ["source"] = "user", ["difficulty"] = chart.Difficulty, ["gain_db"] = song.GainDb,
                });
            }
        }
        return rows;
    }

    /// <summary>The chart of a catalogue id in the pack's chart format, or null.</summary>
    public string? ChartJson(int id)
    {
        if (!TryGet(id, out _, out var chart)) return null;
        var notes = new JsonArray();
        for (int i = 0; i < chart.Notes.Count; i++)
        {
            var n = chart.Notes[i];
            notes.Add(new JsonObject
            {
                ["ID"] = i + 1, ["track"] = n.Lane, ["type"] = n.IsHold ? 1 : 0, ["time_begin"] = n.TimeMs, ["time_end"] = n.EndMs, ["background"] = 0,
            });
        }
        return notes.ToJsonString();
    }

    public string? AudioPath(int id) => TryGet(id, out var song, out _) ? song.AudioPath : null;

    /// <summary>The song's own picture for a cover id (the id of its first chart), or null.</summary>
    public string? CoverPath(int coverId) => TryGet(coverId, out var song, out _) && song.Ids[0] == coverId ? song.CoverPath : null;

    /// <summary>Whether a path is a file of one of the songs (audio or cover), which the game may open.</summary>
    public bool Owns(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        return Songs.Any(s => s.Problem == null && (s.AudioPath == full || s.CoverPath == full));
    }
}
