/*
 * Prepares the static world that the device tests run in and puts it back afterwards. The
 * constructor clears scene, registry and messages, writes a small content pack, points Application
 * and Log at it, and adds two Recorder components to receive the services' messages. A test then
 * calls Bind to get a service, calls it, steps Frames and reads Music, Ads or LogLines. Because
 * this state is static, only one fixture may be alive at a time.
 */
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Device.Tests;

/// <summary>A fresh scene, a small content pack in a temporary folder, a captured log and receivers for the answers.</summary>
public sealed class DeviceFixture : IDisposable
{
    /// <summary>
    /// A new GUID gives each fixture its own folder, so files left by an earlier run cannot affect
    /// it.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "pendlow-device-" + Guid.NewGuid().ToString("N"));
    public readonly string Content;
    public readonly string Data;
    public readonly List<(Log.Level Level, string Text)> LogLines = new();
    private readonly Action<Log.Level, string> _oldSink;
    private readonly string _oldContent, _oldData;
    private readonly bool _oldHeadless;
    public readonly Recorder Music;
    public readonly Recorder Ads;

    public DeviceFixture()
    {
        // Clearing comes first: the recorders created below have to belong to the new scene, and
        // no message from an earlier test may reach them.
        Scene.Reset();
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(Content, "charts"));
        Directory.CreateDirectory(Path.Combine(Content, "tables"));
        Directory.CreateDirectory(Path.Combine(Content, "audio"));
        Directory.CreateDirectory(Path.Combine(Content, "covers"));
        Directory.CreateDirectory(Data);
        // WriteAllText adds no byte-order mark by default, so the mark is put into the text
        // itself; the service must strip it before answering.
        File.WriteAllText(Path.Combine(Content, "music_list.json"), "\uFEFF[{\"id\":17,\"level\":1}]");
        File.WriteAllText(Path.Combine(Content, "charts", "17.json"), "[{\"ID\":1,\"track\":2}]");
        File.WriteAllText(Path.Combine(Content, "tables", "skin.json"), "[{\"id\":10001}]");
        // Empty on purpose: a file that exists but has no content must be answered as empty text,
        // not as a failure.
        File.WriteAllText(Path.Combine(Content, "tables", "short_note.json"), "");
        File.WriteAllText(Path.Combine(Content, "tables", "long_note.json"), "[{\"id\":40001}]");
        File.WriteAllText(Path.Combine(Content, "remote_config.json"), "{\"ab_test\":\"B\"}");
        // Three bytes are no real audio, which is enough because the service only hands out the
        // path.
        File.WriteAllBytes(Path.Combine(Content, "audio", "17.ogg"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(Content, "covers", "5.png"), new byte[] { 1, 2, 3 });
        // Lies in Root, one level above the content folder, so that ../secret would find it if a
        // request could leave the pack.
        File.WriteAllText(Path.Combine(Root, "secret.json"), "[\"outside\"]");

        // The old values are saved before they are overwritten, so that Dispose can restore them.
        _oldContent = Application.contentPath;
        _oldData = Application.persistentDataPath;
        _oldHeadless = Application.isHeadless;
        Application.contentPath = Content;
        Application.persistentDataPath = Data;
        Application.isHeadless = true;
        _oldSink = Log.Sink;
        // Catches log lines in memory, where a test can search them.
        Log.Sink = (l, t) => LogLines.Add((l, t));

        // Each recorder sits on an object with the name of the manager it stands for; content
        // answers are read from Music and advert answers from Ads.
        Music = new GameObject("CorvaneMusicManager").AddComponent<Recorder>();
        Ads = new GameObject("CorvaneADManager").AddComponent<Recorder>();
        DeviceMessages.EnsurePump();
    }

    /// <summary>
    /// Registers the device side with the given settings, then fetches the service through its
    /// static accessor as the game would. Calling it again in one test applies the new settings. An
    /// unknown class name leads to a null reference exception.
    /// </summary>
    public DeviceObject Bind(DeviceSettings settings, string className, string staticMethod = "instance")
    {
        DeviceSide.Register(settings);
        return DeviceClass.Find(className)!.CallStatic<DeviceObject>(staticMethod)!;
    }

    /// <summary>
    /// Runs n whole frames, input before step. At the default step 60 frames make one second, so a
    /// test can turn a delay in seconds into a frame count.
    /// </summary>
    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) { Input.BeginFrame(); Scene.Current.Step(dt); }
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        Application.contentPath = _oldContent;
        Application.persistentDataPath = _oldData;
        Application.isHeadless = _oldHeadless;
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
        // A file still in use must not turn a passed test into a failed one, so an I/O error
        // leaves the temporary folder behind.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Stands in for the game's bridge components: records every answer with its frame.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<(int Frame, string Method, string? Text)> Got = new();
    /// <summary>
    /// The frame number is taken on arrival, which is what the delay tests compare.
    /// </summary>
    private void Add(string method, string? text) => Got.Add((Time.frameCount, method, text));
    /// <summary>
    /// The names of these methods must equal the message names the services send; each passes its
    /// own name on, so a test can see which one was called.
    /// </summary>
    public void CorvaneOnMusicListData(string t) => Add(nameof(CorvaneOnMusicListData), t);
    public void CorvaneOnMusicConfigData(string t) => Add(nameof(CorvaneOnMusicConfigData), t);
    public void CorvaneOnMusicPathData(string t) => Add(nameof(CorvaneOnMusicPathData), t);
    public void CorvaneOnSkinDataCallback(string t) => Add(nameof(CorvaneOnSkinDataCallback), t);
    public void CorvaneOnShortNoteDataCallback(string t) => Add(nameof(CorvaneOnShortNoteDataCallback), t);
    public void CorvaneOnLongNoteDataCallback(string t) => Add(nameof(CorvaneOnLongNoteDataCallback), t);
    public void CorvaneOnRemoteConfigData(string t) => Add(nameof(CorvaneOnRemoteConfigData), t);
    public void CorvaneCallBackFailure(string t) => Add(nameof(CorvaneCallBackFailure), t);
    public void CorvaneCallback(string t) => Add(nameof(CorvaneCallback), t);
    /// <summary>
    /// Keeps only the texts, in order of arrival, with null turned into an empty string; tests that
    /// care about method or frame read Got.
    /// </summary>
    public string[] Texts => Got.Select(g => g.Text ?? "").ToArray();
}
