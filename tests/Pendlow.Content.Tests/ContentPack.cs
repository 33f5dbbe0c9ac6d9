/*
 * Gives the content tests one shared, decoded view of the songs, tables, charts and audio on disk.
 * The catalogue and tables are read once when the class is first used, charts are decoded on each
 * call, and audio is cached by path. All paths start from Root, which is found by walking up from
 * the test binaries.
 */
using System.Collections.Concurrent;
using NVorbis;
using Pendlow.Game;

namespace Pendlow.Content.Tests;

/// <summary>The shipped content pack, decoded with the game's own records, with decoded audio cached per file.</summary>
public static class ContentPack
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay above the
    /// lists, whose paths are built from it.
    /// </summary>
    public static readonly string Root = FindRoot();
    public static string Content => Path.Combine(Root, "content");
    public static string Effects => Path.Combine(Root, "assets", "Audio");

    public static readonly List<MusicData> Catalogue = DecodeList<MusicData>(Path.Combine(Content, "music_list.json"));
    public static readonly List<SkinTable> Skins = DecodeList<SkinTable>(Path.Combine(Content, "tables", "skin.json"));
    public static readonly List<ShortNoteTable> ShortStyles = DecodeList<ShortNoteTable>(Path.Combine(Content, "tables", "short_note.json"));
    public static readonly List<LongNoteTable> LongStyles = DecodeList<LongNoteTable>(Path.Combine(Content, "tables", "long_note.json"));

    public static IEnumerable<object[]> SongIds => Catalogue.Select(s => new object[] { s.id });

    /// <summary>
    /// Throws when the id is missing and also when it appears twice.
    /// </summary>
    public static MusicData Song(int id) => Catalogue.Single(s => s.id == id);

    public static List<MusicScore> Chart(int id) => DecodeList<MusicScore>(Path.Combine(Content, "charts", $"{id}.json"));

    public static List<T> DecodeList<T>(string path) where T : class
    {
        var outcome = ContentJson.TryDecodeList<T>(File.ReadAllText(path), Path.GetFileName(path), out var list);
        // For the static lists this runs during type initialisation, so one bad file fails every
        // test that uses this class.
        Assert.True(outcome == ContentJson.Outcome.Decoded, $"{path} did not decode: {outcome}");
        return list;
    }

    public sealed record Pcm(int Channels, int Rate, float[] Mono)
    {
        /// <summary>
        /// Mono holds one value per sample time whatever the channel count, so the rate alone gives
        /// the length.
        /// </summary>
        public double Seconds => Mono.Length / (double)Rate;
    }

    /// <summary>
    /// Racing callers may each create a Lazy, but only the stored one is used, so a file is decoded
    /// once.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Pcm>> Decoded = new();

    /// <summary>Decodes a whole Ogg Vorbis file (channels mixed down), once per path.</summary>
    public static Pcm Audio(string path) => Decoded.GetOrAdd(path, p => new Lazy<Pcm>(() => DecodeOgg(p))).Value;

    static Pcm DecodeOgg(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        var mono = new List<float>((int)reader.TotalSamples);
        // A multiple of the channel count, so a full buffer ends on a whole set of channel
        // samples.
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i + channels <= read; i += channels)
            {
                // Averages the channels: 0.5 and -0.1 give 0.2.
                float sum = 0;
                for (int c = 0; c < channels; c++) sum += buffer[i + c];
                mono.Add(sum / channels);
            }
        return new Pcm(channels, reader.SampleRate, mono.ToArray());
    }

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above the test binaries");
    }
}
