/*
 * Checks the search and store pages as parts of the real home page, where Escape and reopening
 * must cooperate with the page switching. The tests open the home page through MenuFixture, go to
 * a page by its button, and read OpenIndex, which is 0 for the browse view and 2 for a section's
 * full list. Some changes are sent through EventManager, the same static events the pages listen
 * to.
 */
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

/// <summary>The store and search pages inside the real home page: reached by its buttons, keys going to the right place.</summary>
[Collection("Scene")]
public class SearchOnHomeTests
{
    [Fact]
    public void On_the_home_page_Escape_backs_out_of_a_full_list_then_out_of_the_search_page()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var c = home.m_Ctrl!;
        f.Press(c.SearchBtn);
        Assert.Equal(HomePageBtnType.Search, home.m_Shown);
        var page = c.Search!;
        Assert.Equal(0, page.OpenIndex);
        var genre = page.m_SearchClassify!.GetComponent<SearchClassify>()!.m_SearchPoolDic[SearchItemType.Genre];
        var pop = (SearchItemGenreCard)genre.m_ItemPoolDic[SearchItemType.Genre][0];
        f.Press(pop.m_Btn);
        Assert.Equal(2, page.OpenIndex);
        Assert.Equal("Pop", page.m_SearchSecondTitle!.text);
        f.Key(Keys.Escape);
        // Out of the list, still on the search page.
        Assert.Equal(0, page.OpenIndex);
        Assert.Equal(HomePageBtnType.Search, home.m_Shown);
        f.Key(Keys.Escape);
        Assert.Equal(HomePageBtnType.MusicList, home.m_Shown);
    }

    [Fact]
    public void Every_opening_of_the_home_page_shows_the_browse_view_and_previews_the_players_skin()
    {
        using var f = new MenuFixture();
        var home = f.OpenHome();
        var c = home.m_Ctrl!;
        f.Press(c.StoreBtn);
        var store = c.Store!;
        int mine = PlayerDataMgr.Instance.SkinId;
        Assert.Equal(mine, store.m_SelectedSkinId);
        // The preview is moved to a skin the player does not wear, so the later check can tell a
        // reset from a value that never changed.
        EventManager.OnChangeSkinsPreview.BroadCastEvent(SkinDataMgr.Instance.SkinTables.First(t => t.id != mine));
        Assert.NotEqual(mine, store.m_SelectedSkinId);
        f.Press(c.SearchBtn);
        EventManager.OnOpenSearchMusicListByType.BroadCastEvent("Hot");
        f.Step();
        Assert.Equal(2, c.Search!.OpenIndex);

        // Both pages are left in a changed state before closing. The same store and search objects
        // are read after reopening, so opening itself has to reset them.
        home.Close();
        f.Step(2);
        f.OpenHome();
        Assert.Equal(mine, store.m_SelectedSkinId);
        Assert.Equal(0, c.Search.OpenIndex);
    }
}
