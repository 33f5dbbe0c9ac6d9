using Microsoft.Xna.Framework;

namespace Pendlow.Engine.Tweening;

/// <summary>Anything with a colour the tweening module may fade (UI graphics implement it).</summary>
public interface ITweenColorTarget
{
    Color color { get; set; }
}

/// <summary>Anything placed by an anchored position (UI rect transforms implement it).</summary>
public interface ITweenAnchoredTarget
{
    Vector2 anchoredPosition { get; set; }
}
