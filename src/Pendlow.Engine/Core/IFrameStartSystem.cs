namespace Pendlow.Engine;

/// <summary>
/// A frame system that also steps at the very start of each frame, before the fixed steps and every
/// script: what it keeps (a clock) is then current for everything the frame runs, whatever the
/// scripts' order.
/// </summary>
public interface IFrameStartSystem : IFrameSystem
{
    void FrameStart(float deltaTime);
}
