namespace Pendlow.Engine;

/// <summary>
/// An engine module stepped once per frame after LateUpdate (tweens, animators, particles).
/// Lower order runs first.
/// </summary>
public interface IFrameSystem
{
    int Order { get; }
    void Step(float deltaTime, float unscaledDeltaTime);
}
