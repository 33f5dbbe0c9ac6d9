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

    /// <summary>Releases every recorded registration in recording order, then forgets them: a panel
    /// that opens again records fresh ones, so keeping the released ones would only grow the list
    /// with every opening.</summary>
    public void RemoveAllListener()
    {
        for (int i = 0; i < releaseIDList.Count; i++) releaseIDList[i].Release();
        releaseIDList.Clear();
    }

    public virtual void Disabled() => RemoveAllListener();
}
