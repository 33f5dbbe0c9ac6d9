using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The tiles' Perfect and Great windows in time. A touch is judged by its distance from the line; a
/// key press by its time from the note's, which at the song's fall speed is the distance a finger on
/// the tile's bottom edge would have from the line at that moment. So a key and a tap at the same
/// moment are judged alike. Great reaches the hit box's forgiveness below a tile past the Perfect window.
/// </summary>
public static class HitWindows
{
    public const float GreatMargin = PlayfieldConfig.HitMarginBelow;

    public static float PerfectSeconds(float perfectDis, float speed) => speed > 0f ? perfectDis / speed : 0f;

    public static float GreatSeconds(float perfectDis, float speed) => speed > 0f ? (perfectDis + GreatMargin) / speed : 0f;

    /// <summary>Perfect, Great, or None (outside both windows: the press does not take the tile).</summary>
    public static CombeType Judge(float errorSeconds, float perfectDis, float speed)
    {
        if (speed <= 0f || float.IsNaN(errorSeconds)) return CombeType.None;
        float d = MathF.Abs(errorSeconds) * speed;
        if (d <= perfectDis + 1e-4f) return CombeType.Perfect;
        return d <= perfectDis + GreatMargin + 1e-4f ? CombeType.Great : CombeType.None;
    }
}
