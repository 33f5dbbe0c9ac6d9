/*
 * Drives the desktop home screen through MenuFixture and checks that wheel, arrow, Tab, digit and
 * Escape input reaches the right list, row or page. Each test makes its own fixture, opens the
 * home page, sends input that runs frames, then reads scroll offsets, focus or the shown page. The
 * steps inside a test build on one another, since each key acts on the page or panel the previous
 * one left open.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

/// <summary>The home screen from the desktop: the wheel and the keyboard.</summary>
[Collection("Scene")]
public class MenuKeysTests
{
    [Fact]
    public void The_mouse_wheel_over_a_row_scrolls_the_song_list_and_the_tab_bar()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var page = home.m_Ctrl!.MusicList!;
        var list = page.m_MusicListAdapter!;
        var row = MenuFixture.Rows(home)[1];
        // The wheel acts on what lies under the pointer, so the row's world centre is first turned
        // into a screen point.
        var at = RectTransformUtility.WorldToScreenPoint(null, new Vector3(row.m_NormalBg!.rectTransform.GetWorldRect().center, 0));
        f.Wheel(at, -3);
        f.Step(20);
        Assert.True(list.ScrollOffset > 50, "the list moved " + list.ScrollOffset);

        var tabs = page.m_MusicTitleListAdapter!;
        var tab = tabs.GetItemViewsHolder(1).root;
        var tabAt = RectTransformUtility.WorldToScreenPoint(null, new Vector3(tab.GetWorldRect().center, 0));
        f.Wheel(tabAt, -3);
        f.Step(20);
        Assert.True(tabs.ScrollOffset > 20, "the tabs moved " + tabs.ScrollOffset);
    }

    [Fact]
    public void Arrows_reach_a_song_rows_play_button_and_Enter_starts_that_song()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        MusicItem? row = null;
        // Down may land on a control that is not in a song row, so up to 20 presses are tried
        // before the search gives up.
        for (int i = 0; i < 20 && row == null; i++)
        {
            f.Key(Keys.Down);
            var focus = f.Events.keyboard.Focused;
            row = focus?.GetComponentInParent<MusicItem>();
            if (row != null && focus != row.m_PlayBtn!.gameObject) { f.Key(Keys.Right); f.Key(Keys.Right); }
            // Two presses of Right may still miss the play button. Clearing the row keeps the loop
            // going, so a non-null row means its play button has the focus.
            if (row != null && f.Events.keyboard.Focused != row.m_PlayBtn!.gameObject) row = null;
        }
        Assert.NotNull(row);
        Assert.True(SongRowLook.CanStart(row!.m_MusicData!));
        f.Key(Keys.Enter);
        Assert.False(home.IsShown);
    }

    [Fact]
    public void Tab_switches_pages_and_Escape_backs_out_of_the_about_page_then_to_the_songs_and_closes_pop_ups()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var c = home.m_Ctrl!;
        f.Key(Keys.Tab);
        Assert.Equal(HomePageBtnType.Store, home.m_Shown);
        f.Key(Keys.LeftShift, Keys.Tab);
        Assert.Equal(HomePageBtnType.MusicList, home.m_Shown);
        f.Key(Keys.D4);
        Assert.Equal(HomePageBtnType.Setting, home.m_Shown);

        // Escape undoes one layer at a time: panel 1 back to panel 0 with Settings still shown,
        // and only then Settings back to the song list.
        f.Press(c.Setting!.m_AboutUsBtn);
        Assert.Equal(1, c.Setting.m_PanelIndex);
        f.Key(Keys.Escape);
        Assert.Equal(0, c.Setting.m_PanelIndex);
        Assert.Equal(HomePageBtnType.Setting, home.m_Shown);
        f.Key(Keys.Escape);
        Assert.Equal(HomePageBtnType.MusicList, home.m_Shown);

        f.Press(c.MusicList!.m_TitleImage!.ChaBtn);
        f.Step(3);
        var challenge = f.Mgr.GetPanel<ChallengePanel>()!;
        Assert.True(challenge.IsShown);
        f.Key(Keys.Tab); // the home page under a pop-up takes no page keys
        Assert.Equal(HomePageBtnType.MusicList, home.m_Shown);
        f.Key(Keys.Escape);
        Assert.False(challenge.IsShown);
        Assert.True(home.IsShown);
        f.Key(Keys.Escape); // nothing left to close: the home page stays
        Assert.True(home.IsShown);
    }
}
