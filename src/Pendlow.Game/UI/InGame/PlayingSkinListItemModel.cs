/*
 * Wraps one SkinTable row as the item type that PlayingPanelSkinsListAdapter binds to its cells.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

public sealed class PlayingSkinListItemModel
{
    public SkinTable Table;
    public PlayingSkinListItemModel(SkinTable table) { Table = table; }
}
