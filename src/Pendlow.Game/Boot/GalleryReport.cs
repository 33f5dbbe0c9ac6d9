/*
 * Gathers one result per Add call and carries the list to JSON text and back: ToJson writes Panels
 * in list order, and FromJson rebuilds a report from that text. The two share their property names
 * as literal strings, so a name changed in one must change in the other, or GetProperty throws.
 * Null strings are written as JSON null rather than left out, which lets the reader ask for each
 * property without checking that it exists.
 */
using System.Text;
using System.Text.Json;

namespace Pendlow.Game.Boot;

/// <summary>What the gallery saw: per panel, its picture and each button's press check.</summary>
public sealed class GalleryReport
{
    public sealed class ButtonCheck
    {
        public string Name = "", Path = "";
        public float X, Y;
        /// <summary>Where the press landed (the object the event system's raycast hit), or null.</summary>
        public string? Hit;
        /// <summary>The press reached this button (the hit object or its nearest clickable ancestor is it).</summary>
        public bool Reaches;
        /// <summary>Why the button was not pressed (out of view), or null.</summary>
        public string? Skipped;
    }

    public sealed class PanelResult
    {
        public string Name = "", Fixture = "";
        public string? Screenshot, Error;
        public List<ButtonCheck> Buttons = new();
    }

    public readonly List<PanelResult> Panels = new();

    /// <summary>
    /// Keeps the caller's button list itself, not a copy, so clearing or reusing that list for the
    /// next panel would also change this result.
    /// </summary>
    public void Add(string name, string fixture, string? screenshot, List<ButtonCheck> buttons, string? error) =>
        Panels.Add(new PanelResult { Name = name, Fixture = fixture, Screenshot = screenshot, Buttons = buttons, Error = error });

    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer before the stream is read; disposing flushes its
        // buffered text, and without that the JSON could come out empty or cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("panels");
            foreach (var p in Panels)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                w.WriteString("fixture", p.Fixture);
                w.WriteString("screenshot", p.Screenshot);
                w.WriteString("error", p.Error);
                w.WriteStartArray("buttons");
                foreach (var b in p.Buttons)
                {
                    w.WriteStartObject();
                    w.WriteString("name", b.Name);
                    w.WriteString("path", b.Path);
                    // One decimal is kept, so 412.37 reads back as 412.4 and a reloaded report can
                    // differ slightly from the one saved. NaN or infinity makes WriteNumber throw.
                    w.WriteNumber("x", MathF.Round(b.X, 1));
                    w.WriteNumber("y", MathF.Round(b.Y, 1));
                    w.WriteString("hit", b.Hit);
                    w.WriteBoolean("reaches", b.Reaches);
                    w.WriteString("skipped", b.Skipped);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static GalleryReport FromJson(string json)
    {
        var r = new GalleryReport();
        // Malformed text throws here. The strings taken out below are separate from the document,
        // so the report stays usable after it is disposed.
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.GetProperty("panels").EnumerateArray())
        {
            // A JSON null becomes "" for name and fixture but stays null for screenshot and error,
            // where null means there is none.
            var pr = new PanelResult
            {
                Name = p.GetProperty("name").GetString() ?? "",
                Fixture = p.GetProperty("fixture").GetString() ?? "",
                Screenshot = p.GetProperty("screenshot").GetString(),
                Error = p.GetProperty("error").GetString(),
            };
            foreach (var b in p.GetProperty("buttons").EnumerateArray())
                pr.Buttons.Add(new ButtonCheck
                {
                    Name = b.GetProperty("name").GetString() ?? "",
                    Path = b.GetProperty("path").GetString() ?? "",
                    X = b.GetProperty("x").GetSingle(),
                    Y = b.GetProperty("y").GetSingle(),
                    Hit = b.GetProperty("hit").GetString(),
                    Reaches = b.GetProperty("reaches").GetBoolean(),
                    Skipped = b.GetProperty("skipped").GetString(),
                });
            r.Panels.Add(pr);
        }
        return r;
    }
}
