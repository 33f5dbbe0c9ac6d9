using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>Common anchor points (normalized parent coordinates, y up).</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0, 0), BottomCenter = new(0.5f, 0), BottomRight = new(1, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
}

/// <summary>
/// One-line builders for UI made in code: a rect, an image, a text, a button, a scroll view, a slider,
/// an input field. Positions and sizes are layout units of the canvas (1024 x 2048 at reference).
/// Anchor and pivot default to the parent's centre; pass <see cref="Anchors"/> to pin to an edge.
/// </summary>
public static partial class UIBuilder
{
    public static readonly Color TextDark = new(34, 38, 52);
    public static readonly Color TextLight = new(250, 250, 252);

    /// <summary>
    /// A root canvas that scales the 1024 x 2048 reference to the screen (matching width by default).
    /// With a camera its UI lives in that camera's world (positions usable for world effects);
    /// without one, in screen pixels.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null, float matchWidthOrHeight = 0f, Camera? camera = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1024, 2048);
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.renderMode = RenderMode.ScreenSpaceCamera;
        c.worldCamera = camera;
        c.FitToScreen();
        return c;
    }

    public static EventSystem EventSystem(string name = "EventSystem")
    {
        var go = new GameObject(name);
        return go.AddComponent<EventSystem>();
    }

    /// <summary>An empty rect placed at <paramref name="position"/> from the anchor, with a size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        var a = anchor ?? Anchors.Center;
        rt.anchorMin = rt.anchorMax = a;
        rt.pivot = pivot ?? a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rect stretched over its parent with insets from each edge.</summary>
    public static RectTransform Stretch(string name, Transform parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = Anchors.Center;
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A rect stretched across the parent's width, pinned to its top (or bottom) at a height.</summary>
    public static RectTransform Band(string name, Transform parent, float height, float fromTop, bool top = true, float sideInset = 0)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        float ay = top ? 1 : 0;
        rt.anchorMin = new Vector2(0, ay); rt.anchorMax = new Vector2(1, ay);
        rt.pivot = new Vector2(0.5f, ay);
        rt.sizeDelta = new Vector2(-2 * sideInset, height);
        rt.anchoredPosition = new Vector2(0, top ? -fromTop : fromTop);
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, Vector2? anchor = null)
    {
        var rt = Rect(name, parent, position, size, anchor);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite != null && sprite.border != Vector4.Zero) img.type = UI.Image.Type.Sliced;
        return img;
    }

    /// <summary>An image stretched over its parent (backgrounds, dimming masks).</summary>
    public static Image FullImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var rt = Stretch(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite != null && sprite.border != Vector4.Zero) img.type = UI.Image.Type.Sliced;
        return img;
    }

    /// <summary>A rounded card; <paramref name="shadow"/> adds a soft shadow beneath it.</summary>
    public static Image RoundedImage(string name, Transform parent, Vector2 position, Vector2 size, Color color, int radius = 24, bool shadow = false, Vector2? anchor = null)
    {
        var card = Image(name, parent, position, size, color, UISprites.RoundedRect(radius), anchor);
        if (shadow) AddSoftShadow(card, radius);
        return card;
    }

    /// <summary>
    /// Puts a soft shadow behind a card: a sibling drawn just before it, larger by the blur and dropped a
    /// little. It copies the card's placement now; move both when animating the card.
    /// </summary>
    public static Image AddSoftShadow(Graphic card, int radius = 24, int blur = 24, byte alpha = 52, float drop = 6)
    {
        var c = card.rectTransform;
        var parent = c.parent ?? c;
        var rt = (RectTransform)GameObject.Create<RectTransform>(card.gameObject.name + " Shadow", parent).transform;
        rt.anchorMin = c.anchorMin; rt.anchorMax = c.anchorMax; rt.pivot = c.pivot;
        rt.sizeDelta = c.sizeDelta + new Vector2(blur * 2, blur * 2);
        var off = new Vector2(blur * (c.pivot.X * 2 - 1), blur * (c.pivot.Y * 2 - 1));
        rt.anchoredPosition = c.anchoredPosition + off + new Vector2(0, -drop);
        if (parent != c) rt.SetSiblingIndex(c.GetSiblingIndex());
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UISprites.SoftShadow(radius, blur);
        img.type = UI.Image.Type.Sliced;
        img.color = new Color((byte)0, (byte)0, (byte)0, alpha);
        img.raycastTarget = false;
        return img;
    }

    public static Text Text(string name, Transform parent, string text, int fontSize, Color color, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        return AddText(Rect(name, parent, position, size, anchor), text, fontSize, color, alignment, bold);
    }

    private static Text AddText(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment, bool bold)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A text stretched over its parent (labels of buttons and cards).</summary>
    public static Text Label(Transform parent, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, string name = "Text")
    {
        var t = AddText(Stretch(name, parent), text, fontSize, color, alignment, bold);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> is added to its click list.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 position, Vector2 size, Color background, Color? labelColor = null,
        Action? onClick = null, int fontSize = 40, int radius = 28, Vector2? anchor = null)
    {
        var img = RoundedImage(name, parent, position, size, background, radius, false, anchor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label.Length > 0) Label(img.transform, label, fontSize, labelColor ?? TextLight);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button made of one sprite (icons); scales down a little when pressed.</summary>
    public static Button IconButton(string name, Transform parent, Sprite? sprite, Vector2 position, Vector2 size, Color color, Action? onClick = null, Vector2? anchor = null)
    {
        var img = Image(name, parent, position, size, color, sprite, anchor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.Scale;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A scroll view: the returned rect holds a clipped viewport and a content rect pinned to the
    /// viewport's top (vertical) or left (horizontal) edge.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 position, Vector2 size, bool vertical = true, Vector2? anchor = null)
    {
        var root = Rect(name, parent, position, size, anchor);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.Transparent; // takes the drags that start between rows
        var viewport = Stretch("Viewport", root);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = (RectTransform)GameObject.Create<RectTransform>("Content", viewport).transform;
        if (vertical)
        {
            content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(size.X, 0);
        }
        content.anchoredPosition = Vector2.Zero;
        var sr = root.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        return sr;
    }

    /// <summary>A horizontal slider with a rounded track, a fill and a round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 position, Vector2 size, Color track, Color fill, Color handle, Vector2? anchor = null)
    {
        var root = Rect(name, parent, position, size, anchor);
        var bg = FullImage("Background", root, track, UISprites.RoundedRect(Math.Max(2, (int)(size.Y / 2))));
        bg.raycastTarget = true;
        var fillArea = Stretch("Fill Area", root);
        var fillImg = FullImage("Fill", fillArea, fill, UISprites.RoundedRect(Math.Max(2, (int)(size.Y / 2))));
        fillImg.raycastTarget = false;
        var handleArea = Stretch("Handle Slide Area", root);
        var h = Rect("Handle", handleArea, Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f));
        var hImg = h.gameObject.AddComponent<Image>();
        hImg.sprite = UISprites.Circle(128);
        hImg.color = handle;
        var s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fillImg.rectTransform;
        s.handleRect = h;
        s.targetGraphic = hImg;
        h.sizeDelta = new Vector2(size.Y * 1.8f, size.Y * 1.8f);
        return s;
    }

    /// <summary>A rounded text field with a placeholder.</summary>
    public static InputField InputField(string name, Transform parent, string placeholder, Vector2 position, Vector2 size, int fontSize = 40,
        Color? background = null, Vector2? anchor = null)
    {
        var bg = RoundedImage(name, parent, position, size, background ?? Color.White, (int)Math.Min(28, size.Y / 2), false, anchor);
        var area = Stretch("Text Area", bg.transform, 32, 32, 8, 8);
        // Long text is clipped to the field rather than drawn over what is beside it.
        area.gameObject.AddComponent<RectMask2D>();
        var ph = Label(area, placeholder, fontSize, new Color(150, 150, 160), TextAnchor.MiddleLeft, false, "Placeholder");
        var text = Label(area, "", fontSize, TextDark, TextAnchor.MiddleLeft, false, "Text");
        var f = bg.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = ph;
        f.targetGraphic = bg;
        return f;
    }

    /// <summary>Adds a vertical layout group with spacing and padding.</summary>
    public static VerticalLayoutGroup VerticalLayout(Component target, float spacing = 0, RectOffset? padding = null, TextAnchor align = TextAnchor.UpperCenter)
    {
        var g = target.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing; g.padding = padding ?? new RectOffset(); g.childAlignment = align;
        return g;
    }

    public static HorizontalLayoutGroup HorizontalLayout(Component target, float spacing = 0, RectOffset? padding = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var g = target.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing; g.padding = padding ?? new RectOffset(); g.childAlignment = align;
        return g;
    }

    public static GridLayoutGroup Grid(Component target, Vector2 cellSize, Vector2 spacing, int columns, RectOffset? padding = null, TextAnchor align = TextAnchor.UpperCenter)
    {
        var g = target.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cellSize; g.spacing = spacing; g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = columns;
        g.padding = padding ?? new RectOffset(); g.childAlignment = align;
        return g;
    }

    /// <summary>Shows or hides by scale (1 or 0), which keeps the element's place in layouts.</summary>
    public static void SetShown(Transform t, bool shown) => t.localScale = shown ? Vector3.One : Vector3.Zero;
}

public static partial class UIBuilder
{
    /// <summary>
    /// A recycling list of adapter type <typeparamref name="TList"/> over a new scroll view; the list
    /// starts (and shows its items) at its first frame, or earlier through <see cref="ListViewBase.Init"/>.
    /// </summary>
    public static TList ListView<TList>(string name, Transform parent, Vector2 position, Vector2 size, bool horizontal = false, float itemSize = 160f, float spacing = 0f, Vector2? anchor = null)
        where TList : ListViewBase, new()
    {
        var sr = UIBuilder.ScrollView(name, parent, position, size, !horizontal, anchor);
        var list = sr.gameObject.AddComponent<TList>();
        list.scrollRect = sr;
        list.content = sr.content;
        list.viewport = sr.viewport;
        list.isHorizontal = horizontal;
        list.defaultItemSize = itemSize;
        list.spacing = spacing;
        return list;
    }
}
