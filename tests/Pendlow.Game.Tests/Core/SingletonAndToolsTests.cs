/*
 * Pins down the scene-bound singleton base, the process-wide data singleton and the static helpers
 * for logging, random numbers, callbacks and parenting. The singleton tests go through small probe
 * types and start with Scene.Reset, because singleton state is static and a destroyed instance
 * stays refused until the scene is replaced.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Core;

[Collection("Scene")]
public class SingletonAndToolsTests
{
    /// <summary>
    /// The override calls the base first so the singleton's own teardown still runs, then counts
    /// the callback.
    /// </summary>
    public sealed class ProbeService : Singleton<ProbeService>
    {
        public int Destroyed;
        protected override void OnDestroy() { base.OnDestroy(); Destroyed++; }
    }

    public sealed class ProbeData : SingletonData<ProbeData> { public int Value; }

    [Fact]
    public void Singleton_creates_one_object_named_after_the_type_and_then_reuses_it()
    {
        Scene.Reset();
        var a = ProbeService.Instance;
        var b = ProbeService.Instance;
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal("ProbeService", a!.gameObject.name);
        Assert.Single(Scene.Current.Roots, r => r.name == "ProbeService");
    }

    [Fact]
    public void Singleton_finds_the_component_already_in_the_scene()
    {
        Scene.Reset();
        var go = new GameObject("Services");
        // The host is inactive, so the lookup must also see components on inactive objects rather
        // than create a second service.
        go.SetActive(false);
        var placed = go.AddComponent<ProbeService>();
        Assert.Same(placed, ProbeService.Instance);
        Assert.DoesNotContain(Scene.Current.Roots, r => r.name == "ProbeService");
    }

    [Fact]
    public void Singleton_stays_null_after_its_object_is_destroyed()
    {
        Scene.Reset();
        var s = ProbeService.Instance!;
        GameObject.Destroy(s.gameObject);
        // Destruction takes effect at once: the count is read without stepping a frame.
        Assert.Equal(1, s.Destroyed);
        Assert.True(ProbeService.Destory);
        // Read twice, because the first null answer must not clear the flag and let the second
        // read create a new object.
        Assert.Null(ProbeService.Instance);
        Assert.Null(ProbeService.Instance);
        Assert.DoesNotContain(Scene.Current.Roots, r => r.name == "ProbeService");

        Scene.Reset();
        Assert.NotNull(ProbeService.Instance); // a new scene starts over
    }

    [Fact]
    public void SingletonData_builds_one_instance_for_the_process()
    {
        // The instance outlives tests, so any earlier one is dropped before the value is set.
        ProbeData.DropInstance();
        ProbeData.Instance.Value = 9;
        Assert.Equal(9, ProbeData.Instance.Value);
        ProbeData.DropInstance();
        Assert.Equal(0, ProbeData.Instance.Value);
    }

    [Theory]
    [InlineData(DebugColor.Normal, "x", "lumen debug:x", Log.Level.Info)]
    [InlineData(DebugColor.Red, "bad", "<color=#ff0000ff>lumen debug:bad</color>", Log.Level.Error)]
    [InlineData(DebugColor.Yellow, "warn", "<color=#ffff00ff>lumen debug:warn</color>", Log.Level.Warning)]
    [InlineData(DebugColor.Green, "ok", "<color=#00ff00ff>lumen debug:ok</color>", Log.Level.Success)]
    public void Debug_writes_one_line_in_its_colour(DebugColor colour, string text, string expected, Log.Level level)
    {
        using var log = new LogCapture();
        Tools.Debug(colour, text);
        // Comparing the whole list also proves that exactly one line was written, at the level
        // chosen by the colour.
        Assert.Equal(new[] { (level, expected) }, log.Lines);
    }

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(5, 2, 5, 5)]
    [InlineData(-4, 4, -4, 3)]
    public void SysRandom_stays_in_its_range(int min, int max, int lo, int hi)
    {
        // The upper bound is exclusive, so -4 to 4 yields at most 3. When max is not above min, as
        // with 5 and 2, the result is min.
        for (int i = 0; i < 200; i++)
        {
            int v = Tools.SysRandom(min, max);
            Assert.InRange(v, lo, hi);
        }
    }

    [Fact]
    public void SysRandom_covers_the_whole_range()
    {
        var seen = new HashSet<int>();
        // With 500 even draws over four values, the chance of missing one is negligible.
        for (int i = 0; i < 500; i++) seen.Add(Tools.SysRandom(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    /// <summary>
    /// The first row joins a high half of 1 and a low half of 2 into 3. The third joins 0x0F0F0000
    /// and 0x00F000F0 into 0x0FFF00F0.
    /// </summary>
    [Theory]
    [InlineData(0x0000_0001_0000_0002L, 3)]
    [InlineData(0x1234_5678_0000_0000L, 0x1234_5678)]
    [InlineData(0x0F0F_0000_00F0_00F0L, 0x0F0F_00F0 | 0x00F0_00F0)]
    public void Seed_folds_the_high_half_into_the_low_half(long ticks, int seed)
        => Assert.Equal(seed, Tools.SeedFromTicks(ticks));

    [Fact]
    public void Notify_runs_every_subscriber_even_when_one_throws()
    {
        using var log = new LogCapture();
        var calls = new List<int>();
        Action a = () => calls.Add(1);
        // Invoking the combined delegate directly would stop at this throw. The 3 in the list
        // shows that subscribers are called one by one.
        a += () => throw new InvalidOperationException("second fails");
        a += () => calls.Add(3);
        Tools.Notify(a);
        Tools.Notify(null);
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.True(log.Contains("second fails"));
    }

    [Fact]
    public void SetParent_resets_placement_and_optionally_scale()
    {
        Scene.Reset();
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(5, 5, 0);
        var child = new GameObject("c");
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.transform.localEulerAngles = new Vector3(0, 0, 45);
        child.transform.localScale = new Vector3(2, 2, 2);

        Tools.SetParentKeepScale(child.transform, parent.transform);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        Assert.Equal(Vector3.Zero, child.transform.localEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), child.transform.localScale);

        // The parent is unchanged, so the reset of the scale from 2 to 1 is the difference from
        // SetParentKeepScale.
        Tools.SetParent(child.transform, parent.transform);
        Assert.Equal(Vector3.One, child.transform.localScale);
    }
}
