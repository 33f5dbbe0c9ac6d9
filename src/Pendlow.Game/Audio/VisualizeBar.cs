using Microsoft.Xna.Framework;

namespace Pendlow.Game;

/// <summary>One bar of the spectrum display: its size in reference pixels (width, height).</summary>
public sealed class VisualizeBar
{
    public Vector2 sizeDelta;
}
