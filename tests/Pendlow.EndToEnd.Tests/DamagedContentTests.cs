/*
 * Plays damaged content and profiles through the built program and checks how each run ends. The
 * test builds one small sound pack, then runs the entries of Cases in parallel. RunCase copies the
 * pack, applies the damage, snapshots the profile, starts the program, and compares exit code,
 * message, report and profile with what the case expects. A mismatch is thrown as an exception,
 * and the test gathers these so that one run lists every failing case.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// The built program, headless with the bot, on damaged content packs and profiles. Every case must
/// end by itself (a loading screen that waited without a message would run the frames out, and that
/// exits 1), with its exit code and its message, and the player's original profile must be intact or
/// kept aside. Cases run side by side.
/// </summary>
public class DamagedContentTests
{
    /// <summary>Frames a case may take: far more than the guide song needs, far less than a stuck load would use up.</summary>
    private const int FrameCap = 12_000;
    /// <summary>A case that stops for its content must do so within this much game time (30 s at 60 frames a second).</summary>
    private const int StopWithinFrames = 1_800;

    /// <summary>
    /// These must be the ids of the catalogue's first two rows: the cases edit rows[0] as the guide
    /// song, and expect Second to be played when the guide's chart is unusable.
    /// </summary>
    private const int Guide = 1001, Second = 1002;

    /// <summary>
    /// What CheckProfile demands after the run: Nothing skips the check, Intact wants the profile
    /// still in place with no copy aside, and Aside wants one copy aside and a newly written
    /// profile.
    /// </summary>
    public enum Kept { Nothing, Intact, Aside }

    /// <summary>
    /// Damage receives the case's pack folder and then its data folder, before the program starts.
    /// A null Says skips the message check and a null FirstSong skips the song checks. Args are
    /// option and value pairs, in which {data} stands for the data folder.
    /// </summary>
    public sealed record Case(string Name, Action<string, string> Damage, int Code, string? Says, Kept Profile = Kept.Nothing, string[]? Args = null, int? FirstSong = null);

    /// <summary>
    /// Valid JSON in which gold is text instead of a number, so the damage lies in one field and
    /// not in the syntax.
    /// </summary>
    private static readonly string Original = "{\"gold\":\"abc\",\"diamond\":5,\"noviceGuide\":0,\"curPlayMusicId\":" + Guide + "}";

    /// <summary>
    /// Exit code 0 means the run went on despite the damage, perhaps with another song; 2 means it
    /// refused to go on, and 1 that it failed on the way. As an example, 200 notes share one time
    /// over four lanes; one per lane can stay, which gives the 196 dropped notes in the expected
    /// message.
    /// </summary>
    public static readonly Case[] Cases =
    {
        new("sound pack, new player", (_, _) => { }, 0, null, FirstSong: Guide),
        // Profiles
        new("profile {}", (_, d) => Profile(d, "{}"), 0, "not in the catalogue", Kept.Intact, FirstSong: Guide),
        new("profile: unknown current song, guide unfinished", (_, d) => Profile(d, "{\"curPlayMusicId\":999,\"noviceGuide\":0}"), 0, "current song 999 is not in the catalogue", Kept.Intact, FirstSong: Guide),
        new("profile: a mistyped field", (_, d) => Profile(d, Original), 0, "field \"gold\" is damaged", Kept.Aside, FirstSong: Guide),
        new("profile: not JSON", (_, d) => Profile(d, "\u0001\u0002 no json"), 0, "is damaged; kept as", Kept.Aside, FirstSong: Guide),
        new("profile: a FIFO", (_, d) => Fifo(Path.Combine(d, "Pendlow.json")), 0, "not a regular file", Kept.Aside, FirstSong: Guide),
        new("profile: a folder", (_, d) => Directory.CreateDirectory(Path.Combine(d, "Pendlow.json")), 0, "it is a folder", Kept.Aside, FirstSong: Guide),
        new("profile: a link to /dev/zero", (_, d) => File.CreateSymbolicLink(Path.Combine(d, "Pendlow.json"), "/dev/zero"), 0, "not a regular file", Kept.Aside, FirstSong: Guide),
        // Catalogue
        new("catalogue {}", (p, _) => Write(p, "music_list.json", "{}"), 2, "music_list.json"),
        new("catalogue []", (p, _) => Write(p, "music_list.json", "[]"), 2, "music_list.json"),
        new("catalogue of random bytes", (p, _) => File.WriteAllBytes(Path.Combine(p, "music_list.json"), Noise(400)), 2, "music_list.json"),
        new("catalogue missing", (p, _) => File.Delete(Path.Combine(p, "music_list.json")), 2, "music_list.json"),
        new("catalogue is a FIFO", (p, _) => { File.Delete(Path.Combine(p, "music_list.json")); Fifo(Path.Combine(p, "music_list.json")); }, 2, "music_list.json"),
        new("catalogue with bad rows", (p, _) => EditCatalogue(p, rows => { rows.Insert(0, JsonValue.Create(7)); rows.Add(JsonNode.Parse("{\"id\":1001,\"level\":9}")); }), 0, "used by an earlier song", FirstSong: Guide),
        new("catalogue without a level 1", (p, _) => EditCatalogue(p, rows => rows[0]!["level"] = 7), 0, null, FirstSong: Guide),
        // Charts
        new("guide chart missing", (p, _) => File.Delete(Chart(p, Guide)), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart []", (p, _) => File.WriteAllText(Chart(p, Guide), "[]"), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart {}", (p, _) => File.WriteAllText(Chart(p, Guide), "{}"), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart truncated", (p, _) => File.WriteAllText(Chart(p, Guide), File.ReadAllText(Chart(p, Guide))[..40]), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart of random bytes", (p, _) => File.WriteAllBytes(Chart(p, Guide), Noise(300)), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart: unknown types and lanes", (p, _) => EditChart(p, Guide, n => { n["type"] = 9; n["track"] = 0; }), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart: NaN times", (p, _) => EditChart(p, Guide, n => n["time_begin"] = "NaN"), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart: a note at 2e9 ms", (p, _) => EditChart(p, Guide, (n, i) => { if (i == 3) n["time_begin"] = 2_000_000_000; }), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart: 200 notes at one time", (p, _) => Write(p, Path.Combine("charts", Guide + ".json"), "[" + string.Join(",", Enumerable.Range(1, 200).Select(i => "{\"ID\":" + i + ",\"track\":" + (i % 4 + 1) + ",\"time_begin\":4000}")) + "]"), 0, "196 notes dropped", FirstSong: Guide),
        new("guide chart: every note id 1", (p, _) => EditChart(p, Guide, n => n["ID"] = 1), 0, "numbered anew", FirstSong: Guide),
        new("guide song speed 1e-6", (p, _) => EditCatalogue(p, rows => rows[0]!["speed"] = 1e-6), 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart links out of the pack", (p, _) => { var c = Chart(p, Guide); var o = Path.Combine(Path.GetDirectoryName(p)!, "outside.json"); File.Copy(c, o); File.Delete(c); File.CreateSymbolicLink(c, o); }, 0, "playing song 1002 instead", FirstSong: Second),
        new("guide chart is a FIFO", (p, _) => { File.Delete(Chart(p, Guide)); Fifo(Chart(p, Guide)); }, 0, "playing song 1002 instead", FirstSong: Second),
        new("every chart empty", (p, _) => { foreach (var c in Directory.GetFiles(Path.Combine(p, "charts"))) File.WriteAllText(c, "[]"); }, 2, "cannot be played"),
        // Tables and pictures
        new("skin table missing", (p, _) => File.Delete(Path.Combine(p, "tables", "skin.json")), 0, null, FirstSong: Guide),
        new("tile style table is a link to /dev/zero", (p, _) => { var t = Path.Combine(p, "tables", "short_note.json"); File.Delete(t); File.CreateSymbolicLink(t, "/dev/zero"); }, 0, "short_note.json is refused", FirstSong: Guide),
        new("long tile table is a folder", (p, _) => { var t = Path.Combine(p, "tables", "long_note.json"); File.Delete(t); Directory.CreateDirectory(t); }, 0, "long_note.json is refused", FirstSong: Guide),
        new("remote configuration missing", (p, _) => File.Delete(Path.Combine(p, "remote_config.json")), 0, null, FirstSong: Guide),
        new("pictures with a lone surrogate", (p, _) => Write(p, "pictures.json", "[{\"id\":1,\"kind\":\"\\uD800\"}]"), 0, null, FirstSong: Guide),
        // Command line
        new("--frame-ms below 1 ms", (_, _) => { }, 2, "--frame-ms", Args: new[] { "--frame-ms", "0.5" }),
        new("--report on a folder", (_, d) => Directory.CreateDirectory(Path.Combine(d, "report-folder")), 1, "it is a folder", Args: new[] { "--report", "{data}/report-folder" }),
        new("data folder under a file", (_, d) => File.WriteAllText(Path.Combine(d, "file"), ""), 2, "data folder", Args: new[] { "--data-dir", "{data}/file/sub" }),
        new("--frames running out mid-song", (_, _) => { }, 1, "stopped before the last song", Args: new[] { "--frames", "600" }),
        new("--song on a first launch", (_, _) => { }, 0, "guide song 1001 first; song 1003 follows", Args: new[] { "--song", "1003", "--frames", "30000" }, FirstSong: Guide),
    };

    [Fact]
    public void Damaged_packs_and_profiles_end_with_their_code_and_message_and_keep_the_profile()
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs and links to /dev/zero are Linux cases
        // Workers add to it from several threads. A bag keeps no order, so the messages are sorted
        // before they are shown.
        var failures = new ConcurrentBag<string>();
        var root = Directory.CreateTempSubdirectory("pendlow-damaged-").FullName;
        try
        {
            var pack = Path.Combine(root, "pack");
            // Built once before the workers start. They only read it afterwards, and each case
            // damages its own copy.
            SmallPack(pack);
            // At least two cases at a time, otherwise half the processors: 8 on a machine with 16.
            // Each case starts a process of its own, which needs processor time too.
            Parallel.ForEach(Cases.Select((c, i) => (c, i)), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, item =>
            {
                // Folders are named by index because case names contain characters such as a
                // slash. Catching here lets the other cases finish, since an exception that
                // escaped would stop the loop from starting more of them.
                try { RunCase(item.c, Path.Combine(root, "case" + item.i), pack); }
                catch (Exception e) { failures.Add(item.c.Name + ": " + e.Message); }
            });
        }
        finally
        {
            // A folder that cannot be removed must not hide the results gathered above.
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.OrderBy(f => f)));
    }

    /// <summary>
    /// Runs one case in its own folder and throws at the first mismatch, in this order: exit code,
    /// message, stopping time, songs, profile. The parameter sound is the undamaged pack.
    /// </summary>
    private static void RunCase(Case c, string dir, string sound)
    {
        var pack = Path.Combine(dir, "pack");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        CopyFolder(sound, pack);
        c.Damage(pack, data);
        // Taken after the damage and before the run, because the program may move or rewrite the
        // profile.
        var before = Snapshot(data);
        var report = Path.Combine(data, "report.json");
        var args = new List<string> { "--headless", "--autoplay", "--content", pack, "--data-dir", data, "--report", report, "--frames", FrameCap.ToString() };
        if (c.Args != null)
        {
            var extra = c.Args.Select(a => a.Replace("{data}", data)).ToList();
            // Steps through the extra arguments in pairs, so a switch without a value cannot be
            // given in Args.
            for (int i = 0; i + 1 < extra.Count; i += 2)
            {
                // A value already in the list is replaced, since the parser refuses an option
                // given twice: --frames 600 takes the place of 12000, while --song 1003 is
                // appended.
                int at = args.IndexOf(extra[i]);
                if (at >= 0) args[at + 1] = extra[i + 1];
                else args.AddRange(new[] { extra[i], extra[i + 1] });
            }
        }
        var watch = Stopwatch.StartNew();
        var (code, stdout, stderr) = PendlowProcess.Run(args, timeoutMs: 120_000);
        // A message may reach the console, a log or the report, and any of them counts.
        // File.Exists is false for a folder, so only a real report is read.
        string said = stdout + stderr + ReadLogs(data) + (File.Exists(report) ? File.ReadAllText(report) : "");
        // Added to each failure text, so the exit code, the duration and the end of stderr are at
        // hand without another run.
        string where = $"exit {code} after {watch.ElapsedMilliseconds} ms\n{GameRun.Tail(stderr, 25)}";
        if (code != c.Code) throw new Exception($"expected exit {c.Code}; {where}");
        if (c.Says != null && !said.Contains(c.Says, StringComparison.Ordinal)) throw new Exception($"expected the message \"{c.Says}\"; {where}");
        // Null when the run wrote no report at the usual path, for instance because its options
        // were refused.
        RunReport? r = File.Exists(report) ? RunReport.FromJson(File.ReadAllText(report)) : null;
        // The exit code alone would not show a long wait on the loading screen before the refusal,
        // so the frame count is limited too.
        if (c.Code == 2 && r != null && r.Frames > StopWithinFrames) throw new Exception($"stopped only after {r.Frames} frames; {where}");
        if (c.FirstSong is int first)
        {
            if (r == null || r.Songs.Count == 0) throw new Exception("no song was played; " + where);
            if (r.Songs[0].Id != first) throw new Exception($"first song {r.Songs[0].Id}, expected {first}; {where}");
            if (c.Code == 0 && !r.Completed) throw new Exception($"the bot did not finish: {r.Error}; {where}");
            var s = r.Songs[0];
            // The bot has to hit all notes as perfect or great: 50 notes with 48 perfect and 1
            // great make 49 and fail. Zero notes fail as well, or an empty song would pass as 0 =
            // 0.
            if (s.Judgments.Perfect + s.Judgments.Great != s.Notes || s.Notes == 0) throw new Exception($"song {s.Id}: {s.Notes} notes, {s.Judgments.Perfect + s.Judgments.Great} judged; {where}");
        }
        CheckProfile(c, data, before, where);
    }

    /// <summary>
    /// Compares the data folder after the run with the snapshot taken before it. The value Nothing
    /// has no branch here, so such a case passes.
    /// </summary>
    private static void CheckProfile(Case c, string data, Dictionary<string, byte[]?> before, string where)
    {
        string profile = Path.Combine(data, "Pendlow.json");
        // Looks for all kinds of entries, because a folder or a link can be moved aside just as a
        // file can.
        var aside = Directory.GetFileSystemEntries(data, "Pendlow.json.corrupt-*");
        switch (c.Profile)
        {
            case Kept.Intact:
                if (aside.Length > 0) throw new Exception("a profile that decodes was kept aside; " + where);
                if (!File.Exists(profile)) throw new Exception("the profile is gone; " + where);
                break;
            case Kept.Aside:
                // Exactly one: none would mean the damaged profile was lost, and several that it
                // was moved more than once.
                if (aside.Length != 1) throw new Exception($"{aside.Length} files kept aside; {where}");
                var original = before["Pendlow.json"];
                // Byte for byte, but only when the snapshot holds content; for a FIFO, a folder or
                // a link it holds null.
                if (original != null && !File.ReadAllBytes(aside[0]).SequenceEqual(original)) throw new Exception("the kept file differs from the original; " + where);
                // An original without content is only looked for, as a file, a folder or a link.
                // It is not opened, because reading a FIFO can block and /dev/zero has no end.
                if (original == null && !new FileInfo(aside[0]).Exists && !Directory.Exists(aside[0]) && new FileInfo(aside[0]).LinkTarget == null) throw new Exception("nothing was kept aside; " + where);
                if (!File.Exists(profile)) throw new Exception("no new profile was written; " + where);
                break;
        }
    }

    // ---------------------------------------------------------------- the pack

    /// <summary>The first three songs of the shipped pack, with its tables: small enough to copy once per case.</summary>
    private static void SmallPack(string pack)
    {
        var src = ContentPack.Dir;
        Directory.CreateDirectory(pack);
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(src, "music_list.json")))!.AsArray();
        // A JsonNode can have only one parent, so each row is cloned before it joins the new
        // array.
        var keep = new JsonArray(rows.Take(3).Select(r => r!.DeepClone()).ToArray());
        File.WriteAllText(Path.Combine(pack, "music_list.json"), keep.ToJsonString());
        foreach (var folder in new[] { "charts", "audio" }) Directory.CreateDirectory(Path.Combine(pack, folder));
        foreach (var row in keep)
        {
            int id = row!["id"]!.GetValue<int>();
            // Chart and audio are required: a song of the catalogue without them makes File.Copy
            // throw, and the whole test fails before any case runs.
            File.Copy(Path.Combine(src, "charts", id + ".json"), Path.Combine(pack, "charts", id + ".json"));
            File.Copy(Path.Combine(src, "audio", id + ".ogg"), Path.Combine(pack, "audio", id + ".ogg"));
        }
        CopyFolder(Path.Combine(src, "tables"), Path.Combine(pack, "tables"));
        // Covers and the two files below are optional and are copied only when the source pack has
        // them.
        if (Directory.Exists(Path.Combine(src, "covers"))) CopyFolder(Path.Combine(src, "covers"), Path.Combine(pack, "covers"));
        foreach (var file in new[] { "remote_config.json", "pictures.json" })
            if (File.Exists(Path.Combine(src, file))) File.Copy(Path.Combine(src, file), Path.Combine(pack, file));
    }

    /// <summary>
    /// Copies a tree recursively. File.Copy is used without overwriting, so a target file that
    /// already exists makes it throw; callers pass fresh folders.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private static string Chart(string pack, int id) => Path.Combine(pack, "charts", id + ".json");

    private static void Write(string pack, string relative, string text) => File.WriteAllText(Path.Combine(pack, relative), text);

    private static void Profile(string data, string text) => File.WriteAllText(Path.Combine(data, "Pendlow.json"), text);

    /// <summary>
    /// Lets the caller change the parsed rows in place and writes them back. It needs a valid
    /// catalogue whose root is an array, so it has to come before any damage to the syntax.
    /// </summary>
    private static void EditCatalogue(string pack, Action<JsonArray> edit)
    {
        var path = Path.Combine(pack, "music_list.json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows);
        File.WriteAllText(path, rows.ToJsonString());
    }

    /// <summary>
    /// For edits that treat all notes alike; the index is dropped. The compiler picks the overload
    /// by the number of the lambda's parameters.
    /// </summary>
    private static void EditChart(string pack, int id, Action<JsonObject> edit) => EditChart(pack, id, (n, _) => edit(n));

    /// <summary>
    /// Calls edit on each note with its position from 0, so a test for i == 3 changes only the
    /// fourth note. The file is rewritten after the last call.
    /// </summary>
    private static void EditChart(string pack, int id, Action<JsonObject, int> edit)
    {
        var path = Chart(pack, id);
        var notes = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        for (int i = 0; i < notes.Count; i++) edit(notes[i]!.AsObject(), i);
        File.WriteAllText(path, notes.ToJsonString());
    }

    /// <summary>
    /// The length is also the seed, so Noise(400) yields the same bytes in each run and a failure
    /// can be repeated.
    /// </summary>
    private static byte[] Noise(int n)
    {
        var bytes = new byte[n];
        new Random(n).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Uses the mkfifo command, as .NET has no call of its own for this. The command fails on an
    /// existing path, so callers delete the file first; the exit code is checked, or the case would
    /// run without its damage.
    /// </summary>
    private static void Fifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    /// <summary>
    /// Holds the profile's bytes under its file name, or null when it is missing, empty, a link or
    /// not a regular file. CheckProfile takes null to mean that there is nothing to compare.
    /// </summary>
    private static Dictionary<string, byte[]?> Snapshot(string data)
    {
        var path = Path.Combine(data, "Pendlow.json");
        var info = new FileInfo(path);
        // The tests come before the read, because reading a FIFO would wait for a writer and a
        // link may lead to /dev/zero.
        bool regular = info.Exists && info.LinkTarget == null && info.Length > 0 && !IsFifo(path);
        return new Dictionary<string, byte[]?> { ["Pendlow.json"] = regular ? File.ReadAllBytes(path) : null };
    }

    /// <summary>
    /// True for whatever KindOf does not class as Regular, so it covers more than FIFOs.
    /// </summary>
    private static bool IsFifo(string path) => Pendlow.Engine.SafeFile.KindOf(path) != Pendlow.Engine.SafeFile.Kind.Regular;

    /// <summary>
    /// Joins the text of the logs in the data folder for the message search. A log that fails with
    /// an IOException is skipped, and a missing folder gives empty text.
    /// </summary>
    private static string ReadLogs(string data)
    {
        var text = new StringBuilder();
        if (!Directory.Exists(data)) return "";
        foreach (var f in Directory.GetFiles(data, "Pendlow*.log"))
            try { text.Append(File.ReadAllText(f)); } catch (IOException) { }
        return text.ToString();
    }
}
