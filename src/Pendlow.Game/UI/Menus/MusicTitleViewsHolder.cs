using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>A visible tab of the tab bar.</summary>
public sealed class MusicTitleViewsHolder : ViewsHolder
{
    public MusicType? Tab;

    public override void CollectViews() => Tab = root.gameObject.GetComponent<MusicType>();
}
