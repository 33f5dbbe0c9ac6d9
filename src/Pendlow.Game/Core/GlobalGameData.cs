using Pendlow.Engine;

namespace Pendlow.Game;

public static class GlobalGameData
{
    private sealed class Values
    {
        public float CameraFactor = 1f;
    }

    /// <summary>The camera's orthographic size over 10.24; above 1 on screens taller than 1:2. Set by the scene's camera.</summary>
    public static float CameraFactor
    {
        get => Scene.Current.Service<Values>().CameraFactor;
        set => Scene.Current.Service<Values>().CameraFactor = value;
    }
}
