using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.UI;

/// <summary>One vertex of a UI mesh in the graphic's local space (layout units, y up).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color color;
    public Vector2 uv0;
    public UIVertex(Vector3 position, Color color, Vector2 uv0) { this.position = position; this.color = color; this.uv0 = uv0; }
}

/// <summary>Builds a UI mesh: vertices and triangle indices. Buffers are kept and reused between rebuilds.</summary>
public sealed class VertexHelper
{
    private UIVertex[] _verts = new UIVertex[16];
    private int[] _indices = new int[32];
    private int _vCount, _iCount;

    public int currentVertCount => _vCount;
    public int currentIndexCount => _iCount;
    public ReadOnlySpan<UIVertex> Vertices => new(_verts, 0, _vCount);
    public ReadOnlySpan<int> Indices => new(_indices, 0, _iCount);

    public void Clear() { _vCount = 0; _iCount = 0; }

    /// <summary>Grows the buffers now to hold at least this much, so a later rebuild (on screen, mid-song) does not.</summary>
    public void Reserve(int verts, int indices)
    {
        if (_verts.Length < verts) Array.Resize(ref _verts, verts);
        if (_indices.Length < indices) Array.Resize(ref _indices, indices);
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv0) => AddVert(new UIVertex(position, color, uv0));

    public void AddVert(in UIVertex v)
    {
        if (_vCount == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vCount++] = v;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (_iCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_iCount++] = a; _indices[_iCount++] = b; _indices[_iCount++] = c;
    }

    /// <summary>Adds a quad from four corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int i = _vCount;
        // uvMin is the texture's top-left; the quad's bottom edge uses the larger v.
        AddVert(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _verts[i];
    public void SetUIVertex(UIVertex vertex, int i) => _verts[i] = vertex;
    public ref UIVertex VertexAt(int i) => ref _verts[i];
    public int IndexAt(int i) => _indices[i];

    /// <summary>Copies vertices [start, start + count) with an offset and colour, for shadows and outlines.</summary>
    internal void DuplicateRange(int vStart, int vCount, int iStart, int iCount, Vector2 offset, Color color, bool useGraphicAlpha)
    {
        int baseV = _vCount;
        for (int i = 0; i < vCount; i++)
        {
            var v = _verts[vStart + i];
            v.position.X += offset.X; v.position.Y += offset.Y;
            var c = color;
            if (useGraphicAlpha) c.A = (byte)(c.A * v.color.A / 255);
            v.color = c;
            AddVert(v);
        }
        for (int i = 0; i < iCount; i += 3)
            AddTriangle(_indices[iStart + i] - vStart + baseV, _indices[iStart + i + 1] - vStart + baseV, _indices[iStart + i + 2] - vStart + baseV);
    }

    /// <summary>Moves the triangles added after <paramref name="split"/> in front of the earlier ones (drawn first).</summary>
    internal void MoveTrianglesToFront(int split)
    {
        if (split <= 0 || split >= _iCount) return;
        Array.Reverse(_indices, 0, split);
        Array.Reverse(_indices, split, _iCount - split);
        Array.Reverse(_indices, 0, _iCount);
    }
}

/// <summary>A component that changes a graphic's mesh after it is built (shadows, outlines, circles).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Lets a component refuse hits on parts of a graphic's rect.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>Something drawn under a canvas. Its mesh is rebuilt only when marked dirty or when its rect changes.</summary>
public abstract class Graphic : Behaviour, Tweening.ITweenColorTarget
{
    private Color _color = Color.White;
    private Material? _material;
    private readonly VertexHelper _mesh = new();
    private bool _verticesDirty = true;
    private Rect _meshRect;
    /// <summary>Makes the mesh buffers big enough for the shape chosen, when it is chosen rather than at its first drawing.</summary>
    protected void ReserveMesh(int verts, int indices) => _mesh.Reserve(verts, indices);

    private static Vertex2D[] _scratch = new Vertex2D[256];

    public bool raycastTarget = true;
    /// <summary>Multiplies the colour at draw time; selectables fade it for their transitions.</summary>
    public Color tintColor = Color.White;

    public Color color { get => _color; set { if (_color == value) return; _color = value; SetVerticesDirty(); } }

    public Material? material { get => _material; set { _material = value; SetMaterialDirty(); } }

    /// <summary>The material actually drawn with (the assigned one; graphics draw unlit either way).</summary>
    public Material? materialForRendering => _material;

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    public virtual Texture mainTexture => Texture.White;

    public virtual void SetVerticesDirty() => _verticesDirty = true;
    public virtual void SetMaterialDirty() { }
    public void SetAllDirty() { SetVerticesDirty(); SetMaterialDirty(); }

