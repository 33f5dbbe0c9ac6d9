using System.Globalization;
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Device;

/// <summary>
/// One advert on screen: a full-window cover above the game with a countdown and a close button.
/// While drawn it takes every touch, so nothing reaches the game beneath. The countdown runs on
/// unscaled time (the game may be paused under it).
/// </summary>
public sealed class AdvertOverlay : IOverlayDrawer, ITouchInterceptor
{
    private readonly Action<AdvertOverlay, AdvertEnd> _ended;
    private readonly bool _autoClose;
    private float _left;
    private readonly float _total;
    private int _shownSecond = -1;
    private string _countdownText = "";
    private bool _watched, _closed, _closeRequested;

    public AdvertKind Kind { get; }
    public string Placement { get; }
    /// <summary>Drawn and taking touches (the banner and splash may be tracked without being drawn).</summary>
    public bool Drawn { get; }
    public float SecondsLeft => Math.Max(0f, _left);
    public bool Watched => _watched;
    public bool Closed => _closed;

    public int OverlayOrder => Kind == AdvertKind.Splash ? OverlayOrders.Splash : OverlayOrders.FullAdvert;

    internal AdvertOverlay(AdvertKind kind, string placement, float seconds, bool autoClose, bool drawn, Action<AdvertOverlay, AdvertEnd> ended)
    {
        Kind = kind;
        Placement = placement ?? "";
        _left = seconds;
        _total = seconds;
        // Nobody can press the button of an advert that is not drawn.
        _autoClose = autoClose || !drawn;
        Drawn = drawn;
        _ended = ended;
    }

    internal void Attach()
    {
        Scene.Current.GetSystem<AdvertDriver>().Add(this);
        if (!Drawn) return;
        Scene.Current.AddOverlay(this);
        Input.AddInterceptor(this);
    }

    /// <summary>Ends the advert (the close button, a cancel, or the end of an auto-closing countdown).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (Drawn)
        {
            Scene.Current.RemoveOverlay(this);
            Input.RemoveInterceptor(this);
        }
        _ended(this, AdvertEnd.Closed);
    }

    /// <summary>Presses the close button, as a touch on it would.</summary>
    public void PressClose() => _closeRequested = true;

    internal void Step(float unscaledDelta)
    {
        if (_closed) return;
        if (_closeRequested) { Close(); return; }
        _left -= unscaledDelta;
        if (!_watched && _left <= 1e-6f)
        {
            _watched = true;
            _ended(this, AdvertEnd.Watched);
            if (_autoClose) Close();
        }
    }

    public bool Intercept(in Touch touch)
    {
        if (_closed) return false;
        if (touch.phase == TouchPhase.Began && CloseButton().Contains(touch.position)) _closeRequested = true;
        return true;
    }

    public const string CloseGlyph = "\u2715";
    public static readonly Color CloseColor = new(230, 230, 235);

    /// <summary>The advert's card in screen pixels (y up).</summary>
    public static RectangleF Card => new(Screen.width * 0.1f, Screen.height * 0.3f, Screen.width * 0.8f, Screen.height * 0.4f);

    /// <summary>The close button in screen pixels (y up), at the top right.</summary>
    public static RectangleF CloseButton()
    {
        float s = Math.Max(48f, Screen.height * 0.06f);
        float m = s * 0.4f;
        return new RectangleF(Screen.width - s - m, Screen.height - s - m, s, s);
    }

    public void DrawOverlay(RenderContext ctx)
    {
        if (_closed) return;
        float w = Screen.width, h = Screen.height;
        Quad(ctx, new RectangleF(0, 0, w, h), new Color(12, 14, 22, 250));
        // A simple "creative": a framed card in the middle.
        var card = Card;
        Quad(ctx, card, new Color(58, 74, 120));
        Quad(ctx, new RectangleF(card.X + 6, card.Y + 6, card.Width - 12, card.Height - 12), new Color(36, 44, 78));

        var bold = Font.Bold;
        var regular = Font.Regular;
        string heading = Kind == AdvertKind.Reward ? "Rewarded advert" : "Advert";
        float title = Fit(bold, heading, h * 0.04f, card.Width * 0.8f);
        Centered(ctx, bold, heading, title, card.Top - card.Height * 0.2f, Color.White);
        // What the player is waiting for; the placement is the game's own name for it and stays in the log.
        string line = Kind == AdvertKind.Reward ? "Watch to the end for your reward" : "The game goes on after this";
        Centered(ctx, regular, line, Fit(regular, line, title * 0.6f, card.Width * 0.85f), card.Top - card.Height * 0.38f, new Color(170, 180, 210));
        Centered(ctx, regular, CountdownText(), title * 0.6f, card.Y + card.Height * 0.34f, new Color(250, 220, 120));

        // How much of the advert has been watched.
        var track = new RectangleF(card.X + card.Width * 0.15f, card.Y + card.Height * 0.14f, card.Width * 0.7f, Math.Max(6f, h * 0.008f));
        Quad(ctx, track, new Color(20, 24, 44));
        float watched = _total > 0 ? Math.Clamp(1f - SecondsLeft / _total, 0f, 1f) : 1f;
        if (watched > 0) Quad(ctx, new RectangleF(track.X, track.Y, track.Width * watched, track.Height), new Color(250, 220, 120));

        // A round close button with the cross the game's own panels use.
        var b = CloseButton();
        ctx.DrawQuad(UISprites.Circle(128).texture, new Vector2(b.X, b.Y), new Vector2(b.Right, b.Y), new Vector2(b.Right, b.Top), new Vector2(b.X, b.Top), Vector2.Zero, Vector2.One, CloseColor);
        float xs = b.Height * 0.5f;
        var m = bold.Measure(CloseGlyph, xs);
        ctx.DrawText(bold, CloseGlyph, xs, new Vector2(b.X + (b.Width - m.X) / 2f, b.Top - (b.Height - m.Y) / 2f), new Color(20, 20, 30));
    }

    /// <summary>Rebuilt only when the whole second changes.</summary>
    private string CountdownText()
    {
        int sec = (int)MathF.Ceiling(SecondsLeft);
        if (sec == _shownSecond && _countdownText.Length > 0) return _countdownText;
        _shownSecond = sec;
        string n = sec.ToString(CultureInfo.InvariantCulture);
        _countdownText = Kind == AdvertKind.Reward
            ? (sec > 0 ? "Reward in " + n + " s" : "Reward earned - close to continue")
            : (sec > 0 ? "Ends in " + n + " s" : "Close to continue");
        return _countdownText;
    }

    private static float Fit(Font font, string text, float size, float width)
    {
        float w = font.Measure(text, size).X;
        return w > width && w > 0 ? size * width / w : size;
    }

    private static void Quad(RenderContext ctx, RectangleF r, Color c)
        => ctx.DrawQuad(null, new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Top), new Vector2(r.X, r.Top), Vector2.Zero, Vector2.One, c);

    private static void Centered(RenderContext ctx, Font font, string text, float size, float top, Color c)
    {
        var m = font.Measure(text, size);
        ctx.DrawText(font, text, size, new Vector2((Screen.width - m.X) / 2f, top), c);
    }
}

/// <summary>Counts down the adverts on screen, once per frame.</summary>
public sealed class AdvertDriver : IFrameSystem
{
    private readonly List<AdvertOverlay> _ads = new();
    public int Order => -900;
    public int Count => _ads.Count;

    internal void Add(AdvertOverlay ad) { if (!_ads.Contains(ad)) _ads.Add(ad); }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _ads.Count; i++) _ads[i].Step(unscaledDeltaTime);
        _ads.RemoveAll(static a => a.Closed);
    }
}
