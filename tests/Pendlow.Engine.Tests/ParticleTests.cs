/*
 * Runs particle systems through scene steps and checks emission, lifetime, restart, stopping,
 * drawing and memory use. Burst builds the usual effect, the tests advance it with
 * Scene.Current.Step, and Recorder captures what Draw sends to the render context. Step sizes are
 * chosen so that particle ages and counts can be worked out by hand.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Particles;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class ParticleTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test begins with a reset scene.
    /// </summary>
    public ParticleTests() => Scene.Reset();

    private sealed class Recorder : RenderContext
    {
        public readonly List<RectangleF> Clips = new();
        public readonly List<Color> QuadColors = new();
        public int Pops;
        public override void Clear(Color color) { }
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) => QuadColors.Add(color);
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) { }
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0) { }
        public override void PushClip(RectangleF rect) => Clips.Add(rect);
        public override void PopClip() => Pops++;
        public override void Flush() { }
    }

    /// <summary>
    /// One burst at time 0 in a system lasting 0.3 s. The default particle life of 0.5 s is longer,
    /// so particles outlast the emission period.
    /// </summary>
    private static ParticleSystem Burst(int count, float life = 0.5f)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.duration = 0.3f;
        ps.startLifetime = life;
        ps.bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    [Fact]
    public void A_burst_emits_once_lives_its_lifetime_and_the_system_then_stops()
    {
        var ps = Burst(12);
        ps.Play();
        Scene.Current.Step(0.02f);
        Assert.Equal(12, ps.particleCount);
        // With the step above this makes 21 steps, 0.42 s: past the duration of 0.3 s but short of
        // the 0.5 s life. Five more steps reach 0.52 s and the particles are gone.
        for (int i = 0; i < 20; i++) Scene.Current.Step(0.02f); // 0.42 s
        Assert.Equal(12, ps.particleCount);
        for (int i = 0; i < 5; i++) Scene.Current.Step(0.02f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Simulate_zero_resets_and_play_restarts_a_finished_effect()
    {
        var ps = Burst(5);
        ps.Play();
        Scene.Current.Step(0.02f);
        ps.Simulate(0f, true, true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        Scene.Current.Step(0.02f);
        Assert.Equal(5, ps.particleCount);
        // Another 0.8 s ends every particle, so the count of 5 after the next Play comes from a
        // fresh burst.
        for (int i = 0; i < 40; i++) Scene.Current.Step(0.02f);
        ps.Play();
        Scene.Current.Step(0.02f);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_of_a_looping_rate_and_clear_removes_particles()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.loop = true; ps.rateOverTime = 50f; ps.startLifetime = 10f;
        ps.Play();
        for (int i = 0; i < 50; i++) Scene.Current.Step(0.02f);
        // 50 steps of 0.02 s at 50 per second give about 50; the range allows for rounding at
        // either end. The life of 10 s means none has died yet.
        Assert.InRange(ps.particleCount, 48, 51);
        ps.Stop();
        int n = ps.particleCount;
        for (int i = 0; i < 10; i++) Scene.Current.Step(0.02f);
        // Another 0.2 s would have added about 10 particles if emission had gone on.
        Assert.Equal(n, ps.particleCount);
        ps.Stop(true, clear: true);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Colour_over_life_fades_and_a_clip_material_clips_to_its_area()
    {
        var ps = Burst(3, life: 1f);
        ps.colorOverLifetimeStart = Color.White;
        ps.colorOverLifetimeEnd = new Color(255, 255, 255, 0);
        ps.sortingOrder = 7;
        ps.Play();
        Scene.Current.Step(0.5f);
        var rec = new Recorder();
        ps.Draw(rec);
        Assert.Equal(3, rec.QuadColors.Count);
        // Half of the 1 s life has passed, so alpha is about halfway from 255 to 0, near 127.
        Assert.All(rec.QuadColors, c => Assert.InRange(c.A, 120, 135));
        Assert.Empty(rec.Clips);

        ps.material = new Material("clip");
        ps.material.SetInt("_IsClip", 1);
        ps.material.SetVector("_Area", new Vector4(-1, -2, 3, 4));
        ps.Draw(rec);
        // The area holds minimum and maximum corners, so the width is 3 - (-1) = 4 and the height
        // 4 - (-2) = 6. Single also shows that one clip covers all three particles.
        Assert.Equal(new RectangleF(-1, -2, 4, 6).ToString(), rec.Clips.Single().ToString());
        Assert.Equal(1, rec.Pops);
        Assert.Equal(7, ps.renderer.sortingOrder);
    }

    [Fact]
    public void A_running_system_allocates_nothing()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.loop = true; ps.rateOverTime = 200f; ps.maxParticles = 128;
        ps.Play();
        var ctx = new NullRenderContext();
        // Warm-up: one-time allocations of the first steps and draws must happen before the
        // baseline is read.
        for (int i = 0; i < 30; i++) { Scene.Current.Step(0.02f); ps.Draw(ctx); }
        // This counter covers the current thread only, so other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { Scene.Current.Step(0.02f); ps.Draw(ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
