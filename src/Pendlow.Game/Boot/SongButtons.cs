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
    public const string HomeButton = "BackHomeBtn";
    public const string CloseSkinsButton = "CloseSkinsBtn";
    public const string ReplayButton = "ReplayBtn", ContentReplayButton = "ContentReplayBtn";

    /// <summary>
    /// The play button of that song's row on the home page's song list (the first free song's when none
    /// is given), scrolled into view as a player's swipe would; null while the list is not on screen.
    /// A locked song's button is its price: pressing it buys the song first.
    /// </summary>
    public static RectTransform? FindPlayButton(int? songId)
    {
        var home = ScenePanels.Shown<HomePagePanel>();
        var list = home?.m_Ctrl?.MusicList?.m_MusicListAdapter;
        if (list == null || !list.isActiveAndEnabled || !list.IsInitialized || ScenePanels.Shown<LoadingPanel>() != null) return null;
        int index = -1;
        for (int i = 0; i < list.Data.Count; i++)
        {
            var song = list.Data[i].MusicData;
            if (song == null) continue;
            if (songId is int id ? song.id == id : SongRowLook.CanStart(song)) { index = i; break; }
        }
        var vh = list.GetItemViewsHolderIfVisible(index);
        if (vh == null || !Inside(list, vh.root))
        {
            list.ScrollTo(index, 0.3f, 0f);
            return null;
        }
        return vh.Item is MusicItem row && row.m_PlayBtn != null ? Shown(row.transform, row.m_PlayBtn.name) : null;
    }

    private static bool Inside(ListViewBase list, RectTransform row)
    {
        var view = list.viewport;
        if (view == null) return false;
        var v = view.GetWorldRect();
        var r = row.GetWorldRect();
        return r.y >= v.y - 1e-3f && r.y + r.height <= v.y + v.height + 1e-3f;
    }

    /// <summary>Scrolls a list so that a row lies inside its viewport (as a player's swipe would).</summary>
    public static void BringIntoView(ScrollRect? scroll, RectTransform row)
    {
        if (scroll?.content == null) return;
        var view = scroll.viewport != null ? scroll.viewport : (RectTransform)scroll.transform;
        // Both in the canvas's world: the comparison needs no screen conversion.
        var v = view.GetWorldRect();
        var r = row.GetWorldRect();
        if (r.y >= v.y && r.y + r.height <= v.y + v.height) return;
        // Screen y grows upwards; moving the content up by d moves the row up by d.
        float d = r.y < v.y ? v.y - r.y : -(r.y + r.height - (v.y + v.height));
        // World distance into the content's own units, plus a little margin.
        float scale = scroll.content.parent is { } parent ? MathF.Abs(parent.lossyScale.Y) : 1f;
        float local = d / (scale > 1e-6f ? scale : 1f);
        local += MathF.Sign(local) * 20f;
        var p = scroll.content.anchoredPosition;
        scroll.content.anchoredPosition = new Vector2(p.X, p.Y + local);
    }

    /// <summary>The result screen's replay or next-song button that is shown (either of the pair).</summary>
    public static RectTransform? FindResultButton(bool replay)
    {
        var panel = OpenPanelRoot(NetworkManager.SettlementPanel);
        if (panel == null) return null;
        return Shown(panel, replay ? ReplayButton : NextButton) ?? Shown(panel, replay ? ContentReplayButton : ContentNextButton);
    }

    /// <summary>The result screen's button back to the home page, when it shows.</summary>
    public static RectTransform? FindHomeButton()
    {
        var panel = OpenPanelRoot(NetworkManager.SettlementPanel);
        return panel == null ? null : Shown(panel, HomeButton);
    }

    /// <summary>The play screen is up: no loading covers it, and the playing panel shows (when there is one).</summary>
    public static bool PlayScreenReady()
    {
        if (ScenePanels.Shown<LoadingPanel>() != null) return false;
        if (NetworkManager.HasInstance && NetworkManager.Instance!.IsLoading) return false;
        return ScenePanels.Shown<PlayingPanel>() != null;
    }

    /// <summary>True when a UI element that takes touches lies at that screen point.</summary>
    public static bool Covered(Vector2 point)
    {
        var events = EventSystem.current;
        return events != null && events.isActiveAndEnabled && events.Raycast(point, out var hit) && hit.gameObject != null;
    }

    /// <summary>The HUD's button that closes what covers the play field before the start (the skin list).</summary>
    public static RectTransform? FindHudCloser()
    {
        var hud = OpenPanelRoot(NetworkManager.PlayingPanel);
        return hud == null ? null : Shown(hud, CloseSkinsButton);
    }

    /// <summary>The pause panel's resume button while the pause panel shows, else null.</summary>
    public static RectTransform? FindPauseResume()
    {
        // Asked every frame of a song: the panel manager's record, no search by name.
        var pause = ScenePanels.Shown<PausePanel>();
        return pause?.transform == null ? null : Shown(pause.transform, "CloseBtn");
    }

    /// <summary>The root object of an open panel of that name, or null.</summary>
    public static Transform? OpenPanelRoot(string panelName)
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui == null || ui.m_2DUIRoot == null) return null;
        var parent = ui.m_2DUIRoot.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == panelName) return child.gameObject.activeInHierarchy ? child : null;
        }
        return null;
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
        var canvas = button.GetComponentInParent<Canvas>();
        var c = button.GetWorldRect().center;
        point = RectTransformUtility.WorldToScreenPoint(canvas?.eventCamera, new Vector3(c, 0));
        var events = EventSystem.current;
        if (events == null || !events.isActiveAndEnabled) return false;
        if (!events.Raycast(point, out var hit) || hit.gameObject == null) return false;
        for (var t = hit.gameObject.transform; t != null; t = t.parent)
            if (t == button) return true;
        return false;
    }
}
