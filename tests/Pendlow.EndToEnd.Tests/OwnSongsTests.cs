using System.Text.Json;

namespace Pendlow.EndToEnd.Tests;

/// <summary>
/// A player's own songs, through the built program: added with --add-song, listed with --list-songs,
/// then started from the home page by the bot, scored, saved and paid like the pack's songs.
/// </summary>
public class OwnSongsTests
{
    const int Rate = 44100;

    /// <summary>A mono 16-bit WAV of plucks at the given times (ms), 24 s long.</summary>
    static byte[] Wav(IEnumerable<int> onsetsMs)
    {
        var pcm = new short[Rate * 24];
        foreach (int t in onsetsMs)
        {
            int start = t * Rate / 1000;
            for (int i = 0; i < Rate / 4 && start + i < pcm.Length; i++)
            {
                double env = Math.Min(1, i / 44.0) * Math.Exp(-i / (0.08 * Rate)) * Math.Min(1, (Rate / 4 - i) / 1000.0);
                pcm[start + i] += (short)(9000 * env * Math.Sin(2 * Math.PI * (330 + t % 7 * 40) * i / Rate));
            }
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        return ms.ToArray();
    }

    static readonly int[] Onsets = Enumerable.Range(0, 36).Select(i => 2000 + i * 550).ToArray();

    static string Osu => "osu file format v14\n\n[General]\nAudioFilename: tide.wav\nMode: 3\n\n[Metadata]\nTitle:Tide Song\nArtist:Moana Reef\nVersion:Normal\n\n"
        + "[Difficulty]\nCircleSize:4\n\n[TimingPoints]\n2000,550,4,2,0,60,1,0\n\n[HitObjects]\n"
        + string.Join("\n", Onsets.Select((t, i) => i % 9 == 4 ? $"{64 + i % 4 * 128},192,{t},128,0,{t + 300}:0:0:0:0:" : $"{64 + i % 4 * 128},192,{t},1,0,0:0:0:0:")) + "\n";

    [Fact]
    public void An_added_song_with_its_own_chart_and_one_without_are_listed_played_and_saved()
    {
        using var data = new TempDataDir();
        using var src = new TempDataDir();
        string folder = Path.Combine(src.Path, "Tide Song");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "tide.wav"), Wav(Onsets));
        File.WriteAllText(Path.Combine(folder, "normal.osu"), Osu);
        string bare = Path.Combine(src.Path, "Moana Reef - Low Tide.wav");
        File.WriteAllBytes(bare, Wav(Onsets.Select(t => t + 137)));

        var (code, stdout, stderr) = PendlowProcess.Run(["--data-dir", data.Path, "--add-song", folder], timeoutMs: 60_000);
        Assert.True(code == 0, stderr);
        Assert.Contains("ready: 1 chart(s) (Normal 36 notes)", stdout);
        (code, stdout, stderr) = PendlowProcess.Run(["--data-dir", data.Path, "--add-song", bare], timeoutMs: 60_000);
        Assert.True(code == 0, stderr);
        Assert.Contains("making charts", stdout);
        Assert.Contains("ready: 3 chart(s)", stdout);

        (code, stdout, _) = PendlowProcess.Run(["--data-dir", data.Path, "--list-songs"], timeoutMs: 30_000);
        Assert.Equal(0, code);
        // Ids in the order the songs were added; the list is in folder order.
        Assert.Contains("900001  Tide Song - Moana Reef  [osu]", stdout);
        Assert.Contains("900002  Low Tide - Moana Reef  [auto]", stdout);
        Assert.Contains("Twinkle Little Star", stdout);

        // A bad path is refused without touching the songs folder.
        (code, _, stderr) = PendlowProcess.Run(["--data-dir", data.Path, "--add-song", Path.Combine(src.Path, "nothing.mp3")], timeoutMs: 30_000);
        Assert.Equal(2, code);
        Assert.Contains("not found", stderr);

        // The guide song comes first on a first launch; then the own songs are played through the song load,
        // the play field and the result screen like any other.
        GameRun.Autoplay(data.Path, 30_000).AssertCompleted();
        var run = GameRun.Autoplay(data.Path, 30_000, "--play", "900001");
        run.AssertCompleted();
        var song = Assert.Single(run.Report.Songs);
        Assert.Equal((900001, 36), (song.Id, song.Notes));
        Assert.Equal((36, 0), (song.Judgments.Perfect, song.Judgments.Miss));
        Assert.Equal(3, run.SongRecord(900001).Stars);
        Assert.True(song.CoinsPaid > 0);

        // The automatic Easy chart plays too.
        run = GameRun.Autoplay(data.Path, 30_000, "--play", "900002");
        run.AssertCompleted();
        Assert.True(run.Report.Songs.Single().Notes >= 20);
        Assert.True(run.SongRecord(900002).Stars > 0);
    }
}
