using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// The look shared by the in-game panels: one night palette with gold, pink and cyan accents, rounded
/// cards with soft shadows, and icons drawn as font glyphs or shapes. Sizes are reference units
/// (1024 x 2048): scores about 90, titles 60-72, body 40-48.
/// </summary>
public static class PanelStyle
{
    public static readonly Color Night = new(20, 18, 42);
    public static readonly Color NightTop = new(44, 30, 92);
    public static readonly Color CardColor = new(42, 38, 82);
    public static readonly Color CardLight = new(60, 54, 112);
    public static readonly Color Gold = new(255, 198, 74);
    public static readonly Color Pink = new(255, 94, 152);
    public static readonly Color Cyan = new(90, 214, 255);
    public static readonly Color Green = new(88, 208, 142);
    public static readonly Color Ink = new(246, 244, 255);
    public static readonly Color InkDim = new(178, 172, 214);
    public static readonly Color Muted = new(98, 94, 128);
    public static readonly Color Shade = new((byte)8, (byte)6, (byte)20, (byte)168);

    public const string StarGlyph = "\u2605";
    public const string HeartGlyph = "\u2665";
    public const string PlayGlyph = "\u25B6";
    public const string CloseGlyph = "\u2715";
    public const string BackGlyph = "\u276E";
    public const string LifeGlyph = "\u2665";

    /// <summary>A panel's root: stretched, its own canvas and scaler, and its control component.</summary>
    public static T PanelRoot<T>(string name, Transform? parent, out RectTransform root) where T : UIBasePanelCtrl, new()
    {
        root = UIBuilder.Stretch(name, parent!);
        root.gameObject.AddComponent<Canvas>();
        root.gameObject.AddComponent<CanvasScaler>();
        return root.gameObject.AddComponent<T>();
    }

    public static Image Backdrop(Transform parent, Color top, Color bottom) =>
        UIBuilder.FullImage("Backdrop", parent, Color.White, UISprites.Gradient(top, bottom));

    public static Image Card(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null, int radius = 36, bool shadow = true, Vector2? anchor = null) =>
        UIBuilder.RoundedImage(name, parent, pos, size, color ?? CardColor, radius, shadow, anchor);

    /// <summary>
    /// A card that can be shown and hidden as one: an empty holder with the soft shadow and the rounded
    /// body inside it (so the shadow draws beneath). Content goes under the returned holder.
    /// </summary>
    public static RectTransform CardGroup(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null, int radius = 44, Vector2? anchor = null)
    {
        var holder = UIBuilder.Rect(name, parent, pos, size, anchor);
        UIBuilder.RoundedImage("Body", holder, Vector2.Zero, size, color ?? CardColor, radius, true);
        return holder;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var t = UIBuilder.Text(name, parent, text, size, color, pos, box, align, bold, anchor);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>
    /// A rounded button with a label and a soft shadow. The named object holds the button; inside it
    /// the shadow lies beneath the body, so hiding the button hides its shadow too.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Vector2 pos, Vector2 size, Color background,
        int fontSize = 46, Color? labelColor = null, Vector2? anchor = null)
    {
        int radius = (int)Math.Min(44, size.Y / 2);
        var holder = UIBuilder.Rect(name, parent, pos, size, anchor);
        var body = UIBuilder.RoundedImage("Body", holder, Vector2.Zero, size, background, radius, false);
        UIBuilder.AddSoftShadow(body, radius, 18, 60, 8);
        var b = holder.gameObject.AddComponent<Button>();
        b.targetGraphic = body;
        b.transition = Transition.Scale;
        if (label.Length > 0) UIBuilder.Label(body.transform, label, fontSize, labelColor ?? Ink);
        return b;
    }

    /// <summary>A round icon button: a disc with a glyph on it.</summary>
    public static Button RoundButton(string name, Transform parent, string glyph, Vector2 pos, float diameter, Color disc, Color glyphColor, Vector2? anchor = null)
    {
        var img = UIBuilder.Image(name, parent, pos, new Vector2(diameter, diameter), disc, UISprites.Circle(128), anchor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.Scale;
        UIBuilder.Label(img.transform, glyph, (int)(diameter * 0.46f), glyphColor, TextAnchor.MiddleCenter, true, "Glyph");
        return b;
    }

    /// <summary>A star drawn as a glyph; its colour shows whether it is earned.</summary>
    public static Text Star(string name, Transform parent, Vector2 pos, int size, Color color, Vector2? anchor = null)
    {
        var t = UIBuilder.Text(name, parent, StarGlyph, size, color, pos, new Vector2(size * 1.2f, size * 1.2f), TextAnchor.MiddleCenter, false, anchor);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A coin: a gold disc with a darker rim, as an icon beside amounts.</summary>
    public static Image Coin(string name, Transform parent, Vector2 pos, float d, Vector2? anchor = null)
    {
        var rim = UIBuilder.Image(name, parent, pos, new Vector2(d, d), new Color(214, 146, 36), UISprites.Circle(128), anchor);
        rim.raycastTarget = false;
        var face = UIBuilder.Image("Face", rim.transform, Vector2.Zero, new Vector2(d * 0.78f, d * 0.78f), Gold, UISprites.Circle(128));
        face.raycastTarget = false;
        var shine = UIBuilder.Image("Shine", rim.transform, new Vector2(-d * 0.12f, d * 0.12f), new Vector2(d * 0.26f, d * 0.26f), new Color((byte)255, (byte)244, (byte)200, (byte)200), UISprites.Circle(64));
        shine.raycastTarget = false;
        return rim;
    }

    /// <summary>A pill holding a coin or star icon and an amount (the player's totals).</summary>
    public static Text Counter(string name, Transform parent, Vector2 pos, bool coin, Vector2? anchor = null)
    {
        var pill = UIBuilder.RoundedImage(name, parent, pos, new Vector2(260, 84), new Color((byte)0, (byte)0, (byte)0, (byte)110), 42, false, anchor);
        if (coin) Coin("Icon", pill.transform, new Vector2(-88, 0), 56);
        else Star("Icon", pill.transform, new Vector2(-88, 2), 58, Gold);
        return Label("Num", pill.transform, "0", 44, Ink, new Vector2(30, 0), new Vector2(170, 70), TextAnchor.MiddleLeft, true);
    }

    private static readonly Dictionary<string, Sprite> s_StarSprites = new();

    /// <summary>A five-pointed star picture, filled or as an outline, anti-aliased.</summary>
    public static Sprite StarSprite(int size, bool filled, Color color)
    {
        string key = size + (filled ? "f" : "o") + color.PackedValue;
        if (s_StarSprites.TryGetValue(key, out var cached)) return cached;
        var px = new Color[size * size];
        float cx = size / 2f, cy = size / 2f, outer = size * 0.48f, inner = outer * 0.45f;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            double a = Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a) - size * 0.03f);
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / 3f, size - 1 - y + (sy + 0.5f) / 3f);
                        bool inside = Inside(pts, p);
                        if (!filled && inside) inside = EdgeDistance(pts, p) < size * 0.06f;
                        if (inside) hits++;
                    }
                float cov = hits / 9f;
                px[y * size + x] = new Color(color.R, color.G, color.B, (byte)(color.A * cov));
            }
        var tex = new Texture(size, size, px, "star" + key);
        return s_StarSprites[key] = new Sprite(tex, name: "star_" + (filled ? "on" : "off"));
    }

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool c = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X) c = !c;
        return c;
    }

    private static float EdgeDistance(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j]; var b = poly[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
