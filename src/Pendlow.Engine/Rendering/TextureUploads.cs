using System.Diagnostics;

namespace Pendlow.Engine.Rendering;

/// <summary>
/// Pictures to be on the device before they are first drawn: the scene's render takes a few each frame
/// (within a small time budget), so a song's tiles and effects, or a screen's covers, are not uploaded
/// in the frame that first shows them. Safe to add to from a worker.
/// </summary>
public sealed class TextureUploads
{
    /// <summary>Milliseconds of a frame spent uploading at most (one picture is always taken).</summary>
    public const double BudgetMs = 2.0;

    private readonly Queue<Texture> _waiting = new(64);
    private readonly Queue<GameObject> _screens = new(8);
    private readonly object _gate = new();

    public int Waiting { get { lock (_gate) return _waiting.Count; } }

    public void Add(Texture? texture)
    {
        if (texture == null) return;
        lock (_gate) _waiting.Enqueue(texture);
    }

    public void Add(Sprite? sprite) => Add(sprite?.texture);

    /// <summary>Every picture drawn by the renderers and UI graphics under the object, active or not.</summary>
    public void AddDrawnUnder(GameObject? root)
    {
        if (root == null) return;
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true)) Add(r.mainTexture);
        foreach (var g in root.GetComponentsInChildren<UI.Graphic>(includeInactive: true)) Add(g.mainTexture);
    }

    /// <summary>
    /// A screen built ahead (shown or not): one later frame draws it once where nothing shows, so its
    /// pictures are uploaded and its texts' glyphs made before it first opens.
    /// </summary>
    public void AddScreen(GameObject? root)
    {
        if (root == null) return;
        lock (_gate) _screens.Enqueue(root);
    }

    internal void Run(RenderContext ctx)
    {
        long start = Stopwatch.GetTimestamp();
        GameObject? screen = null;
        if (ctx.DrawsPictures) lock (_gate) _screens.TryDequeue(out screen);
        if (screen != null && !screen.IsDestroyed)
        {
            ctx.PushClip(new RectangleF(0, 0, 0, 0));
            ctx.DrawingAhead = true;
            UI.UIRenderer.DrawHidden(screen.transform, ctx);
            ctx.DrawingAhead = false;
            ctx.PopClip();
        }
        long budget = (long)(BudgetMs * Stopwatch.Frequency / 1000.0);
        while (true)
        {
            Texture? next;
            lock (_gate) if (!_waiting.TryDequeue(out next)) return;
            ctx.Upload(next);
            if (Stopwatch.GetTimestamp() - start >= budget) return;
        }
    }
}
