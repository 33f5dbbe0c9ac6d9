using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>
/// Decimal texts of ids and ready-made log lines, made once: pools and effect templates are named by
/// id, and spawning a tile logs its name, so these strings are needed on every hit.
/// </summary>
public static class IdText
{
    private static readonly Dictionary<int, string> Texts = new();
    private static readonly Dictionary<string, string> YellowLines = new(StringComparer.Ordinal);

    public static string Of(int id)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(id, out var s)) { s = id.ToString(System.Globalization.CultureInfo.InvariantCulture); Texts[id] = s; }
            return s;
        }
    }

    /// <summary>Makes the yellow line of a text ahead of time, so its first use mid-song builds nothing.</summary>
    public static void PrepareYellow(string text)
    {
        lock (YellowLines)
        {
            if (!YellowLines.ContainsKey(text)) YellowLines[text] = Tools.FormatDebug(GlobalEnum.DebugColor.Yellow, text);
        }
    }

    /// <summary>Writes the text to the debug log in yellow, as the game's debug log would, without building the line again.</summary>
    public static void LogYellow(string text)
    {
        if (!Log.Enabled) return;
        string line;
        lock (YellowLines)
        {
            if (!YellowLines.TryGetValue(text, out line!))
            {
                line = Tools.FormatDebug(GlobalEnum.DebugColor.Yellow, text);
                YellowLines[text] = line;
            }
        }
        Log.Debug(Log.Level.Warning, line);
    }
}
