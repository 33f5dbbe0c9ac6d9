/*
 * Tests the small UI building blocks on a bare canvas: circle and ring images, per-object event
 * listeners, slider, tab look, invisible tap area and id button. WidgetScene resets the scene,
 * sets a 1024 x 2048 screen and feeds queued touches to the event system, one frame per touch.
 * Widgets placed at offset zero lie around screen point (512, 1024), so taps are written as
 * offsets from there. Results are read from meshes, click counters or the number of quads
 * rendered.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.UI;

internal sealed class WidgetScene
{
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    private readonly Touches _touches = new();

    private sealed class Touches : IInputSource
    {
        public readonly List<Touch> Next = new();
        /// <summary>
        /// The queue is emptied once delivered, so a touch phase is reported for one frame and not
        /// repeated in the next.
        /// </summary>
        public void Poll(InputFrameBuilder f) { foreach (var t in Next) f.AddTouch(t.fingerId, t.phase, t.position); Next.Clear(); }
    }

    public WidgetScene()
    {
        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        Input.AddSource(_touches);
        Canvas = UIBuilder.Canvas("Canvas");
        Events = UIBuilder.EventSystem();
        Step();
    }

    public Transform Root => Canvas.transform;

    public void Step() { Input.BeginFrame(); Scene.Current.Step(1f / 60f); }

    public void Touch(TouchPhase phase, Vector2 p)
    {
        _touches.Next.Add(new Touch { fingerId = 0, phase = phase, position = p });
        Step();
    }

    /// <summary>
    /// Takes two frames, because a press and its release have to be seen one after the other to
    /// count as a click.
    /// </summary>
    public void Tap(Vector2 p) { Touch(TouchPhase.Began, p); Touch(TouchPhase.Ended, p); }
}

[Collection("Scene")]
public class CircleImageTests
{
    private static (WidgetScene s, Image img, CircleImage circle) Make(bool fill, float percent, int segments, bool withSprite = true, float width = 200)
    {
        var s = new WidgetScene();
        var img = UIBuilder.Image("Circle", s.Root, Vector2.Zero, new Vector2(width, width), Color.White, withSprite ? UISprites.Circle(64) : null);
        var c = img.gameObject.AddComponent<CircleImage>();
        c.fill = fill; c.fillPercent = percent; c.segements = segments; c.thickness = 20;
        // The shape settings are changed after the image exists, so the mesh is marked for
        // rebuilding before a test reads it.
        img.SetVerticesDirty();
        return (s, img, c);
    }

    /// <summary>
    /// A disc has one centre vertex plus its rim points; a ring has an outer and an inner point per
    /// step. Half of 30 segments leaves 15 rim points with 14 gaps between them: 16 vertices and 14
    /// triangles for the disc, 30 vertices and 28 triangles for the ring, at two per gap. Full
    /// shapes also close the last gap, so a ring of 4 has 8 triangles.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 30, 31, 30)]
    [InlineData(true, 0.5f, 30, 16, 14)]
    [InlineData(false, 1f, 4, 8, 8)]
    [InlineData(false, 0.5f, 30, 30, 28)]
    public void Mesh_has_the_vertex_and_triangle_counts_of_the_shape(bool fill, float percent, int segments, int vertices, int triangles)
    {
        var (_, img, c) = Make(fill, percent, segments);
        var mesh = img.GetMesh();
        Assert.Equal(vertices, mesh.currentVertCount);
        Assert.Equal(triangles, mesh.currentIndexCount / 3);
        Assert.Equal(fill ? vertices - 1 : vertices / 2, c.outterVertices.Count);
        Assert.Equal(fill ? 0 : vertices / 2, c.innerVertices.Count);
    }

    [Fact]
    public void A_full_disc_closes_with_its_last_triangle_and_a_half_disc_stops_at_168_degrees()
    {
        var (_, img, _) = Make(true, 1f, 30);
        var mesh = img.GetMesh();
        int last = mesh.currentIndexCount - 3;
        // The closing triangle joins rim vertex 30 through centre 0 back to rim vertex 1, reusing
        // the first point instead of adding a duplicate.
        Assert.Equal((30, 0, 1), (mesh.IndexAt(last), mesh.IndexAt(last + 1), mesh.IndexAt(last + 2)));

        var (_, half, hc) = Make(true, 0.5f, 30);
        half.GetMesh();
        var p = hc.outterVertices[^1];
        // Rim points are 360 / 30 = 12 degrees apart, and the 15 points of a half disc run from 0
        // to 14 x 12 = 168 degrees. It therefore stops one step short of 180.
        Assert.Equal(168f, MathHelper.ToDegrees(MathF.Atan2(p.Y, p.X)), 2);
        Assert.Equal(100f, new Vector2(p.X, p.Y).Length(), 2);
    }

    [Fact]
    public void Thickness_is_clamped_to_half_the_width_in_the_next_frame()
    {
        var (s, _, c) = Make(false, 1f, 30, width: 100);
        // The limit is 100 / 2 = 50. It is applied by the frame update and not on assignment,
        // hence the step before the check.
        c.thickness = 80;
        s.Step();
        Assert.Equal(50f, c.thickness);
    }

    [Fact]
    public void Taps_in_the_ring_hole_miss_taps_on_the_ring_hit_and_without_a_sprite_the_whole_rect_hits()
    {
        // The ring spans radius 80 to 100: width 200 gives the outer radius and thickness 20 the
        // inner one. The corner offset (95, 95) is about 134 from the centre, outside the circle
        // yet inside the square rect.
        var (s, img, _) = Make(false, 1f, 60);
        int clicks = 0;
        img.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var centre = new Vector2(512, 1024);
        s.Tap(centre);                           // the hole (inner radius 80)
        Assert.Equal(0, clicks);
        s.Tap(centre + new Vector2(90, 0));      // on the ring
        Assert.Equal(1, clicks);
        s.Tap(centre + new Vector2(95, 95));     // in the rect's corner, outside the circle
        Assert.Equal(1, clicks);

        // Without a sprite the circle test no longer applies, so the hole and the corner both hit
        // and the count goes from 1 to 3.
        img.sprite = null;
        s.Tap(centre);
        s.Tap(centre + new Vector2(95, 95));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Uvs_map_the_sprite_over_the_circle_upright()
    {
        // Four segments put the rim vertices at 0, 90, 180 and 270 degrees, so vertex 2 lies
        // exactly at the top.
        var (_, img, _) = Make(true, 1f, 4);
        var mesh = img.GetMesh();
        var sprite = img.sprite!;
        // vertex 0 is the centre; vertex 2 is the top of the circle (90 degrees)
        var centreUv = mesh.VertexAt(0).uv0;
        var topUv = mesh.VertexAt(2).uv0;
        Assert.Equal((sprite.UvMin + sprite.UvMax) / 2, centreUv);
        Assert.Equal(sprite.UvMin.Y, topUv.Y, 4); // the top of the circle samples the sprite's top row
    }
}

[Collection("Scene")]
public class UIEventTests
{
    [Fact]
    public void Listeners_run_after_the_trigger_per_kind_and_are_removed_one_registration_at_a_time()
    {
        var s = new WidgetScene();
        var img = UIBuilder.Image("Btn", s.Root, Vector2.Zero, new Vector2(200, 200), Color.White);
        var calls = new List<string>();
        void OnClick(PointerEventData e) => calls.Add("click");
        void OnDown(PointerEventData e) => calls.Add("down");
        UIEvent.AddListener(img.gameObject, EventTriggerType.PointerClick, OnClick);
        // The same handler is registered twice on purpose: each registration counts, so one tap
        // logs two clicks.
        UIEvent.AddListener(img.gameObject, EventTriggerType.PointerClick, OnClick);
        UIEvent.AddListener(img.gameObject, EventTriggerType.PointerDown, OnDown);
        UIEvent.AddListener(img.gameObject, EventTriggerType.Scroll, OnDown); // not a relayed kind: ignored
        Assert.Same(UIEvent.Get(img.gameObject), UIEvent.m_UIEvents[img.gameObject]);

        s.Tap(new Vector2(512, 1024));
        Assert.Equal(new[] { "down", "click", "click" }, calls);

        // Removes one of the two equal registrations; the next tap still logs a single click.
        UIEvent.RemoveListener(img.gameObject, EventTriggerType.PointerClick, OnClick);
        calls.Clear();
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(new[] { "down", "click" }, calls);

        UIEvent.RemoveListener(img.gameObject, EventTriggerType.PointerClick, OnClick);
        UIEvent.RemoveListener(img.gameObject, EventTriggerType.PointerDown, OnDown);
        calls.Clear();
        s.Tap(new Vector2(512, 1024));
        Assert.Empty(calls);
    }

    [Fact]
    public void Removing_from_an_object_that_never_had_a_listener_does_nothing()
    {
        var s = new WidgetScene();
        var go = UIBuilder.Image("Plain", s.Root, Vector2.Zero, new Vector2(10, 10), Color.White).gameObject;
        UIEvent.RemoveListener(go, EventTriggerType.PointerClick, _ => { });
        // A removal must not create the component or a dictionary entry as a side effect of
        // looking for one.
        Assert.False(UIEvent.m_UIEvents.ContainsKey(go));
        Assert.Null(go.GetComponent<UIEvent>());
    }

    [Fact]
    public void A_click_bound_row_inside_a_scroll_view_still_lets_the_view_scroll()
    {
        var s = new WidgetScene();
        var sv = UIBuilder.ScrollView("List", s.Root, Vector2.Zero, new Vector2(800, 800));
        // Content 4000 high in a view of 800 leaves plenty of room to scroll, so the drag is not
        // stopped by the end of the list.
        sv.content!.sizeDelta = new Vector2(0, 4000);
        var row = UIBuilder.Image("Row", sv.content, new Vector2(0, -100), new Vector2(800, 200), Color.White, anchor: Anchors.TopCenter);
        int clicks = 0;
        UIEvent.AddListener(row.gameObject, EventTriggerType.PointerClick, _ => clicks++);
        var p = row.rectTransform.GetWorldRect().center;
        s.Touch(TouchPhase.Began, p);
        // Five moves of 60 drag the finger 300 upwards. The row lies under the finger and listens
        // for clicks, yet the drag must reach the scroll view and the release must not count as a
        // click.
        for (int i = 1; i <= 5; i++) s.Touch(TouchPhase.Moved, p + new Vector2(0, 60 * i));
        s.Touch(TouchPhase.Ended, p + new Vector2(0, 300));
        Assert.True(sv.content.anchoredPosition.Y > 250);
        Assert.Equal(0, clicks);
    }
}

[Collection("Scene")]
public class SmallWidgetTests
{
    [Fact]
    public void Slider_reports_its_value_when_the_finger_lifts()
    {
        var s = new WidgetScene();
        var root = UIBuilder.Rect("Slider", s.Root, Vector2.Zero, new Vector2(800, 40));
        var fill = UIBuilder.Stretch("Fill", root);
        fill.gameObject.AddComponent<Image>();
        var slider = root.gameObject.AddComponent<UISlider>();
        // The image gives the slider's rect something for the pointer to hit.
        root.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        var changes = new List<float>();
        float? released = null;
        slider.onValueChanged.AddListener(changes.Add);
        slider.onValueChangeEnd = v => released = v;
        // The slider is 800 wide and centred at 512, so it runs from 112 to 912. Pressing at 312
        // gives 200 / 800 = 0.25, and 712 gives 600 / 800 = 0.75.
        s.Touch(TouchPhase.Began, new Vector2(512 - 200, 1024));          // a quarter
        s.Touch(TouchPhase.Moved, new Vector2(512 + 200, 1024));          // three quarters
        // Value changes are reported during the drag, but the end callback has to wait for the
        // release.
        Assert.Null(released);
        s.Touch(TouchPhase.Ended, new Vector2(512 + 200, 1024));
        Assert.Equal(0.75f, released!.Value, 3);
        Assert.Equal(0.25f, changes[0], 3);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
    }

    /// <summary>
    /// The two looks are switched by scale: the one that applies gets 1 and the other 0, depending
    /// on whether the tab's own type equals the selected one.
    /// </summary>
    [Theory]
    [InlineData(HomePageBtnType.Store, HomePageBtnType.Store, 1f, 0f)]
    [InlineData(HomePageBtnType.Store, HomePageBtnType.Setting, 0f, 1f)]
    public void Tab_look_follows_the_selected_tab(HomePageBtnType own, HomePageBtnType selected, float selectedScale, float normalScale)
    {
        var s = new WidgetScene();
        var tab = UIBuilder.Rect("Tab", s.Root, Vector2.Zero, new Vector2(200, 100));
        var t = tab.gameObject.AddComponent<ButtonTransition>();
        t.m_BtnType = own;
        t.m_SelectedRect = UIBuilder.Stretch("Selected", tab);
        t.m_NormalRect = UIBuilder.Stretch("Normal", tab);
        t.OnSetBtnStyle(selected);
        Assert.Equal(new Vector3(selectedScale), t.m_SelectedRect.localScale);
        Assert.Equal(new Vector3(normalScale), t.m_NormalRect.localScale);
    }

    [Fact]
    public void Empty_image_draws_nothing_but_takes_taps()
    {
        var s = new WidgetScene();
        var rt = UIBuilder.Rect("Catcher", s.Root, Vector2.Zero, new Vector2(300, 300));
        var img = rt.gameObject.AddComponent<EmptyImage>();
        // An opaque colour is set so that zero quads shows the image draws nothing whatever its
        // colour.
        img.color = Color.Red;
        int clicks = 0;
        UIEvent.AddListener(rt.gameObject, EventTriggerType.PointerClick, _ => clicks++);
        var ctx = new NullRenderContext();
        Scene.Current.Render(ctx);
        Assert.Equal(0, ctx.QuadCount);
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Id_button_clicks_like_a_button_and_carries_its_id()
    {
        var s = new WidgetScene();
        var img = UIBuilder.Image("B", s.Root, Vector2.Zero, new Vector2(200, 200), Color.White);
        var b = img.gameObject.AddComponent<UIButton>();
        b.ID = 7;
        int got = -1;
        b.onClick.AddListener(() => got = b.ID);
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(7, got);
        b.interactable = false;
        // Resets the marker, so the 7 from the first tap cannot hide whether the disabled button
        // fired.
        got = -1;
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(-1, got);
    }
}
