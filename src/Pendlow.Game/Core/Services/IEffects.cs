using Microsoft.Xna.Framework;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>Visual effects over the panels (sorting order, world position).</summary>
public interface IEffects
{
    void Play(EffectsType type, int sortingOrder, Vector3 position, bool loop);
    void Stop(EffectsType type);
}
