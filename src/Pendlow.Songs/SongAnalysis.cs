namespace Pendlow.Songs;

/// <summary>Decoded audio: interleaved samples, channel count and rate.</summary>
public readonly record struct Pcm(float[] Samples, int Channels, int Rate)
{
    public double Seconds => Samples.Length / (double)Math.Max(1, Channels) / Math.Max(1, Rate);
}

/// <summary>
/// What is measured of a song's audio once and kept in its cache file: the loudness gain, the length and,
/// for a song with no chart, the automatic charts. Runs where waiting is fine (the command line, a worker).
/// The audio itself is read through the caller's functions: the engine measures loudness as it plays and
/// decodes to mono for the charter.
/// </summary>
public static class SongAnalysis
{
    /// <summary>The gain (dB) that brings a file to the pack's loudness, and its length in seconds.</summary>
    public delegate (double GainDb, double Seconds) Measure(string path);

    public static UserSongLibrary.Cache Analyse(UserSong song, Measure measure, Func<string, Pcm> decodeMono, Action<double>? progress = null)
    {
        string path = song.AudioPath ?? throw new InvalidOperationException("the song has no audio");
        string fingerprint = UserSongLibrary.Fingerprint(path);
        try
        {
            var (gain, seconds) = measure(path);
            if (seconds < 5)
                return new UserSongLibrary.Cache(fingerprint, 0, seconds, [], $"{Path.GetFileName(path)} is too short to play ({seconds:F1} s)");
            progress?.Invoke(song.Charts.Count > 0 ? 1 : 0.15);
            if (song.Charts.Count > 0) return new UserSongLibrary.Cache(fingerprint, gain, seconds, [], null);
            var pcm = decodeMono(path);
            var charts = AutoCharter.Make(pcm.Samples, pcm.Rate, p => progress?.Invoke(0.15 + 0.85 * p));
            string? problem = charts.Count == 0 ? "no notes could be found in its audio" : null;
            return new UserSongLibrary.Cache(fingerprint, gain, seconds, charts, problem);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            return new UserSongLibrary.Cache(fingerprint, 0, 0, [], $"{Path.GetFileName(path)} could not be decoded: {e.Message}");
        }
    }
}
