/*
 * Checks the shape of the countdown ring by capturing the vertices ArcRenderer submits instead of
 * drawing them. The swept angle reaches the renderer through the material's _Arc2 value in
 * degrees, and the band that remains runs clockwise from that angle back to the top. Vertices come
 * in pairs across the band, outer edge first, which is why the tests read index 0 and the second
 * to last.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game.Tests.Playfield;

[Collection("Scene")]
public class CountdownRingTests
{
    private sealed class Triangles : RenderContext
    {
        public Vertex2D[] Last = Array.Empty<Vertex2D>();
        public int Calls;
        public override void Clear(Color color) { }
        public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color) { }
        /// <summary>
        /// A span cannot be kept beyond the call, so the vertices are copied. Each call replaces
        /// Last, while Calls keeps adding up.
        /// </summary>
        public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) { Calls++; Last = vertices.ToArray(); }
        public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0) { }
        public override void PushClip(RectangleF rect) { }
        public override void PopClip() { }
        public override void Flush() { }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // full ring: starts at the top centre
    [InlineData(90f, 1f, 0f)]     // a quarter swept: starts on the right edge
    [InlineData(180f, 0f, -1f)]   // half: starts at the bottom
    public void The_ring_leaves_out_the_swept_angle_clockwise_from_the_top(float arc, float dirX, float dirY)
    {
        Scene.Reset();
        var ring = new GameObject("ring").AddComponent<ArcRenderer>();
        ring.size = new Vector2(2f, 4f);
        ring.thickness = 0.2f;
        ring.material = new Material("m");
        ring.material.SetFloat("_Arc2", arc);
        var ctx = new Triangles();
        ring.Draw(ctx);
        var first = ctx.Last[0].Position;   // outer edge where the remaining band begins
        var last = ctx.Last[^2].Position;   // and where it ends: always back at the top
        // Half of the 2 by 4 size is 1 and 2; half the thickness, 0.1, puts the outer edge at 1.1
        // and 2.1.
        Assert.Equal(dirX * 1.1f, first.X, 4);
        Assert.Equal(dirY * 2.1f, first.Y, 4);
        Assert.Equal(0f, last.X, 4);
        Assert.Equal(2.1f, last.Y, 4);
        // Segments shrink with the remaining angle and round up; a quarter swept leaves three
        // quarters of them. A band of n segments needs n + 1 cross-sections of two vertices each.
        int expected = (int)MathF.Ceiling(ArcRenderer.Segments * (360f - arc) / 360f);
        Assert.Equal((expected + 1) * 2, ctx.Last.Length);
    }

    [Fact]
    public void Rounded_corners_pull_the_diagonal_in_and_leave_the_sides_alone()
    {
        var corner = ArcRenderer.OnRoundRect(45f, 1f, 1f, 0.5f);
        // Sharp corner at (1, 1); the rounded one meets the diagonal at 0.5 + 0.5 / sqrt 2.
        Assert.Equal(0.5f + 0.5f / MathF.Sqrt(2f), corner.X, 3);
        Assert.Equal(corner.X, corner.Y, 4);
        // At 90 degrees the point lies on the straight right side, so the radius must not move it
        // from the half-width of 1.
        Assert.Equal(new Vector2(1f, 0f).X, ArcRenderer.OnRoundRect(90f, 1f, 2f, 0.5f).X, 5);
    }

    [Fact]
    public void A_fully_swept_ring_draws_nothing_and_one_without_a_countdown_draws_whole()
    {
        Scene.Reset();
        var ring = new GameObject("ring").AddComponent<ArcRenderer>();
        ring.material = new Material("m");
        ring.material.SetFloat("_Arc2", 360f);
        var ctx = new Triangles();
        // Nothing remains at 360 degrees, so no draw call may be made at all, not even an empty
        // one.
        ring.Draw(ctx);
        Assert.Equal(0, ctx.Calls);
        ring.material = null;
        ring.Draw(ctx);
        Assert.Equal(1, ctx.Calls); // no material: the whole outline
    }
}
