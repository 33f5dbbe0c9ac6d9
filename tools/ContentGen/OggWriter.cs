using OggVorbisEncoder;

namespace Pendlow.ContentGen;

/// <summary>Encodes float PCM to an Ogg Vorbis file (variable bit rate).</summary>
public static class OggWriter
{
    public static void Write(string path, float[][] channels, int rate, float quality, string title, string artist, int serial)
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
