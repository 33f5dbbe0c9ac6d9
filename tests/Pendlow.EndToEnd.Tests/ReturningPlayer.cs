namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// A data folder of a player who has finished the first-play guide: made once by a real first
/// launch (the bot plays the guide song), then copied for each test that needs a returning player.
/// </summary>
internal static class ReturningPlayer
{
    private static readonly Lazy<(string Dir, GameRun Run)> Template = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The first launch that made the template (its report and saved profile).</summary>
    public static GameRun FirstLaunch => Template.Value.Run;

    private static (string, GameRun) Make()
    {
        var dir = Directory.CreateTempSubdirectory("pendlow-e2e-returning-").FullName;
        var run = GameRun.Autoplay(dir, 30_000);
        run.AssertCompleted();
        File.Delete(Path.Combine(dir, "report.json"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return (dir, run);
    }

    /// <summary>Copies the returning player's files into <paramref name="target"/>.</summary>
    public static void CopyTo(string target)
    {
        var (dir, _) = Template.Value;
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)), true);
    }
}
