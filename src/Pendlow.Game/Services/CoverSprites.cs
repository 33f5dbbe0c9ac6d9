using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// The cover pictures decoded lately, by cover id, so that a list or a result screen showing a cover
/// again neither reads nor decodes its file: a shipped cover is a megabyte of pixels, and decoding them anew
/// on every screen made memory climb song after song. The least recently used one leaves first.
/// </summary>
public sealed class CoverSprites
{
    /// <summary>
    /// Covers are kept at most this many pixels a side (a shipped cover of 512 is quartered): the largest
    /// cover on screen is 160 of the 1024 reference pixels wide, 84 pixels in the window and 112 on a
    /// 1440-line full screen, and a sixteenth of the memory is kept (64 KB a cover).
    /// </summary>
    public const int MaxSide = 128;

    /// <summary>Covers kept: more than a screen shows at once (a list page, the result screen's twelve).</summary>
    public const int DefaultCapacity = 32;

    private readonly int _capacity;
    private readonly Dictionary<int, LinkedListNode<(int Id, Sprite Sprite)>> _byId = new();
    private readonly LinkedList<(int Id, Sprite Sprite)> _order = new();

    public CoverSprites(int capacity = DefaultCapacity) => _capacity = Math.Max(1, capacity);

    public int Count => _byId.Count;

    public bool TryGet(int id, out Sprite sprite)
    {
        if (_byId.TryGetValue(id, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            sprite = node.Value.Sprite;
            return true;
        }
        sprite = null!;
        return false;
    }

    public void Keep(int id, Sprite sprite)
    {
        if (_byId.TryGetValue(id, out var old))
        {
            _order.Remove(old);
            _byId.Remove(id);
        }
        _byId[id] = _order.AddFirst((id, sprite));
        while (_byId.Count > _capacity)
        {
            var last = _order.Last!;
            _order.RemoveLast();
            _byId.Remove(last.Value.Id);
        }
    }
}
