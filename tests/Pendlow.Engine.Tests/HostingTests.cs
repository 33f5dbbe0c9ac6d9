/*
 * Covers what surrounds the game: fitting a 1:2 drawing area into a window, reading the machine's
 * memory size, and driving frames with GameLoop or HeadlessHost. The letterbox and memory tests
 * work on plain values and need no setup. The loop tests share the static scene, input, time and
 * quit state, so they run in the common collection and reset the scene and the quit request first.
 * They observe a frame through small behaviours and a render context that record what reached
 * them.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The largest 1:2 box is centred. For 801 x 1000 it is 500 wide, and the spare 301 pixels give
    /// a left bar of 150. Sizes never drop below one pixel, so a 0 x 0 window still gives a usable
    /// area.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 0, 0, 540, 1080)]     // exact 1:2
    [InlineData(1280, 1080, 370, 0, 540, 1080)]  // wide: bars left and right
    [InlineData(540, 1500, 0, 210, 540, 1080)]   // tall: bars top and bottom
    [InlineData(801, 1000, 150, 0, 500, 1000)]   // odd width, bar split rounds down on the left
    [InlineData(1, 1, 0, 0, 1, 1)]               // degenerate window still has a pixel
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_keeps_one_to_two_and_centres(int w, int h, int x, int y, int aw, int ah)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Rectangle(x, y, aw, ah), box.Area);
    }

    /// <summary>
    /// Window y grows downwards and drawing y upwards, so a point maps to (x - 370, 1080 - y) here.
    /// </summary>
    [Fact]
    public void Window_and_drawing_coordinates_round_trip_with_y_flipped()
    {
        var box = Letterbox.Fit(1280, 1080); // area at x 370, 540 x 1080
        Assert.Equal(new Vector2(0, 1080), box.ToDrawing(new Vector2(370, 0)));   // window top-left of area = drawing top-left
        Assert.Equal(new Vector2(540, 0), box.ToDrawing(new Vector2(910, 1080))); // window bottom-right = drawing bottom-right
        // This point lies on the left bar and has fractions, so the round trip also shows that
        // conversion neither clamps nor rounds.
        var p = new Vector2(123.5f, 456.25f);
        Assert.Equal(p, box.ToWindow(box.ToDrawing(p)));
        Assert.False(box.Contains(new Vector2(100, 500)));  // on the left bar
        Assert.True(box.Contains(new Vector2(400, 500)));
    }

    /// <summary>
    /// The window top is the area height minus the rect's upper edge: for y 20 and height 50 that
    /// is 1080 - 70 = 1010. Clamping cuts the rect to its overlap, so -50 to 50 becomes 0 to 50,
    /// and a rect beyond the right edge keeps a valid position with width 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 1080, 370, 0, 540, 1080)]     // whole area
    [InlineData(10, 20, 100, 50, 380, 1010, 100, 50)]    // y-up rect near the bottom → near the window bottom
    [InlineData(-50, -50, 100, 100, 370, 1030, 50, 50)]  // clamped to the area, never onto the bars
    [InlineData(600, 0, 100, 100, 910, 980, 0, 100)]     // fully right of the area: empty width
    public void Scissor_rect_maps_into_window_pixels(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var box = Letterbox.Fit(1280, 1080);
        Assert.Equal(new Rectangle(sx, sy, sw, sh), box.ToWindowRect(x, y, w, h));
    }
}

public class SystemMemoryTests
{
    /// <summary>
    /// The line is found by its name, not its position, and the unit counts: 2457600 kB / 1024 is
    /// 2400, while 16 gB is 16 * 1024. A missing or unreadable figure gives null, so the caller can
    /// fall back.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:        2457600 kB\nMemFree: 1 kB\n", 2400)]
    [InlineData("MemFree: 5 kB\nMemTotal: 2458624 kB", 2401)]
    [InlineData("MemTotal: 16 gB", 16384)]
    [InlineData("MemFree: 5 kB", null)]
    [InlineData("MemTotal: lots kB", null)]
    [InlineData("", null)]
    public void MemTotal_is_read_in_megabytes(string text, int? expected)
        => Assert.Equal(expected, SystemMemory.ParseMemTotal(text));

    /// <summary>
    /// The random name guarantees that the file doesn't exist, which forces the fallback path.
    /// </summary>
    [Fact]
    public void A_missing_meminfo_falls_back_to_the_runtime_figure()
        => Assert.True(SystemMemory.ReadMegabytes(Path.Combine(Path.GetTempPath(), "no-such-meminfo-" + Guid.NewGuid())) > 0);
}

[Collection("Scene")]
public class GameLoopTests
{
    /// <summary>
    /// Writes touch count and frame time into each entry, so a single string shows what input and
    /// time looked like inside Update.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public int QuitCalls;
        protected internal override void Update() => Calls.Add($"update touches={Input.touchCount} dt={Time.deltaTime:0.000}");
        protected internal override void OnApplicationQuit() => QuitCalls++;
    }

    private sealed class OneTouch : IInputSource
    {
        public void Poll(InputFrameBuilder frame) => frame.AddTouch(7, TouchPhase.Began, new Vector2(1, 2));
    }

    /// <summary>
    /// Counts frames and clears without drawing. BeginFrame still calls the base, so the inherited
    /// bookkeeping keeps running.
    /// </summary>
    private sealed class CountingContext : RenderContext
    {
        public int Frames, Clears;
        public override void BeginFrame() { base.BeginFrame(); Frames++; }
        public override void Clear(Color color) => Clears++;
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) => QuadCount++;
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) { }
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0) => TextCount++;
        public override void PushClip(RectangleF rect) { }
        public override void PopClip() { }
        public override void Flush() { }
    }

    [Fact]
    public void Each_frame_polls_input_before_the_step_then_draws_and_stops_after_the_frame_budget()
    {
        Scene.Reset();
        Application.ResetQuit();
        Input.AddSource(new OneTouch());
        var rec = new GameObject("rec").AddComponent<Recorder>();
        new GameObject("cam").AddComponent<Camera>().MakeMain();
        var ctx = new CountingContext();
        var loop = new GameLoop(ctx, maxFrames: 3);

        // RunFrame returns whether another frame should follow, not whether this one ran: the
        // third call does its work and still returns false.
        Assert.True(loop.RunFrame(0.02f));
        Assert.True(loop.RunFrame(0.02f));
        Assert.False(loop.RunFrame(0.02f)); // third frame is the last
        Assert.False(loop.RunFrame(0.02f)); // and nothing runs after it

        Assert.Equal(3, loop.FrameCount);
        Assert.Equal(3, ctx.Frames);
        Assert.Equal(3, ctx.Clears);
        Assert.Equal(3, rec.Calls.Count);
        // The touch is visible in every Update, which holds only if the sources are polled before
        // the scene steps.
        Assert.All(rec.Calls, c => Assert.Equal("update touches=1 dt=0.020", c));
        // Using up the frame budget sends no quit message. The owner of the loop must call Quit,
        // and a second call has no effect.
        Assert.Equal(0, rec.QuitCalls);
        loop.Quit();
        loop.Quit();
        Assert.Equal(1, rec.QuitCalls);
    }

    private sealed class Allocator : Behaviour
    {
        public bool On;
        /// <summary>
        /// Keeping the array in a field makes it a real heap allocation that can't be optimised
        /// away.
        /// </summary>
        public object? Last;
        protected internal override void Update() { if (On) Last = new byte[4096]; }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_and_an_allocating_one_is_measured()
    {
        Scene.Reset();
        Application.ResetQuit();
        new GameObject("cam").AddComponent<Camera>().MakeMain();
        var tile = new GameObject("tile");
        var sr = tile.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(Texture.White, pixelsPerUnit: 1);
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.text = "Perfect x12";
        Input.AddSource(new OneTouch());
        // Added before the warm-up with On still false, so its own first Update is not charged to
        // the measured frames.
        var alloc = new GameObject("alloc").AddComponent<Allocator>();
        var loop = new GameLoop(new NullRenderContext(), null);
        for (int i = 0; i < 30; i++) loop.RunFrame(1 / 60f); // warm up: first draws, caches, JIT

        // The total over 120 frames catches an allocation that happens only now and then, which
        // the figure for the last frame would miss.
        long before = loop.TotalAllocatedBytes;
        for (int i = 0; i < 120; i++) loop.RunFrame(1 / 60f);
        Assert.Equal(0, loop.TotalAllocatedBytes - before);
        Assert.Equal(0, loop.LastAllocatedBytes);

        alloc.On = true;
        loop.RunFrame(1 / 60f);
        // The lower bound is the array's payload; its header and any small extras fall below the
        // generous upper bound.
        Assert.InRange(loop.LastAllocatedBytes, 4096, 64 * 1024);
        Assert.True(loop.MaxWorkMs >= loop.LastWorkMs && loop.TotalWorkMs > 0);
    }

    [Fact]
    public void A_quit_request_from_the_game_ends_the_loop_after_that_frame()
    {
        Scene.Reset();
        Application.ResetQuit();
        var loop = new GameLoop(new NullRenderContext(), maxFrames: null);
        Assert.True(loop.RunFrame(0.016f));
        // The request comes between frames, yet the next frame still runs in full and only its
        // result reports the end, hence a count of 2.
        Application.Quit();
        Assert.False(loop.RunFrame(0.016f));
        Assert.Equal(2, loop.FrameCount);
        // The quit request is static and would otherwise end loops in later tests.
        Application.ResetQuit();
    }

    [Fact]
    public void Headless_host_runs_the_requested_frames_of_the_given_length_and_sends_quit()
    {
        Scene.Reset();
        Application.ResetQuit();
        Recorder? rec = null;
        // 50 frames of 10 ms make 0.5 s of game time, which is 25 fixed steps of 0.02 s.
        var options = new LaunchOptions { Headless = true, Frames = 50, FrameMs = 10 };
        int code = HeadlessHost.Run(options, o =>
        {
            Assert.Same(options, o);
            rec = new GameObject("rec").AddComponent<Recorder>();
        });
        Assert.Equal(0, code);
        Assert.Equal(50, Time.frameCount);
        Assert.Equal(0.5, Time.realtimeSinceStartup, 3);
        Assert.Equal(25, (int)Math.Round(Time.fixedTime / Time.fixedDeltaTime)); // fixed steps of 0.02 s follow
        Assert.Equal(1, rec!.QuitCalls);
        Assert.True(Application.isHeadless);
    }

    [Fact]
    public void Headless_host_still_sends_quit_when_building_the_scene_fails()
    {
        Scene.Reset();
        Application.ResetQuit();
        // Created before Run, because the builder throws before it can add anything. The exception
        // must reach the caller, and the quit message must still go out once.
        var rec = new GameObject("rec").AddComponent<Recorder>();
        Assert.Throws<InvalidOperationException>(() =>
            HeadlessHost.Run(new LaunchOptions { Headless = true, Frames = 5 }, _ => throw new InvalidOperationException("broken scene")));
        Assert.Equal(1, rec.QuitCalls);
    }

    [Fact]
    public void Frame_time_is_the_clock_difference_and_a_stall_counts_as_a_bounded_frame()
    {
        Scene.Reset();
        // The loop reads this variable as its clock, so the test moves time by changing it and
        // never waits.
        double now = 100.0;
        var loop = new GameLoop(new NullRenderContext(), 1, () => now);
        Screen.targetFrameRate = 30;
        try
        {
            // No earlier reading exists to subtract, so the target rate supplies the length.
            Assert.Equal(1f / 30, loop.MeasureFrameSeconds(), 5); // first frame: one frame of the target rate
            now += 0.0167;
            Assert.Equal(0.0167f, loop.MeasureFrameSeconds(), 4);
            now += 3.0; // debugger pause or window drag
            Assert.Equal(GameLoop.MaxFrameSeconds, loop.MeasureFrameSeconds());
            now += 0.033;
            // The clock reading taken at the stall becomes the new base, so the time cut off there
            // is dropped and not spread over later frames.
            Assert.Equal(0.033f, loop.MeasureFrameSeconds(), 4);
        }
        finally { Screen.targetFrameRate = 60; }
    }
}
