namespace Pendlow.Engine;

/// <summary>The engine's own log sink; the game's debug log writes through it too.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error, Success }

    /// <summary>Replaceable sink (tests capture lines here). Default: standard error.</summary>
    public static Action<Level, string> Sink = (lvl, text) => Console.Error.WriteLine(lvl == Level.Info ? text : $"[{lvl}] {text}");

    public static bool Enabled = true;

    public static void Info(string text) { if (Enabled) Sink(Level.Info, text); }
    public static void Warning(string text) { if (Enabled) Sink(Level.Warning, text); }
    public static void Error(string text) { if (Enabled) Sink(Level.Error, text); }
    public static void Success(string text) { if (Enabled) Sink(Level.Success, text); }
}
