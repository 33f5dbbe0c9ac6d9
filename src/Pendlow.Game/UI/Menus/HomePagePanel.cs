/*
 * Opens the home screen, keeps its top bar up to date and switches between its four pages. OnOpen
 * prepares shared data, opens the base panel, stores its controller in m_Ctrl, subscribes to
 * events and then draws and initialises the pages. Bottom buttons lead to OnPanelSwitch, and so do
 * the keys, since MenuKeys clicks those same buttons. Starting a song raises OnMusicItemPlayGame,
 * which ends in Close. The drawing methods do nothing while m_Ctrl is null.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// The home screen between songs: the top bar with coins and total stars, and one of four pages
/// (song list, skin store, search, settings) chosen by the buttons at the bottom. Closes itself when
/// a song is started from any menu.
/// </summary>
public sealed class HomePagePanel : UIBasePanel
{
    public const int CommentUnlockedSongs = 5, CommentStars = 12;

    public HomePagePanelCtrl? m_Ctrl;
    /// <summary>
    /// MenuKeys reads this to find the neighbouring page for Tab and to decide what Escape does.
    /// </summary>
    public HomePageBtnType m_Shown = HomePageBtnType.MusicList;
    private readonly Action h_Gold, h_Stars, h_ItemPlay;
    private readonly Action<Vector2> h_ClickFx;
    /// <summary>
    /// Kept in fields so that Close unbinds the same instances that OnOpen bound.
    /// </summary>
    private readonly Action<PointerEventData> c_MusicList, c_Skins, c_Search, c_Setting;

    public HomePagePanel(UIOpenParameterBase? param) : base(UIConst.HomePagePanel, param)
    {
        h_Gold = OnChangeGold;
        h_Stars = OnChangeTotalStarNum;
        h_ItemPlay = () => Close();
        h_ClickFx = OnShowClickFxNotity;
        c_MusicList = _ => OnMusicListBtn();
        c_Skins = _ => OnSkinsBtn();
        c_Search = _ => OnSearchBtn();
        c_Setting = _ => OnSettingBtn();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        var mgr = m_UIMgr;
        if (mgr == null || mPanelRoot == null || mgr.IsOpen(this)) return;
        var game = GameDataMgr.Instance;
        // Prices and counts are drawn from ready texts, so binding rows while scrolling builds none.
        int most = 0;
        foreach (var song in MusicListDataMgr.Instance.AllMusicDatas) most = Math.Max(most, song.unlock_num);
        // Covers at least 1000: a highest unlock_num of 300 warms 1000, and one of 1500 warms
        // 1500.
        NumberText.Warm(Math.Max(most, 1000));
        game.OnChangeShowHomeCounts();
        game.OnChangeShowHomeNum();
        GameServices.Current.Adverts.HideBanner();
        GameServices.Log(AnalyticsEvents.Show_Home);
        // The controller is read only after the base has opened; if that fails, nothing is
        // subscribed or bound.
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (HomePagePanelCtrl)mCtrlBase!;
        // Without this link MenuKeys ignores every key.
        if (c.Keys != null) c.Keys.m_Home = this;
        Listen(EventManager.OnChangeGoldNotity.Subscribe(h_Gold));
        Listen(EventManager.OnChangeSectionGetGiftStarNum.Subscribe(h_Stars));
        Listen(EventManager.OnMusicItemPlayGame.Subscribe(h_ItemPlay));
        Listen(EventManager.OnShowClickFxNotity.Subscribe(h_ClickFx));
        Bind(c.MusicListBtn, c_MusicList);
        Bind(c.StoreBtn, c_Skins);
        Bind(c.SearchBtn, c_Search);
        Bind(c.SettingBtn, c_Setting);
        // The events report only later changes, so the current gold and stars are drawn once by
        // hand, after m_Ctrl is set.
        OnChangeGold();
        OnChangeTotalStarNum();
        OnPanelSwitch(HomePageBtnType.MusicList);
        FringeScreenAdaptation();
        OnShowCommentPanel();
        c.MusicList?.OnInit();
        c.Store?.OnInit();
        c.Search?.OnInit();
        c.Setting?.OnInit();
        c.Setting?.OnLayout();
        c.MusicList?.m_DailyMusicItem?.OnSetBtnState();
        c.Store?.OnInit();
        // A gift box claimed before the game quit with its reward still unchosen: the reward is offered again.
        if (PlayerDataMgr.Instance.StarRewardOwed > 0) InGamePanels.Open(UIConst.StarRewardPanel);
    }

    public override void Close(Action? callBack = null)
    {
        // A repeated close stops here, so callBack is not passed on a second time.
        if (!IsShown) return;
        base.Close(callBack);
        ForgetReleased();
        var c = m_Ctrl;
        if (c != null)
        {
            Unbind(c.MusicListBtn, c_MusicList);
            Unbind(c.StoreBtn, c_Skins);
            Unbind(c.SearchBtn, c_Search);
            Unbind(c.SettingBtn, c_Setting);
        }
        GameServices.Current.Adverts.HideBanner();
    }

    public void OnMusicListBtn() => OnPanelSwitch(HomePageBtnType.MusicList);
    public void OnSkinsBtn() => OnPanelSwitch(HomePageBtnType.Store);
    public void OnSearchBtn() => OnPanelSwitch(HomePageBtnType.Search);
    public void OnSettingBtn() => OnPanelSwitch(HomePageBtnType.Setting);

    /// <summary>Shows one page; the top bar shows on every page but the settings.</summary>
    public void OnPanelSwitch(HomePageBtnType type)
    {
        var c = m_Ctrl;
        if (c == null) return;
        m_Shown = type;
        Active(c.MusicList, type == HomePageBtnType.MusicList);
        Active(c.Store, type == HomePageBtnType.Store);
        Active(c.Search, type == HomePageBtnType.Search);
        Active(c.Setting, type == HomePageBtnType.Setting);
        c.MusicListBtnTransition?.OnSetBtnStyle(type);
        c.StoreBtnTransition?.OnSetBtnStyle(type);
        c.SearchBtnTransition?.OnSetBtnStyle(type);
        c.SettingBtnTransition?.OnSetBtnStyle(type);
        if (c.TitleRect != null) Active(c.TitleRect.gameObject, type != HomePageBtnType.Setting);
    }

    public void OnChangeGold()
    {
        var t = m_Ctrl?.GoldText;
        if (t == null) return;
        t.text = NumberText.Get(PlayerDataMgr.Instance.Gold);
        // Also announces where the gold text stands, after each redraw; without the text nothing
        // is sent.
        EventManager.OnGoldAndDiamondPosNotity.BroadCastEvent(t.transform.position, Vector3.Zero);
    }

    public void OnChangeTotalStarNum()
    {
        var t = m_Ctrl?.StarNumText;
        if (t != null) t.text = NumberText.Get(PlayerDataMgr.Instance.TotalStarNum);
    }

    /// <summary>Moves the top bar and the pages below the status bar.</summary>
    public void FringeScreenAdaptation()
    {
        var c = m_Ctrl;
        if (c == null) return;
        float h = GameServices.Current.Device.StatusBarHeight();
        if (c.ContentRect != null)
        {
            c.ContentRect.anchoredPosition = new Vector2(c.ContentRect.anchoredPosition.X, MenuTemplates.ContentBaseY - 0.5f * h);
            // With a centred pivot, moving down by h/2 and shrinking by h lowers the top edge by h
            // and keeps the bottom in place: a 40 unit bar moves it 20 and shortens it 40. Both
            // values start from the MenuTemplates constants, not from the current layout, so
            // repeated calls do not add up.
            c.ContentRect.sizeDelta = new Vector2(c.ContentRect.sizeDelta.X, -MenuTemplates.ContentInset - h);
        }
        if (c.TitleRect != null) c.TitleRect.anchoredPosition = new Vector2(c.TitleRect.anchoredPosition.X, -MenuTemplates.TitleY - h);
    }

    /// <summary>Asks once for a rating: five unlocked songs and at least twelve stars.</summary>
    public void OnShowCommentPanel()
    {
        var player = PlayerDataMgr.Instance;
        if (player.IsUserPushComment) return;
        var records = player.PlayerMusicDatas;
        int unlocked = 0;
        if (records != null) for (int i = 0; i < records.Count; i++) if (records[i].unlockState) unlocked++;
        // The count must be exactly five: 5 unlocked songs with 12 stars ask, while 6 unlocked
        // songs do not, whatever the stars. Missing records count as zero unlocked.
        if (unlocked != CommentUnlockedSongs || player.TotalStarNum < CommentStars) return;
        // Recorded as the panel is opened, whatever the player then answers.
        player.OnChangeHasPushComment();
        InGamePanels.Open(UIConst.CommentPanel);
    }

    /// <summary>
    /// Passes the manager's GetPlayerIndex plus one, or 1 when there is no manager.
    /// </summary>
    public void OnShowClickFxNotity(Vector2 pos) =>
        GameServices.Current.Effects.Play(EffectsType.Click, (m_UIMgr?.GetPlayerIndex() ?? 0) + 1, new Vector3(pos.X, pos.Y, 0), false);
}
