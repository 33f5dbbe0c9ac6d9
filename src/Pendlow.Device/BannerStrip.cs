using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Device;

/// <summary>A banner advert along the bottom of the window, drawn only when the settings ask for it.</summary>
public sealed class BannerStrip : IOverlayDrawer
{
    public int OverlayOrder => OverlayOrders.Banner;

    public void DrawOverlay(RenderContext ctx)
    {
        float h = Math.Max(40f, Screen.height * 0.06f);
        var bg = new Color(32, 32, 40, 235);
        ctx.DrawQuad(null, new Vector2(0, 0), new Vector2(Screen.width, 0), new Vector2(Screen.width, h), new Vector2(0, h), Vector2.Zero, Vector2.One, bg);
        float size = h * 0.4f;
        var font = Font.Regular;
        var m = font.Measure("Advert", size);
        ctx.DrawText(font, "Advert", size, new Vector2((Screen.width - m.X) / 2f, (h + size) / 2f), new Color(200, 200, 210));
    }
}
