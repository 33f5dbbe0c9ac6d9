using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a piece of UI. A root canvas (no canvas above it) covers the screen: its rect is the
/// screen divided by the scale factor, and its world units are screen pixels. A nested canvas with
/// <see cref="overrideSorting"/> draws on its own at its own sorting order; any other nested canvas
/// draws inline with its parent. Canvases that draw on their own are overlay drawers of the scene,
/// ordered by sorting layer, then sorting order.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawer
{
    private string _sortingLayerName = "UI";
    private int _sortingLayerID = SortingLayers.IndexOf("UI");
    private int _sortingOrder;
    private bool _overrideSorting;

    internal int SortKey;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a screen-space-camera canvas. Screen-space canvases are drawn in screen pixels either way.</summary>
    public Camera? worldCamera;
    public bool pixelPerfect;
    public float planeDistance = 100f;
    public float referencePixelsPerUnit = 100f;
    /// <summary>Canvas units to screen pixels; set by a <see cref="CanvasScaler"/>.</summary>
    public float scaleFactor = 1f;

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public bool overrideSorting { get => _overrideSorting; set => _overrideSorting = value; }
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; _sortingLayerID = SortingLayers.IndexOf(value); }
    }
    public int sortingLayerID => _sortingLayerID;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas above this one, or none.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public bool isRootCanvas => parentCanvas == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = parentCanvas; p != null; p = p.parentCanvas) c = p;
            return c;
        }
    }

    /// <summary>
    /// The camera whose world this canvas lives in: the root canvas's camera when it renders in
    /// screen-space-camera mode with one set. Then UI positions are world positions of that camera
    /// (a UI element's position can be used for world effects); otherwise they are screen pixels.
    /// </summary>
    public Camera? eventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera != null && !root.worldCamera.gameObject.IsDestroyed ? root.worldCamera : null;
        }
    }

    /// <summary>True when this canvas draws (and takes hits) as its own layer rather than inline.</summary>
    public bool drawsItself => _overrideSorting || isRootCanvas;

    /// <summary>The sort key actually used: a nested canvas without override sorting inherits its parent's.</summary>
    public int renderOrder => sortingCanvas._sortingOrder;

    public int OverlayOrder
    {
        get
        {
            var c = sortingCanvas;
            return c._sortingLayerID * 100_000 + c._sortingOrder;
        }
    }

    /// <summary>The canvas whose layer and order this one sorts by: itself with override sorting, else the nearest such parent (or the root).</summary>
    private Canvas sortingCanvas
    {
        get
        {
            var c = this;
            while (!c._overrideSorting)
            {
                var p = c.parentCanvas;
                if (p == null) break;
                c = p;
            }
            return c;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Log.Warning($"canvas on \"{gameObject.name}\" has no rect transform; build UI objects with UIBuilder or GameObject.Create<RectTransform>");
    }

    protected internal override void OnEnable()
    {
        Scene.Current.AddOverlay(this);
        UIRegistry.Current.Canvases.Add(this);
    }

    protected internal override void OnDisable()
    {
        Scene.Current.RemoveOverlay(this);
        UIRegistry.Current.Canvases.Remove(this);
    }

    /// <summary>Fits a root screen-space canvas to the screen. Called before layout, drawing and hits.</summary>
    internal void FitToScreen()
    {
        if (renderMode == RenderMode.WorldSpace || transform is not RectTransform rt || !isRootCanvas) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) scaler.Apply(this);
        float s = scaleFactor <= 0 ? 1f : scaleFactor;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Screen.width / s, Screen.height / s);
        var cam = eventCamera;
        Vector3 pos;
        float k;
        if (cam != null)
        {
            // Fills the camera's view: canvas units → screen pixels → the camera's world units.
            var c = cam.transform.position;
            pos = new Vector3(c.X, c.Y, 0);
            k = s * 2f * cam.orthographicSize / Math.Max(1, Screen.height);
        }
        else
        {
            pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0);
            k = s;
        }
        if (rt.parent == null) { if (rt.localPosition != pos) rt.localPosition = pos; }
        else if (Vector3.DistanceSquared(rt.position, pos) > 1e-10f) rt.position = pos;
        var sc = new Vector3(k, k, 1f);
        if (rt.localScale != sc) rt.localScale = sc;
        if (rt.localEulerAngles != Vector3.Zero) rt.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Height of the canvas on screen, in pixels.</summary>
    public float pixelHeight
    {
        get
        {
            float h = rectTransform.GetWorldRect().height;
            var cam = eventCamera;
            return cam != null ? h * Screen.height / (2f * cam.orthographicSize) : h;
        }
    }

    public void DrawOverlay(RenderContext ctx)
    {
        if (!drawsItself) return;
        var cam = eventCamera;
        if (cam != null) ctx.SetWorldView(cam);
        UIRenderer.DrawCanvas(this, ctx);
    }

    /// <summary>Runs screen fitting and layout now, so rects read by code are up to date.</summary>
    public static void ForceUpdateCanvases() => UIRegistry.Current.UpdateCanvases(force: true);
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas so its reference resolution fits the screen, matching width, height or a blend.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1024, 2048);
    /// <summary>0 matches the width, 1 the height; blends logarithmically between.</summary>
    public float matchWidthOrHeight = 0f;
    public float scaleFactor = 1f;
    public float referencePixelsPerUnit = 100f;

    internal void Apply(Canvas canvas)
    {
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
        if (uiScaleMode == ScaleMode.ConstantPixelSize) { canvas.scaleFactor = scaleFactor; return; }
        canvas.scaleFactor = ComputeScale(new Vector2(Screen.width, Screen.height), referenceResolution, matchWidthOrHeight);
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>Fades and disables a subtree: alpha multiplies into every graphic below; hits can be blocked.</summary>
public sealed class CanvasGroup : Behaviour, Tweening.ITweenColorTarget
{
    /// <summary>Lets fades tween the group: only the alpha is used.</summary>
    Color Tweening.ITweenColorTarget.color
    {
        get => new(1f, 1f, 1f, alpha);
        set => alpha = value.A / 255f;
    }

    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
