using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>
/// The cover pictures the menus have shown, kept by cover id for the run of the scene: a recycled
/// row that comes back into view gets its picture at once, without reading the file again.
/// </summary>
public sealed class MenuCovers : Singleton<MenuCovers>
{
    private readonly Dictionary<int, Sprite> m_Loaded = new();
    private readonly Dictionary<int, List<Action<int, Sprite>>> m_Waiting = new();

    /// <summary>The cover when it is loaded already, else null.</summary>
    public Sprite? Get(int coverId) => m_Loaded.TryGetValue(coverId, out var s) ? s : null;

    /// <summary>
    /// Delivers the cover to <paramref name="callback"/> (with its id, so one cached delegate serves
    /// every song of a row): at once when loaded, else when the file has been read. Ids of 0 or less
    /// ask for nothing.
    /// </summary>
    public void Request(int coverId, Action<int, Sprite> callback)
    {
        if (coverId <= 0) return;
        if (m_Loaded.TryGetValue(coverId, out var s)) { callback(coverId, s); return; }
        if (m_Waiting.TryGetValue(coverId, out var list))
        {
            if (!list.Contains(callback)) list.Add(callback);
            return;
        }
        // Nothing to load from (a page on its own): ask for nothing, so binding rows allocates nothing.
        var net = NetworkManager.HasInstance ? NetworkManager.Instance : null;
        if (net == null) return;
        m_Waiting[coverId] = new List<Action<int, Sprite>> { callback };
        Load(net, coverId);
    }

    // Apart from Request: the captured id would make Request itself allocate on every call.
    private void Load(NetworkManager net, int coverId) => net.LoadMusicIcon(coverId, sprite => Arrived(coverId, sprite));

    private void Arrived(int coverId, Sprite sprite)
    {
        m_Loaded[coverId] = sprite;
        if (!m_Waiting.Remove(coverId, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](coverId, sprite);
    }
}
