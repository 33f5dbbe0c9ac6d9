using OggVorbisEncoder;
using Pendlow.Engine.Audio;

namespace Pendlow.Engine.Tests;

/// <summary>Real Ogg Vorbis and WAV files written to a temporary folder, plus helpers to drive the null output.</summary>
internal static class AudioFixtures
{
    public const int Rate = AudioSystem.SampleRate;
    /// <summary>Centre of spectrum band 12 of 256 (2 × 256 samples at 44.1 kHz).</summary>
    public const double Band12Hz = 12 * Rate / 512.0;

    private static readonly string Dir = MakeDir();

    private static string MakeDir()
    {
        var dir = Directory.CreateTempSubdirectory("pendlow-audio-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return dir;
    }
    private static readonly Dictionary<string, string> Cache = new();

    /// <summary>Encodes <paramref name="seconds"/> of sound to an .ogg file (cached by key).</summary>
    public static string Ogg(string key, double seconds, int rate, int channels, Func<int, int, double, float> sample)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            string path = Path.Combine(Dir, key + ".ogg");
            File.WriteAllBytes(path, EncodeOgg((int)Math.Round(seconds * rate), rate, channels, sample));
            Cache[key] = path;
            return path;
        }
    }

    /// <summary>A pure tone, the same on every channel.</summary>
    public static string ToneOgg(double seconds, int rate, int channels, double hz, float amp = 0.5f) =>
        Ogg($"tone-{seconds}-{rate}-{channels}-{hz:0.###}-{amp}", seconds, rate, channels,
            (frame, ch, t) => amp * (float)Math.Sin(2 * Math.PI * hz * t));

    /// <summary>
    /// Encodes so that a decoder returns exactly <paramref name="frames"/> frames starting with
    /// frame 0. The encoder swallows the first half of its long block; we measure how much and
    /// lead in with that much silence.
    /// </summary>
    public static byte[] EncodeOgg(int frames, int rate, int channels, Func<int, int, double, float> sample)
    {
        var probe = EncodeRaw(rate, rate, channels, 0, (_, _, _) => 0f);
        using var reader = new NVorbis.VorbisReader(new MemoryStream(probe), true);
        int swallowed = rate - (int)reader.TotalSamples;
        return EncodeRaw(frames + swallowed, rate, channels, swallowed, sample);
    }

    private static byte[] EncodeRaw(int frames, int rate, int channels, int lead, Func<int, int, double, float> sample)
    {
        var info = VorbisInfo.InitVariableBitRate(channels, rate, 0.6f);
        var stream = new OggStream(1234);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        using var output = new MemoryStream();
        Flush(stream, output, true);
        var state = ProcessingState.Create(info);
        const int chunk = 1024;
        var buffer = new float[channels][];
        for (int c = 0; c < channels; c++) buffer[c] = new float[chunk];
        for (int start = 0; start < frames; start += chunk)
        {
            int n = Math.Min(chunk, frames - start);
            for (int i = 0; i < n; i++)
                for (int c = 0; c < channels; c++)
                {
                    int f = start + i - lead;
                    buffer[c][i] = f < 0 ? 0f : sample(f, c, f / (double)rate);
                }
            state.WriteData(buffer, n, 0);
            while (!stream.Finished && state.PacketOut(out var packet))
            {
                stream.PacketIn(packet);
                Flush(stream, output, false);
            }
        }
        state.WriteEndOfStream();
        while (!stream.Finished && state.PacketOut(out var last))
        {
            stream.PacketIn(last);
            Flush(stream, output, false);
        }
        Flush(stream, output, true);
        return output.ToArray();
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }

    public static string WriteFile(string name, byte[] bytes)
    {
        string path = Path.Combine(Dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A WAV file of the given sample format holding <paramref name="values"/> (interleaved, -1..1).</summary>
    public static byte[] Wav(int rate, int channels, int bits, bool isFloat, float[] values)
    {
        int bytesPer = bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + values.Length * bytesPer); w.Write("WAVE"u8.ToArray());
        // An unknown chunk before fmt must be skipped.
        w.Write("LIST"u8.ToArray()); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)(isFloat ? 3 : 1)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * bytesPer); w.Write((short)(channels * bytesPer)); w.Write((short)bits);
        w.Write("data"u8.ToArray()); w.Write(values.Length * bytesPer);
        foreach (var v in values)
        {
            if (isFloat) { w.Write(v); continue; }
            switch (bits)
            {
                case 8: w.Write((byte)Math.Clamp((int)Math.Round(v * 127) + 128, 0, 255)); break;
                case 16: w.Write((short)Math.Round(v * 32767)); break;
                case 24: { int s = (int)Math.Round(v * 8388607); w.Write((byte)s); w.Write((byte)(s >> 8)); w.Write((byte)(s >> 16)); break; }
                default: w.Write((int)Math.Round(v * 2147483647.0)); break;
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Runs <paramref name="frames"/> game frames: the scene step and the null output's mixing.</summary>
    public static void Frames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Current.Step(dt);
            AudioSystem.Update(dt);
        }
    }

    /// <summary>A fresh scene and silent output; returns a source on a new object.</summary>
    public static AudioSource FreshSource(AudioClip? clip = null, string name = "speaker")
    {
        Scene.Reset();
        AudioSystem.UseNullOutput();
        return NewSource(clip, name);
    }

    public static AudioSource NewSource(AudioClip? clip = null, string name = "speaker")
    {
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>A clip with exact sample values (no codec in between).</summary>
    public static AudioClip Constant(float value, int frames, int channels = 1, int rate = Rate, string name = "dc")
    {
        var clip = AudioClip.Create(name, frames, channels, rate);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Collects what the mixer hands to the output (left, right interleaved).</summary>
    public sealed class Recorder : IDisposable
    {
        public readonly List<float> Samples = new();
        public Recorder() { AudioSystem.Mixer.Tap = (buf, frames) => { for (int i = 0; i < frames * 2; i++) Samples.Add(buf[i]); }; }
        public int Frames => Samples.Count / 2;
        public float Left(int frame) => Samples[frame * 2];
        public float Right(int frame) => Samples[frame * 2 + 1];
        public void Clear() => Samples.Clear();
        public void Dispose() => AudioSystem.Mixer.Tap = null;
    }

    /// <summary>
    /// Log lines written by this test's thread while it lives. Tests of other collections run in
    /// parallel and may log at the same moment; their lines are not ours to count.
    /// </summary>
    public sealed class LogLines : IDisposable
    {
        private readonly Action<Log.Level, string> _previous = Log.Sink;
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public readonly List<string> Lines = new();

        public LogLines()
        {
            var previous = _previous;
            Log.Sink = (level, text) =>
            {
                if (Environment.CurrentManagedThreadId == _thread) { lock (Lines) Lines.Add(text); }
                else previous(level, text);
            };
        }

        public void Dispose() => Log.Sink = _previous;
    }
}
