using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

public static partial class MenuTemplates
{
    /// <summary>The home page's store and search pages, each built over the page area it is given.</summary>
    static partial void RegisterPageTemplates()
    {
        Templates.Register(StorePageTemplate, parent => BuildStorePage(PageParent(parent)).gameObject);
        Templates.Register(SearchPageTemplate, parent => BuildSearchPage(PageParent(parent)).gameObject);
    }

    private static RectTransform PageParent(Transform? parent) =>
        parent as RectTransform ?? throw new ArgumentException("a menu page needs a rect transform parent", nameof(parent));
}
