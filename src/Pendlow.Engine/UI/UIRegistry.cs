using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>
/// The UI state of the loaded scene: enabled canvases, layout controllers and the event system.
/// As a frame system it fits root canvases to the screen and runs layout once per frame, after
/// LateUpdate and the animation systems, so the frame is drawn with settled rects.
/// </summary>
public sealed class UIRegistry : IFrameSystem
{
    public static UIRegistry Current => Scene.Current.GetSystem<UIRegistry>();

    internal readonly List<Canvas> Canvases = new();
    internal readonly List<Behaviour> LayoutControllers = new();
    internal EventSystem? EventSystem;
    /// <summary>Enabled keyboard scopes (panels); the one drawn on top takes the keys.</summary>
    internal readonly List<NavigationScope> Scopes = new();
    internal int ScopeSerial;
    private readonly List<Canvas> _sorted = new();

    public int Order => 900;

    public void Step(float deltaTime, float unscaledDeltaTime) => UpdateCanvases();

    internal void UpdateCanvases(bool force = false)
    {
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].FitToScreen();
        LayoutRebuilder.Run(LayoutControllers);
    }

    /// <summary>Canvases that draw on their own, top-most first.</summary>
    internal List<Canvas> CanvasesTopFirst()
    {
        _sorted.Clear();
        // Among equal orders the canvas enabled later draws later, so it is hit first.
        for (int i = Canvases.Count - 1; i >= 0; i--)
        {
            var c = Canvases[i];
            if (!c.drawsItself) continue;
            c.SortKey = c.OverlayOrder;
            int j = _sorted.Count - 1;
            _sorted.Add(c);
            while (j >= 0 && _sorted[j].SortKey < c.SortKey) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }
}

/// <summary>Clips the drawing and the hits of everything below it to its rect.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;
    /// <summary>Screen-pixel rectangle of the clip.</summary>
    public Rect canvasRect => rectTransform.GetWorldRect();
}

/// <summary>A rect mask whose own graphic can be hidden (only the clip remains).</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}

/// <summary>Draws a canvas's tree in order: parents beneath children, siblings in order.</summary>
internal static class UIRenderer
{
    public static void DrawCanvas(Canvas canvas, RenderContext ctx)
    {
        var root = canvas.transform;
        if (!canvas.gameObject.activeInHierarchy) return;
        // A nested canvas drawn on its own still honours the masks, groups and hiding above it.
        float alpha = 1f;
        int pushed = 0;
        if (!canvas.isRootCanvas)
        {
            for (var t = root.parent; t != null; t = t.parent)
            {
                var s = t.localScale;
                if (s.X == 0 || s.Y == 0) { PopN(ctx, pushed); return; }
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null && g.isActiveAndEnabled) alpha *= g.alpha;
                var m = t.gameObject.GetComponent<RectMask2D>();
                if (m != null && m.isActiveAndEnabled && m.transform is RectTransform) { ctx.PushClip(ToClip(m.canvasRect)); pushed++; }
            }
        }
        if (alpha > 0f) DrawNode(root, ctx, alpha, true);
        PopN(ctx, pushed);
    }

    /// <summary>
    /// Draws every graphic under the node, shown or not, as it would be drawn (the caller clips it all
    /// away): what drawing makes on its first time (device pictures, glyphs) is then made.
    /// </summary>
    public static void DrawHidden(Transform t, RenderContext ctx)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.HasRect) g.DrawGraphic(ctx, 1f);
        for (int i = 0; i < t.childCount; i++) DrawHidden(t.GetChild(i), ctx);
    }

    private static void PopN(RenderContext ctx, int n) { for (int i = 0; i < n; i++) ctx.PopClip(); }

    private static RectangleF ToClip(Rect r) => new(r.x, r.y, r.width, r.height);

    private static void DrawNode(Transform t, RenderContext ctx, float alpha, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var s = t.localScale;
        if (s.X == 0 || s.Y == 0) return;
        var comps = go.Components;
        Graphic? graphic = null;
        RectMask2D? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.isActiveAndEnabled && c.overrideSorting:
                    return; // draws itself at its own order
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Graphic gr when gr.isActiveAndEnabled && graphic == null && gr.HasRect:
                    graphic = gr;
                    break;
                case RectMask2D m when m.isActiveAndEnabled && m.transform is RectTransform:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (graphic != null && !(mask is Mask mk && !mk.showMaskGraphic)) graphic.DrawGraphic(ctx, alpha);
        if (t.childCount == 0) return;
        if (mask != null) ctx.PushClip(ToClip(mask.canvasRect));
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), ctx, alpha, false);
        if (mask != null) ctx.PopClip();
    }
}

/// <summary>Finds the top-most hit-taking graphic under a screen point across all canvases.</summary>
internal static class UIRaycaster
{
    public static bool Raycast(Vector2 point, out RaycastResult result)
    {
        result = default;
        var canvases = UIRegistry.Current.CanvasesTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.gameObject.activeInHierarchy) continue;
            // Masks are compared in the canvas's world; graphics convert the screen point themselves.
            var cam = c.eventCamera;
            var world = RectTransformUtility.ScreenToCanvasWorld(cam, point);
            if (!c.isRootCanvas && !AncestorsAllow(c.transform, world)) continue;
            var hit = Node(c.transform, point, world, cam, true);
            if (hit != null)
            {
                result.gameObject = hit.gameObject;
                result.graphic = hit;
                result.canvas = c;
                result.screenPosition = point;
                return true;
            }
        }
        return false;
    }

    private static bool AncestorsAllow(Transform root, Vector2 point)
    {
        for (var t = root.parent; t != null; t = t.parent)
        {
            var s = t.localScale;
            if (s.X == 0 || s.Y == 0) return false;
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && !g.blocksRaycasts) return false;
            var m = t.gameObject.GetComponent<RectMask2D>();
            if (m != null && m.isActiveAndEnabled && m.transform is RectTransform && !m.canvasRect.Contains(point)) return false;
        }
        return true;
    }

    private static Graphic? Node(Transform t, Vector2 point, Vector2 world, Camera? cam, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return null;
        var s = t.localScale;
        if (s.X == 0 || s.Y == 0) return null;
        var comps = go.Components;
        Graphic? graphic = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.isActiveAndEnabled && c.overrideSorting:
                    return null;
                case CanvasGroup g when g.isActiveAndEnabled && !g.blocksRaycasts:
                    return null;
                case RectMask2D m when m.isActiveAndEnabled && m.transform is RectTransform && !m.canvasRect.Contains(world):
                    return null;
                case Graphic gr when gr.isActiveAndEnabled && graphic == null && gr.HasRect:
                    graphic = gr;
                    break;
            }
        }
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = Node(t.GetChild(i), point, world, cam, false);
            if (hit != null) return hit;
        }
        if (graphic != null && graphic.raycastTarget && graphic.Raycast(point, cam)) return graphic;
        return null;
    }
}
