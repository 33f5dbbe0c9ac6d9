using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>An element of the search lists; it may show only entries of its own <see cref="ItemType"/>.</summary>
public class SearchMusicListItemBase : UIFEventAutoRelease
{
    public InSearchType m_ItemType = InSearchType.Music;
    /// <summary>The element's height in list units, set on its template.</summary>
    public int RectHeight = 200;

    public InSearchType ItemType => m_ItemType;

    public virtual void OnInit<T>(T data) { }
}
