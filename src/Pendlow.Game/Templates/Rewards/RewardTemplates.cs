using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>The views of the daily reward panels: the card draw, the song delivery and the star reward.</summary>
public static partial class RewardTemplates
{
    public const string CheckGlyph = "\u2713";
    public const string NoteGlyph = "\u266B";
    public static readonly Color Faint = new((byte)255, (byte)255, (byte)255, (byte)30);

    /// <summary>A dimmed full-screen root with a centred dialog card; returns the card holder.</summary>
    private static RectTransform Dialog<T>(string name, Transform? parent, Vector2 pos, Vector2 size, string title, out T ctrl) where T : UIBasePanelCtrl, new()
    {
        ctrl = PanelRoot<T>(name, parent, out var root);
        UIBuilder.FullImage("Shade", root, Color.Transparent).raycastTarget = true; // taps outside the card stop here (the shared mask dims)
        var card = CardGroup("Dialog", root, pos, size, CardColor, 56);
        Label("Title", card, title, 68, Gold, new Vector2(0, size.Y / 2 - 95), new Vector2(size.X - 200, 100), TextAnchor.MiddleCenter, true);
        return card;
    }

    private static Text Body(Transform parent, string name, string text, Vector2 pos, Vector2 box, int size = 40)
    {
        var t = Label(name, parent, text, size, InkDim, pos, box);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        return t;
    }

    private static T NoTaps<T>(T g) where T : Graphic
    {
        g.raycastTarget = false;
        return g;
    }

    /// <summary>A filled disc with a rim, anti-aliased (milestone markers).</summary>
    public static Sprite DiscSprite(int size, Color fill, Color rim, float rimWidth = 0.1f)
    {
        var px = new Color[size * size];
        float c = size / 2f, r = size / 2f - 1f, inner = r * (1f - rimWidth);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var col = d > inner ? rim : fill;
                px[y * size + x] = new Color(col.R, col.G, col.B, (byte)(col.A * a));
            }
        var tex = new Texture(size, size, px, "disc" + fill.PackedValue);
        return new Sprite(tex, name: "disc");
    }
}
