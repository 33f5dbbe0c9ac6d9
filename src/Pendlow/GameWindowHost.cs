using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using Pendlow.Engine.Hosting;
using Pendlow.Engine.Rendering;
using Pendlow.Game;

namespace Pendlow;

/// <summary>
/// The MonoGame window: portrait 540 x 1080, resizable, letterboxed to 1:2, vertical sync off, paced
/// to <see cref="Screen.targetFrameRate"/>. One drawn frame is one frame of the shared loop; frame
/// times come from the loop's monotonic clock, not from the framework's.
/// </summary>
internal sealed class GameWindowHost : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1080;

    private readonly LaunchOptions _options;
    private bool _splashDrawn, _firstSceneLogged;
    private readonly Action<LaunchOptions> _build;
    private readonly GraphicsDeviceManager _graphics;
    private readonly MouseTouchSource _mouse = new();
    private readonly PanelTouchSource _panel = new();
    private readonly KeyTouchSource _keys = new();
    private readonly TextInputBuffer _typed = new();
    private SdlMouseEvents? _mouseEvents;
    private readonly SyncLog? _sync = SyncLog.FromEnvironment();
    private double _frameBegan, _presentLead;
    private const double MaxPresentLead = 0.05;
    private bool _toggleFullScreen, _f11Held;
    private GpuRenderContext? _ctx;
    private GameLoop? _loop;
    private int _pacedRate;
    private bool _minimised;
    private bool _resizing;
    private bool _built;

    /// <summary>
    /// Turns into a failure only when the screenshot cannot be written; WindowHost.Run prefers a
    /// non-zero value here to Application.exitCode.
    /// </summary>
    public int ExitCode { get; private set; } = Program.ExitOk;

    /// <summary>True once the graphics device is up and the game's scene has been asked to build.</summary>
    public bool Started { get; private set; }

    /// <summary>Sends the quit call if the loop has not yet (safe to call more than once, and after a failure).</summary>
    public void EndLoop()
    {
        // The loop is null when LoadContent never got as far as creating it. A failing quit is
        // logged and not rethrown, so WindowHost.Run can go on to dispose the window.
        if (_loop == null || _loop.QuitSent) return;
        try { _loop.Quit(); }
        catch (Exception e) { Log.Error($"quitting failed: {e.Message}"); }
    }

    public GameWindowHost(LaunchOptions options, Action<LaunchOptions> build)
    {
        _options = options;
        _build = build;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = false,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order, nothing tests depth: a depth buffer would only be cleared.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        // The game keeps its pace without focus (a song plays on until the pause panel stops it).
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Pendlow";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        // Keys come as the window's events, each with its time, so a tap between two frames is not lost.
        // Keys by their place come from SDL's scan codes once its queue is watched; the layout's names for the rest.
        Window.KeyDown += (_, e) => { if (!ByPlace(e.Key)) OnKey(e.Key, true); };
        Window.KeyUp += (_, e) => { if (!ByPlace(e.Key)) OnKey(e.Key, false); };
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => _loop?.Quit();
        ApplyFrameRate();
    }

    protected override void LoadContent()
    {
        base.LoadContent();
        _ctx = new GpuRenderContext(GraphicsDevice);
        UpdateView();
        _mouse.IgnorePress = () => _panel.HasContacts;
        _mouseEvents = new SdlMouseEvents(Input.Events);
        _mouse.ButtonsFromEvents = _mouseEvents.Installed;
        if (_mouseEvents.Installed) _mouseEvents.KeyByPlace = OnKey;
        Input.AddSource(_mouse);
        Input.AddSource(_panel);
        Input.AddSource(_keys);
        _loop = new GameLoop(_ctx, _options.Frames);
        Started = true;
    }

    /// <summary>
    /// The window's first picture is the loading screen's colour, drawn as soon as the device is up;
    /// the sound output and the game's scene are made after it, for the next frame. Not a frame of the
    /// game's loop (frame counts and the report are unchanged).
    /// </summary>
    private void DrawSplash()
    {
        var gd = GraphicsDevice;
        var area = Letterbox.Fit(gd.PresentationParameters.BackBufferWidth, gd.PresentationParameters.BackBufferHeight).Area;
        gd.Viewport = new Viewport(0, 0, gd.PresentationParameters.BackBufferWidth, gd.PresentationParameters.BackBufferHeight);
        gd.Clear(Color.Black);
        gd.Viewport = new Viewport(area.X, area.Y, area.Width, area.Height);
        gd.Clear(SplashColor);
    }

    /// <summary>Between the top and the bottom of the loading screen's backdrop.</summary>
    public static readonly Color SplashColor = Color.Lerp(Pendlow.Game.PanelStyle.NightTop, Pendlow.Game.PanelStyle.Night, 0.5f);

    private void BuildScene()
    {
        _sync?.OpeningOutput();
        AudioSystem.UseDeviceOutput();
        _sync?.OutputOpened();
        _build(_options);
        _built = true;
    }

    protected override void Update(GameTime gameTime)
    {
        // All work happens in Draw: one drawn frame is one loop frame, whatever the framework's catch-up does.
        // A quit asked while nothing is drawn (a signal to a minimised window) still ends the run.
        if (Application.quitRequested && _built) Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_loop == null || _ctx == null) return;
        if (!_splashDrawn)
        {
            _splashDrawn = true;
            DrawSplash();
            LogFirstFrame();
            return;
        }
        if (!_built) BuildScene();
        float dt = _loop.MeasureFrameSeconds();
        _frameBegan = InputEventQueue.Now();
        RunClock.Current.PresentLead = (float)_presentLead;
        UpdateView();
        CheckMinimised();

        // Without focus nothing is held: held keys, buttons and fingers cancel their touches in this frame.
        HandleFullScreen();
        _panel.Capture();
        _panel.Focused = _mouse.Focused = _keys.Focused = IsActive;
        _mouse.State = IsActive ? Mouse.GetState() : new MouseState(_mouse.State.X, _mouse.State.Y, _mouse.State.ScrollWheelValue,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        _typed.PublishFrame();

        bool more = _loop.RunFrame(dt);
        while (Screen.TryTakeCapture(out var shot)) WriteScreenshot(shot);
        if (!_firstSceneLogged)
        {
            _firstSceneLogged = true;
            Log.Info($"first frame of the game's scene drawn {SinceLaunchMs():F0} ms after launch");
        }
        ApplyFrameRate();
        if (!more)
        {
            if (_options.Screenshot != null) WriteScreenshot(_options.Screenshot);
            Exit();
        }
    }

    private static double SinceLaunchMs()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private void LogFirstFrame() => Log.Progress($"first frame drawn {SinceLaunchMs():F0} ms after launch");

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_built || _frameBegan <= 0) return;
        // From reading the clock to the picture on screen, smoothed over about ten frames so the tiles do not shake.
        double took = Math.Clamp(InputEventQueue.Now() - _frameBegan, 0, MaxPresentLead);
        _presentLead += (took - _presentLead) * 0.1;
        _frameBegan = 0;
        _sync?.Presented();
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            var px = _ctx!.ReadDrawingArea();
            var area = _ctx.View.Area;
            PngWriter.Write(path, area.Width, area.Height, px);
            Log.Progress($"screenshot written: {path} ({area.Width}x{area.Height})");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Pendlow: could not write the screenshot \"{path}\": {e.Message}");
            ExitCode = Program.ExitFailure;
        }
    }

    private void SetFocus(bool focus)
    {
        if (Application.isFocused == focus) return;
        Application.isFocused = focus;
        if (!focus) Input.ReleaseAllKeys();
        if (_built) Scene.Current.SendApplicationFocus(focus);
    }

    private void CheckMinimised()
    {
        // Polled once per drawn frame; the scene hears only of changes, true on minimising and
        // false on restoring.
        bool now = WindowState.IsMinimised(Window.Handle);
        if (now == _minimised) return;
        _minimised = now;
        Scene.Current.SendApplicationPause(now);
    }

    private bool ByPlace(Keys key) => _mouseEvents?.KeyByPlace != null && ScanCodes.ByPlace(key);

    private void OnKey(Keys key, bool down)
    {
        if (!IsActive) return;
        if (key == Keys.F11)
        {
            if (down && !_f11Held) _toggleFullScreen = true; // not on the key's auto-repeat
            _f11Held = down;
        }
        Input.Events.PushKey(key, down, InputEventQueue.Now());
    }

    /// <summary>F11 switches full screen; the game may also set <see cref="Screen.fullScreen"/>.</summary>
    private void HandleFullScreen()
    {
        if (_toggleFullScreen) Screen.fullScreen = !Screen.fullScreen;
        _toggleFullScreen = false;
        if (Screen.fullScreen == _graphics.IsFullScreen) return;
        _resizing = true;
        if (Screen.fullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = DefaultWidth;
            _graphics.PreferredBackBufferHeight = DefaultHeight;
        }
        _graphics.HardwareModeSwitch = false; // borderless: no display mode change, quick to leave
        _graphics.IsFullScreen = Screen.fullScreen;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateView();
    }

    private void ApplyFrameRate()
    {
        // Zero or a negative target means 60; others are limited, so 5 becomes 10 and 5000 becomes
        // 1000. The rate is therefore never zero in the division below, where 60 gives 166,666
        // ticks, about 16.67 ms.
        int rate = Screen.targetFrameRate > 0 ? Math.Clamp(Screen.targetFrameRate, 10, 1000) : 60;
        if (rate == _pacedRate) return;
        _pacedRate = rate;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        // An empty client area cannot be used as a back buffer size, so the previous size stays.
        if (b.Width <= 0 || b.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == b.Width && _graphics.PreferredBackBufferHeight == b.Height) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateView();
    }

    private void UpdateView()
    {
        // Uses the real back buffer size, not the preferred one. The same view goes to the render
        // context and both pointer sources, so touches map to what is drawn.
        var pp = GraphicsDevice.PresentationParameters;
        var view = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.width = view.Area.Width;
        Screen.height = view.Area.Height;
        if (_ctx != null) _ctx.View = view;
        _mouse.View = view;
        _panel.View = view;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => _typed.Add(e.Character, e.Key == Keys.Back);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Input.RemoveSource(_mouse);
            Input.RemoveSource(_panel);
            Input.RemoveSource(_keys);
            _mouseEvents?.Dispose();
            try { _sync?.Write(); }
            catch (IOException e) { Console.Error.WriteLine("Pendlow: the sync log could not be written: " + e.Message); }
            AudioSystem.Shutdown();
            _ctx?.Dispose();
        }
        base.Dispose(disposing);
    }
}
