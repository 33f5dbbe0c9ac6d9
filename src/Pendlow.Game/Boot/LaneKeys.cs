using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Boot;

/// <summary>
/// The desktop keys as touches: each lane key touches its lane's point on the judgment line, and the
/// start key touches the tile that waits for a tap (the start tile, or the revive tiles after a miss),
/// so keys go through the same touch path and judgments as fingers and the mouse.
/// </summary>
public static class LaneKeys
{
    public static void Register(Camera camera)
    {
        var keys = Input.LaneKeys;
        for (int i = 0; i < keys.Length && i < PlayfieldConfig.LaneX.Length; i++)
        {
            int lane = i;
            Input.KeyTouches[keys[i]] = () => LanePoint(camera, lane);
        }
        Input.KeyTouches[Input.StartKey] = () => WaitingTilePoint(camera);
        Input.KeyTouchesEnabled = PlayfieldTakesInput;
    }

    /// <summary>
    /// The keys touch the play field only while it takes input: the playing panel is the top panel (no
    /// pop-up, result or menu over it), or no panel is open at all. Elsewhere the keyboard works the menus.
    /// </summary>
    public static bool PlayfieldTakesInput()
    {
        var top = KeyboardNavigation.TopScope();
        return top == null || top.gameObject.name == UIConst.PlayingPanel;
    }

    /// <summary>The screen point of a lane (0..3) on the judgment line.</summary>
    public static Vector2 LanePoint(Camera camera, int lane)
        => camera.WorldToScreenPoint(new Vector3(PlayfieldConfig.LaneX[lane], LineOfJudgment.LineY, 0));

    /// <summary>The centre of the start or revive tile on screen; the judgment line's middle when none waits.</summary>
    public static Vector2 WaitingTilePoint(Camera camera)
    {
        var tile = PlayfieldView.WaitingTile();
        if (tile == null) return camera.WorldToScreenPoint(new Vector3(0, LineOfJudgment.LineY, 0));
        return camera.WorldToScreenPoint(PlayfieldView.Centre(tile));
    }
}
