/*
 * Exercises object pooling and asset loading in a live scene: how copies are built, parked, handed
 * out and taken back, and how resources load at once or through a callback in a later frame. The
 * scene, the template registry and the asset providers are static, so the constructor resets them
 * before each test and Dispose clears the last two afterwards. The pool tests share a "Note"
 * template that counts its builds, which tells a reused copy from a new one. The loading tests
 * write a real sound file to a temporary folder or register a provider that records what it
 * releases.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game.Tests.Core;

[Collection("Scene")]
public sealed class PoolAndResourceTests : IDisposable
{
    /// <summary>
    /// Enabled minus Disabled is 1 for an object that is now active, however often the pool toggled
    /// it while building and parking it.
    /// </summary>
    private sealed class TileProbe : MonoBehaviour
    {
        public int Enabled, Disabled;
        protected override void OnEnable() => Enabled++;
        protected override void OnDisable() => Disabled++;
    }

    /// <summary>
    /// Runs of the "Note" factory in the current test. xUnit builds a new instance of the class for
    /// each test, so it starts at zero.
    /// </summary>
    private int _built;

    public PoolAndResourceTests()
    {
        Scene.Reset();
        Templates.Clear();
        Addressables.ClearProviders();
        Templates.Register("Note", parent =>
        {
            _built++;
            // The factory's name differs from the template's, so a parked copy called "Note"
            // proves that the pool renames what it gets.
            var go = new GameObject("Note(Clone)", parent);
            go.AddComponent<TileProbe>();
            return go;
        });
    }

    public void Dispose()
    {
        Templates.Clear();
        Addressables.ClearProviders();
    }

    [Fact]
    public void A_pool_holds_inactive_named_copies_out_of_sight_and_hands_out_the_oldest()
    {
        var pools = ObjectPoolMgr.Instance!;
        pools.CreatePool("Note", 3);
        Assert.Equal(3, _built);
        // Waiting copies are children of the manager itself, so its child count is the number
        // parked.
        var waiting = pools.transform;
        Assert.Equal(3, waiting.childCount);
        for (int i = 0; i < 3; i++)
        {
            var c = waiting.GetChild(i).gameObject;
            Assert.Equal("Note", c.name);
            Assert.False(c.activeSelf);
            Assert.Equal(ObjectPoolMgr.WaitingPosition, c.transform.localPosition);
        }

        var first = pools.GetObjectFromPool("Note")!;
        Assert.Same(waiting.GetChild(0).gameObject, first);
        Assert.True(first.activeSelf);
        Assert.Equal(1, first.GetComponent<TileProbe>()!.Enabled - first.GetComponent<TileProbe>()!.Disabled);
        // Two copies still wait after one take. The answer is true for 1 and false for 2, so more
        // copies than the given number must be waiting.
        Assert.True(pools.IsContains("Note", 1));
        Assert.False(pools.IsContains("Note", 2));
    }

    [Fact]
    public void An_empty_or_unknown_pool_returns_null_and_builds_nothing()
    {
        var pools = ObjectPoolMgr.Instance!;
        pools.CreatePool("Note", 1);
        using var log = new LogCapture();
        // The only copy leaves with this take. The next take must give null instead of building
        // another, which _built staying at 1 confirms.
        Assert.NotNull(pools.GetObjectFromPool("Note"));
        Assert.Null(pools.GetObjectFromPool("Note"));
        Assert.Null(pools.GetObjectFromPool("Coin"));
        Assert.Equal(1, _built);
        Assert.True(log.Contains("缓存池中没有找到Note的物体，返回null"));
        Assert.True(log.Contains("缓存池中没有找到Coin的物体，返回null"));
        Assert.True(log.Contains("取出：Note"));
        Assert.False(pools.IsContains("Coin", 0));
        Assert.False(pools.IsContains("Note", 0));
    }

    [Fact]
    public void A_missing_template_makes_no_pool()
    {
        var pools = ObjectPoolMgr.Instance!;
        using var log = new LogCapture();
        // The cast selects the Prefab overload, so a null prefab and an unregistered name are both
        // tried. Each logs one error, which makes the two counted below.
        pools.CreatePool((Prefab?)null, 4);
        pools.CreatePool("Ghost", 4);
        Assert.Equal(0, pools.transform.childCount);
        Assert.Equal(2, log.Lines.Count(l => l.Level == Log.Level.Error && l.Text.Contains("cannot be created")));
    }

    [Fact]
    public void Returning_parks_the_object_under_its_name_once_and_creates_the_queue_if_needed()
    {
        var pools = ObjectPoolMgr.Instance!;
        // No pool was made for "Coin", so the return has to create the queue, keyed by the
        // object's name.
        var stray = new GameObject("Coin");
        stray.transform.localPosition = new Vector3(3, 4, 0);
        using var log = new LogCapture();
        pools.ReturnObjectToPool(stray);
        pools.ReturnObjectToPool(stray); // a second return must not queue it twice
        Assert.Same(pools.transform, stray.transform.parent);
        Assert.False(stray.activeSelf);
        Assert.Equal(ObjectPoolMgr.WaitingPosition, stray.transform.localPosition);
        Assert.Equal(1, pools.CountOf("Coin"));
        Assert.True(log.Contains("回收：Coin"));

        // Had the double return queued it twice, the second take would give the same object to two
        // holders instead of null.
        Assert.Same(stray, pools.GetObjectFromPool("Coin"));
        Assert.Null(pools.GetObjectFromPool("Coin"));
    }

    [Fact]
    public void A_pooled_object_destroyed_while_waiting_is_never_handed_out()
    {
        var pools = ObjectPoolMgr.Instance!;
        pools.CreatePool("Note", 2);
        var doomed = pools.transform.GetChild(0).gameObject;
        // The first child is the one next in line, so the take has to pass over a destroyed entry
        // and reach the second copy.
        GameObject.Destroy(doomed);
        var got = pools.GetObjectFromPool("Note");
        Assert.NotNull(got);
        Assert.NotSame(doomed, got);
    }

    [Fact]
    public void Taking_and_returning_allocate_nothing_once_warm()
    {
        var pools = ObjectPoolMgr.Instance!;
        pools.CreatePool("Note", 8);
        var taken = new GameObject[8];
        // Every take and return writes a log line: measure them through the standard sink too.
        var oldSink = Log.Sink;
        var oldErr = Console.Error;
        // Lines run through the real sink into a null writer, so the cost of logging is measured
        // without output. Both settings are process-wide, hence the restore in the finally block.
        Log.Sink = Log.WriteToStandardError;
        Console.SetError(TextWriter.Null);
        try
        {
            long bytes = Alloc.Measure(() =>
            {
                // Each round empties the queue and fills it again with the same eight copies, so
                // no ninth is ever built.
                for (int round = 0; round < 200; round++)
                {
                    for (int i = 0; i < 8; i++) taken[i] = pools.GetObjectFromPool("Note")!;
                    for (int i = 0; i < 8; i++) pools.ReturnObjectToPool(taken[i]);
                }
            });
            Assert.Equal(0, bytes);
        }
        finally
        {
            Log.Sink = oldSink;
            Console.SetError(oldErr);
        }
        Assert.Equal(8, _built);
        Assert.Equal(8, pools.CountOf("Note"));
    }

    [Fact]
    public void Sound_effects_load_from_the_resource_folder_as_audio_clips()
    {
        var old = Application.assetsPath;
        var dir = Path.Combine(Path.GetTempPath(), "pendlow-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Audio"));
        // 4410 samples at 44100 per second last 0.1 seconds, the clip length asserted below.
        File.WriteAllBytes(Path.Combine(dir, "Audio", "death.wav"), MonoWav(44100, 4410));
        Application.assetsPath = dir;
        try
        {
            var loader = ResourcesLoader.Instance!;
            // The path carries no extension. The loader finds death.wav itself and names the clip
            // after the last path segment.
            var clip = loader.Load<Pendlow.Engine.Audio.AudioClip>("Audio/death", AssetType.AudioClip);
            Assert.NotNull(clip);
            Assert.Equal("death", clip!.name);
            Assert.Equal(0.1f, clip.length, 3);
            using var log = new LogCapture();
            Assert.Null(loader.Load<Pendlow.Engine.Audio.AudioClip>("Audio/win", AssetType.AudioClip));
            Assert.True(log.Contains("Audio/win load fail!"));
        }
        finally
        {
            Application.assetsPath = old;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A 16-bit mono PCM WAV file of silence.</summary>
    private static byte[] MonoWav(int rate, int samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size leaves out the first eight bytes: 36 for the remaining headers plus two
        // per sample, so 8856 for 4410 samples. BinaryWriter is little-endian, as the format
        // requires.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
        // A 16-byte format chunk: PCM, one channel. The casts matter, because they set the width
        // of each field.
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1);
        // Sample rate, bytes per second, bytes per sample frame and bits per sample.
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    [Fact]
    public void Load_reports_a_missing_resource()
    {
        var loader = (ResourcesLoader)ResourceMgr.GetManager(LoadType.Resource)!;
        using var log = new LogCapture();
        Assert.Null(loader.Load<Texture>("Audio/none", AssetType.Texture));
        Assert.True(log.Contains("Audio/none load fail!"));
        Assert.Null(ResourceMgr.GetManager(LoadType.AssetBundle)!.Load<Texture>("x", AssetType.Texture));
    }

    [Fact]
    public void LoadAsset_calls_back_in_a_later_frame_and_keeps_the_first_handle_per_address()
    {
        var released = new List<string>();
        int made = 0;
        // The delegates say which addresses exist, how to make an asset and what to do on release.
        // The running number in the name tells two handles for one address apart.
        Addressables.RegisterProvider(new AssetProvider<Texture>(a => a != "broken", a => new Texture(1, 1, a + ++made), (a, t) => released.Add(t.name)));
        var loader = ResourcesLoader.Instance!;
        var got = new List<string>();
        int failed = 0;
        loader.LoadAsset<Texture>("bg", t => got.Add(t.name));
        loader.LoadAsset<Texture>("bg", t => got.Add(t.name));
        loader.LoadAsset<Texture>("broken", t => got.Add("?"), onFailed: () => failed++);
        // Nothing may be delivered inside LoadAsset itself; the callbacks wait for the scene step
        // below.
        Assert.Empty(got);
        Scene.Current.Step(0.016f);
        Assert.Equal(new[] { "bg1", "bg2" }, got);
        Assert.Equal(1, failed);

        using var log = new LogCapture();
        loader.UnLoadAsset("bg");
        Assert.Equal(new[] { "bg1" }, released); // only the first handle was recorded
        Assert.False(loader.HasHandle("bg"));
        // The handle is already gone, so this call logs its opening line but no success line,
        // giving three lines in total.
        loader.UnLoadAsset("bg");
        Assert.Equal(new[] { "UnLoadAsset:bg", "UnLoadAsset:bg 成功", "UnLoadAsset:bg" },
            log.Lines.Select(l => l.Text.Replace("<color=#ff0000ff>lumen debug:", "").Replace("</color>", "")));
    }

    [Fact]
    public void LoadAsset_with_auto_unload_releases_right_after_the_callback()
    {
        var released = new List<string>();
        Addressables.RegisterProvider(new AssetProvider<Texture>(_ => true, a => new Texture(1, 1, a), (a, _) => released.Add(a)));
        var loader = ResourcesLoader.Instance!;
        Texture? seen = null;
        // The one step delivers the texture and then releases its handle, so no handle is left to
        // unload by hand.
        loader.LoadAsset<Texture>("icon", t => seen = t, autoUnload: true);
        Scene.Current.Step(0.016f);
        Assert.NotNull(seen);
        Assert.Equal(new[] { "icon" }, released);
        Assert.False(loader.HasHandle("icon"));
    }
}
