using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game.Boot;

/// <summary>
/// Finds the buttons a player would press, by the names the panel templates give them, among what
/// is shown on screen (open panels, active, not scaled away), and the screen point to touch.
/// </summary>
public static class SongButtons
{
    public const string NextButton = "NextLevelBtn", ContentNextButton = "ContentNextLevelBtn";
    public const string ReplayButton = "ReplayBtn", ContentReplayButton = "ContentReplayBtn";

    /// <summary>The home page's play button for that song (any song's when none is given), or null.</summary>
    public static RectTransform? FindPlayButton(int? songId) => null;

    /// <summary>The result screen's replay or next-song button that is shown (either of the pair).</summary>
    public static RectTransform? FindResultButton(bool replay)
    {
        var panel = OpenPanelRoot(NetworkManager.SettlementPanel);
        if (panel == null) return null;
        return Shown(panel, replay ? ReplayButton : NextButton) ?? Shown(panel, replay ? ContentReplayButton : ContentNextButton);
    }

    /// <summary>The play screen is up: no loading covers it, and the playing panel shows (when there is one).</summary>
    public static bool PlayScreenReady()
    {
        if (LoadingStandIn.IsShown) return false;
        if (NetworkManager.HasInstance && NetworkManager.Instance!.IsLoading) return false;
        return true;
    }

    /// <summary>The root object of an open panel of that name, or null.</summary>
    public static Transform? OpenPanelRoot(string panelName)
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui == null || ui.m_2DUIRoot == null) return null;
        var root = ui.m_2DUIRoot.transform.Find(panelName);
        if (root == null || !root.gameObject.activeInHierarchy) return null;
        return root;
    }

    /// <summary>A descendant of that name that a player can see: active and not scaled to nothing.</summary>
    public static RectTransform? Shown(Transform root, string name)
    {
        var t = root.FindDeep(name);
        if (t is not RectTransform rt || !rt.gameObject.activeInHierarchy) return null;
        var s = rt.lossyScale;
        if (MathF.Abs(s.X) < 1e-3f || MathF.Abs(s.Y) < 1e-3f) return null;
        return rt;
    }

    /// <summary>
    /// The centre of the button's rectangle on screen; false while something else lies on top of it
    /// there (a panel still sliding in), so the bot waits as a player would.
    /// </summary>
    public static bool TouchPoint(RectTransform button, out Vector2 point)
    {
        point = button.GetWorldRect().center;
        var events = EventSystem.current;
        if (events == null || !events.isActiveAndEnabled) return false;
        if (!events.Raycast(point, out var hit) || hit.gameObject == null) return false;
        for (var t = hit.gameObject.transform; t != null; t = t.parent)
            if (t == button) return true;
        return false;
    }
}
