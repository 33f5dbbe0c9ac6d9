using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The home screen's own keys, beside the keyboard navigation of the event system (arrows move the
/// focus, Enter presses it, Escape presses the back button of the top panel): Tab and Shift+Tab, or 1
/// to 4, choose a page through its bottom button; Escape with no back button in view goes back to the
/// song list from any other page.
/// </summary>
public sealed class MenuKeys : MonoBehaviour
{
    public HomePagePanel? m_Home;

    private static readonly HomePageBtnType[] Pages = { HomePageBtnType.MusicList, HomePageBtnType.Store, HomePageBtnType.Search, HomePageBtnType.Setting };

    private HomePagePanelCtrl? Ctrl => m_Home?.m_Ctrl;

    protected override void Update()
    {
        var home = m_Home;
        if (home == null || !home.IsShown) return;
        // Keys act on the home page only while nothing covers it, and not while a text field takes the typing.
        if (UIManager.Instance?.GetTopPanel() != home || Typing()) return;
        bool shift = Input.GetKey(Keys.LeftShift) || Input.GetKey(Keys.RightShift);
        if (Input.GetKeyDown(Keys.Tab)) { SwitchPage(shift ? -1 : 1); return; }
        for (int i = 0; i < Pages.Length; i++)
            if (Input.GetKeyDown(Keys.D1 + i) || Input.GetKeyDown(Keys.NumPad1 + i)) { Show(Pages[i]); return; }
    }

    private static bool Typing()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        return selected != null && selected.GetComponent<InputField>() is { isFocused: true };
    }

    /// <summary>Escape on the home page itself (no back button in view): any page but the song list goes back to it.</summary>
    public void OnEscape()
    {
        var home = m_Home;
        if (home == null || !home.IsShown) return;
        if (home.m_Shown == HomePageBtnType.Setting && Ctrl?.Setting != null && Ctrl.Setting.Back()) return;
        if (home.m_Shown != HomePageBtnType.MusicList) Show(HomePageBtnType.MusicList);
    }

    private void SwitchPage(int step)
    {
        if (m_Home == null) return;
        int i = Array.IndexOf(Pages, m_Home.m_Shown);
        Show(Pages[(i + step + Pages.Length) % Pages.Length]);
    }

    /// <summary>Chooses a page through its bottom button, as a tap would.</summary>
    private void Show(HomePageBtnType type)
    {
        var c = Ctrl;
        if (c == null) return;
        var button = type switch
        {
            HomePageBtnType.Store => c.StoreBtn,
            HomePageBtnType.Search => c.SearchBtn,
            HomePageBtnType.Setting => c.SettingBtn,
            _ => c.MusicListBtn,
        };
        UIBasePanel.Click(button?.gameObject);
    }
}
