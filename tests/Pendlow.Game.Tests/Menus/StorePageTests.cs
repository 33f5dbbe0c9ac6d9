/*
 * Exercises the store's skin page through taps and stepped frames: listing, previewing, using and
 * saving a skin, plus what scrolling costs. Most tests start from Open, then fetch a cell through
 * Cell, tap it and compare the panel's selection with the player's own skin, which previewing must
 * leave alone. Tests that need the state set up or measured before the page exists build the page
 * themselves. The skin tables and player data are reached through static members, so they are
 * shared state and the order of setup matters.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Menus;

/// <summary>
/// xUnit runs the tests of one collection one after another. That is needed here because the scene,
/// the singletons and the events are process-wide.
/// </summary>
[Collection("Scene")]
public class StorePageTests
{
    /// <summary>
    /// Returns a page that has been initialised twice with frames in between, so tests start from a
    /// reopened page. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static (MenuPageFixture F, StorePanel Store) Open()
    {
        var f = new MenuPageFixture();
        var store = MenuTemplates.BuildStorePage(f.PageArea);
        store.OnInit();
        f.Step(3);
        store.OnInit();
        f.Step(2);
        return (f, store);
    }

    /// <summary>
    /// Scrolls the skin into view and rebuilds the layout at once, because a cell outside the view
    /// may have no holder; the result is null if there is still none. Cells are recycled while
    /// scrolling, so call this again rather than keep a cell across calls. Id 0 finds the empty
    /// cell at the end.
    /// </summary>
    private static SkinItem? Cell(StorePanel s, int skinId)
    {
        var list = s.m_SkinsListAdapter!;
        int index = list.IndexOf(skinId);
        list.ScrollTo(index, 0.3f);
        Canvas.ForceUpdateCanvases();
        return list.GetItemViewsHolderIfVisible(index)?.Item;
    }

    /// <summary>
    /// The box is tested first because a badge can keep its own active flag while its parent is
    /// hidden; such a badge counts as not shown.
    /// </summary>
    private static GameObject? ShownBadge(StorePanel s)
    {
        var box = s.property[0].transform.parent!.gameObject;
        if (!box.activeInHierarchy) return null;
        return s.property.FirstOrDefault(p => p.activeSelf);
    }

    [Fact]
    public void The_list_holds_every_skin_then_one_empty_cell_and_the_preview_shows_the_players_skin()
    {
        var (f, store) = Open();
        using var _ = f;
        var list = store.m_SkinsListAdapter!;
        var ids = Enumerable.Range(0, list.Data.Count).Select(i => list.Data[i].Table.id).ToList();
        Assert.Equal(MenuPageFixture.Skins.SkinTables.Select(t => t.id).Append(0), ids);
        Assert.Equal(10001, store.m_SelectedSkinId);
        Assert.Equal("Ivory Keys", store.m_CurSkinNameText!.text);
        Assert.Null(ShownBadge(store)); // no bonus: no badge box
        Assert.True(store.m_NoBonusObj!.activeInHierarchy);
        Assert.Equal("10001", store.m_CurSkinImage!.sprite?.name);
        Assert.False(store.m_UseBtn!.gameObject.activeSelf);
        // The in-use mark is shown and hidden by scale, one or zero, while the use button is
        // switched by its active flag. The two are expected to be opposites.
        Assert.Equal(Vector3.One, store.m_InUseRect!.localScale);
        // Recycling: only the cells in view plus the margin exist.
        Assert.True(list.CreatedViewsHolderCount < list.Data.Count, $"{list.CreatedViewsHolderCount} cells for {list.Data.Count} skins");
    }

    /// <summary>
    /// The last three rows pit the bonuses against each other in pairs, which together fixes the
    /// order: coins, then lives, then score.
    /// </summary>
    [Theory]
    [InlineData(10002, "Coins", "+10%")]   // gold only
    [InlineData(10003, "Score", "+5%")]    // score only
    [InlineData(10004, "Lives", "+1")]     // lives only
    [InlineData(10005, "Coins", "+20%")]   // coins win over score
    [InlineData(10006, "Lives", "+2")]     // lives win over score
    [InlineData(10007, "Coins", "+5%")]    // coins win over lives
    public void Pressing_a_cell_previews_that_skin_with_the_one_bonus_that_wins(int skinId, string badge, string text)
    {
        var (f, store) = Open();
        using var _ = f;
        Assert.True(f.Tap(Cell(store, skinId)!.m_SkinBtn), "the cell is not pressable");
        f.Step(2);
        Assert.Equal(skinId, store.m_SelectedSkinId);
        Assert.Equal(MenuPageFixture.Skins.OnGetSkinTable(skinId)!.name, store.m_CurSkinNameText!.text);
        var shown = ShownBadge(store);
        Assert.Equal(badge, shown?.name);
        Assert.Equal(text, shown!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        // ShownBadge stops at the first active badge, so a second one left on would go unnoticed
        // without this count.
        Assert.Equal(1, store.property.Count(p => p.activeSelf));
        Assert.False(store.m_NoBonusObj!.activeSelf);
        Assert.Equal(skinId.ToString(), store.m_CurSkinImage!.sprite?.name);
        Assert.True(store.m_UseBtn!.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.Zero, store.m_InUseRect!.localScale);
        // The previewed cell is the highlighted one.
        Assert.Equal(SkinState.Selected, Cell(store, skinId)!.SkinState);
        Assert.Equal(SkinState.Normal, Cell(store, 10001)!.SkinState);
        // Previewing does not change the player's skin.
        Assert.Equal(10001, MenuPageFixture.Player.SkinId);
    }

    [Fact]
    public void The_store_keeps_small_pictures_for_its_cells_and_the_full_one_only_for_the_last_skins_previewed()
    {
        var f = new MenuPageFixture();
        using var _ = f;
        var library = SkinPictureLibrary.Shared;
        // Read before the page is built, so that pictures kept while building the page would also
        // show up in the later comparison. This is why the test does not use Open.
        int keptBefore = library.KeptTextureCount;
        var store = MenuTemplates.BuildStorePage(f.PageArea);
        store.OnInit();
        f.Step(3);
        foreach (int id in new[] { 10002, 10003, 10004, 10005 })
        {
            Assert.True(f.Tap(Cell(store, id)!.m_SkinBtn), "the cell is not pressable");
            f.Step(2);
            Assert.Equal(SkinIconProvider.Width, store.m_CurSkinImage!.sprite!.texture.width);
            Assert.Equal(SkinIconProvider.Width / SkinIconProvider.CellScale, Cell(store, id)!.m_SkinIconImage!.sprite!.texture.width);
        }
        // Painting every skin's picture kept none of the play field's pictures it was painted from.
        Assert.Equal(keptBefore, library.KeptTextureCount);
        // The count must have reached the limit exactly: fewer would mean previews are dropped too
        // early, more that old ones are never released.
        Assert.Equal(SkinIconProvider.PreviewsKept, store.Icons.PreviewCount);
        // A skin previewed again is painted again and shown in full.
        f.Tap(Cell(store, 10002)!.m_SkinBtn);
        f.Step(2);
        Assert.Equal(SkinIconProvider.Width, store.m_CurSkinImage!.sprite!.texture.width);
        Assert.Equal("10002", store.m_CurSkinImage.sprite.name);
    }

    [Fact]
    public void Using_a_skin_takes_one_press_even_when_pressed_twice_and_the_choice_survives_a_restart()
    {
        var (f, store) = Open();
        using var _ = f;
        f.Tap(Cell(store, 10005)!.m_SkinBtn);
        f.Step();
        var use = store.m_UseBtn!;
        // Tap reports whether something pressable took the press, so the true here and the false
        // below show that the button goes away with the first press.
        Assert.True(f.Tap(use));
        // The second press of a double click finds no button: the in-use mark is there instead.
        Assert.False(f.Tap(use));
        Assert.False(use.gameObject.activeSelf);
        Assert.Equal(Vector3.One, store.m_InUseRect!.localScale);
        Assert.Equal(10005, MenuPageFixture.Player.SkinId);
        Assert.Equal(SkinState.Selected, Cell(store, 10005)!.SkinState);

        // The next song is played with it: the song load applies the player's skin to the play field.
        MenuPageFixture.Skins.OnChangeSkin(MenuPageFixture.Player.SkinId, SkinScene.Game);
        Assert.Equal(10005, MenuPageFixture.Skins.CurSkinTable!.id);

        Assert.True(MenuPageFixture.Player.SaveData());
        // The folder has to be read before the instance is dropped and given to the new one before
        // it loads; otherwise the load would not be pointed at the file just saved.
        var folder = MenuPageFixture.Player.File.Folder;
        SingletonData<PlayerDataMgr>.DropInstance();
        PlayerDataMgr.Instance.File.Folder = folder;
        PlayerDataMgr.Instance.OnInitFromSaveFile();
        Assert.Equal(10005, PlayerDataMgr.Instance.SkinId);
        // Reopening the page previews the saved skin, already in use.
        store.OnInit();
        f.Step();
        Assert.Equal(10005, store.m_SelectedSkinId);
        Assert.False(store.m_UseBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void Pressing_the_previewed_cell_or_the_empty_cell_changes_nothing()
    {
        var (f, store) = Open();
        using var _ = f;
        MenuPageFixture.Skins.OnChangeSkin(10001, SkinScene.Store);
        int previews = 0;
        // Subscribed after the page has opened, so previews raised by opening it are not counted.
        using var sub = new Sub(EventManager.OnChangeSkinsPreview.Subscribe(_ => previews++));
        // Both presses must be accepted and still raise no preview: the cells stay pressable and
        // the press itself has no effect.
        Assert.True(f.Tap(Cell(store, 10001)!.m_SkinBtn));
        Assert.True(f.Tap(Cell(store, 0)!.m_SkinBtn));
        Assert.Equal(0, previews);
        Assert.Equal(10001, store.m_SelectedSkinId);
        Assert.Equal("More soon", Cell(store, 0)!.m_NameText!.text);
    }

    [Fact]
    public void The_skin_the_play_field_shows_can_still_be_picked_when_the_player_uses_another()
    {
        var f = new MenuPageFixture();
        using var _ = f;
        // The play field was left on the default skin, the player's own is another one.
        MenuPageFixture.Skins.OnChangeSkin(10001, SkinScene.Store);
        // Must come before the page is initialised, so that it opens on 10003 while the play field
        // still shows 10001. Refusing a press by comparing with the play field's skin, not the
        // previewed one, would fail below.
        MenuPageFixture.Player.OnChangeCurSkin(10003);
        var store = MenuTemplates.BuildStorePage(f.PageArea);
        store.OnInit();
        f.Step(3);
        Assert.Equal(10003, store.m_SelectedSkinId);
        Assert.True(f.Tap(Cell(store, 10001)!.m_SkinBtn));
        Assert.Equal(10001, store.m_SelectedSkinId);
        Assert.True(f.Tap(store.m_UseBtn));
        Assert.Equal(10001, MenuPageFixture.Player.SkinId);
    }

    [Fact]
    public void Another_cell_after_using_shows_the_use_button_again_and_reopening_previews_the_players_skin()
    {
        var (f, store) = Open();
        using var _ = f;
        f.Tap(Cell(store, 10002)!.m_SkinBtn);
        f.Tap(store.m_UseBtn);
        f.Tap(Cell(store, 10003)!.m_SkinBtn);
        Assert.True(store.m_UseBtn!.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, store.m_InUseRect!.localScale);
        store.OnInit();
        f.Step();
        // The page returns to 10002, the skin last used, and not to 10003, which was merely
        // previewed.
        Assert.Equal(10002, store.m_SelectedSkinId);
        Assert.False(store.m_UseBtn.gameObject.activeSelf);
    }

    [Fact]
    public void Dragging_the_skin_list_scrolls_it_and_allocates_nothing_once_its_cells_exist()
    {
        var (f, store) = Open();
        using var _ = f;
        var list = store.m_SkinsListAdapter!;
        var at = MenuPageFixture.Centre(list);
        f.Drag(at, new Vector2(-500, 0));
        f.Step(60);
        Assert.True(list.ScrollOffset > 200, $"offset {list.ScrollOffset}");
        // This first trip there and back makes the cells the drags need, so the measured part
        // below starts with them in place.
        f.Drag(at, new Vector2(500, 0));
        f.Step(60);
        int made = list.CreatedViewsHolderCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            f.Drag(at, new Vector2(-400, 0));
            f.Step(30);
            f.Drag(at, new Vector2(400, 0));
            f.Step(30);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(made, list.CreatedViewsHolderCount);
        // The limit leaves room for a few stray allocations but not for one per frame: 3 passes of
        // 76 frames are 228, and even the smallest object of 24 bytes on a 64-bit runtime would
        // add up to 5472 bytes.
        Assert.True(bytes < 4096, $"{bytes} bytes over {3 * 76} scrolling frames");
    }

    /// <summary>
    /// Lets a using statement release the subscription even when an assertion throws, so the
    /// handler does not stay on the static event for later tests.
    /// </summary>
    private sealed class Sub : IDisposable
    {
        private readonly IRelease _r;
        public Sub(IRelease r) { _r = r; }
        public void Dispose() => _r.Release();
    }
}
