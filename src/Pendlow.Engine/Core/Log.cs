namespace Pendlow.Engine;

/// <summary>The engine's own log sink; the game's debug log writes through it too.</summary>
public static class Log
{
    /// <summary>Progress marks the few lines a player running the program from a console should see (what the bot does, start-up).</summary>
    public enum Level { Info, Warning, Error, Success, Progress }

    /// <summary>Replaceable sink (tests capture lines here). Default: standard error.</summary>
    public static Action<Level, string> Sink = WriteToStandardError;

    /// <summary>
    /// Where the game's debug log goes (<see cref="Debug"/>); by default the same sink as every other
    /// line. The program's host points it at the log file, so the console stays quiet.
    /// </summary>
    public static Action<Level, string> DebugSink = DefaultDebugSink;

    private static void DefaultDebugSink(Level lvl, string text) => Sink(lvl, text);

    private static readonly string[] Prefixes = { "", "[Warning] ", "[Error] ", "[Success] ", "" };

    /// <summary>The text written before a line of that level ("[Error] ", or nothing).</summary>
    public static string PrefixOf(Level lvl)
    {
        int i = (int)lvl;
        return i >= 0 && i < Prefixes.Length ? Prefixes[i] : "";
    }

    /// <summary>Writes "[Level] text" in pieces: pools log every take and return, and a joined line would allocate each time.</summary>
    public static void WriteToStandardError(Level lvl, string text)
    {
        var err = Console.Error;
        var prefix = PrefixOf(lvl);
        if (prefix.Length > 0) err.Write(prefix);
        err.WriteLine(text);
    }

    public static bool Enabled = true;

    public static void Info(string text) { if (Enabled) Sink(Level.Info, text); }
    public static void Warning(string text) { if (Enabled) Sink(Level.Warning, text); }
    public static void Error(string text) { if (Enabled) Sink(Level.Error, text); }
    public static void Success(string text) { if (Enabled) Sink(Level.Success, text); }
    /// <summary>A line of progress: shown on the console even when it is quiet.</summary>
    public static void Progress(string text) { if (Enabled) Sink(Level.Progress, text); }
    /// <summary>A line of the game's debug log at its colour's level; it goes to <see cref="DebugSink"/>.</summary>
    public static void Debug(Level lvl, string text) { if (Enabled) DebugSink(lvl, text); }
}
