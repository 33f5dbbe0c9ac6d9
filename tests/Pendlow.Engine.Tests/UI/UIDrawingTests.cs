/*
 * Checks what the UI hands to the renderer, by drawing the scene into a context that records calls
 * instead of painting. A test builds canvases and parts, steps the scene so that layout settles,
 * renders, and then reads the recorded names, meshes, texts and clips; some ask an image for its
 * mesh directly. The same scenes also take taps, drags and raycasts, to show that input agrees
 * with what is drawn. In the default test scene the centre is (512, 1024), from which many
 * expected numbers are derived.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

/// <summary>Records what is drawn, in order: texture names, texts and clip rectangles.</summary>
internal sealed class RecordingContext : RenderContext
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// One entry per DrawTriangles call, with the clip in force at that moment, or null for none.
    /// </summary>
    public readonly List<(RectangleF? Clip, Vector2[] Points, Color[] Colors)> Meshes = new();
    /// <summary>
    /// Holds clips already cut down by those around them, so the top entry alone is the area that
    /// can be seen.
    /// </summary>
    private readonly Stack<RectangleF> _clips = new();
    public readonly List<(string Text, float Size, Vector2 TopLeft, Color Color)> Texts = new();

    public override void Clear(Color color) { }
    /// <summary>
    /// Quads leave a name in Calls but no entry in Meshes, so positions in the two lists agree only
    /// while nothing is drawn this way.
    /// </summary>
    public override void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color color)
        => Calls.Add(texture?.name ?? "");
    public override void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
    {
        Calls.Add(texture?.name ?? "");
        // A span is valid only during the call and cannot be kept in a list, so the vertices are
        // copied out.
        var pts = new Vector2[vertices.Length]; var cols = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) { pts[i] = vertices[i].Position; cols[i] = vertices[i].Color; }
        Meshes.Add((_clips.Count > 0 ? _clips.Peek() : null, pts, cols));
    }
    public override void DrawText(Font font, string text, float pixelSize, Vector2 topLeft, Color color, float rotationDegrees = 0)
    {
        Calls.Add("text:" + text);
        Texts.Add((text, pixelSize, topLeft, color));
    }
    /// <summary>
    /// Stores the overlap with the enclosing clip, not the bare rectangle: a child mask may narrow
    /// its parent's area but not widen it.
    /// </summary>
    public override void PushClip(RectangleF rect) { _clips.Push(_clips.Count > 0 ? RectangleF.Intersect(_clips.Peek(), rect) : rect); Calls.Add("clip"); }
    public override void PopClip() { _clips.Pop(); Calls.Add("unclip"); }
    public override void Flush() { }
}

[Collection("Scene")]
public class UIDrawingTests
{
    /// <summary>
    /// A one-pixel texture whose name identifies the sprite in the recorded calls.
    /// </summary>
    private static Texture Named(string name) => new(1, 1, new[] { Color.White }, name);

    [Fact]
    public void Canvases_draw_by_sorting_order_and_ui_layer_sprites_slot_in_between()
    {
        var s = new UIScene();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.MakeMain();
        var high = UIBuilder.Canvas("high", sortingOrder: 10);
        var low = UIBuilder.Canvas("low", sortingOrder: 5);
        UIBuilder.Image("h", high.transform, Vector2.Zero, new Vector2(10, 10), Color.White, new Sprite(Named("high")));
        UIBuilder.Image("l", low.transform, Vector2.Zero, new Vector2(10, 10), Color.White, new Sprite(Named("low")));
        var fx = new GameObject("fx").AddComponent<SpriteRenderer>();
        fx.sprite = new Sprite(Named("fx")); fx.sortingLayerName = "UI"; fx.sortingOrder = 6;
        var field = new GameObject("tile").AddComponent<SpriteRenderer>();
        // Has the highest sorting order of the four but stays on the default layer. It must still
        // be drawn first, because the layer is compared before the order; 5, 6 and 10 then decide
        // within the UI.
        field.sprite = new Sprite(Named("tile")); field.sortingOrder = 50;
        s.Step();
        var ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        // Keeps just the four names of interest, so other draws do not disturb the comparison.
        var order = ctx.Calls.Where(c => c is "high" or "low" or "fx" or "tile").ToList();
        Assert.Equal(new[] { "tile", "low", "fx", "high" }, order);
    }

    [Fact]
    public void Canvases_of_one_order_keep_their_order_every_frame_and_the_later_one_takes_the_tap()
    {
        var s = new UIScene();
        var first = UIBuilder.Canvas("first", sortingOrder: 7);
        var second = UIBuilder.Canvas("second", sortingOrder: 7);
        UIBuilder.Image("a", first.transform, Vector2.Zero, new Vector2(100, 100), Color.White, new Sprite(Named("first")));
        var top = UIBuilder.Image("b", second.transform, Vector2.Zero, new Vector2(100, 100), Color.White, new Sprite(Named("second")));
        // Ties must fall the same way in each frame, or overlapping canvases would flicker.
        for (int frame = 0; frame < 5; frame++)
        {
            s.Step();
            var ctx = new RecordingContext();
            Scene.Current.Render(ctx);
            Assert.Equal(new[] { "first", "second" }, ctx.Calls.Where(c => c is "first" or "second"));
        }
        // The tap hits the centre, which both images cover. The one drawn last lies on top, so it
        // must be the one that receives input.
        Assert.True(s.Events.Raycast(new Vector2(512, 1024), out var hit));
        Assert.Same(top.gameObject, hit.gameObject);
    }

    [Fact]
    public void A_nested_canvas_with_override_sorting_draws_at_its_own_order_inside_its_parents_masks()
    {
        var s = new UIScene();
        var clip = UIBuilder.Rect("clip", s.Root, Vector2.Zero, new Vector2(100, 100));
        clip.gameObject.AddComponent<RectMask2D>();
        var nested = UIBuilder.Stretch("nested", clip);
        var c = nested.gameObject.AddComponent<Canvas>();
        // Order 50 lifts the nested canvas out of its parent's place and above the canvas of order
        // 20. It remains a child of the mask, so the mask has to go on clipping it.
        c.overrideSorting = true; c.sortingOrder = 50;
        UIBuilder.FullImage("inner", nested, Color.White, new Sprite(Named("inner")));
        UIBuilder.Image("plain", s.Root, Vector2.Zero, new Vector2(10, 10), Color.White, new Sprite(Named("plain")));
        var above = UIBuilder.Canvas("above", sortingOrder: 20);
        UIBuilder.Image("a", above.transform, Vector2.Zero, new Vector2(10, 10), Color.White, new Sprite(Named("above")));
        s.Step();
        var ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        Assert.Equal(new[] { "plain", "above", "inner" }, ctx.Calls.Where(x => x is "plain" or "above" or "inner"));
        // Finds the mesh that belongs to "inner": with clip and text entries removed, its place
        // among the calls is its index in Meshes.
        var inner = ctx.Meshes[ctx.Calls.Where(x => x != "clip" && x != "unclip" && !x.StartsWith("text:")).ToList().IndexOf("inner")];
        // The mask is 100 units square around the centre: 512 - 50 and 1024 - 50. The comparison
        // is by text because the recorded clip is nullable, and a missing one would give an empty
        // string.
        Assert.Equal(new RectangleF(462, 974, 100, 100).ToString(), inner.Clip.ToString());
    }

    [Fact]
    public void Hidden_by_scale_or_group_alpha_draws_nothing_and_group_alpha_fades_children()
    {
        var s = new UIScene();
        var group = UIBuilder.Rect("group", s.Root, Vector2.Zero, new Vector2(200, 200));
        var g = group.gameObject.AddComponent<CanvasGroup>();
        UIBuilder.Image("img", group, Vector2.Zero, new Vector2(100, 100), new Color(255, 255, 255, 200));
        s.Step();
        var ctx = new RecordingContext();
        g.alpha = 0.5f;
        Scene.Current.Render(ctx);
        // 200 x 0.5. The group's alpha multiplies that of the image; it does not replace it.
        Assert.Equal(100, ctx.Meshes.Single().Colors[0].A);
        ctx = new RecordingContext();
        group.localScale = Vector3.Zero;
        Scene.Current.Render(ctx);
        Assert.Empty(ctx.Meshes);
        // The scale is restored before alpha goes to zero, so each cause of hiding is tested
        // alone. No Step lies between these changes, so Render has to take them up itself.
        group.localScale = Vector3.One;
        g.alpha = 0;
        ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        Assert.Empty(ctx.Meshes);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_at_pixel_size_whatever_the_rect()
    {
        var s = new UIScene();
        var img = UIBuilder.Image("card", s.Root, Vector2.Zero, new Vector2(400, 100), Color.White, UISprites.RoundedRect(20));
        var mesh = img.GetMesh();
        // Nine patches with four corners each; neighbours do not share vertices.
        Assert.Equal(9 * 4, mesh.currentVertCount);
        var xs = new SortedSet<float>(); var ys = new SortedSet<float>();
        // The sets fold the repeated coordinates together and sort them, leaving the cut lines.
        // For a width of 400 with borders of 20 these are at 200 and 180 on either side of the
        // centre.
        for (int i = 0; i < mesh.currentVertCount; i++) { xs.Add(mesh.VertexAt(i).position.X); ys.Add(mesh.VertexAt(i).position.Y); }
        Assert.Equal(new[] { -200f, -180f, 180f, 200f }, xs);
        Assert.Equal(new[] { -50f, -30f, 30f, 50f }, ys);
        img.rectTransform.sizeDelta = new Vector2(20, 20); // smaller than both borders: corners shrink evenly
        mesh = img.GetMesh();
        xs.Clear();
        for (int i = 0; i < mesh.currentVertCount; i++) xs.Add(mesh.VertexAt(i).position.X);
        // Two borders of 20 do not fit into a width of 20, so each shrinks to 10 and they meet at
        // 0. The middle column has no width left.
        Assert.Equal(new[] { -10f, 0f, 10f }, xs);
    }

    [Fact]
    public void Native_size_follows_the_sprite_and_an_override_sprite_is_drawn_instead()
    {
        var s = new UIScene();
        var big = new Sprite(new Texture(300, 120, "big"));
        var half = new Sprite(new Texture(64, 64, "half"), pixelsPerUnit: 200);
        var img = UIBuilder.Image("icon", s.Root, Vector2.Zero, new Vector2(10, 10), Color.White, big);
        img.SetNativeSize();
        Assert.Equal(new Vector2(300, 120), img.rectTransform.rect.size);
        img.overrideSprite = half;
        img.SetNativeSize();
        Assert.Equal(new Vector2(32, 32), img.rectTransform.rect.size); // twice the pixels per unit: half the size
        var ctx = new RecordingContext();
        s.Step();
        Scene.Current.Render(ctx);
        Assert.Contains("half", ctx.Calls);
        Assert.DoesNotContain("big", ctx.Calls);
        // Clearing the override brings the image's own sprite back, which shows that it was
        // covered and not overwritten.
        img.overrideSprite = null;
        ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        Assert.Contains("big", ctx.Calls);
    }

    /// <summary>
    /// The rect runs from -50 to 50. A quarter from origin 0 ends at -25, and from origin 1 it
    /// starts at 25. The vertical case keeps the full width, and its half ends at y = 0.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -50f, -25f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 25f, 50f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -50f, 50f)]
    public void Filled_images_cover_the_share_from_their_origin(Image.FillMethod method, int origin, float amount, float minX, float maxX)
    {
        var s = new UIScene();
        var img = UIBuilder.Image("bar", s.Root, Vector2.Zero, new Vector2(100, 100), Color.White, new Sprite(Named("bar")));
        img.type = Image.Type.Filled; img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = amount;
        var mesh = img.GetMesh();
        // Start values at the far extremes let the first vertex set each bound.
        float x0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < mesh.currentVertCount; i++) { var p = mesh.VertexAt(i).position; x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Assert.Equal((minX, maxX), (x0, x1));
        if (method == Image.FillMethod.Vertical) Assert.Equal(0f, y1);
    }

    [Fact]
    public void Radial_fill_sweeps_a_share_of_the_rect_around_its_centre()
    {
        var s = new UIScene();
        var img = UIBuilder.Image("clock", s.Root, Vector2.Zero, new Vector2(100, 100), Color.White);
        img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Radial360; img.fillAmount = 0.5f;
        img.fillOrigin = (int)Image.Origin360.Top; img.fillClockwise = true;
        var mesh = img.GetMesh();
        double area = 0;
        for (int i = 0; i < mesh.currentIndexCount; i += 3)
        {
            var a = mesh.VertexAt(mesh.IndexAt(i)).position; var b = mesh.VertexAt(mesh.IndexAt(i + 1)).position; var c = mesh.VertexAt(mesh.IndexAt(i + 2)).position;
            // Half the cross product of two edges is the triangle's area, and the absolute value
            // makes the winding irrelevant. Half of the 100 by 100 rect is 5000.
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            Assert.True(a.X >= -0.01f && b.X >= -0.01f && c.X >= -0.01f, "clockwise from the top covers the right half");
        }
        Assert.Equal(5000, area, 0);
    }

    [Fact]
    public void Text_wraps_to_its_rect_truncates_lines_that_do_not_fit_and_aligns()
    {
        var s = new UIScene();
        var t = UIBuilder.Text("t", s.Root, "one two three four five six", 20, Color.White, Vector2.Zero, new Vector2(120, 50), TextAnchor.UpperRight);
        t.font = new Font("estimate", Array.Empty<byte>()); // 11 units per character at size 20
        // The width of 120 holds ten characters (110 units) but not eleven (121). "one two three"
        // has thirteen, so it breaks before "three"; "three four" fits with exactly ten. The third
        // line, "five six", is dropped because the height of 50 has room for two.
        Assert.Equal(new[] { "one two", "three four" }, Enumerable.Range(0, t.lineCount).Select(t.GetLine));
        var ctx = new RecordingContext();
        s.Step();
        Scene.Current.Render(ctx);
        var first = ctx.Texts[0];
        // The recorded point is the line's left edge, so adding its seven characters must reach
        // the right side of the rect, 60 from the centre. Y grows upwards, so the top is 25 above
        // it.
        Assert.Equal(512 + 60, first.TopLeft.X + 7 * 11, 2);   // right-aligned
        Assert.Equal(1024 + 25, first.TopLeft.Y, 2);            // at the top
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.lineCount);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        // Without wrapping the width is that of the whole text, 27 characters counting the spaces.
        Assert.Equal(27 * 11, t.preferredWidth, 2);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var s = new UIScene();
        var t = UIBuilder.Text("t", s.Root, "abcdefghij", 40, Color.White, Vector2.Zero, new Vector2(110, 40));
        t.font = new Font("estimate", Array.Empty<byte>());
        // Overflow turns wrapping off, so the text stays on one line. The search must still heed
        // the width: size 21 would need 115.5 units.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 8; t.resizeTextMaxSize = 40;
        Assert.Equal(20, t.usedFontSize); // 10 characters x 0.55 x 20 = 110
    }

    [Fact]
    public void Outline_and_shadow_draw_copies_beneath_the_text()
    {
        var s = new UIScene();
        var t = UIBuilder.Text("t", s.Root, "Hi", 30, Color.White, Vector2.Zero, new Vector2(200, 60));
        t.gameObject.AddComponent<Outline>();
        var ctx = new RecordingContext();
        s.Step();
        Scene.Current.Render(ctx);
        // Four outline copies plus the text itself. The text comes last, so it lies on top in its
        // own colour, and the copies sit at four different offsets.
        Assert.Equal(5, ctx.Texts.Count);
        Assert.Equal(Color.White, ctx.Texts[^1].Color);
        Assert.Equal(4, ctx.Texts.Take(4).Select(x => x.TopLeft).Distinct().Count());
    }
}

[Collection("Scene")]
public class UICameraCanvasTests
{
    [Fact]
    public void A_canvas_on_the_ui_camera_lives_in_world_units_yet_takes_taps_drags_and_clips_by_screen_point()
    {
        var s = new UIScene(540, 1080);
        var cam = new GameObject("UICam").AddComponent<Camera>();
        cam.MakeMain();
        var canvas = UIBuilder.Canvas("World UI", sortingOrder: 3, camera: cam);
        int clicks = 0;
        var b = UIBuilder.Button("b", canvas.transform, "", new Vector2(0, 512), new Vector2(200, 200), Color.White, onClick: () => clicks++);
        var sv = UIBuilder.ScrollView("list", canvas.transform, new Vector2(0, -400), new Vector2(800, 600));
        // The content is far taller than the 600 unit viewport, so there is room to scroll. The
        // row 900 units below the content's top starts out of sight.
        sv.content!.sizeDelta = new Vector2(0, 3000);
        var row = UIBuilder.Image("row", sv.content, new Vector2(0, -900), new Vector2(800, 100), Color.White, anchor: Anchors.TopCenter);
        s.Step();

        // Reference (512, 1024 + 512) is a quarter of the height above the centre: world y 5.12.
        Assert.Equal(new Vector3(0, 5.12f, 0), b.transform.position, new Vector3Comparer(1e-3f));
        // The canvas lives in world space, so screen points for taps have to be worked out through
        // the camera.
        var bScreen = cam.WorldToScreenPoint(b.transform.position);
        s.Tap(bScreen);
        Assert.Equal(1, clicks);

        // The row lies below the viewport: clipped, so a tap there reaches nothing.
        var rowScreen = cam.WorldToScreenPoint(new Vector3(row.rectTransform.GetWorldRect().center, 0));
        s.Events.Raycast(rowScreen, out var hit);
        Assert.NotSame(row.gameObject, hit.gameObject);
        sv.content.anchoredPosition = new Vector2(0, 700); // scrolled into view, the same point hits it
        s.Step();
        rowScreen = cam.WorldToScreenPoint(new Vector3(row.rectTransform.GetWorldRect().center, 0));
        s.Events.Raycast(rowScreen, out hit);
        Assert.Same(row.gameObject, hit.gameObject);
        // Back to zero, so that the offset read after the drag is the drag's own distance.
        sv.content.anchoredPosition = Vector2.Zero;
        s.Step();

        // Dragging 100 screen pixels moves the content by 100 / scale reference units.
        var start = cam.WorldToScreenPoint(new Vector3(sv.viewport!.GetWorldRect().center, 0));
        // The finger stays down while the offset is read, so nothing that follows a release can
        // affect it. 100 pixels x 1024 / 540 is about 190 units; the touch is ended afterwards.
        s.Drag(start, start + new Vector2(0, 100), steps: 5, release: false);
        Assert.Equal(100 * 1024f / 540, sv.content.anchoredPosition.Y, 0);
        s.Touch(0, TouchPhase.Ended, start + new Vector2(0, 100));

        var ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        // Picks out the button's mesh by place. It is 200 units wide and 100 units make one world
        // unit, so it reaches 1 to either side of x = 0 and from 4.12 to 6.12 in y.
        var bMesh = ctx.Meshes.First(m => m.Points.All(p => MathF.Abs(p.X) < 1.1f && p.Y > 4f));
        Assert.All(bMesh.Points, p => Assert.InRange(p.Y, 4.0f, 6.2f)); // drawn in world units
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        private readonly float _eps;
        public Vector3Comparer(float eps) { _eps = eps; }
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

[Collection("Scene")]
public class UIMisuseTests
{
    [Fact]
    public void Ui_parts_on_an_object_without_a_rect_transform_are_skipped_with_a_warning_not_a_crash()
    {
        var s = new UIScene();
        var logged = new List<string>();
        var oldSink = Log.Sink;
        Log.Sink = (_, text) => logged.Add(text);
        try
        {
            // A plain object below the canvas, with an image, a layout group and a text child.
            // Layout, drawing and hit testing would each need the missing rect, so the test goes
            // through Step, Render and Tap in turn.
            var plain = new GameObject("plain", s.Root);
            plain.AddComponent<Image>();
            plain.AddComponent<VerticalLayoutGroup>();
            new GameObject("child", plain.transform).AddComponent<Text>().text = "x";
            s.Step();
            Scene.Current.Render(new RecordingContext());
            s.Tap(new Vector2(512, 1024));
            Assert.Contains(logged, l => l.Contains("has no rect transform"));
            // The engine logs some exceptions and carries on, so a clean return proves little.
            // This also requires that no logged line speaks of a failure.
            Assert.DoesNotContain(logged, l => l.Contains("failed"));
        }
        finally { Log.Sink = oldSink; }
    }
}
