using Microsoft.Xna.Framework;

namespace Pendlow.Game;

/// <summary>A card of the browse sections; <see cref="RectSize"/> is the card's size, set on its template.</summary>
public class SearchItemBase : UIFEventAutoRelease
{
    public Vector2 RectSize;

    /// <summary>Draws the card for a value; the base only shows it.</summary>
    public virtual void OnInit<T>(T value)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }
}
