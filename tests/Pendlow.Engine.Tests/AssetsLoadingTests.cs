/*
 * Exercises the ways an asset reaches the game: direct loads from the resource folder, addressable
 * loads through providers, file requests, and work run off the main thread. Direct loads answer at
 * once, while handles and requests finish only when a test steps the scene, so the pattern is to
 * start, check that nothing is done, step, then check the result. Loaders, providers, templates
 * and the assets path are static state, which the constructor resets and Dispose puts back around
 * each test. Pictures and sounds are generated in code and written to a scratch folder that serves
 * as the assets path.
 */
using System.Collections;
using System.Text;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which the static scene, providers and
/// assets path require.
/// </summary>
[Collection("Scene")]
public sealed class AssetsLoadingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the assets
    /// path is pointed at it.
    /// </summary>
    private readonly ScratchDir _dir = new();
    /// <summary>
    /// Read before the constructor body overwrites the path, so this holds the value that Dispose
    /// must restore.
    /// </summary>
    private readonly string _oldAssets = Application.assetsPath;

    public AssetsLoadingTests()
    {
        // A fresh scene also matters for frame numbers: the routine test expects "after 2" after
        // exactly two steps.
        Scene.Reset();
        Templates.Clear();
        Addressables.ClearProviders();
        Application.assetsPath = _dir.Path;
    }

    /// <summary>
    /// xUnit calls this after each test case, failed ones included. The path is restored before the
    /// folder goes, so the static path does not end up naming a deleted folder.
    /// </summary>
    public void Dispose()
    {
        Application.assetsPath = _oldAssets;
        Resources.UnregisterLoader<Clip>();
        Addressables.ClearProviders();
        Templates.Clear();
        _dir.Dispose();
    }

    /// <summary>
    /// Two unlike pixels, opaque red on the left and green with alpha 128 on the right, so swapped
    /// columns, swapped channels or a lost alpha all change a checked value.
    /// </summary>
    private static byte[] RedGreenPng() => TinyPng.Make(2, 1, (x, _) => x == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)128));

    /// <summary>
    /// A type private to this class, so a loader for it exists only while a test has registered
    /// one; From keeps the path that loader was given.
    /// </summary>
    private sealed class Clip { public string From = ""; }

    /// <summary>
    /// Hosts a coroutine and notes the frame number on resuming, which shows in which frame a
    /// finished load becomes visible to a waiting routine.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Steps = new();
        public IEnumerator Await(AsyncWait op)
        {
            Steps.Add("start");
            yield return op;
            Steps.Add("after " + Time.frameCount);
        }
    }

    // ---- built-in resource folder ----

    [Fact]
    public void Load_reads_pictures_from_the_resource_folder_by_path_without_extension()
    {
        _dir.Write("Pics/dot.png", RedGreenPng());
        var tex = Resources.Load<Texture>("Pics/dot");
        Assert.NotNull(tex);
        Assert.Equal((2, 1), (tex!.width, tex.height));
        Assert.Equal(new Color(255, 0, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color(0, 255, 0, 128), tex.GetPixel(1, 0));
        var sprite = Resources.Load<Sprite>("Pics/dot");
        // Bounds are in world units at 100 pixels per unit: 2 x 1 pixels give 0.02 x 0.01.
        Assert.Equal(new Vector2(0.02f, 0.01f), sprite!.bounds);
    }

    [Theory]
    [InlineData("Pics/none")]
    [InlineData("../outside")]
    [InlineData("")]
    public void Load_gives_null_for_missing_or_outside_paths(string path)
    {
        // A valid picture really lies beside the assets folder, so for "../outside" a null can
        // only come from the path being refused, not from a missing file.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_dir.Path)!, "outside.png"), RedGreenPng());
        try { Assert.Null(Resources.Load<Texture>(path)); }
        finally { File.Delete(Path.Combine(Path.GetDirectoryName(_dir.Path)!, "outside.png")); }
        // Cutting the four characters of ".png" leaves an absolute path to a picture that exists
        // inside the folder; an absolute path gives null even then.
        Assert.Null(Resources.Load<Texture>(_dir.Write("abs.png", RedGreenPng())[..^4]));
    }

    [Fact]
    public void Registered_loaders_get_the_full_path_without_extension_and_failures_are_contained()
    {
        // The loader gets no extension and must try its own; returning null is its way to say that
        // nothing is there.
        Resources.RegisterLoader<Clip>(full => File.Exists(full + ".ogg") ? new Clip { From = full } : null);
        _dir.Write("Audio/death.ogg", new byte[] { 1 });
        Assert.Equal(Path.Combine(_dir.Path, "Audio", "death"), Resources.Load<Clip>("Audio/death")!.From);
        Assert.Null(Resources.Load<Clip>("Audio/none"));
        Assert.Null(Resources.Load<StringBuilder>("Audio/death")); // no loader for the type

        // Registering again for the same type replaces the earlier loader. The file still exists,
        // so the null below comes from the exception, which is logged instead of reaching the
        // caller.
        Resources.RegisterLoader<Clip>(_ => throw new IOException("disk gone"));
        using var log = new EngineLogCapture();
        Assert.Null(Resources.Load<Clip>("Audio/death"));
        Assert.True(log.Contains("disk gone"));
    }

    [Fact]
    public void Templates_load_as_prefabs_and_fresh_objects()
    {
        int built = 0;
        Templates.Register("Note", parent => { built++; return new GameObject("Note", parent); });
        var prefab = Resources.Load<Prefab>("Note");
        // Loading a prefab does not run the factory. Instantiate runs it once and loading a
        // GameObject runs it again, hence two distinct objects and a count of 2.
        Assert.Equal(0, built);
        var a = prefab!.Instantiate();
        var b = Resources.Load<GameObject>("Note");
        Assert.NotSame(a, b);
        Assert.Equal(2, built);
        Assert.Null(Resources.Load<Prefab>("Missing"));
    }

    // ---- addressables ----

    [Fact]
    public void An_addressable_load_completes_in_a_later_frame_through_its_provider()
    {
        var sprite = new Sprite(new Texture(4, 4), name: "note 3");
        // The first delegate decides whether the provider serves an address, the second fetches
        // the asset and may return null.
        Addressables.RegisterProvider(new AssetProvider<Sprite>(a => a.StartsWith("Note/"), a => a == "Note/3" ? sprite : null));
        var handle = Addressables.LoadAssetAsync<Sprite>("Note/3");
        var seen = new List<(AsyncOperationStatus, Sprite?)>();
        handle.Completed += h => seen.Add((h.Status, h.Result));
        Assert.False(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.None, handle.Status);

        // One step is one frame; the pending load runs and reports inside it.
        Scene.Current.Step(0.016f);
        Assert.True(handle.IsDone);
        Assert.Equal(new[] { (AsyncOperationStatus.Succeeded, (Sprite?)sprite) }, seen);

        // Subscribing after completion reports at once.
        handle.Completed += h => seen.Add((h.Status, h.Result));
        // The count reaches 2 without another step, so a late subscriber is called during the
        // subscription itself.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData("Note/99")]   // the provider serves the address but has nothing there
    [InlineData("Nowhere/1")] // nobody serves it, and it is no built-in resource
    [InlineData("")]
    public void An_address_that_yields_nothing_fails_with_a_log_line(string address)
    {
        // This provider claims each "Note/" address but finds nothing, so "Note/99" fails inside a
        // provider while "Nowhere/1" is claimed by none.
        Addressables.RegisterProvider(new AssetProvider<Sprite>(a => a.StartsWith("Note/"), _ => null));
        using var log = new EngineLogCapture();
        var handle = Addressables.LoadAssetAsync<Sprite>(address);
        AsyncOperationStatus status = AsyncOperationStatus.None;
        handle.Completed += h => status = h.Status;
        Scene.Current.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, status);
        Assert.Null(handle.Result);
        // The error quotes the address, so the first case must contain "Note/99" with its
        // quotation marks.
        Assert.Contains($"\"{address}\"", handle.Error);
        Assert.Single(log.Lines, l => l.Level == Log.Level.Error && l.Text.Contains(address));
    }

    [Fact]
    public void The_latest_provider_wins_and_built_in_resources_are_addressable_too()
    {
        var first = new Texture(1, 1, "first");
        var second = new Texture(1, 1, "second");
        // This provider accepts any address, so "bg" is served by both and only the order of
        // registration decides. "other" is declined by the newer one and falls back to this one.
        Addressables.RegisterProvider(new AssetProvider<Texture>(_ => true, _ => first));
        Addressables.RegisterProvider(new AssetProvider<Texture>(a => a == "bg", _ => second));
        _dir.Write("Pics/dot.png", RedGreenPng());
        var a = Addressables.LoadAssetAsync<Texture>("bg");
        var b = Addressables.LoadAssetAsync<Texture>("other");
        Scene.Current.Step(0.016f);
        Assert.Same(second, a.Result);
        Assert.Same(first, b.Result);

        // Both loads start while the providers are still registered, and the catch-all would have
        // answered either of them.
        var c = Addressables.LoadAssetAsync<Texture>("Pics/dot");
        var d = Addressables.LoadAssetAsync<Texture>("bg");
        Addressables.ClearProviders(); // providers are asked when the load runs
        Scene.Current.Step(0.016f);
        // Width 2 proves that the picture came from the resource folder, as the provider textures
        // are 1 pixel wide. "bg" has no file to fall back on and fails.
        Assert.Equal(2, c.Result!.width);
        Assert.Equal(AsyncOperationStatus.Failed, d.Status);
    }

    [Fact]
    public void Release_hands_the_asset_back_and_a_load_released_in_flight_reports_nothing()
    {
        var released = new List<string>();
        // The third delegate is called when an asset is handed back; it records the address.
        Addressables.RegisterProvider(new AssetProvider<Texture>(_ => true, a => new Texture(1, 1, a), (a, _) => released.Add(a)));
        var done = Addressables.LoadAssetAsync<Texture>("kept");
        var early = Addressables.LoadAssetAsync<Texture>("early");
        int earlyCalls = 0;
        early.Completed += _ => earlyCalls++;
        // Released before any frame has run, so the load must neither call its listener nor keep a
        // result.
        early.Release();
        Scene.Current.Step(0.016f);
        Assert.Equal(0, earlyCalls);
        Assert.Null(early.Result);

        Assert.NotNull(done.Result);
        Addressables.Release(done);
        // A second release of the same handle does nothing: the list below holds "kept" once, and
        // "early" not at all.
        Addressables.Release(done);
        Assert.False(done.IsValid);
        Assert.Null(done.Result);
        Assert.Equal(new[] { "kept" }, released);
    }

    [Fact]
    public void A_routine_waits_for_a_load_and_loads_started_by_callbacks_wait_a_frame()
    {
        Addressables.RegisterProvider(new AssetProvider<Texture>(_ => true, a => new Texture(1, 1, a)));
        var w = new GameObject("w").AddComponent<Waiter>();
        var first = Addressables.LoadAssetAsync<Texture>("a");
        AsyncOperationHandle<Texture>? second = null;
        // Starts a load while the system is completing loads. It has to wait for the next frame,
        // otherwise a chain of such callbacks could run on within one frame.
        first.Completed += _ => second = Addressables.LoadAssetAsync<Texture>("b");
        w.StartCoroutine(w.Await(first));
        Scene.Current.Step(0.016f); // frame 1: the load completes after the routines ran
        Assert.True(first.IsDone);
        Assert.False(second!.IsDone);
        Scene.Current.Step(0.016f); // frame 2: the routine resumes, the second load completes
        // Routines run before loads in a frame. The load finishes late in frame 1, so the routine
        // first sees it in frame 2.
        Assert.Equal(new[] { "start", "after 2" }, w.Steps);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_throwing_completion_callback_does_not_stop_the_others()
    {
        Addressables.RegisterProvider(new AssetProvider<Texture>(_ => true, a => new Texture(1, 1, a)));
        var h = Addressables.LoadAssetAsync<Texture>("x");
        int after = 0;
        // The throwing listener is subscribed first; if its exception ended the round of calls,
        // the counter below would stay at 0.
        h.Completed += _ => throw new InvalidOperationException("listener broke");
        h.Completed += _ => after++;
        using var log = new EngineLogCapture();
        Scene.Current.Step(0.016f);
        Assert.Equal(1, after);
        Assert.True(log.Contains("listener broke"));
    }

    // ---- file requests ----

    [Fact]
    public void A_file_request_reads_bytes_text_and_picture_in_a_later_frame()
    {
        // The file starts with a UTF-8 byte order mark, which must not show up in the text. The
        // space in the folder name becomes %20 in the address and has to be decoded again to find
        // the file.
        var textFile = _dir.Write("with space/list.json", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("[\"é\"]")).ToArray());
        var picture = _dir.Write("c.png", RedGreenPng());
        var text = WebRequest.Get(new Uri(textFile).AbsoluteUri);
        var tex = WebRequest.GetTexture("file://" + picture);
        Assert.Contains("%20", text.url);
        Assert.False(text.isDone);
        Assert.Null(text.bytes);

        Scene.Current.Step(0.016f);
        Assert.Equal(WebRequestResult.Success, text.result);
        Assert.Null(text.error);
        Assert.Equal("[\"é\"]", text.text);
        Assert.Equal(WebRequestResult.Success, tex.result);
        Assert.Equal(new Color(255, 0, 0, 255), tex.texture!.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("missing", WebRequestResult.ConnectionError, "file not found")]
    [InlineData("folder", WebRequestResult.ConnectionError, "is a folder")]
    [InlineData("http", WebRequestResult.ConnectionError, "only file://")]
    [InlineData("host", WebRequestResult.ConnectionError, "another machine")]
    [InlineData("bad", WebRequestResult.ConnectionError, "names no file")]
    [InlineData("notpicture", WebRequestResult.DataProcessingError, "not a picture")]
    public void A_file_request_that_cannot_be_served_fails_with_a_clear_error(string kind, WebRequestResult expected, string fragment)
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "dir"));
        var notPicture = _dir.Write("cover.png", Encoding.UTF8.GetBytes("plain text"));
        // "host" puts a machine name where a local address has none, and "bad" has no path at all.
        // The default case is a readable file whose content is text despite its .png name.
        var url = kind switch
        {
            "missing" => "file://" + Path.Combine(_dir.Path, "gone.json"),
            "folder" => "file://" + Path.Combine(_dir.Path, "dir"),
            "http" => "http://example.invalid/x.png",
            "host" => "file://server/share/x.png",
            "bad" => "file://",
            _ => "file://" + notPicture,
        };
        using var log = new EngineLogCapture();
        // Only this case asks for a texture, because only decoding can fail on it; that is why it
        // expects DataProcessingError where the others fail before any bytes are read.
        var r = kind == "notpicture" ? WebRequest.GetTexture(url) : WebRequest.Get(url);
        string? seen = null;
        // Set only by the callback, so the check on it also proves that failed requests report
        // completion.
        r.Completed += q => seen = q.error;
        Scene.Current.Step(0.016f);
        Assert.True(r.isDone);
        Assert.Equal(expected, r.result);
        Assert.Contains(fragment, seen);
        // Holds for the text file too: a failed decode leaves no bytes on the request.
        Assert.Null(r.bytes);
        Assert.True(log.Contains(fragment));
    }
    // ---- work off the main thread ----

    [Fact]
    public void With_loads_off_the_main_thread_a_picture_is_read_and_decoded_while_no_frame_runs_and_taken_in_the_next_frame()
    {
        var picture = _dir.Write("c.png", RedGreenPng());
        var sound = _dir.Write("s.wav", TinyWav());
        // The flag is static, so the old value is put back in the finally block even when an
        // assertion fails.
        bool before = Application.loadsOffMainThread;
        Application.loadsOffMainThread = true;
        try
        {
            int main = Environment.CurrentManagedThreadId;
            // Starts as the main thread's id, so the inequality below also fails if the work never
            // ran.
            int workedOn = main;
            var tex = WebRequest.GetTexture("file://" + picture);
            var clip = Audio.AudioClipRequest.Load(sound);
            var work = BackgroundWork<int>.Start("test work", () => workedOn = Environment.CurrentManagedThreadId);
            var assets = Scene.Current.GetSystem<AssetOperationSystem>();
            // No frame runs, yet the files are read and decoded: the frame will only take the results.
            for (int i = 0; i < 500 && assets.Working; i++) assets.WaitForWork(10);
            // The loop gives up after 500 waits, so stuck work fails here instead of hanging the
            // run.
            Assert.False(assets.Working);
            Assert.NotEqual(main, workedOn);
            Assert.False(tex.isDone); // results are handed over on the main thread, in a frame
            Assert.False(clip.isDone);

            Scene.Current.Step(0.016f);
            Assert.True(tex.isDone && clip.isDone && work.IsDone);
            Assert.Equal(new Color(255, 0, 0, 255), tex.texture!.GetPixel(0, 0));
            Assert.NotNull(clip.clip);
            Assert.Equal(workedOn, work.Result);
        }
        finally { Application.loadsOffMainThread = before; }
        // Where loads run in the frame, the game's own work is done at once, on this thread.
        var inline = BackgroundWork<int>.Start("inline work", () => Environment.CurrentManagedThreadId);
        // Done without a step, and the result is the caller's own thread id.
        Assert.True(inline.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, inline.Result);
    }

    [Fact]
    public void A_picture_asked_for_smaller_is_shrunk_by_a_whole_factor_to_the_mean_of_its_blocks()
    {
        var big = new Texture(4, 2, new[]
        {
            new Color(0, 0, 0, 255), new Color(100, 0, 0, 255), new Color(8, 8, 8, 255), new Color(8, 8, 8, 255),
            new Color(0, 100, 0, 255), new Color(0, 0, 100, 255), new Color(8, 8, 8, 255), new Color(8, 8, 8, 255),
        });
        var half = big.Downscaled(2);
        Assert.Equal((2, 1), (half.width, half.height));
        // The left 2 x 2 block holds one 100 in each colour channel and zeros elsewhere, so each
        // mean is 100 / 4 = 25.
        Assert.Equal(new Color(25, 25, 25, 255), half.GetPixel(0, 0));
        Assert.Equal(new Color(8, 8, 8, 255), half.GetPixel(1, 0));
        // The longer side is already 4, so the same instance comes back, not a copy.
        Assert.Same(big, big.Downscaled(4));
        // A file decoded at a smaller size (covers) gives the same pixels, each channel in its place.
        big.Pixels[7] = new Color(1, 2, 3, 5);
        using var png = new MemoryStream();
        // Written with its alpha channel, since one pixel now has alpha 5 and the comparison
        // covers alpha.
        PngWriter.Write(png, 4, 2, big.Pixels, opaque: false);
        var decoded = Texture.Decode(png.ToArray(), "block", maxSide: 2)!;
        Assert.Equal(big.Downscaled(2).Pixels, decoded.Pixels);
        // Means are cut down, not rounded: red (8+8+8+1)/4 = 6.25 and blue (8+8+8+3)/4 = 6.75 both
        // give 6, and alpha (3*255+5)/4 = 192.5 gives 192.
        Assert.Equal(new Color(6, 6, 6, 192), decoded.GetPixel(1, 0));
    }

    /// <summary>A short mono 16-bit WAV file.</summary>
    private static byte[] TinyWav()
    {
        // 800 frames at 8000 per second last 0.1 s and take 1600 bytes.
        const int rate = 8000, frames = 800;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size counts what follows its own field: 36 header bytes plus 1600 of data,
        // 1636. BinaryWriter is little-endian, as WAV requires.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + frames * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // In order: chunk size 16, PCM, one channel, frames per second, bytes per second (16000),
        // bytes per frame, bits per sample.
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(frames * 2);
        // The peak of 8000 stays well inside a short, so the cast cannot overflow.
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.3) * 8000));
        return ms.ToArray();
    }
}
