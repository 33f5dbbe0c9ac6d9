using System.Diagnostics;
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using Xunit.Abstractions;

namespace Pendlow.Engine.Tests.UI;

[Collection("Scene")]
public class UIListPerformanceTests
{
    private readonly ITestOutputHelper _out;
    public UIListPerformanceTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Scrolling_a_thousand_rows_allocates_nothing_per_frame_once_the_rows_exist()
    {
        var s = new UIScene(540, 1080);
        var list = UIBuilder.ListView<RowList>("Songs", s.Root, Vector2.Zero, new Vector2(1000, 1800), itemSize: 180, spacing: 12);
        // The font backend's glyph cache is shared with tests running alongside; a face without glyph
        // data is measured by estimate, which keeps this check about the UI's own work.
        list.LabelFont = new Font("estimate", Array.Empty<byte>());
        var names = new string[1000];
        for (int i = 0; i < names.Length; i++) names[i] = "Song " + i;
        list.Data.ResetItems(names);
        var ctx = new NullRenderContext();
        var centre = new Vector2(270, 540);

        // One finger drags up in a steady motion, lifts, and the list flings; repeated.
        void Frame(int f)
        {
            int phase = f % 40;
            if (phase == 0) s.Touches.Add(0, TouchPhase.Began, centre - new Vector2(0, 300));
            else if (phase < 20) s.Touches.Add(0, TouchPhase.Moved, centre + new Vector2(0, -300 + phase * 30));
            else if (phase == 20) s.Touches.Add(0, TouchPhase.Ended, centre + new Vector2(0, 300));
            Input.BeginFrame();
            Scene.Current.Step(1f / 60f);
            ctx.BeginFrame();
            Scene.Current.Render(ctx);
        }

        var logged = new List<string>();
        Log.Sink = (_, text) => logged.Add(text);
        for (int f = 0; f < 200; f++) Frame(f); // warm-up: every row holder exists, code is jitted
        logged.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        const int frames = 1800;
        for (int f = 200; f < 200 + frames; f++) Frame(f);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _out.WriteLine($"1000-row list: {ms / frames:0.000} ms per frame headless, {list.CreatedViewsHolderCount} row objects, " +
                       $"{list.VisibleItemsCount} visible, scrolled to {list.ScrollOffset:0}, {allocated} bytes allocated over {frames} frames");
        Assert.True(list.ScrollOffset > 20_000, "the list really scrolled");
        Assert.InRange(list.CreatedViewsHolderCount, 10, 14);
        Assert.Empty(logged);
        Assert.Equal(0, allocated);
    }
}
