using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot; 100 pixels make one world unit by default.</summary>
public sealed class Sprite
{
    public string name;
    public Texture texture { get; }
    /// <summary>Pixel rectangle in the texture, origin top-left.</summary>
    public Rectangle rect { get; }
    /// <summary>Pivot in normalized sprite coordinates, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Sprite(Texture texture, Rectangle? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new Rectangle(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.name;
    }

    public static Sprite Create(Texture texture, Rectangle rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: min (top-left) and max (bottom-right).</summary>
    public Vector2 UvMin => new(rect.X / (float)texture.width, rect.Y / (float)texture.height);
    public Vector2 UvMax => new(rect.Right / (float)texture.width, rect.Bottom / (float)texture.height);
}
