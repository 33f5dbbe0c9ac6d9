using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using Pendlow.Game.Boot;

namespace Pendlow.Game.Tests.UI;

/// <summary>The gallery's press check: a picture laid over a button is caught, one beneath it is not.</summary>
[Collection("Scene")]
public class GalleryButtonCheckTests
{
    [Theory]
    [InlineData(false, false, true)]  // nothing over the button
    [InlineData(true, false, true)]   // a badge over it that lets taps through
    [InlineData(true, true, false)]   // a badge over it that takes the taps
    public void A_press_at_a_buttons_centre_must_reach_that_button(bool badge, bool badgeTakesTaps, bool reaches)
    {
        Scene.Reset();
        Screen.width = 540; Screen.height = 1080;
        new GameObject("Main Camera").AddComponent<Pendlow.Engine.Rendering.Camera>().MakeMain();
        UIBuilder.EventSystem();
        var mgr = UIManager.Instance!;
        mgr.Registry = new PanelRegistry(new[]
        {
            TestPanels.Entry(p => new PlainPanel(p), build: root =>
            {
                UIBuilder.Button("Ok", root, "OK", new Vector2(0, 0), new Vector2(400, 160), Color.Green, onClick: () => { });
                if (badge) UIBuilder.Image("Badge", root, new Vector2(0, 0), new Vector2(120, 120), Color.Red).raycastTarget = badgeTakesTaps;
            }),
        });
        var panel = mgr.OpenPanel<PlainPanel>(null);
        for (int i = 0; i < 3; i++) Scene.Current.Step(1f / 60f);

        var check = Assert.Single(PanelGallery.CheckButtons(panel.transform!), c => c.Name == "Ok");
        Assert.Null(check.Skipped);
        Assert.Equal(reaches, check.Reaches);
        if (!reaches) Assert.EndsWith("Badge", check.Hit);
    }
}
