using System.Globalization;
using System.Text.Json;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Reads a chart note by note and keeps only notes the play field can play: a damaged note is dropped
/// (with a red line), the rest is put in play order with an id of its own, so one bad note never
/// costs the song and no song waits for a note that cannot come.
/// </summary>
public static class ChartCheck
{
    /// <summary>A run may outlast its audio by this much (the start tile's fall, the closing shower) before it counts as broken.</summary>
    public const float FallSlackSeconds = 5f;
    /// <summary>Lines written about dropped notes of one chart; the rest is counted in one line.</summary>
    private const int DroppedLinesShown = 5;

    /// <summary>The playable notes of the chart text (possibly none); never throws.</summary>
    public static List<MusicScore> Read(string? text, string what)
    {
        var notes = new List<MusicScore>();
        if (ContentJson.IsEmpty(text))
        {
            Tools.Debug(DebugColor.Red, what + " is empty");
            return notes;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text!, ContentJson.DocumentOptions); }
        catch (JsonException e)
        {
            Tools.Debug(DebugColor.Red, what + " is not valid JSON: " + e.Message);
            return notes;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Tools.Debug(DebugColor.Red, what + " is not a list of notes");
                return notes;
            }
            int dropped = 0, index = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                index++;
                var problem = Decode(el, out var note);
                if (problem == null) { notes.Add(note!); continue; }
                dropped++;
                if (dropped <= DroppedLinesShown)
                    Tools.Debug(DebugColor.Red, what + ": note " + index.ToString(CultureInfo.InvariantCulture) + " dropped, " + problem);
            }
            if (dropped > DroppedLinesShown)
                Tools.Debug(DebugColor.Red, what + ": " + dropped.ToString(CultureInfo.InvariantCulture) + " notes dropped in all");
        }
        // Play order; equal times keep the file's order.
        var ordered = notes.OrderBy(static n => n.time_begin).ToList();
        DropStacked(ordered, what);
        MakeIdsUnique(ordered, what);
        return ordered;
    }

    private static string? Decode(JsonElement el, out MusicScore? note)
    {
        note = null;
        if (el.ValueKind != JsonValueKind.Object) return "it is not a note record";
        try { note = el.Deserialize<MusicScore>(ContentJson.Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return "it cannot be read: " + e.Message;
        }
        if (note == null) return "it is empty";
        if (note.type != (int)Notetype.Normal && note.type != (int)Notetype.Long) return "unknown type " + note.type.ToString(CultureInfo.InvariantCulture);
        if (note.track < 1 || note.track > PlayfieldConfig.LaneX.Length) return "lane " + note.track.ToString(CultureInfo.InvariantCulture) + " does not exist";
        if (note.time_begin < 0 || note.time_begin == int.MaxValue) return "time " + note.time_begin.ToString(CultureInfo.InvariantCulture) + " is not a time in the song";
        if (note.type == (int)Notetype.Long && (note.time_end <= note.time_begin || note.time_end == int.MaxValue))
            return "its hold ends at " + note.time_end.ToString(CultureInfo.InvariantCulture) + ", not after it starts";
        return null;
    }

    /// <summary>A lane holds one tile at a time: a note at the same time in the same lane as an earlier one is dropped.</summary>
    private static void DropStacked(List<MusicScore> notes, string what)
    {
        var taken = new HashSet<(int, int)>();
        int dropped = notes.RemoveAll(n => !taken.Add((n.track, n.time_begin)));
        if (dropped > 0)
            Tools.Debug(DebugColor.Red, what + ": " + dropped.ToString(CultureInfo.InvariantCulture) + " notes dropped, each in the lane and at the time of an earlier one");
    }

    /// <summary>Repeated ids (the run ends at the last note's id) get new ones above every id of the chart.</summary>
    private static void MakeIdsUnique(List<MusicScore> notes, string what)
    {
        var seen = new HashSet<int>(notes.Count);
        int next = 0;
        for (int i = 0; i < notes.Count; i++) next = Math.Max(next, notes[i].ID);
        if (next == int.MaxValue) next = notes.Count; // no room above: numbered past the count, checked below
        int renamed = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            if (seen.Add(notes[i].ID)) continue;
            notes[i].ID = ++next;
            seen.Add(next);
            renamed++;
        }
        if (renamed > 0)
            Tools.Debug(DebugColor.Red, what + ": " + renamed.ToString(CultureInfo.InvariantCulture) + " notes had an id used before; they were numbered anew");
    }

    /// <summary>Seconds from the start tap until the music starts: the time a tile falls from the top of the view to the line.</summary>
    public static float StartDelay(MusicData? song) =>
        (PlayfieldConfig.ScreenTop + Math.Abs(PlayfieldConfig.JudgeLineY)) / GameDataMgr.ComputeMoveSpeed(song);

    /// <summary>Why the chart cannot be played with that audio, or null when it can.</summary>
    public static string? Unplayable(MusicData? song, List<MusicScore>? chart, float audioSeconds)
    {
        if (chart == null || chart.Count == 0) return "it has no notes";
        int lastMs = 0;
        for (int i = 0; i < chart.Count; i++)
            lastMs = Math.Max(lastMs, chart[i].type == (int)Notetype.Long ? chart[i].time_end : chart[i].time_begin);
        double run = StartDelay(song) + lastMs / 1000.0;
        double room = Math.Max(0f, audioSeconds) + FallSlackSeconds;
        if (run > room || !double.IsFinite(run))
            return string.Format(CultureInfo.InvariantCulture, "its notes would fall for {0:0.#} s, its audio lasts {1:0.#} s", run, audioSeconds);
        return null;
    }
}
