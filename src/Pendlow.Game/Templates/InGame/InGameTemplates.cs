/*
 * Builds the loading screen's object tree in code and hands the parts that change to its
 * controller. BuildLoading creates the root with the controller on it, then adds children from
 * back to front: backdrop, lane picture, title, progress bar, status line. It sets starting states
 * only, an empty bar and a hidden status text, and whoever drives the LoadingPanelCtrl works
 * through the references stored on it.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.PanelStyle;

namespace Pendlow.Game;

/// <summary>
/// The templates of the in-game panels (loading, playing, result, pause, prompts, challenge), built in
/// code at the 1024 x 2048 reference. The panel registry (<see cref="GamePanels"/>) names them.
/// </summary>
public static partial class InGameTemplates
{
    // ---------------------------------------------------------------- loading

    public static GameObject BuildLoading(Transform? parent)
    {
        var ctrl = PanelRoot<LoadingPanelCtrl>(UIConst.LoadingPanel, parent, out var root);
        Backdrop(root, NightTop, Night).raycastTarget = true; // swallows taps while loading

        // Four lane stripes with falling tiles: the game's own picture, as a quiet backdrop.
        var lanes = UIBuilder.Rect("Lanes", root, new Vector2(0, -60), new Vector2(760, 700));
        for (int i = 0; i < 4; i++)
        {
            // Stripes stand at -285, -95, 95 and 285, centred on the 760-wide holder.
            float x = -285 + i * 190;
            var stripe = UIBuilder.Image("Lane" + i, lanes, new Vector2(x, 0), new Vector2(6, 700), new Color((byte)255, (byte)255, (byte)255, (byte)22));
            stripe.raycastTarget = false;
            // The remainder scatters the tiles without randomness: for i = 0 to 3 the heights come
            // out as 200, 27, -146 and 101.
            var tile = UIBuilder.RoundedImage("Tile" + i, lanes, new Vector2(x, 200 - ((i * 173) % 420)), new Vector2(150, 230),
                i % 2 == 0 ? new Color((byte)90, (byte)214, (byte)255, (byte)70) : new Color((byte)255, (byte)94, (byte)152, (byte)70), 24);
            tile.raycastTarget = false;
        }

        var title = Label("Title", root, "Pendlow", 150, Ink, new Vector2(0, 520), new Vector2(900, 200), TextAnchor.MiddleCenter, true);
        var glow = title.gameObject.AddComponent<Shadow>();
        glow.effectColor = new Color((byte)255, (byte)94, (byte)152, (byte)160);
        glow.effectDistance = new Vector2(0, -8);
        Label("Tagline", root, "tap the tiles, feel the beat", 44, InkDim, new Vector2(0, 390), new Vector2(900, 70));

        var bar = UIBuilder.RoundedImage("ProgressBg", root, new Vector2(0, -560), new Vector2(LoadingPanel.BarWidth + 16, LoadingPanel.BarHeight + 16),
            new Color((byte)0, (byte)0, (byte)0, (byte)120), 18);
        // The fill starts 0 wide. Its x of 8 is half of the 16 added to the background's size,
        // which leaves an even margin when it reaches BarWidth.
        var fill = UIBuilder.Image("ProgressImage", bar.transform, new Vector2(8, 0), new Vector2(0, LoadingPanel.BarHeight), Gold,
            UISprites.RoundedRect(10), Anchors.MiddleLeft);
        // With the pivot on the left edge, a growing width extends the bar to the right instead of
        // both ways.
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        ctrl.ProgressImage = fill;
        ctrl.ProgressNum = Label("ProgressNum", root, "Loading.", 48, Ink, new Vector2(-372, -480), new Vector2(745, 70), TextAnchor.MiddleLeft, true);
        ctrl.ProgressNum.rectTransform.pivot = new Vector2(0, 0.5f);

        var status = Label("LoadStatusText", root, "", 40, Gold, new Vector2(0, -680), new Vector2(880, 160), TextAnchor.UpperCenter);
        status.horizontalOverflow = HorizontalWrapMode.Wrap;
        status.gameObject.SetActive(false);
        ctrl.LoadStatusText = status;
        return root.gameObject;
    }
}
