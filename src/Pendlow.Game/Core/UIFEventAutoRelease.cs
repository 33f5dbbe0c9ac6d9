using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>Collects event registrations so a panel or list element drops them all in one call.</summary>
public class UIFEventAutoRelease : MonoBehaviour
{
    public readonly List<IRelease> releaseIDList = new();

    public void AutoRelease(IRelease release)
    {
        if (release != null) releaseIDList.Add(release);
    }

    /// <summary>Releases every recorded registration in recording order. Releasing is idempotent,
    /// so the list is kept as it is.</summary>
    public void RemoveAllListener()
    {
        for (int i = 0; i < releaseIDList.Count; i++) releaseIDList[i].Release();
    }

    public virtual void Disabled() => RemoveAllListener();
}
