/*
 * Checks how touches and mouse clicks travel from an input source through the event system to a
 * button on a panel. `Fixture` builds a fresh scene with two registered panels and counts the
 * button's clicks. A test queues a touch in `Touches`, and `Step` first lets the input system
 * collect it and then advances the scene, which acts on it. Panels need a few steps after the
 * first opening before they can be touched.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.UI;

public sealed class ButtonPanel : UIBasePanel { public ButtonPanel(UIOpenParameterBase? p) : base(nameof(ButtonPanel), p) { } }
public sealed class SmallMaskedPopup : UIBasePanel { public SmallMaskedPopup(UIOpenParameterBase? p) : base(nameof(SmallMaskedPopup), p) { } }

/// <summary>
/// The tests share static state such as the current scene and the screen size. Classes in one xUnit
/// collection do not run in parallel, which keeps them from resetting each other's scene.
/// </summary>
[Collection("Scene")]
public class PanelInputTests
{
    private sealed class Touches : IInputSource
    {
        public readonly List<(TouchPhase, Vector2)> Next = new();
        /// <summary>
        /// Clearing the list makes each queued touch last for one poll. All touches use finger 0,
        /// so a press and its release belong together.
        /// </summary>
        public void Poll(InputFrameBuilder f) { foreach (var (ph, p) in Next) f.AddTouch(0, ph, p); Next.Clear(); }
    }

    private sealed class Fixture
    {
        public readonly UIManager Mgr;
        public readonly EventSystem Events;
        public readonly Touches Input = new();
        public int Clicks;
        public Fixture()
        {
            // The reset comes first, as everything below is put into the current scene.
            Scene.Reset();
            Screen.width = 1024; Screen.height = 2048;
            Events = UIBuilder.EventSystem();
            Pendlow.Engine.Input.AddSource(Input);
            Mgr = UIManager.Instance!;
            Mgr.Registry = new PanelRegistry(new[]
            {
                TestPanels.Entry(p => new ButtonPanel(p), build: root =>
                    UIBuilder.Button("Ok", root, "OK", Vector2.Zero, new Vector2(400, 200), Color.Green, onClick: () => Clicks++)),
                // A pop-up card at the top of the screen; the rest of it is only the dimming mask.
                TestPanels.Entry(p => new SmallMaskedPopup(p), PanelLayer.Popup, build: root =>
                    UIBuilder.Image("Card", root, new Vector2(0, -200), new Vector2(600, 300), Color.White, anchor: Anchors.TopCenter)),
            });
        }
        /// <summary>
        /// Input must begin its frame before the scene steps, or the scene would not see the touch
        /// until a later step.
        /// </summary>
        public void Step(int n = 1) { for (int i = 0; i < n; i++) { Pendlow.Engine.Input.BeginFrame(); Scene.Current.Step(1f / 60f); } }
        public void Touch(TouchPhase ph, Vector2 p) { Input.Next.Add((ph, p)); Step(); }
    }

    /// <summary>
    /// Middle of the 1024 by 2048 screen: on the button, but well below the pop-up's card, so there
    /// only the mask can cover the button.
    /// </summary>
    private static readonly Vector2 Centre = new(512, 1024);

    [Fact]
    public void The_mask_of_a_pop_up_takes_the_taps_meant_for_the_panel_below_until_it_closes()
    {
        var f = new Fixture();
        f.Mgr.OpenPanel<ButtonPanel>(null);
        var popup = f.Mgr.OpenPanel<SmallMaskedPopup>(null);
        f.Step(3);
        f.Touch(TouchPhase.Began, Centre);
        // The button alone would also make this true; it is the click count of 0 that shows the
        // mask took the tap.
        Assert.True(f.Events.IsPointerOverGameObject(0));
        f.Touch(TouchPhase.Ended, Centre);
        Assert.Equal(0, f.Clicks);

        popup.Close();
        f.Step();
        f.Touch(TouchPhase.Began, Centre);
        f.Touch(TouchPhase.Ended, Centre);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_press_on_a_panel_that_closes_before_the_finger_lifts_clicks_nothing_and_the_next_tap_works()
    {
        var f = new Fixture();
        var panel = f.Mgr.OpenPanel<ButtonPanel>(null);
        f.Step(3);
        var button = panel.gameObject!.GetComponentInChildren<Button>()!;
        f.Touch(TouchPhase.Began, Centre);
        Assert.True(button.IsPressed());
        panel.Close();
        f.Touch(TouchPhase.Ended, Centre);
        Assert.Equal(0, f.Clicks);

        f.Mgr.OpenPanel<ButtonPanel>(null);
        // One step is enough, because the panel was already loaded. The old press must not survive
        // the reopening.
        f.Step();
        Assert.False(button.IsPressed());
        f.Touch(TouchPhase.Began, Centre);
        f.Touch(TouchPhase.Ended, Centre);
        Assert.Equal(1, f.Clicks);
    }

    /// <summary>
    /// The mouse as the window reports it: presses and releases as events. Eight clicks whose press and
    /// release both fall between two frames each press the button; a frame-by-frame read of the
    /// button saw none of them.
    /// </summary>
    [Fact]
    public void Clicks_shorter_than_a_frame_each_press_the_button()
    {
        var f = new Fixture();
        var mouse = new Pendlow.Engine.Hosting.MouseTouchSource { ButtonsFromEvents = true, View = Pendlow.Engine.Hosting.Letterbox.Fit(1024, 2048) };
        Pendlow.Engine.Input.AddSource(mouse);
        f.Mgr.OpenPanel<ButtonPanel>(null);
        f.Step(3);
        var window = new Vector2(512, 2048 - 1024); // window pixels are y-down
        for (int i = 0; i < 8; i++)
        {
            double t = InputEventQueue.Now();
            Pendlow.Engine.Input.Events.PushButton(window, true, t);
            Pendlow.Engine.Input.Events.PushButton(window, false, t + 0.001);
            f.Step();
            // Press and release were queued before a single step, so click 1 is due after the
            // first pass and click 8 after the last.
            Assert.Equal(i + 1, f.Clicks);
            // Both stay in the frame's events, in order, with their times.
            Assert.Equal(2, Pendlow.Engine.Input.frameEventCount);
            Assert.Equal((InputEventKind.ButtonDown, t), (Pendlow.Engine.Input.GetFrameEvent(0).kind, Pendlow.Engine.Input.GetFrameEvent(0).time));
            Assert.Equal((InputEventKind.ButtonUp, t + 0.001), (Pendlow.Engine.Input.GetFrameEvent(1).kind, Pendlow.Engine.Input.GetFrameEvent(1).time));
            // An empty frame between clicks; the count of 2 above holds on each pass only if
            // earlier events are gone.
            f.Step();
        }
        Pendlow.Engine.Input.RemoveSource(mouse);
    }
}
