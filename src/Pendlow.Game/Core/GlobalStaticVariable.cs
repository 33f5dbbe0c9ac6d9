namespace Pendlow.Game;

/// <summary>The reference screen: 1024 x 2048, portrait 1:2.</summary>
public static class GlobalStaticVariable
{
    public const float StandardH = 2048f;
    public const float StandardW = 1024f;
}
