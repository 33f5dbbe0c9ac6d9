namespace Pendlow.Game;

/// <summary>The run state as the scene's game root keeps it; with no game root nothing falls.</summary>
public sealed class SceneRunState : IRunState
{
    public bool BeginFall => GameRoot.HasInstance && GameRoot.Instance!.BeginFall;
    public bool IsOpenDebug => GameRoot.HasInstance && GameRoot.Instance!.IsOpenDebug;
}
