/*
 * Checks layout groups, content fitting, text fields, scrolling, button transitions and hover by
 * running whole frames of a small scene and reading back rectangles, texts and colours. Each test
 * builds its own UIScene, whose constructor resets the scene, then adds elements through
 * UIBuilder, sets Input values or queues touches, and steps frames before it looks at layout or
 * event results. On the 1024 x 2048 screen (512, 1024) is the centre, where the tests tap elements
 * placed at Vector2.Zero. Scene, Input and Screen are static, so the classes share one xUnit
 * collection, which keeps them from running in parallel, and the tests clear by hand the Input
 * values they set.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

[Collection("Scene")]
public class UILayoutTests
{
    /// <summary>
    /// Lists the world rectangles in child order, inactive children included, so an index into the
    /// result is the order of creation and not the slot in the layout.
    /// </summary>
    private static List<Rect> Rects(RectTransform parent)
    {
        var r = new List<Rect>();
        for (int i = 0; i < parent.childCount; i++) r.Add(((RectTransform)parent.GetChild(i)).GetWorldRect());
        return r;
    }

    /// <summary>
    /// Anchored to the bottom left at zero, the box has its corner at the world origin. The
    /// expected numbers below can therefore be written as plain offsets from 0 and from the box's
    /// own size.
    /// </summary>
    private static RectTransform Box(UIScene s, Vector2 size)
        => UIBuilder.Rect("box", s.Root, Vector2.Zero, size, Anchors.BottomLeft);

    /// <summary>
    /// Walks down from the top edge at 1000: each child starts below the top padding, the heights
    /// before it and one spacing of 10 per child before it. The child hidden by scale counts in
    /// that sum and the inactive one does not.
    /// </summary>
    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_spacing_and_alignment()
    {
        var s = new UIScene();
        var box = Box(s, new Vector2(400, 1000));
        var g = UIBuilder.VerticalLayout(box, spacing: 10, new RectOffset(20, 20, 30, 0), TextAnchor.UpperCenter);
        UIBuilder.Rect("a", box, Vector2.Zero, new Vector2(100, 50));
        UIBuilder.Rect("b", box, Vector2.Zero, new Vector2(200, 80));
        var hidden = UIBuilder.Rect("hidden", box, Vector2.Zero, new Vector2(100, 40));
        hidden.localScale = Vector3.Zero;   // hidden by scale keeps its slot
        var off = UIBuilder.Rect("off", box, Vector2.Zero, new Vector2(100, 40));
        off.gameObject.SetActive(false);     // inactive leaves the layout
        UIBuilder.Rect("c", box, Vector2.Zero, new Vector2(100, 60));
        s.Step();
        var r = Rects(box);
        Assert.Equal(1000 - 30, r[0].yMax, 2);
        // The padding of 20 on each side leaves 360, so a child 100 wide starts at 20 + (360 -
        // 100) / 2 = 150. The next one, 200 wide, starts at 20 + (360 - 200) / 2 = 100.
        Assert.Equal(150, r[0].xMin, 2); // centred in 400 - padding
        Assert.Equal(1000 - 30 - 50 - 10, r[1].yMax, 2);
        Assert.Equal(100, r[1].xMin, 2);
        // Index 4 is "c", because the inactive "off" still holds index 3 in the child list. Its
        // top is at 770: the 40 of "hidden" and its spacing are taken off, and nothing is taken
        // off for "off".
        Assert.Equal(1000 - 30 - 50 - 10 - 80 - 10 - 40 - 10, r[4].yMax, 2);
        Assert.Equal(30 + 50 + 10 + 80 + 10 + 40 + 10 + 60, g.preferredHeight, 2);
    }

    /// <summary>
    /// Each child first gets its preferred 100, then the 400 left of the 600 are split 1 to 3 by
    /// flexible width. That makes 100 + 100 = 200 and 100 + 300 = 400. Both children start at size
    /// zero, so the widths can come only from the group.
    /// </summary>
    [Fact]
    public void Horizontal_group_with_controlled_sizes_shares_the_width_by_flexibility()
    {
        var s = new UIScene();
        var box = Box(s, new Vector2(600, 100));
        var g = UIBuilder.HorizontalLayout(box, spacing: 0);
        g.childControlWidth = true; g.childControlHeight = true; g.childForceExpandHeight = true;
        var a = UIBuilder.Rect("a", box, Vector2.Zero, Vector2.Zero);
        var le = a.gameObject.AddComponent<LayoutElement>(); le.preferredWidth = 100; le.flexibleWidth = 1;
        var b = UIBuilder.Rect("b", box, Vector2.Zero, Vector2.Zero);
        var le2 = b.gameObject.AddComponent<LayoutElement>(); le2.preferredWidth = 100; le2.flexibleWidth = 3;
        s.Step();
        var r = Rects(box);
        Assert.Equal((0f, 200f), (r[0].xMin, r[0].width));
        Assert.Equal((200f, 400f), (r[1].xMin, r[1].width));
        // The child asks for no height of its own; the forced expansion stretches it to the full
        // 100 of the box.
        Assert.Equal(100f, r[1].height);
    }

    /// <summary>
    /// Seven children in three columns make rows of 3, 3 and 1. A column step is 200 + 10 = 210 and
    /// a row step is 100 + 20 = 120, both counted from the padding of 5 at the left and 7 at the
    /// top.
    /// </summary>
    [Fact]
    public void Grid_with_a_fixed_column_count_fills_rows_of_cells()
    {
        var s = new UIScene();
        var box = Box(s, new Vector2(1000, 1000));
        UIBuilder.Grid(box, new Vector2(200, 100), new Vector2(10, 20), columns: 3, new RectOffset(5, 0, 7, 0), TextAnchor.UpperLeft);
        for (int i = 0; i < 7; i++) UIBuilder.Rect("c" + i, box, Vector2.Zero, Vector2.One);
        s.Step();
        var r = Rects(box);
        Assert.Equal((5f, 1000f - 7), (r[0].xMin, r[0].yMax));
        Assert.Equal((5f + 2 * 210, 1000f - 7), (r[2].xMin, r[2].yMax));
        Assert.Equal((5f, 1000f - 7 - 120), (r[3].xMin, r[3].yMax));
        Assert.Equal((5f, 1000f - 7 - 240), (r[6].xMin, r[6].yMax));
        // The children were made 1 x 1, so this shows that the grid puts its cell size in place of
        // a child's own size.
        Assert.All(r, x => Assert.Equal(new Vector2(200, 100), x.size));
        // Three rows have only two gaps between them: 7 + 300 + 40 = 347.
        Assert.Equal(7 + 3 * 100 + 2 * 20, box.gameObject.GetComponent<GridLayoutGroup>()!.preferredHeight, 2);
    }

    [Fact]
    public void Horizontal_fitter_sizes_a_text_or_a_group_to_its_content()
    {
        var s = new UIScene();
        var t = UIBuilder.Text("coins", s.Root, "1234", 40, Color.White, Vector2.Zero, new Vector2(10, 50));
        // A font without glyph data is measured by estimate, 0.55 of the font size per character.
        // This makes the expected width plain arithmetic: 4 characters at size 40 give 88, and 6
        // give 132.
        t.font = new Font("estimate", Array.Empty<byte>());
        t.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var bar = UIBuilder.Rect("bar", s.Root, Vector2.Zero, new Vector2(10, 60));
        UIBuilder.HorizontalLayout(bar, spacing: 8, new RectOffset(12, 12, 0, 0));
        UIBuilder.Rect("icon", bar, Vector2.Zero, new Vector2(60, 60));
        UIBuilder.Rect("label", bar, Vector2.Zero, new Vector2(140, 60));
        bar.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        s.Step();
        Assert.Equal(4 * 40 * 0.55f, t.rectTransform.rect.width, 2);
        // The group's preferred width is both paddings, both children and the one gap: 12 + 60 + 8
        // + 140 + 12 = 232. The bar's initial width of 10 must not survive.
        Assert.Equal(12 + 60 + 8 + 140 + 12, bar.rect.width, 2);
        // A changed text has to mark the layout as out of date by itself; nothing here asks for a
        // rebuild before the next frame.
        t.text = "123456";
        s.Step();
        Assert.Equal(6 * 40 * 0.55f, t.rectTransform.rect.width, 2);
    }
}

/// <summary>
/// Drives text fields, scroll views and buttons through the same per-frame input path as a player
/// would. A held finger needs a touch sent on each frame, because ScriptedTouches empties its queue
/// at every poll.
/// </summary>
[Collection("Scene")]
public class UIInputTests
{
    [Fact]
    public void A_focused_field_takes_typed_text_and_backspace_and_reports_every_change()
    {
        var s = new UIScene();
        var f = UIBuilder.InputField("search", s.Root, "Search", Vector2.Zero, new Vector2(600, 100));
        var changes = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        Input.inputString = "ab";
        s.Step();
        // Cleared before the tap, since the tap runs two more frames and the field has the focus
        // by the end of them.
        Input.inputString = "";
        Assert.Equal("", f.text); // not focused: typing goes elsewhere
        s.Tap(new Vector2(512, 1024));
        Assert.True(f.isFocused);
        Input.inputString = "ab";
        s.Step();
        Input.inputString = "c";
        s.Step();
        Input.inputString = "";
        Input.backspacePressed = true;
        s.Step();
        Input.backspacePressed = false;
        Assert.Equal("ab", f.text);
        // Changes are reported per frame and not per character: "ab" arrives in one frame and
        // gives one entry.
        Assert.Equal(new[] { "ab", "abc", "ab" }, changes);
        Assert.False(f.placeholder!.enabled);
        Assert.Equal("ab", f.textComponent!.text);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit_and_the_placeholder_returns_when_empty()
    {
        var s = new UIScene();
        var f = UIBuilder.InputField("search", s.Root, "Search", Vector2.Zero, new Vector2(600, 100));
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        s.Tap(new Vector2(512, 1024));
        // The letter and the line break come in the same frame and are handled in order: "x" is
        // added first, then Enter ends the edit with "x" already in the text.
        Input.inputString = "x\n";
        s.Step();
        Input.inputString = "";
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "x" }, ended);
        s.Tap(new Vector2(512, 1024));
        Input.backspacePressed = true; s.Step(); Input.backspacePressed = false;
        // The field spans 212 to 812 across and 974 to 1074 up, so (100, 100) is well outside it.
        // The edit ends with the empty text left by the backspace, and that is still reported.
        s.Tap(new Vector2(100, 100));
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "x", "" }, ended);
        Assert.True(f.placeholder!.enabled);
    }

    /// <summary>
    /// Hiding the object must end the edit exactly once, release the event system's selection, and
    /// not bring the focus back when the object is shown again.
    /// </summary>
    [Fact]
    public void A_field_hidden_while_focused_ends_its_edit_and_takes_no_more_typing()
    {
        var s = new UIScene();
        var f = UIBuilder.InputField("search", s.Root, "Search", Vector2.Zero, new Vector2(600, 100));
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        f.ActivateInputField();
        f.gameObject.SetActive(false);
        s.Step();
        f.gameObject.SetActive(true);
        Input.inputString = "zz";
        s.Step();
        Input.inputString = "";
        Assert.False(f.isFocused);
        Assert.Equal("", f.text);
        Assert.Equal(new[] { "" }, ended);
        Assert.Null(s.Events.currentSelectedGameObject);
    }

    [Fact]
    public void Typing_past_the_width_keeps_the_end_in_view_inside_the_field_and_short_text_starts_at_the_left_again()
    {
        var s = new UIScene();
        var f = UIBuilder.InputField("search", s.Root, "Search", Vector2.Zero, new Vector2(400, 100));
        var area = f.textComponent!.rectTransform;
        f.ActivateInputField();
        s.Step();
        Input.inputString = "a very long search for a song title";
        s.Step();
        Input.inputString = "";
        s.Step();

        var ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        // Single also checks that the text is drawn exactly once; it throws on none or on two.
        var drawn = ctx.Texts.Single(t => t.Text == f.text);
        var box = area.GetWorldRect();
        float width = f.textComponent.font.Measure(f.text, f.textComponent.fontSize).X;
        // A guard on the test itself: if the text fitted, the alignment check below would say
        // nothing about scrolling.
        Assert.True(width > box.width);
        // The end of the text (where the caret is) lines up with the field's right edge; the rest is clipped.
        Assert.Equal(box.xMax, drawn.TopLeft.X + width, 1);
        var clipped = ctx.Calls.IndexOf("clip");
        // IndexOf gives -1 when there is no clip call, and -1 would pass the comparison alone, so
        // the first half is needed. The clip has to come before the text to have an effect on it.
        Assert.True(clipped >= 0 && clipped < ctx.Calls.IndexOf("text:" + f.text));
        var caret = ((RectTransform)area.Find("Caret")!).GetWorldRect();
        // The caret stands after the last character, so its left edge may pass the field's right
        // edge by up to 4 units.
        Assert.InRange(caret.xMin, box.xMin, box.xMax + 4);

        // The scroll offset of the long text must not stay behind when the text is replaced from
        // code.
        f.text = "ab";
        s.Step();
        ctx = new RecordingContext();
        Scene.Current.Render(ctx);
        Assert.Equal(box.xMin, ctx.Texts.Single(t => t.Text == "ab").TopLeft.X, 1);
    }

    [Fact]
    public void Character_limit_and_number_fields_refuse_what_does_not_fit()
    {
        var s = new UIScene();
        var f = UIBuilder.InputField("n", s.Root, "", Vector2.Zero, new Vector2(600, 100));
        f.characterLimit = 3; f.contentType = InputField.ContentType.IntegerNumber;
        f.ActivateInputField();
        // The letter and the tab are refused without using up the limit, so 1, 2 and 3 fill the
        // three places and the 4 is dropped.
        Input.inputString = "1a2\t34";
        s.Step();
        Input.inputString = "";
        Assert.Equal("123", f.text);
        // The limit holds for text set from code as well: it is cut to its first three characters.
        f.text = "98765";
        Assert.Equal("987", f.text);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_ends()
    {
        var s = new UIScene();
        var sv = UIBuilder.ScrollView("list", s.Root, Vector2.Zero, new Vector2(800, 800));
        // Content of 2000 in a view of 800 leaves a scroll range of 1200, the divisor and the end
        // position used below.
        sv.content!.sizeDelta = new Vector2(0, 2000);
        Input.mousePosition = new Vector2(512, 1024);
        Input.mouseScrollDelta = -2; // wheel toward the user: content moves up
        s.Step();
        Assert.Equal(2 * sv.scrollSensitivity, sv.content.anchoredPosition.Y, 2);
        // The normalized position runs from 1 at the top to 0 at the bottom, so it falls as the
        // content moves up.
        Assert.Equal(1 - 2 * sv.scrollSensitivity / 1200, sv.verticalNormalizedPosition, 3);
        // Far more than is needed to get back to the top; the position must stop at 0 within the
        // same frame and not overshoot.
        Input.mouseScrollDelta = 50;
        s.Step();
        Input.mouseScrollDelta = 0;
        Input.mousePosition = Vector2.Zero;
        Assert.Equal(0, sv.content.anchoredPosition.Y, 2);
        sv.verticalNormalizedPosition = 0;
        Assert.Equal(1200, sv.content.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// The finger lifts while the panel is inactive, so the view cannot count on an end-of-drag
    /// event. It has to drop the drag when it is hidden, or it would stay stuck in the pulled
    /// position.
    /// </summary>
    [Fact]
    public void A_view_hidden_mid_drag_springs_back_when_shown_again()
    {
        var s = new UIScene();
        var panel = UIBuilder.Stretch("panel", s.Root);
        var sv = UIBuilder.ScrollView("list", panel, Vector2.Zero, new Vector2(800, 800));
        sv.content!.sizeDelta = new Vector2(0, 2000);
        // Pull the list down past its top, then its panel closes before the finger lifts.
        s.Drag(new Vector2(512, 1300), new Vector2(512, 800), release: false);
        Assert.True(sv.content.anchoredPosition.Y < -50);
        panel.gameObject.SetActive(false);
        s.Touch(0, TouchPhase.Ended, new Vector2(512, 800));
        panel.gameObject.SetActive(true);
        Assert.False(sv.isDragging);
        // Sixty frames are one second, the time the spring has to bring the content back to 0.
        for (int i = 0; i < 60; i++) s.Step();
        Assert.Equal(0, sv.content.anchoredPosition.Y, 1);
        // And it still follows the next drag.
        s.Drag(new Vector2(512, 800), new Vector2(512, 1200));
        Assert.True(sv.content.anchoredPosition.Y > 100);
    }

    [Fact]
    public void Buttons_tint_while_pressed_and_show_disabled_when_not_interactable()
    {
        var s = new UIScene();
        var b = UIBuilder.Button("b", s.Root, "Go", Vector2.Zero, new Vector2(200, 100), Color.White);
        var g = b.targetGraphic!;
        s.Touch(0, TouchPhase.Began, new Vector2(512, 1024));
        // Ten frames, about 0.17 s, give the tint time to reach its target before it is compared
        // for equality. The touch is repeated so that the press is held through them.
        for (int i = 0; i < 10; i++) s.Touch(0, TouchPhase.Stationary, new Vector2(512, 1024));
        Assert.Equal(b.colors.pressedColor, g.tintColor);
        s.Touch(0, TouchPhase.Ended, new Vector2(512, 1024));
        for (int i = 0; i < 10; i++) s.Step();
        Assert.Equal(b.colors.normalColor, g.tintColor);
        b.interactable = false;
        for (int i = 0; i < 10; i++) s.Step();
        Assert.Equal(b.colors.disabledColor, g.tintColor);
    }
}

/// <summary>
/// Guards the rule that the press shrink and the hide by scale both use localScale, and that
/// undoing the first must neither cancel the second nor lose any size.
/// </summary>
[Collection("Scene")]
public class UIScaleTransitionTests
{
    [Fact]
    public void A_pressed_icon_button_shrinks_and_returns_and_never_undoes_a_hide_by_scale()
    {
        var s = new UIScene();
        var b = UIBuilder.IconButton("icon", s.Root, UISprites.Circle(64), Vector2.Zero, new Vector2(100, 100), Color.White);
        var p = new Vector2(512, 1024);
        s.Touch(0, TouchPhase.Began, p);
        for (int i = 0; i < 10; i++) s.Touch(0, TouchPhase.Stationary, p);
        Assert.Equal(b.pressedScale, b.transform.localScale.X, 3);
        s.Touch(0, TouchPhase.Ended, p);
        for (int i = 0; i < 10; i++) s.Step();
        Assert.Equal(1f, b.transform.localScale.X, 3);

        // Hiding sets the scale to zero. The switches after it, inactive and active, then not
        // interactable and interactable again, each give the button a chance to reset its look,
        // and none may write the full size back.
        UIBuilder.SetShown(b.transform, false);
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        b.interactable = false;
        b.interactable = true;
        s.Step();
        Assert.Equal(Vector3.Zero, b.transform.localScale);
    }

    /// <summary>
    /// A button whose click hides its panel (the result screen's next-song button) is hidden while its
    /// press shrink is undone. It must come back at its full size: a little lost on each of 1,400
    /// songs left it too small to be hit, and a long session stopped at the 1,189th.
    /// </summary>
    [Fact]
    public void A_button_hidden_by_its_own_click_comes_back_at_full_size_after_any_number_of_presses()
    {
        var s = new UIScene();
        var b = UIBuilder.IconButton("next", s.Root, UISprites.Circle(64), Vector2.Zero, new Vector2(100, 100), Color.White);
        int clicks = 0;
        // The handler runs inside the frame of the release, so the button goes inactive before its
        // shrink has had frames to play back.
        b.onClick.AddListener(() => { clicks++; b.gameObject.SetActive(false); });
        var p = new Vector2(512, 1024);
        for (int song = 0; song < 1400; song++)
        {
            b.gameObject.SetActive(true);
            s.Step();
            s.Touch(0, TouchPhase.Began, p);
            s.Touch(0, TouchPhase.Ended, p);
            // The tap point is fixed, so a button that had become too small would miss the tap and
            // the count would fall behind in that very round.
            Assert.Equal(song + 1, clicks);
            // Read while the button is still inactive, so the size must be restored on hiding and
            // not on the next show. Checking each round lets small losses add up: 0.00001 lost per
            // round would be 0.014 after 1,400.
            Assert.Equal(1f, b.transform.localScale.X, 4);
        }
    }
}

[Collection("Scene")]
public class UIHoverTests
{
    /// <summary>
    /// Records the enter and exit calls in the order they come, so the tests can check the sequence
    /// and not just the final state.
    /// </summary>
    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
    }

    /// <summary>
    /// Mouse and touch are separate pointers, and only one hovers at a time. Each change of hands
    /// shows as an exit of the old one followed by an enter of the new one.
    /// </summary>
    [Fact]
    public void The_mouse_hovers_once_it_moves_and_leaves_hover_while_a_button_is_held()
    {
        var s = new UIScene();
        try
        {
            var img = UIBuilder.Image("h", s.Root, Vector2.Zero, new Vector2(200, 200), Color.White);
            var h = img.gameObject.AddComponent<Hover>();
            s.Step();
            Assert.Empty(h.Calls);
            Input.mousePosition = new Vector2(512, 1024);
            s.Step();
            Assert.Equal(new[] { "enter" }, h.Calls);
            s.Touch(0, TouchPhase.Began, new Vector2(512, 1024)); // the touch pointer takes over
            Assert.Equal(new[] { "enter", "exit", "enter" }, h.Calls);
            s.Touch(0, TouchPhase.Ended, new Vector2(512, 1024));
            // With the touch gone, the unmoved mouse takes the hover again, which adds the last
            // exit and enter.
            s.Step();
            Assert.Equal(new[] { "enter", "exit", "enter", "exit", "enter" }, h.Calls);
            Input.mousePosition = new Vector2(10, 10);
            s.Step();
            Assert.Equal("exit", h.Calls[^1]);
        }
        finally { Input.mousePosition = Vector2.Zero; }
    }
}
