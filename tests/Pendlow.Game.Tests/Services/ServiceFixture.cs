/*
 * Runs the game's content services against a scripted device side, inside a throwaway scene and
 * folder tree. A request reaches the fake device, which records it and may queue an answer or a
 * failure as a device message to the bridge's scene object; stepping frames delivers that message
 * and lets the load move on. The fixture replaces shared state (scene, device registry, message
 * queue, data managers, log sink, content and data folders) when it is built, and must be disposed
 * to put the log sink and folders back. Tests set up the device, start a load, step frames, then
 * read the recorded lists.
 */
using System.Text;
using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Game.Tests.Services;

/// <summary>
/// A device-side content object under the test's control: every request is recorded with its frame,
/// and each request kind answers after some frames, fails, or stays silent as the test sets it.
/// </summary>
public sealed class FakeContentDevice
{
    /// <summary>
    /// Silent is checked first, so it wins over a failure count; Fail keeps failing whatever that
    /// count is.
    /// </summary>
    public enum Mode { Answer, Fail, Silent }

    public sealed class Kind
    {
        public Mode Mode = Mode.Answer;
        public int DelayFrames = 1;
        public double DelaySeconds;
        /// <summary>Failures to send before answering (with <see cref="Mode.Answer"/>).</summary>
        public int FailFirst;
        /// <summary>
        /// Receives the request's argument ("17" for a chart, empty for the catalogue or a table)
        /// and replaces the built-in answer; returning null falls back to it.
        /// </summary>
        public Func<string, string?>? Text;
    }

    /// <summary>
    /// Looked up at the moment of a request, so a test may change a kind in the middle of a load;
    /// an answer already queued keeps the delay it was sent with. A kind missing here makes Reply
    /// throw.
    /// </summary>
    public readonly Dictionary<string, Kind> Kinds = new()
    {
        ["list"] = new Kind(), ["chart"] = new Kind(), ["path"] = new Kind(),
        ["skin"] = new Kind(), ["short_note"] = new Kind(), ["long_note"] = new Kind(), ["remote"] = new Kind(),
    };

    public readonly List<(int Frame, string Request)> Requests = new();
    public string Catalogue = "[{\"id\":17,\"level\":1,\"name\":\"A\"},{\"id\":18,\"level\":2,\"name\":\"B\"}]";
    public Func<string, string>? PathOf;
    public string? CoverPath;

    /// <summary>
    /// Compares the whole text, so Count("chart") does not find "chart:17".
    /// </summary>
    public int Count(string request) => Requests.Count(r => r.Request == request);

    private void Reply(string kind, string arg, string message, string failure)
    {
        // Recorded before the mode is looked at, so silent and failed requests are counted as
        // well.
        Requests.Add((Time.frameCount, kind + (arg.Length > 0 ? ":" + arg : "")));
        var k = Kinds[kind];
        if (k.Mode == Mode.Silent) return;
        if (k.Mode == Mode.Fail || k.FailFirst > 0)
        {
            // With FailFirst at 3, the first three requests fail and leave 2, 1 and 0; the fourth
            // is answered.
            if (k.FailFirst > 0) k.FailFirst--;
            // Failures share one message name and differ only in their text; a chart and the three
            // style tables even share the same text.
            DeviceMessages.Send(CorvaneMusicManager.SceneObjectName, "CorvaneCallBackFailure", failure, k.DelayFrames, k.DelaySeconds);
            return;
        }
        DeviceMessages.Send(CorvaneMusicManager.SceneObjectName, message, k.Text?.Invoke(arg) ?? Default(kind, arg), k.DelayFrames, k.DelaySeconds);
    }

    private string Default(string kind, string arg) => kind switch
    {
        "list" => Catalogue,
        "chart" => "[{\"ID\":1,\"track\":1,\"type\":0,\"time_begin\":1000}]",
        "path" => PathOf?.Invoke(arg) ?? "",
        "skin" => "[{\"id\":10001,\"basics\":1,\"background_id\":[20001,20002,20003],\"short_id\":[30001,30002,30003],\"long_id\":[40001,40002,40003]}]",
        "short_note" => "[{\"id\":30001}]",
        "long_note" => "[{\"id\":40001}]",
        _ => "{\"ab_test\":\"B\",\"default_skin\":0,\"default_revive\":1}",
    };

    public void CorvaneLoadAndPostMusicList() => Reply("list", "", "CorvaneOnMusicListData", "CorvaneGetMusicListFailure");
    public void CorvaneLoadAndPostMusicConfig(string id) => Reply("chart", id, "CorvaneOnMusicConfigData", "CorvaneGetTableFailure");
    public void CorvaneLoadAndPostMusicPath(string id) => Reply("path", id, "CorvaneOnMusicPathData", "CorvaneGetMusicPathFailure");
    public void CorvaneLoadFirebaseRemoteConfig() => Reply("remote", "", "CorvaneOnRemoteConfigData", "CorvaneGetRemoteConfigFailure");
    /// <summary>
    /// Answers at once through its return value and does not look at Kinds, so delays and failure
    /// modes have no effect on covers.
    /// </summary>
    public string CorvaneLoadAndPostMusicCover(string id) { Requests.Add((Time.frameCount, "cover:" + id)); return CoverPath ?? ""; }

    public void CorvaneLoadAndPostResource(string name)
    {
        string msg = name switch
        {
            "skin" => "CorvaneOnSkinDataCallback",
            "short_note" => "CorvaneOnShortNoteDataCallback",
            _ => "CorvaneOnLongNoteDataCallback",
        };
        Reply(name, "", msg, "CorvaneGetTableFailure");
    }
}

