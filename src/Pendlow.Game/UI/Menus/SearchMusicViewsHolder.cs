/*
 * Keeps the root object's list element for the adapters to bind; null if it has none.
 */
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public sealed class SearchMusicViewsHolder : ViewsHolder
{
    public SearchMusicListItemBase? Item;

    public override void CollectViews() => Item = root.gameObject.GetComponent<SearchMusicListItemBase>();
}
