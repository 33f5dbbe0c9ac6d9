namespace Pendlow.Engine.Rendering;

/// <summary>The sorting layers, drawn in this order.</summary>
public static class SortingLayers
{
    public static readonly string[] Names = { "Default", "UI" };
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return 0;
    }
}

/// <summary>A world-space drawable, sorted by sorting layer, order and then z (farther first).</summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = "Default";
    public int sortingLayerID { get; private set; }
    public int sortingOrder;
    public Material? material;

    // Enabling order, the last tie-break: List.Sort is not stable, and two sprites of one order and
    // depth must not swap places from frame to frame.
    private static long _nextSequence;
    internal long Sequence;
    // World depth read once per frame before sorting, not twice per comparison.
    internal float SortDepth;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; sortingLayerID = SortingLayers.IndexOf(value); }
    }

    protected internal override void OnEnable()
    {
        Sequence = ++_nextSequence;
        Scene.Current.AddRenderer(this);
    }
    protected internal override void OnDisable() => Scene.Current.RemoveRenderer(this);

    public abstract void Draw(RenderContext ctx);

    /// <summary>The picture this renderer draws, when it has one (for uploading it ahead).</summary>
    public virtual Texture? mainTexture => null;

    internal static int Compare(Renderer a, Renderer b)
    {
        int c = a.sortingLayerID.CompareTo(b.sortingLayerID);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.SortDepth.CompareTo(a.SortDepth);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}

/// <summary>Something drawn in screen space after the world: UI canvases, the advert overlay.</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower draws first (beneath).</summary>
    int OverlayOrder { get; }
    void DrawOverlay(RenderContext ctx);
}
