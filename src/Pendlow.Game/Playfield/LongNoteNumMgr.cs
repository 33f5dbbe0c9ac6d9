using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>The number pictures 1..9 shown on completed long tiles.</summary>
public sealed class LongNoteNumMgr : Singleton<LongNoteNumMgr>
{
    public List<Sprite> LongNoteNumSpritesList = new();
}
