/*
 * Checks the table that maps panel names to their builders: the game's own entries, the
 * constructor's refusal of duplicates, and opening by name through InGamePanels. The "Scene"
 * collection keeps xUnit from running these tests in parallel with others in that collection,
 * which matters because they write static state such as Screen and Log.Sink.
 */
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Tests.UI;

[Collection("Scene")]
public class PanelRegistryTests
{
    /// <summary>Each line of the game's table builds a panel root of its name whose control carries the line's flags.</summary>
    [Fact]
    public void Every_game_panel_builds_from_its_line_with_the_lines_layer_and_preload()
    {
        Scene.Reset();
        Screen.width = 1024; Screen.height = 2048;
        var holder = UIBuilder.Canvas("Holder");
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(GamePanels.Registry.Entries);
        foreach (var e in GamePanels.Registry.Entries)
        {
            var go = e.Build(holder.transform);
            var ctrl = go.GetComponent<UIBasePanelCtrl>();
            Assert.True(ctrl != null, e.Name + " has no control");
            Assert.Equal(e.Name, go.name);
            // A Popup line must give a mask and no top flag, a Top line the reverse, and a Page
            // line neither.
            Assert.Equal((e.Preload, e.Layer == PanelLayer.Popup, e.Layer == PanelLayer.Top), (ctrl!.m_PreLoad, ctrl.m_Mask, ctrl.m_ShowTop));
            Assert.Same(e, GamePanels.Registry.Find(e.PanelType));
            GameObject.Destroy(go);
        }
    }

    [Fact]
    public void A_registry_refuses_two_lines_of_one_name_or_one_class()
    {
        var a = TestPanels.Entry(p => new PlainPanel(p));
        Assert.Throws<ArgumentException>(() => new PanelRegistry(new[] { a, a }));
        // A different class under the first line's name, so only the name clashes.
        var sameName = PanelRegistry.Panel(nameof(PlainPanel), _ => new GameObject("x"), p => new StackPanelA(p));
        Assert.Throws<ArgumentException>(() => new PanelRegistry(new[] { a, sameName }));
    }

    [Fact]
    public void A_panel_of_a_test_registry_opens_by_name_through_the_games_entry_point_and_an_unknown_name_opens_nothing()
    {
        var s = new PanelScene();
        var log = new List<string>();
        var old = Log.Sink;
        // The sink is static, so the finally block puts the old one back even when an assertion
        // throws.
        Log.Sink = (_, t) => log.Add(t);
        try
        {
            Assert.IsType<PlainPanel>(InGamePanels.Open(nameof(PlainPanel)));
            s.Frames();
            Assert.True(s.Mgr.GetPanel<PlainPanel>()!.IsShown);
            Assert.Null(InGamePanels.Open("NoSuchPanel"));
            Assert.Contains(log, l => l.Contains("NoSuchPanel is not available yet"));
        }
        finally { Log.Sink = old; }
    }
}
