using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public static partial class MenuTemplates
{
    public const string StorePanelTemplate = "StorePanel";
    public const string SearchPanelTemplate = "SearchPanel";

    /// <summary>Registers the home page's store and search pages by name (again, harmlessly).</summary>
    public static void RegisterPages()
    {
        Templates.Register(StorePanelTemplate, parent => BuildStorePage(PageParent(parent)).gameObject);
        Templates.Register(SearchPanelTemplate, parent => BuildSearchPage(PageParent(parent)).gameObject);
    }

    private static RectTransform PageParent(Transform? parent) =>
        parent as RectTransform ?? throw new ArgumentException("a menu page needs a rect transform parent", nameof(parent));
}
