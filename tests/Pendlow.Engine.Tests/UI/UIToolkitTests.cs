/*
 * Checks UI geometry and pointer handling in a scene that is driven by hand. The layout tests set
 * anchors, offsets, rotation or scale and compare world rects with worked numbers, mostly on the
 * default 1024 x 2048 screen, where canvas units equal pixels. The pointer tests queue touches,
 * run frames and then read click counters or the ordered list of calls kept by a recording
 * component. Each test that needs a scene builds a new UIScene first, which resets the static
 * scene and input state it depends on.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

[Collection("Scene")]
public class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta, and the pivot sits at the
    /// anchor point plus the anchored position. In the last case the anchors span the full height
    /// at the right edge: the width is 0 + 60, the height 200 + 0, the right edge 400 - 5 = 395,
    /// and so x is 335.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> world rect in a 400x200 parent placed at (0,0)-(400,200)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 150, 75, 100, 50)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10, -20, 100, 50, 10, 130, 100, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 10, 20, 380, 160)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, -5, 0, 60, 0, 335, 0, 60, 200)]
    public void Anchors_pivot_and_size_place_the_rect_in_its_parent(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var s = new UIScene();
        // Anchored to the bottom left at zero, the parent has its corner at the world origin, so
        // expected world values can be read as positions inside the parent.
        var parent = UIBuilder.Rect("parent", s.Root, Vector2.Zero, new Vector2(400, 200), Anchors.BottomLeft);
        var child = (RectTransform)GameObject.Create<RectTransform>("child", parent).transform;
        child.anchorMin = new Vector2(aMinX, aMinY); child.anchorMax = new Vector2(aMaxX, aMaxY);
        child.pivot = new Vector2(pX, pY); child.sizeDelta = new Vector2(sdX, sdY); child.anchoredPosition = new Vector2(posX, posY);
        var r = child.GetWorldRect();
        Assert.Equal(x, r.x, 3); Assert.Equal(y, r.y, 3); Assert.Equal(w, r.width, 3); Assert.Equal(h, r.height, 3);
    }

    [Fact]
    public void Resizing_a_parent_moves_and_stretches_its_children()
    {
        var s = new UIScene();
        var parent = UIBuilder.Rect("parent", s.Root, Vector2.Zero, new Vector2(400, 200), Anchors.BottomLeft);
        var right = UIBuilder.Rect("right", parent, new Vector2(-10, 0), new Vector2(50, 50), Anchors.MiddleRight);
        var full = UIBuilder.Stretch("full", parent, 5, 5, 5, 5);
        // 400 - 10 = 390 holds because the rect is placed by its right edge; placed by its centre,
        // it would reach 25 further.
        Assert.Equal(390, right.GetWorldRect().xMax, 3);
        parent.sizeDelta = new Vector2(800, 400);
        // No frame runs after the resize, so the children's rects have to be worked out from the
        // parent's current size when they are read.
        Assert.Equal(790, right.GetWorldRect().xMax, 3);
        Assert.Equal(200, right.GetWorldRect().center.Y, 3);
        Assert.Equal(new Vector2(790, 390), full.rect.size);
    }

    [Fact]
    public void Offsets_round_trip_through_size_and_position()
    {
        var s = new UIScene();
        var rt = UIBuilder.Stretch("a", s.Root);
        // Both offsets are backed by the same position and size, so setting the second must leave
        // the first as it was. Negative values in offsetMax pull the top right corner inwards.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        var r = rt.GetWorldRect();
        Assert.Equal(10, r.xMin, 3); Assert.Equal(20, r.yMin, 3); Assert.Equal(1024 - 30, r.xMax, 3); Assert.Equal(2048 - 40, r.yMax, 3);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale_and_so_do_hits()
    {
        var s = new UIScene();
        int clicks = 0;
        var b = UIBuilder.Button("b", s.Root, "", Vector2.Zero, new Vector2(400, 100), Color.White, onClick: () => clicks++);
        // Scaling comes before turning: 400 x 100 becomes 200 x 100 and then stands upright,
        // covering x 462 to 562 and y 924 to 1124 around the centre (512, 1024). The local bottom
        // left (-100, -50) turns to (50, -100), hence (562, 924) for corner 0.
        b.transform.localRotationZ = 90;
        b.transform.localScale = new Vector3(0.5f, 1, 1);
        var corners = new Vector3[4];
        b.rectTransform.GetWorldCorners(corners);
        // bottom-left, top-left, top-right, bottom-right of the local rect, turned a quarter left
        Assert.Equal(new Vector2(562, 924), new Vector2(MathF.Round(corners[0].X), MathF.Round(corners[0].Y)));
        Assert.Equal(new Vector2(462, 924), new Vector2(MathF.Round(corners[1].X), MathF.Round(corners[1].Y)));
        Assert.Equal(new Vector2(462, 1124), new Vector2(MathF.Round(corners[2].X), MathF.Round(corners[2].Y)));
        s.Step();
        // The point is 76 above the centre: within the turned half height of 100, but beyond the
        // 50 an unturned button would have. A hit test that ignored rotation would get this tap
        // and the next one wrong.
        s.Tap(new Vector2(512, 1100)); // inside the turned button
        s.Tap(new Vector2(600, 1024)); // inside where it would be unturned, outside now
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Match 0 uses the width ratio and match 1 the height ratio. A 540 x 1080 screen has the same
    /// shape as the reference, so both give about 0.527; the square screen tells them apart, with
    /// 0.977 against 0.488.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 0f, 540f / 1024)]
    [InlineData(540, 1080, 1f, 1080f / 2048)]
    [InlineData(1000, 1000, 0f, 1000f / 1024)]
    [InlineData(1000, 1000, 1f, 1000f / 2048)]
    public void Canvas_scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ComputeScale(new Vector2(w, h), new Vector2(1024, 2048), match), 4);
    }

    [Fact]
    public void Root_canvas_covers_the_screen_in_reference_units()
    {
        var s = new UIScene(540, 1080);
        var corner = UIBuilder.Rect("corner", s.Root, Vector2.Zero, new Vector2(100, 100), Anchors.TopRight);
        s.Step();
        // The canvas keeps its reference size on a smaller screen, while world rects are in screen
        // pixels. The scale is 540 / 1024, so the 100 unit corner box is about 52.7 pixels wide.
        Assert.Equal(new Vector2(1024, 2048), s.Canvas.rectTransform.rect.size);
        var r = corner.GetWorldRect();
        Assert.Equal(540, r.xMax, 2);
        Assert.Equal(1080, r.yMax, 2);
        Assert.Equal(100 * 540f / 1024, r.width, 2);
    }
}

[Collection("Scene")]
public class EventSystemTests
{
    /// <summary>
    /// Writes down pointer callbacks in the order they arrive, so a test can compare a whole
    /// gesture with one expected list.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        /// <summary>
        /// Consecutive drag calls are folded into one entry, because how many arrive depends on the
        /// number of frames and not on the behaviour under test. A drag that follows another kind
        /// of call is still recorded.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Calls.Count == 0 || Calls[^1] != "drag") Calls.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void A_tap_on_a_button_clicks_only_the_top_most_one()
    {
        var s = new UIScene();
        int below = 0, above = 0;
        UIBuilder.Button("below", s.Root, "", Vector2.Zero, new Vector2(300, 300), Color.Gray, onClick: () => below++);
        // Both buttons share a centre and a parent, so the one added later lies on top and must
        // take the tap alone.
        UIBuilder.Button("above", s.Root, "", Vector2.Zero, new Vector2(200, 200), Color.Red, onClick: () => above++);
        s.Tap(new Vector2(512, 1024));
        Assert.Equal((0, 1), (below, above));
        // 130 from the centre is past the upper button's half width of 100 and within the lower
        // one's 150.
        s.Tap(new Vector2(512 + 130, 1024)); // outside "above", inside "below"
        Assert.Equal((1, 1), (below, above));
    }

    [Fact]
    public void Press_and_release_outside_is_not_a_click_and_drag_events_follow_the_threshold()
    {
        var s = new UIScene();
        var img = UIBuilder.Image("target", s.Root, Vector2.Zero, new Vector2(200, 200), Color.White);
        var rec = img.gameObject.AddComponent<Recorder>();
        s.Touch(0, TouchPhase.Began, new Vector2(512, 1024));
        s.Touch(0, TouchPhase.Moved, new Vector2(515, 1024)); // under the threshold
        Assert.Equal(new[] { "enter", "down" }, rec.Calls);
        // This one move leaves the target, whose half width is 100, and also passes the drag
        // threshold. The expected list fixes the order: exit before begin, and on release up
        // before end, with no click.
        s.Touch(0, TouchPhase.Moved, new Vector2(900, 1024));
        s.Touch(0, TouchPhase.Ended, new Vector2(900, 1024));
        Assert.Equal(new[] { "enter", "down", "exit", "begin", "drag", "up", "end" }, rec.Calls);
    }

    [Fact]
    public void Hits_skip_hidden_scaled_masked_and_non_target_elements()
    {
        var s = new UIScene();
        int clicks = 0;
        var b = UIBuilder.Button("b", s.Root, "label", Vector2.Zero, new Vector2(200, 200), Color.White, onClick: () => clicks++);
        var over = UIBuilder.Image("over", s.Root, Vector2.Zero, new Vector2(400, 400), Color.Transparent);
        over.raycastTarget = false;
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(1, clicks); // the label text and the non-target image let the tap through

        b.transform.localScale = Vector3.Zero;
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(1, clicks);
        // Full size is restored so that the next miss can be put down to the mask and not to the
        // scale.
        b.transform.localScale = Vector3.One;

        var clip = UIBuilder.Rect("clip", s.Root, new Vector2(0, 300), new Vector2(100, 100));
        clip.gameObject.AddComponent<RectMask2D>();
        b.transform.SetParent(clip, true);
        // Lets a frame pass with the new parent and mask in place before the tap is tested.
        s.Step();
        s.Tap(new Vector2(512, 1024)); // the button is still there, but outside its mask
        Assert.Equal(1, clicks);
        Assert.False(s.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Pointer_over_ui_is_known_in_the_same_frame_for_the_play_field()
    {
        var s = new UIScene();
        UIBuilder.Image("bar", s.Root, Vector2.Zero, new Vector2(1024, 200), Color.Black, anchor: Anchors.TopCenter);
        // Nullable so that a probe that did not run shows up: null fails both the True and the
        // False assertion.
        bool? overBar = null, overField = null;
        var probe = new GameObject("probe").AddComponent<FieldProbe>();
        // The probe asks from within Update, in the very frame the touches begin. Finger 0 at y
        // 2000 is on the bar, which covers 1848 to 2048, and finger 1 is far below it. The answer
        // is right only if the pointers have been processed before Update runs.
        probe.Check = () => { overBar = s.Events.IsPointerOverGameObject(0); overField = s.Events.IsPointerOverGameObject(1); };
        s.Touches.Add(0, TouchPhase.Began, new Vector2(500, 2000));
        s.Touches.Add(1, TouchPhase.Began, new Vector2(500, 500));
        s.Step();
        Assert.True(overBar);
        Assert.False(overField);
    }

    private sealed class FieldProbe : Behaviour
    {
        public Action? Check;
        /// <summary>
        /// Check stays null until the test assigns it, after the component has been added, hence
        /// the conditional call.
        /// </summary>
        protected internal override void Update() => Check?.Invoke();
    }

    [Fact]
    public void Turning_the_event_system_off_stops_ui_input()
    {
        var s = new UIScene();
        int clicks = 0;
        UIBuilder.Button("b", s.Root, "", Vector2.Zero, new Vector2(200, 200), Color.White, onClick: () => clicks++);
        s.Events.gameObject.SetActive(false);
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(0, clicks);
        // The static query has to cope with there being no active event system and answer false,
        // not just the instance one.
        Assert.False(EventSystem.IsPointerOverUI(0));
        // Tapping again after switching it back on shows that the first tap was ignored because of
        // the switch, and that the tap missed in between left nothing stuck.
        s.Events.gameObject.SetActive(true);
        s.Tap(new Vector2(512, 1024));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_finger_that_vanishes_without_ending_is_released()
    {
        var s = new UIScene();
        var img = UIBuilder.Image("target", s.Root, Vector2.Zero, new Vector2(200, 200), Color.White);
        var rec = img.gameObject.AddComponent<Recorder>();
        s.Touch(3, TouchPhase.Began, new Vector2(512, 1024));
        // No touch is queued for this frame, so finger 3 is absent without an Ended phase. The
        // target must still get up and exit, so that it is not left pressed, but no click, as the
        // finger did not lift normally.
        s.Step();
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, rec.Calls);
    }
}
