/*
 * Keeps the card with its template name, which the adapter compares before recycling.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class SongClassificationItemViewsHolder : ViewsHolder
{
    public SearchItemBase? Card;
    public string TemplateName = "";

    public override void CollectViews() => Card = root.gameObject.GetComponent<SearchItemBase>();
}