    protected internal override void OnEnable() => SetVerticesDirty();

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Log.Warning($"{GetType().Name} on \"{gameObject.name}\" has no rect transform and is not drawn; make UI objects with UIBuilder or GameObject.Create<RectTransform>");
    }

    /// <summary>False for a graphic put on an object without a rect transform (it is skipped).</summary>
    internal bool HasRect => transform is RectTransform;

    /// <summary>The mesh as last built (rebuilt first when needed).</summary>
    public VertexHelper GetMesh()
    {
        EnsureMesh();
        return _mesh;
    }

    private void EnsureMesh()
    {
        var r = rectTransform.rect;
        if (!_verticesDirty && r == _meshRect) return;
        _meshRect = r;
        _verticesDirty = false;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier mod && (comps[i] is not Behaviour b || b.enabled)) mod.ModifyMesh(_mesh);
    }

    /// <summary>Fills the mesh in local space. The default is the rect in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        vh.AddQuad(r.min, r.max, Vector2.Zero, Vector2.One, _color);
    }

    /// <summary>Draws at the current world placement, with the inherited group alpha.</summary>
    internal virtual void DrawGraphic(RenderContext ctx, float alpha)
    {
        EnsureMesh();
        int vc = _mesh.currentVertCount, ic = _mesh.currentIndexCount;
        if (vc == 0 || ic == 0) return;
        if (_scratch.Length < vc) _scratch = new Vertex2D[Math.Max(vc, _scratch.Length * 2)];
        var m = transform.localToWorldMatrix;
        var verts = _mesh.Vertices;
        var tint = tintColor;
        float ta = tint.A / 255f * alpha;
        bool anyVisible = false;
        for (int i = 0; i < vc; i++)
        {
            var v = verts[i];
            var p = Vector3.Transform(v.position, m);
            var c = v.color;
            var col = new Color((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * ta + 0.5f));
            if (col.A != 0) anyVisible = true;
            _scratch[i] = new Vertex2D(new Vector2(p.X, p.Y), v.uv0, col);
        }
        if (!anyVisible) return;
        ctx.DrawTriangles(mainTexture, new ReadOnlySpan<Vertex2D>(_scratch, 0, vc), _mesh.Indices);
    }

    /// <summary>True when the screen point is over this graphic and no filter on the object refuses it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera)) return false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasRaycastFilter f) continue;
            if (comps[i] is Behaviour b && !b.enabled) continue;
            if (!f.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
        }
        return true;
    }
}

/// <summary>Base of mesh effects: re-marks the graphic when switched on or off.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? graphic => gameObject.GetComponent<Graphic>();
    protected internal override void OnEnable() => graphic?.SetVerticesDirty();
    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
    public abstract void ModifyMesh(VertexHelper vh);
}

/// <summary>A drop shadow: the mesh again, offset and coloured, drawn beneath. Texts draw it as an offset copy.</summary>
public class Shadow : BaseMeshEffect
{
    public Color effectColor = new Color(0, 0, 0, 128);
    public Vector2 effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;

    public override void ModifyMesh(VertexHelper vh)
    {
        int vc = vh.currentVertCount, ic = vh.currentIndexCount;
        if (vc == 0) return;
        vh.DuplicateRange(0, vc, 0, ic, effectDistance, effectColor, useGraphicAlpha);
        vh.MoveTrianglesToFront(ic);
    }

    /// <summary>The offsets a text draws its copies at.</summary>
    internal virtual int CopyCount => 1;
    internal virtual Vector2 CopyOffset(int i) => effectDistance;
}

/// <summary>An outline: four shadows at the diagonal offsets.</summary>
public sealed class Outline : Shadow
{
    public Outline() { effectDistance = new Vector2(2f, -2f); effectColor = new Color(0, 0, 0, 200); }

    public override void ModifyMesh(VertexHelper vh)
    {
        int vc = vh.currentVertCount, ic = vh.currentIndexCount;
        if (vc == 0) return;
        for (int k = 0; k < 4; k++) vh.DuplicateRange(0, vc, 0, ic, CopyOffset(k), effectColor, useGraphicAlpha);
        vh.MoveTrianglesToFront(ic);
    }

    internal override int CopyCount => 4;
    internal override Vector2 CopyOffset(int i) => i switch
    {
        0 => effectDistance,
        1 => new Vector2(-effectDistance.X, effectDistance.Y),
        2 => new Vector2(effectDistance.X, -effectDistance.Y),
        _ => -effectDistance,
    };
}