/// <summary>Records the analytics and tools calls the game makes.</summary>
public sealed class FakeAnalyticsDevice
{
    public readonly List<string> Calls = new();
    public void CorvaneLogFirebaseEvent(string name) => Calls.Add(name);
    public void CorvaneLogFirebaseEvent(string name, string parameters) => Calls.Add(name + " " + parameters);
    public void CorvaneLogFirebaseUserProperty(string key, string value) => Calls.Add(key + "=" + value);
}

/// <summary>
/// A fresh scene with the content bridge on its scene object, a fake content device, fresh data
/// managers, temporary data and content folders, captured log lines and recorded load events.
/// </summary>
public sealed class ServiceFixture : IDisposable
{
    /// <summary>
    /// The Guid gives each fixture its own tree. A file placed under Root but beside the content
    /// folder exists on disk and is still outside the pack.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "pendlow-services-" + Guid.NewGuid().ToString("N"));
    public readonly string Content, Data;
    public readonly FakeContentDevice Device = new();
    public readonly List<(Log.Level Level, string Text)> LogLines = new();
    public readonly List<(int Frame, float Progress)> Progress = new();
    public readonly List<int> Finished = new();
    public CorvaneMusicManager Bridge = null!;
    public NetworkManager Network = null!;
    private readonly Action<Log.Level, string> _oldSink;
    private readonly string _oldContent, _oldData;
    /// <summary>
    /// Held in fields because removing a handler takes the same delegate that was added, and a
    /// relaunch has to add both again.
    /// </summary>
    private readonly Action<float> _onProgress;
    private readonly Action _onFinish;

    public ServiceFixture(bool withDevice = true)
    {
        Scene.Reset();
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
        TestServices.Install();
        // After the drop, the next use of Instance starts from a new manager, so a catalogue,
        // profile or skin from an earlier test cannot leak into this one.
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();

        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(Content, "audio"));
        Directory.CreateDirectory(Path.Combine(Content, "covers"));
        Directory.CreateDirectory(Data);
        _oldContent = Application.contentPath;
        _oldData = Application.persistentDataPath;
        Application.contentPath = Content;
        Application.persistentDataPath = Data;

        _oldSink = Log.Sink;
        Log.Sink = (l, t) => LogLines.Add((l, t));
        _onProgress = p => Progress.Add((Time.frameCount, p));
        _onFinish = () => Finished.Add(Time.frameCount);
        // Has to come after Scene.Reset, because a new scene has its own events and handlers added
        // earlier would not hear them.
        EventManager.OnLoadProgressNotity.AddEventHandler(_onProgress);
        EventManager.OnLoadingFinishNotity.AddEventHandler(_onFinish);

        // Registered before the bridge exists, so the device can be found from the bridge's first
        // lookup. Without it, requests go unanswered.
        if (withDevice) DeviceRegistry.RegisterSingleton(CorvaneMusicManager.DeviceClassName, "instance", () => Device);
        // The object's name is the address Reply sends to, so it must be this constant for answers
        // to arrive.
        Bridge = new GameObject(CorvaneMusicManager.SceneObjectName).AddComponent<CorvaneMusicManager>();
        Network = NetworkManager.Instance!;
    }

    public bool Logged(string fragment) => LogLines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Scene.Current.Step(dt);
    }

    /// <summary>
    /// Rounds up to whole frames, less a small margin so that float error adds no extra one: 2 s at
    /// 1/60 may divide to slightly over 120, and the margin keeps the result at 120 instead of 121.
    /// </summary>
    public void Seconds(float s, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(s / dt - 1e-3f), dt);

    /// <summary>A small valid sound file (WAV bytes; the clip loader reads the content, not the extension).</summary>
    public string AddAudio(string fileName, string? folder = null)
    {
        folder ??= Path.Combine(Content, "audio");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        // 4410 frames at 44100 Hz make a tenth of a second of sound.
        File.WriteAllBytes(path, Wav(4410));
        return path;
    }

    private static byte[] Wav(int frames)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        // A 44-byte header for 16-bit mono PCM, then the samples. The sizes must match the data:
        // 4410 frames are 8820 bytes, so the first size field is 8856, and the byte rate is 44100
        // * 2 = 88200.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + frames * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.06) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Makes the data managers and the scene fresh again while keeping the save file (a second launch).</summary>
    public void Relaunch()
    {
        Scene.Reset();
        // Answers still queued from the first launch are dropped; the new bridge has the same
        // object name and would otherwise receive them.
        DeviceMessages.Clear();
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        Device.Requests.Clear();
        Progress.Clear();
        Finished.Clear();
        // The new scene has its own events: listen to them again.
        EventManager.OnLoadProgressNotity.AddEventHandler(_onProgress);
        EventManager.OnLoadingFinishNotity.AddEventHandler(_onFinish);
        Bridge = new GameObject(CorvaneMusicManager.SceneObjectName).AddComponent<CorvaneMusicManager>();
        Network = NetworkManager.Instance!;
    }

    public void Dispose()
    {
        EventManager.OnLoadProgressNotity.RemoveEventHandler(_onProgress);
        EventManager.OnLoadingFinishNotity.RemoveEventHandler(_onFinish);
        Log.Sink = _oldSink;
        Application.contentPath = _oldContent;
        Application.persistentDataPath = _oldData;
        DeviceRegistry.Clear();
        DeviceMessages.Clear();
        TestServices.Install();
        // A file still held open makes the delete fail with an IOException; leftover temporary
        // files must not turn a passing test into a failing one.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
