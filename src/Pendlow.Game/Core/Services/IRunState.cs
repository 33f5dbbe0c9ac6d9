namespace Pendlow.Game;

/// <summary>Whether the run's tiles fall now, and whether debug play (every hit Perfect, tiles play themselves) is on.</summary>
public interface IRunState
{
    bool BeginFall { get; }
    bool IsOpenDebug { get; }
}
