/*
 * Builds the whole content pack in one run. Options are read and folders made first, then every
 * song is arranged and the catalogue, skin tables and remote configuration are written. A parallel
 * loop then writes each song's chart and, depending on the switches, its audio and cover. Songs,
 * arrangements and catalogue rows are matched by the same index, so the three lists must keep one
 * order. Threads hand their results over through two concurrent collections, which are read only
 * once the loop has finished.
 */
using System.Diagnostics;
using System.Text.Json;
using Pendlow.ContentGen;

// Generates the content pack (catalogue, charts, tables, pictures, remote configuration, song audio, covers)
// and the built-in sound effects. Usage: see README.md.
var argList = args.ToList();
// Returns the argument after the first occurrence of the name, or null when the name is absent or
// is the last argument.
string? Option(string name)
{
    int i = argList.IndexOf(name);
    return i >= 0 && i + 1 < argList.Count ? argList[i + 1] : null;
}
bool jsonOnly = argList.Contains("--json-only");
string root = Option("--out") ?? FindRepoRoot();
string? only = Option("--only");
string? checkDir = Option("--check");
string content = Path.Combine(root, "content");
string effectsDir = Path.Combine(root, "assets", "Audio");
// File writes below do not create folders, so these must exist first; a folder already there is
// left as it is.
foreach (var d in new[] { content, Path.Combine(content, "charts"), Path.Combine(content, "tables"), Path.Combine(content, "audio"),
             Path.Combine(content, "covers"), effectsDir })
    Directory.CreateDirectory(d);
if (checkDir != null) Directory.CreateDirectory(checkDir);

var songs = Library.All;
// AsOrdered keeps the results in song order, without which arrangements[i] could belong to another
// song.
var arrangements = songs.AsParallel().AsOrdered().Select(Arranger.Arrange).ToList();
// The speed stored here is passed to Charter.Write later, so the lane spacing is worked out for
// the same fall speed the catalogue gives.
var catalogue = Catalogue.Build(songs, arrangements.Select(Charter.SpeedFor).ToList());
File.WriteAllText(Path.Combine(content, "music_list.json"), Catalogue.ArrayText(catalogue));
var (skins, shorts, longs, pictures) = Skins.Build();
File.WriteAllText(Path.Combine(content, "tables", "skin.json"), Catalogue.ArrayText(skins));
File.WriteAllText(Path.Combine(content, "tables", "short_note.json"), Catalogue.ArrayText(shorts));
File.WriteAllText(Path.Combine(content, "tables", "long_note.json"), Catalogue.ArrayText(longs));
File.WriteAllText(Path.Combine(content, "pictures.json"), Catalogue.ArrayText(pictures));
File.WriteAllText(Path.Combine(content, "remote_config.json"), Skins.RemoteConfigText());

