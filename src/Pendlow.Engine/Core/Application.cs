namespace Pendlow.Engine;

/// <summary>Process-wide facts and requests: folders, version, quitting, focus, opening addresses.</summary>
public static class Application
{
    /// <summary>The per-user data folder (profile, analytics). Set by the host from --data-dir or the platform default.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The built-in resource folder ("assets" beside the program).</summary>
    public static string assetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The content pack folder ("content" beside the program, or --content DIR).</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static bool isFocused { get; set; } = true;
    public static bool isHeadless { get; set; } = true;
    /// <summary>
    /// Whether file reads and decodes of asset requests run on worker threads (the hosts set it, so
    /// no frame waits on a disk or a decoder); off, they run inside the frame step, one frame later.
    /// </summary>
    public static bool loadsOffMainThread { get; set; }
    public static bool isPlaying => true;

    /// <summary>Set when the game asks to quit; the host ends the loop.</summary>
    /// <remarks>Volatile: a signal asks from another thread.</remarks>
    public static bool quitRequested { get => s_QuitRequested; private set => s_QuitRequested = value; }
    private static volatile bool s_QuitRequested;
    public static void Quit() => quitRequested = true;
    /// <summary>Quits with an exit code for the process (a failed unattended run reports 1).</summary>
    public static void Quit(int code) { exitCode = code; quitRequested = true; }
    /// <summary>The exit code the game asked for when quitting; 0 unless set.</summary>
    public static int exitCode { get; private set; }
    public static void ResetQuit() { quitRequested = false; exitCode = 0; }

    /// <summary>Opens an address in the system browser; replaced by the host.</summary>
    public static Action<string> UrlOpener = url => Log.Info($"open url: {url}");
    /// <summary>Only absolute http(s) addresses are handed on; anything else could name a local program or file.</summary>
    public static void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Error($"open url refused, not an http(s) address: \"{url}\"");
            return;
        }
        UrlOpener(url);
    }

    /// <summary>Opens a "file://" address of a document of the built-in resource folder; replaced by the host.</summary>
    public static Action<string> DocumentOpener = url => Log.Info($"open document: {url}");

    /// <summary>
    /// Opens a document that ships with the game (a path inside the resource folder) in the system's
    /// viewer. Only existing files inside that folder are handed on; true when one was.
    /// </summary>
    public static bool OpenLocalDocument(string relativePath)
    {
        var url = LocalDocumentUrl(relativePath);
        if (url == null)
        {
            Log.Error($"open document refused, not a document of the game: \"{relativePath}\"");
            return false;
        }
        DocumentOpener(url);
        return true;
    }

    /// <summary>The "file://" address of an existing file inside the resource folder, or null.</summary>
    public static string? LocalDocumentUrl(string? relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath)) return null;
        var root = Path.GetFullPath(assetsPath);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return new Uri(full).AbsoluteUri;
    }

    public static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(u.Host)
           && url.IndexOfAny(new[] { '\n', '\r', '\0' }) < 0;

    public static string DefaultDataPath()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Pendlow");
    }
}
