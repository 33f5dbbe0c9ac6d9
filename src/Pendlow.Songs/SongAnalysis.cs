namespace Pendlow.Songs;

/// <summary>Decoded audio: interleaved samples, channel count and rate.</summary>
public readonly record struct Pcm(float[] Samples, int Channels, int Rate)
{
    public double Seconds => Samples.Length / (double)Math.Max(1, Channels) / Math.Max(1, Rate);

    public float[] Mono()
    {
        if (Channels == 1) return Samples;
        var mono = new float[Samples.Length / Channels];
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            for (int c = 0; c < Channels; c++) s += Samples[i * Channels + c];
            mono[i] = s / Channels;
        }
        return mono;
    }
}

/// <summary>
/// What is measured of a song's audio once and kept in its cache file: the loudness gain, the length and,
/// for a song with no chart, the automatic charts. Runs where waiting is fine (the command line, a worker).
/// </summary>
public static class SongAnalysis
{
    /// <summary>Loudness of the built-in pack's songs (their median), which the player's songs are brought to.</summary>
    public const double PackLufs = -14.9;

    public static UserSongLibrary.Cache Analyse(UserSong song, Func<string, Pcm> decode, Action<double>? progress = null)
    {
        string path = song.AudioPath ?? throw new InvalidOperationException("the song has no audio");
        Pcm pcm;
        try
        {
            pcm = decode(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            return new UserSongLibrary.Cache(UserSongLibrary.Fingerprint(path), 0, 0, [], $"{Path.GetFileName(path)} could not be decoded: {e.Message}");
        }
        if (pcm.Seconds < 5)
            return new UserSongLibrary.Cache(UserSongLibrary.Fingerprint(path), 0, pcm.Seconds, [], $"{Path.GetFileName(path)} is too short to play ({pcm.Seconds:F1} s)");
        progress?.Invoke(0.05);
        double lufs = Loudness.Integrated(pcm.Samples, pcm.Channels, pcm.Rate);
        double gain = Loudness.GainTo(PackLufs, lufs, Loudness.Peak(pcm.Samples));
        progress?.Invoke(0.15);
        var charts = song.Charts.Count > 0 ? [] : AutoCharter.Make(pcm.Mono(), pcm.Rate, p => progress?.Invoke(0.15 + 0.85 * p));
        string? problem = song.Charts.Count == 0 && charts.Count == 0 ? "no notes could be found in its audio" : null;
        return new UserSongLibrary.Cache(UserSongLibrary.Fingerprint(path), gain, pcm.Seconds, charts, problem);
    }
}
