/*
 * Ties a list cell made from the PlayingSkinItem template to its component, which the adapter
 * checks for null before binding.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

public sealed class PlayingSkinListItemViewsHolder : ViewsHolder
{
    public const string TemplateName = "PlayingSkinItem";
    public PlayingSkinItem? Item;

    public override void CollectViews() => Item = root.gameObject.GetComponent<PlayingSkinItem>();
}
