namespace Pendlow.Engine;

/// <summary>The engine's own log sink; the game's debug log writes through it too.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error, Success }

    /// <summary>Replaceable sink (tests capture lines here). Default: standard error.</summary>
    public static Action<Level, string> Sink = WriteToStandardError;

    private static readonly string[] Prefixes = { "", "[Warning] ", "[Error] ", "[Success] " };

    /// <summary>Writes "[Level] text" in pieces: pools log every take and return, and a joined line would allocate each time.</summary>
    public static void WriteToStandardError(Level lvl, string text)
    {
        var err = Console.Error;
        int i = (int)lvl;
        if (i > 0 && i < Prefixes.Length) err.Write(Prefixes[i]);
        err.WriteLine(text);
    }

    public static bool Enabled = true;

    public static void Info(string text) { if (Enabled) Sink(Level.Info, text); }
    public static void Warning(string text) { if (Enabled) Sink(Level.Warning, text); }
    public static void Error(string text) { if (Enabled) Sink(Level.Error, text); }
    public static void Success(string text) { if (Enabled) Sink(Level.Success, text); }
}
