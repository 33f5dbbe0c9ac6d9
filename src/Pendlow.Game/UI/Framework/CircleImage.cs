using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// Turns an image into a disc or a ring (optionally a share of one) and limits its taps to the drawn
/// shape. The last mesh's rim points are kept for the hit test.
/// </summary>
public class CircleImage : BaseMeshEffect, ICanvasRaycastFilter
{
    public float fillPercent = 1f;
    public bool fill = true;
    public float thickness = 5f;
    public int segements = 30;
    public Image? image;
    public readonly List<Vector3> innerVertices = new();
    public readonly List<Vector3> outterVertices = new();

    private float _builtPercent = float.NaN, _builtThickness = float.NaN;
    private bool _builtFill;
    private int _builtSegments = -1;

    protected override void Awake()
    {
        base.Awake();
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (image == null) return;
        float half = image.rectTransform.rect.width / 2f;
        thickness = Math.Clamp(thickness, 0f, Math.Max(0f, half));
        // Fields changed from code rebuild the mesh on the next draw.
        if (fillPercent != _builtPercent || fill != _builtFill || thickness != _builtThickness || segements != _builtSegments)
            image.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        vh.Clear();
        innerVertices.Clear();
        outterVertices.Clear();
        image ??= GetComponent<Image>();
        if (image == null) return;
        _builtPercent = fillPercent; _builtFill = fill; _builtThickness = thickness; _builtSegments = segements;
        if (segements <= 0) return;

        var r = image.rectTransform.rect;
        float w = r.width, h = r.height;
        float R = image.rectTransform.pivot.X * w;
        float rIn = R - thickness;
        float delta = 6.2831855f / segements;
        int n = (int)(segements * fillPercent);

        var uv = OuterUV(image.overrideSprite ?? image.sprite);
        var centre = new Vector2((uv.X + uv.Z) / 2f, (uv.Y + uv.W) / 2f);
        var k = new Vector2(w != 0 ? (uv.Z - uv.X) / w : 0, h != 0 ? (uv.W - uv.Y) / h : 0);
        var color = image.color;
        Vector2 Uv(float x, float y) => new(centre.X + k.X * x, centre.Y + k.Y * y);

        if (fill)
        {
            vh.AddVert(Vector3.Zero, color, Uv(0, 0));
            for (int i = 0; i < n; i++)
            {
                float a = i * delta;
                var p = new Vector3(R * MathF.Cos(a), R * MathF.Sin(a), 0);
                vh.AddVert(p, color, Uv(p.X, p.Y));
                outterVertices.Add(p);
            }
            for (int i = 1; i <= n - 1; i++) vh.AddTriangle(i, 0, i + 1);
            if (fillPercent == 1f && n > 0) vh.AddTriangle(n, 0, 1);
            return;
        }

        for (int i = 0; i < n; i++)
        {
            float a = i * delta;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var inner = new Vector3(rIn * c, rIn * s, 0);
            var outer = new Vector3(R * c, R * s, 0);
            vh.AddVert(inner, color, Uv(inner.X, inner.Y));
            innerVertices.Add(inner);
            vh.AddVert(outer, color, Uv(outer.X, outer.Y));
            outterVertices.Add(outer);
        }
        for (int i = 0; i <= n - 2; i++)
        {
            vh.AddTriangle(2 * i + 1, 2 * i, 2 * i + 3);
            vh.AddTriangle(2 * i, 2 * i + 2, 2 * i + 3);
        }
        if (fillPercent == 1f && n > 0)
        {
            vh.AddTriangle(2 * n - 1, 2 * n - 2, 1);
            vh.AddTriangle(2 * n - 2, 0, 1);
        }
    }

    /// <summary>
    /// The sprite's texture rectangle as (u left, v bottom, u right, v top), or zeros without a sprite.
    /// Texture rows run downward, so the bottom's v is the larger.
    /// </summary>
    public static Vector4 OuterUV(Sprite? sprite)
    {
        if (sprite == null) return Vector4.Zero;
        var min = sprite.UvMin; var max = sprite.UvMax;
        return new Vector4(min.X, max.Y, max.X, min.Y);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (image == null || (image.overrideSprite ?? image.sprite) == null) return true;
        image.GetMesh(); // built once if it never was; afterwards this only reads the kept rims
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(image.rectTransform, screenPoint, eventCamera, out var local)) return false;
        return Contains(local, outterVertices, innerVertices);
    }

    /// <summary>Inside the outer rim and outside the inner one: an odd number of crossings.</summary>
    public bool Contains(Vector2 p, List<Vector3> outter, List<Vector3> inner)
    {
        int crossNumber = 0;
        RayCrossing(p, inner, ref crossNumber);
        RayCrossing(p, outter, ref crossNumber);
        return (crossNumber & 1) == 1;
    }

    /// <summary>Counts the rim edges a ray from <paramref name="p"/> toward +x crosses.</summary>
    public void RayCrossing(Vector2 p, List<Vector3> vertices, ref int crossNumber)
    {
        int count = vertices.Count;
        for (int i = 0; i < count; i++)
        {
            var p1 = vertices[i];
            var p2 = vertices[(i + 1) % count];
            if ((p.Y >= p1.Y && p.Y < p2.Y) || (p.Y < p1.Y && p.Y >= p2.Y))
            {
                if (p.X < p1.X + (p2.X - p1.X) * (p.Y - p1.Y) / (p2.Y - p1.Y)) crossNumber++;
            }
        }
    }
}
