using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>A browse section's look by type: its title picture and the colour of its more button.</summary>
public sealed class SearchItemData
{
    public SearchItemType ItemType;
    public Sprite? TitleSprite;
    public Color MoreColor = Color.White;
}
