using System.Text.Json.Nodes;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Songs;

namespace Pendlow.Device;

/// <summary>
/// The player's own songs, served beside the pack: the songs folder is read once, when the catalogue is
/// first asked for; songs still lacking charts or a loudness measure are analysed on a worker thread and
/// kept in their folders' cache files, so they play from the next launch on.
/// </summary>
public sealed class UserSongs
{
    public static string Folder => Path.Combine(Application.persistentDataPath, "songs");

    UserSongLibrary? _library;
    Task? _worker;

    public UserSongLibrary Library => _library ??= Load();

    UserSongLibrary Load()
    {
        var lib = UserSongLibrary.Load(Folder, line => Log.Warning(line));
        var pending = lib.Songs.Where(s => s.Problem == null && s.AudioPath != null
            && UserSongLibrary.ReadCache(s.Folder, s.AudioPath) == null).ToList();
        if (pending.Count > 0)
        {
            Log.Info($"songs: {pending.Count} song(s) to analyse in the background ({string.Join(", ", pending.Select(s => s.Name))})");
            _worker = Task.Run(() =>
            {
                foreach (var song in pending)
                {
                    int shown = -1;
                    AnalyseAndKeep(song, p =>
                    {
                        int tenth = (int)(p * 10);
                        if (tenth == shown) return;
                        shown = tenth;
                        Log.Progress($"songs: {(song.Charts.Count > 0 ? "measuring" : "making charts for")} \"{song.Title}\": {tenth * 10}%");
                    });
                }
            });
        }
        if (lib.Songs.Count > 0) Log.Info($"songs: {lib.Songs.Count(s => s.Problem == null && s.Charts.Count > 0)} of {lib.Songs.Count} own songs playable");
        return lib;
    }

    /// <summary>Measures a song (and charts it if it has no chart), writes its cache, and says how it went.</summary>
    public static UserSongLibrary.Cache AnalyseAndKeep(UserSong song, Action<double>? progress)
    {
        var cache = SongAnalysis.Analyse(song, Measure, DecodeMono, progress);
        UserSongLibrary.WriteCache(song.Folder, cache, line => Log.Warning(line));
        if (cache.Problem != null) Log.Warning($"songs/{song.Name}: {cache.Problem}");
        else Log.Info($"songs/{song.Name}: analysed ({cache.LengthSeconds:F0} s, gain {cache.GainDb:+0.0;-0.0} dB"
            + (cache.AutoCharts.Count > 0 ? $", {cache.AutoCharts.Count} charts made" : "") + ")");
        return cache;
    }

    /// <summary>Loudness as the mixer plays the file, streamed through, and its length.</summary>
    static (double, double) Measure(string path)
    {
        var clip = AudioClip.Load(path) ?? throw new InvalidDataException("not a readable Ogg Vorbis, MP3 or WAV file");
        return (Loudness.GainDb(Loudness.Measure(clip)), clip.length);
    }

    /// <summary>The whole file as mono samples for the charter, decoded once from start to end.</summary>
    public static Pcm DecodeMono(string path)
    {
        var clip = AudioClip.Load(path) ?? throw new InvalidDataException("not a readable Ogg Vorbis, MP3 or WAV file");
        int ch = clip.channels;
        var mono = new float[clip.samples];
        int at = 0;
        clip.ReadAll((buf, frames) =>
        {
            for (int i = 0; i < frames && at < mono.Length; i++, at++)
            {
                float v = 0;
                for (int c = 0; c < ch; c++) v += buf[i * ch + c];
                mono[at] = v / ch;
            }
        });
        if (at < mono.Length * 0.99) throw new InvalidDataException($"the audio stopped decoding at {at * 100L / Math.Max(1, mono.Length)}%");
        return new Pcm(mono, 1, clip.frequency);
    }

    /// <summary>The pack's catalogue text with the playable own songs appended (unchanged when it is not an array).</summary>
    public string Merge(string packCatalogue)
    {
        var lib = Library;
        if (lib.Songs.Count == 0) return packCatalogue;
        JsonArray? rows;
        try { rows = JsonNode.Parse(packCatalogue) as JsonArray; }
        catch (System.Text.Json.JsonException) { return packCatalogue; }
        if (rows == null) return packCatalogue;
        int section = 1;
        foreach (var row in rows)
            if (row is JsonObject o && o["section"] is JsonValue v && v.TryGetValue(out int s)) section = Math.Max(section, s + 1);
        foreach (var row in lib.CatalogueRows(section)) rows.Add(row!.DeepClone());
        return rows.ToJsonString();
    }

    /// <summary>Waits for the background analysis (tests and the command line use this).</summary>
    public void WaitForAnalysis() => _worker?.Wait();
}
