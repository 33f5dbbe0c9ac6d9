namespace Pendlow.Game;

/// <summary>The reference screen: 1024 x 2048, portrait 1:2.</summary>
public static class GlobalStaticVariable
{
    public static float StandardH = 2048f;
    public static float StandardW = 1024f;
}
