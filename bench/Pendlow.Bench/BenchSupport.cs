using Pendlow.Engine;

namespace Pendlow.Bench;

/// <summary>Shared set-up: the repository's folders and a log that swallows lines.</summary>
internal static class BenchSupport
{
    /// <summary>
    /// The repository root, found by walking up from the running program (the benchmark runner builds
    /// and starts a copy of this project under bin/, several levels below the root).
    /// </summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>The content pack: PENDLOW_BENCH_CONTENT when set (another pack), else the repository's own.</summary>
    public static string ContentDir =>
        Environment.GetEnvironmentVariable("PENDLOW_BENCH_CONTENT") is { Length: > 0 } dir ? Path.GetFullPath(dir) : Path.Combine(RepoRoot, "content");
    public static string AssetsDir => Path.Combine(RepoRoot, "assets");

    private static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) return dir.FullName;
                dir = dir.Parent;
            }
        }
        throw new DirectoryNotFoundException("the Pendlow repository root (the folder with Pendlow.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Lines written while measuring would time the console, not the code under test.</summary>
    public static void SilenceLog() => Log.Sink = static (_, _) => { };
}