// Loop bodies add to this bag and the next dictionary from several threads, so plain collections
// would not do.
var summary = new System.Collections.Concurrent.ConcurrentBag<string>();
var covers = new System.Collections.Concurrent.ConcurrentDictionary<int, SkiaSharp.SKBitmap>();
// Fonts come from the repository, whatever --out says.
string fonts = Path.Combine(FindRepoRoot(), "assets", "Fonts");
bool coversOnly = argList.Contains("--covers-only");
Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
{
    var song = songs[i];
    // Ends just this song's turn; the catalogue and tables above already cover all songs.
    if (only != null && only != song.Id.ToString()) return;
    var sw = Stopwatch.StartNew();
    var arrangement = arrangements[i];
    var chart = Charter.Write(arrangement, catalogue[i].speed);
    File.WriteAllText(Path.Combine(content, "charts", $"{song.Id}.json"), Catalogue.ArrayText(chart));
    double seconds = arrangement.LengthMs / 1000.0;
    string line = $"{song.Id} {song.Name,-24} hard {song.Hard} {seconds,6:F1}s notes {chart.Count,4} ({chart.Count / seconds:F2}/s) long {chart.Count(n => n.type == 1),3}";
    // Tested before jsonOnly, so covers are painted even when both switches are given. The return
    // also skips the summary line.
    if (coversOnly)
    {
        covers[i] = PaintCover(catalogue[i], song, content, fonts);
        return;
    }
    if (!jsonOnly)
    {
        var synth = new Synth(Synth.SampleOf(arrangement.LengthMs), song.Seed);
        foreach (var e in arrangement.Events) synth.Play(e);
        // Relies on the order of Style: Band, Edm, Disco and Kpop count as a band and get the
        // lower wet value, 0.5.
        bool band = song.Style >= Style.Band;
        var (l, r) = synth.Finish(arrangement.KickMs, duck: song.Style is Style.Edm or Style.Disco or Style.Kpop,
            wet: band ? 0.5f : 0.8f, mono: song.Mono);
        // A mono song passes one channel at quality 0.1, because OggWriter.Write throws for one
        // channel above 0.15.
        float[][] channels = song.Mono ? [l] : [l, r];
        OggWriter.Write(Path.Combine(content, "audio", $"{song.Id}.ogg"), channels, Synth.Rate, song.Mono ? 0.1f : 0.15f,
            song.Name, song.Singer, song.Id);
        if (checkDir != null)
        {
            Analysis.Report(checkDir, song, l, chart, line);
            // Stem levels, to keep the melody on top of the accompaniment.
            var stems = new[] { ("melody", (Func<NoteEvent, bool>)(e => e.Role != ChartRole.None)),
                ("keys", e => e.Role == ChartRole.None && e.Voice == Voice.Piano),
                ("bass", e => e.Voice == Voice.Bass), ("pad", e => e.Voice is Voice.Pad or Voice.Pluck),
                ("drums", e => e.Voice >= Voice.Kick) };
            // Select is lazy, so each stem is rendered when string.Join below asks for it. The
            // drums test depends on Kick and the other percussion standing last in Voice.
            var levels = stems.Select(st =>
            {
                var one = new Synth(Synth.SampleOf(arrangement.LengthMs), song.Seed);
                foreach (var e in arrangement.Events.Where(st.Item2)) one.Play(e);
                var (sl, _) = one.Raw();
                // The added 1e-9 gives a silent stem -180 dB instead of minus infinity.
                double rms = Math.Sqrt(sl.Average(x => (double)x * x));
                return $"{st.Item1} {20 * Math.Log10(rms + 1e-9):F1} dB";
            });
            File.AppendAllText(Path.Combine(checkDir, $"{song.Id}_onsets.txt"), string.Join(", ", levels) + "\n");
        }
        covers[i] = PaintCover(catalogue[i], song, content, fonts);
        line += $"  {new FileInfo(Path.Combine(content, "audio", $"{song.Id}.ogg")).Length / 1024,5} KB  {sw.Elapsed.TotalSeconds:F0}s";
    }
    summary.Add(line);
});
// Threads finish in any order, so lines are sorted as text by the id they begin with.
foreach (var line in summary.OrderBy(s => s)) Console.WriteLine(line);
// With no covers painted the sheet's Keys.Max would throw, hence the empty test.
if (checkDir != null && !covers.IsEmpty) Pictures.SaveContactSheet(covers, Path.Combine(checkDir, "covers.png"));

// The JPEG is named by the cover id, not the song id; the returned bitmap is for the contact
// sheet.
static SkiaSharp.SKBitmap PaintCover(SongRecord record, SongDef song, string content, string fonts)
{
    var spec = CoverPainter.SpecFor(record, song);
    Pendlow.Art.CoverArt.SaveJpeg(spec, fonts, Path.Combine(content, "covers", $"{record.cover}.jpg"));
    return Pendlow.Art.CoverArt.Paint(spec, fonts);
}
// Sound effects belong to no song, so they are written only by a run that is not narrowed by a
// switch.
if (!jsonOnly && !coversOnly && only == null) SoundEffects.WriteAll(effectsDir);

static string FindRepoRoot()
{
    // The search starts at the working directory, not the program's own folder, and climbs until a
    // folder holds the solution file.
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
    // Climbing past the drive's root leaves dir null, which ends in this exception.
    return dir?.FullName ?? throw new InvalidOperationException("run inside the repository or pass --out DIR");
}
