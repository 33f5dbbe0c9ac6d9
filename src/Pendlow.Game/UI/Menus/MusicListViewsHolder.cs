using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>A visible element of a song list: its root and the home element found on it.</summary>
public sealed class MusicListViewsHolder : ViewsHolder
{
    public MainPanelBaseItem? Item;

    public override void CollectViews() => Item = root.gameObject.GetComponent<MainPanelBaseItem>();
}
