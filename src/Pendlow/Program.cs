using Pendlow.Engine;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using Pendlow.Game;
using Pendlow.Game.Boot;

namespace Pendlow;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The content pack's catalogue, which every pack must have.</summary>
    public const string CatalogueFile = MusicListDataMgr.FileName;

    public static int Main(string[] args)
    {
        NativeHeap.LimitArenas();
        return Run(args, Console.Out, Console.Error, StartHost);
    }

    /// <summary>Parses, prepares the folders and hands over to <paramref name="startHost"/>. Returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> startHost)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.Write(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Error != null || parsed.Options == null)
        {
            stderr.WriteLine($"Pendlow: {parsed.Error}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options;
        if (options.Panel == PanelGallery.ListAll)
        {
            foreach (var name in GamePanels.Registry.Names) stdout.WriteLine(name);
            return ExitOk;
        }
        // The report is what a bot run is for: a run that could not write it could not finish.
        if (options.Report != null && Directory.Exists(options.Report))
        {
            stderr.WriteLine($"Pendlow: cannot write the report to \"{options.Report}\": it is a folder");
            return ExitFailure;
        }
        var problem = Prepare(options);
        if (problem != null)
        {
            stderr.WriteLine($"Pendlow: {problem}");
            // A folder the game cannot use is a bad option, like a bad value: the player must change it.
            return ExitUsage;
        }
        if (options.AddSong != null || options.ListSongs)
        {
            int code = options.AddSong != null ? SongsCommand.Add(options.AddSong, stdout, stderr) : ExitOk;
            return code == ExitOk && options.ListSongs ? SongsCommand.List(stdout) : code;
        }
        try
        {
            return startHost(options);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Pendlow: stopped by an error: {e.Message}");
            Log.Error(e.ToString());
            return ExitFailure;
        }
    }

    /// <summary>Sets the application's folders and machine facts from the options; returns what went wrong, or null.</summary>
    public static string? Prepare(LaunchOptions options)
    {
        string data;
        try
        {
            data = Path.GetFullPath(options.DataDir ?? Application.DefaultDataPath());
            // The gallery keeps a profile of its own, made afresh from its fixture: the player's is never touched.
            if (options.Panel != null) data = PanelGallery.PrepareDataFolder(data);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot use the data folder \"{options.DataDir}\": {e.Message}";
        }
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        if (options.ContentDir != null)
        {
            try { content = Path.GetFullPath(options.ContentDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"content folder \"{options.ContentDir}\" is not a valid path"; }
            if (!Directory.Exists(content)) return $"content folder not found: {options.ContentDir}";
        }
        // Without its catalogue a pack cannot start: say so at once rather than on a loading screen.
        if (SafeFile.KindOf(Path.Combine(content, CatalogueFile)) != SafeFile.Kind.Regular)
            return $"content folder \"{options.ContentDir ?? content}\" has no song list ({CatalogueFile})";
        Application.persistentDataPath = data;
        Application.contentPath = content;
        Application.assetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        Application.isHeadless = options.Headless;
        Font.FontFolder = Path.Combine(Application.assetsPath, "Fonts");
        Screen.systemMemorySize = SystemMemory.ReadMegabytes();
        Input.LaneKeys = options.LaneKeys;
        Input.LaneKeysFromCommandLine = options.KeysGiven;
        Pendlow.Device.DeviceSide.Register();
        return null;
    }

    private static int StartHost(LaunchOptions options)
    {
        using var log = LogFile.Start(Application.persistentDataPath, Console.Error, options.LogDebug);
        return options.Headless ? HeadlessHost.Run(options, GameBoot.Build) : WindowHost.Run(options, GameBoot.Build);
    }
}
