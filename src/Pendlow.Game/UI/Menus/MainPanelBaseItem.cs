using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Base of the home screen's song elements (song row, gift box, daily card, title bar): which kind
/// of list entry it can show and its height in list units.
/// </summary>
public class MainPanelBaseItem : UIFEventAutoRelease
{
    public MainPanelItemType m_ItemType = MainPanelItemType.MusicItem;
    public int RectHeight = 200;

    public MainPanelItemType ItemType => m_ItemType;

    private Sprite? m_CoverPlaceholder;
    /// <summary>The tinted tile a cover shows until its picture arrives (looked up once per element).</summary>
    protected Sprite CoverPlaceholder => m_CoverPlaceholder ??= UISprites.RoundedRect(20);

    /// <summary>Binds the element to its data.</summary>
    public virtual void OnInit<T>(T data) { }

    public virtual void SetSectionIndex(int index) { }
}
