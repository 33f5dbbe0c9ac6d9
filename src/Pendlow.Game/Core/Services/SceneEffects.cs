using Microsoft.Xna.Framework;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Effects through the scene's effects manager; none without one.</summary>
public sealed class SceneEffects : IEffects
{
    /// <summary>How many of one effect may play at once.</summary>
    public const int MaxAtOnce = 5;

    public void Play(EffectsType type, int sortingOrder, Vector3 position, bool loop)
    {
        if (EffectsMgr.HasInstance) EffectsMgr.Instance!.PlayEffects(type, sortingOrder, position, loop, MaxAtOnce);
    }

    public void Stop(EffectsType type)
    {
        if (EffectsMgr.HasInstance) EffectsMgr.Instance!.StopEffects(type);
    }
}
