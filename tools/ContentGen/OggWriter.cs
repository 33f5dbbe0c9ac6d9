using OggVorbisEncoder;

namespace Pendlow.ContentGen;

/// <summary>
/// Encodes float PCM to an Ogg Vorbis file (variable bit rate). Decoders drop part of the encoder's first
/// block, so the PCM is preceded by silent frames; how many is found by decoding the result and lining its
/// first sounds up with the input, so the file decodes with every sample at its input position and chart
/// times stay on the onsets. Mono above quality 0.15 is refused: this encoder's mono books at higher
/// qualities do not decode.
/// </summary>
public static class OggWriter
{
    public static void Write(string path, float[][] channels, int rate, float quality, string title, string artist, int serial)
    {
        if (channels.Length == 1 && quality > 0.15f) throw new ArgumentOutOfRangeException(nameof(quality), "mono files decode only up to quality 0.15");
        int priming = 1024;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Encode(path, channels.Select(c => new float[priming].Concat(c).ToArray()).ToArray(), rate, quality, title, artist, serial);
            int lag = Lag(channels[0], Decode(path));
            if (lag == 0) return;
            priming -= lag;
            if (priming < 0) break;
        }
        throw new InvalidOperationException($"{path}: the encoded file does not line up with its input");
    }

    /// <summary>First channel of a decoded file.</summary>
    public static float[] Decode(string path)
    {
        using var reader = new NVorbis.VorbisReader(path);
        int ch = reader.Channels;
        var buffer = new float[8192 * ch];
        var result = new List<float>();
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i += ch) result.Add(buffer[i]);
        return result.ToArray();
    }

    /// <summary>How many samples later the input's first sounds appear in the decoded signal.</summary>
    static int Lag(float[] input, float[] decoded)
    {
        int onset = Array.FindIndex(input, x => Math.Abs(x) > 0.02f);
        if (onset < 0) return 0;
        int from = Math.Max(0, onset - 256), window = Math.Min(4096, input.Length - from);
        int best = 0;
        double bestError = double.MaxValue;
        for (int lag = -3000; lag <= 3000; lag++)
        {
            if (from + lag < 0 || from + lag + window > decoded.Length) continue;
            double error = 0;
            for (int i = 0; i < window && error < bestError; i++)
            {
                double d = decoded[from + lag + i] - input[from + i];
                error += d * d;
            }
            if (error < bestError) { bestError = error; best = lag; }
        }
        return best;
    }

    static void Encode(string path, float[][] channels, int rate, float quality, string title, string artist, int serial)
    {
        var info = VorbisInfo.InitVariableBitRate(channels.Length, rate, quality);
        var stream = new OggStream(serial);
        var comments = new Comments();
        comments.AddTag("TITLE", title);
        comments.AddTag("ARTIST", artist);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        using var file = File.Create(path);
        while (stream.PageOut(out var page, true)) WritePage(file, page);

        var state = ProcessingState.Create(info);
        int length = channels[0].Length;
        const int block = 1024;
        var chunk = new float[channels.Length][];
        for (int c = 0; c < channels.Length; c++) chunk[c] = new float[block];
        for (int at = 0; at < length; at += block)
        {
            int n = Math.Min(block, length - at);
            for (int c = 0; c < channels.Length; c++) Array.Copy(channels[c], at, chunk[c], 0, n);
            state.WriteData(chunk, n, 0);
            Drain(state, stream, file, false);
        }
        state.WriteEndOfStream();
        Drain(state, stream, file, true);
    }

    static void Drain(ProcessingState state, OggStream stream, Stream file, bool end)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            while (!stream.Finished && stream.PageOut(out var page, false)) WritePage(file, page);
        }
        if (end)
            while (stream.PageOut(out var page, true)) WritePage(file, page);
    }

    static void WritePage(Stream file, OggPage page)
    {
        file.Write(page.Header, 0, page.Header.Length);
        file.Write(page.Body, 0, page.Body.Length);
    }
}
