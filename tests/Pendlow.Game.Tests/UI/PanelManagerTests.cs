/*
 * Tests the panel manager's rules for stacking, loading, closing, preloading, the shared dimming
 * mask and the canvas setup. Small panel classes at the top differ mainly in how `PanelScene`
 * registers them: layer, always shown, preload, screen fit or a template that fails. `PanelScene`
 * resets the scene, makes a manager and registers them; its `Open` requests a panel and runs three
 * frames so that loading can finish. Tests about the time before loading ends call the manager
 * directly and run `Frames` themselves. The last two classes check canvas geometry with a real
 * tap, and the mask before any panel opens.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.UI;

/// <summary>Panel classes whose templates carry the flags under test.</summary>
public sealed class StackPanelA : UIBasePanel
{
    /// <summary>
    /// Counts opens that found a loaded root, so a request that is still waiting for its template
    /// does not add to it.
    /// </summary>
    public int Opens;
    public UIOpenParameterBase? LastParam;
    public StackPanelA(UIOpenParameterBase? p) : base(nameof(StackPanelA), p) { }
    /// <summary>
    /// The base call runs first, then the null check leaves the count and the parameter untouched
    /// if there is no root yet.
    /// </summary>
    public override void OnOpen(UIOpenParameterBase? param) { base.OnOpen(param); if (mPanelRoot == null) return; Opens++; LastParam = param; }
}
public sealed class StackPanelB : UIBasePanel { public StackPanelB(UIOpenParameterBase? p) : base(nameof(StackPanelB), p) { } }
public sealed class TopPanel : UIBasePanel { public TopPanel(UIOpenParameterBase? p) : base(nameof(TopPanel), p) { } }
public sealed class AlwaysMaskedPanel : UIBasePanel { public AlwaysMaskedPanel(UIOpenParameterBase? p) : base(nameof(AlwaysMaskedPanel), p) { } }
public sealed class MaskedPopup : UIBasePanel { public MaskedPopup(UIOpenParameterBase? p) : base(nameof(MaskedPopup), p) { } }
public sealed class PlainPanel : UIBasePanel { public PlainPanel(UIOpenParameterBase? p) : base(nameof(PlainPanel), p) { } }
public sealed class PreloadPanel : UIBasePanel { public PreloadPanel(UIOpenParameterBase? p) : base(nameof(PreloadPanel), p) { } }
public sealed class AdaptPanel : UIBasePanel { public AdaptPanel(UIOpenParameterBase? p) : base(nameof(AdaptPanel), p) { } }
public sealed class BrokenPanel : UIBasePanel { public BrokenPanel(UIOpenParameterBase? p) : base(nameof(BrokenPanel), p) { } }
/// <summary>Asks for a template that no one has made.</summary>
public sealed class MissingPanel : UIBasePanel { public MissingPanel(UIOpenParameterBase? p) : base("NoSuchTemplate", p) { } }
public sealed class TweenClosePanel : UIBasePanel
{
    /// <summary>
    /// Switched off by a test to close the same panel instance without a tween.
    /// </summary>
    public bool AnimateClose = true;
    public TweenClosePanel(UIOpenParameterBase? p) : base(nameof(TweenClosePanel), p) { }
    public override void OnPreClose()
    {
        base.OnPreClose();
        // The tween changes nothing visible; only its length matters. Half a second is 30 frames
        // at the 1/60 s step used here, and the tests choose their frame counts on either side of
        // that.
        if (AnimateClose) AppendCloseTween(Pendlow.Engine.Tweening.DOTween.To(() => 0f, _ => { }, 1f, 0.5f));
    }
}

/// <summary>
/// `N` only labels the requests; the test compares the parameter objects by reference.
/// </summary>
internal sealed class OpenParam : UIOpenParameterBase { public int N; }

/// <summary>Counts event registrations released when a panel hides.</summary>
internal sealed class CountingRelease : IRelease
{
    public int Released;
    public void Release() => Released++;
}

/// <summary>
/// Shared setup for the manager and mask tests. Creating another one resets the current scene, so a
/// test works with a single instance.
/// </summary>
internal sealed class PanelScene
{
    public readonly UIManager Mgr;
    /// <summary>
    /// Filled only by the template failure test, which points the log sink at it.
    /// </summary>
    public readonly List<string> Log = new();

    public PanelScene()
    {
        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        var cam = new GameObject("UICamera").AddComponent<Pendlow.Engine.Rendering.Camera>();
        cam.MakeMain();
        var root = UIBuilder.Canvas("UIRoot");
        // The manager is added to a canvas built here, unlike in `PanelCanvasTests`, where
        // `UIManager.Instance` supplies it.
        Mgr = root.gameObject.AddComponent<UIManager>();
        Mgr.Registry = new PanelRegistry(new[]
        {
            TestPanels.Entry(p => new StackPanelA(p)),
            TestPanels.Entry(p => new StackPanelB(p)),
            TestPanels.Entry(p => new TopPanel(p), PanelLayer.Top),
            TestPanels.Entry(p => new AlwaysMaskedPanel(p), PanelLayer.Popup, setup: c => c.m_AlwaysShow = true),
            TestPanels.Entry(p => new MaskedPopup(p), PanelLayer.Popup),
            TestPanels.Entry(p => new PlainPanel(p)),
            TestPanels.Entry(p => new PreloadPanel(p), preload: true),
            TestPanels.Entry(p => new TweenClosePanel(p)),
            TestPanels.Entry(p => new AdaptPanel(p), setup: c => c.NeedAdapt = true),
            PanelRegistry.Panel(nameof(BrokenPanel), UIPanelTemplates.Make<UIBasePanelCtrl>(nameof(BrokenPanel), (_, _) => throw new InvalidOperationException("no such picture")), p => new BrokenPanel(p)),
            TestPanels.Entry(p => new MissingPanel(p)),
        });
    }

    /// <summary>
    /// Steps the scene without beginning an input frame, so no touches are collected. Three frames
    /// are 0.05 s, far shorter than the close tween.
    /// </summary>
    public void Frames(int n = 3) { for (int i = 0; i < n; i++) Scene.Current.Step(1f / 60f); }

    public T Open<T>(UIOpenParameterBase? p = null) where T : UIBasePanel
    {
        // The manager returns the panel before its template has loaded; the frames that follow are
        // what let callers use `mCtrlBase` and `gameObject` straight away.
        var panel = Mgr.OpenPanel<T>(p);
        Frames();
        return panel;
    }
}

/// <summary>
/// Same collection as the other scene tests, so that xUnit does not run them side by side on the
/// static scene and `UIManager.m_BasePanels`.
/// </summary>
[Collection("Scene")]
public class PanelManagerTests
{
    [Fact]
    public void Stacked_panels_get_orders_in_steps_of_five_and_show_on_top_panels_999()
    {
        var s = new PanelScene();
        var a = s.Open<StackPanelA>();
        var b = s.Open<StackPanelB>();
        var top = s.Open<TopPanel>();
        // The first stacked panel gets 0 and the next 0 + 5 = 5. The top-layer panel takes the
        // fixed 999 and does not advance the sequence, which is why the next free index below is
        // 10 and `b` still counts as the top panel.
        Assert.Equal((0, 5, 999), (a.SortingOrder, b.SortingOrder, top.SortingOrder));
        Assert.Same(b, s.Mgr.GetTopPanel());
        Assert.Equal(10, s.Mgr.GetPlayerIndex());
        Assert.All(new UIBasePanel[] { a, b, top }, p => Assert.True(s.Mgr.IsOpen(p)));
        Assert.All(new UIBasePanel[] { a, b, top }, p => Assert.Same(s.Mgr.m_2DUIRoot!.transform, p.transform!.parent));
        top.Close();
        Assert.Same(b, s.Mgr.GetTopPanel());
        Assert.Equal(2, UIManager.m_BasePanels.Count);
        Assert.False(s.Mgr.IsOpen(top));
        Assert.False(top.gameObject!.activeSelf);
        // A closed panel is kept, not destroyed: it is switched off and moved under the root for
        // hidden panels.
        Assert.Same(s.Mgr.m_DisUIRoot!.transform, top.transform!.parent);
    }

    [Fact]
    public void A_second_request_while_loading_makes_no_second_panel_and_opens_once_with_the_first_parameter()
    {
        var s = new PanelScene();
        var first = new OpenParam { N = 1 };
        var p1 = s.Mgr.OpenPanel<StackPanelA>(first);
        var p2 = s.Mgr.OpenPanel<StackPanelA>(new OpenParam { N = 2 });
        Assert.Same(p1, p2);
        // Both requests were made before any frame ran, so the second arrived while there was no
        // root. Its parameter with N = 2 is dropped.
        Assert.Null(p1.mPanelRoot);
        s.Frames();
        Assert.Equal(1, p1.Opens);
        Assert.Same(first, p1.LastParam);
        // Looks for loaded copies in the hierarchy, since comparing the two references would not
        // reveal a template built twice.
        Assert.Single(s.Mgr.m_2DUIRoot!.GetComponentsInChildren<UIBasePanelCtrl>());
    }

    [Fact]
    public void Opening_an_open_panel_changes_neither_its_order_nor_the_stack()
    {
        var s = new PanelScene();
        var a = s.Open<StackPanelA>();
        var b = s.Open<StackPanelB>();
        s.Mgr.OpenPanel<StackPanelA>(null);
        // A repeated push would have given `a` order 10, a count of 3 and the top place.
        Assert.Equal(0, a.SortingOrder);
        Assert.Equal(2, UIManager.m_BasePanels.Count);
        Assert.Same(b, s.Mgr.GetTopPanel());
    }

    [Fact]
    public void Closing_a_panel_below_the_top_hides_it_but_leaves_the_stack()
    {
        var s = new PanelScene();
        var a = s.Open<StackPanelA>();
        var b = s.Open<StackPanelB>();
        a.Close();
        Assert.False(s.Mgr.IsOpen(a));
        // Only the visibility of `a` has changed; its entry stays because `b` lies above it.
        Assert.Equal(2, UIManager.m_BasePanels.Count);
        b.Close();
        Assert.Same(a, s.Mgr.GetTopPanel()); // still listed, though hidden
        var again = s.Open<StackPanelB>();
        // Order 5 and not 0, because the hidden `a` still holds the first place.
        Assert.Equal(5, again.SortingOrder);
    }

    [Fact]
    public void An_always_shown_panel_ignores_close_and_its_callback()
    {
        var s = new PanelScene();
        var p = s.Open<AlwaysMaskedPanel>();
        bool called = false;
        p.Close(() => called = true);
        Assert.True(s.Mgr.IsOpen(p));
        // The close is refused as a whole, so code that waits for the callback of an always-shown
        // panel would wait forever.
        Assert.False(called);
        Assert.Same(p, s.Mgr.GetTopPanel());
    }

    [Fact]
    public void Closing_calls_back_after_the_panel_is_hidden_and_its_events_are_released()
    {
        var s = new PanelScene();
        var p = s.Open<PlainPanel>();
        var reg = new CountingRelease();
        p.mCtrlBase!.AutoRelease(reg);
        // The starting values can't match the expected ones, so the test also fails if the
        // callback never runs.
        bool? openAtCallback = null; int releasedAtCallback = -1; bool? activeAtCallback = null;
        p.Close(() => { openAtCallback = s.Mgr.IsOpen(p); releasedAtCallback = reg.Released; activeAtCallback = p.gameObject!.activeSelf; });
        // Read inside the callback, hence a check of order: not open, one registration released
        // and the object inactive, all before the caller is told.
        Assert.Equal((false, 1, false), (openAtCallback, releasedAtCallback, activeAtCallback));
        Assert.Equal(UIManager.LayerDisUI, p.gameObject!.layer);
    }

    [Fact]
    public void A_close_tween_delays_hiding_and_the_callback_until_it_ends()
    {
        var s = new PanelScene();
        var p = s.Open<TweenClosePanel>();
        bool called = false;
        p.Close(() => called = true);
        Assert.False(called);
        // The move to the hidden root happens at once, while the switch-off and the callback wait
        // for the tween.
        Assert.Same(s.Mgr.m_DisUIRoot!.transform, p.transform!.parent);
        // Ten frames are about 0.17 s of the 0.5 s tween; the 40 after them bring the total to
        // about 0.83 s, well past its end.
        s.Frames(10);
        Assert.False(called);
        s.Frames(40);
        Assert.True(called);
        Assert.False(p.gameObject!.activeSelf);

        // Later closes without a tween still hide the panel and call back.
        s.Mgr.OpenPanel<TweenClosePanel>(null);
        // The panel is already loaded, so the reopening needed no frames. Two frames, about 0.03
        // s, would not be enough if the earlier tween were still applied to this close.
        p.AnimateClose = false;
        called = false;
        p.Close(() => called = true);
        s.Frames(2);
        Assert.True(called);
        Assert.False(s.Mgr.IsOpen(p));
    }

    [Fact]
    public void A_tweened_close_calls_back_hidden_and_a_reopen_from_the_callback_or_during_the_tween_shows_the_panel()
    {
        var s = new PanelScene();
        var p = s.Open<TweenClosePanel>();
        var reg = new CountingRelease();
        p.mCtrlBase!.AutoRelease(reg);
        (bool open, bool active, int released)? atCallback = null;
        p.Close(() => atCallback = (s.Mgr.IsOpen(p), p.gameObject!.activeSelf, reg.Released));
        // 40 frames are about 0.67 s, enough for the 0.5 s tween to finish.
        s.Frames(40);
        Assert.Equal((false, false, 1), atCallback);

        // Checks the manager's view, the active flag, the parent and the stack together, as a
        // reopening that gets in the way of a close could leave them disagreeing.
        void AssertShown()
        {
            Assert.True(s.Mgr.IsOpen(p));
            Assert.True(p.gameObject!.activeSelf);
            Assert.Same(s.Mgr.m_2DUIRoot!.transform, p.transform!.parent);
            Assert.Same(p, s.Mgr.GetTopPanel());
        }

        // Opened again by its own close callback.
        s.Mgr.OpenPanel<TweenClosePanel>(null);
        // The callback runs at the end of the close, so the reopening must not be undone by what
        // remains of it.
        p.Close(() => s.Mgr.OpenPanel<TweenClosePanel>(null));
        s.Frames(40);
        AssertShown();

        // Opened again while the close still plays: the close ends at once, calling back once.
        int calls = 0;
        p.Close(() => calls++);
        // About 0.08 s in, so the tween is still running when the panel is requested again.
        s.Frames(5);
        s.Mgr.OpenPanel<TweenClosePanel>(null);
        // No frame has run since the request, so the pending callback was run by the opening
        // itself.
        Assert.Equal(1, calls);
        // Runs past the moment the old tween would have ended, to show that it neither hides the
        // reopened panel nor calls back again.
        s.Frames(40);
        AssertShown();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_mask_goes_behind_the_last_masked_panel_and_back_behind_an_always_shown_one()
    {
        var s = new PanelScene();
        var home = s.Open<AlwaysMaskedPanel>();
        var mask = s.Mgr.m_Mask!.transform;
        Assert.Same(home.transform, mask.parent);
        // Index 0 makes the mask the first child, so the panel's own content is drawn over it.
        Assert.Equal(0, mask.GetSiblingIndex());
        var pop = s.Open<MaskedPopup>();
        Assert.Same(pop.transform, mask.parent);
        Assert.Equal(0, mask.GetSiblingIndex());
        var rt = (RectTransform)mask;
        // Anchors from zero to one with no extra size stretch the mask over its whole parent.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rt.anchorMin, rt.anchorMax, rt.sizeDelta));
        pop.Close();
        // The panel below is always shown, so the mask returns to it instead of staying with the
        // closed pop-up.
        Assert.Same(home.transform, mask.parent);
    }

    [Fact]
    public void Over_a_panel_that_is_not_always_shown_the_mask_leaves_with_the_closed_popup()
    {
        var s = new PanelScene();
        s.Open<StackPanelA>();
        var pop = s.Open<MaskedPopup>();
        pop.Close();
        var mask = s.Mgr.m_Mask!;
        Assert.Same(pop.transform, mask.transform.parent);
        // Nobody takes the mask back here; it stays a child of the closed panel and is hidden
        // because that parent is inactive.
        Assert.False(mask.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_preloaded_panel_loads_hidden_calls_back_once_and_opens_on_the_next_request()
    {
        var s = new PanelScene();
        int calls = 0;
        var p = s.Mgr.PreOpenPanel<PreloadPanel>(() => calls++);
        s.Frames();
        Assert.Equal(1, calls);
        // Loaded but not opened: the flag is set, while the panel stays inactive and out of the
        // stack.
        Assert.True(p.mIsPreOpen);
        Assert.False(s.Mgr.IsOpen(p));
        Assert.False(p.gameObject!.activeSelf);
        Assert.Null(s.Mgr.GetTopPanel());
        s.Mgr.OpenPanel<PreloadPanel>(null);
        // Checked with no frame in between, which is the gain of preloading: the opening has
        // nothing left to load.
        Assert.True(s.Mgr.IsOpen(p));
        Assert.True(p.gameObject.activeSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_panel_without_preloading_opens_at_once_through_preopen_and_never_calls_back()
    {
        var s = new PanelScene();
        int calls = 0;
        var p = s.Mgr.PreOpenPanel<PlainPanel>(() => calls++);
        s.Frames();
        // The panel is registered without the preload flag, so the same call opens it fully and
        // drops the callback. A caller can't rely on the callback for such panels.
        Assert.True(s.Mgr.IsOpen(p));
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(typeof(BrokenPanel))]
    [InlineData(typeof(MissingPanel))]
    public void A_template_that_cannot_be_built_logs_the_failure_and_later_opens_do_nothing(Type panelType)
    {
        var s = new PanelScene();
        // The panel type comes from the test data, so the generic method is bound by reflection.
        // Looking it up by name alone requires `OpenPanel` to have a single public overload.
        var open = typeof(UIManager).GetMethod(nameof(UIManager.OpenPanel))!.MakeGenericMethod(panelType);
        var oldSink = Engine.Log.Sink;
        // The sink is static, so it is put back in the `finally` block even if opening throws. The
        // frames run inside the `try`, so failures logged while loading are caught too.
        Engine.Log.Sink = (_, text) => s.Log.Add(text);
        UIBasePanel p;
        try
        {
            p = (UIBasePanel)open.Invoke(s.Mgr, new object?[] { null })!;
            s.Frames();
        }
        finally { Engine.Log.Sink = oldSink; }
        Assert.Null(p.mPanelRoot);
        // The Chinese text in the expected message says that the panel failed to load; the panel's
        // own name comes before it.
        Assert.Contains(s.Log, l => l.Contains(p.mUiname + "界面加载失败"));
        Assert.Null(GameObject.Find(panelType.Name)); // nothing half-built is left behind
        // The failed panel object is kept and returned again, still without a root, and never
        // enters the stack.
        Assert.Same(p, open.Invoke(s.Mgr, new object?[] { null }));
        s.Frames();
        Assert.Null(s.Mgr.GetTopPanel());
    }

    [Fact]
    public void Loading_sets_the_panel_canvas_up_for_the_ui_camera_and_adds_the_screen_fit_when_asked()
    {
        var s = new PanelScene();
        var plain = s.Open<PlainPanel>();
        var adapt = s.Open<AdaptPanel>();
        var c = adapt.mCtrlBase!.ctrlCanvas!;
        Assert.Equal((RenderMode.ScreenSpaceCamera, false, true, "UI", 5f), (c.renderMode, c.pixelPerfect, c.overrideSorting, c.sortingLayerName, c.planeDistance));
        Assert.Same(s.Mgr.GetCamera(), c.worldCamera);
        Assert.NotNull(adapt.gameObject!.GetComponent<AdaptUICamera>());
        // The counterpart check: a panel that did not ask for the screen fit must not get the
        // component.
        Assert.Null(plain.gameObject!.GetComponent<AdaptUICamera>());
        Assert.Equal(nameof(AdaptPanel), adapt.gameObject.name);
    }

    [Fact]
    public void Panels_open_by_name_and_their_canvases_draw_in_stack_order()
    {
        var s = new PanelScene();
        var a = s.Mgr.OpenPanelByName(nameof(StackPanelA));
        var b = s.Mgr.OpenPanelByName(nameof(StackPanelB));
        s.Frames();
        // An unregistered name gives null, whereas a registered panel with a bad template still
        // gives an object.
        Assert.Null(s.Mgr.OpenPanelByName("NoSuchPanel"));
        var ca = a!.mCtrlBase!.ctrlCanvas!; var cb = b!.mCtrlBase!.ctrlCanvas!;
        Assert.True(ca.overrideSorting && cb.overrideSorting);
        Assert.Equal("UI", ca.sortingLayerName);
        Assert.True(ca.OverlayOrder < cb.OverlayOrder);
        Assert.Contains(ca, Scene.Current.Overlays);
    }
}

[Collection("Scene")]
public class PanelCanvasTests
{
    [Fact]
    public void A_manager_made_on_first_use_shows_panels_over_the_camera_view_and_they_take_taps()
    {
        Scene.Reset();
        Screen.width = 540; Screen.height = 1080;
        var cam = new GameObject("Main Camera").AddComponent<Pendlow.Engine.Rendering.Camera>();
        cam.MakeMain();
        int clicks = 0;
        RectTransform? ok = null;
        var events = UIBuilder.EventSystem();
        // No `UIManager` component is added beforehand; this first access has to provide a working
        // one.
        var mgr = UIManager.Instance!;
        mgr.Registry = new PanelRegistry(new[]
        {
            TestPanels.Entry(p => new PlainPanel(p), build: root =>
                ok = UIBuilder.Button("Ok", root, "OK", new Vector2(0, 100), new Vector2(400, 120), Color.Green, onClick: () => clicks++, anchor: Anchors.BottomCenter).rectTransform),
        });
        var panel = mgr.OpenPanel<PlainPanel>(null);
        for (int i = 0; i < 3; i++) Scene.Current.Step(1f / 60f);
        var canvas = panel.mCtrlBase!.ctrlCanvas!;
        Assert.Same(cam, canvas.eventCamera);
        // The panel fills the camera's view, so its positions are world positions of the play field.
        var r = canvas.rectTransform.GetWorldRect();
        // The view is 10.24 by 20.48 world units and the canvas 1024 by 2048 reference units, so
        // 100 reference units make one world unit.
        Assert.Equal((-5.12f, -10.24f, 10.24f, 20.48f), (MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3)));
        Assert.Equal(new Vector2(1024, 2048), canvas.rectTransform.rect.size);
        Assert.Equal(1080f, panel.CcanvasHeight, 2);
        // The bottom of the view is at -10.24, so the pivot is expected at -9.24.
        Assert.Equal(-10.24f + 1.0f, ok!.position.Y, 3); // the pivot (bottom edge) 100 reference units up = 1 world unit
        var c = ok.GetWorldRect().center;
        var okWorld = new Vector3(c, 0);
        Assert.Equal(0f, okWorld.X, 3);
        // The button is 120 high, so its centre lies 100 + 60 = 160 units up, or 1.6 world units.
        Assert.Equal(-10.24f + 1.6f, okWorld.Y, 3); // its centre, 160 reference units up
        // A tap at the button's screen point clicks it.
        var source = new TapSource();
        Input.AddSource(source);
        var p = cam.WorldToScreenPoint(okWorld);
        // Half of the 540 pixel width. The height is scaled the same way: 160 reference units
        // times 540/1024 give 84.375 pixels.
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(160 * 540f / 1024, p.Y, 2);
        // Press and release go into separate frames, so the event system sees the finger held down
        // before it lifts.
        source.Next.Add((TouchPhase.Began, p)); Input.BeginFrame(); Scene.Current.Step(1f / 60f);
        Assert.True(events.IsPointerOverGameObject(0));
        source.Next.Add((TouchPhase.Ended, p)); Input.BeginFrame(); Scene.Current.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }

    private sealed class TapSource : IInputSource
    {
        public readonly List<(TouchPhase, Vector2)> Next = new();
        /// <summary>
        /// Hands over the queued touches once and empties the list, so a later frame does not
        /// repeat them.
        /// </summary>
        public void Poll(InputFrameBuilder f) { foreach (var (ph, p) in Next) f.AddTouch(0, ph, p); Next.Clear(); }
    }
}

[Collection("Scene")]
public class PanelMaskTests
{
    [Fact]
    public void The_mask_stays_out_of_sight_until_a_masked_panel_opens()
    {
        var s = new PanelScene();
        var mask = s.Mgr.m_Mask!;
        // Frames run before rendering, so the mask must stay hidden through normal updates as well
        // as right after it is made.
        s.Frames();
        var ctx = new Pendlow.Engine.Rendering.NullRenderContext();
        Scene.Current.Render(ctx);
        // The mask object already exists at this point, so zero quads shows that it is not drawn.
        Assert.Equal(0, ctx.QuadCount);
        Assert.False(mask.gameObject.activeInHierarchy);
        s.Open<MaskedPopup>();
        Assert.True(mask.gameObject.activeInHierarchy);
    }
}
