/*
 * Caches the SkinItem found on the cell's root, or null when it has none.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class SkinItemViewsHolder : ViewsHolder
{
    public const string TemplateName = "SkinItem";
    public SkinItem? Item;

    public override void CollectViews() => Item = root.gameObject.GetComponent<SkinItem>();
}
