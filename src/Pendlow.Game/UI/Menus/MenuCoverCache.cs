using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// The song covers a menu page has shown, kept by cover id, so rows and cards that scroll back into
/// view show their cover at once and ask for each cover only once.
/// </summary>
public sealed class MenuCoverCache : MonoBehaviour
{
    private readonly Dictionary<int, Sprite> _sprites = new();
    private readonly HashSet<int> _asked = new();
    private readonly List<Action<int, Sprite>> _waiting = new();

    /// <summary>The cover if it has arrived; otherwise asks for it (once) and returns null.</summary>
    public Sprite? Get(int cover)
    {
        if (_sprites.TryGetValue(cover, out var s)) return s;
        if (cover > 0 && _asked.Add(cover))
            NetworkManager.Instance?.LoadMusicIcon(cover, sprite => Arrived(cover, sprite));
        return null;
    }

    public void Listen(Action<int, Sprite> onArrived) { if (!_waiting.Contains(onArrived)) _waiting.Add(onArrived); }
    public void Unlisten(Action<int, Sprite> onArrived) => _waiting.Remove(onArrived);

    private void Arrived(int cover, Sprite sprite)
    {
        _sprites[cover] = sprite;
        for (int i = _waiting.Count - 1; i >= 0; i--) _waiting[i](cover, sprite);
    }

    /// <summary>The letter shown on a tinted cover until the picture arrives (a table, so binding allocates nothing).</summary>
    public static string Initial(string name)
    {
        if (name.Length == 0) return "";
        char c = char.ToUpperInvariant(name[0]);
        if (c >= 'A' && c <= 'Z') return Letters[c - 'A'];
        if (c >= '0' && c <= '9') return Digits[c - '0'];
        return "";
    }

    private static readonly string[] Letters = Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();
    private static readonly string[] Digits = Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
