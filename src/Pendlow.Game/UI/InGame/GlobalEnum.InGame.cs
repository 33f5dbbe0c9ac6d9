namespace Pendlow.Game;

public static partial class GlobalEnum
{
    /// <summary>A life icon of the HUD: the life is there, used, or not part of the run.</summary>
    public enum LifeState { Enabled = 0, Disabled = 1, Destroyed = 2 }
}
