namespace Pendlow.Game;

public static class GlobalGameData
{
    /// <summary>The camera's orthographic size over 10.24; above 1 on screens taller than 1:2.</summary>
    public static float CameraFactor = 1f;
}
