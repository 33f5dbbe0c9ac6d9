/*
 * Replaces a qualifying SpriteRenderer with a child quad that draws from a per-scene table of
 * textures. Start finds or assigns the texture's slice, packs the sprite's geometry and UVs into
 * props, and hands them to an InstancedQuadRenderer. Its Draw unpacks the same vectors, so both
 * sides must agree on their layout. Colour, sorting and sprite are read once in Start; later
 * changes to the source renderer do not reach the quad.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// Draws a sprite through a shared array of 512-pixel-wide textures (one slice per distinct texture)
/// with a per-instance slice index, pivot and UV rectangle, on a child quad. Sprites of other widths are
/// left to their own renderer; so is a 129th distinct texture, which has no slice.
/// </summary>
public sealed class InstancedSpriteRenderer : MonoBehaviour
{
    public const int SliceWidth = 512;
    public const int MaxSlices = 128;
    public const string TexturesProperty = "_Textures", TextureIndexProperty = "_TextureIndex", PivotProperty = "_Pivot", NewUvProperty = "_NewUV";

    public bool isLightProbeEnabled;
    /// <summary>
    /// x and y hold the quad's size in units, z and w the offset from the sprite's pivot to the
    /// quad's centre.
    /// </summary>
    public Vector4 pivot;
    /// <summary>
    /// x and y hold the UV extent, z and w the minimum UV corner.
    /// </summary>
    public Vector4 newUV;
    public Material props = new("InstancedSpriteProps");
    /// <summary>
    /// Stays -1 when the sprite keeps its own renderer.
    /// </summary>
    public int textureID = -1;

    /// <summary>The texture slices of one scene.</summary>
    private sealed class Slices
    {
        /// <summary>
        /// Keys compare by reference, so two texture objects take two slices even if they would
        /// compare equal.
        /// </summary>
        public readonly Dictionary<Texture, int> Indexes = new(ReferenceEqualityComparer.Instance);
        public readonly Texture?[] Textures = new Texture?[MaxSlices];
        public int Count;
    }

    private static Slices Shared => Scene.Current.Service<Slices>();

    public static Dictionary<Texture, int> textureIndexes => Shared.Indexes;
    public static Texture?[] spriteTextures => Shared.Textures;
    public static int spriteTextureCount => Shared.Count;

    /// <summary>Frees every slice of the current scene.</summary>
    public static void ResetShared()
    {
        // Quads built earlier keep their slice number and draw nothing while that slot is empty.
        var s = Shared;
        s.Indexes.Clear();
        Array.Clear(s.Textures);
        s.Count = 0;
    }

    protected override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        var sprite = sr?.sprite;
        if (sr == null || sprite == null || sprite.texture.width != SliceWidth) return;
        var tex = sprite.texture;
        var shared = Shared;
        if (!shared.Indexes.TryGetValue(tex, out int slice))
        {
            if (shared.Count >= MaxSlices)
            {
                Tools.Debug(GlobalEnum.DebugColor.Yellow, "instanced sprite slices are full; \"" + gameObject.name + "\" keeps its own renderer");
                return;
            }
            // Slices are handed out from 0 to 127 in order of first use; a texture already in the
            // table takes no new one.
            slice = shared.Count++;
            shared.Textures[slice] = tex;
            shared.Indexes[tex] = slice;
        }
        textureID = slice;
        // Turned off only once a slice is secured: the early returns above leave the sprite
        // drawing itself, and past this point it would be drawn twice.
        sr.enabled = false;
        var child = new GameObject(gameObject.name + "_mesh", transform);
        child.layer = gameObject.layer;
        // The child matches the parent's space exactly; the pivot offset alone shifts the quad.
        child.transform.localPosition = Vector3.Zero;
        child.transform.localEulerAngles = Vector3.Zero;
        child.transform.localScale = Vector3.One;
        var quad = child.AddComponent<InstancedQuadRenderer>();
        quad.material = new Material(isLightProbeEnabled ? "InstancedSpriteLightProbe" : "InstancedSprite");
        quad.sortingLayerName = sr.sortingLayerName;
        quad.sortingOrder = sr.sortingOrder;
        quad.tint = sr.color;
        var r = sprite.rect;
        float ppu = sprite.pixelsPerUnit;
        var pivotPx = sprite.pivot * new Vector2(r.Width, r.Height);
        // A 512 by 256 sprite at 100 pixels per unit with pivot (0.5, 0) gives size 5.12 by 2.56
        // and offset (0, 1.28): the centre lies 1.28 above the pivot.
        pivot = new Vector4(r.Width / ppu, r.Height / ppu, (r.Width / 2f - pivotPx.X) / ppu, (r.Height / 2f - pivotPx.Y) / ppu);
        var uv0 = sprite.UvMin; var uv1 = sprite.UvMax;
        newUV = new Vector4(uv1.X - uv0.X, uv1.Y - uv0.Y, uv0.X, uv0.Y);
        props.SetInt(TextureIndexProperty, slice);
        props.SetVector(PivotProperty, pivot);
        props.SetVector(NewUvProperty, newUV);
        quad.props = props;
    }
}

/// <summary>The child quad of an instanced sprite: picks its texture slice and rectangle from its properties.</summary>
public sealed class InstancedQuadRenderer : Renderer
{
    public Material? props;
    public Color tint = Color.White;

    public override void Draw(RenderContext ctx)
    {
        if (props == null) return;
        int slice = props.GetInt(InstancedSpriteRenderer.TextureIndexProperty);
        // The range check also guards the array lookup below.
        if (slice < 0 || slice >= InstancedSpriteRenderer.MaxSlices) return;
        var tex = InstancedSpriteRenderer.spriteTextures[slice];
        if (tex == null) return;
        var pv = props.GetVector(InstancedSpriteRenderer.PivotProperty);
        var uv = props.GetVector(InstancedSpriteRenderer.NewUvProperty);
        float cx = pv.Z, cy = pv.W, hw = pv.X / 2f, hh = pv.Y / 2f;
        var m = transform.localToWorldMatrix;
        ctx.DrawQuad(tex, P(m, cx - hw, cy - hh), P(m, cx + hw, cy - hh), P(m, cx + hw, cy + hh), P(m, cx - hw, cy + hh),
            new Vector2(uv.Z, uv.W), new Vector2(uv.Z + uv.X, uv.W + uv.Y), tint);
    }

    /// <summary>
    /// The whole matrix is applied, so the sprite's rotation and scale reach the corners; z is
    /// dropped because the quad is drawn from 2D points.
    /// </summary>
    private static Vector2 P(in Matrix m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
