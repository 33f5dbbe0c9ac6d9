using System.Text.Json;
using Pendlow.Game.Autoplay;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// One run of the built program, headless, with the bot and a report, on a data folder of the test's
/// own and the content pack that ships beside the program.
/// </summary>
internal sealed class GameRun
{
    public int Code;
    public string Stdout = "", Stderr = "";
    public RunReport Report = new();
    public JsonElement Profile;
    public string DataDir = "";

    public string ProfilePath => Path.Combine(DataDir, "Pendlow.json");

    /// <summary>Runs the game with --headless --autoplay --report, stopping after <paramref name="frames"/> at most.</summary>
    public static GameRun Autoplay(string dataDir, int frames, params string[] extra)
    {
        var report = Path.Combine(dataDir, "report.json");
        if (File.Exists(report)) File.Delete(report);
        var args = new List<string> { "--headless", "--autoplay", "--data-dir", dataDir, "--report", report, "--frames", frames.ToString() };
        args.AddRange(extra);
        var (code, stdout, stderr) = PendlowProcess.Run(args, timeoutMs: 150_000);
        var run = new GameRun { Code = code, Stdout = stdout, Stderr = stderr, DataDir = dataDir };
        Assert.True(File.Exists(report), "no report was written; the game said:\n" + Tail(stderr));
        run.Report = RunReport.FromJson(File.ReadAllText(report));
        if (File.Exists(run.ProfilePath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(run.ProfilePath));
            run.Profile = doc.RootElement.Clone();
        }
        return run;
    }

    /// <summary>The run reached its last song's result and stopped by itself.</summary>
    public void AssertCompleted()
    {
        Assert.True(Code == 0, "exit code " + Code + "\n" + Tail(Stderr));
        Assert.True(Report.Completed, "the bot did not finish: " + Report.Error + "\n" + Tail(Stderr));
        Assert.Null(Report.Error);
    }

    public int ProfileInt(string field) => Profile.GetProperty(field).GetInt32();

    /// <summary>The saved record of one song: stars and best score.</summary>
    public (int Stars, int MaxScore) SongRecord(int songId)
    {
        foreach (var m in Profile.GetProperty("musicDatas").EnumerateArray())
            if (m.GetProperty("musicId").GetInt32() == songId)
                return (m.GetProperty("musicStarLevel").GetInt32(), m.GetProperty("musicMaxScoreNum").GetInt32());
        return (0, 0);
    }

    public static string Tail(string text, int lines = 40)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}

/// <summary>A fresh data folder, deleted afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("pendlow-e2e-").FullName;
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The content pack beside the program, as the tests read it to know what to expect.</summary>
internal static class ContentPack
{
    public static string Dir => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public static JsonElement Read(string relative)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(Dir, relative)));
        return doc.RootElement.Clone();
    }

    public static int[] SongIds() => Read("music_list.json").EnumerateArray().Select(s => s.GetProperty("id").GetInt32()).ToArray();

    public static int NoteCount(int songId) => Read(System.IO.Path.Combine("charts", songId + ".json")).GetArrayLength();

    /// <summary>The coin bonus in per cent of a skin (0 when it has none).</summary>
    public static int SkinGoldPercent(int skinId)
    {
        foreach (var s in Read(System.IO.Path.Combine("tables", "skin.json")).EnumerateArray())
            if (s.GetProperty("id").GetInt32() == skinId)
                return s.TryGetProperty("gold", out var g) ? g.GetInt32() : 0;
        return 0;
    }
}
