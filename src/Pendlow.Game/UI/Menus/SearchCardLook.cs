using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Puts the card picture named after the card's type on its button.</summary>
internal static class SearchCardLook
{
    public static void SetSprite(Button? btn, List<Sprite> sprites, string name)
    {
        if (btn?.targetGraphic is not Image img) return;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].name == name) { img.overrideSprite = sprites[i]; return; }
    }
}
