/*
 * Checks the skin manager through its calls, the backdrop and preview events it raises, and the
 * skin id kept by the player profile. Each test makes a DataFixture with a new player before it
 * touches the static managers, and hands its subscriptions to f.On. The manager holds state
 * between calls (current skin, backdrop index, trial id), so the order of calls within a test is
 * part of what is tested.
 */
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Tests.Data;

[Collection("Scene")]
public class SkinCatalogueTests
{
    [Fact]
    public void Backdrop_advances_once_per_arming_and_wraps_after_the_third()
    {
        using var f = new DataFixture().WithNewPlayer();
        var skins = DataFixture.Skin;
        var raised = new List<bool>();
        f.On(EventManager.OnChangeBackDrop.Subscribe(raised.Add));

        var seen = new List<int>();
        // Of the two calls in a round only the first moves the index; the second finds the change
        // spent until OnSetCanChangeBackdropIndex arms it again. From 0 the rounds give 1, 2, 0,
        // 1, and the blocked calls raise no event.
        for (int i = 0; i < 4; i++)
        {
            skins.OnChangeBackDropIndex();
            skins.OnChangeBackDropIndex();
            seen.Add(skins.m_CurSkinBackDropIndex);
            skins.OnSetCanChangeBackdropIndex();
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        Assert.Equal(new[] { false, false, false, false }, raised);
    }

    [Fact]
    public void Store_preview_announces_the_row_and_starts_at_the_first_backdrop()
    {
        using var f = new DataFixture().WithNewPlayer();
        var skins = DataFixture.Skin;
        // Starting from 2 makes the return to 0 visible.
        skins.m_CurSkinBackDropIndex = 2;
        var previews = new List<int>();
        int backdrops = 0;
        f.On(EventManager.OnChangeSkinsPreview.Subscribe(s => previews.Add(s.id)));
        f.On(EventManager.OnChangeBackDrop.Subscribe(_ => backdrops++));

        skins.OnChangeSkin(10002, SkinScene.Store);

        Assert.Equal((10002, 0), (skins.m_CurSkinTable!.id, skins.m_CurSkinBackDropIndex));
        Assert.Equal(new[] { 10002 }, previews);
        Assert.Equal(0, backdrops);
    }

    [Fact]
    public void Applying_a_skin_for_play_waits_for_its_pictures()
    {
        using var f = new DataFixture().WithNewPlayer();
        var skins = DataFixture.Skin;
        Action? ready = null;
        SkinTable? prepared = null;
        // Keeping the callback instead of running it lets the test look between the request and
        // the arrival of the pictures.
        TestServices.Current.PrepareSkinPictures = (row, done) => { prepared = row; ready = done; };
        var order = new List<string>();
        f.On(EventManager.OnChangeBackDrop.Subscribe(preview => order.Add("backdrop " + preview)));
        f.On(EventManager.OnChangeSkinsPreview.Subscribe(s => order.Add("preview " + s.id)));

        skins.OnChangeSkin(10003, SkinScene.Game);
        Assert.Equal(10003, prepared!.id);
        Assert.Empty(order);

        ready!();
        Assert.Equal(new[] { "backdrop True", "preview 10003" }, order);
    }

    [Fact]
    public void Unknown_skin_leaves_no_current_skin_and_no_styles()
    {
        using var f = new DataFixture().WithNewPlayer();
        var skins = DataFixture.Skin;
        // Styles are loaded first, so the nulls below come from the unknown id and not from
        // missing data.
        skins.OnInitShortNoteData("[{\"id\":30001}]");
        skins.OnInitLongNoteData("[{\"id\":40001}]");
        Assert.NotNull(skins.OnGetShortNoteTable());
        int raised = 0;
        f.On(EventManager.OnChangeSkinsPreview.Subscribe(_ => raised++));

        skins.OnChangeSkin(4242, SkinScene.Game);

        Assert.Null(skins.m_CurSkinTable);
        Assert.Null(skins.OnGetShortNoteTable());
        Assert.Null(skins.OnGetLongNoteTable());
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Ending_a_trial_restores_the_previous_skin_once()
    {
        using var f = new DataFixture().WithNewPlayer();
        var skins = DataFixture.Skin;
        var profile = DataFixture.Profile;

        skins.ResetSkin();
        Assert.Equal(10001, profile.SkinId);

        // The old id has to be remembered while the profile still holds 10001, before the trial
        // skin replaces it.
        skins.OnChangeOldSkinId(profile.SkinId);
        skins.OnSetSkinExperienceId(10003);
        profile.OnChangeCurSkin(10003);

        skins.ResetSkin();
        Assert.Equal((10001, 0), (profile.SkinId, skins.m_SkinExperienceId));

        // The trial id is 0 by now, so this reset must leave 10002 alone.
        profile.OnChangeCurSkin(10002);
        skins.ResetSkin();
        Assert.Equal(10002, profile.SkinId);
    }
}
