using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>
/// A plain home page: the player's coins and stars, and the whole catalogue as a scrolling list with
/// a play button per song. It stands in until the full menus are built.
/// </summary>
public sealed class HomePagePanel : UIBasePanel
{
    public HomePagePanelCtrl? m_Ctrl;
    private readonly Action h_Gold, h_Stars, h_ItemPlay;

    public HomePagePanel(UIOpenParameterBase? param) : base(UIConst.HomePagePanel, param)
    {
        h_Gold = OnChangeGoldNotity;
        h_Stars = OnChangeTotalStarNum;
        h_ItemPlay = () => Close();
    }

    public override void OnOpen(UIOpenParameterBase? param)
    {
        if (!BaseOpen(param)) return;
        var c = m_Ctrl = (HomePagePanelCtrl)mCtrlBase!;
        Listen(EventManager.OnChangeGoldNotity.Subscribe(h_Gold));
        Listen(EventManager.OnChangeSectionGetGiftStarNum.Subscribe(h_Stars));
        Listen(EventManager.OnMusicItemPlayGame.Subscribe(h_ItemPlay));
        InGameLinks.Log(AnalyticsEvents.Show_Home);
        OnChangeGoldNotity();
        OnChangeTotalStarNum();
        FillRows();
    }

    /// <summary>One row per catalogue song, made on first need and reused.</summary>
    private void FillRows()
    {
        var c = m_Ctrl!;
        var songs = MusicListDataMgr.Instance.AllMusicDatas;
        var content = c.ScrollRect?.content;
        if (content == null) return;
        while (c.Rows.Count < songs.Count)
            c.Rows.Add(MenuTemplates.BuildHomeRow(content, c.Rows.Count));
        for (int i = 0; i < c.Rows.Count; i++)
        {
            bool has = i < songs.Count;
            Active(c.Rows[i], has);
            if (has) c.Rows[i].OnInit(songs[i]);
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, MenuTemplates.HomeListHeight(songs.Count));
    }

    public void OnChangeGoldNotity()
    {
        var t = m_Ctrl?.TitleGoldText;
        if (t != null) t.text = NumberText.Get(PlayerDataMgr.Instance.Gold);
    }

    public void OnChangeTotalStarNum()
    {
        var t = m_Ctrl?.TitleStarNumText;
        if (t != null) t.text = NumberText.Get(PlayerDataMgr.Instance.TotalStarNum);
    }

    public override void Close(Action? callBack = null)
    {
        if (!IsShown) return;
        base.Close(callBack);
        ForgetReleased();
    }
}
