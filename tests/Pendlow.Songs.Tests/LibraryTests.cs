/*
 * Writes small song folders to a temporary directory, loads them through UserSongLibrary and
 * checks the resulting rows, ids, refusal reasons, names and cached charts. xUnit creates a new
 * instance for each test, so each has its own root, which Dispose deletes. Song writes a folder
 * and Osu supplies chart text; the audio files are mostly a few bytes of text, enough for a file
 * to be present under the right name.
 */
using System.Text.Json.Nodes;
using Pendlow.Songs;

namespace Pendlow.Songs.Tests;

/// <summary>The songs folder: what becomes a catalogue song, with which id, and what is refused and why.</summary>
public sealed class LibraryTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("pendlow-songs-").FullName;

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so a leftover directory is
        // tolerated; other exception types still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates the folder even when no files are given, which is how the tests get an empty one,
    /// and returns its full path.
    /// </summary>
    string Song(string folder, params (string Name, string Text)[] files)
    {
        string dir = Path.Combine(_root, folder);
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }

    /// <summary>
    /// A four-key chart with two notes: x = 64 at 1000 ms lands in lane 1 and x = 448 at 1500 ms in
    /// lane 4. Only the version and audio name vary, so two charts in one folder share a title and
    /// differ by difficulty.
    /// </summary>
    static string Osu(string version, string audio = "track.wav") => $"""
        osu file format v14

        [General]
        AudioFilename: {audio}
        Mode: 3

        [Metadata]
        Title:Harbour Lights
        Artist:The Quay
        Version:{version}

        [Difficulty]
        CircleSize:4

        [TimingPoints]
        0,500,4,2,0,60,1,0

        [HitObjects]
        64,192,1000,1,0,0:0:0:0:
        448,192,1500,1,0,0:0:0:0:
        """;

    [Fact]
    public void Each_chart_is_a_song_with_an_id_of_its_own_that_stays_across_launches()
    {
        Song("Harbour", ("track.wav", "RIFF"), ("hard.osu", Osu("Hard")), ("easy.osu", Osu("Easy")));
        Song("Steps", ("song.ogg", "OggS"), ("song.sm", "#TITLE:Steps;#ARTIST:Dancer;#MUSIC:song.ogg;#OFFSET:0;#BPMS:0=120;#NOTES:dance-single::Medium:5::1000\n0100\n0010\n0001\n;"));
        var first = UserSongLibrary.Load(_root);
        var rows = first.CatalogueRows(7);
        // The folder with two charts gets the difficulty added to each name; the folder with one
        // chart keeps the bare title.
        Assert.Equal(["Harbour Lights (Easy)", "Harbour Lights (Hard)", "Steps"], rows.Select(r => (string)r!["name"]!).Order());
        var ids = rows.Select(r => (int)r!["id"]!).ToList();
        Assert.All(ids, id => Assert.True(id >= UserSongLibrary.FirstId));
        // Each row's level repeats its id, and the 7 passed to CatalogueRows comes back as the
        // section.
        Assert.Equal(ids, rows.Select(r => (int)r!["level"]!).ToList());
        Assert.All(rows, r => Assert.Equal(("user", 7, 0), ((string)r!["source"]!, (int)r["section"]!, (int)r["unlock_type"]!)));

        // A new song takes the next id; the others keep theirs, even when a folder goes away.
        Song("Another", ("a.wav", "RIFF"), ("normal.json", """[{"track":2,"type":0,"time_begin":1000,"time_end":1000}]"""));
        Directory.Delete(Path.Combine(_root, "Steps"), true);
        var second = UserSongLibrary.Load(_root);
        var again = second.CatalogueRows(7).ToDictionary(r => (string)r!["name"]!, r => (int)r!["id"]!);
        // The maximum is taken over the first load, which includes the deleted Steps, so a removed
        // song's id is not handed out again.
        Assert.Equal(ids.Max() + 1, again["a"]); // named after its audio file
        Assert.Equal(rows.Where(r => ((string)r!["name"]!).StartsWith("Harbour")).Select(r => (int)r!["id"]!).Order(),
            again.Where(kv => kv.Key.StartsWith("Harbour")).Select(kv => kv.Value).Order());

        // The chart served for an id is that chart's, in the pack's format.
        int hard = again["Harbour Lights (Hard)"];
        var chart = JsonNode.Parse(second.ChartJson(hard)!)!.AsArray();
        // Note IDs count from 1, and the track is the lane, also counted from 1.
        Assert.Equal([(1, 1, 1000), (2, 4, 1500)], chart.Select(n => ((int)n!["ID"]!, (int)n["track"]!, (int)n["time_begin"]!)));
        Assert.EndsWith("track.wav", second.AudioPath(hard));
    }

    [Fact]
    public void Folders_that_cannot_be_played_say_why_and_never_take_another_songs_place()
    {
        Song("Good", ("track.wav", "RIFF"), ("hard.osu", Osu("Hard")));
        Song("NoAudio", ("hard.osu", Osu("Hard", audio: "gone.mp3")));
        Song("Empty");
        Song("BadChart", ("x.wav", "RIFF"), ("broken.json", "[{\"track\":"), ("seven.osu", Osu("Hard").Replace("CircleSize:4", "CircleSize:7")));
        var lib = UserSongLibrary.Load(_root, _ => { });
        var by = lib.Songs.ToDictionary(s => s.Name);
        Assert.Contains("\"gone.mp3\", which is not in the folder", by["NoAudio"].Problem);
        Assert.Contains("no audio file", by["Empty"].Problem);
        // Both charts are refused but the audio is there, so the folder has no Problem: it waits
        // for automatic charts, and the reasons for the skipped files go to Notes.
        Assert.Null(by["BadChart"].Problem);
        Assert.True(by["BadChart"].NeedsAutoCharts);
        Assert.Contains(by["BadChart"].Notes, n => n.StartsWith("broken.json skipped: not valid JSON"));
        Assert.Contains(by["BadChart"].Notes, n => n.Contains("7-key"));
        // Only the good song is served to be played, and only once; the others are listed with their reasons.
        var rows = lib.CatalogueRows(2);
        var row = Assert.Single(rows, r => r!["problem"] == null);
        Assert.Equal("Harbour Lights", (string)row!["name"]!);
        var reasons = rows.Where(r => r!["problem"] != null).Select(r => (string)r!["problem"]!).ToList();
        // NoAudio, Empty and BadChart. The last has no Problem on the song itself, yet its row
        // carries one while its charts are being made.
        Assert.Equal(3, reasons.Count);
        Assert.Contains(reasons, r => r.Contains("\"gone.mp3\", which is not in the folder"));
        Assert.Contains(reasons, r => r.Contains("no audio file"));
        Assert.Contains(reasons, r => r.Contains("being made"));
        Assert.Equal(4, rows.Select(r => (int)r!["id"]!).Distinct().Count());
    }

    [Fact]
    public void Names_come_from_the_charts_then_the_tags_then_the_file_name()
    {
        // The content holds no tags, so the name is split at the dash: artist before it, title
        // after it.
        Song("Folder", ("The Quay - Harbour Lights.mp3", "not really audio"));
        var song = UserSongLibrary.Load(_root).Songs.Single();
        Assert.Equal(("Harbour Lights", "The Quay"), (song.Title, song.Artist));
        Assert.True(song.NeedsAutoCharts);

        // A WAV file whose INFO list names it.
        string dir = Song("Tagged");
        var info = new List<byte>();
        // Writes a RIFF chunk: four-letter id, four-byte length, body, then a zero byte if the
        // body is odd. The length leaves out that padding: "Moana Reef" with its terminator is 11
        // bytes, stored as 11 but taking up 12.
        void Chunk(List<byte> to, string id, byte[] body)
        {
            to.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            to.AddRange(BitConverter.GetBytes(body.Length));
            to.AddRange(body);
            if (body.Length % 2 == 1) to.Add(0);
        }
        var list = new List<byte>(System.Text.Encoding.ASCII.GetBytes("INFO"));
        Chunk(list, "INAM", System.Text.Encoding.UTF8.GetBytes("Tide Song\0"));
        Chunk(list, "IART", System.Text.Encoding.UTF8.GetBytes("Moana Reef\0"));
        // Built from the inside out, because each chunk needs its finished body to know its
        // length. The INFO list comes to 4 + 18 + 20 = 42 bytes, so the RIFF body is 4 + 8 + 42 =
        // 54.
        var riff = new List<byte>(System.Text.Encoding.ASCII.GetBytes("WAVE"));
        Chunk(riff, "LIST", list.ToArray());
        var file = new List<byte>();
        Chunk(file, "RIFF", riff.ToArray());
        File.WriteAllBytes(Path.Combine(dir, "audio.wav"), file.ToArray());
        // The terminating zero bytes must not end up in the names.
        Assert.Equal(("Tide Song", "Moana Reef"), AudioTags.Read(Path.Combine(dir, "audio.wav")));
    }

    [Fact]
    public void A_cache_belongs_to_its_audio_file_and_goes_stale_when_the_file_changes()
    {
        string dir = Song("Auto", ("song.wav", "RIFF...."));
        var song = UserSongLibrary.ReadFolder(dir);
        var chart = new ImportedChart("Easy", 1, [new ChartNote(1000, 1000, 2), new ChartNote(2000, 2600, 3)], 120, "auto");
        // The cache stores the audio file's fingerprint beside the charts, gain and length, so a
        // later read can tell whether they still belong to that file.
        UserSongLibrary.WriteCache(dir, new UserSongLibrary.Cache(UserSongLibrary.Fingerprint(song.AudioPath!), -3.5, 61, [chart], null));
        var back = UserSongLibrary.ReadFolder(dir);
        Assert.Equal(("auto", -3.5, 61.0), (back.Source, back.GainDb, back.LengthSeconds));
        Assert.Equal(chart.Notes, back.Charts.Single().Notes);

        // Appending changes both the length and the content, so the stored fingerprint no longer
        // matches and the cached charts are not used.
        File.AppendAllText(song.AudioPath!, "more");
        Assert.True(UserSongLibrary.ReadFolder(dir).NeedsAutoCharts);
        // A cache that cannot be parsed must not make ReadFolder throw; the folder simply needs
        // automatic charts again.
        File.WriteAllText(Path.Combine(dir, UserSongLibrary.CacheFile), "{ broken");
        Assert.True(UserSongLibrary.ReadFolder(dir).NeedsAutoCharts);
    }
}
