using System.Text.Json;

namespace Pendlow.Songs;

/// <summary>
/// Reads a chart in the pack's own format: a JSON array of notes with "track" (1..4), "type" (0 tap, 1 hold),
/// "time_begin" and "time_end" in milliseconds. The file name (without ".json") names the difficulty.
/// Notes with times that are not finite, negative or out of order are dropped; lanes must be 1..4.
/// </summary>
public static class OwnChartReader
{
    public static ImportedChart? Read(string text, string fileName, out string? problem)
    {
        problem = null;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message.Split('.')[0] + ")";
            return null;
        }
        if (root.ValueKind != JsonValueKind.Array) { problem = "not a chart (a JSON array of notes was expected)"; return null; }
        var notes = new List<ChartNote>();
        int dropped = 0;
        foreach (var n in root.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Object || !Int(n, "track", out int track) || !Int(n, "time_begin", out int begin)
                || track is < 1 or > 4 || begin < 0)
            {
                dropped++;
                continue;
            }
            Int(n, "type", out int type);
            int end = type == 1 && Int(n, "time_end", out int e) && e > begin ? e : begin;
            notes.Add(new ChartNote(begin, end, track));
        }
        if (notes.Count == 0) { problem = dropped > 0 ? $"none of its {dropped} notes is usable" : "it has no notes"; return null; }
        notes.Sort((a, b) => a.TimeMs != b.TimeMs ? a.TimeMs.CompareTo(b.TimeMs) : a.Lane.CompareTo(b.Lane));
        string name = Path.GetFileNameWithoutExtension(fileName);
        var chart = new ImportedChart(name, 0, notes, 120, fileName);
        return chart with { Hard = ImportedChart.HardFor(chart.NotesPerSecond) };
    }

    static bool Int(JsonElement o, string name, out int value)
    {
        value = 0;
        if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double d) || !double.IsFinite(d)
            || d > int.MaxValue || d < int.MinValue) return false;
        value = (int)Math.Round(d);
        return true;
    }
}
