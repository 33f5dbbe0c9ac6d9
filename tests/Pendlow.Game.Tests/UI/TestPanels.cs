using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.UI;

/// <summary>Registry lines for the tests' own panels: named after their class, a white page unless the test builds one.</summary>
internal static class TestPanels
{
    public static PanelEntry Entry<T>(Func<UIOpenParameterBase?, T> create, PanelLayer layer = PanelLayer.Page, bool preload = false,
        Action<RectTransform>? build = null, Action<UIBasePanelCtrl>? setup = null) where T : UIBasePanel
    {
        var name = typeof(T).Name;
        var template = UIPanelTemplates.Make<UIBasePanelCtrl>(name, (root, _) =>
        {
            if (build != null) build(root);
            else UIBuilder.FullImage("Background", root, Color.White);
        }, setup);
        return PanelRegistry.Panel(name, template, create, layer, preload);
    }
}
