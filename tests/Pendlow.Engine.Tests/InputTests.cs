/*
 * Checks how raw mouse, keyboard, touch panel and typed characters turn into what the game reads
 * from Input. A test registers sources, sets their device state, calls Input.BeginFrame and
 * compares the resulting touches. Phases come from the difference between consecutive frames, so
 * the order of state changes and BeginFrame calls is part of each test. Typed text takes another
 * route: TextInputBuffer collects characters and PublishFrame hands them to Input. All of this
 * state is static, which is why every test starts with Scene.Reset.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pendlow.Engine.Hosting;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class InputTests
{
    /// <summary>
    /// The constructor takes the wheel after the position, then left, middle, right and the two
    /// extra buttons. Only the left one is ever pressed here.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left, int wheel = 0)
        => new(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static List<Touch> Touches()
    {
        var list = new List<Touch>();
        for (int i = 0; i < Input.touchCount; i++) list.Add(Input.GetTouch(i));
        return list;
    }

    /// <summary>
    /// Gives finger and phase in list order, such as "0:Ended 1000:Stationary", so comparisons also
    /// fix the order of touches. No touches give an empty string.
    /// </summary>
    private static string Phases() => string.Join(" ", Touches().Select(t => $"{t.fingerId}:{t.phase}"));

    [Fact]
    public void Mouse_press_hold_move_release_become_the_phases_of_touch_zero_in_drawing_pixels()
    {
        Scene.Reset();
        var mouse = new MouseTouchSource { View = Letterbox.Fit(1280, 1080) }; // area starts at x 370
        Input.AddSource(mouse);

        //  frame:   1 up   2 down   3 held   4 moved   5 up     6 up
        var frames = new (MouseState state, string expected)[]
        {
            (Mouse(400, 100, false), ""),
            (Mouse(400, 100, true), "0:Began"),
            (Mouse(400, 100, true), "0:Stationary"),
            (Mouse(420, 90, true), "0:Moved"),
            (Mouse(420, 90, false), "0:Ended"),
            (Mouse(420, 90, false), ""),
        };
        for (int f = 0; f < frames.Length; f++)
        {
            mouse.State = frames[f].state;
            Input.BeginFrame();
            Assert.Equal(frames[f].expected, Phases());
            // 400 - 370 = 30 and 1080 - 100 = 980.
            if (f == 1) Assert.Equal(new Vector2(30, 980), Input.GetTouch(0).position); // y flipped, bar removed
            // The mouse went from y 100 to 90, which is upwards in the window and so +10 in
            // drawing space.
            if (f == 3) Assert.Equal(new Vector2(20, 10), Input.GetTouch(0).deltaPosition);
        }
    }

    [Fact]
    public void A_press_on_the_bars_is_no_touch_but_a_drag_onto_them_keeps_the_touch()
    {
        Scene.Reset();
        var mouse = new MouseTouchSource { View = Letterbox.Fit(1280, 1080) };
        Input.AddSource(mouse);
        // x 100 lies on the left bar, which is 370 wide. Whether a press counts is settled where
        // it starts.
        mouse.State = Mouse(100, 500, true);
        Input.BeginFrame();
        Assert.Equal("", Phases());
        mouse.State = Mouse(100, 500, false);
        Input.BeginFrame();
        Assert.Equal("", Phases()); // no stray Ended either

        mouse.State = Mouse(500, 500, true);
        Input.BeginFrame();
        mouse.State = Mouse(100, 500, true);
        Input.BeginFrame();
        Assert.Equal("0:Moved", Phases());
        // 100 - 370 = -270: a drag is followed outside the area without clamping, so positions can
        // be negative.
        Assert.Equal(-270, Input.GetTouch(0).position.X);
    }

    [Fact]
    public void A_press_made_by_a_finger_on_the_touch_screen_is_not_a_second_mouse_touch()
    {
        Scene.Reset();
        bool finger = true;
        // The answer given when the button goes down holds until its release. Asking only about
        // the current frame would turn the still held press into a touch once the finger lifts.
        var mouse = new MouseTouchSource { IgnorePress = () => finger };
        Input.AddSource(mouse);
        mouse.State = Mouse(100, 100, true);
        Input.BeginFrame();
        Assert.Equal("", Phases());
        finger = false;                 // the finger lifts, the synthetic press is still held
        Input.BeginFrame();
        Assert.Equal("", Phases());
        mouse.State = Mouse(100, 100, false);
        Input.BeginFrame();
        Assert.Equal("", Phases());     // nor does its release end anything
        mouse.State = Mouse(100, 100, true);
        Input.BeginFrame();
        Assert.Equal("0:Began", Phases()); // a real mouse press afterwards counts again
    }

    [Fact]
    public void Wheel_steps_are_reported_per_frame_in_notches()
    {
        Scene.Reset();
        var mouse = new MouseTouchSource();
        Input.AddSource(mouse);
        mouse.State = Mouse(10, 10, false, wheel: 240);
        Input.BeginFrame();
        // Without this baseline the first frame would report a jump of +2 notches.
        Assert.Equal(0f, Input.mouseScrollDelta); // first sight of the wheel is its rest position
        mouse.State = Mouse(10, 10, false, wheel: 0);
        Input.BeginFrame();
        // The wheel value fell from 240 to 0, and 120 units make one notch.
        Assert.Equal(-2f, Input.mouseScrollDelta);
        Input.BeginFrame();
        Assert.Equal(0f, Input.mouseScrollDelta);
    }

    [Fact]
    public void Lane_keys_become_touches_at_their_points_each_with_its_own_finger()
    {
        Scene.Reset();
        var keys = new KeyTouchSource();
        Input.AddSource(keys);
        // The map holds functions, not fixed points, so a key's position is obtained through a
        // call.
        Input.KeyTouches[Keys.D] = () => new Vector2(67, 200);
        Input.KeyTouches[Keys.K] = () => new Vector2(472, 200);

        Input.SetKeyboard(new KeyboardState(Keys.D));
        Input.BeginFrame();
        var t = Assert.Single(Touches());
        Assert.Equal(TouchPhase.Began, t.phase);
        Assert.Equal(new Vector2(67, 200), t.position);
        // Remembered instead of hard-coded, because the test relies only on the id being stable
        // and distinct from the others.
        int dFinger = t.fingerId;

        Input.SetKeyboard(new KeyboardState(Keys.D, Keys.K, Keys.A)); // A has no touch point: ignored
        Input.BeginFrame();
        var two = Touches();
        Assert.Equal(2, two.Count);
        Assert.Equal((dFinger, TouchPhase.Stationary), (two[0].fingerId, two[0].phase));
        Assert.Equal(TouchPhase.Began, two[1].phase);
        Assert.NotEqual(dFinger, two[1].fingerId);
        Assert.NotEqual(MouseTouchSource.FingerId, two[1].fingerId);
        Assert.Equal(new Vector2(472, 200), two[1].position);

        Input.SetKeyboard(new KeyboardState(Keys.K));
        Input.BeginFrame();
        // K keeps its id when D is released first. If ids followed list positions, K would take
        // over D's finger and the game would mix up two held lanes.
        Assert.Equal($"{dFinger}:Ended {two[1].fingerId}:Stationary", Phases());

        Input.SetKeyboard(new KeyboardState());
        Input.BeginFrame();
        Assert.Equal($"{two[1].fingerId}:Ended", Phases());
        Input.BeginFrame();
        Assert.Equal("", Phases());
    }

    [Fact]
    public void A_held_key_whose_point_is_withdrawn_ends_its_touch()
    {
        Scene.Reset();
        Input.AddSource(new KeyTouchSource());
        Input.KeyTouches[Keys.Space] = () => new Vector2(270, 300);
        Input.SetKeyboard(new KeyboardState(Keys.Space));
        Input.BeginFrame();
        // The keyboard state still has Space down, so the missing point alone must end the touch;
        // otherwise the game would keep a finger that never lifts.
        Input.KeyTouches.Remove(Keys.Space);
        Input.BeginFrame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).phase);
        Input.BeginFrame();
        Assert.Empty(Touches());
    }

    [Fact]
    public void Mouse_and_keys_share_one_frame_list_and_single_touch_mode_keeps_only_the_first()
    {
        Scene.Reset();
        var mouse = new MouseTouchSource();
        Input.AddSource(mouse);
        Input.AddSource(new KeyTouchSource());
        Input.KeyTouches[Keys.F] = () => new Vector2(200, 200);
        mouse.State = Mouse(50, 50, true);
        Input.SetKeyboard(new KeyboardState(Keys.F));
        Input.BeginFrame();
        Assert.Equal(2, Input.touchCount);
        // Sources contribute in the order they were added, so the mouse touch comes first.
        Assert.Equal(0, Input.GetTouch(0).fingerId);

        // Takes effect at the next BeginFrame. The switch is static, hence the restore in the
        // finally block.
        Input.multiTouchEnabled = false;
        try
        {
            Input.BeginFrame();
            Assert.Equal(1, Input.touchCount);
        }
        finally { Input.multiTouchEnabled = true; }
    }

    [Fact]
    public void Losing_focus_cancels_held_mouse_keys_and_fingers_so_nothing_clicks()
    {
        Scene.Reset();
        var mouse = new MouseTouchSource { View = Letterbox.Fit(540, 1080) };
        var keys = new KeyTouchSource();
        var panel = new PanelTouchSource { View = Letterbox.Fit(540, 1080) };
        Input.AddSource(mouse); Input.AddSource(keys); Input.AddSource(panel);
        Input.KeyTouches[Keys.D] = () => new Vector2(10, 20);

        // Sets focus and state on all three sources before one BeginFrame, so they change in the
        // same frame. Without a finger argument the panel gets no new capture.
        void Frame(bool focused, bool held, TouchLocationState? finger = null)
        {
            mouse.Focused = keys.Focused = panel.Focused = focused;
            mouse.State = Mouse(100, 100, held);
            Input.SetKeyboard(held ? new KeyboardState(Keys.D) : new KeyboardState());
            if (finger is { } f) panel.SetCaptured(new TouchCollection(new[] { new TouchLocation(5, f, new Vector2(50, 50)) }));
            Input.BeginFrame();
        }

        Frame(true, true, TouchLocationState.Pressed);
        // The panel's location id 5 becomes finger 6, which keeps it clear of the mouse's 0 even
        // if ids start at 0.
        Assert.Equal("0:Began 1000:Began 6:Began", Phases());
        Frame(true, true, TouchLocationState.Moved);
        // The panel says Moved, but the finger stayed at (50, 50), so the touch counts as
        // Stationary.
        Assert.Equal("0:Stationary 1000:Stationary 6:Stationary", Phases());

        Frame(false, true); // focus lost; the host may still read the old state
        // Canceled, not Ended, since an Ended touch would look like a finished tap. It is reported
        // for one frame only.
        Assert.Equal("0:Canceled 1000:Canceled 6:Canceled", Phases());
        Frame(false, true);
        Assert.Equal("", Phases());
        Assert.False(panel.HasContacts);

        // Mouse and key begin again because their state still reads as held. The finger doesn't
        // return, as no new contact was captured.
        Frame(true, true); // back, key and button still down: fresh touches
        Assert.Equal("0:Began 1000:Began", Phases());
    }
}

/// <summary>
/// A backspace typed before any text sets the flag, and later ones stay in the string as \b. So
/// "&lt;&lt;x" gives the flag plus "\bx", while "ab&lt;c" gives "ab\bc" and no flag. Enter arrives
/// as \r and is read as \n.
/// </summary>
[Collection("Scene")]
public class TextInputTests
{
    // Typed between two frames → what the frame sees.  '<' stands for the backspace key, '|' for Enter.
    [Theory]
    [InlineData("", false, "")]
    [InlineData("abc", false, "abc")]
    [InlineData("<", true, "")]
    [InlineData("<<x", true, "\bx")]
    [InlineData("ab<c", false, "ab\bc")]
    [InlineData("hi|", false, "hi\n")]
    public void Typing_reaches_the_frame_in_order(string typed, bool back, string text)
    {
        Scene.Reset();
        var buffer = new TextInputBuffer();
        foreach (var c in typed)
        {
            if (c == '<') buffer.Add('\b', isBackspaceKey: true);
            else if (c == '|') buffer.Add('\r');
            else buffer.Add(c);
        }
        buffer.PublishFrame();
        Assert.Equal(back, Input.backspacePressed);
        Assert.Equal(text, Input.inputString);

        // Publishing empties the buffer, so each character is seen in one frame only. PublishFrame
        // must run every frame, or the old text would stay visible.
        buffer.PublishFrame(); // nothing typed since
        Assert.False(Input.backspacePressed);
        Assert.Equal("", Input.inputString);
    }

    /// <summary>
    /// Tab, escape and bell vanish without leaving a gap, while é shows that the filter doesn't
    /// reject characters beyond ASCII.
    /// </summary>
    [Fact]
    public void Control_characters_other_than_enter_and_backspace_are_dropped()
    {
        Scene.Reset();
        var buffer = new TextInputBuffer();
        buffer.Add('\t'); buffer.Add('\u001b'); buffer.Add('é'); buffer.Add('\u0007');
        buffer.PublishFrame();
        Assert.Equal("é", Input.inputString);
    }
}
