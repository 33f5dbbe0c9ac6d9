namespace Pendlow.Game;

public static partial class GlobalEnum
{
    /// <summary>Kind of a sound instance: looping background sound or one-shot effect.</summary>
    public enum GameAudioTye { Effect = 0, BGM = 1 }
}
